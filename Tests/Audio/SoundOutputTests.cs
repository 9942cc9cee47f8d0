/*
 * Runs a real SoundOutput beside a small scene and checks how many voices it keeps as sounds
 * start, overlap and stop. Each frame advances the engine first and then updates the output, so
 * the output sees that frame's state. Whether a sound device opens decides which half of the test
 * runs.
 */
using System.Numerics;
using SirenCity.Desktop.Audio;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Audio;

public class SoundOutputTests : EngineTest
{
    [Fact]
    public void The_output_follows_the_scenes_sources_or_runs_silent_without_a_sound_device()
    {
        AudioSource engine = null!, gun = null!;
        LoadTestScene(_ =>
        {
            var car = new SceneObject("PoliceCar");
            car.AddComponent<AudioListener>();
            engine = car.AddComponent<AudioSource>();
            engine.Clip = AudioClip.Engine;
            engine.Loop = true;
            gun = SceneObject.Create("Gun", new Vector3(3, 0, 0)).AddComponent<AudioSource>();
            gun.SpatialBlend = 1f;
        });

        using var output = new SoundOutput();
        void Frame() { EngineHost.RunFrame(EngineTest.FrameSeconds); output.Update(); }

        engine.Play();
        // Two shots from one source in the same frame must each get a voice; neither replaces the
        // other.
        gun.PlayOneShot(AudioClip.Shot);
        gun.PlayOneShot(AudioClip.Shot);
        Frame();
        if (!output.IsLive)
        {
            // No card (as on a build machine): nothing is played and nothing breaks.
            Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Text == "No sound device: the game runs silent");
            Assert.Equal(0, output.VoiceCount);
            // Another 0.6 s without a device must still feed no buffers.
            for (int i = 0; i < 30; i++) Frame();
            Assert.Equal(0, output.BuffersFed);
            return;
        }

        Assert.Equal(3, output.VoiceCount); // the looping hum and two overlapping shots
        Assert.True(output.BuffersFed >= 2);
        for (int i = 0; i < 40; i++) Frame(); // 0.8 s: the shots (0.45 s) have ended
        Assert.Equal(1, output.VoiceCount);
        // The voice is released by the next output update, not by Stop itself, hence the extra
        // frame.
        engine.Stop();
        Frame();
        Assert.Equal(0, output.VoiceCount);
    }
}
