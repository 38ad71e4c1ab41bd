namespace Wildroute.Game.SceneData.Levels;

/// <summary>The gameplay scene's clips, made once and shared by every load of the scene.</summary>
public static class GameplayClips
{
    private const int Rate = 22050;

    public static AudioClip Flash => flash ??= AudioClip.Synth("Camera Flash", 0.25f, t => Noise(t) * MathF.Exp(-t * 30) * 0.7f, Rate);
    public static AudioClip Win => win ??= Arpeggio("Win", [523.25f, 659.25f, 783.99f, 1046.5f], 0.16f, 0.9f);
    public static AudioClip Lose => lose ??= Arpeggio("Lose", [392f, 349.23f, 311.13f, 261.63f], 0.22f, 1.0f);
    public static AudioClip Water => water ??= AudioClip.Synth("Water", 4f, t => (Noise(t) * 0.25f + Noise(t * 0.5f) * 0.15f) * (0.7f + 0.3f * MathF.Sin(t * 1.7f)), Rate);
    public static AudioClip BearChase => bear ??= AudioClip.Synth("Bear Chase", 4f, t =>
    {
        float beat = t * 4 % 1;
        return MathF.Sin(MathF.Tau * 55 * t) * MathF.Exp(-beat * 9) * 0.6f + MathF.Sin(MathF.Tau * 220 * t) * 0.08f * (beat < 0.5f ? 1 : 0);
    }, Rate);

    public static AudioClip[] Playlist => playlist ??=
    [
        Tune("Trail Morning", [261.63f, 329.63f, 392f, 329.63f, 293.66f, 349.23f, 440f, 349.23f]),
        Tune("Open Road", [293.66f, 369.99f, 440f, 369.99f, 329.63f, 392f, 493.88f, 392f]),
        Tune("Valley Breeze", [220f, 277.18f, 329.63f, 277.18f, 246.94f, 293.66f, 369.99f, 293.66f]),
    ];

    private static AudioClip? flash, win, lose, water, bear;
    private static AudioClip[]? playlist;

    private static float Noise(float t)
    {
        uint x = (uint)(t * Rate) * 747796405u + 2891336453u;
        x ^= x >> 13; x *= 1274126177u; x ^= x >> 16;
        return (x & 0xffff) / 32767.5f - 1f;
    }

    private static AudioClip Arpeggio(string name, float[] notes, float step, float tail)
        => AudioClip.Synth(name, notes.Length * step + tail, t =>
        {
            float s = 0;
            for (int i = 0; i < notes.Length; i++)
            {
                float u = t - i * step;
                if (u < 0) break;
                s += (MathF.Sin(MathF.Tau * notes[i] * u) + 0.3f * MathF.Sin(MathF.Tau * notes[i] * 2 * u)) * MathF.Exp(-u * 3.5f);
            }
            return s * 0.3f;
        }, Rate);

    /// <summary>A gentle loop: a plucked melody over a soft bass, eight notes to the bar.</summary>
    private static AudioClip Tune(string name, float[] notes)
    {
        const float beat = 0.3f;
        float bar = beat * notes.Length;
        return AudioClip.Synth(name, bar * 4, t =>
        {
            int i = (int)(t / beat) % notes.Length;
            float u = t % beat;
            int barIndex = (int)(t / bar);
            float shift = barIndex % 2 == 1 ? 1.122f : 1f;
            float f = notes[i] * shift;
            float lead = (MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * 2 * f * t)) * MathF.Exp(-u * 6f);
            float bass = MathF.Sin(MathF.Tau * notes[0] * 0.5f * shift * t) * 0.35f;
            return (lead * 0.22f + bass * 0.18f);
        }, Rate);
    }
}
