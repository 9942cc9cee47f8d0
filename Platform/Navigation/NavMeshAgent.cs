using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Navigation;

/// <summary>
/// Walks its object along the walkable ground towards a destination: it plans a path on its
/// <see cref="Surface"/> (around whatever stands in the way), moves along it at <see cref="Speed"/> each frame
/// on scaled time, turns to face the way it goes, stands on the ground's height, and stops once the path's
/// remaining length is within <see cref="StoppingDistance"/>. Setting the destination plans again only when
/// it moved more than <see cref="RepathDistance"/> from the one planned for, so a target that creeps along
/// is not re-planned every frame; the agent's buffers are reused, so following allocates nothing.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    readonly List<Vector3> corners = new(32);
    int next;               // the corner walked towards
    Vector3 destination;
    Vector3 plannedFor;
    bool hasDestination;
    bool warnedNoSurface;

    /// <summary>The walkable ground this agent plans on; set by the scene.</summary>
    public WalkGrid? Surface { get; set; }

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second the agent turns to face the way it walks.</summary>
    public float AngularSpeed { get; set; } = 540f;
    /// <summary>The agent stops once the path left is this long or shorter.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>A new destination within this many metres of the planned one keeps the current path.</summary>
    public float RepathDistance { get; set; } = 0.5f;
    /// <summary>Held in place (the path is kept).</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent was last sent. Setting it plans a path when it moved enough.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasPath => corners.Count > 0;
    /// <summary>False when the destination could not be reached and the path ends at the nearest point that can.</summary>
    public bool PathComplete { get; private set; }
    /// <summary>The path's turning points, the last being where it ends.</summary>
    public IReadOnlyList<Vector3> Corners => corners;
    /// <summary>Ground velocity of the last frame's walk.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>How many times a path was planned (a destination that barely moved plans none).</summary>
    public int PlanCount { get; private set; }

    /// <summary>The length of the path still to walk, from where the agent stands (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0) return 0f;
            var p = Flat(Transform.Position);
            float sum = 0f;
            for (int i = next; i < corners.Count; i++)
            {
                var c = Flat(corners[i]);
                sum += Vector2.Distance(p, c);
                p = c;
            }
            return sum;
        }
    }

    /// <summary>Sends the agent; true when it has a path (complete or not).</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        if (hasDestination && corners.Count > 0 && Vector2.Distance(Flat(target), Flat(plannedFor)) <= RepathDistance) return true;
        hasDestination = true;
        return Replan();
    }

    /// <summary>Plans again from where the agent stands to its destination.</summary>
    public bool Replan()
    {
        if (!hasDestination) return false;
        var surface = Surface;
        if (surface == null)
        {
            if (!warnedNoSurface) Log.Warning($"NavMeshAgent on \"{Name}\" has no walkable surface");
            warnedNoSurface = true;
            corners.Clear();
            return false;
        }
        plannedFor = destination;
        next = 0;
        PlanCount++;
        bool ok = surface.TryPlan(Transform.Position, destination, corners, out bool complete);
        PathComplete = ok && complete;
        return ok;
    }

    /// <summary>Forgets the path; the agent stands until it is sent again.</summary>
    public void ResetPath()
    {
        corners.Clear();
        next = 0;
        hasDestination = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent somewhere at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = Surface is { } s ? position with { Y = s.HeightAt(position) } : position;
        bool had = hasDestination;
        ResetPath();
        if (had) { hasDestination = true; Replan(); }
    }

    protected internal override void OnEnable() => NavigationSystem.Register(this);
    protected internal override void OnDisable() => NavigationSystem.Unregister(this);

    /// <summary>One frame's walk; the engine calls it after Update.</summary>
    internal void Walk(float dt)
    {
        Velocity = Vector3.Zero;
        if (IsStopped || corners.Count == 0 || dt <= 0f) return;
        float left = RemainingDistance - StoppingDistance;
        if (left <= 0f) return;
        // A millimetre inside the stopping distance, so a remaining length read back is never a rounding above it.
        float budget = MathF.Min(Speed * dt, left + 1e-3f);
        var t = Transform;
        var start = t.Position;
        var p = start;
        var heading = Vector2.Zero;
        while (budget > 1e-6f && next < corners.Count)
        {
            var to = Flat(corners[next]) - Flat(p);
            float d = to.Length();
            if (d <= budget)
            {
                p = new Vector3(corners[next].X, p.Y, corners[next].Z);
                budget -= d;
                if (d > 1e-6f) heading = to / d;
                if (next < corners.Count - 1) next++;
                else break;
            }
            else
            {
                heading = to / d;
                p += new Vector3(heading.X, 0, heading.Y) * budget;
                budget = 0;
            }
        }
        if (Surface is { } s) p.Y = s.HeightAt(p);
        t.Position = p;
        Velocity = new Vector3(p.X - start.X, 0, p.Z - start.Z) / dt;
        if (heading != Vector2.Zero) Face(heading, dt);
    }

    void Face(Vector2 heading, float dt)
    {
        float want = MathF.Atan2(heading.X, heading.Y) * MathUtil.Rad2Deg;
        float now = Transform.EulerAngles.Y;
        float turn = MathUtil.DeltaAngle(now, want);
        float most = AngularSpeed * dt;
        Transform.Rotation = MathUtil.Yaw(now + Math.Clamp(turn, -most, most));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
