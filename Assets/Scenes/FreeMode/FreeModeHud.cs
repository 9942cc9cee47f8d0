using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The free city's HUD and panels, each button wired to the operation it names.</summary>
public static class FreeModeHud
{
    public const string AllDone = "Every mission is done. The city is yours to patrol.";
    public const string Patrolling = "Patrol the city. Dispatch will call soon.";
    public const string CallIn = "A call from dispatch: accept or reject it.";
    public const string Wasted = "Wasted";

    /// <summary>The line while a mission's win panel waits for the player's OK: the next call comes only after it.</summary>
    public static string Complete(int mission) => $"Mission {mission + 1} of {FreeMissions.All.Count} complete: {FreeMissions.All[mission].Name}";

    /// <summary>The gameplay HUD: pause, the three driving-control buttons and the line saying where the missions stand.</summary>
    public static Canvas Hud(GameManagerFreeMode gm, MissionSystem missions, Action openPause)
    {
        var hud = UiBuilder.Canvas("HudCanvas", 6);
        hud.KeyboardNavigation = false;
        PlayPanels.HudButtons(hud, openPause, gm.Steering, gm.Buttens, gm.Tilt);
        var line = UiBuilder.BackedLabel(hud, "MissionText", Patrolling, 20, AnchorPreset.TopLeft, new Vector2(16, 134), new Vector2(520, 36),
            TextAnchor.MiddleLeft, Rgba.White, bold: true);
        var status = hud.SceneObject.AddComponent<FreeModeStatus>();
        status.Manager = gm;
        status.Missions = missions;
        status.Line = line;
        return hud;
    }

    /// <summary>The mission panel: the story as dispatch tells it, wrapped inside the card, with accept and reject (the queue wires both at its start).</summary>
    public static (SceneObject Panel, Text Story, Button Accept, Button Reject) MissionPanel()
    {
        var canvas = UiBuilder.Canvas("MissionPanel", 24);
        // Below the HUD's mission line (top left, down to 170 px), so the line that tells of the call stays readable.
        // Opaque, so the get-in button under it does not show through between Accept and Reject.
        var card = UiBuilder.Panel(canvas, "Card", AnchorPreset.Center, new Vector2(0, 40), new Vector2(780, 400), UiBuilder.PanelDark.WithAlpha(1f));
        UiBuilder.Label(card, "Title", "CALL FROM DISPATCH", 32, AnchorPreset.Top, new Vector2(0, 18), new Vector2(740, 44),
            TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        var story = UiBuilder.Label(card, "MissionDescriptionText", "", 23, AnchorPreset.Top, new Vector2(0, 74), new Vector2(720, 220),
            TextAnchor.MiddleCenter, Rgba.White);
        story.WordWrap = true;
        var accept = UiBuilder.Button(card, "AcceptButton", "Accept", AnchorPreset.Bottom, new Vector2(-130, -40), new Vector2(220, 58), null,
            PlayPanels.Green, fontSize: 24);
        var reject = UiBuilder.Button(card, "RejectButton", "Reject", AnchorPreset.Bottom, new Vector2(130, -40), new Vector2(220, 58), null,
            PlayPanels.Red, fontSize: 24);
        var keys = UiBuilder.Label(card, "PromptText", "", 17, AnchorPreset.Bottom, new Vector2(0, -8), new Vector2(740, 26), TextAnchor.MiddleCenter,
            ScreenKit.Pale.WithAlpha(0.9f));
        PromptText.On(keys, "{MenuLeft+MenuRight} choose · {Confirm} press · {Back} reject");
        canvas.BackButton = reject;
        canvas.FirstSelected = accept;
        return (canvas.SceneObject, story, accept, reject);
    }

    /// <summary>The pause panel: continue, home and the settings.</summary>
    public static SceneObject PausePanel(GameManagerFreeMode gm, SettingsMenu settings, Action close)
    {
        var (canvas, card) = PlayPanels.Panel("PausePanel", "PAUSED", "The city waits for you.", 30, 3, PlayPanels.PausePrompt);
        var resume = PlayPanels.Button(card, "ContinueButton", "Continue", 0, PlayPanels.Green, close);
        PlayPanels.Button(card, "HomeButton", "Main menu", 1, UiBuilder.ButtonBlue, gm.home);
        PlayPanels.Button(card, "SettingsButton", "Settings", 2, UiBuilder.ButtonBlue, () => settings.SceneObject.SetActive(true));
        canvas.BackButton = resume;
        canvas.FirstSelected = resume;
        return canvas.SceneObject;
    }

    /// <summary>A win panel: OK puts the mission away and brings the next call.</summary>
    public static SceneObject WinPanel(string name, string title, string line, GameManagerFreeMode gm)
    {
        var (canvas, card) = PlayPanels.Panel(name, title, line, 28, 1, PlayPanels.OkPrompt);
        var ok = PlayPanels.Button(card, "OkButton", "OK", 0, PlayPanels.Green, gm.ok);
        canvas.BackButton = ok;
        canvas.FirstSelected = ok;
        return canvas.SceneObject;
    }

    /// <summary>The officer is down: "Wasted" over the city until the restart.</summary>
    public static SceneObject WastedPanel()
    {
        var canvas = UiBuilder.Canvas("WastedPanel", 32);
        canvas.KeyboardNavigation = false;
        // Escape or the pad's back under it would press the HUD's pause and hold the restart off.
        canvas.Modal = true;
        // The shade takes the mouse too, so a click cannot reach the pause button under it either.
        UiBuilder.Panel(canvas, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0.25f, 0, 0, 0.55f));
        UiBuilder.Label(canvas, "WastedText", Wasted, 96, AnchorPreset.Center, Vector2.Zero, new Vector2(900, 140), TextAnchor.MiddleCenter,
            new Rgba(0.92f, 0.12f, 0.10f), bold: true).Effect = TextEffect.Outline;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>A mission's instruction panel: what to do, in a sentence or two, and OK.</summary>
    public static SceneObject InstructionPanel(int index, FreeMissionData m, GameManagerFreeMode gm) =>
        PlayPanels.InstructionPanel(index, $"MISSION {index + 1}: {m.Name.ToUpperInvariant()}", m.Instruction, gm.instrupanelOK, -20f);
}

/// <summary>The HUD's line: patrolling, a call on the panel, the mission in play, its win waiting for OK, or every mission done.</summary>
public class FreeModeStatus : Behaviour
{
    public GameManagerFreeMode? Manager;
    public MissionSystem? Missions;
    public Text? Line;

    static readonly string[] InPlay = FreeMissions.All.Select((m, i) => $"Mission {i + 1} of {FreeMissions.All.Count}: {m.Name}").ToArray();
    static readonly string[] Won = FreeMissions.All.Select((m, i) => FreeModeHud.Complete(i)).ToArray();


    protected override void LateUpdate()
    {
        if (Manager == null || Missions == null || Line == null) return;
        int n = Manager.levelindex;
        string text =
            n >= GameManagerFreeMode.MissionCount ? FreeModeHud.AllDone
            : Missions.missionActive && n >= 0 ? InPlay[n]
            : n >= 0 && (Manager.WinPanelCar is { ActiveSelf: true } || Manager.WinPanelTP is { ActiveSelf: true }) ? Won[n]
            : Missions.missionPanel is { ActiveSelf: true } ? FreeModeHud.CallIn
            : FreeModeHud.Patrolling;
        if (Line.text != text) Line.text = text;
    }
}
