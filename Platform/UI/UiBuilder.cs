using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.UI;

/// <summary>Where a built element goes: any scene object, or the object of any component (a canvas, a panel...).</summary>
public readonly struct UiParent
{
    UiParent(SceneObject o) { Object = o; }
    public SceneObject Object { get; }
    public static implicit operator UiParent(SceneObject o) => new(o ?? throw new ArgumentNullException(nameof(o)));
    public static implicit operator UiParent(Component c) => new((c ?? throw new ArgumentNullException(nameof(c))).SceneObject);
}

/// <summary>
/// Authoring helpers that keep scene code short. Every element is an object named as given (scripts press
/// buttons by object name) with a RectTransform placed by an anchor preset: with a corner or edge preset the
/// pivot goes to that corner or edge, so the position is measured from it (y grows downwards; use a negative x
/// to come in from a right edge). With a stretch preset, size is added to the stretched span (negative = margins).
/// </summary>
public static class UiBuilder
{
    public static readonly Rgba ButtonBlue = new(0.15f, 0.40f, 0.82f);
    public static readonly Rgba PanelDark = new(0.05f, 0.07f, 0.11f, 0.82f);
    /// <summary>
    /// What HUD text sits on over the 3D view: dark enough that light text reads over white pavement, a white
    /// car or bright tail lights, while the picture still shows faintly through.
    /// </summary>
    public static readonly Rgba HudBacking = new(0.04f, 0.06f, 0.10f, 0.80f);
    public const float DefaultButtonRadius = 10f;

    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rect to group and place other elements.</summary>
    public static RectTransform Group(UiParent parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size) =>
        Place(new SceneObject(name, parent.Object), anchor, position, size);

    public static Image Panel(UiParent parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        Rgba colour, float cornerRadius = 0)
    {
        var o = new SceneObject(name, parent.Object);
        Place(o, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Color = colour;
        img.Sprite = Sprite.Rounded(cornerRadius);
        return img;
    }

    public static Text Label(UiParent parent, string name, string text, float fontSize, AnchorPreset anchor, Vector2 position,
        Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, Rgba? colour = null, bool bold = false)
    {
        var o = new SceneObject(name, parent.Object);
        Place(o, anchor, position, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = colour ?? Rgba.White;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// A HUD label on its own backing panel (<see cref="HudBacking"/>): the panel is placed at anchor, position
    /// and size, the text fills it inside a small margin. The panel is the text's parent object.
    /// </summary>
    public static Text BackedLabel(UiParent parent, string name, string text, float fontSize, AnchorPreset anchor, Vector2 position,
        Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, Rgba? colour = null, bool bold = false)
    {
        var panel = Panel(parent, name + "Backing", anchor, position, size, HudBacking, MathF.Min(8f, size.Y * 0.3f));
        panel.RaycastTarget = false;
        var t = Label(panel, name, text, fontSize, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-20, -4), alignment, colour, bold);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred caption in a child named "Text".</summary>
    public static Button Button(UiParent parent, string name, string label, AnchorPreset anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Rgba? colour = null, Rgba? textColour = null, float fontSize = 0, float cornerRadius = DefaultButtonRadius)
    {
        var o = new SceneObject(name, parent.Object);
        Place(o, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Color = colour ?? ButtonBlue;
        img.Sprite = Sprite.Rounded(cornerRadius);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var caption = Label(o, "Text", label, fontSize > 0 ? fontSize : MathF.Round(Math.Clamp(size.Y * 0.4f, 12f, 40f)),
                AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-12, 0), TextAnchor.MiddleCenter, textColour ?? Rgba.White, bold: true);
            caption.WordWrap = false;
            b.Label = caption;
        }
        return b;
    }

    /// <summary>A bar with a background and a child "Fill" whose FillAmount shows the value; returns the fill.</summary>
    public static Image ProgressBar(UiParent parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        Rgba? background = null, Rgba? fill = null, float value = 0, float cornerRadius = 0)
    {
        var bg = Panel(parent, name, anchor, position, size, background ?? new Rgba(0, 0, 0, 0.6f), cornerRadius);
        bg.RaycastTarget = false;
        var bar = Panel(bg, "Fill", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, fill ?? new Rgba(0.2f, 0.8f, 0.3f), cornerRadius);
        bar.RaycastTarget = false;
        bar.FillAmount = value;
        return bar;
    }

    /// <summary>A picture made at run time; by default it keeps its proportions and lets the pointer through.</summary>
    public static Image Picture(UiParent parent, string name, Texture texture, AnchorPreset anchor, Vector2 position, Vector2 size,
        Rgba? tint = null, bool preserveAspect = true)
    {
        var o = new SceneObject(name, parent.Object);
        Place(o, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = Sprite.FromTexture(texture);
        img.Color = tint ?? Rgba.White;
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        return img;
    }

    static RectTransform Place(SceneObject o, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
