namespace Wildroute.Game.Frontend;

/// <summary>A fountain of gold coins on the UI: while shown, its bits are thrown up from the centre and fall away, again and again.</summary>
public sealed class CoinShower : Behaviour
{
    public UiRect[] bits = [];
    public float Speed = 820f;
    public float Gravity = 1250f;
    public float Life = 1.3f;

    private Vector2[] velocity = [];
    private float[] age = [];

    protected override void OnEnable()
    {
        velocity = new Vector2[bits.Length];
        age = new float[bits.Length];
        // Staggered starts, so the fountain flows instead of bursting once.
        for (int i = 0; i < bits.Length; i++) Launch(i, -Life * i / Math.Max(1, bits.Length));
    }

    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        for (int i = 0; i < bits.Length; i++)
        {
            if (bits[i] is not { } b) continue;
            age[i] += dt;
            if (age[i] < 0) { b.Object.SetActive(false); continue; }
            if (age[i] >= Life) { Launch(i, 0); continue; }
            b.Object.SetActive(true);
            velocity[i] += new Vector2(0, -Gravity) * dt;
            b.Position += velocity[i] * dt;
            if (b.GetComponent<UiImage>() is { } image)
                image.Color = image.Color.WithAlpha(1 - MathX.Clamp01((age[i] - Life * 0.6f) / (Life * 0.4f)));
        }
    }

    private void Launch(int i, float startAge)
    {
        age[i] = startAge;
        float a = MathF.PI / 2 + RandomSource.Range(-0.8f, 0.8f);
        velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Speed * RandomSource.Range(0.6f, 1.1f);
        if (bits[i] is { } b)
        {
            b.Position = Vector2.Zero;
            b.Object.SetActive(startAge >= 0);
        }
    }

    protected override void ResetAfterCopy()
    {
        velocity = [];
        age = [];
    }
}
