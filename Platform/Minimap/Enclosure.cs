using System.Numerics;

namespace SirenCity.Platform.Minimap;

/// <summary>
/// A walled yard on the ground (a car park) with one way out: a route that starts inside leads to the gate
/// first, then on along the roads from there, never through the wall to whichever road is nearest.
/// </summary>
public readonly record struct Enclosure(float MinX, float MinZ, float MaxX, float MaxZ, Vector3 Gate)
{
    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;
}
