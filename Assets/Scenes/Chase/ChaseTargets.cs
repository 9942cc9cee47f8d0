using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;

namespace SirenCity.Game;

/// <summary>
/// Points the minimap route and the on-screen marker at what the player should go for now: on the on-foot levels
/// the parking point while it stands, then the nearest criminal still standing (and nothing once they are all
/// down: the level is won); otherwise the getaway car.
/// It sits in a level's gameplay objects, so it starts with them.
/// </summary>
public class ChaseTargets : Behaviour
{
    public SceneObject? Getaway;
    public SceneObject? ParkPoint;
    public SceneObject? CriminalGroup;
    public List<SceneObject> Criminals = new();
    public RoutePlanner? Route;

    /// <summary>The target the marker and the route show now.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>Whether the officer was turned to the fight when he first stood on foot among the criminals.</summary>
    public bool FacedFight { get; private set; }

    protected override void OnEnable() => Aim();
    protected override void Update()
    {
        Aim();
        FaceTheFight();
    }

    /// <summary>
    /// Out of the car at the hideout, the officer turns to the nearest criminal with the camera behind him, so the
    /// first thing he sees is who is shooting (he gets out facing the way the car was going, often away from them).
    /// </summary>
    void FaceTheFight()
    {
        if (FacedFight || CriminalGroup is not { IsAlive: true, ActiveInHierarchy: true } || Current == null || Current == Getaway) return;
        if (NavigationMarkers.Instance?.PlayerObject is not { IsAlive: true, ActiveInHierarchy: true } player) return;
        if (player.GetComponent<ThirdPersonCharacter>() is not { } officer) return;
        if (GameplayCarController.Instance is { } cars && (cars.inCar || cars.SequenceRunning)) return;
        FacedFight = true;
        officer.Face(Current.Transform.Position - player.Transform.Position);
        CharacterCamera.FollowerOf(player.Transform)?.SnapBehindTarget();
    }

    void Aim()
    {
        var target = Choose();
        if (target != Current)
        {
            Current = target;
            Mark(Getaway, target);
            Mark(ParkPoint, target);
            foreach (var c in Criminals) Mark(c, target);
        }
        if (Route == null) return;
        Route.Target = target;
        if (NavigationMarkers.Instance?.PlayerObject is { IsAlive: true } player) Route.StartPoint = player;
    }

    // Only the target's marker shows.
    static void Mark(SceneObject? candidate, SceneObject? target)
    {
        if (candidate?.GetComponentIncludingInactive<NavigationMarker>() is { } m) m.Enabled = candidate == target;
    }

    SceneObject? Choose()
    {
        if (ParkPoint is { IsAlive: true, ActiveInHierarchy: true }) return ParkPoint;
        // Once parked at the hideout the fight is the level: with every criminal down nothing is left to mark.
        bool fighting = CriminalGroup is { IsAlive: true, ActiveInHierarchy: true };
        if (fighting)
        {
            var from = NavigationMarkers.Instance?.PlayerObject?.Transform.Position ?? Transform.Position;
            SceneObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var c in Criminals)
            {
                if (!c.IsAlive || !c.ActiveInHierarchy) continue;
                if (c.GetComponent<Health>() is { IsDead: true }) continue;
                float d = System.Numerics.Vector3.DistanceSquared(c.Transform.Position, from);
                if (d < bestDistance) { bestDistance = d; best = c; }
            }
            return best;
        }
        return Getaway is { IsAlive: true, ActiveInHierarchy: true } ? Getaway : null;
    }
}
