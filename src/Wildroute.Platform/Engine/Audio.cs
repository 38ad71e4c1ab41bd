using System.Buffers.Binary;

namespace Wildroute.Platform.Engine;

/// <summary>Mono or stereo samples in memory, loaded from a file or made in code.</summary>
public sealed class AudioClip
{
    private const float CompactScale = 32767f;

    private readonly float[]? samples;
    private readonly short[]? compact;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, samples.Length, sampleRate, channels) => this.samples = samples;

    private AudioClip(string name, short[] compact, int sampleRate, int channels)
        : this(name, compact.Length, sampleRate, channels) => this.compact = compact;

    private AudioClip(string name, int count, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        Name = name;
        Count = count;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// A clip kept as 16-bit samples: half the memory of floats, for long sounds made in code (the music), where the
    /// difference (within 1/65534 of full scale, below what 16-bit sound can carry) is not heard.
    /// </summary>
    public static AudioClip Compact(string name, ReadOnlySpan<float> samples, int sampleRate = 44100, int channels = 1)
    {
        var c = new short[samples.Length];
        for (int i = 0; i < c.Length; i++) c[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * CompactScale);
        return new AudioClip(name, c, sampleRate, channels);
    }

    public string Name { get; }
    /// <summary>Interleaved samples, -1..1; a compact clip makes them anew at each call.</summary>
    public float[] Samples => samples ?? Expand();
    /// <summary>Interleaved samples in all.</summary>
    public int Count { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int Frames => Count / Channels;
    public float Length => Count / (float)(SampleRate * Channels);

    /// <summary>One interleaved sample, -1..1, without making the whole array.</summary>
    public float this[int i] => samples != null ? samples[i] : compact![i] / CompactScale;

    private float[] Expand()
    {
        var f = new float[Count];
        for (int i = 0; i < f.Length; i++) f[i] = compact![i] / CompactScale;
        return f;
    }

    public override string ToString() => $"{Name} ({Length:0.##} s)";

    /// <summary>A clip of <paramref name="seconds"/> made by a function of time (seconds) to a sample -1..1.</summary>
    public static AudioClip Synth(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>Reads a WAV file (PCM 8, 16, 24 or 32 bit, or 32-bit float; mono or stereo).</summary>
    public static AudioClip LoadWav(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read the sound file '{path}': {e.Message}", e);
        }
        return FromWav(data, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes WAV bytes; a malformed file raises <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name = "clip")
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> body = default;
        bool haveFmt = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4)), (uint)(wav.Length - pos - 8));
            var chunk = wav.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                body = chunk;
                haveData = true;
            }
            pos += 8 + size + (size & 1);
        }
        if (!haveFmt || !haveData) throw new InvalidDataException($"'{name}' lacks its {(haveFmt ? "data" : "format")} chunk.");
        if (channels is < 1 or > 2) throw new InvalidDataException($"'{name}' has {channels} channels; only mono and stereo are played.");
        if (rate <= 0) throw new InvalidDataException($"'{name}' has no sample rate.");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"'{name}' uses an unsupported encoding (format {format}, {bits} bit).");

        int bytes = bits / 8;
        int count = body.Length / bytes / channels * channels;
        var s = new float[count];
        for (int i = 0; i < count; i++)
        {
            var b = body.Slice(i * bytes, bytes);
            s[i] = (ieee, bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(b),
                (_, 8) => (b[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (_, 24) => ((b[0] | b[1] << 8 | (sbyte)b[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return new AudioClip(name, s, rate, channels);
    }
}

/// <summary>Plays clips: one at a time on the source, plus overlapping one-shots. Falls silent while its object is inactive.</summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioSource> registry = new();
    private double playStartDsp = -1;
    private double startOffset;
    private double pausedAt = -1;
    private float pitch = 1f;
    private float volume = 1f;
    private List<OneShot> oneShots = new();

    public readonly record struct OneShot(AudioClip Clip, float Volume, double Start, float Pitch)
    {
        public double End => Start + Clip.Length / Pitch;
    }

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = MathX.Clamp01(float.IsNaN(value) ? 0 : value); }

    /// <summary>Playback speed (and pitch); 1 is as recorded. Changing it keeps the place in the clip.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? 1 : value, 0.05f, 4f);
            if (v == pitch) return;
            double now = Audio.DspTime;
            // Re-anchor a sounding clip at its present place so that the change does not jump.
            if (playStartDsp >= 0 && playStartDsp <= now)
            {
                double p = RawPosition(now);
                if (Loop && Clip is { Length: > 0 } c && p >= c.Length) p %= c.Length;
                startOffset = p;
                playStartDsp = now;
            }
            pitch = v;
        }
    }

    public bool Loop { get; set; }

    /// <summary>A muted source goes on playing, silently.</summary>
    public bool Mute { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Louder near the listener, silent beyond <see cref="MaxDistance"/>; otherwise heard the same everywhere.</summary>
    public bool Spatial { get; set; }
    public float MinDistance { get; set; } = 5f;
    public float MaxDistance { get; set; } = 60f;

    /// <summary>Whether the source's own clip is playing (scheduled plays count once their time has come).</summary>
    public bool IsPlaying
    {
        get
        {
            if (Clip is null || playStartDsp < 0 || !IsActiveAndEnabled) return false;
            double now = Audio.DspTime;
            if (now < playStartDsp) return false;
            return Loop || RawPosition(now) < Clip.Length;
        }
    }

    /// <summary>True between a scheduled play's call and its start time.</summary>
    public bool IsScheduled => playStartDsp >= 0 && playStartDsp > Audio.DspTime && IsActiveAndEnabled;

    /// <summary>Seconds into the clip; setting it moves the place of a playing clip.</summary>
    public float Time
    {
        get => (float)Math.Max(0, PositionAt(Audio.DspTime));
        set
        {
            if (Clip is null || playStartDsp < 0) return;
            startOffset = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, Clip.Length);
            playStartDsp = Math.Max(Audio.DspTime, playStartDsp);
        }
    }

    /// <summary>The audio-clock time the current play starts at; -1 when stopped.</summary>
    public double StartDspTime => playStartDsp;

    /// <summary>The one-shots still sounding.</summary>
    public IReadOnlyList<OneShot> OneShots
    {
        get
        {
            double now = Audio.DspTime;
            for (int i = oneShots.Count - 1; i >= 0; i--)
                if (now >= oneShots[i].End) oneShots.RemoveAt(i);
            return oneShots;
        }
    }

    public static IReadOnlyList<AudioSource> All => registry;

    /// <summary>Seconds into the clip at an audio-clock time (before looping); negative before a scheduled start.</summary>
    private double RawPosition(double dsp) => startOffset + (dsp - playStartDsp) * pitch;

    /// <summary>Where the clip is at an audio-clock time, looping applied; -1 when not sounding then.</summary>
    public double PositionAt(double dsp)
    {
        if (Clip is null || playStartDsp < 0) return -1;
        double p = RawPosition(dsp);
        if (p < 0) return -1;
        if (p >= Clip.Length)
        {
            if (!Loop || Clip.Length <= 0) return -1;
            p %= Clip.Length;
        }
        return p;
    }

    /// <summary>Volume as heard: mute, master volume and, for spatial sources, the distance to the listener.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute) return 0;
            float v = volume * AudioListener.MasterVolume;
            if (Spatial && AudioListener.Current is { } l && IsAlive)
            {
                float d = Vector3.Distance(l.Transform.Position, Transform.Position);
                if (d > MinDistance) v *= 1f - MathX.InverseLerp(MinDistance, Math.Max(MinDistance + 0.01f, MaxDistance), d);
            }
            return v;
        }
    }

    /// <summary>Plays the clip from its start now (restarting it if it plays).</summary>
    public void Play() => PlayScheduled(Audio.DspTime);

    /// <summary>Starts the clip at a time of the audio clock. Ignored while the object is inactive.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        playStartDsp = dspTime;
        startOffset = 0;
        pausedAt = -1;
        Audio.Backend.Play(this, Clip, dspTime);
    }

    public void Stop()
    {
        bool was = playStartDsp >= 0;
        playStartDsp = -1;
        startOffset = 0;
        pausedAt = -1;
        if (was) Audio.Backend.Stop(this);
    }

    /// <summary>Holds the clip at its place (a play not yet started holds at its start); <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (playStartDsp < 0 || Clip is null) return;
        double now = Audio.DspTime;
        double p = PositionAt(now);
        if (p < 0 && playStartDsp <= now) { Stop(); return; } // already over
        pausedAt = Math.Max(0, p);
        playStartDsp = -1;
        startOffset = 0;
        Audio.Backend.Stop(this);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the clip.</summary>
    public void UnPause()
    {
        if (pausedAt < 0 || Clip is null || !IsActiveAndEnabled) return;
        double now = Audio.DspTime;
        playStartDsp = now;
        startOffset = pausedAt;
        pausedAt = -1;
        Audio.Backend.Play(this, Clip, now);
    }

    public bool IsPaused => pausedAt >= 0 && IsActiveAndEnabled;

    /// <summary>Plays a clip over whatever else the source plays; several may overlap. Stop leaves them to finish.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        double now = Audio.DspTime;
        oneShots.RemoveAll(o => now >= o.End);
        oneShots.Add(new OneShot(clip, MathX.Clamp01(volumeScale), now, pitch));
        Audio.Backend.PlayOneShot(this, clip, volumeScale);
    }

    protected internal override void OnEnable()
    {
        registry.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        registry.Remove(this);
        playStartDsp = -1;
        startOffset = 0;
        pausedAt = -1;
        oneShots.Clear();
        Audio.Backend.Stop(this);
    }

    protected internal override void OnDestroy() => registry.Remove(this);

    protected override void ResetAfterCopy()
    {
        playStartDsp = -1;
        startOffset = 0;
        pausedAt = -1;
        oneShots = new();
    }

    internal static void Reset() => registry.Clear();
}

