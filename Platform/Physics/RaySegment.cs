using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Physics;

/// <summary>
/// A ray as the broad phase walks it: the box around what is left of it, and its normal, for telling cheaply
/// whether a box could be crossed. A hit reported through the callback shortens it as the library's own tree does
/// (0 ends the ray, a positive fraction clips it there, a negative one lets it go on).
/// </summary>
internal struct RaySegment
{
    public readonly AVec2 P1, P2;
    public float MaxFraction;
    public bool Ended;
    readonly float vx, vy, avx, avy;
    float minX, minY, maxX, maxY;

    public RaySegment(ref RayCastInput input)
    {
        P1 = input.Point1;
        P2 = input.Point2;
        MaxFraction = input.MaxFraction;
        Ended = false;
        var r = P2 - P1;
        float len = r.Length();
        if (len > 0) r *= 1f / len;
        // A box lies off the ray's line when its centre is further from the line than the box reaches across it.
        vx = -r.Y; vy = r.X;
        avx = MathF.Abs(vx); avy = MathF.Abs(vy);
        minX = minY = maxX = maxY = 0;
        Bound();
    }

    void Bound()
    {
        float ex = P1.X + MaxFraction * (P2.X - P1.X), ey = P1.Y + MaxFraction * (P2.Y - P1.Y);
        minX = MathF.Min(P1.X, ex); minY = MathF.Min(P1.Y, ey);
        maxX = MathF.Max(P1.X, ex); maxY = MathF.Max(P1.Y, ey);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Crosses(float bMinX, float bMinY, float bMaxX, float bMaxY)
    {
        if (bMinX > maxX || bMinY > maxY || minX > bMaxX || minY > bMaxY) return false;
        float cx = (bMinX + bMaxX) * 0.5f - P1.X, cy = (bMinY + bMaxY) * 0.5f - P1.Y;
        float hx = (bMaxX - bMinX) * 0.5f, hy = (bMaxY - bMinY) * 0.5f;
        return MathF.Abs(vx * cx + vy * cy) - (avx * hx + avy * hy) <= 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Crosses(ref AABB b) => Crosses(b.LowerBound.X, b.LowerBound.Y, b.UpperBound.X, b.UpperBound.Y);

    public void End()
    {
        Ended = true;
        MaxFraction = 0f;
    }

    /// <summary>Takes the reach left by a walk elsewhere (the library's tree).</summary>
    public void ClipTo(float fraction)
    {
        MaxFraction = fraction;
        Bound();
    }

    /// <summary>Asks the callback about a proxy whose box the ray crosses and takes its answer.</summary>
    public void Report(BroadPhaseRayCastCallback callback, int proxyId)
    {
        var sub = new RayCastInput { Point1 = P1, Point2 = P2, MaxFraction = MaxFraction };
        float value = callback(ref sub, proxyId);
        if (value == 0f) { End(); return; }
        if (value > 0f)
        {
            MaxFraction = value;
            Bound();
        }
    }
}
