using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Tests.Characters;

/// <summary>The people and things the character tests put in a scene (call while a test scene is built).</summary>
static class Cast
{
    public static ThirdPersonCharacter Officer(Vector3 position, bool female = false, bool armed = false)
    {
        var o = CharacterModel.Create(female ? "playerFemale" : "playerMale", position, female ? CharacterLook.FemaleOfficer : CharacterLook.MaleOfficer);
        o.Tag = "Player";
        o.AddComponent<Health>();
        var c = o.AddComponent<ThirdPersonCharacter>();
        if (armed) o.AddComponent<Weapon>();
        return c;
    }

    public static CriminalAI Criminal(Vector3 position, int variant = 0, float yaw = 0f)
    {
        var o = CharacterModel.Create($"Criminal{variant}", position, CharacterLook.Criminal(variant));
        o.Transform.Rotation = MathUtil.Yaw(yaw);
        o.AddComponent<Health>();
        o.AddComponent<ThirdPersonCharacter>();
        o.AddComponent<Weapon>();
        return o.AddComponent<CriminalAI>();
    }

    /// <summary>A static block, its size in X and Z on the ground (Y only for looks).</summary>
    public static BoxCollider Building(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var o = SceneObject.Create("Building", center);
        o.Transform.Rotation = MathUtil.Yaw(yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A parked car: a heavy dynamic body with its brakes on (high drag).</summary>
    public static Rigidbody ParkedCar(Vector3 center, float yaw)
    {
        var o = SceneObject.Create("ParkedCar", center);
        o.Transform.Rotation = MathUtil.Yaw(yaw);
        o.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.5f, 4.5f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1400f;
        rb.Drag = 2f;
        rb.AngularDrag = 2f;
        return rb;
    }

    /// <summary>True when the point lies inside the ground footprint of the box (grown by a margin).</summary>
    public static bool Inside(BoxCollider box, Vector3 worldPoint, float margin = 0f)
    {
        var local = Vector3.Transform(worldPoint - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
        var half = box.Size * 0.5f * box.Transform.LossyScale;
        return MathF.Abs(local.X) < half.X + margin && MathF.Abs(local.Z) < half.Z + margin;
    }
}
