using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>The vehicles' engine and skid loops, made in code once and shared.</summary>
public static class VehicleSounds
{
    private static AudioClip? engine, skid, water;

    /// <summary>A one-second engine hum: whole periods of every partial, so it loops without a click.</summary>
    public static AudioClip EngineLoop => engine ??= AudioClip.Synth("engine-loop", 1f, t =>
    {
        const float f = 50f; // firing rate at idle; pitch raises it with speed
        float s = 0.55f * MathF.Sin(MathF.Tau * f * t)
                  + 0.25f * MathF.Sin(MathF.Tau * 2 * f * t + 0.5f)
                  + 0.12f * MathF.Sin(MathF.Tau * 3 * f * t + 1.1f)
                  + 0.08f * MathF.Sin(MathF.Tau * 6 * f * t);
        // A slow rumble (4 Hz) that also closes on itself after one second.
        float rumble = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 4 * t);
        return 0.6f * s * rumble;
    });

    /// <summary>Half a second of band-limited hiss for tyres sliding; seeded, so every run sounds alike.</summary>
    public static AudioClip SkidLoop => skid ??= MakeNoise("skid-loop", 0.5f, 0.35f, 0.6f);

    /// <summary>A soft rush of water for the raft.</summary>
    public static AudioClip WaterLoop => water ??= MakeNoise("water-loop", 1f, 0.08f, 0.35f);

    private static AudioClip MakeNoise(string name, float seconds, float smoothing, float gain)
    {
        var rng = new Random(7);
        float low = 0;
        int rate = 22050;
        int n = (int)(seconds * rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            low += (white - low) * smoothing;
            samples[i] = white - low; // high-passed: a hiss rather than a roar
        }
        // Fade the seam so the loop does not click.
        int fade = rate / 100;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            samples[i] *= k;
            samples[n - 1 - i] *= k;
        }
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(samples[i] * gain, -1f, 1f);
        return new AudioClip(name, samples, rate);
    }
}
