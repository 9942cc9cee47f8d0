using System.Numerics;

namespace SirenCity.Platform.Markers;

/// <summary>
/// Where a marker is drawn this frame, in window pixels (origin top-left, y down). Off screen it sits on the
/// edge and <see cref="ArrowAngle"/> points towards the target: radians on the screen, 0 to the right,
/// positive turning clockwise (down), so (cos, sin) is the arrow's direction in window pixels.
/// </summary>
public readonly record struct MarkerPlacement(NavigationMarker Marker, Vector2 Position, bool OnScreen, float ArrowAngle, float Distance)
{
    /// <summary>The distance as shown: whole metres.</summary>
    public string DistanceText => DistanceLabels.Metres(Distance);
}

/// <summary>
/// "123 m" texts, all made together the first time one is asked for (a fraction of a millisecond, in the first
/// frame that shows a marker), so that driving towards a marker makes no new text as the metres count down.
/// </summary>
public static class DistanceLabels
{
    const int Cached = 5000;
    static readonly string[] texts = Make();

    static string[] Make()
    {
        var t = new string[Cached + 1];
        for (int m = 0; m <= Cached; m++) t[m] = $"{m} m";
        return t;
    }

    public static string Metres(float metres)
    {
        int m = float.IsFinite(metres) ? (int)MathF.Round(MathF.Max(0f, metres)) : 0;
        return m > Cached ? $"{m} m" : texts[m];
    }
}