/// <summary>Where the listener hears from: spatial sources are heard by their distance to it.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> registry = new();
    private static float master = 1f;

    static AudioListener() => World.Resetting += Reset;

    /// <summary>0..1, over every source.</summary>
    public static float MasterVolume { get => master; set => master = MathX.Clamp01(float.IsNaN(value) ? 0 : value); }

    /// <summary>The listener enabled last.</summary>
    public static AudioListener? Current
    {
        get
        {
            for (int i = registry.Count - 1; i >= 0; i--)
                if (registry[i].IsActiveAndEnabled) return registry[i];
            return null;
        }
    }

    protected internal override void OnEnable() => registry.Add(this);
    protected internal override void OnDisable() => registry.Remove(this);
    protected internal override void OnDestroy() => registry.Remove(this);

    internal static void Reset()
    {
        registry.Clear();
        master = 1f;
    }
}

/// <summary>Plays sources on a device; the silent back end keeps only the clock.</summary>
public interface IAudioBackend
{
    /// <summary>Seconds of the audio clock; it runs in real time, never scaled.</summary>
    double DspTime { get; }
    void Play(AudioSource source, AudioClip clip, double dspTime);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Called once a frame (the engine calls it before each frame).</summary>
    void Update();
}

/// <summary>The audio clock follows the engine's real time; nothing is heard, but sources report playing exactly as they would.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public double DspTime => Clock.RealTime;
    public void Play(AudioSource source, AudioClip clip, double dspTime) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Update() { }
}

