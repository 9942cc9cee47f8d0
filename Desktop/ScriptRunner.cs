using System.Globalization;
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Desktop;

/// <summary>
/// Plays a script of timed inputs, the same headless and in the window. One command a line, at a game time
/// (the log's clock):
///   2.5 key Enter            press a key for one frame
///   3   hold W 4             hold a key for 4 seconds
///   4   pad A                press a gamepad button for one frame
///   4   padhold DPadDown 1   hold a gamepad button
///   6   action Fire          press what the action is bound to for one frame (Steer- is the minus way)
///   6   holdaction Accelerate 3   hold an action's control
///   5   click 640 360        click the left mouse button at a window point
///   8   button Back Button   press the UI button on the active object with this name
///   9   timescale 0          set the time scale (0 to 10; a scale outside is clamped, with a warning)
///   10  pause | resume       the application goes to the background or comes back
///   12  quit
/// Blank lines are ignored, and a word starting with # begins a comment that runs to the end of the line.
/// Times and hold lengths are plain seconds, finite and not negative. Keys and buttons go by name only (see
/// <see cref="KeyNames"/> and <see cref="PadNames"/>), in any case. A script is at most <see cref="MaxBytes"/> long.
/// </summary>
public sealed class ScriptRunner
{
    public sealed record Command(double Time, string Verb, string[] Args, int Line);

    readonly List<Command> commands;
    int next;
    readonly List<(double Until, Action Release)> releases = new();

    public ScriptRunner(IEnumerable<Command> commands) { this.commands = commands.OrderBy(c => c.Time).ToList(); }

    public bool Finished => next >= commands.Count && releases.Count == 0;

    /// <summary>The largest script file read; a longer one (or an endless device) is refused.</summary>
    public const int MaxBytes = 1 << 20;

    public const float MaxTimeScale = 10f;

    /// <summary>The key names a script may use: every key of the keyboard the game reads.</summary>
    public static readonly IReadOnlyDictionary<string, Key> KeyNames = Enum.GetValues<Key>()
        .Where(k => k is not Key.None and not Key.Count)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>The gamepad button names a script may use.</summary>
    public static readonly IReadOnlyDictionary<string, GamepadButton> PadNames = Enum.GetValues<GamepadButton>()
        .Where(b => b != GamepadButton.Count)
        .ToDictionary(b => b.ToString(), StringComparer.OrdinalIgnoreCase);

    public static ScriptRunner Load(string path) => new(Parse(ReadLines(path)));

