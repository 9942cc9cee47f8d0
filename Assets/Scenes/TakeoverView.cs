using System.Collections;
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The proving ground with a traffic car taken over in front of a camera beside its left door: the officer
/// walks up to a car held at a roadblock and presses get in at 7 s. Outside the game's chain of scenes; it is
/// where the pull-out is looked at and photographed.
/// </summary>
public static class TakeoverView
{
    public const string SceneName = "Takeover";
    /// <summary>When the get-in button is pressed, seconds of game time.</summary>
    public const float PressAt = 7f;

    public static void Register() => SceneManager.RegisterExtraScene(new SceneDefinition(SceneName, _ => Build()));

    public static void Build()
    {
        var director = ProvingGround.Build();
        var o = new SceneObject("TakeoverCamera");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 210f;
        cam.Depth = 10; // in front of the proving ground's own cameras
        cam.Enabled = false;
        var stage = o.AddComponent<TakeoverStage>();
        stage.Ground = director;
        stage.View = cam;
    }
}

/// <summary>Holds the traffic car nearest the officer at a roadblock, walks him to its left door and presses get in.</summary>
public class TakeoverStage : Behaviour
{
    public ProvingGroundDirector? Ground;
    public Camera? View;

    protected override void Start() => StartCoroutine(Stage());

    IEnumerator Stage()
    {
        yield return new WaitForSeconds(0.5f);
        var g = Ground!;
        g.SetDriving(false);
        yield return new WaitForSeconds(1.5f);
        var officer = g.Officer!.SceneObject;
        var near = officer.Transform.Position;
        var car = g.Rig!.Traffic.ActiveCars.OrderBy(c => Vector3.Distance(c.Transform.Position, near)).FirstOrDefault();
        if (car == null) yield break;
        var block = new SceneObject("Roadblock");
        block.Transform.SetPositionAndRotation(car.Transform.Position + car.Transform.Forward * 14f, car.Transform.Rotation);
        block.AddComponent<BoxCollider>().Size = new Vector3(5f, 2f, 1f);
        yield return new WaitForSeconds(TakeoverView.PressAt - 1.5f - (float)Time.GameTime);
        var door = car.SceneObject.GetComponentInChildren<DetectPlayer>()!;
        officer.Transform.SetPositionAndRotation(door.Transform.Position, car.Transform.Rotation);
        if (officer.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        // Beside the car, a little ahead of the door, looking back at it.
        var left = Vector3.Transform(Vector3.UnitX, car.Transform.Rotation);
        View!.Transform.Position = door.Transform.Position + left * 5.5f + car.Transform.Forward * 2.5f + new Vector3(0, 1.7f, 0);
        View.Transform.LookAt(door.Transform.Position + new Vector3(0, 0.9f, 0) - car.Transform.Forward * 0.5f);
        View.Enabled = true;
        yield return new WaitForSeconds(1.5f);
        g.Rig.Controls.getInCarButton!.Press();
    }
}
