using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Physics;
using SirenCity.Tests.Support;
using SirenCity.Tests.Vehicles;

namespace SirenCity.Tests.Controls;

/// <summary>
/// A flat road with the player's police car on it and the driving canvas over it (the on-screen controls, the
/// speedometer and a pause button), driven through the mouse state the host writes.
/// </summary>
public abstract class DrivingTest : EngineTest
{
    protected const GameInput.Source S = GameInput.Source.Script;

    protected VehicleController Car = null!;
    protected Canvas DrivingCanvas = null!;
    protected DrivingControls Controls = null!;
    protected VehicleHud Hud = null!;

    protected void DrivingScene(int controllerType = DrivingSettings.Buttons)
    {
        DrivingSettings.ControllerType = controllerType;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground(4000);
            Car = TestCars.Car("Police", Vector3.Zero);
            Car.IsPlayerVehicle = true;
            DrivingCanvas = UiBuilder.Canvas("DrivingCanvas");
            UiBuilder.Button(DrivingCanvas, "PauseButton", "II", AnchorPreset.TopRight, new Vector2(-20, 20), new Vector2(64, 64));
            Controls = DrivingControls.Build(DrivingCanvas);
            Hud = VehicleHud.Build(DrivingCanvas, Car);
        });
    }

    protected static Vector2 CentreOf(string objectName) => RectOf(objectName).Center;

    protected static UiRect RectOf(string objectName)
    {
        var o = SceneObject.Find(objectName);
        Assert.True(o != null, $"{objectName} is not on screen");
        return o!.GetComponent<RectTransform>()!.ScreenRect;
    }

    protected void MouseTo(Vector2 p, int frames = 1) { GameInput.SetMousePosition(S, p); Step(frames); }

    protected void MouseDown(Vector2 p, MouseButton button = MouseButton.Left)
    {
        GameInput.SetMousePosition(S, p);
        GameInput.SetMouseButton(S, button, true);
        Step();
    }

    protected void MouseUp(MouseButton button = MouseButton.Left) { GameInput.SetMouseButton(S, button, false); Step(); }

    protected void Hold(string objectName) => MouseDown(CentreOf(objectName));

    /// <summary>Signed heading change since straight ahead, degrees; positive is a left turn.</summary>
    protected float Turned => MathUtil.DeltaAngle(0, Car.Heading());
}
