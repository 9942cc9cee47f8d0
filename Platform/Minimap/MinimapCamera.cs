using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Minimap;

/// <summary>
/// The minimap's eye above the object it sits on (or under): straight down on its position, turned with its
/// heading so the way ahead is at the top. Each officer and each car carries one; the renderer shows the one
/// it is told to show, and only while that one is enabled.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    float viewRadius = 90f;

    /// <summary>Metres from the centre of the map to its edges.</summary>
    public float ViewRadius { get => viewRadius; set => viewRadius = float.IsFinite(value) && value > 1f ? value : 90f; }

    /// <summary>True: the map turns with the object (ahead is up). False: north (+Z) stays up.</summary>
    public bool RotateWithObject { get; set; } = true;

    /// <summary>What the map shows this frame: centred where the object is drawn, turned as it is drawn.</summary>
    public MinimapView View
    {
        get
        {
            var forward = Vector3.UnitZ;
            if (RotateWithObject)
            {
                var f = Vector3.Transform(Vector3.UnitZ, Transform.DrawnRotation);
                f.Y = 0;
                // Looking straight up or down has no heading on the ground: keep north up then.
                if (f.LengthSquared() > 1e-6f) forward = Vector3.Normalize(f);
            }
            return new MinimapView(Transform.DrawnPosition, forward, viewRadius);
        }
    }
}
