/*
 * Turns the argument list into a GameOptions, or throws BadArgument at the first thing it can't
 * accept. Parse walks the list once with a shared index: local helpers take an option's value by
 * moving that index on, and check it before it is stored. Rules between options are checked after
 * the walk, since they can come in any order. Parse reads no files and fills in no data folder;
 * DataDir stays null unless given, and DefaultDataDir works out the per-user folder separately.
 */
using System.Globalization;

namespace SirenCity.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class GameOptions
{
    public bool Help;
    public bool Version;
    public string? DataDir;
    public bool Headless;
    /// <summary>
    /// Null means the option was not given, which a caller can tell apart from a given 0:
    /// "--seconds 0" is accepted and stored as 0.
    /// </summary>
    public double? Seconds;
    public string? ScriptFile;
    /// <summary>
    /// Kept in the order given on the command line, not sorted by time.
    /// </summary>
    public List<(double Time, string File)> Screenshots = new();
    public int? DeviceMemoryMB;
    public string? Scene;
    public string ConsentRegion = "other";
    public double? AdFailRate;
    public int? MonkeySeed;
    public string? Autoplay;
}

/// <summary>Parses the command line; a bad argument is one clear line and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// The closing quotes' indentation is cut from each line, so text must not start left of them.
    /// Nothing ties this text to the switch in Parse: a new option has to be added in both.
    /// </summary>
    public const string Options = """
        Siren City — a police driving-and-action game.

        Usage: SirenCity.Desktop [options]

          --help                 show this text and exit
          --version              show the game's version and exit
          --data-dir DIR         where the profile, logs, consent and analytics live
                                 (default: $XDG_DATA_HOME/siren-city or ~/.local/share/siren-city;
                                 %APPDATA%\SirenCity on Windows)
          --headless             no window: fixed 0.02 s frames as fast as possible
          --seconds N            stop after N seconds of game time
          --script FILE          timed inputs and button presses (see README)
          --screenshot T:FILE    save a picture of the window at game time T (repeatable; needs a window)
          --device-memory MB     pretend the device has this much memory
          --scene NAME           start in this scene instead of the splash (any case; the names are below)
          --consent-region R     eea or other (default other): where the consent rules are those of the EEA
          --ad-fail-rate F       share of ad requests that find no fill, 0 to 1 (default 0.1)
          --monkey SEED          play random input from this seed (0 or more) and check the profile at the end
          --autoplay chase|free  the game plays itself through the player's controls (exit code 0 once won)
        """;

    /// <summary>The --help text: the options, then the scenes --scene can name.</summary>
    public static string Usage(IEnumerable<string> sceneNames) =>
        Options + "\n\nScenes: " + string.Join(", ", sceneNames) + "\n";

    public sealed class BadArgument(string message) : Exception(message);

    /// <summary>
    /// Checks every argument; a scene name is matched against <paramref name="sceneNames"/> without regard to
    /// case and kept as the scene spells it.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option: in
            // "--seconds 5 --headless" it takes "5" and the loop goes on at "--headless". A
            // following "--" word counts as a missing value, while "-5" gets through and is left
            // to the caller's check.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new BadArgument($"{a} needs a value");
                string v = args[++i];
                if (string.IsNullOrWhiteSpace(v)) throw new BadArgument($"{a} needs a value, not an empty one");
                return v;
            }
            string PathValue()
            {
                string v = Value();
                // Called only for the exceptions it throws on a malformed path; the result is
                // dropped and the path is kept as typed. Whether anything exists there is not
                // checked.
                try { Path.GetFullPath(v); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    throw new BadArgument($"{a}: '{Printable.Escape(v)}' is not a usable path");
                }
                return v;
            }
            double Number(string text, string what)
            {
                // The invariant culture makes "0.5" read the same on every system, and "1e3" is
                // 1000. The finite check is needed for NaN, which would pass "v < 0". Zero is
                // allowed.
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0)
                    throw new BadArgument($"{a}: '{Printable.Escape(text)}' is not a valid {what}");
                return v;
            }
            // Names match exactly, case included. An option given twice keeps its later value,
            // except --screenshot, which adds one each time.
            switch (a)
            {
                // Parsing carries on after this, so a bad argument further along still throws even
                // when help was asked for.
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--data-dir": o.DataDir = PathValue(); break;
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = Number(Value(), "number of seconds"); break;
                case "--script": o.ScriptFile = PathValue(); break;
                case "--screenshot":
                {
                    string v = Value();
                    // Splits at the first colon, so a Windows path keeps its own: "5:C:\a.png" is
                    // time 5 and file "C:\a.png". Both ":a.png" and "5:" are refused below.
                    int colon = v.IndexOf(':');
                    if (colon <= 0 || colon == v.Length - 1) throw new BadArgument($"--screenshot: '{Printable.Escape(v)}' is not TIME:FILE");
                    string file = v[(colon + 1)..];
                    try { Path.GetFullPath(file); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        throw new BadArgument($"--screenshot: '{Printable.Escape(file)}' is not a usable path");
                    }
                    o.Screenshots.Add((Number(v[..colon], "time"), file));
                    break;
                }
                case "--device-memory":
                {
                    string v = Value();
                    // NumberStyles.None takes digits only, with no sign or spaces, and a number
                    // too big for an int fails too. That leaves 0 for the second test to refuse.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int mb) || mb <= 0)
                        throw new BadArgument($"--device-memory: '{Printable.Escape(v)}' is not a number of megabytes");
                    o.DeviceMemoryMB = mb;
                    break;
                }
                case "--scene": o.Scene = SceneName(Value(), sceneNames); break;
                case "--consent-region":
                {
                    string v = Value().ToLowerInvariant();
                    if (v != "eea" && v != "other") throw new BadArgument($"--consent-region: '{Printable.Escape(v)}' is not eea or other");
                    o.ConsentRegion = v;
                    break;
                }
                case "--ad-fail-rate":
                {
                    double f = Number(Value(), "rate");
                    // Number has already refused negatives and NaN, so only the upper end is left
                    // to check; exactly 1 passes.
                    if (f > 1) throw new BadArgument($"--ad-fail-rate: {f} is more than 1");
                    o.AdFailRate = f;
                    break;
                }
                case "--monkey":
                {
                    string v = Value();
                    // Unlike the memory size, 0 is a valid seed, so "not given" has to be null.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
                        throw new BadArgument($"--monkey: '{Printable.Escape(v)}' is not a seed (a whole number, 0 or more)");
                    o.MonkeySeed = seed;
                    break;
                }
                case "--autoplay":
                {
                    string v = Value().ToLowerInvariant();
                    // The value is in lower case by now, so an entry in Kinds can only be matched
                    // if it is spelled in lower case.
                    if (Array.IndexOf(Autoplay.AutoplayRunner.Kinds, v) < 0) throw new BadArgument($"--autoplay: '{Printable.Escape(v)}' is not chase or free");
                    o.Autoplay = v;
                    break;
                }
                default: throw new BadArgument($"unknown argument '{Printable.Escape(a)}' (try --help)");
            }
        }
        if (o.MonkeySeed != null && o.ScriptFile != null) throw new BadArgument("--monkey and --script both feed the input; give one");
        if (o.Autoplay != null && o.ScriptFile != null) throw new BadArgument("--autoplay and --script both play the controls: give one of them");
        if (o.Autoplay != null && o.MonkeySeed != null) throw new BadArgument("--autoplay and --monkey both play the controls: give one of them");
        if (o.Autoplay != null && o.Scene != null) throw new BadArgument("--autoplay plays from the first screen: leave out --scene");
        return o;
    }

    /// <summary>
    /// An exact match wins first, so names differing only in case can still be told apart. With
    /// scenes "Dock" and "dock", "dock" finds its own, but "DOCK" fits both and is refused like an
    /// unknown name.
    /// </summary>
    static string SceneName(string asked, IReadOnlyCollection<string> names)
    {
        foreach (var n in names) if (n == asked) return n;
        var matches = names.Where(n => string.Equals(n, asked, StringComparison.OrdinalIgnoreCase)).ToList();
        if (matches.Count == 1) return matches[0];
        throw new BadArgument($"--scene: there is no scene named '{Printable.Escape(asked)}' (the scenes: {string.Join(", ", names)})");
    }

    /// <summary>The per-user data folder when none is given.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "SirenCity");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over, as it would make the folder depend on where the
        // game was started; the home folder is used instead.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "siren-city");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "siren-city");
    }
}
