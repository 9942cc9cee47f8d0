using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.UI;

/// <summary>Common ways to anchor a rect in its parent.</summary>
public enum AnchorPreset
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Full width along the top edge.</summary>
    StretchTop,
    /// <summary>Full width, centred vertically.</summary>
    StretchMiddle,
    StretchBottom,
    /// <summary>Full height along the left edge.</summary>
    StretchLeft,
    /// <summary>Full height, centred horizontally.</summary>
    StretchCenter,
    StretchRight,
    /// <summary>Fills the parent; SizeDelta is then the negative of the margins.</summary>
    StretchAll,
}

/// <summary>
/// Where a UI element sits inside its parent, in reference pixels. Anchors are fractions of the parent rect
/// with the origin at its TOP-LEFT (y grows downwards); the pivot is a fraction of this rect. With both anchors
/// at one point the element has the size SizeDelta and its pivot sits AnchoredPosition away from that point;
/// with anchors apart the element stretches and SizeDelta is added to the anchored span.
/// </summary>
public sealed class RectTransform : Behaviour
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    // A rect that moves or resizes lays the canvases out again; one set to what it was does not.
    static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UiDrawList.LayoutChanged();
    }

    /// <summary>Offset of the top-left corner from the anchor-min point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchor-max point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Anchors (and by default the pivot) to a corner, an edge, the centre, or a stretch.</summary>
    public RectTransform SetAnchor(AnchorPreset preset, bool setPivot = true)
    {
        var (min, max) = Anchors(preset);
        AnchorMin = min;
        AnchorMax = max;
        if (setPivot) Pivot = PivotFor(preset);
        return this;
    }

    /// <summary>Stretches over the parent leaving these margins (reference pixels).</summary>
    public RectTransform SetInsets(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    public static (Vector2 Min, Vector2 Max) Anchors(AnchorPreset p) => p switch
    {
        AnchorPreset.TopLeft => (new(0, 0), new(0, 0)),
        AnchorPreset.Top => (new(0.5f, 0), new(0.5f, 0)),
        AnchorPreset.TopRight => (new(1, 0), new(1, 0)),
        AnchorPreset.Left => (new(0, 0.5f), new(0, 0.5f)),
        AnchorPreset.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.Right => (new(1, 0.5f), new(1, 0.5f)),
        AnchorPreset.BottomLeft => (new(0, 1), new(0, 1)),
        AnchorPreset.Bottom => (new(0.5f, 1), new(0.5f, 1)),
        AnchorPreset.BottomRight => (new(1, 1), new(1, 1)),
        AnchorPreset.StretchTop => (new(0, 0), new(1, 0)),
        AnchorPreset.StretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
        AnchorPreset.StretchBottom => (new(0, 1), new(1, 1)),
        AnchorPreset.StretchLeft => (new(0, 0), new(0, 1)),
        AnchorPreset.StretchCenter => (new(0.5f, 0), new(0.5f, 1)),
        AnchorPreset.StretchRight => (new(1, 0), new(1, 1)),
        _ => (new(0, 0), new(1, 1)),
    };

    /// <summary>The pivot that keeps AnchoredPosition an inset from the anchored corner or edge.</summary>
    public static Vector2 PivotFor(AnchorPreset p) => p switch
    {
        AnchorPreset.TopLeft => new(0, 0),
        AnchorPreset.Top or AnchorPreset.StretchTop => new(0.5f, 0),
        AnchorPreset.TopRight => new(1, 0),
        AnchorPreset.Left or AnchorPreset.StretchLeft => new(0, 0.5f),
        AnchorPreset.Right or AnchorPreset.StretchRight => new(1, 0.5f),
        AnchorPreset.BottomLeft => new(0, 1),
        AnchorPreset.Bottom or AnchorPreset.StretchBottom => new(0.5f, 1),
        AnchorPreset.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>This rect inside a parent rect, both in reference pixels.</summary>
    public UiRect RectIn(UiRect parent) => Compute(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    internal static UiRect Compute(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + position.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + position.Y;
        return new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>This rect in reference pixels of the canvas (for the window as the host last reported it).</summary>
    public UiRect ReferenceRect => ReferenceRectFor(Screen.Width, Screen.Height);

    /// <summary>This rect in window pixels: x, y, width, height (for the window as the host last reported it).</summary>
    public UiRect ScreenRect => ScreenRectFor(Screen.Width, Screen.Height);

    public UiRect ScreenRectFor(int width, int height) => ReferenceRectFor(width, height).Scaled(Canvas.ScaleFor(width, height));

    public UiRect ReferenceRectFor(int width, int height) => ReferenceRectOf(SceneObject, width, height);

    /// <summary>The reference rect of any UI object: up the parent chain to its canvas, which covers the window.</summary>
    internal static UiRect ReferenceRectOf(SceneObject o, int width, int height)
    {
        if (o.GetComponentIncludingInactive<Canvas>() != null || o.Parent == null)
            return CanvasRect(width, height);
        var parentRect = ReferenceRectOf(o.Parent, width, height);
        var rt = o.GetComponentIncludingInactive<RectTransform>();
        return rt == null ? parentRect : rt.RectIn(parentRect);
    }

    /// <summary>The whole window in reference pixels: 1280x720 stretched along whichever side has room to spare.</summary>
    public static UiRect CanvasRect(int width, int height)
    {
        float s = Canvas.ScaleFor(width, height);
        return new UiRect(0, 0, Math.Max(1, width) / s, Math.Max(1, height) / s);
    }
}
