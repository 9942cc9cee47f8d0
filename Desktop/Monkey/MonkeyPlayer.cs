using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Desktop.Monkey;

/// <summary>
/// A random player that never stops: about twenty inputs a second of keys, pad buttons and sticks, mouse moves,
/// clicks and wheel turns, presses of the visible buttons by name, time-scale changes and trips to the
/// background, fed into the same device state a script feeds. Everything it does follows from its seed and what
/// the screen shows, so the same seed plays the same game. It leans on the buttons that move between screens, so
/// that it gets everywhere and out again.
/// </summary>
public sealed class MonkeyPlayer
{
    public const double InputsPerSecond = 20;
    const GameInput.Source S = GameInput.Source.Script;

    /// <summary>Buttons that leave the game (quit, outside links): a monkey that pressed them would stop playing.</summary>
    public static readonly IReadOnlySet<string> LeavingButtons = new HashSet<string>(StringComparer.Ordinal)
    {
        "QuitButton", "MoreGamesButton", "OtherGameButton", "SecondGameButton", "PrivacyButton",
    };

    /// <summary>Buttons that move between screens or scenes, pressed far more often than the rest.</summary>
    public static bool MovesOn(string name) =>
        name.StartsWith("Level", StringComparison.Ordinal) || name.StartsWith("BackTo", StringComparison.Ordinal)
        || name.EndsWith("ModeButton", StringComparison.Ordinal) || name.Contains("Ok", StringComparison.Ordinal)
        || name is "PlayButton" or "SelectVehicleButton" or "CustomizeButton" or "CustomizationDoneButton"
            or "SettingsButton" or "SettingsDoneButton" or "AdCloseButton" or "MaleButton" or "FemaleButton"
            or "ContinueButton" or "PauseButton" or "HomeButton" or "RestartButton" or "NextButton"
            or "CutscenePauseButton" or "GetInCarButton" or "GetOutCarButton" or "MissionButton";

    const int MoveOnWeight = 8;

    enum Kind { Button, AnyButton, Key, Action, Pad, Stick, Move, Click, Wheel, TimeScale, Pause }

