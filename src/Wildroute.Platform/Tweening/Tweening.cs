using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Tweening;

/// <summary>What a tween animates; several may be combined.</summary>
[Flags]
public enum TweenEffect
{
    None = 0,
    /// <summary>Grows past its size and springs back.</summary>
    ScalePunch = 1,
    /// <summary>Slides in from an offset to where it stands.</summary>
    Move = 2,
    /// <summary>Fades in from transparent (its own and its children's colours).</summary>
    Fade = 4,
}

public enum TweenEase { Linear, OutQuad, OutBack }

/// <summary>
/// A tweening animation on a UI element or a scene object, run in scaled time by <see cref="Play"/>. Playing again
/// restarts it from the beginning; the element always ends exactly where, as large and as opaque as it began.
/// </summary>
public class TweenAnimation : Behaviour
{
    public TweenEffect Effects = TweenEffect.ScalePunch;
    public float Duration = 0.45f;
    public float Delay;
    public TweenEase Ease = TweenEase.OutQuad;
    /// <summary>Extra size at the top of the punch, as a fraction (0.2 = 20% larger).</summary>
    public float PunchAmount = 0.2f;
    /// <summary>Where a move starts, as an offset from the resting place (canvas units for UI, metres otherwise).</summary>
    public Vector3 MoveFrom = new(0, -60, 0);
    public bool PlayOnEnable;

    public SceneEvent Completed { get; private set; } = new();

    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }

    private float elapsed;
    private Vector3 restScale;
    private Vector3 restPosition;
    private readonly List<(Component c, Color color)> restColors = new();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        if (IsPlaying) Finish(fire: false);
    }

    /// <summary>Starts (or restarts) the animation.</summary>
    public void Play()
    {
        if (IsPlaying) Apply(1f); // back to rest before capturing again
        Capture();
        elapsed = -Delay;
        IsPlaying = true;
        PlayCount++;
        Apply(0f);
    }

    /// <summary>Jumps to the end.</summary>
    public void Complete()
    {
        if (IsPlaying) Finish(fire: true);
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        elapsed += Clock.Delta;
        if (elapsed < 0) return;
        float t = Duration <= 0 ? 1f : MathX.Clamp01(elapsed / Duration);
        if (t >= 1f) { Finish(fire: true); return; }
        Apply(t);
    }

    private void Finish(bool fire)
    {
        Apply(1f);
        IsPlaying = false;
        if (fire) Completed.Invoke();
    }

    private void Capture()
    {
        restScale = Transform.LocalScale;
        var rect = GetComponent<UiRect>();
        restPosition = rect != null ? new Vector3(rect.Position, 0) : Transform.LocalPosition;
        restColors.Clear();
        foreach (var g in Object.GetComponentsInChildren<UiGraphic>(true)) restColors.Add((g, g.Color));
        foreach (var r in Object.GetComponentsInChildren<MeshRenderer>(true)) restColors.Add((r, r.Color));
    }

    private float Eased(float t) => Ease switch
    {
        TweenEase.Linear => t,
        TweenEase.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3) + 1.70158f * MathF.Pow(t - 1f, 2),
        _ => 1f - (1f - t) * (1f - t),
    };

    private void Apply(float t)
    {
        float e = t >= 1f ? 1f : Eased(t);
        if (Effects.HasFlag(TweenEffect.ScalePunch))
        {
            // Up and back in one swing.
            float punch = t >= 1f ? 0 : MathF.Sin(t * MathF.PI) * PunchAmount;
            Transform.LocalScale = restScale * (1f + punch);
        }
        if (Effects.HasFlag(TweenEffect.Move))
        {
            var p = restPosition + MoveFrom * (1f - e);
            var rect = GetComponent<UiRect>();
            if (rect != null) rect.Position = new Vector2(p.X, p.Y);
            else Transform.LocalPosition = p;
        }
        if (Effects.HasFlag(TweenEffect.Fade))
        {
            foreach (var (c, color) in restColors)
            {
                var faded = color.WithAlpha(color.A * e);
                if (c is UiGraphic g && g.IsAlive) g.Color = faded;
                else if (c is MeshRenderer r && r.IsAlive) r.Color = faded;
            }
        }
    }

    protected override void ResetAfterCopy()
    {
        Completed = new();
        restColors.Clear();
        IsPlaying = false;
        PlayCount = 0;
    }
}

/// <summary>
/// A highlight that sweeps over a button now and then. Its enabled switch is the component's own: disabled, the
/// highlight is hidden and stays still.
/// </summary>
public class UiShine : Behaviour
{
    /// <summary>Seconds between the starts of two sweeps.</summary>
    public float Interval = 2.2f;
    /// <summary>Seconds one sweep takes.</summary>
    public float SweepTime = 0.6f;
    /// <summary>The highlight's width as a fraction of the button's.</summary>
    public float Width = 0.16f;
    public Color Highlight = new(1f, 1f, 1f, 0.45f);

    public UiImage? Bar { get; private set; }
    /// <summary>Where the sweep is, 0 at the left edge to 1 at the right; negative between sweeps.</summary>
    public float Progress { get; private set; } = -1f;

    private float clock;

    protected internal override void OnCreate() => EnsureBar();

    protected internal override void OnEnable()
    {
        clock = 0;
        EnsureBar();
        Bar?.Object.SetActive(true);
        Place();
    }

    protected internal override void OnDisable()
    {
        Progress = -1f;
        if (Bar != null && SceneObject.Exists(Bar)) Bar.Object.SetActive(false);
    }

    private void EnsureBar()
    {
        if (Bar != null && SceneObject.Exists(Bar)) return;
        var o = new SceneObject("Shine", Object);
        o.AddComponent<UiRect>();
        Bar = o.AddComponent<UiImage>(i => { i.Color = Highlight.WithAlpha(0); i.TakesPointer = false; i.CornerRadius = 4; });
    }

    protected internal override void OnFrame()
    {
        clock += Clock.RealDelta;
        if (clock >= Interval) clock -= Interval;
        Progress = clock < SweepTime ? clock / SweepTime : -1f;
        Place();
    }

    private void Place()
    {
        var rect = GetComponent<UiRect>();
        var bar = Bar?.Rect;
        if (rect is null || bar is null || Bar is null) return;
        var size = rect.Area;
        float w = size.Width * Width;
        bar.AnchorMin = bar.AnchorMax = new Vector2(0, 0.5f);
        bar.Pivot = new Vector2(0.5f, 0.5f);
        bar.Size = new Vector2(w, size.Height * 0.92f);
        float p = MathX.Clamp01(Progress);
        bar.Position = new Vector2(w * 0.5f + (size.Width - w) * p, 0);
        // Brightest mid-sweep, gone at the edges, invisible between sweeps.
        float a = Progress < 0 ? 0 : MathF.Sin(p * MathF.PI);
        Bar.Color = Highlight.WithAlpha(Highlight.A * a);
    }
}
