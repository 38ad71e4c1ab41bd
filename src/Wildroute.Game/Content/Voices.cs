namespace Wildroute.Game.Content;

/// <summary>
/// The bystanders' voices: short shouted phrases of made-up syllables, death cries, a message chime and a drop
/// thud. A buzzing source is shaped by three moving formants, so the phrases read as speech without words.
/// Each clip is made once from its own seed and kept for the run.
/// </summary>
public static class Voices
{
    public const int FemaleSpeechCount = 10;
    public const int MaleSpeechCount = 16;
    public const int DeathCount = 2;

    private static readonly Dictionary<string, AudioClip> cache = new();

    /// <summary>Formants (hertz) of the vowels a, e, i, o, u for an adult male voice.</summary>
    private static readonly Vector3[] Vowels =
    [
        new(760, 1250, 2550),
        new(520, 1800, 2500),
        new(310, 2200, 2950),
        new(520, 900, 2450),
        new(340, 820, 2350),
    ];

    public static AudioClip FemaleSpeech(int index) => Get($"Female Speech {index + 1}", () => Phrase($"Female Speech {index + 1}", true, 100u + (uint)index));

    public static AudioClip MaleSpeech(int index) => Get($"Male Speech {index + 1}", () => Phrase($"Male Speech {index + 1}", false, 200u + (uint)index));

    public static AudioClip FemaleDeath(int index) => Get($"Female Death {index + 1}", () => Cry($"Female Death {index + 1}", true, 300u + (uint)index));

    public static AudioClip MaleDeath(int index) => Get($"Male Death {index + 1}", () => Cry($"Male Death {index + 1}", false, 400u + (uint)index));

    public static AudioClip[] FemaleSpeechClips => [.. Enumerable.Range(0, FemaleSpeechCount).Select(FemaleSpeech)];
    public static AudioClip[] MaleSpeechClips => [.. Enumerable.Range(0, MaleSpeechCount).Select(MaleSpeech)];
    public static AudioClip[] FemaleDeathClips => [.. Enumerable.Range(0, DeathCount).Select(FemaleDeath)];
    public static AudioClip[] MaleDeathClips => [.. Enumerable.Range(0, DeathCount).Select(MaleDeath)];

    /// <summary>A bright two-note chime.</summary>
    public static AudioClip Message => Get("Message", () =>
    {
        var s = new SoundSynth(0.7f, 501);
        s.Note(0, 0.3f, SoundSynth.Hz(12), 0.6f, decay: 9f);
        s.Note(0, 0.3f, SoundSynth.Hz(24), 0.15f, decay: 14f);
        s.Note(0.12f, 0.55f, SoundSynth.Hz(19), 0.6f, decay: 7f);
        s.Note(0.12f, 0.55f, SoundSynth.Hz(31), 0.12f, decay: 12f);
        return s.ToClip("Message", 0.6f);
    });

    /// <summary>Something soft landing on the ground: a low thump with a dull slap.</summary>
    public static AudioClip Drop => Get("Drop", () =>
    {
        var s = new SoundSynth(0.45f, 502);
        s.Add(0, 0.45f, t => SoundSynth.Sine(95 * t - 40 * t * t) * MathF.Exp(-t * 14));
        s.NoiseBurst(0, 0.08f, t => MathF.Exp(-t * 60) * 0.6f);
        return s.LowPass(900).ToClip("Drop", 0.8f);
    });

