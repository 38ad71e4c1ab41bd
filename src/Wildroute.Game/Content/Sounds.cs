using static Wildroute.Game.Content.SoundSynth;

namespace Wildroute.Game.Content;

/// <summary>
/// The game's sounds, synthesised on first use and kept for the whole run (clips never change, so every
/// scene load shares them). Loops are seamless; pitch the engine loop with the source's pitch.
/// </summary>
public static class Sounds
{
    private static readonly Dictionary<string, AudioClip> cache = new();

    // ---- vehicle ----

    /// <summary>A low engine drone, 1 s, looping (every partial is a whole number of hertz).</summary>
    public static AudioClip EngineLoop => Get("Engine Loop", () =>
    {
        var s = new SoundSynth(1f, 11);
        float[] partials = [1f, 0.6f, 0.45f, 0.25f, 0.18f, 0.1f];
        s.Add(0, 1, t =>
        {
            float v = 0;
            for (int h = 0; h < partials.Length; h++) v += Sine(55 * (h + 1) * t) * partials[h];
            // The firing pulse: 30 beats a second give the drone its throb.
            float pulse = 0.75f + 0.25f * Sine(30 * t);
            return v * pulse;
        });
        // The filtered noise already joins end to start: the filter runs round the loop twice.
        var rumble = new SoundSynth(1f, 12);
        rumble.Add(0, 1, _ => rumble.Noise()).LowPass(180);
        for (int i = 0; i < s.Length; i++) s.Samples[i] += rumble.Samples[i] * 1.2f;
        return s.ToClip("Engine Loop", 0.7f);
    });

    /// <summary>Tyres scrubbing: a squeal over hiss, 0.6 s, looping.</summary>
    public static AudioClip SkidLoop => Get("Skid Loop", () =>
    {
        var s = new SoundSynth(0.65f, 21);
        s.Add(0, 0.65f, _ => s.Noise() * 0.5f).HighPass(900).LowPass(4000);
        s.Add(0, 0.65f, t => (Sine(1150 * t + 0.02f * Sine(7 * t)) * 0.35f + Sine(2300 * t) * 0.12f) * (0.8f + 0.2f * Sine(11 * t)));
        return s.LoopSeam(0.05f).ToClip("Skid Loop", 0.6f);
    });

    // ---- ambience ----

    /// <summary>A stream or pool: soft rushing with bubbles, 3 s, looping.</summary>
    public static AudioClip Water => Get("Water", () =>
    {
        var s = new SoundSynth(3.2f, 31);
        s.Add(0, 3.2f, t => s.Noise() * (0.7f + 0.3f * Sine(0.625f * t))).LowPass(900).HighPass(120);
        for (int i = 0; i < 26; i++)
        {
            float at = s.Random01() * 2.9f, f = 350 + s.Random01() * 500, len = 0.04f + s.Random01() * 0.05f;
            s.Add(at, len, t => Sine(f * t * (1 + t * 6)) * MathF.Sin(MathF.PI * t / len) * 0.5f);
        }
        return s.LoopSeam(0.2f).ToClip("Water", 0.5f);
    });

    /// <summary>A waterfall: a dense roar, 3 s, looping.</summary>
    public static AudioClip Waterfall => Get("Waterfall", () =>
    {
        var s = new SoundSynth(3.2f, 41);
        s.Add(0, 3.2f, t => s.Noise() * (0.85f + 0.15f * Sine(1.25f * t))).LowPass(2200);
        var low = new SoundSynth(3.2f, 42);
        low.Add(0, 3.2f, _ => low.Noise()).LowPass(150);
        for (int i = 0; i < s.Length; i++) s.Samples[i] += low.Samples[i] * 2f;
        return s.LoopSeam(0.2f).ToClip("Waterfall", 0.6f);
    });

    /// <summary>Birdsong over a faint breeze, 6 s, looping.</summary>
    public static AudioClip Birds => Get("Birds", () =>
    {
        var s = new SoundSynth(6.3f, 51);
        s.Add(0, 6.3f, _ => s.Noise() * 0.05f).LowPass(400);
        float at = 0.2f;
        while (at < 5.6f)
        {
            int notes = 2 + (int)(s.Random01() * 4);
            float f0 = 2600 + s.Random01() * 1800, sweep = (s.Random01() - 0.4f) * 1800, len = 0.06f + s.Random01() * 0.08f;
            for (int n = 0; n < notes; n++)
            {
                float start = at + n * (len + 0.03f), f = f0 + n * 90;
                s.Add(start, len, t =>
                {
                    float env = MathF.Sin(MathF.PI * t / len);
                    return Sine(f * t + sweep * t * t / (2 * len)) * env * env * 0.35f;
                });
            }
            at += notes * (len + 0.03f) + 0.3f + s.Random01() * 0.9f;
        }
        return s.LoopSeam(0.25f).ToClip("Birds", 0.45f);
    });