    static readonly (Kind Kind, int Weight)[] Kinds =
    {
        (Kind.Button, 20), (Kind.AnyButton, 6), (Kind.Key, 12), (Kind.Action, 16), (Kind.Pad, 8), (Kind.Stick, 8),
        (Kind.Move, 8), (Kind.Click, 12), (Kind.Wheel, 2), (Kind.TimeScale, 2), (Kind.Pause, 1),
    };
    static readonly int TotalWeight = Kinds.Sum(k => k.Weight);

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
    static readonly GamepadButton[] AllPad = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Count).ToArray();
    static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>().Where(a => a != GamepadAxis.Count).ToArray();
    static readonly InputAction[] PlayActions =
    {
        InputAction.Accelerate, InputAction.Accelerate, InputAction.Brake, InputAction.Steer, InputAction.Handbrake,
        InputAction.Siren, InputAction.MoveX, InputAction.MoveY, InputAction.MoveY, InputAction.Run, InputAction.Fire,
        InputAction.GetInOut, InputAction.SwitchPlayer, InputAction.Camera, InputAction.TopView, InputAction.Pause,
        InputAction.SkipCutscene, InputAction.Confirm, InputAction.Back, InputAction.MenuUp, InputAction.MenuDown,
        InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuNext, InputAction.MenuPrevious,
    };
    static readonly float[] TimeScales = { 0f, 0.25f, 0.5f, 2f, 4f, 10f };

    readonly SeededRandom random;
    readonly List<(double Until, Action Release)> releases = new();
    readonly List<Button> buttons = new();
    double nextInput;
    float? restoreScale;
    float scaleSet;
    bool backgrounded;

    public int Seed { get; }
    public MonkeyTally Tally { get; } = new();

    public MonkeyPlayer(int seed)
    {
        Seed = seed;
        random = new SeededRandom((ulong)seed);
        EngineHost.SetGamepadConnected(S, true);
    }

    /// <summary>Called before each frame: lets go of what is due and makes this frame's inputs.</summary>
    public void BeforeFrame()
    {
        double now = Time.RealTime;
        for (int i = 0; i < releases.Count; i++)
        {
            if (now < releases[i].Until) continue;
            var release = releases[i].Release;
            releases.RemoveAt(i--);
            release();
        }
        Tally.SeeScene(now);
        while (nextInput <= now + 1e-9)
        {
            Act(now);
            // Gaps of 0.025 to 0.075 s: twenty inputs a second on average.
            nextInput += (0.5 + random.NextDouble()) / InputsPerSecond;
        }
    }

    /// <summary>Lets go of everything it holds and puts the time scale and the foreground back (the end of a run).</summary>
    public void Stop()
    {
        foreach (var (_, release) in releases) release();
        releases.Clear();
        EngineHost.Release(S);
    }

    void Act(double now)
    {
        int pick = random.Next(TotalWeight);
        var kind = Kinds[0].Kind;
        foreach (var (k, w) in Kinds)
        {
            if (pick < w) { kind = k; break; }
            pick -= w;
        }
        switch (kind)
        {
            case Kind.Button: PressButton(now, leanOnMoves: true); break;
            case Kind.AnyButton: PressButton(now, leanOnMoves: false); break;
            case Kind.Key: PressKey(now); break;
            case Kind.Action: HoldAction(now); break;
            case Kind.Pad: PressPad(now); break;
            case Kind.Stick: PushStick(now); break;
            case Kind.Move: MoveMouse(); break;
            case Kind.Click: Click(now); break;
            case Kind.Wheel: TurnWheel(now); break;
            case Kind.TimeScale: ChangeTimeScale(now); break;
            case Kind.Pause: GoToBackground(now); break;
        }
    }

    /// <summary>The buttons a player could press now, in the scene's own order, leaving ones left out.</summary>
    List<Button> PressableButtons()
    {
        buttons.Clear();
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
            if (b.CanBePressed && !LeavingButtons.Contains(b.SceneObject.Name)) buttons.Add(b);
        return buttons;
    }

    /// <summary>
    /// One of the pressable buttons, by weight. The reused list is emptied again at once: a press that changes
    /// the scene must not leave the monkey holding the old scene's buttons through the collection at the change.
    /// </summary>
    Button? PickButton(bool leanOnMoves)
    {
        var b = Pick(PressableButtons(), leanOnMoves);
        buttons.Clear();
        return b;
    }

    Button? Pick(List<Button> list, bool leanOnMoves)
    {
        if (list.Count == 0) return null;
        if (!leanOnMoves) return list[random.Next(list.Count)];
        int total = 0;
        foreach (var b in list) total += MovesOn(b.SceneObject.Name) ? MoveOnWeight : 1;
        int pick = random.Next(total);
        foreach (var b in list)
        {
            int w = MovesOn(b.SceneObject.Name) ? MoveOnWeight : 1;
            if (pick < w) return b;
            pick -= w;
        }
        return list[^1];
    }

    void PressButton(double now, bool leanOnMoves)
    {
        var b = PickButton(leanOnMoves);
        if (b == null) { PressKey(now); return; }
        string name = b.SceneObject.Name;
        Tally.Count("button", name);
        Log.Info($"Monkey pressed the button \"{name}\"");
        b.Press();
    }

    void PressKey(double now)
    {
        var key = AllKeys[random.Next(AllKeys.Length)];
        // Confirming on a button that leaves the game would end the run: tab on instead.
        if (key is Key.Enter or Key.Space && FocusLeaves()) key = Key.Tab;
        double hold = random.Next(3) == 0 ? 0.1 + random.NextDouble() * 1.9 : 1e-6;
        Tally.Count("key", $"{key} {hold:0.00}");
        EngineHost.SetKey(S, key, true);
        releases.Add((now + hold, () => EngineHost.SetKey(S, key, false)));
    }

    void HoldAction(double now)
    {
        var action = PlayActions[random.Next(PlayActions.Length)];
        bool negative = InputBindings.Info(action).Kind == ActionKind.Axis && random.Next(2) == 0;
        if (action == InputAction.Confirm && FocusLeaves()) action = InputAction.MenuNext;
        double hold = 0.1 + random.NextDouble() * 2.9;
        Tally.Count("action", $"{action}{(negative ? "-" : "")} {hold:0.00}");
        if (InputActions.Feed(S, action, negative, true) is { } bound)
            releases.Add((now + hold, () => InputActions.Release(S, bound)));
    }

    void PressPad(double now)
    {
        var b = AllPad[random.Next(AllPad.Length)];
        if (b == GamepadButton.A && FocusLeaves()) b = GamepadButton.DPadDown;
        double hold = random.Next(3) == 0 ? 0.1 + random.NextDouble() * 1.9 : 1e-6;
        Tally.Count("pad", $"{b} {hold:0.00}");
        EngineHost.SetGamepadButton(S, b, true);
        releases.Add((now + hold, () => EngineHost.SetGamepadButton(S, b, false)));
    }

    void PushStick(double now)
    {
        var axis = AllAxes[random.Next(AllAxes.Length)];
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        float value = trigger ? (float)random.NextDouble() : (float)(random.NextDouble() * 2 - 1);
        double hold = 0.2 + random.NextDouble() * 2.8;
        Tally.Count("stick", $"{axis} {value:0.00} {hold:0.00}");
        EngineHost.SetGamepadAxis(S, axis, value);
        releases.Add((now + hold, () => EngineHost.SetGamepadAxis(S, axis, 0f)));
    }

    Vector2 RandomPoint() => new((float)(random.NextDouble() * Screen.Width), (float)(random.NextDouble() * Screen.Height));

    void MoveMouse()
    {
        var p = RandomPoint();
        Tally.Count("move", $"{p.X:0} {p.Y:0}");
        EngineHost.SetMousePosition(S, p);
    }

    void Click(double now)
    {
        // Most clicks aim at a button (its middle, or somewhere on it); the rest land anywhere.
        Vector2 p;
        var target = random.Next(3) < 2 ? PickButton(leanOnMoves: true) : null;
        if (target?.SceneObject.GetComponent<RectTransform>() is { } rt && !rt.ScreenRect.IsEmpty)
        {
            var r = rt.ScreenRect;
            p = random.Next(2) == 0 ? r.Center
                : new Vector2(r.X + (float)random.NextDouble() * r.Width, r.Y + (float)random.NextDouble() * r.Height);
        }
        else p = RandomPoint();
        for (int tries = 0; tries < 4 && OverLeavingButton(p); tries++) p = RandomPoint();
        if (OverLeavingButton(p)) { MoveMouse(); return; }
        var mouse = random.Next(6) == 0 ? MouseButton.Right : MouseButton.Left;
        double hold = mouse == MouseButton.Right ? 0.2 + random.NextDouble() * 1.8 : 1e-6;
        Tally.Count("click", $"{mouse} {p.X:0} {p.Y:0} {hold:0.00}");
        EngineHost.SetMousePosition(S, p);
        EngineHost.SetMouseButton(S, mouse, true);
        releases.Add((now + hold, () => EngineHost.SetMouseButton(S, mouse, false)));
    }

    void TurnWheel(double now)
    {
        float delta = random.Next(2) == 0 ? 1f : -1f;
        Tally.Count("wheel", $"{delta:0}");
        EngineHost.SetMouseWheel(S, delta);
        releases.Add((now + 1e-6, () => EngineHost.SetMouseWheel(S, 0f)));
    }

    void ChangeTimeScale(double now)
    {
        if (restoreScale != null) return;
        float scale = TimeScales[random.Next(TimeScales.Length)];
        double hold = 0.3 + random.NextDouble() * 1.7;
        Tally.Count("timescale", $"{scale} {hold:0.00}");
        restoreScale = Time.TimeScale;
        scaleSet = scale;
        Time.TimeScale = scale;
        releases.Add((now + hold, () =>
        {
            // Put back what it found, unless the game has set a scale of its own since (its pause panel, a win).
            if (Time.TimeScale == scaleSet && restoreScale is float before) Time.TimeScale = before;
            restoreScale = null;
        }));
    }

    void GoToBackground(double now)
    {
        if (backgrounded) return;
        double away = 0.2 + random.NextDouble() * 1.8;
        Tally.Count("pause", $"{away:0.00}");
        backgrounded = true;
        EngineHost.SetApplicationPaused(true);
        releases.Add((now + away, () => { backgrounded = false; EngineHost.SetApplicationPaused(false); }));
    }

    static bool FocusLeaves() => UiSystem.FocusedButton is { } f && f.IsAlive && LeavingButtons.Contains(f.SceneObject.Name);

    bool OverLeavingButton(Vector2 p)
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
        {
            if (!b.CanBePressed || !LeavingButtons.Contains(b.SceneObject.Name)) continue;
            if (b.SceneObject.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Contains(p)) return true;
        }
        return false;
    }
}