public static class Audio
{
    private static IAudioBackend backend = new SilentAudio();

    static Audio()
    {
        World.BeforeFrame += () => backend.Update();
    }

    /// <summary>The device's back end; the silent one when there is no device. Setting null restores the silent one.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new SilentAudio();
    }

    /// <summary>The audio clock in seconds.</summary>
    public static double DspTime => backend.DspTime;
}

/// <summary>
/// Mixes every enabled source (its clip and its one-shots) into interleaved stereo at a sample rate,
/// for a device back end that feeds a stream. Scheduled plays start on their exact sample.
/// </summary>
public sealed class AudioMixer(int sampleRate = 44100)
{
    private readonly List<(AudioSource source, AudioSource.OneShot shot)> shots = new();

    public int SampleRate { get; } = sampleRate;

    public void AddOneShot(AudioSource source, AudioClip clip, float volume, double dspStart, float pitch)
        => shots.Add((source, new AudioSource.OneShot(clip, volume, dspStart, pitch)));

    /// <summary>Drops the one-shots of a source (its object went inactive).</summary>
    public void StopOneShots(AudioSource source) => shots.RemoveAll(s => s.source == source);

    public int ActiveOneShots => shots.Count;

    /// <summary>Fills <paramref name="frames"/> stereo frames starting at audio-clock time <paramref name="dspStart"/>.</summary>
    public void Mix(Span<float> stereo, int frames, double dspStart)
    {
        stereo[..(frames * 2)].Clear();
        double dt = 1.0 / SampleRate;
        // Mixed on the game thread every frame: the sources are only read here, so the list is walked as it stands.
        var sources = AudioSource.All;
        for (int si = 0; si < sources.Count; si++)
        {
            var s = sources[si];
            if (s.Clip is not { } clip || s.StartDspTime < 0 || !s.IsActiveAndEnabled) continue;
            float vol = s.EffectiveVolume;
            if (vol <= 0) continue;
            for (int i = 0; i < frames; i++)
            {
                double p = s.PositionAt(dspStart + i * dt);
                if (p < 0) continue;
                Add(stereo, i, clip, p, vol);
            }
        }
        for (int k = shots.Count - 1; k >= 0; k--)
        {
            var (src, shot) = shots[k];
            if (!SceneObject.Exists(src) || dspStart >= shot.End) { shots.RemoveAt(k); continue; }
            float vol = shot.Volume * (src.IsActiveAndEnabled ? src.EffectiveVolume : 0);
            if (vol <= 0) continue;
            for (int i = 0; i < frames; i++)
            {
                double p = (dspStart + i * dt - shot.Start) * shot.Pitch;
                if (p < 0 || p >= shot.Clip.Length) continue;
                Add(stereo, i, shot.Clip, p, vol);
            }
        }
        // Soft limit so that overlapping sounds do not clip harshly.
        for (int i = 0; i < frames * 2; i++)
        {
            float x = stereo[i];
            if (x > 0.8f || x < -0.8f) stereo[i] = MathF.Tanh(x);
        }
    }

    private static void Add(Span<float> stereo, int frame, AudioClip clip, double seconds, float vol)
    {
        double f = seconds * clip.SampleRate;
        int i0 = (int)f;
        float frac = (float)(f - i0);
        int n = clip.Frames;
        if (i0 >= n) return;
        int i1 = i0 + 1 < n ? i0 + 1 : i0;
        var s = clip;
        if (clip.Channels == 1)
        {
            float v = (s[i0] + (s[i1] - s[i0]) * frac) * vol;
            stereo[frame * 2] += v;
            stereo[frame * 2 + 1] += v;
        }
        else
        {
            stereo[frame * 2] += (s[i0 * 2] + (s[i1 * 2] - s[i0 * 2]) * frac) * vol;
            stereo[frame * 2 + 1] += (s[i0 * 2 + 1] + (s[i1 * 2 + 1] - s[i0 * 2 + 1]) * frac) * vol;
        }
    }
}
