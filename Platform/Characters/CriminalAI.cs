using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Characters;

/// <summary>What a criminal does once the officer comes close.</summary>
public enum CriminalReaction
{
    /// <summary>Runs behind the nearest building or wall that hides it from the officer, and shoots from its edge; flees when there is none.</summary>
    TakeCover,
    /// <summary>Runs away, turning now and then to shoot back.</summary>
    Flee,
}

public enum CriminalState { Guard, TakingCover, InCover, Peeking, Fleeing, Dead }

/// <summary>
/// A criminal on foot. It stands guard until the officer (its <see cref="Target"/>, or the object tagged
/// "Player") comes within <see cref="AlertDistance"/> or shoots it; then it takes cover or flees and fires
/// back with poor aim. When its health runs out it falls and does nothing more; its body leaves the
/// physics so it no longer blocks the street or the officer's shots.
/// Needs a <see cref="ThirdPersonCharacter"/>, a <see cref="Weapon"/> and a <see cref="Health"/> on its object.
/// </summary>
public sealed class CriminalAI : Behaviour
{
    const float ArriveDistance = 0.45f;
    const float TargetSearchSeconds = 0.5f;
    static readonly float[] SteerTurns = { 0f, 35f, -35f, 70f, -70f, 110f, -110f };

    // Room for a street corner's walls and props, so the first look for cover in a fight grows nothing.
    readonly List<Collider> nearby = new(64);
    readonly List<RaycastHit> rayHits = new(16);
    ThirdPersonCharacter? character;
    Weapon? weapon;
    Health? health;
    Transform? found;
    double nextSearch, nextAction, stuckSince, coverSince, nextRoute;
    Vector3? via; // a corner to pass on the way when a wall stands between it and where it goes
    bool alerted;
    int shotsLeft;
    Vector3 cover, peek, lastPosition;

    public Transform? Target { get; set; }
    public CriminalReaction Reaction { get; set; } = CriminalReaction.TakeCover;
    public float AlertDistance { get; set; } = 15f;
    /// <summary>It shoots only at an officer closer than this.</summary>
    public float FireDistance { get; set; } = 25f;
    /// <summary>A fleeing criminal calms down beyond this distance.</summary>
    public float SafeDistance { get; set; } = 40f;
    public float CoverSearchRadius { get; set; } = 14f;
    /// <summary>The weapon's spread in degrees: poor aim.</summary>
    public float Spread { get; set; } = 9f;
    /// <summary>Seconds between noticing the officer and the first shot.</summary>
    public float ReactionTime { get; set; } = 0.6f;

    public CriminalState State { get; private set; }
    /// <summary>Where it hides while in cover.</summary>
    public Vector3? CoverPoint { get; private set; }

    // Its own random source, taken at Start (the object has its place in the scene by then) so a draw in play allocates nothing.
    Random? random;
    Random Rng => random ??= GameRandom.For(this);

    Action<Health>? onDied;
    Action<Health, float>? onDamaged;

    protected internal override void Awake()
    {
        var so = SceneObject;
        character = so.GetComponentIncludingInactive<ThirdPersonCharacter>();
        weapon = so.GetComponentIncludingInactive<Weapon>();
        health = so.GetComponentIncludingInactive<Health>();
        if (health != null)
        {
            // Kept, so that taking them off again as he falls makes no new delegates.
            onDied ??= OnDied;
            onDamaged ??= OnDamaged;
            health.Died += onDied;
            health.Damaged += onDamaged;
        }
    }

    protected internal override void Start()
    {
        random ??= GameRandom.For(this);
        if (weapon != null) weapon.Spread = Spread;
        if (health is { IsDead: true }) OnDied(health);
    }

    protected internal override void OnDestroy()
    {
        if (health == null) return;
        health.Died -= onDied;
        health.Damaged -= onDamaged;
    }

    void OnDamaged(Health _, float __) => alerted = true;

    void OnDied(Health _)
    {
        State = CriminalState.Dead;
        if (weapon != null) { weapon.TriggerHeld = false; weapon.Enabled = false; }
        if (character != null) character.MoveDirection = null;
        var body = SceneObject.GetComponentIncludingInactive<Rigidbody>();
        if (body != null) body.Enabled = false;
    }

