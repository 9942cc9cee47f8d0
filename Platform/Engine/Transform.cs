using System.Numerics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World axes: +Y is up, an
/// object's forward is its local +Z and its right is local -X (a right-handed world, as the renderer draws it).
/// A positive yaw therefore turns an object to its left, counter-clockwise seen from above.
/// </summary>
[KeepClassState] // the move stamps only ever grow, so no old cache can match a new move
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();
    /// <summary>Set while a simulated body rides on this object: it knows where the object is drawn.</summary>
    internal IBlendedPose? blendedPose;

    // A move stamps only the transform that moved; what lies below finds out when it is next read, by the
    // newest stamp on its way up. So a car that moves does not touch its forty parts until someone asks.
    static long lastStamp;
    long stamp = ++lastStamp;
    long worldStamp = -1;
    Vector3 worldPosition, worldScale;
    Quaternion worldRotation;

    // Whoever must hear at once that this object or one above it moved (a static collider): the ones here,
    // and how many sit here or below, so a move walks down only where someone listens.
    List<ITransformWatcher>? watchers;
    int watchersBelow;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Changes whenever this transform or one above it moves; lets drawers cache world matrices.</summary>
    public int Version => unchecked((int)ChainStamp());

    /// <summary>Changes whenever this transform's own local values are set (not when one above it moves).</summary>
    internal long LocalStamp => stamp;

    long ChainStamp()
    {
        long s = stamp;
        for (var p = parent; p != null; p = p.parent) if (p.stamp > s) s = p.stamp;
        return s;
    }

    void EnsureWorld()
    {
        long s = ChainStamp();
        if (s == worldStamp) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var pr = parent.Rotation;
            var ps = parent.LossyScale;
            worldPosition = parent.Position + Vector3.Transform(localPosition * ps, pr);
            worldRotation = Quaternion.Concatenate(localRotation, pr);
            worldScale = ps * localScale;
        }
        worldStamp = s;
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 Position
    {
        get { if (parent == null) return localPosition; EnsureWorld(); return worldPosition; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { if (parent == null) return localRotation; EnsureWorld(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEulerDegrees(Rotation); set => Rotation = MathUtil.FromEulerDegrees(value); }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEulerDegrees(localRotation); set => LocalRotation = MathUtil.FromEulerDegrees(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    public Vector3 LossyScale { get { if (parent == null) return localScale; EnsureWorld(); return worldScale; } }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(p.X, scale.X), Div(p.Y, scale.Y), Div(p.Z, scale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, then rotation, then translation), in System.Numerics row-vector form.</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    // ---- where the object is drawn ----
    // Bodies step at a fixed rate and the screen draws at its own; each body is drawn at its pose blended
    // between its last two steps, and everything below it rides along. Game logic reads the real pose above.

    /// <summary>
    /// The world-space move (row-vector matrix) from this object's real pose to where it is drawn this frame,
    /// taken from the nearest body at or above it that blends between steps. False when it is drawn where it is.
    /// </summary>
    public bool TryGetDrawCorrection(out Matrix4x4 correction)
    {
        for (var t = this; t != null; t = t.parent)
        {
            var pose = t.blendedPose;
            if (pose != null && pose.TryGetDrawnDelta(out var pivot, out var drawnPivot, out float turn))
            {
                correction = Correction(pivot, drawnPivot, turn);
                return true;
            }
        }
        correction = Matrix4x4.Identity;
        return false;
    }

    /// <summary>Where the object is drawn this frame (its position unless a body above it blends between steps).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var p = Position;
            return FindDrawnDelta(out var pivot, out var drawnPivot, out float turn) ? Turned(p - pivot, turn) + drawnPivot : p;
        }
    }

    /// <summary>How the object is turned where it is drawn this frame.</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            var r = Rotation;
            return FindDrawnDelta(out _, out _, out float turn) && turn != 0f
                ? Quaternion.Concatenate(r, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn))
                : r;
        }
    }

    /// <summary>The world matrix the object is drawn with this frame.</summary>
    public Matrix4x4 DrawnLocalToWorld => TryGetDrawCorrection(out var c) ? LocalToWorld * c : LocalToWorld;

    bool FindDrawnDelta(out Vector3 pivot, out Vector3 drawnPivot, out float turn)
    {
        for (var t = this; t != null; t = t.parent)
            if (t.blendedPose != null && t.blendedPose.TryGetDrawnDelta(out pivot, out drawnPivot, out turn)) return true;
        pivot = drawnPivot = default;
        turn = 0f;
        return false;
    }

    static Vector3 Turned(Vector3 v, float turn)
    {
        if (turn == 0f) return v;
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        // A positive turn about +Y takes +Z towards +X (as Quaternion.CreateFromAxisAngle does).
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    static Matrix4x4 Correction(Vector3 pivot, Vector3 drawnPivot, float turn) =>
        turn == 0f
            ? Matrix4x4.CreateTranslation(drawnPivot - pivot)
            : Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(drawnPivot);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns about the world up axis by the given degrees (positive turns left).</summary>
    public void RotateYaw(float degrees) =>
        Rotation = Quaternion.Concatenate(Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Deg2Rad * degrees));

    /// <summary>Points forward at the target, keeping world up.</summary>
    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>Re-parents; with worldPositionStays the object keeps its place in the world.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become a child of itself.");
        var pos = Position; var rot = Rotation;
        // Leaving a canvas changes its layout as much as coming under one does.
        if (SceneShape.UnderCanvas(SceneObject)) SceneShape.Changed();
        CountWatchersAbove(-watchersBelow);
        parent?.LoseChild(this);
        parent = newParent;
        newParent?.children.Add(this);
        CountWatchersAbove(watchersBelow);
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        Touch();
        SceneShape.Changed(SceneObject);
        SceneObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.SceneObject.Name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent == null) return;
        SceneShape.Changed(SceneObject);
        CountWatchersAbove(-watchersBelow);
        parent.LoseChild(this);
        parent = null;
        Touch();
    }

    // By reference and by hand: List.Remove would make the type's default comparer on its first use in the process,
    // and the first criminal to fall would pay for it.
    void LoseChild(Transform child)
    {
        for (int i = 0; i < children.Count; i++)
            if (ReferenceEquals(children[i], child)) { children.RemoveAt(i); return; }
    }

    void Touch()
    {
        stamp = ++lastStamp;
        if (watchersBelow > 0) TellWatchers();
    }

    void TellWatchers()
    {
        if (watchers != null)
            for (int i = 0; i < watchers.Count; i++) watchers[i].TransformChanged();
        for (int i = 0; i < children.Count; i++)
            if (children[i].watchersBelow > 0) children[i].TellWatchers();
    }

    /// <summary>The watcher hears of every later move of this object or of one above it.</summary>
    internal void AddWatcher(ITransformWatcher w)
    {
        (watchers ??= new()).Add(w);
        watchersBelow++;
        CountWatchersAbove(1);
    }

    internal void RemoveWatcher(ITransformWatcher w)
    {
        if (watchers == null || !watchers.Remove(w)) return;
        watchersBelow--;
        CountWatchersAbove(-1);
    }

    void CountWatchersAbove(int n)
    {
        if (n == 0) return;
        for (var p = parent; p != null; p = p.parent) p.watchersBelow += n;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
