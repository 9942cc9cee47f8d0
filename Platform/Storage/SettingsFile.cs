using System.Text;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Storage;

/// <summary>
/// The small settings files in the data folder (controls, game settings): read with a size limit and only when
/// they are regular files, moved aside when they cannot be read, and saved through a temporary file so a crash
/// mid-write never leaves half a file.
/// </summary>
public static class SettingsFile
{
    /// <summary>The file's text, or null when there is none; throws <see cref="InvalidDataException"/> for a file over the limit or not a regular file.</summary>
    public static string? Read(string path, long maxBytes) =>
        FileKinds.Of(path) == FileKind.Missing ? null : BoundedFile.ReadAllText(path, maxBytes);

    /// <summary>
    /// A file that could not be read is renamed aside (never overwritten unread) with one warning. Returns the path
    /// to keep saving to, or null when it could not be moved: then nothing is saved over it this run.
    /// </summary>
    public static string? SetAside(string path, string what, string why, string defaults = "the defaults")
    {
        string? aside = DamagedFile.KeepAside(path);
        Log.Warning($"{what}: {path} could not be read ({why}); {defaults} are used and the file is "
            + (aside != null ? $"kept as {Path.GetFileName(aside)}" : "left untouched and not saved over this run"));
        return aside != null ? path : null;
    }

    /// <summary>Writes the text through a temporary file; false (with a warning) when it cannot.</summary>
    public static bool Save(string path, string text, string what)
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(tmp, text, new UTF8Encoding(false));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Log.Warning($"{what}: could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
