using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Tests.Support;

/// <summary>What a camera's picture can be cut by: its near plane against the boxes overhead.</summary>
public static class ViewChecks
{
    /// <summary>The four corners of the camera's near plane, for a window of the given shape.</summary>
    public static Vector3[] NearCorners(Camera camera, float aspect = 16f / 9f)
    {
        var t = camera.Transform;
        float hh = camera.NearClipPlane * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad), hw = hh * aspect;
        var c = t.Position + t.Forward * camera.NearClipPlane;
        return new[]
        {
            c - t.Right * hw - t.Up * hh, c + t.Right * hw - t.Up * hh,
            c - t.Right * hw + t.Up * hh, c + t.Right * hw + t.Up * hh,
        };
    }

    public static bool Inside(Overhang o, Vector3 p)
    {
        var local = o.Transform.InverseTransformPoint(p) - o.Center;
        var half = o.Size * 0.5f;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    /// <summary>The first overhang the camera or its near plane is inside, or null when the picture is clear.</summary>
    public static Overhang? CutBy(Camera camera, IEnumerable<Overhang> overhangs)
    {
        var corners = NearCorners(camera);
        foreach (var o in overhangs)
        {
            if (Inside(o, camera.Transform.Position)) return o;
            foreach (var p in corners) if (Inside(o, p)) return o;
        }
        return null;
    }
}
