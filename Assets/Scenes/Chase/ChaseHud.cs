using System.Numerics;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The chase scene's HUD and panels, each button wired to the director's operation it names.</summary>
public static class ChaseHud
{
    public const string SkipPrompt = "{SkipCutscene} skip";
    /// <summary>The settings open from the pause panel and draw over it.</summary>
    public const int SettingsSortOrder = 35;
    public const string PanelPrompt = "{MenuUp+MenuDown} choose · {Confirm} press";
    public const string PausePrompt = PanelPrompt + " · {Back} continue";
    static readonly Rgba Green = new(0.10f, 0.55f, 0.25f), Red = new(0.72f, 0.16f, 0.16f);

    /// <summary>The gameplay HUD: pause, the three driving-control buttons and the level's name.</summary>
    public static Canvas Hud(GameManager gm, Action openPause)
    {
        var hud = UiBuilder.Canvas("HudCanvas", 6);
        hud.KeyboardNavigation = false;
        var pause = UiBuilder.Button(hud, "PauseButton", "II", AnchorPreset.TopLeft, new Vector2(16, 70), new Vector2(64, 56), openPause, fontSize: 28);
        hud.BackButton = pause;
        (string Name, string Label, Action Press)[] controls =
        {
            ("SteeringButton", "Wheel", gm.Steering), ("ButtonsButton", "Buttons", gm.Buttens), ("TiltButton", "Tilt", gm.Tilt),
        };
        for (int i = 0; i < controls.Length; i++)
            UiBuilder.Button(hud, controls[i].Name, controls[i].Label, AnchorPreset.TopLeft, new Vector2(96 + i * 112, 70), new Vector2(104, 44),
                controls[i].Press, UiBuilder.ButtonBlue.WithAlpha(0.85f), fontSize: 18);
        UiBuilder.BackedLabel(hud, "LevelText", $"Level {Level_Selection.chase + 1}: {ChaseLevels.All[Math.Clamp(Level_Selection.chase, 0, 4)].Name}", 22,
            AnchorPreset.TopLeft, new Vector2(16, 134), new Vector2(408, 36), TextAnchor.MiddleLeft, Rgba.White, bold: true);
        return hud;
    }

    /// <summary>The pause panel: continue, restart, home and the settings.</summary>
    public static SceneObject PausePanel(GameManager gm, SettingsMenu settings, Action close)
    {
        var (canvas, card) = Panel("PausePanel", "PAUSED", "The chase waits for you.", 30, 4, PausePrompt);
        var resume = Button(card, "ContinueButton", "Continue", 0, Green, close);
        Button(card, "RestartButton", "Restart", 1, UiBuilder.ButtonBlue, gm.restart);
        Button(card, "HomeButton", "Main menu", 2, UiBuilder.ButtonBlue, gm.Home);
        Button(card, "SettingsButton", "Settings", 3, UiBuilder.ButtonBlue, () => settings.SceneObject.SetActive(true));
        canvas.BackButton = resume;
        canvas.FirstSelected = resume;
        return canvas.SceneObject;
    }

    /// <summary>A win panel: the next level, or the same again, or home.</summary>
    public static SceneObject WinPanel(string name, string title, string line, GameManager gm)
    {
        var (canvas, card) = Panel(name, title, line, 28, 3);
        var next = Button(card, "NextButton", Level_Selection.chase >= 4 ? "Finish" : "Next level", 0, Green, gm.nextLevel);
        Button(card, "RestartButton", "Play again", 1, UiBuilder.ButtonBlue, gm.restart);
        Button(card, "HomeButton", "Main menu", 2, UiBuilder.ButtonBlue, gm.Home);
        canvas.BackButton = next;
        canvas.FirstSelected = next;
        return canvas.SceneObject;
    }

    public static SceneObject FailPanel(GameManager gm)
    {
        var (canvas, card) = Panel("FailPanel", "OFFICER DOWN", "The criminals got away this time.", 28, 2);
        var again = Button(card, "RestartButton", "Try again", 0, Red, gm.restart);
        Button(card, "HomeButton", "Main menu", 1, UiBuilder.ButtonBlue, gm.Home);
        canvas.BackButton = again;
        canvas.FirstSelected = again;
        return canvas.SceneObject;
    }

