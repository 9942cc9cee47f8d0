using SirenCity.Platform.Engine;

namespace SirenCity.Platform.UI;

/// <summary>One object of a shown canvas, laid out for this window.</summary>
public readonly struct UiElement
{
    public UiElement(SceneObject obj, Canvas canvas, UiRect screenRect, Image? image, Text? text, Button? button, int parent)
    {
        Object = obj; Canvas = canvas; ScreenRect = screenRect; Image = image; Text = text; Button = button; Parent = parent;
    }

    public SceneObject Object { get; }
    public Canvas Canvas { get; }
    /// <summary>Window pixels.</summary>
    public UiRect ScreenRect { get; }
    public Image? Image { get; }
    public Text? Text { get; }
    public Button? Button { get; }
    /// <summary>Index of the parent element in the same list, -1 for a canvas root.</summary>
    public int Parent { get; }

    /// <summary>An enabled graphic or button that catches the pointer.</summary>
    public bool BlocksPointer =>
        (Button != null && Button.Enabled) ||
        (Image != null && Image.Enabled && Image.RaycastTarget) ||
        (Text != null && Text.Enabled && Text.RaycastTarget);
}

/// <summary>
/// The shown canvases flattened in draw order: canvases by SortOrder, then each canvas's objects parent first,
/// children in sibling order. The pointer tests it from the end, so later canvases and later siblings win.
/// The list is reused frame after frame and allocates nothing once it has grown to the scene's size; it is laid
/// out again only when the window's size, the shape of the canvases' objects (<see cref="SceneShape.UiVersion"/>), a rect or
/// the canvases changed.
/// Its count of layout changes is never put back, so nothing laid out before a reset passes for current.
/// </summary>
[KeepClassState]
public sealed class UiDrawList
{
    static int layoutVersion;

    readonly List<UiElement> elements = new();
    int builtShape = -1, builtLayout = -1;

    /// <summary>A rect moved or resized, or a canvas came, went or changed its place in the order.</summary>
    internal static void LayoutChanged() => layoutVersion++;

    public int Count => elements.Count;
    public UiElement this[int index] => elements[index];
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Reference pixels to window pixels.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Empties the list (its elements point into the scene that was laid out).</summary>
    public void Clear()
    {
        elements.Clear();
        builtShape = builtLayout = -1;
    }

    public void Build(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (builtShape == SceneShape.UiVersion && builtLayout == layoutVersion && width == Width && height == Height) return;
        builtShape = SceneShape.UiVersion;
        builtLayout = layoutVersion;
        elements.Clear();
        Width = width;
        Height = height;
        Scale = Canvas.ScaleFor(Width, Height);
        var root = RectTransform.CanvasRect(Width, Height);
        var canvases = UiSystem.ShownCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Add(c.SceneObject, c, root, -1);
        }
    }

    void Add(SceneObject o, Canvas canvas, UiRect parentRect, int parent)
    {
        var rt = o.GetComponent<RectTransform>();
        // The canvas itself covers the window; an object without a rect fills its parent.
        var rect = parent < 0 || rt == null ? parentRect : rt.RectIn(parentRect);
        int index = elements.Count;
        elements.Add(new UiElement(o, canvas, rect.Scaled(Scale), o.GetComponent<Image>(), o.GetComponent<Text>(), o.GetComponent<Button>(), parent));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<Canvas>() != null) continue; // a nested canvas draws as a canvas of its own
            Add(child, canvas, rect, index);
        }
    }

    /// <summary>The index of the element that catches a window point, or -1; the top-most blocking element wins.</summary>
    public int HitTest(System.Numerics.Vector2 point)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.BlocksPointer || !e.ScreenRect.Contains(point)) continue;
            if (e.Image != null && e.Image.Enabled && e.Image.Shape == SpriteShape.Circle && !InEllipse(e.ScreenRect, point)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The button an element belongs to: its own, or the nearest one above it on the canvas.</summary>
    public Button? ButtonOf(int index)
    {
        for (int i = index; i >= 0; i = elements[i].Parent)
            if (elements[i].Button is { Enabled: true } b) return b;
        return null;
    }

    public int IndexOf(Button button)
    {
        for (int i = 0; i < elements.Count; i++) if (elements[i].Button == button) return i;
        return -1;
    }

    static bool InEllipse(UiRect r, System.Numerics.Vector2 p)
    {
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        float dx = (p.X - r.X - rx) / rx, dy = (p.Y - r.Y - ry) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
