/*
 * Paints the enabled minimaps from back to front, with no depth test to sort things out, so the
 * order of calls decides what covers what. Draw asks each renderer for its view and screen
 * rectangle; DrawOne lays down the frame and background, then areas, roads, route and icons inside
 * a scissor rectangle, and the rim last. Ground positions become window pixels through the view's
 * ToScreen, while icons arrive already placed in pixels. The shapes themselves come from
 * MapShapes, which accepts corners in either winding.
 */
using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.UI;
using static SirenCity.Desktop.UI.MapShapes;

namespace SirenCity.Desktop.UI;

/// <summary>
/// Draws each shown minimap as flat shapes in its corner: the ground's areas and roads within its view, the
/// route, then the icons. Only what lies in the view is drawn, clipped to the map's square, so it costs a few
/// hundred triangles in the 2D pass rather than a second view of the 3D city.
/// </summary>
sealed class MinimapPainter
{
    static readonly Color Frame = new(10, 14, 22, 210);
    static readonly Color Rim = new(235, 240, 250, 200);
    static readonly Color Outline = new(12, 16, 24, 255);

    /// <summary>
    /// One list serves all the minimaps: PlaceItems fills it for a renderer and DrawOne draws from
    /// it before the next renderer's turn.
    /// </summary>
    readonly List<MinimapIconPlacement> icons = new();