    public static SceneObject LoadingPanel()
    {
        var canvas = UiBuilder.Canvas("LoadingPanel", 40);
        UiBuilder.Panel(canvas, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, ScreenKit.DeepNavy);
        UiBuilder.Label(canvas, "LoadingText", "Loading…", 40, AnchorPreset.Center, Vector2.Zero, new Vector2(600, 80), TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>A level's instruction panel: what to do, in a sentence or two, and OK.</summary>
    public static SceneObject InstructionPanel(int index, ChaseLevelData level, GameManager gm)
    {
        var canvas = UiBuilder.Canvas($"InstructionPanel{index + 1}", 26);
        var card = UiBuilder.Panel(canvas, "Card", AnchorPreset.Center, new Vector2(0, -60), new Vector2(720, 290), UiBuilder.PanelDark);
        UiBuilder.Label(card, "Title", $"LEVEL {index + 1}: {level.Name.ToUpperInvariant()}", 30, AnchorPreset.Top, new Vector2(0, 18), new Vector2(680, 44),
            TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        var text = UiBuilder.Label(card, "InstructionText", level.Instruction, 22, AnchorPreset.Top, new Vector2(0, 70), new Vector2(660, 100),
            TextAnchor.MiddleCenter, Rgba.White);
        text.WordWrap = true;
        var ok = UiBuilder.Button(card, "InstructionOkButton", "OK", AnchorPreset.Bottom, new Vector2(0, -44), new Vector2(180, 54), gm.instrupanelOK, Green, fontSize: 24);
        var keys = UiBuilder.Label(card, "PromptText", "", 17, AnchorPreset.Bottom, new Vector2(0, -10), new Vector2(680, 28), TextAnchor.MiddleCenter,
            ScreenKit.Pale.WithAlpha(0.9f));
        PromptText.On(keys, "{Confirm+Back} OK");
        canvas.BackButton = ok;
        canvas.FirstSelected = ok;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>Letterbox bars, the shot's line and the skip prompt over a cut-scene; they come and go with it.</summary>
    public static void CutsceneOverlay(Cutscene cut, string levelName, int index, Action? openPause = null)
    {
        var canvas = UiBuilder.Canvas(cut.SceneObject.Name + "Canvas", 8, cut.SceneObject);
        canvas.KeyboardNavigation = false;
        UiBuilder.Panel(canvas, "TopBar", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 70), Rgba.Black).RaycastTarget = false;
        UiBuilder.Panel(canvas, "BottomBar", AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0, 110), Rgba.Black).RaycastTarget = false;
        UiBuilder.Label(canvas, "LevelName", $"LEVEL {index + 1}: {levelName.ToUpperInvariant()}", 24, AnchorPreset.TopLeft, new Vector2(24, 18),
            new Vector2(600, 36), TextAnchor.MiddleLeft, ScreenKit.Pale, bold: true);
        var line = UiBuilder.Label(canvas, "CaptionText", "", 26, AnchorPreset.Bottom, new Vector2(0, -40), new Vector2(1000, 40),
            TextAnchor.MiddleCenter, Rgba.White);
        var skip = UiBuilder.Label(canvas, "SkipText", "", 20, AnchorPreset.BottomRight, new Vector2(-24, -14), new Vector2(300, 30),
            TextAnchor.MiddleRight, ScreenKit.Pale.WithAlpha(0.8f));
        PromptText.On(skip, SkipPrompt);
        if (openPause != null)
        {
            // A cut-scene can be paused like the chase: the button, Escape and the pad's start button.
            var pause = UiBuilder.Button(canvas, "CutscenePauseButton", "II", AnchorPreset.TopRight, new Vector2(-16, 8), new Vector2(64, 56), openPause, fontSize: 28);
            canvas.BackButton = pause;
            cut.SceneObject.AddComponent<PauseKey>().Button = pause;
        }
        var caption = cut.SceneObject.AddComponent<CutsceneCaption>();
        caption.Cutscene = cut;
        caption.Line = line;
    }

    static (Canvas Canvas, Image Card) Panel(string name, string title, string line, int sortOrder, int rows, string prompt = PanelPrompt)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        UiBuilder.Panel(canvas, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.6f));
        // The card fits its buttons, with the key prompt under the last one.
        var card = UiBuilder.Panel(canvas, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(520, 140 + rows * 74 + 44), UiBuilder.PanelDark);
        UiBuilder.Label(card, "Title", title, 46, AnchorPreset.Top, new Vector2(0, 22), new Vector2(500, 60), TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        UiBuilder.Label(card, "Line", line, 22, AnchorPreset.Top, new Vector2(0, 86), new Vector2(480, 34), TextAnchor.MiddleCenter, Rgba.White);
        var keys = UiBuilder.Label(card, "PromptText", "", 17, AnchorPreset.Bottom, new Vector2(0, -14), new Vector2(500, 28), TextAnchor.MiddleCenter,
            ScreenKit.Pale.WithAlpha(0.9f));
        PromptText.On(keys, prompt);
        canvas.SceneObject.SetActive(false);
        return (canvas, card);
    }

    static Button Button(Image card, string name, string label, int row, Rgba color, Action press)
    {
        return UiBuilder.Button(card, name, label, AnchorPreset.Top, new Vector2(0, 140 + row * 74), new Vector2(320, 60), press, color, fontSize: 24);
    }
}
