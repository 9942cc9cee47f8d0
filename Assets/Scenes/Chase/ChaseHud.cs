using System.Numerics;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The chase scene's HUD and panels, each button wired to the director's operation it names.</summary>
public static class ChaseHud
{
    public const string SkipPrompt = PlayPanels.SkipPrompt;
    public const int SettingsSortOrder = PlayPanels.SettingsSortOrder;
    public const string PanelPrompt = PlayPanels.PanelPrompt;
    public const string PausePrompt = PlayPanels.PausePrompt;
    static readonly Rgba Green = PlayPanels.Green, Red = PlayPanels.Red;

    /// <summary>The gameplay HUD: pause, the three driving-control buttons and the level's name.</summary>
    public static Canvas Hud(GameManager gm, Action openPause)
    {
        var hud = UiBuilder.Canvas("HudCanvas", 6);
        hud.KeyboardNavigation = false;
        PlayPanels.HudButtons(hud, openPause, gm.Steering, gm.Buttens, gm.Tilt);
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
    // The card's top stays below the HUD's level line (down to 170 px) and its foot above the get-in button.
    public static SceneObject InstructionPanel(int index, ChaseLevelData level, GameManager gm) =>
        PlayPanels.InstructionPanel(index, $"LEVEL {index + 1}: {level.Name.ToUpperInvariant()}", level.Instruction, gm.instrupanelOK, -30f);

    /// <summary>Letterbox bars, the shot's line and the skip prompt over a cut-scene; they come and go with it.</summary>
    public static void CutsceneOverlay(Cutscene cut, string levelName, int index, Action? openPause = null) =>
        PlayPanels.CutsceneOverlay(cut, $"LEVEL {index + 1}: {levelName.ToUpperInvariant()}", openPause);

    static (Canvas Canvas, Image Card) Panel(string name, string title, string line, int sortOrder, int rows, string prompt = PanelPrompt) =>
        PlayPanels.Panel(name, title, line, sortOrder, rows, prompt);

    static Button Button(Image card, string name, string label, int row, Rgba color, Action press) => PlayPanels.Button(card, name, label, row, color, press);
}