    /// <summary>Reads at most <see cref="MaxBytes"/> and one more, so a huge file or a device such as /dev/zero ends at once.</summary>
    static string[] ReadLines(string path)
    {
        var buffer = new byte[MaxBytes + 1];
        int length = 0;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1))
        {
            int read;
            while (length < buffer.Length && (read = file.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        }
        if (length > MaxBytes) throw new FormatException($"the script is longer than {MaxBytes / (1024 * 1024)} MB");
        string text = new System.Text.UTF8Encoding(false, false).GetString(buffer, 0, length);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return text.Split('\n');
    }

    public static List<Command> Parse(IEnumerable<string> lines)
    {
        var list = new List<Command>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            string line = raw.Trim();
            var parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            int comment = Array.FindIndex(parts, p => p.StartsWith('#'));
            if (comment >= 0) parts = parts[..comment];
            if (parts.Length == 0) continue;
            if (parts.Length < 2 || !TrySeconds(parts[0], out double t))
                throw new FormatException($"script line {n}: expected '<time> <command> ...' (a time in seconds, 0 or more) but found '{Printable.Escape(line)}'");
            var cmd = new Command(t, parts[1].ToLowerInvariant(), parts[2..], n);
            Validate(cmd);
            list.Add(cmd);
        }
        return list;
    }

    static void Validate(Command c)
    {
        string Fail(string why) => throw new FormatException($"script line {c.Line}: {why}");
        switch (c.Verb)
        {
            case "key": if (c.Args.Length != 1 || !KeyNames.ContainsKey(c.Args[0])) Fail("key needs a key name (W, Enter, Escape, Space, Up...)"); break;
            case "hold":
                if (c.Args.Length != 2 || !KeyNames.ContainsKey(c.Args[0]) || !TrySeconds(c.Args[1], out _)) Fail("hold needs a key name and seconds"); break;
            case "pad": if (c.Args.Length != 1 || !PadNames.ContainsKey(c.Args[0])) Fail("pad needs a gamepad button (A, B, DPadUp...)"); break;
            case "padhold":
                if (c.Args.Length != 2 || !PadNames.ContainsKey(c.Args[0]) || !TrySeconds(c.Args[1], out _)) Fail("padhold needs a button and seconds"); break;
            case "action": if (c.Args.Length != 1 || !InputActions.TryParse(c.Args[0], out _, out _)) Fail("action needs an action name (Fire, Accelerate, Steer-...)"); break;
            case "holdaction":
                if (c.Args.Length != 2 || !InputActions.TryParse(c.Args[0], out _, out _) || !TrySeconds(c.Args[1], out _)) Fail("holdaction needs an action name and seconds"); break;
            case "click": if (c.Args.Length != 2 || !TryNum(c.Args[0], out _) || !TryNum(c.Args[1], out _)) Fail("click needs x and y"); break;
            case "button": if (c.Args.Length == 0) Fail("button needs an object name"); break;
            case "timescale": if (c.Args.Length != 1 || !TryNum(c.Args[0], out _)) Fail("timescale needs a number"); break;
            case "pause": case "resume": case "quit": break;
            default: Fail($"unknown command '{Printable.Escape(c.Verb)}'"); break;
        }
    }

    static bool TryNum(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    static bool TrySeconds(string s, out double v) => TryNum(s, out v) && v >= 0;

    static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Called before each frame: lets go of finished holds and runs every command that is due.</summary>
    public void BeforeFrame()
    {
        double now = Time.RealTime;
        for (int i = 0; i < releases.Count; i++)
        {
            if (now < releases[i].Until) continue;
            releases[i].Release();
            releases.RemoveAt(i--);
        }
        while (next < commands.Count && commands[next].Time <= now + 1e-9)
            Run(commands[next++], now);
    }

    void Run(Command c, double now)
    {
        const GameInput.Source S = GameInput.Source.Script;
        // A one-frame press: down now, up from the next frame on.
        double oneFrame = now + 1e-6;
        switch (c.Verb)
        {
            case "key":
            {
                var k = KeyNames[c.Args[0]];
                EngineHost.SetKey(S, k, true);
                releases.Add((oneFrame, () => EngineHost.SetKey(S, k, false)));
                break;
            }
            case "hold":
            {
                var k = KeyNames[c.Args[0]];
                EngineHost.SetKey(S, k, true);
                releases.Add((now + Num(c.Args[1]), () => EngineHost.SetKey(S, k, false)));
                break;
            }
            case "pad":
            {
                var b = PadNames[c.Args[0]];
                EngineHost.SetGamepadButton(S, b, true);
                releases.Add((oneFrame, () => EngineHost.SetGamepadButton(S, b, false)));
                break;
            }
            case "padhold":
            {
                var b = PadNames[c.Args[0]];
                EngineHost.SetGamepadButton(S, b, true);
                releases.Add((now + Num(c.Args[1]), () => EngineHost.SetGamepadButton(S, b, false)));
                break;
            }
            case "action":
            case "holdaction":
            {
                InputActions.TryParse(c.Args[0], out var action, out bool negative);
                double until = c.Verb == "action" ? oneFrame : now + Num(c.Args[1]);
                if (InputActions.Feed(S, action, negative, true) is { } bound)
                    releases.Add((until, () => InputActions.Release(S, bound)));
                else Log.Warning($"Script line {c.Line}: the action {c.Args[0]} is bound to nothing");
                break;
            }
            case "click":
            {
                var p = new Vector2((float)Num(c.Args[0]), (float)Num(c.Args[1]));
                EngineHost.SetMousePosition(S, p);
                EngineHost.SetMouseButton(S, MouseButton.Left, true);
                releases.Add((oneFrame, () => EngineHost.SetMouseButton(S, MouseButton.Left, false)));
                break;
            }
            case "button":
            {
                string name = string.Join(' ', c.Args);
                var button = FindButton(name);
                if (button == null) Log.Warning($"Script line {c.Line}: no active button named \"{name}\"");
                else if (!button.Press()) Log.Warning($"Script line {c.Line}: the button \"{name}\" is not interactable");
                else Log.Info($"Script pressed the button \"{name}\"");
                break;
            }
            case "timescale":
            {
                double asked = Num(c.Args[0]);
                float scale = (float)Math.Clamp(asked, 0, MaxTimeScale);
                if (asked < 0 || asked > MaxTimeScale) Log.Warning($"Script line {c.Line}: the time scale runs from 0 to {MaxTimeScale}; {asked} becomes {scale}");
                Time.TimeScale = scale;
                Log.Info($"Script set the time scale to {Time.TimeScale}");
                break;
            }
            case "pause": EngineHost.SetApplicationPaused(true); break;
            case "resume": EngineHost.SetApplicationPaused(false); break;
            case "quit": Application.Quit(); break;
        }
    }

    static Button? FindButton(string name)
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
            if (b.SceneObject.Name == name && b.IsActiveAndEnabled) return b;
        return null;
    }
}