    /// <summary>Wind in trees with a distant bird now and then, 8 s, looping.</summary>
    public static AudioClip Forest => Get("Forest", () =>
    {
        var s = new SoundSynth(8.4f, 61);
        s.Add(0, 8.4f, t => s.Noise() * (0.55f + 0.45f * Sine(0.125f * t) * Sine(0.25f * t + 0.1f))).LowPass(500).HighPass(60);
        float[] calls = [1.1f, 3.7f, 6.2f];
        foreach (var c in calls)
            for (int n = 0; n < 2; n++)
                s.Add(c + n * 0.28f, 0.2f, t => Sine((1900 - 500 * t / 0.2f) * t) * MathF.Sin(MathF.PI * t / 0.2f) * 0.12f);
        return s.LoopSeam(0.4f).ToClip("Forest", 0.4f);
    });

    // ---- interface and events ----

    /// <summary>A soft button tick, 60 ms.</summary>
    public static AudioClip Click => Get("Click", () =>
    {
        var s = new SoundSynth(0.06f, 71);
        s.Add(0, 0.06f, t => (Sine(1800 * t) * 0.6f + s.Noise() * 0.4f) * MathF.Exp(-t * 90));
        return s.ToClip("Click", 0.6f);
    });

    /// <summary>A typewriter key, 40 ms.</summary>
    public static AudioClip Key => Get("Key", () =>
    {
        var s = new SoundSynth(0.04f, 72);
        s.Add(0, 0.04f, t => (s.Noise() * 0.7f + Sine(3200 * t) * 0.3f) * MathF.Exp(-t * 140));
        return s.ToClip("Key", 0.4f);
    });

    /// <summary>A camera shutter: the blades opening and closing, 0.25 s.</summary>
    public static AudioClip Shutter => Get("Shutter", () =>
    {
        var s = new SoundSynth(0.25f, 81);
        s.NoiseBurst(0, 0.05f, t => MathF.Exp(-t * 120));
        s.Add(0, 0.05f, t => Sine(2400 * t) * MathF.Exp(-t * 100) * 0.4f);
        s.NoiseBurst(0.09f, 0.12f, t => MathF.Exp(-t * 70) * 0.8f);
        s.Add(0.09f, 0.12f, t => Sine(1500 * t) * MathF.Exp(-t * 60) * 0.3f);
        return s.HighPass(400).ToClip("Shutter", 0.7f);
    });

    /// <summary>A coin pickup: two bright notes, 0.35 s.</summary>
    public static AudioClip Coin => Get("Coin", () =>
    {
        var s = new SoundSynth(0.35f, 91);
        s.Note(0, 0.08f, Hz(14), 0.6f, Square, 8); // B5
        s.Note(0.07f, 0.28f, Hz(19), 0.6f, Square, 9); // E6
        return s.ToClip("Coin", 0.55f);
    });

    /// <summary>The mission-won sting: a rising major arpeggio and chord, 1.6 s.</summary>
    public static AudioClip Win => Get("Win", () =>
    {
        var s = new SoundSynth(1.6f, 101);
        int[] up = [3, 7, 10, 15]; // C5 E5 G5 C6
        for (int i = 0; i < up.Length; i++) s.Note(i * 0.12f, 0.3f, Hz(up[i]), 0.5f, Square, 6);
        foreach (var n in up) s.Note(0.5f, 1.1f, Hz(n - 12), 0.3f, Triangle, 2.2f);
        s.Note(0.5f, 1.1f, Hz(-21), 0.4f, Triangle, 2f); // C3
        return s.ToClip("Win", 0.75f);
    });

    /// <summary>The mission-failed sting: a slow falling minor line, 1.5 s.</summary>
    public static AudioClip Fail => Get("Fail", () =>
    {
        var s = new SoundSynth(1.5f, 111);
        int[] down = [-2, -4, -6, -9]; // G4 F4 Eb4 C4
        for (int i = 0; i < down.Length; i++) s.Note(i * 0.22f, i == 3 ? 0.8f : 0.3f, Hz(down[i]), 0.5f, Saw, i == 3 ? 2.5f : 5);
        s.Note(0.66f, 0.84f, Hz(-33), 0.5f, Triangle, 2); // C2
        return s.LowPass(2500).ToClip("Fail", 0.7f);
    });

    // ---- music ----

    /// <summary>The level music, played in turn.</summary>
    public static IReadOnlyList<AudioClip> Music => [TrailMorning, OpenRoad, ValleyBreeze];

    public static AudioClip TrailMorning => Get("Trail Morning", () => Song("Trail Morning", 112, -9, major: true, [0, 7, 9, 5], seed: 1));

