using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// The proving ground watched from beside the dog and its walker in the park: a camera a few metres off to
/// the walker's side keeps both in view as they go round. Outside the game's chain of scenes; it is where
/// the dog is looked at and photographed.
/// </summary>
public static class DogWalkView
{
    public const string SceneName = "DogWalk";

    public static void Register() => SceneManager.RegisterExtraScene(new SceneDefinition(SceneName, _ => Build()));

    public static void Build()
    {
        ProvingGround.Build();
        var o = new SceneObject("DogWalkCamera");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 210f;
        cam.Depth = 10; // in front of the proving ground's own cameras
        var watch = o.AddComponent<WalkWatcher>();
        watch.Walker = SceneObject.Find("DogWalker")?.Transform;
        watch.Dog = SceneObject.Find("ParkDog")?.Transform;
    }
}

/// <summary>Keeps a camera beside and a little behind a walker, looking at the walker and the dog between them.</summary>
public class WalkWatcher : Behaviour
{
    public Transform? Walker, Dog;
    public float Back = 4.5f, Side = 3f, Height = 1.8f;

    Vector3 smoothed;
    bool placed;

    protected override void LateUpdate()
    {
        if (Walker == null || Dog == null) return;
        var w = Walker.DrawnPosition;
        var forward = Walker.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-4f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        var want = w - forward * Back + right * Side + new Vector3(0, Height, 0);
        // Ease after the walker, so the corners of the round do not swing the view about.
        smoothed = placed ? Vector3.Lerp(smoothed, want, MathUtil.SmoothDampFactor(1.5f, Time.DeltaTime)) : want;
        placed = true;
        Transform.Position = smoothed;
        Transform.LookAt((w + Dog.DrawnPosition) * 0.5f + new Vector3(0, 0.6f, 0));
    }
}
