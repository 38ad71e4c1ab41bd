namespace Wildroute.Platform.Engine;

public enum TimelineState { Stopped, Playing, Paused }

/// <summary>One track of a timeline: sets what it drives for a time of the timeline.</summary>
public abstract class TimelineTrack
{
    /// <summary>Sets the driven objects for <paramref name="time"/>; <paramref name="previous"/> is the last evaluated time (signals fire between the two).</summary>
    public abstract void Evaluate(TimelineDirector director, double time, double previous);

    /// <summary>Called when the director stops (its object is deactivated or Stop is called).</summary>
    public virtual void OnStop(TimelineDirector director) { }

    /// <summary>The time at which the track's last key or clip ends.</summary>
    public virtual double End => 0;
}

/// <summary>Shows an object for the spans given and hides it outside them.</summary>
public sealed class ActivationTrack(SceneObject target, params (double start, double end)[] spans) : TimelineTrack
{
    public SceneObject Target { get; } = target;
    public override void Evaluate(TimelineDirector d, double time, double previous)
    {
        bool on = spans.Any(s => time >= s.start && time < s.end);
        if (SceneObject.Exists(Target) && Target.ActiveSelf != on) Target.SetActive(on);
    }
    public override void OnStop(TimelineDirector d) { if (SceneObject.Exists(Target)) Target.SetActive(false); }
    public override double End => spans.Length == 0 ? 0 : spans.Max(s => s.end);
}

/// <summary>Calls an action once when the timeline's playhead passes a time.</summary>
public sealed class SignalTrack : TimelineTrack
{
    private readonly List<(double time, Action action)> signals = new();
    public SignalTrack Add(double time, Action action) { signals.Add((time, action)); return this; }
    public override void Evaluate(TimelineDirector d, double time, double previous)
    {
        if (time <= previous) return;
        foreach (var (t, a) in signals)
            if (t > previous && t <= time)
            {
                try { a(); } catch (Exception e) { Log.Exception(e, "Timeline signal"); }
            }
    }
    public override double End => signals.Count == 0 ? 0 : signals.Max(s => s.time);
}

/// <summary>Plays a cut-scene: tracks over a duration, advanced in scaled time while playing.</summary>
public sealed class TimelineDirector : Behaviour
{
    private double time;
    private double lastEvaluated;

    public List<TimelineTrack> Tracks { get; } = new();

    /// <summary>Length in seconds; 0 means the end of the longest track.</summary>
    public double Duration
    {
        get => duration > 0 ? duration : Tracks.Count == 0 ? 0 : Tracks.Max(t => t.End);
        set => duration = value;
    }
    private double duration;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>At the end the last frame is held (the usual for cut-scenes); otherwise the director stops.</summary>
    public bool HoldAtEnd { get; set; } = true;

    public TimelineState State { get; private set; } = TimelineState.Stopped;

    public double Time
    {
        get => time;
        set => time = Math.Clamp(value, 0, Math.Max(0, Duration));
    }

    public event Action<TimelineDirector>? Finished;

    public TimelineDirector AddTrack(TimelineTrack t) { Tracks.Add(t); return this; }

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        State = TimelineState.Playing;
        Evaluate();
    }

    public void Pause()
    {
        if (State == TimelineState.Playing) State = TimelineState.Paused;
    }

    public void Resume()
    {
        if (State == TimelineState.Paused && IsActiveAndEnabled) State = TimelineState.Playing;
    }

    public void Stop()
    {
        if (State == TimelineState.Stopped) return;
        State = TimelineState.Stopped;
        foreach (var t in Tracks) t.OnStop(this);
        time = 0;
        lastEvaluated = 0;
    }

    /// <summary>Applies every track at the current time, at once.</summary>
    public void Evaluate()
    {
        if (!IsAlive) return;
        var prev = lastEvaluated;
        lastEvaluated = time;
        foreach (var t in Tracks)
        {
            try { t.Evaluate(this, time, prev); }
            catch (Exception e) { Log.Exception(e, "Timeline track"); }
        }
    }

    protected internal override void OnEnable()
    {
        if (!PlayOnEnable) return;
        time = 0;
        lastEvaluated = -1e-9;
        Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnFrame()
    {
        if (State != TimelineState.Playing) return;
        double d = Duration;
        time = Math.Min(d, time + Clock.Delta);
        Evaluate();
        if (time >= d)
        {
            if (HoldAtEnd) State = TimelineState.Paused;
            else Stop();
            Finished?.Invoke(this);
        }
    }
}
