using System.Numerics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World axes: +Y is up, an
/// object's forward is its local +Z and its right is local -X (a right-handed world, as the renderer draws it).
/// A positive yaw therefore turns an object to its left, counter-clockwise seen from above.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped whenever this transform or one above it moves; lets drawers cache world matrices.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEulerDegrees(Rotation); set => Rotation = MathUtil.FromEulerDegrees(value); }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEulerDegrees(localRotation); set => LocalRotation = MathUtil.FromEulerDegrees(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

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
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        Touch();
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
        parent?.children.Remove(this);
        parent = null;
    }

    void Touch()
    {
        Version++;
        foreach (var c in children) c.Touch();
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
