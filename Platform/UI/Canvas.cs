using SirenCity.Platform.Engine;

namespace SirenCity.Platform.UI;

/// <summary>
/// The root of a piece of screen UI. It covers the whole window; its children lay out in reference pixels
/// of a 1280x720 screen, scaled by min(width/1280, height/720) so a layout holds at any window size and the
/// anchors take up the extra space. Canvases draw in SortOrder, higher on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    int sortOrder;

    /// <summary>Draw order among canvases; higher is drawn later, on top, and is hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; UiSystem.MarkCanvasOrderDirty(); }
    }

    /// <summary>Pressed by Esc or gamepad B while this is the top-most canvas with anything to press.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Where keyboard and gamepad focus starts on this canvas; else the top-left button.</summary>
    public Button? FirstSelected { get; set; }

    /// <summary>
    /// Arrows, d-pad, Enter, Space and pad A drive this canvas's buttons. A play HUD whose keys steer the car
    /// turns it off so driving never moves a focus ring.
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>
    /// While it shows, nothing drawn under it takes the back key or the keyboard and pad focus: a screen such as
    /// the officer's "Wasted" holds the HUD's pause button off until it goes.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Reference pixels to window pixels for a window of this size.</summary>
    public static float ScaleFor(int width, int height) =>
        MathF.Max(1e-4f, MathF.Min(Math.Max(1, width) / ReferenceWidth, Math.Max(1, height) / ReferenceHeight));

    /// <summary>The scale for the window as the host last reported it.</summary>
    public static float CurrentScale => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>True while the canvas is drawn (enabled, on an object active in the hierarchy).</summary>
    public bool IsShown => IsActiveAndEnabled;

    internal int CreationOrder => order;

    internal override bool IsCanvas => true;

    protected internal override void OnEnable() => UiSystem.Register(this);

    protected internal override void OnDisable() => UiSystem.Unregister(this);
}
