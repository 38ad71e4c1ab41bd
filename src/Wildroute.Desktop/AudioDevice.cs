namespace Wildroute.Desktop;

/// <summary>Opens the sound device when there is one (placeholder: always silent).</summary>
public static class AudioDevice
{
    public static IAudioBackend? TryOpen() => null;

    public static void Close() { }
}
