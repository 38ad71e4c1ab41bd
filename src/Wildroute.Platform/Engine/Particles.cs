namespace Wildroute.Platform.Engine;

/// <summary>One live particle, as the renderer draws it.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Size, Color Color, float Age, float Life);

/// <summary>Emits particles (spray, dust, sparks); placeholder until the effects work lands.</summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<Particle> live = new();

    public IReadOnlyList<Particle> Live => live;

    public static IReadOnlyList<ParticleEmitter> All => registry;
    private static readonly List<ParticleEmitter> registry = new();

    protected internal override void OnEnable() => registry.Add(this);
    protected internal override void OnDisable() => registry.Remove(this);

    internal static void Reset() => registry.Clear();
}
