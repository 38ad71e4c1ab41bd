using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Tweening;

/// <summary>What a tween changes.</summary>
public enum TweenKind
{
    /// <summary>The local position of the transform.</summary>
    Move,
    /// <summary>The local rotation, as Euler angles in degrees.</summary>
    Rotate,
    /// <summary>The local scale.</summary>
    Scale,
    /// <summary>The position of a UI rectangle (X, Y).</summary>
    UiMove,
    /// <summary>The size of a UI rectangle (X, Y).</summary>
    UiSize,
    /// <summary>The alpha of a UI graphic (X).</summary>
    Fade,
}

public enum TweenLoop { Once, Loop, PingPong }

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutBounce }

/// <summary>
/// Moves one property of its object from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/>,
/// after <see cref="Delay"/>. Playing again restarts it from the start.
/// </summary>
public sealed class Tween : Behaviour
{
    private float elapsed;
    private bool playing;

    public TweenKind Kind { get; set; } = TweenKind.Move;
    public Vector3 From { get; set; }
    public Vector3 To { get; set; } = Vector3.One;
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public TweenLoop LoopMode { get; set; } = TweenLoop.Once;
    /// <summary>Runs on real time, so it still plays while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => playing && IsActiveAndEnabled;

    /// <summary>0..1 through the current pass.</summary>
    public float Progress { get; private set; }

    /// <summary>Raised when a tween that plays once reaches its end.</summary>
    public event Action<Tween>? Completed;

    /// <summary>Starts from <see cref="From"/> (placed at once, even during the delay).</summary>
    public void Play()
    {
        if (!IsAlive) return;
        elapsed = 0;
        Progress = 0;
        playing = true;
        Apply(0);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => playing = false;

    /// <summary>Stops and places the end value.</summary>
    public void Complete()
    {
        if (!IsAlive) return;
        playing = false;
        Progress = 1;
        Apply(1);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnFrame()
    {
        if (!playing) return;
        elapsed += IgnoreTimeScale ? Clock.RealDelta : Clock.FrameDelta;
        float t = elapsed - Delay;
        if (t < 0) return;
        float d = Math.Max(1e-4f, Duration);
        switch (LoopMode)
        {
            case TweenLoop.Once:
                Progress = MathX.Clamp01(t / d);
                Apply(Progress);
                if (Progress >= 1)
                {
                    playing = false;
                    Completed?.Invoke(this);
                }
                break;
            case TweenLoop.Loop:
                Progress = t / d % 1f;
                Apply(Progress);
                break;
            default:
                float p = t / d % 2f;
                Progress = p <= 1 ? p : 2 - p;
                Apply(Progress);
                break;
        }
    }

    protected override void ResetAfterCopy()
    {
        playing = false;
        elapsed = 0;
        Progress = 0;
        Completed = null;
    }

    private void Apply(float progress)
    {
        float e = Evaluate(Ease, progress);
        var v = From + (To - From) * e;
        switch (Kind)
        {
            case TweenKind.Move: Transform.LocalPosition = v; break;
            case TweenKind.Rotate: Transform.LocalEulerAngles = v; break;
            case TweenKind.Scale: Transform.LocalScale = v; break;
            case TweenKind.UiMove when GetComponent<UiRect>() is { } r: r.Position = new Vector2(v.X, v.Y); break;
            case TweenKind.UiSize when GetComponent<UiRect>() is { } r: r.Size = new Vector2(v.X, v.Y); break;
            case TweenKind.Fade when GetComponent<UiGraphic>() is { } g: g.Color = g.Color with { A = MathX.Clamp01(v.X) }; break;
        }
    }

    /// <summary>The eased fraction for a linear fraction 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.OutBounce:
                const float n = 7.5625f, k = 2.75f;
                if (t < 1 / k) return n * t * t;
                if (t < 2 / k) { t -= 1.5f / k; return n * t * t + 0.75f; }
                if (t < 2.5f / k) { t -= 2.25f / k; return n * t * t + 0.9375f; }
                t -= 2.625f / k;
                return n * t * t + 0.984375f;
            default: return t;
        }
    }

    /// <summary>Adds a tween of <paramref name="kind"/> to an object and plays it.</summary>
    public static Tween Start(SceneObject target, TweenKind kind, Vector3 from, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        var tw = target.AddComponent<Tween>(t => { t.Kind = kind; t.From = from; t.To = to; t.Duration = duration; t.Ease = ease; });
        tw.Play();
        return tw;
    }

    /// <summary>Moves a transform from where it is to <paramref name="to"/> (local position).</summary>
    public static Tween MoveTo(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
        => Start(target.Object, TweenKind.Move, target.LocalPosition, to, duration, ease);

    /// <summary>Scales a transform from its scale to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
        => Start(target.Object, TweenKind.Scale, target.LocalScale, to, duration, ease);
}
