using System.Numerics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// Something that moves an object at a fixed rate (a physics body) and can say where, between its last two
/// steps, the object is to be drawn this frame.
/// </summary>
internal interface IBlendedPose
{
    /// <summary>
    /// The object's real world position, where it is drawn, and the extra turn about +Y (radians, positive
    /// turns left) it is drawn with. False when it is drawn exactly where it is.
    /// </summary>
    bool TryGetDrawnDelta(out Vector3 pivot, out Vector3 drawnPivot, out float turn);
}
