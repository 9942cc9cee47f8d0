using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Characters;

/// <summary>
/// Builds the look of a person from primitives: legs, torso, arms, head and headwear, each limb turning at
/// its joint, under a "Body" pivot at the feet (which the fall pose tips over). Adds an animator with the
/// states a character uses: "Idle", "Walk", "Run", "Aim", "AimWalk", "Fall" and "Sit". The feet stand at
/// the object's origin and the model faces its +Z.
/// </summary>
public static class CharacterModel
{
    // Paths of the joints below the animator's object.
    public const string BodyPath = "Body";
    public const string HipsPath = "Body/Hips";
    public const string TorsoPath = "Body/Hips/Torso";
    public const string HeadPath = "Body/Hips/Torso/Head";
    public const string LeftArmPath = "Body/Hips/Torso/LeftArm";
    public const string RightArmPath = "Body/Hips/Torso/RightArm";
    public const string LeftLegPath = "Body/Hips/LeftLeg";
    public const string RightLegPath = "Body/Hips/RightLeg";
    /// <summary>The pistol in the right hand; shown while aiming.</summary>
    public const string GunPath = "Body/Hips/Torso/RightArm/Gun";

    /// <summary>Height of the hip joint above the feet.</summary>
    public const float HipHeight = 0.92f;

    /// <summary>A new object with the model and its animator.</summary>
    public static SceneObject Create(string name, Vector3 position, CharacterLook look, SceneObject? parent = null)
    {
        var o = SceneObject.Create(name, position, parent);
        Build(o, look);
        return o;
    }

    /// <summary>Puts the model under <paramref name="root"/> and adds its animator (unless one is there).</summary>
    public static Animator Build(SceneObject root, CharacterLook look)
    {
        float height = look.Height > 0 ? look.Height : 1f;
        float build = look.Build > 0 ? look.Build : 1f;
        var skin = new Material(look.Skin) { Name = "Skin" };
        var shirt = new Material(look.Shirt) { Name = "Shirt" };
        var trousers = new Material(look.Trousers) { Name = "Trousers" };
        var shoes = new Material(look.Shoes) { Name = "Shoes" };
        var hair = new Material(look.Hair) { Name = "Hair" };
        var dark = new Material(new Rgba(0.05f, 0.05f, 0.05f)) { Name = "Belt" };

        var body = new SceneObject("Body", root);
        body.Transform.LocalScale = new Vector3(height);
        var hips = Joint("Hips", body, new Vector3(0, HipHeight, 0));

        foreach (var (side, x) in new[] { ("Left", 0.1f), ("Right", -0.1f) })
        {
            var leg = Joint(side + "Leg", hips, new Vector3(x, 0, 0));
            Part("Thigh", leg, Mesh.Box, trousers, new Vector3(0, -0.43f, 0), new Vector3(0.15f, 0.86f, 0.17f));
            Part("Shoe", leg, Mesh.Box, shoes, new Vector3(0, -0.87f, 0.04f), new Vector3(0.16f, 0.09f, 0.27f));
        }

        var torso = Joint("Torso", hips, Vector3.Zero);
        float width = 0.42f * build;
        Part("Chest", torso, Mesh.Box, shirt, new Vector3(0, 0.30f, 0), new Vector3(width, 0.58f, 0.24f));
        Part("Belt", torso, Mesh.Box, dark, new Vector3(0, 0.04f, 0), new Vector3(width + 0.01f, 0.07f, 0.25f));
        if (look.Badge)
            Part("Badge", torso, Mesh.Box, new Material(new Rgba(0.95f, 0.78f, 0.2f)) { Name = "Badge" },
                new Vector3(0.1f * build, 0.45f, 0.125f), new Vector3(0.07f, 0.08f, 0.02f));

        foreach (var (side, x) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            var arm = Joint(side + "Arm", torso, new Vector3(x * (width * 0.5f + 0.06f), 0.55f, 0));
            Part("Sleeve", arm, Mesh.Box, shirt, new Vector3(0, -0.29f, 0), new Vector3(0.11f, 0.6f, 0.12f));
            Part("Hand", arm, Mesh.Sphere, skin, new Vector3(0, -0.63f, 0), new Vector3(0.11f));
            if (x < 0)
            {
                var gun = Part("Gun", arm, Mesh.Box, new Material(new Rgba(0.12f, 0.12f, 0.13f)) { Name = "Gun" },
                    new Vector3(0, -0.66f, 0.09f), new Vector3(0.05f, 0.1f, 0.22f));
                gun.GetComponentIncludingInactive<MeshRenderer>()!.Enabled = false; // shown while aiming
            }
        }

        var head = Joint("Head", torso, new Vector3(0, 0.60f, 0));
        Part("Face", head, Mesh.Sphere, skin, new Vector3(0, 0.16f, 0), new Vector3(0.24f, 0.27f, 0.25f));
        Part("Hair", head, Mesh.Sphere, hair, new Vector3(0, 0.2f, -0.03f), new Vector3(0.25f, 0.22f, 0.25f));
        if (look.Ponytail)
        {
            Part("HairBack", head, Mesh.Sphere, hair, new Vector3(0, 0.13f, -0.07f), new Vector3(0.23f, 0.24f, 0.2f));
            Part("Ponytail", head, Mesh.Box, hair, new Vector3(0, 0.04f, -0.16f), new Vector3(0.08f, 0.24f, 0.08f));
        }
        if (look.Mask)
            Part("Mask", head, Mesh.Box, new Material(look.HeadwearColor == default ? new Rgba(0.1f, 0.1f, 0.1f) : look.HeadwearColor) { Name = "Mask" },
                new Vector3(0, 0.09f, 0.06f), new Vector3(0.25f, 0.1f, 0.16f));
        switch (look.Headwear)
        {
            case Headwear.PoliceCap:
            {
                var cap = new Material(look.HeadwearColor) { Name = "Cap" };
                Part("Cap", head, Mesh.Cylinder, cap, new Vector3(0, 0.29f, 0), new Vector3(0.27f, 0.08f, 0.28f));
                Part("CapBrim", head, Mesh.Box, cap, new Vector3(0, 0.26f, 0.15f), new Vector3(0.22f, 0.02f, 0.12f));
                Part("CapBadge", head, Mesh.Box, new Material(new Rgba(0.95f, 0.78f, 0.2f)) { Name = "CapBadge" },
                    new Vector3(0, 0.3f, 0.14f), new Vector3(0.05f, 0.04f, 0.01f));
                break;
            }
            case Headwear.Beanie:
                Part("Beanie", head, Mesh.Sphere, new Material(look.HeadwearColor) { Name = "Beanie" }, new Vector3(0, 0.25f, -0.01f), new Vector3(0.26f, 0.18f, 0.27f));
                break;
        }

        var animator = root.GetComponentIncludingInactive<Animator>() ?? root.AddComponent<Animator>();
        AddStates(animator);
        return animator;
    }

