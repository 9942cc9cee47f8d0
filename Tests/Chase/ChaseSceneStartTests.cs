/*
 * Checks what the chase scene has set up after loading: the cameras' draw distance by device
 * memory, the officer picked by gender with the things that follow him, and free mode's lack of a
 * level. The inputs must be in place before the scene loads, so the memory override is set ahead
 * of Load, while gender and mode go in as its arguments. The override is held by Device, not by
 * the scene, so a finally block clears it even when an assertion fails; otherwise it would carry
 * over into later tests.
 */
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Storage;

namespace SirenCity.Tests.Chase;

public class ChaseSceneStartTests : ChaseTest
{
    /// <summary>
    /// The rows sit on both sides of two limits: 5001 gives 210 but 4999 gives 180, and 2051 gives
    /// 180 but 2049 gives 150.
    /// </summary>
    [Theory]
    [InlineData(8000, 210f)]
    [InlineData(5001, 210f)]
    [InlineData(4999, 180f)]
    [InlineData(2051, 180f)]
    [InlineData(2049, 150f)]
    [InlineData(512, 150f)]
    public void Both_gameplay_cameras_draw_as_far_as_the_device_tier_allows(int memory, float expected)
    {
        Device.OverrideMemory(memory);
        try
        {
            Load(0);
            Assert.Equal(expected, Manager.CarFarCam!.FarClipPlane);
            Assert.Equal(expected, Manager.PlayerFarCam!.FarClipPlane);
        }
        finally { Device.OverrideMemory(null); }
    }

    [Theory]
    [InlineData(5000)]
    [InlineData(2050)]
    public void Memory_between_the_tiers_keeps_the_scene_s_draw_distance(int memory)
    {
        // Null means that no tier applies. This check is what tells 5000 apart from the top tier,
        // whose 210 equals the scene's own distance; for 2050 the camera check alone would show
        // it.
        Assert.Null(GameManager.FarClipFor(memory));
        Device.OverrideMemory(memory);
        try
        {
            Load(0);
            Assert.Equal(210f, Manager.PlayerFarCam!.FarClipPlane); // as the rig builds it
        }
        finally { Device.OverrideMemory(null); }
    }

    /// <summary>
    /// Gender 1 and 0 each expect an officer by name, while 7 matches neither and takes the null
    /// branch of the test.
    /// </summary>
    [Theory]
    [InlineData(1, "playerMale")]
    [InlineData(0, "playerFemale")]
    [InlineData(7, null)]
    public void Gender_brings_in_its_officer_and_points_camera_minimap_markers_and_traffic_at_him(int gender, string? chosen)
    {
        Load(0, gender);
        var c = Controls;
        var officer = Manager.Player3dPerson!;
        if (chosen == null)
        {
            // Neither branch: both officers stay as the scene made them, and the scene's own choice is used.
            Assert.True(c.playerMale!.ActiveInHierarchy);
            Assert.True(c.playerFemale!.ActiveInHierarchy);
            Assert.Same(c.playerMale, officer);
        }
        else
        {
            Assert.Equal(chosen, officer.Name);
            var other = officer == c.playerMale ? c.playerFemale! : c.playerMale!;
            Assert.False(other.ActiveInHierarchy);
            Assert.Same(officer.Transform, c.playerCam!.GetComponent<CharacterCamera>()!.Target);
            Assert.Same(officer.GetComponent<MinimapCamera>(), c.minimapRenderer!.ShownCamera);
        }
        // From here on the checks hold for the unmatched gender too, so the wiring may not depend
        // on a choice having been made.
        Assert.True(officer.ActiveInHierarchy);
        Assert.Same(officer, NavigationMarkers.Instance!.PlayerObject);
        // The markers are placed through the officer's camera from the start, before he first takes a wheel.
        Assert.Same(c.playerCam!.GetComponentInChildren<Platform.Rendering.Camera>(), NavigationMarkers.Instance.PlayerCamera);
        Assert.Same(officer, c.trafficSystem!.Center);
        Assert.True(Manager.PlayerThings!.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void In_free_mode_the_scene_start_wires_the_officer_but_sets_up_no_level()
    {
        Load(1, gender: 1, mode: 1);
        // A level's set-up would come a frame after the load, so a second leaves ample time for it
        // to show if it ran in this mode.
        StepSeconds(1);
        Assert.Equal("playerMale", Manager.Player3dPerson!.Name);
        Assert.Null(Manager.PlayerCar);
        Assert.All(Manager.ChaseLevels, l => Assert.False(l.ActiveInHierarchy));
        Assert.All(Manager.StartingCutsceneChase, l => Assert.False(l.ActiveInHierarchy));
        Assert.False(Records.CriminalCheck);
    }
}
