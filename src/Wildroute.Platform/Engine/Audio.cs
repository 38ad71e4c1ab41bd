namespace Wildroute.Platform.Engine;

/// <summary>Mono or stereo samples in memory, loaded from a file or made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>A clip of <paramref name="seconds"/> made by a function of time (seconds) to a sample -1..1.</summary>
    public static AudioClip Synth(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, s, sampleRate);
    }
}

/// <summary>Plays clips: one at a time on the source, plus overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioSource> registry = new();
    private double playStartDsp = -1;
    private readonly List<(AudioClip clip, float volume, double start)> oneShots = new();

    public AudioClip? Clip { get; set; }
    public float Volume { get => volume; set => volume = MathX.Clamp01(value); }
    private float volume = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the source's own clip is playing (scheduled plays count once their time has come).</summary>
    public bool IsPlaying
    {
        get
        {
            if (Clip is null || playStartDsp < 0 || !IsActiveAndEnabled) return false;
            double now = Audio.DspTime;
            if (now < playStartDsp) return false;
            return Loop || now - playStartDsp < Clip.Length / Math.Max(0.01f, Pitch);
        }
    }

    /// <summary>True between a scheduled play's call and its start time.</summary>
    public bool IsScheduled => playStartDsp > Audio.DspTime;

    /// <summary>Seconds into the clip.</summary>
    public float Time => playStartDsp < 0 || Clip is null ? 0 : (float)Math.Max(0, (Audio.DspTime - playStartDsp) * Pitch % Math.Max(0.001, Clip.Length));

    public double StartDspTime => playStartDsp;

    public IReadOnlyList<(AudioClip clip, float volume, double start)> OneShots => oneShots;

    public static IReadOnlyList<AudioSource> All => registry;

    public void Play() => PlayScheduled(Audio.DspTime);

    /// <summary>Starts the clip at a time of the audio clock.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (Clip is null) return;
        playStartDsp = dspTime;
        Audio.Backend.Play(this, Clip, dspTime);
    }

    public void Stop()
    {
        playStartDsp = -1;
        Audio.Backend.Stop(this);
    }

    /// <summary>Plays a clip over whatever else the source plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        double now = Audio.DspTime;
        oneShots.RemoveAll(o => now - o.start > o.clip.Length);
        oneShots.Add((clip, volumeScale, now));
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
        oneShots.Clear();
        Audio.Backend.Stop(this);
    }

    internal static void Reset() => registry.Clear();
}

/// <summary>Where the listener hears from; one per scene.</summary>
public sealed class AudioListener : Component
{
    public static float MasterVolume { get; set; } = 1f;
}

/// <summary>Plays sources on a device; the silent back end keeps only the clock.</summary>
public interface IAudioBackend
{
    double DspTime { get; }
    void Play(AudioSource source, AudioClip clip, double dspTime);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Update();
}

/// <summary>The audio clock follows the engine's real time; nothing is heard.</summary>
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
    public static IAudioBackend Backend { get; set; } = new SilentAudio();

    /// <summary>The audio clock in seconds.</summary>
    public static double DspTime => Backend.DspTime;
}