    /// <summary>Adds the locomotion and pose states (those it does not already have).</summary>
    public static void AddStates(Animator a)
    {
        void Add(string name, AnimationClip clip, bool loop) { if (!a.HasState(name)) a.AddState(name, clip, loop); }
        Add("Idle", CharacterClips.Idle(), true);
        Add("Walk", CharacterClips.Walk(), true);
        Add("Run", CharacterClips.Run(), true);
        Add("Aim", CharacterClips.Aim(), true);
        Add("AimWalk", CharacterClips.AimWalk(), true);
        Add("Fall", CharacterClips.Fall(), false);
        Add("Sit", CharacterClips.Sit(), true);
        a.DefaultState = "Idle";
    }

    /// <summary>
    /// Adds the car states of a model that sits in a car, in the car's local space: "GetInCar" (from the
    /// door into the seat), "GetInCarWithTraffic" (pull the driver out, then get in), "GetOutCar" (seat to
    /// the door), "DriverExit" (thrown out of the seat) and "Sit". The model's object should be a child of the car.
    /// </summary>
    public static void AddCarStates(Animator a, Vector3 outside, Vector3 seat)
    {
        void Add(string name, AnimationClip clip, bool loop) { if (!a.HasState(name)) a.AddState(name, clip, loop); }
        Add("GetInCar", CharacterClips.GetInCar(outside, seat, 0f), false);
        Add("GetInCarWithTraffic", CharacterClips.GetInCar(outside, seat, 0.8f), false);
        Add("GetOutCar", CharacterClips.GetOutCar(seat, outside), false);
        Add("DriverExit", CharacterClips.DriverExit(seat, outside), false);
        if (!a.HasState("Sit")) a.AddState("Sit", CharacterClips.Sit(), true);
    }

    static SceneObject Joint(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    static SceneObject Part(string name, SceneObject parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale) =>
        MeshRenderer.Create(name, parent, mesh, material, localPosition, null, scale).SceneObject;
}
