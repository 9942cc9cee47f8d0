using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;

namespace SirenCity.Platform.Vehicles;

/// <summary>What a driver asks of a car for one step.</summary>
public struct VehicleInput
{
    /// <summary>Gas pedal, 0..1.</summary>
    public float Throttle;
    /// <summary>Brake pedal, 0..1; held at a standstill it drives backwards.</summary>
    public float Brake;
    /// <summary>Steering, -1 (full left) .. +1 (full right).</summary>
    public float Steer;
    public bool Handbrake;

    public VehicleInput(float throttle, float brake, float steer, bool handbrake = false)
    {
        Throttle = throttle; Brake = brake; Steer = steer; Handbrake = handbrake;
    }

    public static VehicleInput None => default;

    /// <summary>The same input with every value in its range (NaN counts as 0).</summary>
    public readonly VehicleInput Clamped() => new(Clamp01(Throttle), Clamp01(Brake), float.IsNaN(Steer) ? 0 : Math.Clamp(Steer, -1f, 1f), Handbrake);

    static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    public override readonly string ToString() => $"throttle {Throttle:0.##} brake {Brake:0.##} steer {Steer:0.##}{(Handbrake ? " handbrake" : "")}";
}

/// <summary>
/// The driving-controls choice shared by every car, as the settings buttons select it:
/// 0 on-screen buttons, 1 tilt, 2 on-screen steering wheel. Keyboard and gamepad always work too.
/// </summary>
public static class DrivingSettings
{
    public const int Buttons = 0, Tilt = 1, SteeringWheel = 2;

    public static int ControllerType { get; set; } = Buttons;

    /// <summary>Tilt: how much of the window's half-width gives full lock (smaller is more sensitive).</summary>
    public static float TiltRange { get; set; } = 0.8f;

    /// <summary>Tilt: the share of the window's half-width around the centre that steers nothing.</summary>
    public static float TiltDeadZone { get; set; } = 0.08f;

    /// <summary>Steering wheel: the wheel angle in degrees that gives full lock.</summary>
    public static float SteeringWheelMaxAngle { get; set; } = 135f;
}

/// <summary>
/// State of the on-screen driving controls; the UI writes it (button held, wheel dragged) and the player's car
/// reads it every step. Gas and Brake are also the pedals in tilt and steering-wheel modes.
/// </summary>
public static class TouchControls
{
    public static bool Gas { get; set; }
    public static bool Brake { get; set; }
    public static bool Left { get; set; }
    public static bool Right { get; set; }
    public static bool Handbrake { get; set; }

    /// <summary>Steering-wheel angle in degrees, positive to the right.</summary>
    public static float SteeringWheelAngle { get; set; }

    /// <summary>Lets go of every on-screen control (the canvas was hidden, the game paused).</summary>
    public static void Release()
    {
        Gas = Brake = Left = Right = Handbrake = false;
        SteeringWheelAngle = 0;
    }
}

/// <summary>Reads the player's driving input from the driving actions (keys, pad) and the on-screen controls.</summary>
public static class PlayerDrivingInput
{
    public static VehicleInput Read()
    {
        float throttle = MathF.Max(0f, InputActions.Value(InputAction.Accelerate));
        float brake = MathF.Max(0f, InputActions.Value(InputAction.Brake));
        float steer = InputActions.Value(InputAction.Steer);
        bool handbrake = InputActions.Held(InputAction.Handbrake);

        if (TouchControls.Gas) throttle = 1f;
        if (TouchControls.Brake) brake = 1f;
        handbrake |= TouchControls.Handbrake;
        switch (DrivingSettings.ControllerType)
        {
            case DrivingSettings.Buttons:
                steer += (TouchControls.Right ? 1f : 0f) - (TouchControls.Left ? 1f : 0f);
                break;
            case DrivingSettings.Tilt:
                steer += TiltSteer(GameInput.MousePosition);
                break;
            case DrivingSettings.SteeringWheel:
                float max = DrivingSettings.SteeringWheelMaxAngle;
                if (max > 0) steer += TouchControls.SteeringWheelAngle / max;
                break;
        }
        return new VehicleInput(throttle, brake, steer, handbrake).Clamped();
    }

    /// <summary>
    /// The pointer's place across the window stands in for the phone's tilt. A pointer at (0, 0) is one the
    /// host never reported, so it steers nothing.
    /// </summary>
    public static float TiltSteer(Vector2 pointer)
    {
        if (pointer == Vector2.Zero) return 0f;
        float half = Screen.Width * 0.5f;
        if (half <= 0) return 0f;
        float x = (pointer.X - half) / half; // -1 left edge .. +1 right edge
        float dead = DrivingSettings.TiltDeadZone;
        if (MathF.Abs(x) <= dead) return 0f;
        float range = MathF.Max(dead + 0.01f, DrivingSettings.TiltRange);
        return Math.Clamp((x - MathF.Sign(x) * dead) / (range - dead), -1f, 1f);
    }
}
