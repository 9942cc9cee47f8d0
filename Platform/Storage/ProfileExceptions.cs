namespace SirenCity.Platform.Storage;

/// <summary>
/// A read failed and this run has not seen the key's value. The operation that asked stops here: going on
/// with 0 would let a read-then-write caller (the coin balance, "Chase") write a default over the real value.
/// </summary>
public sealed class ProfileReadException : IOException
{
    public ProfileReadException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The profile file exists but cannot be used as it stands; it is left in place untouched.</summary>
public sealed class ProfileUnavailableException : IOException
{
    public ProfileUnavailableException(string message, Exception? inner = null) : base(message, inner) { }
}
