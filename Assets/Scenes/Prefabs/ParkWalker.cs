using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;

namespace SirenCity.Game;

/// <summary>
/// Someone out for a stroll: walks a loop of points on the walkable ground at walking pace, for ever,
/// stopping a moment at every corner. The walking and standing poses follow whether the agent moves.
/// </summary>
public class ParkWalker : Behaviour
{
    public NavMeshAgent? Agent;
    public Animator? Body;
    public List<Vector3> Route = new();
    /// <summary>Seconds spent at each point of the route before walking on.</summary>
    public float PauseSeconds = 1.5f;

    int leg;
    double waitUntil;
    bool walking;

    /// <summary>The point of the route being walked to.</summary>
    public int Leg => leg;

    protected override void Start()
    {
        if (Route.Count > 0) Agent!.Destination = Route[leg];
    }

    protected override void Update()
    {
        if (Route.Count == 0 || Agent == null) return;
        if (Time.GameTime < waitUntil) { Pose(false); return; }
        if (Agent.HasPath && Agent.RemainingDistance <= 0.25f)
        {
            leg = (leg + 1) % Route.Count;
            Agent.Destination = Route[leg];
            waitUntil = Time.GameTime + PauseSeconds;
            Pose(false);
            return;
        }
        if (!Agent.HasPath) Agent.Destination = Route[leg];
        Pose(Agent.Velocity.LengthSquared() > 0.01f || Agent.RemainingDistance > 0.25f);
    }

    void Pose(bool walk)
    {
        if (Agent != null) Agent.IsStopped = !walk;
        if (walk == walking || Body == null) return;
        walking = walk;
        Body.CrossFade(walk ? "Walk" : "Idle", 0.2f);
    }
}
