using System.Numerics;
using SirenCity.Platform.UI;

namespace SirenCity.Platform.Minimap;

/// <summary>
/// A top-down view of the ground: a centre, the heading shown at the top and the metres from the centre to
/// the edges. Map coordinates run -1..1 across the view, x to the right and y upwards (ahead).
/// </summary>
public readonly struct MinimapView
{
    public MinimapView(Vector3 centre, Vector3 forward, float radius)
    {
        Centre = centre; Forward = forward; Radius = radius;
    }

    public Vector3 Centre { get; }
    /// <summary>Unit ground direction shown at the top of the map.</summary>
    public Vector3 Forward { get; }
    public float Radius { get; }

    /// <summary>The ground direction shown to the right (the world's right of Forward: forward +Z has its right at -X).</summary>
    public Vector3 Right => new(-Forward.Z, 0, Forward.X);

    /// <summary>A world point in map coordinates (-1..1 inside the view; x right, y ahead).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        float dx = world.X - Centre.X, dz = world.Z - Centre.Z;
        float right = dx * -Forward.Z + dz * Forward.X;
        float ahead = dx * Forward.X + dz * Forward.Z;
        return new Vector2(right / Radius, ahead / Radius);
    }

    /// <summary>A world point in pixels of a rect on the screen (origin top-left, y down).</summary>
    public Vector2 ToScreen(Vector3 world, UiRect rect)
    {
        var m = ToMap(world);
        return new Vector2(rect.X + (m.X + 1f) * 0.5f * rect.Width, rect.Y + (1f - m.Y) * 0.5f * rect.Height);
    }

    /// <summary>A heading on the ground as an angle on the screen in radians (0 = up, clockwise positive).</summary>
    public float ScreenAngle(Vector3 heading)
    {
        float right = heading.X * -Forward.Z + heading.Z * Forward.X;
        float ahead = heading.X * Forward.X + heading.Z * Forward.Z;
        return MathF.Atan2(right, ahead);
    }

    /// <summary>True when the ground point lies within the view (its square), give or take a margin in metres.</summary>
    public bool Contains(Vector3 world, float marginMetres = 0f)
    {
        var m = ToMap(world);
        float lim = 1f + marginMetres / Radius;
        return MathF.Abs(m.X) <= lim && MathF.Abs(m.Y) <= lim;
    }
}