    public void Draw(int width, int height)
    {
        var renderers = MinimapRenderer.AllEnabled;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.TryGetView(out var view)) continue;
            DrawOne(r, view, r.ScreenRect(width, height), Canvas.ScaleFor(width, height));
        }
    }

    void DrawOne(MinimapRenderer r, in MinimapView view, UiRect rect, float scale)
    {
        if (rect.IsEmpty) return;
        var map = r.Map;
        float border = MathF.Max(3f, 5f * scale);
        // The frame reaches past the map on each side, so it has to be drawn before clipping
        // starts. Its border is 5 pixels at scale 1 and stays at 3 for scales under 0.6.
        Raylib.DrawRectangleRounded(new Rectangle(rect.X - border, rect.Y - border, rect.Width + 2 * border, rect.Height + 2 * border), 0.08f, 6, Frame);

        // Clipping stays on until EndScissorMode. A return added between the two calls would leave
        // everything drawn afterwards cut to this square.
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToColor(map?.Background ?? new Rgba(0.2f, 0.23f, 0.21f)));
        // Without a map there is still a background in a default colour, and the route and icons
        // are drawn over it.
        if (map != null)
        {
            DrawAreas(map, view, rect);
            DrawRoads(map, view, rect);
        }
        if (r.Route is { HasRoute: true } route) DrawRoute(route, map, view, rect, scale);
        r.PlaceItems(view, rect, icons);
        for (int i = 0; i < icons.Count; i++) DrawIcon(icons[i], scale);
        Raylib.EndScissorMode();
        Raylib.DrawRectangleLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), MathF.Max(1f, 1.5f * scale), Rim);
    }

    static void DrawAreas(MinimapMap map, in MinimapView view, UiRect rect)
    {
        var areas = map.Areas;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!view.Contains(a.Centre, a.Reach)) continue;
            float yaw = a.YawDegrees * MathUtil.Deg2Rad;
            // The box's own axes on the ground: +Z turned by its yaw, and its side.
            var ax = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw)) * (a.Size.X * 0.5f);
            // Both axes are half the box's size long, so centre plus or minus each gives the
            // corners. A 20 by 10 box at 90 degrees has ax = (0, 0, -10) and az = (5, 0, 0),
            // covering 10 along X and 20 along Z.
            var az = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * (a.Size.Y * 0.5f);
            var color = ToColor(a.Color);
            // The corners must go round the outline in turn, because Quad splits along the first
            // and third; a crossed order would not fill the box.
            Quad(view.ToScreen(a.Centre - ax - az, rect), view.ToScreen(a.Centre + ax - az, rect),
                 view.ToScreen(a.Centre + ax + az, rect), view.ToScreen(a.Centre - ax + az, rect), color);
        }
    }

    static void DrawRoads(MinimapMap map, in MinimapView view, UiRect rect)
    {
        var roads = map.Roads;
        var color = ToColor(map.RoadColor);
        // Half the map's width shows one view radius: 200 pixels and a radius of 50 give 2 pixels
        // per metre, so a road with a HalfWidth of 4 is drawn 16 pixels thick.
        float pixelsPerMetre = rect.Width * 0.5f / view.Radius;
        for (int i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            var mid = (road.A + road.B) * 0.5f;
            // Half the length plus the half width, measured from the middle, takes in the whole
            // road, so a long one is kept when only its end is in view.
            float reach = Vector3.Distance(road.A, road.B) * 0.5f + road.HalfWidth;
            if (!view.Contains(mid, reach)) continue;
            var along = road.B - road.A; along.Y = 0;
            // A road with no length on the ground has no direction, and normalising it would give
            // NaN coordinates.
            if (along.LengthSquared() < 1e-6f) continue;
            along = Vector3.Normalize(along) * road.HalfWidth;
            // Square ends reaching half a width past each junction fill the crossings' corners.
            var a = view.ToScreen(road.A - along, rect);
            var b = view.ToScreen(road.B + along, rect);
            Raylib.DrawLineEx(a, b, MathF.Max(2f, road.HalfWidth * 2f * pixelsPerMetre), color);
        }
    }

    static void DrawRoute(RoutePlanner route, MinimapMap? map, in MinimapView view, UiRect rect, float scale)
    {
        var pts = route.Points;
        var color = ToColor(map?.RouteColor ?? new Rgba(0.18f, 0.72f, 1f));
        float thick = MathF.Max(3f, 4.5f * scale);
        // Needs at least one point; the caller checks HasRoute first. With a single point the loop
        // below does not run and only the lead can appear.
        var prev = view.ToScreen(pts[0], rect);
        // A thin lead from where the player stands to where the route joins the road.
        if (route.StartPoint is { IsAlive: true } start)
            Raylib.DrawLineEx(view.ToScreen(start.Transform.DrawnPosition, rect), prev, thick * 0.45f, color);
        for (int i = 1; i < pts.Count; i++)
        {
            var p = view.ToScreen(pts[i], rect);
            Raylib.DrawLineEx(prev, p, thick, color);
            Raylib.DrawCircleV(p, thick * 0.5f, color); // round joints at the turns
            prev = p;
        }
    }

    static void DrawIcon(in MinimapIconPlacement p, float scale)
    {
        var item = p.Item;
        // Half the icon's size in pixels, the unit for the shapes below: size 20 at scale 1.5
        // gives 15. Only the officer and the own car turn with the angle; the other icons stay
        // upright.
        float s = item.Size * scale * 0.5f;
        var c = p.Position;
        var fill = ToColor(item.Color);
        float a = p.Angle;
        switch (item.Icon)
        {
            case MinimapIcon.Officer:
                // A pointed arrow, outlined so it reads over roads and parks alike.
                Arrow(c, s * 1.25f, a, Outline);
                Arrow(c, s, a, fill);
                break;
            case MinimapIcon.OwnCar:
                Raylib.DrawCircleV(c, s * 1.15f, Outline);
                Quad(Turn(c, -s * 0.55f, -s * 0.35f, a), Turn(c, s * 0.55f, -s * 0.35f, a), Turn(c, s * 0.55f, s * 0.95f, a), Turn(c, -s * 0.55f, s * 0.95f, a), fill);
                // The nose starts at -0.3, just behind the body's front edge at -0.35, so no gap
                // shows between the two at any angle.
                Triangle(Turn(c, 0, -s * 1.05f, a), Turn(c, s * 0.6f, -s * 0.3f, a), Turn(c, -s * 0.6f, -s * 0.3f, a), fill);
                break;
            case MinimapIcon.Criminal:
                Quad(new(c.X, c.Y - s * 1.25f), new(c.X + s * 1.25f, c.Y), new(c.X, c.Y + s * 1.25f), new(c.X - s * 1.25f, c.Y), Outline);
                Quad(new(c.X, c.Y - s), new(c.X + s, c.Y), new(c.X, c.Y + s), new(c.X - s, c.Y), fill);
                break;
            case MinimapIcon.Mission:
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.7f, c.Y - s, s * 0.22f, s * 2f), Outline);
                // The flag's left edge at -0.5 lies slightly inside the pole, which ends at -0.48,
                // so they join without a seam.
                Triangle(new(c.X - s * 0.5f, c.Y - s), new(c.X + s * 0.9f, c.Y - s * 0.55f), new(c.X - s * 0.5f, c.Y - s * 0.1f), fill);
                break;
            default:
                // The police station: a shield.
                Raylib.DrawCircleV(c, s * 1.2f, Outline);
                Quad(new(c.X - s * 0.8f, c.Y - s * 0.8f), new(c.X + s * 0.8f, c.Y - s * 0.8f), new(c.X + s * 0.8f, c.Y + s * 0.1f), new(c.X - s * 0.8f, c.Y + s * 0.1f), fill);
                Triangle(new(c.X - s * 0.8f, c.Y + s * 0.1f), new(c.X + s * 0.8f, c.Y + s * 0.1f), new(c.X, c.Y + s * 0.95f), fill);
                break;
        }
        // A ring in the icon's own colour marks an item placed on the map's edge.
        if (p.OnEdge) Raylib.DrawCircleLinesV(c, s * 1.45f, fill);
    }

    static void Arrow(Vector2 c, float s, float angle, Color color)
    {
        var tip = Turn(c, 0, -s * 1.2f, angle);
        var left = Turn(c, -s * 0.85f, s * 0.9f, angle);
        var notch = Turn(c, 0, s * 0.35f, angle);
        var right = Turn(c, s * 0.85f, s * 0.9f, angle);
        // The arrow is hollow at the back, so it is split from tip to notch; splitting from left
        // to right would fill the notch. For s = 10 and angle 0 the tip is 12 above the centre,
        // the notch 3.5 below and the wings 9 below.
        Triangle(tip, left, notch, color);
        Triangle(tip, notch, right, color);
    }
}