    public static AudioClip OpenRoad => Get("Open Road", () => Song("Open Road", 128, -7, major: true, [0, 5, 7, 5], seed: 2));

    public static AudioClip ValleyBreeze => Get("Valley Breeze", () => Song("Valley Breeze", 96, -12, major: false, [0, 8, 3, 10], seed: 3));

    /// <summary>The menu's calm loop (no drums).</summary>
    public static AudioClip MenuMusic => Get("Campfire", () => Song("Campfire", 88, -14, major: true, [0, 9, 5, 7], seed: 4, drums: false));

    /// <summary>Urgent music for a chase.</summary>
    public static AudioClip ChaseMusic => Get("Chase", () => Song("Chase", 152, -17, major: false, [0, 0, 8, 10], seed: 5, drive: true));

    /// <summary>Every clip, for preloading and checks.</summary>
    public static IEnumerable<AudioClip> All =>
    [
        EngineLoop, SkidLoop, Water, Waterfall, Birds, Forest, Click, Key, Shutter, Coin, Win, Fail,
        TrailMorning, OpenRoad, ValleyBreeze, MenuMusic, ChaseMusic,
    ];

    private static AudioClip Get(string name, Func<AudioClip> make)
    {
        if (!cache.TryGetValue(name, out var c)) cache[name] = c = make();
        return c;
    }

    /// <summary>
    /// Four chords twice over (eight bars of four beats), with a bass, a soft pad, a pentatonic lead and drums.
    /// <paramref name="root"/> is in semitones from A4; the chords are roots in semitones above it.
    /// </summary>
    private static AudioClip Song(string name, float bpm, int root, bool major, int[] chords, uint seed, bool drums = true, bool drive = false)
    {
        float beat = 60f / bpm;
        const int bars = 8;
        float length = bars * 4 * beat;
        var s = new SoundSynth(length + 2, seed * 977); // room for the last notes to ring, folded onto the start
        int[] scale = major ? [0, 2, 4, 7, 9, 12, 14, 16] : [0, 3, 5, 7, 10, 12, 15, 17];

        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            int c = chords[bar % chords.Length];
            // Chords built on a minor key's third, sixth and seventh are major; on a major key's sixth, minor.
            bool minorChord = major ? c is 9 or 2 or 4 : c is 0 or 5 or 7;
            int third = minorChord ? 3 : 4;

            // Pad: the triad held over the bar.
            foreach (var n in new[] { 0, third, 7 })
                s.Note(t0, 4 * beat, Hz(root + c + n - 12), 0.09f, Sine, 0.4f);

            // Bass: roots (and fifths when driving) on the beats.
            int steps = drive ? 8 : 4;
            for (int k = 0; k < steps; k++)
            {
                float step = 4 * beat / steps;
                int interval = drive && k % 2 == 1 ? 7 : 0;
                s.Note(t0 + k * step, step * 0.9f, Hz(root + c + interval - 24), 0.35f, Triangle, drive ? 6 : 3);
            }

            // Lead: eighth notes from the scale, fixed by the seed, a phrase answered in the second half.
            int phraseBar = bar % 4;
            for (int k = 0; k < 8; k++)
            {
                if (s.Random01() < (bar >= 4 ? 0.25f : 0.4f) || (phraseBar == 3 && k >= 6)) continue;
                int degree = (int)(s.Random01() * scale.Length);
                float start = t0 + k * beat / 2;
                float len = k == 7 || s.Random01() < 0.3f ? beat : beat / 2;
                s.Note(start, len, Hz(root + scale[degree]), 0.16f, Square, 5);
            }

            if (!drums) continue;
            for (int k = 0; k < 4; k++)
            {
                float bt = t0 + k * beat;
                if (k % 2 == 0 || drive) Kick(s, bt);
                if (k % 2 == 1) Snare(s, bt);
                Hat(s, bt + beat / 2);
                if (drive) Hat(s, bt);
            }
        }
        return s.FoldTail(length).ToClip(name, 0.7f);
    }

    private static void Kick(SoundSynth s, float at)
        // The pitch falls from about 150 Hz to 50 Hz: the phase is the integral of 50 + 100 e^(-30 t).
        => s.Add(at, 0.25f, t => Sine(50 * t + 100 * (1 - MathF.Exp(-t * 30)) / 30) * MathF.Exp(-t * 14) * 0.6f);

    private static void Snare(SoundSynth s, float at)
    {
        s.NoiseBurst(at, 0.18f, t => MathF.Exp(-t * 22) * 0.22f);
        s.Add(at, 0.1f, t => Sine(190 * t) * MathF.Exp(-t * 30) * 0.2f);
    }

    private static void Hat(SoundSynth s, float at) => s.NoiseBurst(at, 0.05f, t => MathF.Exp(-t * 90) * 0.07f);
}
