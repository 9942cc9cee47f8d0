using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Platform.Minimap;

/// <summary>An icon of the minimap laid out in window pixels.</summary>
public readonly record struct MinimapIconPlacement(MinimapItem Item, Vector2 Position, float Angle, bool OnEdge);

/// <summary>
/// The minimap in its HUD corner: the view of the one minimap camera it is told to show, the roads and
/// areas of its map, its route and the enabled minimap items as icons. It sits on a UI object (its
/// RectTransform places it; without one it takes the top-right corner) and is drawn while it is enabled, its
/// object is active, the canvas above it is shown and the camera it shows is enabled. The host draws it; this
/// holds what is drawn and where.
/// </summary>
public sealed class MinimapRenderer : Behaviour
{
    static List<MinimapRenderer> enabledRenderers = new();

    /// <summary>Size and place when the object has no RectTransform (reference pixels from the top-right).</summary>
    public static readonly Vector2 DefaultSize = new(200, 200), DefaultOffset = new(-16, 16);

    /// <summary>The camera whose view is shown; the play scenes hand it between the officer and the car.</summary>
    public MinimapCamera? ShownCamera { get; set; }

    /// <summary>The ground under the icons; without one the map shows only its background, route and icons.</summary>
    public MinimapMap? Map { get; set; }

    /// <summary>The route drawn on the map; the planner on this object when none is set.</summary>
    public RoutePlanner? Route { get; set; }

    /// <summary>Every enabled renderer on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<MinimapRenderer> AllEnabled => enabledRenderers;

    protected internal override void Awake() => Route ??= GetComponent<RoutePlanner>();

    /// <summary>True while the map is on screen.</summary>
    public bool IsShowing
    {
        get
        {
            if (!IsActiveAndEnabled || ShownCamera is not { IsActiveAndEnabled: true }) return false;
            var canvas = GetComponentInParent<Canvas>();
            return canvas == null || canvas.IsShown;
        }
    }

    /// <summary>The view shown now; false while the map is not on screen.</summary>
    public bool TryGetView(out MinimapView view)
    {
        if (!IsShowing) { view = default; return false; }
        view = ShownCamera!.View;
        return true;
    }

    /// <summary>Where the map sits in a window of this size, in window pixels.</summary>
    public UiRect ScreenRect(int width, int height)
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null) return rt.ScreenRectFor(width, height);
        float scale = Canvas.ScaleFor(width, height);
        var size = DefaultSize * scale;
        return new UiRect(width + DefaultOffset.X * scale - size.X, DefaultOffset.Y * scale, size.X, size.Y);
    }

    /// <summary>
    /// The shown items laid out in the map's rect, written into <paramref name="output"/> (cleared first): the
    /// shown camera's own object at the centre, the others where they are, those out of view dropped or, when
    /// they stay on the edge, held on the rim in their direction.
    /// </summary>
    public void PlaceItems(in MinimapView view, UiRect rect, List<MinimapIconPlacement> output)
    {
        output.Clear();
        var items = MinimapItem.Shown;
        var centre = rect.Center;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var t = item.Transform;
            var m = view.ToMap(t.DrawnPosition);
            bool edge = false;
            float reach = MathF.Max(MathF.Abs(m.X), MathF.Abs(m.Y));
            if (reach > 1f)
            {
                if (!item.StayOnEdge) continue;
                m /= reach;
                edge = true;
            }
            var p = new Vector2(centre.X + m.X * rect.Width * 0.5f, centre.Y - m.Y * rect.Height * 0.5f);
            float angle = item.ShowsHeading ? view.ScreenAngle(t.DrawnRotation.GroundForward()) : 0f;
            output.Add(new MinimapIconPlacement(item, p, angle, edge));
        }
    }

    protected internal override void OnEnable() { if (!enabledRenderers.Contains(this)) enabledRenderers.Add(this); }
    protected internal override void OnDisable() => enabledRenderers.Remove(this);

    internal static void ResetClassState() => enabledRenderers = new();
}

static class GroundHeading
{
    /// <summary>The ground direction a rotation faces (+Z turned), not normalised.</summary>
    public static Vector3 GroundForward(this Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0;
        return f;
    }
}
