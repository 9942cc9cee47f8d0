using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The menu's shared pieces: full-screen panels, framed cards, the key legend at the foot of each screen.</summary>
public static class MenuKit
{
    public static readonly Rgba Card = new(0.06f, 0.08f, 0.14f, 0.90f);
    public static readonly Rgba CardEdge = new(0.23f, 0.53f, 1f, 0.9f);
    public static readonly Rgba Quiet = new(0.22f, 0.26f, 0.36f);
    public static readonly Rgba Gold = Rgba.FromHex("#F2C230");

    /// <summary>The legend every screen carries: what selects, what goes back, what moves the focus.</summary>
    public const string NavigationHelp = "{Confirm} select · {Back} back · arrows, d-pad or stick move · {MenuNext} next button";

    /// <summary>An empty full-screen panel (an object the menu shows and hides), hidden unless told otherwise.</summary>
    public static SceneObject Screen(UiParent parent, string name, bool shown = false)
    {
        var rt = UiBuilder.Group(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        rt.SceneObject.SetActive(shown);
        return rt.SceneObject;
    }

    /// <summary>A dark rounded card with a thin light edge.</summary>
    public static Image Framed(UiParent parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var edge = UiBuilder.Panel(parent, name, anchor, position, size, CardEdge, 16);
        edge.RaycastTarget = true; // a card takes the clicks that miss its buttons
        var inner = UiBuilder.Panel(edge, "Fill", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-4, -4), Card, 14);
        inner.RaycastTarget = false;
        return edge;
    }

    public static Text Title(UiParent parent, string name, string text, AnchorPreset anchor, Vector2 position, Vector2 size, float fontSize = 44)
    {
        var t = UiBuilder.Label(parent, name, text, fontSize, anchor, position, size, TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        t.Effect = TextEffect.Shadow;
        return t;
    }

    public static Button Button(UiParent parent, string name, string label, AnchorPreset anchor, Vector2 position, Vector2 size,
        Action onClick, Rgba? colour = null, float fontSize = 0) =>
        UiBuilder.Button(parent, name, label, anchor, position, size, onClick, colour, fontSize: fontSize);

    /// <summary>The key legend along the foot of a screen, made from the bindings for the device in use.</summary>
    public static Text Legend(UiParent parent, string name, string template = NavigationHelp)
    {
        var t = UiBuilder.BackedLabel(parent, name, "", 17, AnchorPreset.Bottom, new Vector2(0, -14), new Vector2(1000, 34),
            TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.95f));
        PromptText.On(t, template);
        return t;
    }
}
