using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.World;

/// <summary>The spinning props: a fixed 500°/s about their own X axis, or their own rate about their own Y axis.</summary>
public sealed class SpinnerTests : EngineTest
{
    public static TheoryData<string, float?, float, Vector3, float> Spins => new()
    {
        // name, camerarotator speed (null: a Rotate), the object's own yaw, its own axis, degrees turned in one second
        { "Rotate: 500° a second about X", null, 0f, Vector3.UnitX, 500f },
        { "Rotate on a turned object: about its own X", null, 40f, Vector3.UnitX, 500f },
        { "camerarotator at 90", 90f, 0f, Vector3.UnitY, 90f },
        { "camerarotator at -90 turns the other way", -90f, 0f, Vector3.UnitY, -90f },
        { "camerarotator whose speed was never set", 0f, 0f, Vector3.UnitY, 0f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_spinner_turns_about_its_own_axis_by_its_rate_times_game_time(string name, float? speed, float yaw, Vector3 axis, float degrees)
    {
        SceneObject spinner = null!;
        LoadTestScene(_ =>
        {
            var stand = SceneObject.Create("Stand", Vector3.Zero);
            stand.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 20)); // a tilted mount: "own axis" is not the world's
            spinner = new SceneObject("Spinner", stand);
            spinner.Transform.LocalRotation = MathUtil.Yaw(yaw);
            if (speed is null) spinner.AddComponent<Rotate>();
            else if (speed != 0f) spinner.AddComponent<camerarotator>().speed = speed.Value;
            else spinner.AddComponent<camerarotator>();
        });
        var start = spinner.Transform.LocalRotation;
        var worldAxis = spinner.Transform.TransformDirection(axis);
        StepSeconds(1.0);
        var expected = start * Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.LocalRotation)) > 0.99999f,
            $"{name}: expected {expected}, got {spinner.Transform.LocalRotation}");
        Assert.True(Vector3.Distance(worldAxis, spinner.Transform.TransformDirection(axis)) < 1e-4f, $"{name}: the axis itself stays put");
    }

    [Fact]
    public void A_longer_frame_turns_further_in_proportion()
    {
        camerarotator spinner = null!;
        LoadTestScene(_ => spinner = SceneObject.Create("Sign", Vector3.Zero).AddComponent<camerarotator>());
        spinner.speed = 30f;
        Step(1, seconds: 0.1);
        Assert.Equal(3f, spinner.Transform.EulerAngles.Y, 0.01f);
        Step(2, seconds: 0.05);
        Assert.Equal(6f, spinner.Transform.EulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// Headless nobody sees a spinner: it rests, and a drawn frame shows it turned as far as one drawn every frame,
    /// including the turn it made before it was put to sleep (a varying frame length and a pause on the way). One
    /// woken between frames, as here, owes from the frame before: at most one frame's turn more.
    /// </summary>
    [Theory]
    [InlineData("Rotate", false)]
    [InlineData("Rotate", true)]
    [InlineData("camerarotator", false)]
    [InlineData("camerarotator", true)]
    public void A_spinner_left_undrawn_shows_the_turn_of_one_drawn_every_frame(string kind, bool sleepsOnTheWay)
    {
        Quaternion Run(bool drawn)
        {
            SceneObject spinner = null!;
            LoadTestScene(_ =>
            {
                spinner = SceneObject.Create("Spinner", Vector3.Zero);
                if (kind == "Rotate") spinner.AddComponent<Rotate>();
                else spinner.AddComponent<camerarotator>().speed = 70f;
            });
            Step();
            try
            {
                EngineHost.SetFramesDrawn(drawn);
                for (int i = 0; i < 40; i++) Step(1, seconds: 0.01 + 0.001 * (i % 7));
                Time.TimeScale = 0f;
                Step(5);
                Time.TimeScale = 1f;
                if (sleepsOnTheWay)
                {
                    spinner.SetActive(false);
                    Step(20);
                    spinner.SetActive(true);
                }
                Step(25);
            }
            finally { EngineHost.SetFramesDrawn(true); }
            Step(); // drawn in both runs
            return spinner.Transform.LocalRotation;
        }

        Step(); // the run's first frame counts 0 s: both runs below begin later
        var everyFrame = Run(drawn: true);
        var undrawn = Run(drawn: false);
        float apart = 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(everyFrame, undrawn)))) * MathUtil.Rad2Deg;
        float oneFrame = (kind == "Rotate" ? 500f : 70f) * (float)FrameSeconds;
        if (sleepsOnTheWay) Assert.True(apart < oneFrame + 0.05f, $"{apart:0.00}° apart");
        else Assert.True(apart < 0.05f, $"drawn every frame {everyFrame}, undrawn {undrawn}: {apart:0.00}° apart");
    }
}

/// <summary>Everything in the city that turns or walks by itself stands still while the game is paused.</summary>
public sealed class CityAtTimeScaleZeroTests : ProvingGroundTest
{
    [Fact]
    public void Every_spinner_the_dog_and_its_walker_stand_still_at_time_scale_0()
    {
        var spinners = SceneObject.FindObjectsOfType<Rotate>().Select(r => r.Transform)
            .Concat(SceneObject.FindObjectsOfType<camerarotator>().Select(r => r.Transform)).ToList();
        Assert.True(SceneObject.FindObjectsOfType<Rotate>().Count >= 2 && SceneObject.FindObjectsOfType<camerarotator>().Count >= 2, "a fan, a wheel sign, a radar dish and a turning sign");
        var walkers = SceneObject.FindObjectsOfType<NavMeshAgent>().Select(a => a.Transform).ToList();
        Assert.True(walkers.Count >= 2, "the dog and its walker");
        StepSeconds(2); // under way

        Time.TimeScale = 0f;
        var turned = spinners.Select(t => t.LocalRotation).ToList();
        var placed = walkers.Select(t => t.Position).ToList();
        Step(40);
        Assert.Equal(turned, spinners.Select(t => t.LocalRotation).ToList());
        Assert.Equal(placed, walkers.Select(t => t.Position).ToList());

        Time.TimeScale = 1f;
        Step(5);
        Assert.All(spinners.Zip(turned), p => Assert.NotEqual(p.Second, p.First.LocalRotation));
    }
}
