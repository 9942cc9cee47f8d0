using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;

namespace SirenCity.Desktop.Autoplay;

/// <summary>
/// Moves the officer on foot through the left stick and looks through the right one, as a pad player does:
/// walks (runs, when far) towards a place, turns the view onto a target and holds the trigger once the view is
/// on it and nothing stands between. Held up by something, it steps aside for a moment and tries again.
/// </summary>
public sealed class OnFootSkill
{
    /// <summary>Within this range and in sight, the officer stops to shoot.</summary>
    public float FiringRange = 22f;

    float stuckFor, sidestepFor, sidestepSign = 1f;
    Vector3 lastPosition;
    readonly WalkPlanner planner = new();
    readonly List<Vector3> way = new();
    int nextCorner;
    Vector3 plannedGoal;
    double plannedAt = double.NegativeInfinity;

    /// <summary>The next point to head for on the way to a goal, planned again when the goal moves or the officer is held up.</summary>
    Vector3 Towards(Vector3 pos, Vector3 goal, Rigidbody? around = null)
    {
        double now = Time.RealTime;
        if (way.Count == 0 || Eyes.Flat(goal, plannedGoal) > 3f || now - plannedAt > 5)
        {
            planner.Plan(pos, goal, way, around);
            nextCorner = 0;
            plannedGoal = goal;
            plannedAt = now;
        }
        while (nextCorner < way.Count - 1 && Eyes.Flat(pos, way[nextCorner]) < 0.9f) nextCorner++;
        return nextCorner < way.Count - 1 ? way[nextCorner] : goal;
    }

    /// <summary>Walks towards a place (round the given body, a car whose door it is); true once there.</summary>
    public bool WalkTo(Hands hands, SceneObject officer, Vector3 place, float dt, float within = 1.2f, Rigidbody? around = null)
    {
        var pos = officer.Transform.Position;
        var to = Flat(place - pos);
        if (to.Length() <= within) { stuckFor = 0; return true; }
        var view = CharacterCamera.FollowerOf(officer.Transform);
        var step = Flat(Towards(pos, place, around) - pos);
        if (step.LengthSquared() < 1e-4f) step = to;
        if (view != null) Look(hands, view, Eyes.YawOf(step));
        Walk(hands, officer, view, Vector3.Normalize(step), to.Length() > 6f, dt);
        return false;
    }

    /// <summary>Goes for a criminal: closer until in range and in sight, then the view onto him and the trigger held.</summary>
    public void Fight(Hands hands, SceneObject officer, SceneObject enemy, float dt)
    {
        var pos = officer.Transform.Position;
        var at = enemy.Transform.Position;
        var to = Flat(at - pos);
        float distance = to.Length();
        var view = CharacterCamera.FollowerOf(officer.Transform);
        if (view == null) return;
        float want = Eyes.YawOf(to);
        float off = Look(hands, view, want);

        bool inSight = InSight(officer, enemy, pos, at);
        if (distance > FiringRange || !inSight)
        {
            var step = Flat(Towards(pos, at) - pos);
            if (step.LengthSquared() < 1e-4f) step = to;
            Walk(hands, officer, view, step.LengthSquared() > 1e-4f ? Vector3.Normalize(step) : Vector3.UnitZ, distance > 10f, dt);
            // On the way, shoot at him whenever he shows in front.
            if (inSight && distance < FiringRange * 1.5f && MathF.Abs(off) < 6f) hands.Hold(InputAction.Fire);
            return;
        }
        stuckFor = 0;
        if (MathF.Abs(off) < 6f) hands.Hold(InputAction.Fire);
    }

    /// <summary>Turns the view towards a yaw with the look stick; returns how far off it still is (degrees).</summary>
    static float Look(Hands hands, CharacterCamera view, float wantYaw)
    {
        float off = MathUtil.DeltaAngle(view.Yaw, wantYaw); // positive: the target is to the left
        if (MathF.Abs(off) > 1.5f) hands.Push(InputAction.LookX, Math.Clamp(-off / 25f, -1f, 1f));
        return off;
    }

    void Walk(Hands hands, SceneObject officer, CharacterCamera? view, Vector3 direction, bool run, float dt)
    {
        var pos = officer.Transform.Position;
        float moved = Eyes.Flat(pos, lastPosition);
        lastPosition = pos;
        if (sidestepFor > 0)
        {
            sidestepFor -= dt;
            direction = Vector3.Normalize(direction * 0.3f + new Vector3(-direction.Z, 0, direction.X) * sidestepSign);
        }
        else
        {
            if (dt > 0 && moved / dt < 0.4f) stuckFor += dt; else stuckFor = 0;
            if (stuckFor > 0.8f)
            {
                stuckFor = 0;
                plannedAt = double.NegativeInfinity; // look for the way again from here
                sidestepFor = 1.2f;
                sidestepSign = -sidestepSign;
            }
        }

        // The stick is read against the view: up on the stick is where the view looks.
        var fwd = view?.ControlForward ?? Vector3.UnitZ;
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, fwd));
        if (stick.LengthSquared() > 1e-6f) stick = Vector2.Normalize(stick) * (run ? 1f : 0.7f);
        hands.Stick(InputAction.MoveX, InputAction.MoveY, stick);
    }

    static bool InSight(SceneObject officer, SceneObject enemy, Vector3 from, Vector3 to)
    {
        var origin = from + new Vector3(0, 1.3f, 0);
        var d = Flat(to - from);
        float len = d.Length();
        if (len < 0.5f) return true;
        var own = officer.GetComponentIncludingInactive<Rigidbody>();
        if (!Physics.Raycast(origin, d / len, len + 1f, out var hit, own)) return true;
        return hit.Collider.Transform.IsChildOf(enemy.Transform) || hit.Collider.SceneObject == enemy;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
