namespace SirenCity.Platform.Storage;

/// <summary>A settings file that could not be read is moved aside, never overwritten unread, so nothing in it is lost.</summary>
public static class DamagedFile
{
    /// <summary>Renames the file to FILE.damaged (or .damaged-2, -3 ... when that is taken); returns the new path, or null when it could not move.</summary>
    public static string? KeepAside(string path)
    {
        for (int n = 1; n < 1000; n++)
        {
            string target = n == 1 ? path + ".damaged" : $"{path}.damaged-{n}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}
