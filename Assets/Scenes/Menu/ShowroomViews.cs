using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>The showroom's camera poses: the main menu's wide view and the garage's close view of the turntable.</summary>
public static class ShowroomViews
{
    /// <summary>Where the menu view stands and looks: the car on the right of the picture, the officers beside it.</summary>
    public static readonly Vector3 MenuEye = new(-3.2f, 2.6f, 10.5f), MenuFocus = new(-2.6f, 1.0f, 0f);
    /// <summary>The garage view: low and close, the car in the middle of the picture.</summary>
    public static readonly Vector3 GarageEye = new(4.6f, 1.9f, 6.6f), GarageFocus = new(0f, 0.7f, 0f);

    public static Quaternion LookAt(Vector3 eye, Vector3 focus) => MathUtil.LookRotation(focus - eye, Vector3.UnitY);

    public static Camera Camera(string name, Vector3 eye, Vector3 focus, float depth)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(eye, LookAt(eye, focus));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 80f;
        cam.Depth = depth;
        cam.ClearColor = Rgba.FromHex("#05070D");
        // The hall's far wall stands well inside the fog's start: no fog to work out for every pixel.
        cam.Fog = false;
        return cam;
    }
}
