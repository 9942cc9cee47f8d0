using Raylib_cs;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;

namespace SirenCity.Desktop.Audio;

/// <summary>
/// Plays the scene's sound sources through the sound card; silent when there is none. Made once after the
/// window opens; <see cref="Update"/> runs once a frame after the game's frame. The game's sounds are
/// synthesized here at start-up. Looping sources play through their own stream, fed from the clip's
/// samples in a circle so the loop has no seam; everything else plays through aliases of one loaded sound
/// per clip, so shots can overlap. Volume, pitch and pan follow the source and the live listener each frame.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    // Frames per stream buffer (~0.19 s at 22 kHz): longer than any frame, short enough that a new loop starts promptly.
    const int StreamFrames = 4096;
    const int AliasesPerClip = 8;

    sealed class ClipSound
    {
        public required AudioClip Clip;
        public required short[] Pcm;
        public Sound Sound;
        public readonly Stack<Sound> FreeAliases = new();
        public int AliasCount;
    }

    sealed class Voice
    {
        public AudioSource? Source;   // null for a one-shot
        public OneShot Shot;
        public int Serial;
        public ClipSound Clip = null!;
        public bool Streamed;
        public Sound Alias;
        public AudioStream Stream;
        public int Cursor;
        public long StartedFrame;
        public bool Pending;          // made this frame: starts once its volume and pan are set
        public float Volume = -1, Pan = -2, Pitch = -1;
    }

    readonly bool live;
    bool disposed;
    readonly Dictionary<string, ClipSound> clips = new(StringComparer.Ordinal);
    readonly Dictionary<AudioSource, Voice> bySource = new();
    readonly List<Voice> voices = new();
    readonly Stack<Voice> spareVoices = new();
    readonly Stack<AudioStream> spareStreams = new();
    readonly List<AudioStream> allStreams = new();
    readonly short[] chunk = new short[StreamFrames];
    long lastOneShot;
    long frame;

    public SoundOutput() : this(AudioSystem.OneShotCount) { }

    /// <summary>Plays the one-shots asked for after the first <paramref name="oneShotsHeard"/> (made after the frame that asked for some).</summary>
    public SoundOutput(long oneShotsHeard)
    {
        // Without a card the libraries underneath print pages of errors; the one warning below says it all.
        QuietNativeOutput.Run(Raylib.InitAudioDevice, TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device: the game runs silent");
            return;
        }
        live = true;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        foreach (var clip in AudioClip.BuiltIn) Load(clip);
        lastOneShot = oneShotsHeard;
        Log.Info($"Sound output ready: {clips.Count} clips made at {ClipSynth.SampleRate} Hz");
    }

    /// <summary>False when there is no sound device and the game runs silent.</summary>
    public bool IsLive => live;

    /// <summary>Voices sounding now (looping streams and one-shot or clip aliases).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Stream buffers handed to the card so far (each ~0.19 s of a looping sound).</summary>
    public long BuffersFed { get; private set; }

    void Load(AudioClip clip)
    {
        var pcm = ClipSynth.Render(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", Wav.Encode(pcm, ClipSynth.SampleRate));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clips[clip.Name] = new ClipSound { Clip = clip, Pcm = pcm, Sound = sound };
    }

    public void Update()
    {
        if (!live || disposed) return;
        frame++;
        var listener = AudioListener.Live;

        RetireFinished();
        StartNewSources();
        StartOneShots(listener);

        bool muted = Application.IsPaused;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var mix = v.Source != null ? AudioMix.Mix(v.Source, listener) : AudioMix.Mix(v.Shot, listener);
            ApplyMix(v, muted ? 0f : mix.Volume, mix.Pan, mix.Pitch);
            if (v.Streamed) Feed(v);
            if (v.Pending)
            {
                v.Pending = false;
                if (v.Streamed) Raylib.PlayAudioStream(v.Stream); else Raylib.PlaySound(v.Alias);
            }
        }
    }

    void RetireFinished()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            bool keep;
            if (v.Source is { } s)
                keep = s.IsAlive && s.IsActiveAndEnabled && s.IsPlaying && s.PlaySerial == v.Serial
                       && s.Clip == v.Clip.Clip && s.Loop == v.Streamed;
            else
                keep = v.StartedFrame == frame || Raylib.IsSoundPlaying(v.Alias);
            if (!keep) Release(i);
        }
    }

    void StartNewSources()
    {
        var sources = AudioSystem.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsPlaying || s.Clip == null || bySource.ContainsKey(s)) continue;
            if (!clips.TryGetValue(s.Clip.Name, out var clip)) continue; // a clip without a recipe is silent
            var v = s.Loop ? StartStream(clip) : StartAlias(clip);
            if (v == null) continue;
            v.Source = s;
            v.Serial = s.PlaySerial;
            bySource[s] = v;
        }
    }

    void StartOneShots(AudioListener? listener)
    {
        long last = AudioSystem.OneShotCount;
        for (long serial = lastOneShot + 1; serial <= last; serial++)
        {
            if (!AudioSystem.TryGetOneShot(serial, out var shot)) continue;
            if (!clips.TryGetValue(shot.Clip.Name, out var clip)) continue;
            // One far out of earshot is not worth a voice.
            if (AudioMix.Mix(shot, listener).Volume <= 0.001f) continue;
            var v = StartAlias(clip);
            if (v != null) v.Shot = shot;
        }
        lastOneShot = last;
    }

    Voice NewVoice(ClipSound clip, bool streamed)
    {
        var v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        v.Source = null; v.Shot = default; v.Serial = 0; v.Clip = clip; v.Streamed = streamed; v.Cursor = 0;
        v.StartedFrame = frame; v.Pending = true; v.Volume = -1; v.Pan = -2; v.Pitch = -1;
        voices.Add(v);
        return v;
    }

    Voice? StartAlias(ClipSound clip)
    {
        Sound alias;
        if (clip.FreeAliases.Count > 0) alias = clip.FreeAliases.Pop();
        else if (clip.AliasCount < AliasesPerClip) { alias = Raylib.LoadSoundAlias(clip.Sound); clip.AliasCount++; }
        else
        {
            // Every alias is busy: the oldest one-shot of this clip gives way.
            int oldest = -1;
            for (int i = 0; i < voices.Count; i++)
                if (!voices[i].Streamed && voices[i].Clip == clip && voices[i].Source == null) { oldest = i; break; }
            if (oldest < 0) return null;
            Release(oldest);
            alias = clip.FreeAliases.Pop();
        }
        var v = NewVoice(clip, streamed: false);
        v.Alias = alias;
        return v;
    }

    Voice StartStream(ClipSound clip)
    {
        AudioStream stream;
        if (spareStreams.Count > 0) stream = spareStreams.Pop();
        else { stream = Raylib.LoadAudioStream(ClipSynth.SampleRate, 16, 1); allStreams.Add(stream); }
        var v = NewVoice(clip, streamed: true);
        v.Stream = stream;
        return v;
    }

    unsafe void Feed(Voice v)
    {
        var pcm = v.Clip.Pcm;
        if (pcm.Length == 0) return;
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = pcm[v.Cursor];
                if (++v.Cursor >= pcm.Length) v.Cursor = 0;
            }
            fixed (short* p = chunk) Raylib.UpdateAudioStream(v.Stream, p, chunk.Length);
            BuffersFed++;
        }
    }

    static void ApplyMix(Voice v, float volume, float pan, float pitch)
    {
        // The library's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        float libPan = 0.5f - 0.5f * pan;
        if (MathF.Abs(v.Volume - volume) > 0.001f)
        {
            v.Volume = volume;
            if (v.Streamed) Raylib.SetAudioStreamVolume(v.Stream, volume); else Raylib.SetSoundVolume(v.Alias, volume);
        }
        if (MathF.Abs(v.Pitch - pitch) > 0.001f)
        {
            v.Pitch = pitch;
            if (v.Streamed) Raylib.SetAudioStreamPitch(v.Stream, pitch); else Raylib.SetSoundPitch(v.Alias, pitch);
        }
        if (MathF.Abs(v.Pan - libPan) > 0.005f)
        {
            v.Pan = libPan;
            if (v.Streamed) Raylib.SetAudioStreamPan(v.Stream, libPan); else Raylib.SetSoundPan(v.Alias, libPan);
        }
    }

    void Release(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        if (v.Source != null) bySource.Remove(v.Source);
        if (v.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
            spareStreams.Push(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            v.Clip.FreeAliases.Push(v.Alias);
        }
        v.Source = null;
        spareVoices.Push(v);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!live) return;
        while (voices.Count > 0) Release(voices.Count - 1);
        foreach (var s in allStreams) Raylib.UnloadAudioStream(s);
        foreach (var c in clips.Values)
        {
            while (c.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(c.FreeAliases.Pop());
            Raylib.UnloadSound(c.Sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
