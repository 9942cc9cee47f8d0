/*
 * Renders the built-in clips to 16-bit samples and checks the numbers themselves: length,
 * loudness, loop seam, fade-out and repeatability. The theories look clips up by name and pass
 * them to ClipSynth.Render, so no scene or sound device is needed. The last test feeds fixed
 * samples to Wav.Encode and reads the bytes back in order.
 */
using SirenCity.Desktop.Audio;
using SirenCity.Platform.Audio;

namespace SirenCity.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// Rows carry names, not clips, so AudioClip.Get must find every built-in clip by its name.
    /// </summary>
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var c in AudioClip.BuiltIn) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_as_long_as_it_says_audible_and_never_clips(string name)
    {
        var clip = AudioClip.Get(name)!;
        var pcm = ClipSynth.Render(clip);

        Assert.Equal((int)Math.Round(clip.Duration * ClipSynth.SampleRate), pcm.Length);
        double sum = 0;
        int peak = 0;
        // Widening to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart.
        foreach (short s in pcm) { sum += (double)s * s; peak = Math.Max(peak, Math.Abs((int)s)); }
        // Scaled so that 1 is full scale. The limit of 0.05 is a level of about 1638, while the
        // peak must lie between 16000 and 32000.
        double rms = Math.Sqrt(sum / pcm.Length) / 32767.0;
        Assert.True(rms > 0.05, $"{name} is nearly silent (rms {rms:0.000})");
        Assert.True(peak < 32000, $"{name} reaches {peak}, at the edge of clipping");
        Assert.True(peak > 16000, $"{name} is far too quiet (peak {peak})");
        // Made the same every time, so what the tests hear is what the player hears.
        Assert.Equal(pcm, ClipSynth.Render(clip));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("siren")]
    public void Looping_clips_run_from_their_end_into_their_start_without_a_jump(string name)
    {
        var clip = AudioClip.Get(name)!;
        Assert.True(clip.Loopable);
        var pcm = ClipSynth.Render(clip);
        // The clip's own largest sample-to-sample step sets the limit for the seam. If that step
        // is 900, a jump of 900 from last sample to first passes and 901 fails.
        int largestStep = 0;
        for (int i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(seam <= largestStep, $"{name}: the loop seam jumps {seam}, the clip's own steps at most {largestStep}");
    }

    [Theory]
    [InlineData("door_close")]
    [InlineData("shot")]
    [InlineData("shout")]
    [InlineData("crash")]
    public void One_shots_die_away_to_silence_at_their_end(string name)
    {
        var pcm = ClipSynth.Render(AudioClip.Get(name)!);
        // Samples per second divided by 200 gives 5 ms; there the level must stay below 1500,
        // under 5% of full scale, and the very last sample must be exactly 0.
        int tail = ClipSynth.SampleRate / 200; // the last 5 ms
        for (int i = pcm.Length - tail; i < pcm.Length; i++) Assert.True(Math.Abs((int)pcm[i]) < 1500, $"{name} ends with {pcm[i]} at {i}");
        Assert.Equal(0, pcm[^1]);
    }

    [Fact]
    public void The_shot_is_loudest_at_its_start_and_a_clip_without_a_recipe_is_silence()
    {
        var shot = ClipSynth.Render(AudioClip.Shot);
        // Mean absolute level of n samples starting at any index, not only at the start.
        double First(int from, int n) { double s = 0; for (int i = from; i < from + n; i++) s += Math.Abs((int)shot[i]); return s / n; }
        int win = ClipSynth.SampleRate / 20;
        // Compares the first 50 ms with the 50 ms that end one window before the clip does, so the
        // final fade is left out.
        Assert.True(First(0, win) > 4 * First(shot.Length - 2 * win, win));

        var unknown = ClipSynth.Render(new AudioClip("radio_chatter", 0.5f));
        Assert.Equal(ClipSynth.SampleRate / 2, unknown.Length);
        Assert.All(unknown, s => Assert.Equal(0, s));
    }

    [Fact]
    public void The_wave_wrapper_writes_a_16_bit_mono_pcm_header_before_the_samples()
    {
        // Five samples make 10 data bytes after a 44-byte header, so the size field after RIFF
        // must read 54 - 8 = 46.
        short[] pcm = { 0, 1000, -1000, 32767, -32767 };
        var bytes = Wav.Encode(pcm, ClipSynth.SampleRate);
        using var r = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF"u8.ToArray(), r.ReadBytes(4));
        Assert.Equal(bytes.Length - 8, r.ReadInt32());
        Assert.Equal("WAVEfmt "u8.ToArray(), r.ReadBytes(8));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());                      // PCM
        Assert.Equal(1, r.ReadInt16());                      // mono
        Assert.Equal(ClipSynth.SampleRate, r.ReadInt32());
        Assert.Equal(ClipSynth.SampleRate * 2, r.ReadInt32());
        Assert.Equal(2, r.ReadInt16());
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data"u8.ToArray(), r.ReadBytes(4));
        Assert.Equal(pcm.Length * 2, r.ReadInt32());
        for (int i = 0; i < pcm.Length; i++) Assert.Equal(pcm[i], r.ReadInt16());
    }
}
