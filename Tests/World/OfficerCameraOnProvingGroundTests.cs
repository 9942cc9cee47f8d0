using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.World;

/// <summary>The on-foot camera in the real city: the station's door canopy never cuts the picture.</summary>
public class OfficerCameraOnProvingGroundTests : ProvingGroundTest
{
    ThirdPersonCharacter Officer => Ground.Officer!;

    public OfficerCameraOnProvingGroundTests()
    {
        Ground.SetDriving(false);
        Step();
    }

    [Theory]
    [InlineData(18f)] // the view as it starts
    [InlineData(30f)] // raised a little with the mouse
    [InlineData(50f)] // looking well down on him
    public void Walking_past_the_station_door_the_canopy_never_cuts_the_picture(float pitch)
    {
        var door = City.Places["PoliceStation"];
        var camera = Ground.OfficerCamera!;
        var overhangs = Overhang.AllEnabled.ToList();
        // The canopy over the door is one of them: just above head height, a metre and a half out.
        Assert.Contains(overhangs, o => ViewChecks.Inside(o, door + new Vector3(0, 3.4f, 1.5f)));

        // Along the front under the canopy, out across the pavement and back in to the door, with the
        // view swinging after him as a player's does.
        var walks = new (Vector3 start, Vector2 keys, double seconds)[]
        {
            (door + new Vector3(-8, 0, 1.2f), new Vector2(1, 0), 6),
            (door + new Vector3(0, 0, 0.6f), new Vector2(0, -1), 5),
            (door + new Vector3(0, 0, 8f), new Vector2(0, 1), 5),
            (door + new Vector3(6, 0, 2.5f), new Vector2(-1, 0), 6),
        };
        foreach (var (start, keys, seconds) in walks)
        {
            Officer.Transform.SetPositionAndRotation(start with { Y = City.GroundHeight(start) }, MathUtil.Yaw(0));
            Officer.Body!.Velocity = Vector3.Zero;
            Officer.MoveInput = null;
            Step(2);
            var follow = camera.GetComponent<CharacterCamera>()!;
            follow.SnapBehindTarget();
            follow.Orbit(0f, pitch - follow.Pitch);
            Officer.MoveInput = keys;
            for (int i = 0; i < seconds / FrameSeconds; i++)
            {
                Step();
                var cut = ViewChecks.CutBy(camera, overhangs);
                Assert.True(cut == null, $"pitch {pitch}, walking {keys} from {start}, {i * FrameSeconds:0.00} s: the camera at {camera.Transform.Position} cuts {cut?.Name}");
            }
        }
    }
}
