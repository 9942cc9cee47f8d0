using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// Props with a part that turns: a wall fan and a wheel sign whose rotor spins about its own X axis
/// (<see cref="Rotate"/>), a radar dish and a turning sign whose head turns about its own Y axis
/// (<see cref="camerarotator"/>). The fixed parts are scenery; the turning part is its own object.
/// </summary>
public static class SpinningProps
{
    static readonly Material Plain = new(Rgba.White) { Name = "PropPlain" };
    static readonly Rgba Steel = Rgba.FromHex("#8E949A"), DarkSteel = Rgba.FromHex("#4B5056"), White = Rgba.FromHex("#F2F2EE");

    /// <summary>A square vent fan on a wall, blowing along the object's own X axis (its rotor is "FanRotor").</summary>
    public static Rotate WallFan(SceneObject parent, Vector3 position, float yawDegrees)
    {
        var root = Root("WallFan", parent, position, yawDegrees);
        var b = new MeshBuilder();
        // A frame round the opening, a dark back behind the blades.
        b.AddBox(new Vector3(0.05f, 0, 0.62f), new Vector3(0.3f, 1.36f, 0.12f), Steel);
        b.AddBox(new Vector3(0.05f, 0, -0.62f), new Vector3(0.3f, 1.36f, 0.12f), Steel);
        b.AddBox(new Vector3(0.05f, 0.62f, 0), new Vector3(0.3f, 0.12f, 1.36f), Steel);
        b.AddBox(new Vector3(0.05f, -0.62f, 0), new Vector3(0.3f, 0.12f, 1.36f), Steel);
        b.AddBox(new Vector3(-0.08f, 0, 0), new Vector3(0.04f, 1.2f, 1.2f), Rgba.FromHex("#26292C"));
        Part("FanFrame", root, b, Vector3.Zero);

        var rotor = new SceneObject("FanRotor", root);
        rotor.Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        b.Clear();
        b.AddBox(Vector3.Zero, new Vector3(0.12f, 0.2f, 0.2f), DarkSteel);
        // Four blades in the rotor's YZ plane, each turned about its own length a little so it reads as a fan.
        for (int i = 0; i < 4; i++)
        {
            b.Transform = Matrix4x4.CreateRotationY(0.35f) * Matrix4x4.CreateTranslation(0, 0.3f, 0) * Matrix4x4.CreateRotationX(i * MathF.PI / 2);
            b.AddBox(Vector3.Zero, new Vector3(0.03f, 0.46f, 0.18f), White);
        }
        b.ResetTransform();
        Part("Blades", rotor, b, Vector3.Zero);
        return rotor.AddComponent<Rotate>();
    }

    /// <summary>A tyre-shop sign: a big wheel on a post, turning about the object's own X axis (its wheel is "SignWheel").</summary>
    public static Rotate WheelSign(SceneObject parent, Vector3 position, float yawDegrees)
    {
        var root = Root("WheelSign", parent, position, yawDegrees);
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.12f, 3.2f, Steel, 8);
        b.AddBox(new Vector3(0, 3.3f, 0), new Vector3(0.5f, 0.25f, 0.3f), DarkSteel);
        Part("SignPost", root, b, Vector3.Zero);

        var wheel = new SceneObject("SignWheel", root);
        wheel.Transform.LocalPosition = new Vector3(0.3f, 3.3f, 0);
        // The tyre and rim are upright cylinders laid on their side, so the axle runs along the wheel's X.
        b.Clear();
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        b.AddCylinder(new Vector3(0, -0.18f, 0), 1.1f, 0.36f, Rgba.FromHex("#1C1C1E"), 20);
        b.AddCylinder(new Vector3(0, -0.2f, 0), 0.72f, 0.4f, Rgba.FromHex("#C8CCD0"), 16);
        b.AddCylinder(new Vector3(0, -0.22f, 0), 0.18f, 0.44f, Rgba.FromHex("#E5B83A"), 10);
        // Five red spokes across the rim, so the turning shows.
        for (int i = 0; i < 5; i++)
        {
            b.Transform = Matrix4x4.CreateTranslation(0, 0.42f, 0) * Matrix4x4.CreateRotationX(i * 2 * MathF.PI / 5);
            b.AddBox(Vector3.Zero, new Vector3(0.46f, 0.6f, 0.12f), Rgba.FromHex("#D32F2F"));
        }
        b.ResetTransform();
        Part("Wheel", wheel, b, Vector3.Zero);
        return wheel.AddComponent<Rotate>();
    }

    /// <summary>A radar dish on a mast, its head ("RadarHead") turning about its own Y axis.</summary>
    public static camerarotator RadarDish(SceneObject parent, Vector3 position, float degreesPerSecond)
    {
        var root = Root("RadarDish", parent, position, 0f);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.1f, 0), new Vector3(1.2f, 0.2f, 1.2f), DarkSteel);
        b.AddCylinder(new Vector3(0, 0.2f, 0), 0.12f, 2.2f, Steel, 8);
        Part("RadarMast", root, b, Vector3.Zero);

        var head = new SceneObject("RadarHead", root);
        head.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        b.Clear();
        b.AddBox(Vector3.Zero, new Vector3(0.35f, 0.35f, 0.35f), DarkSteel);
        b.AddBox(new Vector3(0, 0.25f, 0.45f), new Vector3(0.08f, 0.08f, 0.8f), Steel);
        Part("RadarArm", head, b, Vector3.Zero);
        // The dish: a shallow bowl tipped up towards the sky, facing the head's +Z.
        var dish = new SceneObject("Dish", head);
        dish.Transform.LocalPosition = new Vector3(0, 0.45f, 0.85f);
        dish.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 65f * MathUtil.Deg2Rad);
        b.Clear();
        b.AddFrustum(new Vector3(0, -0.25f, 0), 0.25f, 1.1f, 0.35f, White, White.Scaled(0.85f), 18);
        Part("DishBowl", dish, b, Vector3.Zero);
        var rotator = head.AddComponent<camerarotator>();
        rotator.speed = degreesPerSecond;
        return rotator;
    }

    /// <summary>A two-sided sign board on a pole, the board ("SignBoard") turning about its own Y axis.</summary>
    public static camerarotator TurningSign(SceneObject parent, Vector3 position, Rgba face, Rgba band, float degreesPerSecond)
    {
        var root = Root("TurningSign", parent, position, 0f);
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.1f, 3.6f, Steel, 8);
        Part("SignPole", root, b, Vector3.Zero);

        var board = new SceneObject("SignBoard", root);
        board.Transform.LocalPosition = new Vector3(0, 4.3f, 0);
        b.Clear();
        b.AddBox(Vector3.Zero, new Vector3(2.2f, 1.3f, 0.16f), face);
        b.AddBox(new Vector3(0, -0.35f, 0), new Vector3(2.24f, 0.22f, 0.2f), band);
        b.AddBox(new Vector3(0, 0.35f, 0), new Vector3(2.24f, 0.12f, 0.2f), band);
        Part("Board", board, b, Vector3.Zero);
        var rotator = board.AddComponent<camerarotator>();
        rotator.speed = degreesPerSecond;
        return rotator;
    }

    static SceneObject Root(string name, SceneObject parent, Vector3 position, float yawDegrees)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (yawDegrees != 0f) o.Transform.LocalRotation = MathUtil.Yaw(yawDegrees);
        return o;
    }

    static void Part(string name, SceneObject parent, MeshBuilder b, Vector3 position) =>
        MeshRenderer.Create(name, parent, b.ToMeshData(name), Plain, position);
}
