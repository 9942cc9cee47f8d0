using SirenCity.Platform.Engine;

namespace SirenCity.Platform.UI;

/// <summary>Something drawn on a canvas: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A raycast target blocks the pointer from what lies under it.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The tint a button puts on its graphic for its state (normal, highlighted, pressed, disabled).</summary>
    public Rgba StateTint { get; internal set; } = Rgba.White;

    /// <summary>What the host draws: the colour times the state tint.</summary>
    public Rgba DrawColor => Color.Tint(StateTint);
}
