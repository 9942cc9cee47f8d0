using System.Numerics;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The look both play scenes' HUDs and panels share: the HUD's buttons, a centred card with its buttons, the cut-scene overlay.</summary>
public static class PlayPanels
{
    public const string SkipPrompt = "{SkipCutscene} skip";
    /// <summary>The settings open from the pause panel and draw over it.</summary>
    public const int SettingsSortOrder = 35;
    public const string PanelPrompt = "{MenuUp+MenuDown} choose · {Confirm} press";
    public const string PausePrompt = PanelPrompt + " · {Back} continue";
    /// <summary>A card with one button has nothing to choose between.</summary>
    public const string OkPrompt = "{Confirm} OK";
    public static readonly Rgba Green = new(0.10f, 0.55f, 0.25f), Red = new(0.72f, 0.16f, 0.16f);

    /// <summary>Pause (also the canvas's back button) and the three driving-control buttons along the top left.</summary>
    public static Button HudButtons(Canvas hud, Action openPause, Action steering, Action buttons, Action tilt)
    {
        var pause = UiBuilder.Button(hud, "PauseButton", "II", AnchorPreset.TopLeft, new Vector2(16, 70), new Vector2(64, 56), openPause, fontSize: 28);
        hud.BackButton = pause;
        (string Name, string Label, Action Press)[] controls =
        {
            ("SteeringButton", "Wheel", steering), ("ButtonsButton", "Buttons", buttons), ("TiltButton", "Tilt", tilt),
        };
        for (int i = 0; i < controls.Length; i++)
            UiBuilder.Button(hud, controls[i].Name, controls[i].Label, AnchorPreset.TopLeft, new Vector2(96 + i * 112, 70), new Vector2(104, 44),
                controls[i].Press, UiBuilder.ButtonBlue.WithAlpha(0.85f), fontSize: 18);
        return pause;
    }

    /// <summary>A shaded screen with a card, its title, a line under it, room for its rows of buttons and the key prompt
    /// under the last one; switched off until shown.</summary>
    public static (Canvas Canvas, Image Card) Panel(string name, string title, string line, int sortOrder, int rows, string prompt = PanelPrompt)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        UiBuilder.Panel(canvas, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.6f));
        // Opaque: the HUD's buttons under the card (get in, pause) must not show through between its own.
        var card = UiBuilder.Panel(canvas, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(520, 140 + rows * 74 + 44), UiBuilder.PanelDark.WithAlpha(1f));
        UiBuilder.Label(card, "Title", title, 46, AnchorPreset.Top, new Vector2(0, 22), new Vector2(500, 60), TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        UiBuilder.Label(card, "Line", line, 22, AnchorPreset.Top, new Vector2(0, 86), new Vector2(480, 34), TextAnchor.MiddleCenter, Rgba.White);
        var keys = UiBuilder.Label(card, "PromptText", "", 17, AnchorPreset.Bottom, new Vector2(0, -14), new Vector2(500, 28), TextAnchor.MiddleCenter,
            ScreenKit.Pale.WithAlpha(0.9f));
        PromptText.On(keys, prompt);
        canvas.SceneObject.SetActive(false);
        return (canvas, card);
    }

    /// <summary>A card's button in its row, from the top.</summary>
    public static Button Button(Image card, string name, string label, int row, Rgba color, Action press) =>
        UiBuilder.Button(card, name, label, AnchorPreset.Top, new Vector2(0, 140 + row * 74), new Vector2(320, 60), press, color, fontSize: 24);

    /// <summary>Letterbox bars, the title, the shot's line and the skip prompt over a cut-scene; they come and go with it.</summary>
    public static void CutsceneOverlay(Cutscene cut, string title, Action? openPause = null)
    {
        var canvas = UiBuilder.Canvas(cut.SceneObject.Name + "Canvas", 8, cut.SceneObject);
        canvas.KeyboardNavigation = false;
        UiBuilder.Panel(canvas, "TopBar", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 70), Rgba.Black).RaycastTarget = false;
        UiBuilder.Panel(canvas, "BottomBar", AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0, 110), Rgba.Black).RaycastTarget = false;
        UiBuilder.Label(canvas, "LevelName", title, 24, AnchorPreset.TopLeft, new Vector2(24, 18),
            new Vector2(600, 36), TextAnchor.MiddleLeft, ScreenKit.Pale, bold: true);
        var line = UiBuilder.Label(canvas, "CaptionText", "", 26, AnchorPreset.Bottom, new Vector2(0, -40), new Vector2(1000, 40),
            TextAnchor.MiddleCenter, Rgba.White);
        var skip = UiBuilder.Label(canvas, "SkipText", "", 20, AnchorPreset.BottomRight, new Vector2(-24, -14), new Vector2(300, 30),
            TextAnchor.MiddleRight, ScreenKit.Pale.WithAlpha(0.8f));
        PromptText.On(skip, SkipPrompt);
        if (openPause != null)
        {
            // A cut-scene can be paused like play: the button, Escape and the pad's start button.
            var pause = UiBuilder.Button(canvas, "CutscenePauseButton", "II", AnchorPreset.TopRight, new Vector2(-16, 8), new Vector2(64, 56), openPause, fontSize: 28);
            canvas.BackButton = pause;
            cut.SceneObject.AddComponent<PauseKey>().Button = pause;
        }
        var caption = cut.SceneObject.AddComponent<CutsceneCaption>();
        caption.Cutscene = cut;
        caption.Line = line;
    }

    /// <summary>A level's or mission's instruction panel: its title, what to do in a sentence or two, and OK.</summary>
    public static SceneObject InstructionPanel(int index, string title, string instruction, Action ok, float cardY)
    {
        var canvas = UiBuilder.Canvas($"InstructionPanel{index + 1}", 26);
        var card = UiBuilder.Panel(canvas, "Card", AnchorPreset.Center, new Vector2(0, cardY), new Vector2(720, 290), UiBuilder.PanelDark.WithAlpha(1f));
        UiBuilder.Label(card, "Title", title, 30, AnchorPreset.Top, new Vector2(0, 18), new Vector2(680, 44),
            TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        var text = UiBuilder.Label(card, "InstructionText", instruction, 22, AnchorPreset.Top, new Vector2(0, 70), new Vector2(660, 100),
            TextAnchor.MiddleCenter, Rgba.White);
        text.WordWrap = true;
        var button = UiBuilder.Button(card, "InstructionOkButton", "OK", AnchorPreset.Bottom, new Vector2(0, -44), new Vector2(180, 54), ok, Green, fontSize: 24);
        var keys = UiBuilder.Label(card, "PromptText", "", 17, AnchorPreset.Bottom, new Vector2(0, -10), new Vector2(680, 28), TextAnchor.MiddleCenter,
            ScreenKit.Pale.WithAlpha(0.9f));
        PromptText.On(keys, "{Confirm+Back} OK");
        canvas.BackButton = button;
        canvas.FirstSelected = button;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
