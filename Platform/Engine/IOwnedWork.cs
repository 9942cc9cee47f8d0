namespace SirenCity.Platform.Engine;

/// <summary>Work an object owns beyond its behaviours' sequences and calls (a tween): it ends with the object.</summary>
internal interface IOwnedWork
{
    /// <summary>The owner was deactivated or destroyed.</summary>
    void StopWithOwner();
}
