using System.Reflection;

namespace SirenCity.Desktop;

/// <summary>
/// The game's version, set once in Desktop.csproj (&lt;Version&gt;) and read back from this assembly; the build
/// adds the commit it was made from, which <c>--version</c> and the log show beside the number.
/// </summary>
public static class GameVersion
{
    /// <summary>The version number, as the release folders are named ("0.1.0").</summary>
    public static string Number { get; }

    /// <summary>The first characters of the commit the build was made from, when the build knew it.</summary>
    public static string? Commit { get; }

    /// <summary>What <c>--version</c> prints and the log's first line names: "Siren City 0.1.0 (1a2b3c4)".</summary>
    public static string Line => Describe(Number, Commit);

    static GameVersion()
    {
        string? informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        (Number, Commit) = Split(informational ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0");
    }

    /// <summary>"0.1.0+1a2b3c4d…" into the number and a short commit; anything after '+' that is not a commit id is dropped.</summary>
    public static (string Number, string? Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, null);
        string number = informational[..plus];
        string meta = informational[(plus + 1)..];
        bool isCommit = meta.Length >= 7 && meta.All(Uri.IsHexDigit);
        return (number, isCommit ? meta[..7].ToLowerInvariant() : null);
    }

    public static string Describe(string number, string? commit) =>
        commit == null ? $"{Program.WindowTitle} {number}" : $"{Program.WindowTitle} {number} ({commit})";
}
