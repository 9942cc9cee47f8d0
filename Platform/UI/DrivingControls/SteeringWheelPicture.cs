using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.UI;

/// <summary>
/// The on-screen steering wheel as a run-time picture: a padded rim with an amber top mark, three spokes and
/// a hub, drawn turned by the wheel's angle. The UI draws no rotated pictures, so the wheel is painted again
/// whenever its angle moves by a whole degree; painting reuses the same pixels and allocates nothing.
/// </summary>
public sealed class SteeringWheelPicture
{
    public const int DefaultSize = 256;

    // Radii as shares of the picture's half-size.
    const float RimInner = 0.76f, RimOuter = 0.97f;
    const float HubRadius = 0.22f;
    const float SpokeHalfWidth = 0.075f;
    const float MarkHalfWidth = 0.075f;

    static readonly Rgba RimDark = new(0.10f, 0.11f, 0.14f, 0.92f);
    static readonly Rgba RimLight = new(0.36f, 0.39f, 0.46f, 0.92f);
    static readonly Rgba RimHeldLight = new(0.45f, 0.60f, 0.92f, 0.96f);
    static readonly Rgba Spoke = new(0.50f, 0.53f, 0.60f, 0.90f);
    static readonly Rgba Hub = new(0.16f, 0.18f, 0.23f, 0.95f);
    static readonly Rgba HubBadge = new(0.20f, 0.45f, 0.90f, 0.95f);
    static readonly Rgba Mark = new(1.00f, 0.72f, 0.15f, 1f);
    static readonly Rgba Inside = new(0.02f, 0.03f, 0.05f, 0.22f);

    int drawnDegrees = int.MinValue;
    bool drawnHeld;

    public SteeringWheelPicture(int size = DefaultSize)
    {
        Texture = new Texture("SteeringWheel", size, size);
        Draw(0f, false);
    }

    public Texture Texture { get; }

    /// <summary>The angle the picture shows, whole degrees, positive clockwise (to the right).</summary>
    public int DrawnDegrees => drawnDegrees;

    /// <summary>Paints the wheel turned by this angle (degrees, clockwise), if it differs from what is shown.</summary>
    public void Draw(float angleDegrees, bool held)
    {
        int degrees = float.IsFinite(angleDegrees) ? (int)MathF.Round(angleDegrees) : 0;
        if (degrees == drawnDegrees && held == drawnHeld) return;
        drawnDegrees = degrees;
        drawnHeld = held;
        Paint(degrees * MathUtil.Deg2Rad, held);
        Texture.MarkChanged();
    }

    void Paint(float angle, bool held)
    {
        var px = Texture.Pixels;
        int size = Texture.Width;
        float half = size * 0.5f;
        float aa = 1f / half; // one pixel in wheel units, for soft edges
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var rimLight = held ? RimHeldLight : RimLight;
        for (int y = 0; y < size; y++)
        {
            float dy = (y + 0.5f - half) / half;
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half;
                // Into the wheel's own frame: undo the clockwise turn (y grows downwards).
                float u = dx * cos + dy * sin;
                float v = -dx * sin + dy * cos;
                float r = MathF.Sqrt(u * u + v * v);

                var c = Rgba.Clear;
                c = Over(c, Inside, Cover(r - RimInner, aa));
                // Spokes: left, right and down from the hub to the rim.
                float spoke = MathF.Min(MathF.Min(Segment(u, v, -RimInner, 0), Segment(u, v, RimInner, 0)), Segment(u, v, 0, RimInner));
                c = Over(c, Spoke, Cover(spoke - SpokeHalfWidth, aa));
                c = Over(c, Hub, Cover(r - HubRadius, aa));
                c = Over(c, HubBadge, Cover(r - HubRadius * 0.5f, aa));
                // The rim looks round: lighter along its middle, darker at its edges.
                float band = MathF.Max(RimInner - r, r - RimOuter);
                float across = Math.Clamp((r - RimInner) / (RimOuter - RimInner), 0f, 1f);
                float shine = 1f - MathF.Abs(across * 2f - 1f);
                c = Over(c, Rgba.Lerp(RimDark, rimLight, shine * shine * (3 - 2 * shine)), Cover(band, aa));
                // The top mark shows where straight ahead is.
                float mark = MathF.Max(band, MathF.Max(MathF.Abs(u) - MarkHalfWidth, v));
                c = Over(c, Mark, Cover(mark, aa));

                int i = (y * size + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        }
    }

    /// <summary>Distance from a point to the segment from the centre to (bx, by).</summary>
    static float Segment(float px, float py, float bx, float by)
    {
        float t = Math.Clamp((px * bx + py * by) / (bx * bx + by * by), 0f, 1f);
        float ex = px - bx * t, ey = py - by * t;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance to its edge (negative inside).</summary>
    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    /// <summary>Lays a colour over another with this coverage (straight alpha).</summary>
    static Rgba Over(Rgba under, Rgba top, float coverage)
    {
        float a = top.A * coverage;
        if (a <= 0f) return under;
        float outA = a + under.A * (1 - a);
        if (outA <= 0f) return Rgba.Clear;
        float k = under.A * (1 - a);
        return new Rgba((top.R * a + under.R * k) / outA, (top.G * a + under.G * k) / outA, (top.B * a + under.B * k) / outA, outA);
    }
}
