using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wildroute.Desktop;

/// <summary>Opens the sound device when there is one; without one the game plays silently, the same in every other way.</summary>
public static class AudioDevice
{
    private static DeviceAudio? open;
    private static bool warned;

    /// <summary>A back end that plays through the device, or null (after one warning) when none can be opened.</summary>
    public static IAudioBackend? TryOpen()
    {
        if (open != null) return open;
        try
        {
            // Raylib's and ALSA's own failure notices would repeat the one warning below many times over.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            QuietAlsa();
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!ready) return Fail("no sound device was found");
            open = new DeviceAudio();
            return open;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return Fail(e.Message);
        }
    }

    /// <summary>Releases the device; safe to call when none was opened.</summary>
    public static void Close()
    {
        if (open is null) return;
        if (Audio.Backend == open) Audio.Backend = new SilentAudio();
        open.Dispose();
        open = null;
        Raylib.CloseAudioDevice();
    }

    /// <summary>Routes ALSA's diagnostics (printed straight to stderr while probing devices) to nowhere.</summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsa(nint file, int line, nint function, int err, nint format) { }

    private static IAudioBackend? Fail(string why)
    {
        if (!warned) Log.Warning($"Sound is off: {why}; the game plays silently.");
        warned = true;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        return null;
    }
}

/// <summary>
/// Feeds one stereo stream from the engine's mixer, on the main thread: the stream is topped up once a frame.
/// The audio clock is the time of the next sample to be mixed, so a sound started now is heard from its
/// first sample, and scheduled plays land on their exact sample.
/// </summary>
internal sealed class DeviceAudio : IAudioBackend, IDisposable
{
    private const int Rate = 44100;
    private const int Frames = 2048; // per stream buffer: about 46 ms, enough for a slow frame
    private const double BufferSeconds = Frames / (double)Rate;

    private readonly AudioMixer mixer = new(Rate);
    private readonly float[] buffer = new float[Frames * 2];
    private readonly System.Diagnostics.Stopwatch wall = System.Diagnostics.Stopwatch.StartNew();
    private readonly double origin;
    private AudioStream stream;
    private double cursor;

    public DeviceAudio()
    {
        origin = cursor = Clock.RealTime;
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public double DspTime => cursor;

    public void Play(AudioSource source, AudioClip clip, double dspTime) { }

    public void Stop(AudioSource source)
    {
        // A stop leaves one-shots to finish; a source that went inactive loses them.
        if (!source.IsActiveAndEnabled) mixer.StopOneShots(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
        => mixer.AddOneShot(source, clip, MathX.Clamp01(volume), cursor, source.Pitch);

    public unsafe void Update()
    {
        double real = origin + wall.Elapsed.TotalSeconds;
        // After a stall (a hung frame, a device that stopped asking) skip ahead rather than lag behind for good.
        if (cursor < real - 0.5) cursor = real;
        // The device asks at its own pace; one that asks faster than real time is not followed.
        for (int n = 0; n < 2 && cursor < real + 4 * BufferSeconds && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            mixer.Mix(buffer, Frames, cursor);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, Frames);
            cursor += BufferSeconds;
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
    }
}
