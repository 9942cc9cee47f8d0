using SirenCity.Platform.Engine;

namespace SirenCity.Platform.UI;

/// <summary>Tints a button puts on its target graphic, multiplied with the graphic's own colour.</summary>
public readonly record struct ButtonColors(Rgba Normal, Rgba Highlighted, Rgba Pressed, Rgba Disabled)
{
    public static ButtonColors Default => new(
        Rgba.White,
        new Rgba(1.12f, 1.12f, 1.12f),     // brightened past the base colour, clamped by the painter
        new Rgba(0.72f, 0.72f, 0.72f),
        new Rgba(0.6f, 0.6f, 0.6f, 0.55f));
}

/// <summary>
/// Something to press. The pointer clicks it when pressed and released over it; keys and the gamepad press it
/// when it has the focus; a script presses it by name through Press().
/// </summary>
public sealed class Button : Behaviour
{
    bool interactable = true;

    public Button() { onClick.Owner = this; }

    public ButtonClickedEvent onClick { get; } = new();

    public bool Interactable { get => interactable; set => interactable = value; }

    public ButtonColors Colors { get; set; } = ButtonColors.Default;

    /// <summary>The graphic that shows the state; by default the Image on the button's own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The caption, dimmed along with the button when it is not interactable.</summary>
    public Text? Label { get; set; }

    /// <summary>The pointer is over it (and it can be clicked).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Held down by the pointer, which is still over it; or just pressed by a key.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>It has the keyboard and gamepad focus (shown as a ring).</summary>
    public bool IsFocused => UiSystem.FocusedButton == this;

    /// <summary>The canvas it is drawn on: the nearest one up its parent chain.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = OwnerOrNull; o != null; o = o.Parent)
            {
                var c = o.GetComponentIncludingInactive<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>Interactable, active and enabled, on a canvas that is shown.</summary>
    public bool CanBePressed => IsAlive && interactable && IsActiveAndEnabled && (Canvas?.IsShown ?? false);

    /// <summary>Clicks it as a user would; returns whether it was clicked.</summary>
    public bool Press()
    {
        if (!CanBePressed) return false;
        UiSystem.NotePressed(this);
        onClick.Invoke();
        return true;
    }

    /// <summary>The graphic that shows the button's state: the target graphic, else the object's image.</summary>
    public Graphic? ResolvedTarget => TargetGraphic ?? OwnerOrNull?.GetComponentIncludingInactive<Image>();
}
