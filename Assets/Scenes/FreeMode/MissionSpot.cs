using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// Where a mission happens, under its marker: once the player comes close enough (at the wheel for a car chase,
/// on foot for a fight) the spot goes and what it held back comes on, so the marker and the route move on to the
/// target. The fleeing car waits here until the police car is in sight of it.
/// </summary>
public class MissionSpot : Behaviour
{
    public float Radius = 40f;
    /// <summary>True: reached only at the wheel; false: only on foot.</summary>
    public bool Driving = true;
    /// <summary>What comes on when the spot is reached.</summary>
    public SceneObject? Then;

    protected override void Update()
    {
        var gm = GameManagerFreeMode.instance;
        if (gm == null || gm.incar != Driving) return;
        // Measured from the car he drives (a taken traffic car too) or from the officer on foot.
        var player = gm.incar ? GameplayCarController.Instance?.currentCar : gm.Player3dPerson;
        if (player == null || !player.IsAlive) return;
        var d = player.Transform.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z > Radius * Radius) return;
        Then?.SetActive(true);
        SceneObject.SetActive(false);
    }
}

/// <summary>Keeps an object beside another while it is on: the boy stands by the kidnappers' car wherever it was stopped.</summary>
public class StandBeside : Behaviour
{
    public Transform? Anchor;
    public Vector3 Offset;

    protected override void OnEnable()
    {
        if (Anchor == null || !Anchor.SceneObject.IsAlive) return;
        var at = Anchor.Position + Vector3.Transform(Offset, Anchor.Rotation);
        Transform.SetPositionAndRotation(at with { Y = 0 }, Anchor.Rotation);
    }
}
