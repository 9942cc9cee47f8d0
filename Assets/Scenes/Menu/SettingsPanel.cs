/*
 * Lays out the settings card and wires its buttons to a SettingsMenu component placed on the same
 * canvas. Build hands that component the texts, buttons and control rows it works with, while the
 * helpers below make the repeated pieces. The value texts and key cells are created empty, so
 * nothing here decides what they say. The canvas is returned hidden, and the caller shows it by
 * activating its scene object.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The settings panel, built on its own canvas above everything so the menu and the play scenes' pause pages
/// can open it the same way: <c>SettingsPanel.Build().SceneObject.SetActive(true)</c>.
/// </summary>
public static class SettingsPanel
{
    public const string ObjectName = "SettingsCanvas";

    /// <summary>
    /// The default order of 25 puts the panel over the menu's canvas at 0 and a pause canvas at 10.
    /// </summary>
    public static SettingsMenu Build(int sortOrder = 25)
    {
        var canvas = ScreenKit.Canvas(ObjectName, sortOrder);
        var menu = canvas.SceneObject.AddComponent<SettingsMenu>();
        menu.Canvas = canvas;
        // The shade fills the window and takes the pointer, so clicks beside the card do not reach
        // the page underneath.
        UiBuilder.Panel(canvas, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0.01f, 0.02f, 0.05f, 0.72f)).RaycastTarget = true;
        // The card ends above the legend along the window's foot, so the legend never crosses its Done button.
        var card = MenuKit.Framed(canvas, "SettingsCard", AnchorPreset.Center, new Vector2(0, 2), new Vector2(1200, 604));
        MenuKit.Title(card, "SettingsTitle", "SETTINGS", AnchorPreset.TopLeft, new Vector2(30, 18), new Vector2(420, 56), 40).Alignment = TextAnchor.MiddleLeft;

        // General settings on the left: a name, and a button that shows the value and changes it.
        float y = 100;
        // ValueRow has already moved y on by 56 when the next two buttons are placed, so y - 56
        // brings them back to this row: 156 - 56 = 100. The narrow value button spans 314 to 396,
        // between minus (250 to 306) and plus (404 to 460). Pressing the value itself also turns
        // the volume up.
        menu.VolumeText = ValueRow(card, "Master volume", ref y, "VolumeButton", menu.VolumeUp, out var volume, narrow: true);
        MenuKit.Button(card, "VolumeDownButton", "-", AnchorPreset.TopLeft, new Vector2(250, y - 56), new Vector2(56, 44), menu.VolumeDown, MenuKit.Quiet, 26);
        MenuKit.Button(card, "VolumeUpButton", "+", AnchorPreset.TopLeft, new Vector2(404, y - 56), new Vector2(56, 44), menu.VolumeUp, MenuKit.Quiet, 26);
        menu.FullscreenText = ValueRow(card, "Fullscreen", ref y, "FullscreenButton", menu.ToggleFullscreen, out _);
        menu.DrivingControlsText = ValueRow(card, "Driving controls", ref y, "DrivingControlsButton", menu.NextDrivingControls, out _);
        menu.OnScreenText = ValueRow(card, "On-screen controls", ref y, "OnScreenControlsButton", menu.NextOnScreenControls, out _);
        menu.OfficerText = ValueRow(card, "Officer", ref y, "OfficerButton", menu.ToggleOfficer, out _);
        // Five rows of 56 from 100 leave y at 380, so the status text starts at 386, and it moves
        // down by itself if a row is added above.
        menu.StatusText = UiBuilder.Label(card, "SettingsStatus", "", 19, AnchorPreset.TopLeft, new Vector2(30, y + 6), new Vector2(430, 90),
            TextAnchor.UpperLeft, MenuKit.Gold);
        var done = MenuKit.Button(card, "SettingsDoneButton", "Done", AnchorPreset.BottomLeft, new Vector2(30, -24), new Vector2(200, 52), menu.Close,
            ScreenKit.SirenRed, 22);
        MenuKit.Button(card, "DefaultsButton", "Defaults", AnchorPreset.BottomLeft, new Vector2(250, -24), new Vector2(200, 52), menu.Defaults, MenuKit.Quiet, 22);
        // The same button serves as Done and as the canvas's back button, so going back closes the
        // panel through menu.Close too.
        menu.Done = done;
        canvas.BackButton = done;
        canvas.FirstSelected = volume;

        // The controls on the right: one row per action, a keyboard column and a pad column.
        const float x0 = 500, rowH = 27;
        UiBuilder.Panel(card, "ControlsDivider", AnchorPreset.TopLeft, new Vector2(480, 96), new Vector2(2, 500), MenuKit.CardEdge.WithAlpha(0.4f)).RaycastTarget = false;
        Header(card, "Action", x0, 260);
        Header(card, "Keyboard", x0 + 270, 200);
        Header(card, "Pad", x0 + 480, 190);
        for (int i = 0; i < SettingsMenu.Layout.Length; i++)
        {
            var (id, label, action, direction) = SettingsMenu.Layout[i];
            // Rows are 27 apart and cells 24 high, leaving a gap of 3. The card is 604 high: an
            // eighteenth row ends at 587, but a nineteenth would end at 614, so a longer Layout
            // needs a smaller rowH or a taller card.
            float ry = 104 + i * rowH;
            UiBuilder.Label(card, id + "Label", label, 17, AnchorPreset.TopLeft, new Vector2(x0, ry), new Vector2(260, rowH - 3), TextAnchor.MiddleLeft, ScreenKit.Pale);
            // Declared inside the loop so that each pair of listeners captures its own row. The
            // flag passed to Listen is false for the keyboard cell and true for the pad cell.
            var row = new SettingsMenu.Row { Id = id, Label = label, Action = action, Direction = direction };
            row.KeyButton = Cell(card, id + "KeyButton", x0 + 270, ry, 200, () => menu.Listen(row, false));
            row.PadButton = Cell(card, id + "PadButton", x0 + 480, ry, 190, () => menu.Listen(row, true));
            menu.Rows.Add(row);
        }
        MenuKit.Legend(canvas, "SettingsLegend", "{Confirm} choose · {Back} done · press a control's row, then the new key or pad button");
        canvas.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Adds one label and value button at y, then moves y down by 56 (44 for the button, 12 of gap)
    /// for the next call. The returned text is the one on the button, which the caller must store
    /// to be able to change it. The label's object name drops spaces and hyphens: "On-screen
    /// controls" gives "OnscreencontrolsLabel".
    /// </summary>
    static Text ValueRow(Image card, string name, ref float y, string buttonName, Action change, out Button button, bool narrow = false)
    {
        UiBuilder.Label(card, name.Replace(" ", "").Replace("-", "") + "Label", name, 21, AnchorPreset.TopLeft, new Vector2(30, y), new Vector2(220, 44),
            TextAnchor.MiddleLeft, ScreenKit.Pale);
        button = narrow
            ? MenuKit.Button(card, buttonName, "", AnchorPreset.TopLeft, new Vector2(314, y), new Vector2(82, 44), change, MenuKit.Quiet, 19)
            : MenuKit.Button(card, buttonName, "", AnchorPreset.TopLeft, new Vector2(250, y), new Vector2(210, 44), change, MenuKit.Quiet, 19);
        var value = UiBuilder.Label(button, "Text", "", 19, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-10, 0), TextAnchor.MiddleCenter, Rgba.White, bold: true);
        // The text stretches over the whole button, so it must not take the pointer from it.
        value.RaycastTarget = false;
        button.Label = value;
        y += 56;
        return value;
    }

    static void Header(Image card, string text, float x, float width) =>
        UiBuilder.Label(card, text + "Header", text.ToUpperInvariant(), 16, AnchorPreset.TopLeft, new Vector2(x, 76), new Vector2(width, 24),
            TextAnchor.MiddleLeft, ScreenKit.Pale.WithAlpha(0.65f), bold: true);

    static Button Cell(Image card, string name, float x, float y, float width, Action listen)
    {
        var b = MenuKit.Button(card, name, "", AnchorPreset.TopLeft, new Vector2(x, y), new Vector2(width, 24), listen, MenuKit.Quiet, 15);
        var t = UiBuilder.Label(b, "Text", "", 15, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-8, 0), TextAnchor.MiddleCenter, Rgba.White);
        t.RaycastTarget = false;
        // A cell is only 24 high, with room for a single line, so a long key name must not wrap.
        t.WordWrap = false;
        b.Label = t;
        return b;
    }
}
