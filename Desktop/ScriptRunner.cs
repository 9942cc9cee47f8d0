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
///   5   click 640 360        click the left mouse button at a window point
///   8   button Back Button   press the UI button on the active object with this name
///   9   timescale 0          set the time scale
///   10  pause | resume       the application goes to the background or comes back
///   12  quit
/// Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class ScriptRunner
{
    public sealed record Command(double Time, string Verb, string[] Args, int Line);

    readonly List<Command> commands;
    int next;
    readonly List<(double Until, Action Release)> releases = new();

    public ScriptRunner(IEnumerable<Command> commands) { this.commands = commands.OrderBy(c => c.Time).ToList(); }

    public bool Finished => next >= commands.Count && releases.Count == 0;

    public static ScriptRunner Load(string path) => new(Parse(File.ReadAllLines(path)));

    public static List<Command> Parse(IEnumerable<string> lines)
    {
        var list = new List<Command>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0)
                throw new FormatException($"script line {n}: expected '<time> <command> ...' but found '{line}'");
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
            case "key": if (c.Args.Length != 1 || !Enum.TryParse<Key>(c.Args[0], true, out _)) Fail("key needs a key name (W, Enter, Escape, Space, Up...)"); break;
            case "hold":
                if (c.Args.Length != 2 || !Enum.TryParse<Key>(c.Args[0], true, out _) || !TryNum(c.Args[1], out _)) Fail("hold needs a key name and seconds"); break;
            case "pad": if (c.Args.Length != 1 || !Enum.TryParse<GamepadButton>(c.Args[0], true, out _)) Fail("pad needs a gamepad button (A, B, DPadUp...)"); break;
            case "padhold":
                if (c.Args.Length != 2 || !Enum.TryParse<GamepadButton>(c.Args[0], true, out _) || !TryNum(c.Args[1], out _)) Fail("padhold needs a button and seconds"); break;
            case "click": if (c.Args.Length != 2 || !TryNum(c.Args[0], out _) || !TryNum(c.Args[1], out _)) Fail("click needs x and y"); break;
            case "button": if (c.Args.Length == 0) Fail("button needs an object name"); break;
            case "timescale": if (c.Args.Length != 1 || !TryNum(c.Args[0], out _)) Fail("timescale needs a number"); break;
            case "pause": case "resume": case "quit": break;
            default: Fail($"unknown command '{c.Verb}'"); break;
        }
    }

    static bool TryNum(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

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
                var k = Enum.Parse<Key>(c.Args[0], true);
                EngineHost.SetKey(S, k, true);
                releases.Add((oneFrame, () => EngineHost.SetKey(S, k, false)));
                break;
            }
            case "hold":
            {
                var k = Enum.Parse<Key>(c.Args[0], true);
                EngineHost.SetKey(S, k, true);
                releases.Add((now + Num(c.Args[1]), () => EngineHost.SetKey(S, k, false)));
                break;
            }
            case "pad":
            {
                var b = Enum.Parse<GamepadButton>(c.Args[0], true);
                EngineHost.SetGamepadButton(S, b, true);
                releases.Add((oneFrame, () => EngineHost.SetGamepadButton(S, b, false)));
                break;
            }
            case "padhold":
            {
                var b = Enum.Parse<GamepadButton>(c.Args[0], true);
                EngineHost.SetGamepadButton(S, b, true);
                releases.Add((now + Num(c.Args[1]), () => EngineHost.SetGamepadButton(S, b, false)));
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
            case "timescale": Time.TimeScale = (float)Num(c.Args[0]); Log.Info($"Script set the time scale to {Time.TimeScale}"); break;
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
