using Wildroute.Game.Content;

namespace Wildroute.Game.Core;

/// <summary>A short burst of gold bits: they fly out, grow, then shrink away over <see cref="Duration"/> seconds.</summary>
public sealed class CoinBurst : Behaviour
{
    /// <summary>Length of the effect in scaled seconds.</summary>
    public float Duration = 0.6f;
    public float Speed = 4.5f;
    public Transform[] bits = [];

    private Vector3[] velocity = [];
    private float age = -1;

    public bool IsPlaying => age >= 0 && age < Duration;

    public void Play()
    {
        age = 0;
        velocity = new Vector3[bits.Length];
        for (int i = 0; i < bits.Length; i++)
        {
            float a = i * MathF.Tau / Math.Max(1, bits.Length);
            // Up and out, so the bits rise clear of the vehicle that took the coin.
            velocity[i] = new Vector3(MathF.Cos(a) * Speed * 0.6f, Speed * (1.3f + 0.25f * (i % 3)), MathF.Sin(a) * Speed * 0.6f);
            if (bits[i] is { } b) { b.LocalPosition = Vector3.Zero; b.LocalScale = Vector3.Zero; }
        }
    }

    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        age += Clock.Delta;
        float t = MathX.Clamp01(age / Duration);
        // Quick growth in the first fifth, then a slow shrink to nothing.
        float size = t < 0.2f ? t / 0.2f : 1 - (t - 0.2f) / 0.8f;
        for (int i = 0; i < bits.Length; i++)
        {
            if (bits[i] is not { } b) continue;
            velocity[i] += new Vector3(0, -9f, 0) * Clock.Delta;
            b.LocalPosition += velocity[i] * Clock.Delta;
            b.LocalScale = new Vector3(size);
        }
    }

    protected override void ResetAfterCopy()
    {
        velocity = [];
        age = -1;
    }

    /// <summary>An inactive burst template of gold bits under <paramref name="parent"/>, for coins to copy.</summary>
    public static CoinBurst Template(SceneObject parent, int count = 10)
    {
        var o = new SceneObject("Coin Burst", parent);
        o.SetActive(false);
        var mesh = Shapes.Cylinder(0.26f, 0.26f, 0.06f, 10);
        var gold = Color.Rgb(255, 206, 60);
        var bits = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var bit = new SceneObject($"Bit {i + 1}", o);
            bit.Transform.EulerAngles = new Vector3(90 * (i % 2), 37 * i, 0);
            bit.AddComponent(new MeshRenderer { Mesh = mesh, Color = i % 3 == 0 ? Color.Rgb(255, 240, 150) : gold, CastShadows = false, Unlit = true });
            bits[i] = bit.Transform;
        }
        return o.AddComponent<CoinBurst>(b => b.bits = bits);
    }
}
