namespace Wildroute.Platform.Engine;

/// <summary>One live particle, as the renderer draws it.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Size, Color Color, float Age, float Life);

/// <summary>
/// Emits particles (spray, dust, sparks) in world space from its object's position, in a cone around its
/// forward axis. Counts (rate, bursts, the cap) are scaled by the quality level's particle factor.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private static readonly List<ParticleEmitter> registry = new();
    private static int seeds;

    private List<Particle> live = new();
    private List<(float time, int count, bool done)> bursts = new();
    private Random random = new(++seeds);
    private float playTime;
    private float emitCarry;
    private bool playing;

    public IReadOnlyList<Particle> Live => live;

    public static IReadOnlyList<ParticleEmitter> All => registry;

    /// <summary>Seconds one play emits for; with <see cref="Loop"/> it starts over (bursts included).</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles a second while playing, before the quality factor.</summary>
    public float Rate { get; set; } = 20f;
    /// <summary>Most particles alive at once, before the quality factor.</summary>
    public int MaxParticles { get; set; } = 200;

    public float LifeMin { get; set; } = 0.8f;
    public float LifeMax { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    public float SizeStart { get; set; } = 0.3f;
    public float SizeEnd { get; set; } = 0.6f;
    public Color ColorStart { get; set; } = Color.White;
    /// <summary>The colour at the end of a life; fades out by default.</summary>
    public Color ColorEnd { get; set; } = new(1, 1, 1, 0);
    /// <summary>Half-angle in degrees of the cone the particles leave in; 180 sprays all round.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere around the object particles start in.</summary>
    public float Radius { get; set; }
    /// <summary>Acceleration in world units a second squared (gravity is (0,-9.81,0)).</summary>
    public Vector3 Acceleration { get; set; }
    /// <summary>Slows particles down by this fraction a second.</summary>
    public float Drag { get; set; }

    /// <summary>Emitting (its play has not run out).</summary>
    public bool IsPlaying => playing && IsActiveAndEnabled;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsBusy => IsPlaying || live.Count > 0;

    /// <summary>Seconds into the current play (wrapping with <see cref="Loop"/>).</summary>
    public float PlayTime => playTime;

    /// <summary>A count scaled by the quality level: at least one where the count is not zero.</summary>
    public static int Scaled(int count) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * Quality.ParticleFactor));

    /// <summary>Emits <paramref name="count"/> particles (before the quality factor) at <paramref name="time"/> seconds of each play.</summary>
    public ParticleEmitter AddBurst(float time, int count)
    {
        bursts.Add((Math.Max(0, time), count, false));
        return this;
    }

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        playing = true;
        playTime = 0;
        emitCarry = 0;
        ResetBursts();
        FireBursts(-1, 0);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too, otherwise they live out.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) live.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now (before the quality factor), playing or not.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled) return;
        int n = Scaled(count);
        int cap = Scaled(MaxParticles);
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < n && live.Count < cap; i++) live.Add(Spawn(origin, rot));
    }

    /// <summary>Moves the emitter on by <paramref name="dt"/> seconds (the engine does it each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (!playing) return;

        float before = playTime;
        playTime += dt;
        float end = Math.Max(1e-3f, Duration);
        float perSecond = Math.Max(0, Rate) * Quality.ParticleFactor;

        if (playTime >= end && !Loop)
        {
            EmitOver(perSecond, end - before);
            FireBursts(before, end);
            playing = false;
            return;
        }
        EmitOver(perSecond, dt);
        while (playTime >= end && Loop)
        {
            FireBursts(before, end);
            playTime -= end;
            before = -1;
            ResetBursts();
        }
        FireBursts(before, playTime);
    }

    private void EmitOver(float perSecond, float seconds)
    {
        emitCarry += perSecond * Math.Max(0, seconds);
        int n = (int)emitCarry;
        emitCarry -= n;
        if (n <= 0) return;
        int cap = Scaled(MaxParticles);
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < n && live.Count < cap; i++) live.Add(Spawn(origin, rot));
    }

    private void FireBursts(float after, float upTo)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            var (time, count, done) = bursts[i];
            if (done || time <= after || time > upTo) continue;
            bursts[i] = (time, count, true);
            Emit(count);
        }
    }

    private void ResetBursts()
    {
        for (int i = 0; i < bursts.Count; i++) bursts[i] = bursts[i] with { done = false };
    }

    private void Age(float dt)
    {
        float drag = Math.Clamp(1 - Drag * dt, 0, 1);
        int w = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = (p.Velocity + Acceleration * dt) * drag;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Life;
            p.Size = SizeStart + (SizeEnd - SizeStart) * t;
            p.Color = Color.Lerp(ColorStart, ColorEnd, t);
            live[w++] = p;
        }
        live.RemoveRange(w, live.Count - w);
    }

    private Particle Spawn(Vector3 origin, Quaternion rot)
    {
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
        // A direction within the cone around forward, evenly over the cap's area.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0, 180) * MathF.PI / 180);
        float z = Range(cosMax, 1);
        float phi = Range(0, MathF.Tau);
        float r = MathF.Sqrt(Math.Max(0, 1 - z * z));
        var dir = Vector3.Transform(new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z), rot);
        var pos = origin;
        if (Radius > 0)
        {
            var off = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            if (off.LengthSquared() > 1) off = Vector3.Normalize(off);
            pos += off * Radius;
        }
        float life = Math.Max(0.01f, Range(LifeMin, Math.Max(LifeMin, LifeMax)));
        return new Particle(pos, dir * Range(SpeedMin, Math.Max(SpeedMin, SpeedMax)), SizeStart, ColorStart, 0, life);
    }

    protected internal override void OnEnable()
    {
        registry.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        registry.Remove(this);
        playing = false;
        live.Clear();
    }

    protected internal override void OnFrame() => Simulate(Clock.FrameDelta);

    protected override void ResetAfterCopy()
    {
        live = new();
        bursts = bursts.Select(b => b with { done = false }).ToList();
        random = new Random(++seeds);
        playing = false;
        playTime = emitCarry = 0;
    }

    internal static void Reset()
    {
        registry.Clear();
        seeds = 0;
    }
}
