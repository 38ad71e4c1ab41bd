namespace Wildroute.Game.Content;

/// <summary>Small building blocks for the game's synthesised sounds: a sample buffer with tones, noise and filters.</summary>
internal sealed class SoundSynth
{
    public const int Rate = 22050;

    private uint noise;

    public SoundSynth(float seconds, uint seed = 1)
    {
        Samples = new float[Math.Max(1, (int)(seconds * Rate))];
        noise = seed == 0 ? 1u : seed;
    }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public float Seconds => Length / (float)Rate;

    /// <summary>A repeatable white noise sample, -1..1 (the same seed gives the same sound every run).</summary>
    public float Noise()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return noise / 2147483648f - 1f;
    }

    public float Random01() => (Noise() + 1) * 0.5f;

    public static float Sine(float phase) => MathF.Sin(MathF.Tau * phase);

    /// <summary>A band-limited-enough square for chiptune leads at these rates (odd harmonics to the fifth).</summary>
    public static float Square(float phase) => (Sine(phase) + Sine(3 * phase) / 3 + Sine(5 * phase) / 5) * 0.9f;

    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4 * p - 1 : 3 - 4 * p;
    }

    public static float Saw(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 2 * p - 1;
    }

    /// <summary>Adds <paramref name="f"/>(seconds since <paramref name="start"/>) over <paramref name="seconds"/>.</summary>
    public SoundSynth Add(float start, float seconds, Func<float, float> f)
    {
        int i0 = Math.Max(0, (int)(start * Rate));
        int i1 = Math.Min(Length, (int)((start + seconds) * Rate));
        for (int i = i0; i < i1; i++) Samples[i] += f(i / (float)Rate - start);
        return this;
    }

    /// <summary>Adds a note: a tone with a short attack and an exponential fade.</summary>
    public SoundSynth Note(float start, float seconds, float freq, float volume, Func<float, float>? wave = null, float decay = 3f)
    {
        // Music is mostly notes: the fade is stepped by one multiplication a sample and the wave read from a table.
        var table = WaveTable(wave ?? Sine);
        int i0 = Math.Max(0, (int)(start * Rate));
        int i1 = Math.Min(Length, (int)((start + seconds) * Rate));
        float step = MathF.Exp(-decay / Rate), fade = 1;
        double phase = (i0 / (double)Rate - start) * freq, dp = freq / (double)Rate;
        for (int i = i0; i < i1; i++, fade *= step, phase += dp)
        {
            float t = (i - i0) / (float)Rate;
            float edge = MathF.Min(1, MathF.Min(t * 200, (seconds - t) * 60));
            double p = (phase - Math.Floor(phase)) * TableSize;
            int k = (int)p;
            float w = table[k] + (table[k + 1] - table[k]) * (float)(p - k);
            Samples[i] += w * fade * edge * volume;
        }
        return this;
    }

    private const int TableSize = 2048;
    private static readonly Dictionary<Func<float, float>, float[]> tables = new();

    /// <summary>One cycle of a wave, sampled (with one extra point for interpolation).</summary>
    private static float[] WaveTable(Func<float, float> wave)
    {
        lock (tables)
        {
            if (tables.TryGetValue(wave, out var t)) return t;
            t = new float[TableSize + 1];
            for (int i = 0; i <= TableSize; i++) t[i] = wave(i / (float)TableSize);
            tables[wave] = t;
            return t;
        }
    }

    /// <summary>Adds white noise shaped by <paramref name="envelope"/> (of seconds since start).</summary>
    public SoundSynth NoiseBurst(float start, float seconds, Func<float, float> envelope)
        => Add(start, seconds, t => Noise() * envelope(t));

    /// <summary>One-pole low-pass at about <paramref name="cutoff"/> Hz.</summary>
    public SoundSynth LowPass(float cutoff)
    {
        float a = 1 - MathF.Exp(-MathF.Tau * cutoff / Rate), y = 0;
        for (int pass = 0; pass < 2; pass++) // a second pass warms the filter so that a loop's start matches its end
            for (int i = 0; i < Length; i++) { y += a * (Samples[i] - y); if (pass == 1) Samples[i] = y; }
        return this;
    }

    /// <summary>One-pole high-pass at about <paramref name="cutoff"/> Hz.</summary>
    public SoundSynth HighPass(float cutoff)
    {
        var low = (float[])Samples.Clone();
        float a = 1 - MathF.Exp(-MathF.Tau * cutoff / Rate), y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Length; i++) { y += a * (low[i] - y); if (pass == 1) Samples[i] -= y; }
        return this;
    }

    /// <summary>Blends the last <paramref name="seconds"/> into the start so that the clip loops without a click.</summary>
    public SoundSynth LoopSeam(float seconds)
    {
        int n = Math.Min(Length / 2, (int)(seconds * Rate));
        if (n <= 0) return this;
        int keep = Length - n;
        var s = Samples;
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n; // 0 at the start: the tail carries on from where the loop ends
            s[i] = s[i] * w + s[keep + i] * (1 - w);
        }
        Array.Resize(ref s, keep);
        return new SoundSynth(s);
    }

    /// <summary>Cuts the clip to <paramref name="seconds"/>, adding what rings on past the end onto the start (a loop's overlap).</summary>
    public SoundSynth FoldTail(float seconds)
    {
        int keep = Math.Clamp((int)(seconds * Rate), 1, Length);
        var s = new float[keep];
        for (int i = 0; i < Length; i++) s[i % keep] += Samples[i];
        return new SoundSynth(s);
    }

    private SoundSynth(float[] samples)
    {
        Samples = samples;
        noise = 1;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> and clamps to -1..1.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float max = 0;
        foreach (var v in Samples) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 1e-6f ? peak / max : 0;
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i] * k, -1f, 1f);
        return AudioClip.Compact(name, s, Rate);
    }

    /// <summary>A note's frequency from its semitone distance to A4 (440 Hz).</summary>
    public static float Hz(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);
}
