/*
 * Holds the rectangle arithmetic for UI layout and hit testing, deriving edges and centre from the
 * stored corner and size, with negative sizes accepted.
 */
using System.Numerics;

namespace SirenCity.Platform.UI;

/// <summary>An axis-aligned rectangle, origin top-left, y down (reference or window pixels).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Right and bottom edges are excluded, so a point on a shared border hits one neighbour.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(UiRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>
    /// Scales about the origin, so the position moves too.
    /// </summary>
    public UiRect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);

    /// <summary>
    /// Negative amounts shrink: -6 turns width 10 into -2, which IsEmpty reports.
    /// </summary>
    public UiRect Inflated(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
