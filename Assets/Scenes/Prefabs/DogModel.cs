/*
 * Builds a dog from box meshes hung on a tree of empty joints, and gives it an animator with two
 * looping clips made in code. Create lays out the joints and their boxes first, then adds the
 * animator, its states and the triggered blends between them. The clips turn and move joints, not
 * boxes, and find them by path below the dog's root, so the joint names and the path constants
 * must stay in step. Both clips key the body, head, tail and legs, so each state sets a full pose.
 */
using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// A dog made of boxes: body, head with ears and snout, four legs turning at the hip and shoulder, and a tail.
/// Its animator idles (a wagging tail, a nodding head) and jogs (legs in diagonal pairs, a bob); it moves
/// from idle to jogging on the trigger "jog" and back on "Idle". The paws stand at the object's origin and
/// the dog faces its +Z.
/// </summary>
public static class DogModel
{
    public const string BodyPath = "Body";
    public const string HeadPath = "Body/Head";
    public const string TailPath = "Body/Tail";
    static readonly string[] LegPaths = { "Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR" };

    /// <summary>
    /// Height of the Body joint above the paws, and also the length of a leg. Both clips key the
    /// body's position from it, so a change here carries through to the animation.
    /// </summary>
    const float ShoulderHeight = 0.42f;

    public static SceneObject Create(string name, Vector3 position, Rgba coat, SceneObject? parent = null)
    {
        var dog = SceneObject.Create(name, position, parent);
        // Materials are made anew on each call, so recolouring one dog's coat leaves other dogs
        // alone, while the boxes of one dog that share a material change together.
        var fur = new Material(coat) { Name = "DogCoat" };
        var dark = new Material(coat.Scaled(0.55f)) { Name = "DogPatches" };
        var nose = new Material(new Rgba(0.08f, 0.07f, 0.07f)) { Name = "DogNose" };

        var body = Joint("Body", dog, new Vector3(0, ShoulderHeight, 0));
        Part("Torso", body, fur, new Vector3(0, 0.08f, 0), new Vector3(0.26f, 0.24f, 0.66f));
        Part("Collar", body, new Material(new Rgba(0.8f, 0.15f, 0.12f)) { Name = "DogCollar" }, new Vector3(0, 0.14f, 0.3f), new Vector3(0.2f, 0.2f, 0.05f));

        var head = Joint("Head", body, new Vector3(0, 0.2f, 0.33f));
        Part("Skull", head, fur, new Vector3(0, 0.07f, 0.06f), new Vector3(0.2f, 0.19f, 0.2f));
        Part("Snout", head, fur, new Vector3(0, 0.02f, 0.2f), new Vector3(0.12f, 0.1f, 0.14f));
        Part("Nose", head, nose, new Vector3(0, 0.05f, 0.275f), new Vector3(0.05f, 0.04f, 0.03f));
        Part("EarL", head, dark, new Vector3(0.08f, 0.15f, 0.03f), new Vector3(0.05f, 0.12f, 0.07f));
        Part("EarR", head, dark, new Vector3(-0.08f, 0.15f, 0.03f), new Vector3(0.05f, 0.12f, 0.07f));

        for (int i = 0; i < LegPaths.Length; i++)
        {
            // Follows the order of LegPaths: even indices are left (+X), the first two are front
            // (+Z). Index 2, LegBL, gets x 0.09 and z -0.24.
            float x = i % 2 == 0 ? 0.09f : -0.09f, z = i < 2 ? 0.24f : -0.24f;
            // Cuts the five characters of "Body/" to leave the joint's own name, such as "LegFL";
            // the parent supplies the rest of the path.
            var leg = Joint(LegPaths[i][5..], body, new Vector3(x, 0, z));
            // Centred half a leg below the joint, so the box runs from the hip at 0 down to -0.42,
            // the ground, and swings from its top end.
            Part("Leg", leg, i < 2 ? fur : dark, new Vector3(0, -ShoulderHeight / 2, 0), new Vector3(0.07f, ShoulderHeight, 0.08f));
            Part("Paw", leg, dark, new Vector3(0, -ShoulderHeight + 0.02f, 0.03f), new Vector3(0.08f, 0.04f, 0.11f));
        }

        var tail = Joint("Tail", body, new Vector3(0, 0.16f, -0.33f));
        tail.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-35f, 0, 0));
        Part("TailTip", tail, fur, new Vector3(0, 0, -0.12f), new Vector3(0.05f, 0.05f, 0.24f));

        var animator = dog.AddComponent<Animator>();
        animator.AddState("Idle", Idle(), loop: true);
        animator.AddState("Jog", Jog(), loop: true);
        animator.DefaultState = "Idle";
        animator.GetState("Idle")!.TransitionTo("Jog").WhenTrigger("jog").BlendOver(0.15f);
        animator.GetState("Jog")!.TransitionTo("Idle").WhenTrigger("Idle").BlendOver(0.25f);
        return dog;
    }

    static AnimationClip Idle()
    {
        var clip = new AnimationClip("DogIdle") { Interpolation = Interpolation.Smooth }
            .PositionKeys(BodyPath, (0f, new Vector3(0, ShoulderHeight, 0)))
            .EulerKeys(HeadPath, (0f, new(0, 0, 0)), (0.8f, new(6, 8, 0)), (1.6f, new(0, 0, 0)))
            .EulerKeys(TailPath, (0f, new(-35, -25, 0)), (0.2f, new(-35, 25, 0)), (0.4f, new(-35, -25, 0)));
        // Holds the legs straight, giving the blend out of Jog a standing pose to reach.
        foreach (var leg in LegPaths) clip.EulerKeys(leg, (0f, Vector3.Zero));
        return clip.WithLength(1.6f);
    }

    /// <summary>
    /// One stride lasts 0.4 s. The body peaks at 0.46 at 0.1 s and 0.3 s, once per half stride, and
    /// moving tracks end on their first value so the loop closes without a jump.
    /// </summary>
    static AnimationClip Jog()
    {
        // Diagonal pairs swing together: front left with back right.
        const float cycle = 0.4f, swing = 32f;
        var clip = new AnimationClip("DogJog") { Interpolation = Interpolation.Smooth }
            .PositionKeys(BodyPath, (0f, new Vector3(0, ShoulderHeight, 0)), (cycle / 4, new Vector3(0, ShoulderHeight + 0.04f, 0)),
                (cycle / 2, new Vector3(0, ShoulderHeight, 0)), (3 * cycle / 4, new Vector3(0, ShoulderHeight + 0.04f, 0)), (cycle, new Vector3(0, ShoulderHeight, 0)))
            .EulerKeys(HeadPath, (0f, new(-4, 0, 0)))
            .EulerKeys(TailPath, (0f, new(-20, -12, 0)), (cycle / 2, new(-20, 12, 0)), (cycle, new(-20, -12, 0)));
        for (int i = 0; i < LegPaths.Length; i++)
        {
            // Legs 0 and 3 start at -32 degrees and reach +32 at 0.2 s; legs 1 and 2 do the
            // opposite.
            float sign = i == 0 || i == 3 ? 1f : -1f;
            clip.EulerKeys(LegPaths[i], (0f, new(-swing * sign, 0, 0)), (cycle / 2, new(swing * sign, 0, 0)), (cycle, new(-swing * sign, 0, 0)));
        }
        return clip;
    }

    static SceneObject Joint(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// Scale goes on the box's own object and never on a joint, so it does not stretch whatever
    /// else hangs from that joint.
    /// </summary>
    static void Part(string name, SceneObject parent, Material material, Vector3 localPosition, Vector3 scale) =>
        MeshRenderer.Create(name, parent, Mesh.Box, material, localPosition, null, scale);
}
