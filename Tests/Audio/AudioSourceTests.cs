/*
 * Checks how audio sources, listeners and the one-shot store behave without a sound device, by
 * reading their state and the volume and pan that AudioMix computes. The constructor builds one
 * scene for every test: a car with a looping engine sound, an officer whose listener is live, and
 * a controller holding the door sound. Tests then move or toggle these objects and either step
 * frames or call the mix directly. The live listener, global volume and one-shot count are static,
 * so the scene alone does not hold all the state.
 */
using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    SceneObject car = null!, officer = null!;
    AudioSource engine = null!, door = null!;
    AudioListener carListener = null!, playerListener = null!;

    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's changes to these
    /// objects.
    /// </summary>
    public AudioSourceTests()
    {
        LoadTestScene(_ =>
        {
            car = SceneObject.Create("PoliceCar", new Vector3(0, 0, 0));
            engine = car.AddComponent<AudioSource>();
            engine.Clip = AudioClip.Engine;
            engine.Loop = true;
            engine.PlayOnAwake = true;
            carListener = car.AddComponent<AudioListener>();
            // With the car's listener off, the officer's is the single enabled one, which the
            // listener test relies on at its start.
            carListener.Enabled = false;

            officer = SceneObject.Create("Officer", new Vector3(20, 0, 0));
            playerListener = officer.AddComponent<AudioListener>();

            var controller = new SceneObject("GameplayCarController");
            door = controller.AddComponent<AudioSource>();
            door.Clip = AudioClip.DoorClose;
        });
    }

    [Fact]
    public void A_clip_plays_for_its_length_over_the_pitch_on_real_time_and_a_loop_goes_on()
    {
        Assert.True(engine.IsPlaying); // play on awake
        // Pitch divides the playing time: 0.4 s at pitch 2 lasts 0.2 s, or ten frames of 0.02 s.
        // The ninth frame must still play and the tenth must end it.
        door.Pitch = 2f;
        door.Play();
        Assert.True(door.IsPlaying);
        Time.TimeScale = 0f; // a paused game still hears a sound out
        Step(9);             // 0.18 s at pitch 2 is 0.36 s of a 0.4 s clip
        Assert.True(door.IsPlaying);
        Step(1);
        Assert.False(door.IsPlaying);
        Step(200);
        Assert.True(engine.IsPlaying);
        Assert.InRange(engine.PlaybackTime, 0f, AudioClip.Engine.Duration);
        // Those 200 frames are 4 s, many times round the loop. The serial stays at 1 because
        // wrapping round is not a new play.
        Assert.Equal(1, engine.PlaySerial);
    }

    [Fact]
    public void Stopping_disabling_or_deactivating_ends_a_sound_and_a_disabled_source_refuses_to_play()
    {
        engine.Stop();
        Assert.False(engine.IsPlaying);
        engine.Play();
        engine.Enabled = false;
        Assert.False(engine.IsPlaying);
        // Disabling also takes the source out of the system's list, not just out of the playing
        // state.
        Assert.DoesNotContain(engine, AudioSystem.Sources);

        engine.Play();
        Assert.False(engine.IsPlaying);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("disabled audio source"));

        engine.Enabled = true; // play on awake starts it again
        Assert.True(engine.IsPlaying);
        car.SetActive(false);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void The_listener_enabled_last_is_live_and_with_none_nothing_is_heard()
    {
        Assert.Same(playerListener, AudioListener.Live);
        // Getting into the car: the on-foot listener goes off, the car's comes on.
        playerListener.Enabled = false;
        carListener.Enabled = true;
        Assert.Same(carListener, AudioListener.Live);
        // The engine sits on the same object as this listener, so distance takes nothing off the
        // volume.
        Assert.Equal(1f, AudioMix.Mix(engine, AudioListener.Live).Volume);

        carListener.Enabled = false;
        Assert.Null(AudioListener.Live);
        Assert.Equal(0f, AudioMix.Mix(engine, AudioListener.Live).Volume);

        // Both listeners are now on; the car's wins because it was enabled later.
        playerListener.Enabled = true;
        carListener.Enabled = true;
        Assert.Same(carListener, AudioListener.Live);
    }

    /// <summary>
    /// The rows use a minimum of 5 and a maximum of 150. At 50 the factor is 5 / 50 = 0.1; at 135
    /// the 5 / 135 is halved again by the fade. The blend weighs the flat volume against the
    /// distant one: at 200 with blend 0.5 that is 0.5 × 1 + 0.5 × 0 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]        // 2D: distance does not matter
    [InlineData(1f, 3f, 1f)]        // inside the minimum distance
    [InlineData(1f, 10f, 0.5f)]     // min / d
    [InlineData(1f, 50f, 0.1f)]
    [InlineData(1f, 135f, 0.5f * 5f / 135f)] // half-way through the fade before the maximum
    [InlineData(1f, 200f, 0f)]      // out of earshot
    [InlineData(0.5f, 200f, 0.5f)]  // a half-3D source keeps half its volume
    public void Volume_falls_with_distance_by_the_spatial_blend(float blend, float distance, float expected)
    {
        engine.SpatialBlend = blend;
        engine.MinDistance = 5f;
        engine.MaxDistance = 150f;
        engine.Volume = 1f;
        // The car stays at the origin, so the officer's x is the distance itself.
        officer.Transform.Position = new Vector3(distance, 0, 0);
        Assert.Equal(expected, AudioMix.Mix(engine, playerListener).Volume, 4);
    }

    [Fact]
    public void Sources_pan_to_the_side_they_are_on_and_the_global_volume_scales_everything()
    {
        engine.SpatialBlend = 1f;
        engine.Volume = 0.8f;
        officer.Transform.Position = new Vector3(0, 0, -5); // the car is 5 m ahead (+Z) of the officer
        Assert.Equal(0f, AudioMix.Mix(engine, playerListener).Pan, 3);

        officer.Transform.Rotation = MathUtil.Yaw(90); // turned left: the car is now on the right
        Assert.Equal(AudioMix.MaxPan, AudioMix.Mix(engine, playerListener).Pan, 3);
        officer.Transform.Rotation = MathUtil.Yaw(-90);
        Assert.Equal(-AudioMix.MaxPan, AudioMix.Mix(engine, playerListener).Pan, 3);

        // The listener's volume and the settings' volume are one value, written here through one
        // name and read through the other. The mix is then 0.8 × 0.5 = 0.4.
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.5f, AudioSettings.Volume);
        Assert.Equal(0.4f, AudioMix.Mix(engine, playerListener).Volume, 4);
        AudioSettings.Volume = 0f; // an on-foot win silences the game
        Assert.Equal(0f, AudioMix.Mix(engine, playerListener).Volume);
    }

    [Fact]
    public void One_shots_are_kept_with_their_position_and_settings_for_the_output_to_pick_up()
    {
        // The count belongs to the whole process and may already be above zero, so the test
        // measures from here.
        long before = AudioSystem.OneShotCount;
        door.Volume = 0.5f;
        // One-shots are numbered from 1 and only the newest OneShotCapacity stay readable. With a
        // capacity of 4 and none before, seven shots would leave 4 to 7 readable and 3
        // overwritten.
        for (int i = 0; i < AudioSystem.OneShotCapacity + 3; i++) door.PlayOneShot(AudioClip.Shot, 0.5f);
        long last = AudioSystem.OneShotCount;
        Assert.Equal(before + AudioSystem.OneShotCapacity + 3, last);
        Assert.True(AudioSystem.TryGetOneShot(last, out var shot));
        Assert.Same(AudioClip.Shot, shot.Clip);
        // The source's volume times the call's own scale: 0.5 × 0.5.
        Assert.Equal(0.25f, shot.Volume);
        Assert.True(AudioSystem.TryGetOneShot(last - AudioSystem.OneShotCapacity + 1, out _));
        Assert.False(AudioSystem.TryGetOneShot(last - AudioSystem.OneShotCapacity, out _)); // overwritten
        Assert.False(door.IsPlaying); // a one-shot is not the source's own clip
    }
}