    protected internal override void Update()
    {
        if (State == CriminalState.Dead || character == null) return;
        double now = Time.GameTime;
        var target = ResolveTarget(now);
        var me = Transform.Position;
        if (target == null)
        {
            Stand(null);
            if (State != CriminalState.Guard) State = CriminalState.Guard;
            return;
        }
        var officer = target.Position;
        float dist = Flat(officer - me).Length();

        switch (State)
        {
            case CriminalState.Guard:
                Stand(null);
                if (dist <= AlertDistance || alerted) Alert(me, officer, now);
                break;

            case CriminalState.TakingCover:
                if (Travel(cover, run: true, now)) Hide(now);
                else if (now - stuckSince > 3.0 || now - coverSince > 10.0) Flee(now); // could not get there
                break;

            case CriminalState.InCover:
                Stand(officer);
                if (dist < 3f || !Hidden(officer, cover)) { Alert(me, officer, now); break; }
                if (now >= nextAction && dist <= FireDistance)
                {
                    peek = PeekPoint(officer);
                    shotsLeft = GameRandom.Range(Rng, 2, 4);
                    BeginTrip(CriminalState.Peeking, now);
                    nextAction = now + 1.5;
                }
                break;

            case CriminalState.Peeking:
                bool there = Travel(peek, run: false, now);
                if (there || now >= nextAction)
                {
                    Stand(officer);
                    if (shotsLeft > 0 && FireAt(target)) shotsLeft--;
                    // Back behind the wall after the burst, or after a while if the gun would not fire.
                    if (shotsLeft <= 0 || now >= nextAction + 2.0) BeginTrip(CriminalState.TakingCover, now);
                }
                break;

            case CriminalState.Fleeing:
                if (dist >= SafeDistance)
                {
                    alerted = false;
                    State = CriminalState.Guard;
                    break;
                }
                character.RunInput = true;
                character.MoveDirection = Steer(me, Flat(me - officer));
                if (now >= nextAction && dist <= FireDistance)
                {
                    // Turn and fire one wild shot over the shoulder.
                    FireAt(target);
                    nextAction = now + GameRandom.Range(Rng, 1.0f, 1.8f);
                }
                break;
        }
        lastPosition = me;
    }

    void Alert(Vector3 me, Vector3 officer, double now)
    {
        alerted = true;
        nextAction = now + ReactionTime;
        if (Reaction == CriminalReaction.TakeCover && FindCover(me, officer, out var spot))
        {
            cover = spot;
            CoverPoint = spot;
            BeginTrip(CriminalState.TakingCover, now);
        }
        else Flee(now);
    }

    void Flee(double now)
    {
        CoverPoint = null;
        State = CriminalState.Fleeing;
        nextAction = Math.Max(nextAction, now + ReactionTime);
    }

    void Hide(double now)
    {
        State = CriminalState.InCover;
        nextAction = Math.Max(nextAction, now + GameRandom.Range(Rng, 0.8f, 1.6f));
    }

    bool FireAt(Transform target)
    {
        if (weapon == null) return false;
        weapon.AimAt(target.Position);
        return weapon.TryFire();
    }

    void Stand(Vector3? faceTowards)
    {
        var c = character!;
        c.MoveDirection = Vector3.Zero;
        c.RunInput = false;
        if (faceTowards is Vector3 p)
        {
            var d = Flat(p - Transform.Position);
            if (d.LengthSquared() > 1e-4f) c.Face(d);
        }
    }

    void BeginTrip(CriminalState state, double now)
    {
        State = state;
        stuckSince = coverSince = now;
        via = null;
        nextRoute = 0;
    }

    // Heads for a point, by way of a corner when a wall is in the way; true once there.
    bool Travel(Vector3 point, bool run, double now)
    {
        if (now >= nextRoute)
        {
            nextRoute = now + 0.5;
            via = Route(Transform.Position, point);
        }
        if (via is Vector3 w)
        {
            if (MoveTo(w, run, now)) { via = null; nextRoute = 0; }
            return false;
        }
        return MoveTo(point, run, now);
    }

