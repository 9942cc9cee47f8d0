using SirenCity.Platform.Audio;

namespace SirenCity.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from nothing: 16-bit mono PCM for each built-in clip, exactly as long as the
/// clip says. The looping clips hold a whole number of cycles of every tone in them, so their end runs
/// into their start without a click. Deterministic (fixed noise seeds), so the tests can check them.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>Frames a clip of this length holds at the synthesis rate.</summary>
    public static int FrameCount(AudioClip clip) => (int)Math.Round(clip.Duration * SampleRate);

    /// <summary>The clip's samples; a clip without a recipe is silence of its length.</summary>
    public static short[] Render(AudioClip clip)
    {
        int n = FrameCount(clip);
        var buf = new float[n];
        switch (clip.Name)
        {
            case "engine": Engine(buf); Normalize(buf, 0.7f); break;
            case "door_close": Door(buf); Normalize(buf, 0.85f); break;
            case "siren": Siren(buf); Normalize(buf, 0.6f); break;
            case "shot": Shot(buf); Normalize(buf, 0.9f); break;
            case "shout": Shout(buf); Normalize(buf, 0.8f); break;
            case "crash": Crash(buf); Normalize(buf, 0.9f); break;
            // The thrown-out driver's protests: "get out!" is the officer's, "hey, my car!" and "no, wait!" the driver's.
            case "shout_get_out": Voice(buf, 43, new Syllable(0.00f, 0.22f, 210f, 200f, 550f, 1800f), new Syllable(0.30f, 0.72f, 230f, 160f, 720f, 1100f)); Normalize(buf, 0.8f); break;
            case "shout_my_car": Voice(buf, 47, new Syllable(0.00f, 0.28f, 260f, 300f, 600f, 2100f), new Syllable(0.36f, 0.55f, 280f, 250f, 350f, 1900f), new Syllable(0.60f, 0.90f, 270f, 190f, 750f, 1200f)); Normalize(buf, 0.8f); break;
            case "shout_wait": Voice(buf, 53, new Syllable(0.00f, 0.25f, 240f, 280f, 400f, 900f), new Syllable(0.33f, 0.70f, 300f, 200f, 650f, 1700f)); Normalize(buf, 0.8f); break;
        }
        var pcm = new short[n];
        for (int i = 0; i < n; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(buf[i] * 32767f), -32767, 32767);
        return pcm;
    }

    // A low, rich hum: a 60 Hz fundamental with falling harmonics, throbbing at the firing rate. Every
    // frequency is a whole number of hertz and the clip is 1 s, so it loops seamlessly; the harmonics keep
    // it audible when the pitch drops to a fifth at idle.
    static void Engine(float[] buf)
    {
        const float f0 = 60f;
        var rng = new Random(11);
        var phases = new float[14];
        for (int k = 0; k < phases.Length; k++) phases[k] = (float)(rng.NextDouble() * Math.PI * 2);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float s = 0f;
            for (int k = 1; k <= phases.Length; k++)
            {
                float a = 1f / MathF.Pow(k, 0.9f);
                if (k % 2 == 0) a *= 1.3f; // the even harmonics give the "four-stroke" growl
                s += a * MathF.Sin(2f * MathF.PI * f0 * k * t + phases[k - 1]);
            }
            float throb = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 30f * t);
            buf[i] = s * throb;
        }
    }

    // A door falling shut: a low thump that drops in pitch, the slam's click, and the latch a moment later.
    static void Door(float[] buf)
    {
        var rng = new Random(23);
        float phase = 0f, noiseLp = 0f, latchLp = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 55f + 70f * MathF.Exp(-t / 0.03f);
            phase += 2f * MathF.PI * f / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t / 0.09f);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            noiseLp += (noise - noiseLp) * 0.25f;
            float slam = noiseLp * MathF.Exp(-t / 0.012f);
            float lt = t - 0.06f;
            float latch = 0f;
            if (lt > 0f)
            {
                latchLp += (noise - latchLp) * 0.6f;
                latch = latchLp * 0.35f * MathF.Exp(-lt / 0.01f);
            }
            float tail = MathF.Min(1f, (buf.Length - 1 - i) / (0.02f * SampleRate)); // no click at the cut
            buf[i] = (thump + 0.8f * slam + latch) * tail;
        }
    }

    // A wail: the tone rises from 650 Hz to 1300 Hz and falls back over the clip. The mean frequency times
    // the length is a whole number of cycles, so the phase meets itself at the loop point.
    static void Siren(float[] buf)
    {
        double T = buf.Length / (double)SampleRate;
        const double mid = 975, depth = 325;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)SampleRate;
            // Phase = integral of f(t) = mid - depth·cos(2πt/T).
            double phase = 2 * Math.PI * (mid * t - depth * T / (2 * Math.PI) * Math.Sin(2 * Math.PI * t / T));
            buf[i] = (float)(Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase));
        }
    }

    // A gunshot: a sharp crack of noise that darkens as it decays, over a short low boom.
    static void Shot(float[] buf)
    {
        var rng = new Random(37);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            float cutoff = 0.15f + 0.8f * MathF.Exp(-t / 0.02f);
            lp += (noise - lp) * cutoff;
            float crack = lp * MathF.Exp(-t / 0.06f);
            phase += 2f * MathF.PI * (90f + 60f * MathF.Exp(-t / 0.02f)) / SampleRate;
            float boom = 0.7f * MathF.Sin(phase) * MathF.Exp(-t / 0.1f);
            float attack = MathF.Min(1f, t / 0.0008f);
            float tail = MathF.Min(1f, (buf.Length - 1 - i) / (0.03f * SampleRate));
            buf[i] = (crack + boom) * attack * tail;
        }
    }

    // A shout ("hey!"): a buzzing voice source falling in pitch, shaped by three "ah" formants.
    static void Shout(float[] buf)
    {
        var f1 = new Resonator(750f, 90f);
        var f2 = new Resonator(1200f, 110f);
        var f3 = new Resonator(2600f, 160f);
        var rng = new Random(41);
        float phase = 0f;
        float len = buf.Length / (float)SampleRate;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float pitch = 190f - 50f * (t / len) + 4f * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += pitch / SampleRate;
            if (phase >= 1f) phase -= 1f;
            float glottal = 1f - 2f * phase; // sawtooth: rich in harmonics like vocal folds
            float breath = 0.08f * (float)(rng.NextDouble() * 2 - 1);
            float src = glottal + breath;
            float v = f1.Step(src) + 0.6f * f2.Step(src) + 0.25f * f3.Step(src);
            float env = MathF.Min(1f, t / 0.04f) * MathF.Min(1f, (buf.Length - 1 - i) / (0.18f * SampleRate));
            buf[i] = v * MathF.Max(0f, env);
        }
    }

    /// <summary>One voiced stretch of a shout: when it sounds, its pitch from start to end, its two vowel formants.</summary>
    readonly record struct Syllable(float Start, float End, float PitchFrom, float PitchTo, float Formant1, float Formant2);

    // A short shouted phrase: a buzzing voice source through each syllable's vowel formants, with a breath of
    // noise, each syllable swelling in and dying away.
    static void Voice(float[] buf, int seed, params Syllable[] syllables)
    {
        var rng = new Random(seed);
        var f3 = new Resonator(2600f, 160f);
        float phase = 0f;
        foreach (var syl in syllables)
        {
            var f1 = new Resonator(syl.Formant1, 90f);
            var f2 = new Resonator(syl.Formant2, 120f);
            int from = (int)(syl.Start * SampleRate), to = Math.Min(buf.Length, (int)(syl.End * SampleRate));
            float span = MathF.Max(1e-3f, syl.End - syl.Start);
            for (int i = from; i < to; i++)
            {
                float u = (i - from) / (float)SampleRate;
                float pitch = syl.PitchFrom + (syl.PitchTo - syl.PitchFrom) * (u / span) + 5f * MathF.Sin(2f * MathF.PI * 6f * u);
                phase += pitch / SampleRate;
                if (phase >= 1f) phase -= 1f;
                float src = 1f - 2f * phase + 0.1f * (float)(rng.NextDouble() * 2 - 1);
                float v = f1.Step(src) + 0.6f * f2.Step(src) + 0.25f * f3.Step(src);
                float env = MathF.Min(1f, u / 0.03f) * MathF.Min(1f, (to - 1 - i) / (0.08f * SampleRate));
                buf[i] = v * MathF.Max(0f, env);
            }
        }
    }

    // A car hitting a wall: a heavy thud dropping in pitch, a crunch of torn metal (noise in rough bursts),
    // the panels ringing at a few clashing frequencies, and glass falling in sparse bright ticks after it.
    static void Crash(float[] buf)
    {
        var rng = new Random(53);
        float thudPhase = 0f, crunchLp = 0f, crunchHp = 0f, glassLp = 0f, burst = 1f;
        float[] ring = { 310f, 747f, 1183f, 1720f };
        float[] ringAmp = { 0.35f, 0.28f, 0.2f, 0.12f };
        float glassLevel = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            thudPhase += 2f * MathF.PI * (42f + 60f * MathF.Exp(-t / 0.04f)) / SampleRate;
            float thud = 1.2f * MathF.Sin(thudPhase) * MathF.Exp(-t / 0.16f);

            float noise = (float)(rng.NextDouble() * 2 - 1);
            if (i % 441 == 0) burst = 0.4f + 0.6f * (float)rng.NextDouble(); // the crunch comes in rough 20 ms lumps
            crunchLp += (noise - crunchLp) * 0.35f;
            crunchHp = crunchLp - crunchHp * 0.2f;
            float crunch = crunchHp * burst * MathF.Exp(-t / 0.22f);

            float metal = 0f;
            for (int k = 0; k < ring.Length; k++)
                metal += ringAmp[k] * MathF.Sin(2f * MathF.PI * ring[k] * t) * MathF.Exp(-t / (0.25f + 0.05f * k));

            // Glass: now and then a tick starts, bright and short, thinning out towards the end.
            if (t > 0.08f && rng.NextDouble() < 0.0016 * MathF.Exp(-(t - 0.08f) / 0.4f)) glassLevel = 0.5f + 0.5f * (float)rng.NextDouble();
            glassLevel *= 0.9965f;
            glassLp += (noise - glassLp) * 0.9f;
            float glass = (noise - glassLp) * glassLevel * 0.9f;

            float attack = MathF.Min(1f, t / 0.001f);
            float tail = MathF.Min(1f, (buf.Length - 1 - i) / (0.05f * SampleRate)); // no click at the cut
            buf[i] = (thud + 0.9f * crunch + metal + glass) * attack * tail;
        }
    }

    /// <summary>A two-pole band-pass: one formant of the voice.</summary>
    sealed class Resonator
    {
        readonly float a1, a2, gain;
        float y1, y2;

        public Resonator(float freq, float bandwidth)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / SampleRate);
            a1 = 2f * r * MathF.Cos(2f * MathF.PI * freq / SampleRate);
            a2 = -r * r;
            gain = 1f - r;
        }

        public float Step(float x)
        {
            float y = gain * x + a1 * y1 + a2 * y2;
            y2 = y1; y1 = y;
            return y;
        }
    }

    static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }
}
