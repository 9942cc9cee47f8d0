using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>
/// Keeps a character the level needs inside the play area: one that ends up outside it (off the edge of the
/// map, through a wall, below the ground) is put back where it stood at the start, standing still. A criminal
/// the officer must take down can therefore never be lost for good.
/// </summary>
public class BackInPlay : Behaviour
{
    /// <summary>The play area on the ground, corner to corner (X and Z).</summary>
    public Vector2 AreaMin = new(-300f, -300f), AreaMax = new(300f, 300f);
    /// <summary>Below this height it has fallen through the ground.</summary>
    public float LowestHeight = -5f;

    Vector3 home;
    Quaternion homeRotation;
    bool homeKept;

    /// <summary>How many times it has been brought back.</summary>
    public int Returns { get; private set; }

    protected override void Start() => KeepHome();

    void KeepHome()
    {
        home = Transform.Position;
        homeRotation = Transform.Rotation;
        homeKept = true;
        // Where it was placed is in play, even at the edge of the area.
        AreaMin = Vector2.Min(AreaMin, new Vector2(home.X, home.Z));
        AreaMax = Vector2.Max(AreaMax, new Vector2(home.X, home.Z));
        LowestHeight = MathF.Min(LowestHeight, home.Y);
    }

    public bool InPlay(Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) &&
        p.X >= AreaMin.X && p.X <= AreaMax.X && p.Y >= LowestHeight && p.Z >= AreaMin.Y && p.Z <= AreaMax.Y;

    protected override void FixedUpdate()
    {
        if (!homeKept) KeepHome();
        if (InPlay(Transform.Position)) return;
        Transform.SetPositionAndRotation(home, homeRotation);
        if (SceneObject.GetComponentIncludingInactive<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        Returns++;
    }
}