    // Null when the way is clear; else a point off to one side from which both legs are clear.
    Vector3? Route(Vector3 from, Vector3 to)
    {
        if (Clear(from, to)) return null;
        var d = Flat(to - from);
        if (d.LengthSquared() < 1e-4f) return null;
        d = Vector3.Normalize(d);
        var side = new Vector3(-d.Z, 0, d.X);
        var mid = (from + to) * 0.5f;
        for (float k = 1.2f; k <= 12f; k += 1.2f)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                var w = mid + side * (k * sign);
                if (Clear(from, w) && Clear(w, to)) return w; // a leg ending inside a wall would cross its face
            }
        }
        return null;
    }

    // No static collider along the leg, for a body of a person's width.
    bool Clear(Vector3 a, Vector3 b)
    {
        var d = Flat(b - a);
        float len = d.Length();
        if (len < 1e-3f) return true;
        d /= len;
        var side = new Vector3(-d.Z, 0, d.X) * 0.35f;
        for (int k = -1; k <= 1; k++)
        {
            Physics.Physics.RaycastAll(a + side * k, d, len, rayHits);
            for (int i = 0; i < rayHits.Count; i++)
                if (rayHits[i].Collider.AttachedRigidbody == null) { rayHits.Clear(); return false; }
        }
        rayHits.Clear();
        return true;
    }

    // Heads straight for a point; true once there. Counts as stuck while it makes no headway.
    bool MoveTo(Vector3 point, bool run, double now)
    {
        var c = character!;
        var me = Transform.Position;
        var to = Flat(point - me);
        float d = to.Length();
        if (d <= ArriveDistance) { c.MoveDirection = Vector3.Zero; return true; }
        c.RunInput = run;
        c.MoveDirection = Steer(me, to / d) * MathF.Min(1f, d / 1.2f + 0.35f);
        if (Flat(me - lastPosition).Length() > 0.01f) stuckSince = now;
        return false;
    }

    // The wanted direction, turned aside step by step until the way ahead is clear of walls.
    Vector3 Steer(Vector3 me, Vector3 want)
    {
        if (want.LengthSquared() < 1e-6f) return Vector3.Zero;
        want = Vector3.Normalize(want);
        foreach (float t in SteerTurns)
        {
            var d = t == 0 ? want : Vector3.Transform(want, MathUtil.Yaw(t));
            if (!Physics.Physics.Raycast(me, d, 2.0f, out var hit, character!.Body) || (hit.Collider.AttachedRigidbody != null && hit.Distance > 1f))
                return d;
        }
        return want;
    }

    // A spot right behind a static collider as seen from the officer, reachable without running at him.
    bool FindCover(Vector3 me, Vector3 officer, out Vector3 best)
    {
        best = default;
        float bestScore = float.MaxValue;
        Physics.Physics.OverlapCircle(me, CoverSearchRadius, nearby);
        float toOfficer = Flat(officer - me).Length();
        for (int i = 0; i < nearby.Count; i++)
        {
            var c = nearby[i];
            if (c.AttachedRigidbody != null) continue;
            var center = c.Transform.TransformPoint(c.Center);
            var away = Flat(center - officer);
            if (away.LengthSquared() < 1e-4f) continue;
            away = Vector3.Normalize(away);
            // Come back from well beyond the collider to find its far face.
            var from = center + away * (CoverSearchRadius + 2f);
            if (!Physics.Physics.Raycast(from, -away, CoverSearchRadius + 2f, out var face) || face.Collider != c) continue;
            var spot = Flat(face.Point) + away * 0.8f;
            if (!Clear(Flat(face.Point) + away * 0.05f, spot)) continue; // another wall right behind
            if (!Hidden(officer, spot)) continue;
            float score = Flat(spot - me).Length();
            if (Flat(spot - officer).Length() < toOfficer - 1f) score += 15f; // would run towards him
            if (score < bestScore) { bestScore = score; best = spot; }
        }
        nearby.Clear();
        return bestScore < float.MaxValue;
    }

    // True when a static collider stands between the officer and the spot.
    static bool Hidden(Vector3 officer, Vector3 spot)
    {
        var d = Flat(spot - officer);
        float len = d.Length();
        if (len < 0.5f) return false;
        return Physics.Physics.Raycast(Flat(officer), d / len, len - 0.4f, out var hit) && hit.Collider.AttachedRigidbody == null;
    }

    Vector3 PeekPoint(Vector3 officer)
    {
        var los = Flat(officer - cover);
        if (los.LengthSquared() < 1e-4f) return cover;
        los = Vector3.Normalize(los);
        var side = new Vector3(-los.Z, 0, los.X);
        // Step out sideways, a little further each try on either side, to the first spot the officer can be seen from.
        for (float step = 0.8f; step <= 5f; step += 0.6f)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                var p = cover + side * (step * sign);
                if (Clear(cover, p) && !Hidden(officer, p)) return p;
            }
        }
        return cover + side * 1.3f;
    }

    Transform? ResolveTarget(double now)
    {
        if (Target != null) return Usable(Target) ? Target : null;
        // The one found is kept while it is still the officer: the tag moves when the player changes body.
        if (found != null && Usable(found) && found.SceneObject.CompareTag("Player")) return found;
        found = null;
        if (now < nextSearch) return null;
        nextSearch = now + TargetSearchSeconds;
        found = SceneObject.FindWithTag("Player")?.Transform;
        return found != null && Usable(found) ? found : null;
    }

    static bool Usable(Transform t)
    {
        var o = t.SceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return false;
        var h = o.GetComponent<Health>();
        return h == null || !h.IsDead;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
