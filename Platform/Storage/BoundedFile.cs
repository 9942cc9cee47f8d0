namespace SirenCity.Platform.Storage;

/// <summary>
/// Reads the small files the game keeps (the consent decision and the like) with a size limit: a file over
/// the limit, or one that is not a regular file, is damaged, and is never read whole into memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's text; throws <see cref="InvalidDataException"/> when it is over the limit or not a regular file.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != FileKind.RegularFile) throw new InvalidDataException($"{path} is {FileKinds.Describe(kind)}");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes)
            throw new InvalidDataException($"{path} is {stream.Length} bytes, more than the {maxBytes} such a file may hold");
        // The length is checked again while reading: the file may grow between the two.
        using var reader = new StreamReader(stream);
        var buffer = new char[maxBytes + 1];
        int read = reader.ReadBlock(buffer, 0, buffer.Length);
        if (read > maxBytes) throw new InvalidDataException($"{path} is more than the {maxBytes} bytes such a file may hold");
        return new string(buffer, 0, read);
    }
}
