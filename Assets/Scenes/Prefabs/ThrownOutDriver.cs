using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;

namespace SirenCity.Game;

/// <summary>
/// A driver who lost his car to the officer: he walks off on the walkable ground, away from the car's left
/// side, and stands when he gets there.
/// </summary>
public class ThrownOutDriver : Behaviour
{
    public NavMeshAgent? Agent;
    public Animator? Body;
    /// <summary>How far off he goes, metres.</summary>
    public float WalkDistance = 25f;

    bool walking;

    /// <summary>A walking character in a traffic driver's clothes, on the city's walkable ground.</summary>
    public static SceneObject Build(WalkGrid? walkways, int variant)
    {
        var o = CharacterModel.Create("ThrownOutDriver", Vector3.Zero, CharacterLook.TrafficDriver(variant));
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Surface = walkways;
        agent.Speed = 1.7f;
        var me = o.AddComponent<ThrownOutDriver>();
        me.Agent = agent;
        me.Body = o.GetComponentIncludingInactive<Animator>();
        return o;
    }

    protected override void Start()
    {
        if (Agent?.Surface is not { } grid) return;
        var away = Vector3.Transform(Vector3.UnitX, Transform.Rotation); // the car's left, where he was thrown out
        var goal = Transform.Position + away * WalkDistance;
        if (grid.TryNearestWalkable(goal, WalkDistance, out int x, out int z)) Agent.SetDestination(grid.CellCenter(x, z));
    }

    protected override void Update()
    {
        if (Agent == null) return;
        bool walk = Agent.HasPath && Agent.RemainingDistance > 0.3f;
        if (walk == walking || Body == null) return;
        walking = walk;
        Body.CrossFade(walk ? "Walk" : "Idle", 0.2f);
    }
}