    private static AudioClip Get(string name, Func<AudioClip> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var c)) cache[name] = c = make();
            return c;
        }
    }

    /// <summary>Two to four syllables with a shouted pitch line: up on the stressed syllable, down at the end.</summary>
    private static AudioClip Phrase(string name, bool female, uint seed)
    {
        var rnd = new SoundSynth(0.01f, seed);
        int syllables = 2 + (int)(rnd.Random01() * 3f);
        var parts = new List<(float start, float length, int vowel, float pitch)>();
        float at = 0.03f;
        float basePitch = (female ? 215f : 118f) * (0.9f + rnd.Random01() * 0.25f);
        int stress = (int)(rnd.Random01() * syllables);
        bool question = rnd.Random01() < 0.3f;
        for (int i = 0; i < syllables; i++)
        {
            float len = 0.11f + rnd.Random01() * 0.14f;
            if (i == syllables - 1) len += 0.08f;
            float pitch = basePitch * (i == stress ? 1.3f : 1f) * (i == syllables - 1 ? (question ? 1.25f : 0.82f) : 1f);
            int vowel = (int)(rnd.Random01() * Vowels.Length) % Vowels.Length;
            // A consonant before most syllables: a hiss, a puff or nothing.
            float consonant = rnd.Random01();
            if (i > 0 || consonant > 0.4f) at += 0.04f + rnd.Random01() * 0.04f;
            parts.Add((at, len, vowel, pitch));
            at += len;
        }
        float total = at + 0.08f;
        var s = new SoundSynth(total, seed * 7 + 3);
        var f0 = new float[s.Length];
        var form = new Vector3[s.Length];
        var amp = new float[s.Length];
        float fScale = female ? 1.17f : 1f;
        for (int n = 0; n < parts.Count; n++)
        {
            var (start, len, vowel, pitch) = parts[n];
            var next = n + 1 < parts.Count ? parts[n + 1] : parts[n];
            int i0 = (int)(start * SoundSynth.Rate), i1 = Math.Min(s.Length, (int)((start + len) * SoundSynth.Rate));
            for (int i = i0; i < i1; i++)
            {
                float u = (i - i0) / (float)Math.Max(1, i1 - i0);
                f0[i] = pitch * (1f + 0.08f * MathF.Sin(MathF.PI * u)) * MathX.Lerp(1f, next.pitch / pitch, MathF.Max(0, u - 0.7f) / 0.3f * 0.3f);
                form[i] = Vector3.Lerp(Vowels[vowel], Vowels[next.vowel], MathF.Max(0, u - 0.75f) * 2f) * fScale;
                amp[i] = MathF.Min(1f, u * 14f) * MathF.Min(1f, (1 - u) * 6f) * (n == parts.Count - 1 ? 1f - u * 0.3f : 1f);
            }
            // The consonant: a short filtered noise just before the vowel.
            float cStart = start - 0.045f;
            if (cStart > 0) s.NoiseBurst(cStart, 0.045f, t => MathF.Sin(MathF.PI * t / 0.045f) * 0.12f);
        }
        Voice(s, f0, form, amp, breath: female ? 0.06f : 0.04f);
        return s.HighPass(90).ToClip(name, 0.75f);
    }

    /// <summary>A long open scream that falls away, with a shake in the voice.</summary>
    private static AudioClip Cry(string name, bool female, uint seed)
    {
        var rnd = new SoundSynth(0.01f, seed);
        float length = 0.9f + rnd.Random01() * 0.35f;
        var s = new SoundSynth(length + 0.05f, seed * 5 + 1);
        var f0 = new float[s.Length];
        var form = new Vector3[s.Length];
        var amp = new float[s.Length];
        float top = (female ? 560f : 290f) * (0.95f + rnd.Random01() * 0.1f);
        float fScale = female ? 1.2f : 1f;
        int end = Math.Min(s.Length, (int)(length * SoundSynth.Rate));
        for (int i = 0; i < end; i++)
        {
            float t = i / (float)SoundSynth.Rate, u = t / length;
            float shake = 1f + 0.035f * MathF.Sin(MathF.Tau * 6.5f * t) + 0.02f * MathF.Sin(MathF.Tau * 17f * t);
            f0[i] = top * (1.05f - 0.45f * u * u) * shake * MathF.Min(1f, 0.85f + t * 3f);
            form[i] = Vector3.Lerp(Vowels[0], Vowels[3], u * 0.8f) * fScale;
            amp[i] = MathF.Min(1f, t * 25f) * MathF.Pow(1 - u, 0.6f);
        }
        Voice(s, f0, form, amp, breath: 0.18f);
        return s.HighPass(120).ToClip(name, 0.85f);
    }

    /// <summary>Adds a voice: a buzz at f0 with breath noise, through three resonators at the given formants.</summary>
    private static void Voice(SoundSynth s, float[] f0, Vector3[] formants, float[] amp, float breath)
    {
        var src = new float[s.Length];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (amp[i] <= 0) { src[i] = 0; continue; }
            phase += f0[i] / SoundSynth.Rate;
            float p = (float)(phase - Math.Floor(phase));
            // A soft glottal pulse: a saw with its corner rounded, plus a little breath.
            float buzz = SoundSynth.Saw(p) * 0.7f + SoundSynth.Sine(p) * 0.3f;
            src[i] = (buzz + s.Noise() * breath) * amp[i];
        }
        var outp = new float[s.Length];
        Resonate(src, outp, formants, f => f.X, 90f, 1f);
        Resonate(src, outp, formants, f => f.Y, 120f, 0.55f);
        Resonate(src, outp, formants, f => f.Z, 170f, 0.3f);
        for (int i = 0; i < s.Length; i++) s.Samples[i] += outp[i];
    }

    /// <summary>A two-pole resonator whose centre follows the formant track, added into <paramref name="dst"/>.</summary>
    private static void Resonate(float[] src, float[] dst, Vector3[] formants, Func<Vector3, float> pick, float bandwidth, float gain)
    {
        float r = MathF.Exp(-MathF.PI * bandwidth / SoundSynth.Rate);
        float y1 = 0, y2 = 0;
        for (int i = 0; i < src.Length; i++)
        {
            float f = pick(formants[i]);
            if (f <= 0) f = 500;
            float b1 = 2 * r * MathF.Cos(MathF.Tau * f / SoundSynth.Rate);
            float y = (1 - r) * src[i] + b1 * y1 - r * r * y2;
            y2 = y1;
            y1 = y;
            dst[i] += y * gain;
        }
    }
}
