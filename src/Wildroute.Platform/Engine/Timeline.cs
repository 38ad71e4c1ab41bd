namespace Wildroute.Platform.Engine;

/// <summary>Playing advances time; Paused waits for Resume; Held sits on the last frame after the end.</summary>
public enum TimelineState { Stopped, Playing, Paused, Held }

/// <summary>One track of a timeline: sets what it drives for a time of the timeline.</summary>
public abstract class TimelineTrack
{
    /// <summary>Sets the driven objects for <paramref name="time"/>; <paramref name="previous"/> is the last evaluated time (signals fire between the two).</summary>
    public abstract void Evaluate(TimelineDirector director, double time, double previous);

    /// <summary>Called when the director stops (its object is deactivated or Stop is called).</summary>
    public virtual void OnStop(TimelineDirector director) { }

    /// <summary>Called when the director pauses and when it resumes (sounds hold with the playhead).</summary>
    public virtual void OnPause(TimelineDirector director, bool paused) { }

    /// <summary>The time at which the track's last key or clip ends.</summary>
    public virtual double End => 0;
}

/// <summary>What an activation track leaves behind when the timeline stops.</summary>
public enum ActivationAtStop { Deactivate, Keep, Restore }

/// <summary>Shows an object for the spans given and hides it outside them.</summary>
public sealed class ActivationTrack(SceneObject target, params (double start, double end)[] spans) : TimelineTrack
{
    private readonly List<(double start, double end)> spans = new(spans);
    private bool? before;

    public SceneObject Target { get; } = target;

    public IReadOnlyList<(double start, double end)> Spans => spans;

    /// <summary>By default the object is hidden again when the timeline stops.</summary>
    public ActivationAtStop AtStop { get; set; } = ActivationAtStop.Deactivate;

    public ActivationTrack AddSpan(double start, double end) { spans.Add((start, end)); return this; }

    public bool IsOnAt(double time)
    {
        foreach (var s in spans) if (time >= s.start && time < s.end) return true;
        return false;
    }

    public override void Evaluate(TimelineDirector d, double time, double previous)
    {
        if (!SceneObject.Exists(Target)) return;
        before ??= Target.ActiveSelf;
        bool on = IsOnAt(time);
        if (Target.ActiveSelf != on) Target.SetActive(on);
    }

    public override void OnStop(TimelineDirector d)
    {
        var was = before;
        before = null;
        if (!SceneObject.Exists(Target)) return;
        switch (AtStop)
        {
            case ActivationAtStop.Deactivate: Target.SetActive(false); break;
            case ActivationAtStop.Restore when was.HasValue: Target.SetActive(was.Value); break;
        }
    }

    public override double End
    {
        get
        {
            double end = 0;
            foreach (var s in spans) end = Math.Max(end, double.IsInfinity(s.end) ? s.start : s.end);
            return spans.Count == 0 ? 0 : end;
        }
    }
}

/// <summary>Runs actions once when the playhead passes their time; a base for signal, audio and animator tracks.</summary>
public abstract class EventTrack<TEvent> : TimelineTrack
{
    protected readonly List<(double time, TEvent item)> Items = new();

    /// <summary>Items skipped over by more than this (a jump of the playhead) are not run; infinity runs them all.</summary>
    public double MaxLateness { get; set; } = double.PositiveInfinity;

    protected abstract void Run(TimelineDirector director, TEvent item);

    public override void Evaluate(TimelineDirector d, double time, double previous)
    {
        if (time <= previous) return;
        // Most frames pass no item: look before taking the copy that an item changing the list would need.
        bool any = false;
        foreach (var (t, _) in Items) if (t > previous && t <= time && time - t <= MaxLateness) { any = true; break; }
        if (!any) return;
        // A copy of the items passed, as an item may change the list; kept for the purpose (a cut-scene keeping an
        // animal running has an item every few frames), unless an evaluation is nested.
        var due = spareDue ?? new List<(double time, TEvent item)>();
        spareDue = null;
        foreach (var entry in Items) if (entry.time > previous && entry.time <= time) due.Add(entry);
        try
        {
            foreach (var (t, item) in due)
            {
                if (time - t > MaxLateness) continue;
                try { Run(d, item); }
                catch (Exception e) { Log.Exception(e, $"Timeline {GetType().Name} at {t:0.###} s"); }
            }
        }
        finally
        {
            due.Clear();
            spareDue = due;
        }
    }

    private List<(double time, TEvent item)>? spareDue;

    public int Count => Items.Count;

    public override double End
    {
        get
        {
            double end = double.NegativeInfinity;
            foreach (var (t, _) in Items) end = Math.Max(end, t);
            return Items.Count == 0 ? 0 : end;
        }
    }
}

/// <summary>Calls an action once when the timeline's playhead passes a time.</summary>
public sealed class SignalTrack : EventTrack<Action>
{
    public SignalTrack Add(double time, Action action) { Items.Add((time, action)); return this; }

    /// <summary>Calls a parameterless method by name on every behaviour of <paramref name="target"/>.</summary>
    public SignalTrack Call(double time, SceneObject target, string method)
    {
        Items.Add((time, () =>
        {
            if (!SceneObject.Exists(target)) return;
            bool found = false;
            foreach (var b in target.GetComponents<Behaviour>()) found |= b.SendCall(method);
            if (!found) Log.Warning($"Timeline signal: no method '{method}' on '{target.Name}'.");
        }));
        return this;
    }

    protected override void Run(TimelineDirector director, Action item) => item();
}

/// <summary>Plays clips on a source at times of the timeline; a clip the playhead jumped over by more than <see cref="EventTrack{T}.MaxLateness"/> stays silent.</summary>
public sealed class AudioTrack : EventTrack<(AudioClip clip, float volume, bool oneShot)>
{
    private bool startedMain;

    public AudioTrack(AudioSource source)
    {
        Source = source;
        MaxLateness = 0.25;
    }

    public AudioSource Source { get; }

    /// <summary>At <paramref name="time"/> the source plays <paramref name="clip"/>: as its own clip, or as a one-shot over what it plays.</summary>
    public AudioTrack Add(double time, AudioClip clip, float volume = 1f, bool oneShot = false)
    {
        Items.Add((time, (clip, volume, oneShot)));
        return this;
    }

    protected override void Run(TimelineDirector director, (AudioClip clip, float volume, bool oneShot) item)
    {
        if (!SceneObject.Exists(Source)) return;
        if (item.oneShot) { Source.PlayOneShot(item.clip, item.volume); return; }
        Source.Clip = item.clip;
        Source.Volume = item.volume;
        Source.Play();
        startedMain = true;
    }

    public override void OnStop(TimelineDirector director)
    {
        if (startedMain && SceneObject.Exists(Source)) Source.Stop();
        startedMain = false;
    }

    public override void OnPause(TimelineDirector director, bool paused)
    {
        if (!startedMain || !SceneObject.Exists(Source)) return;
        if (paused) Source.Pause(); else Source.UnPause();
    }

    public override double End
    {
        get
        {
            double end = double.NegativeInfinity;
            foreach (var (t, item) in Items) end = Math.Max(end, t + item.clip.Length);
            return Items.Count == 0 ? 0 : end;
        }
    }
}

/// <summary>Sets triggers, bools and states of an animator at times of the timeline.</summary>
public sealed class AnimatorTrack(Animator animator) : EventTrack<Action<Animator>>
{
    public Animator Animator { get; } = animator;

    public AnimatorTrack Trigger(double time, string trigger) { Items.Add((time, a => a.SetTrigger(trigger))); return this; }
    public AnimatorTrack Bool(double time, string name, bool value) { Items.Add((time, a => a.SetBool(name, value))); return this; }
    public AnimatorTrack Float(double time, string name, float value) { Items.Add((time, a => a.SetFloat(name, value))); return this; }
    public AnimatorTrack State(double time, string state) { Items.Add((time, a => a.Play(state))); return this; }

    protected override void Run(TimelineDirector director, Action<Animator> item)
    {
        if (SceneObject.Exists(Animator)) item(Animator);
    }
}

/// <summary>A key of a transform track: where the object is at a time, and how it faces.</summary>
public sealed class TransformKey
{
    public double Time;
    public Vector3 Position;
    /// <summary>An explicit facing; null leaves facing to the look target, travel or the object itself.</summary>
    public Quaternion? Rotation;
    /// <summary>Face a fixed world point.</summary>
    public Vector3? LookPoint;
    /// <summary>Face a moving object (an actor the camera watches).</summary>
    public Transform? LookTarget;
    /// <summary>Jump to this key at its time instead of moving toward it.</summary>
    public bool Cut;

    internal bool HasLook => LookPoint.HasValue || (LookTarget != null && LookTarget.Object.IsAlive);
    internal Vector3 LookAt => LookTarget != null && LookTarget.Object.IsAlive ? LookTarget.Position : LookPoint ?? Vector3.Zero;
}

/// <summary>
/// Moves a transform through keys with smooth (cubic) motion: the object eases out of the first key,
/// into the last, and into any stop or reversal; cuts jump. Facing comes from key rotations, look
/// targets, or the direction of travel.
/// </summary>
public sealed class TransformTrack(Transform target) : TimelineTrack
{
    private readonly List<TransformKey> keys = new();
    private bool sorted = true;
    private Quaternion? lastFacing;

    public Transform Target { get; } = target;

    /// <summary>Keys set world position and rotation; with <see cref="Local"/> the local ones.</summary>
    public bool Local { get; set; }

    /// <summary>Where no key gives a facing, turn toward the direction of travel (about the vertical only).</summary>
    public bool FaceTravel { get; set; }

    /// <summary>Where no key gives a facing, look at this object (a camera tracking an actor).</summary>
    public Transform? AlwaysLookAt { get; set; }
    public Vector3 LookOffset { get; set; }

    public IReadOnlyList<TransformKey> Keys { get { Sort(); return keys; } }

    public TransformTrack Add(TransformKey key) { keys.Add(key); sorted = false; return this; }

    public TransformTrack Key(double time, Vector3 position, Quaternion? rotation = null, bool cut = false)
        => Add(new TransformKey { Time = time, Position = position, Rotation = rotation, Cut = cut });

    public TransformTrack KeyLooking(double time, Vector3 position, Vector3 lookAt, bool cut = false)
        => Add(new TransformKey { Time = time, Position = position, LookPoint = lookAt, Cut = cut });

    public override double End
    {
        get
        {
            double end = double.NegativeInfinity;
            foreach (var k in keys) end = Math.Max(end, k.Time);
            return keys.Count == 0 ? 0 : end;
        }
    }

    private void Sort()
    {
        if (sorted) return;
        // Stable: keys at the same time keep their order, so a cut after a move lands after it.
        var s = keys.Select((k, i) => (k, i)).OrderBy(x => x.k.Time).ThenBy(x => x.i).Select(x => x.k).ToList();
        keys.Clear();
        keys.AddRange(s);
        sorted = true;
    }

    /// <summary>The index of the segment start for a time: the last key whose time is at or before it.</summary>
    private int SegmentAt(double time)
    {
        int i = 0;
        while (i + 1 < keys.Count && keys[i + 1].Time <= time) i++;
        return i;
    }

    private bool IsStart(int i) => i == 0 || keys[i].Cut;
    private bool IsEnd(int i) => i == keys.Count - 1 || keys[i + 1].Cut;

    private Vector3 Tangent(int i)
    {
        if (IsStart(i) || IsEnd(i)) return Vector3.Zero;
        var a = keys[i - 1]; var k = keys[i]; var b = keys[i + 1];
        var dl = k.Position - a.Position; var dr = b.Position - k.Position;
        double hl = k.Time - a.Time, hr = b.Time - k.Time;
        if (hl <= 1e-9 || hr <= 1e-9 || dl.LengthSquared() < 1e-8f || dr.LengthSquared() < 1e-8f || Vector3.Dot(dl, dr) <= 0) return Vector3.Zero;
        return (dl / (float)hl + dr / (float)hr) * 0.5f;
    }

    /// <summary>The keyed position at a time, clamped to the first and last keys.</summary>
    public Vector3 PositionAt(double time)
    {
        Sort();
        if (keys.Count == 0) return Local ? Target.LocalPosition : Target.Position;
        if (time <= keys[0].Time) return keys[0].Position;
        int i = SegmentAt(time);
        if (i == keys.Count - 1) return keys[i].Position;
        var a = keys[i]; var b = keys[i + 1];
        double h = b.Time - a.Time;
        if (b.Cut || h <= 1e-9) return a.Position;
        float s = (float)((time - a.Time) / h);
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Position + h10 * (float)h * Tangent(i) + h01 * b.Position + h11 * (float)h * Tangent(i + 1);
    }

    private Quaternion? KeyFacing(TransformKey k)
    {
        if (k.Rotation.HasValue) return k.Rotation;
        if (k.HasLook) return MathX.LookRotation(k.LookAt - k.Position);
        return null;
    }

    /// <summary>The keyed rotation at a time, or null where the track leaves facing alone.</summary>
    public Quaternion? RotationAt(double time, Vector3 position)
    {
        Sort();
        if (keys.Count == 0) return null;
        int i = time <= keys[0].Time ? 0 : SegmentAt(time);
        var a = keys[i];
        TransformKey? b = i + 1 < keys.Count && !keys[i + 1].Cut && time > a.Time ? keys[i + 1] : null;
        float s = b is null ? 0 : Smooth((float)((time - a.Time) / Math.Max(1e-9, b.Time - a.Time)));

        if (a.HasLook && (b is null || b.HasLook))
        {
            var look = b is null ? a.LookAt : Vector3.Lerp(a.LookAt, b.LookAt, s);
            return MathX.LookRotation(look - position);
        }
        var qa = KeyFacing(a);
        var qb = b is null ? null : KeyFacing(b);
        if (qa.HasValue && qb.HasValue) return Quaternion.Slerp(qa.Value, qb.Value, s);
        if (qb is null && FaceTravel)
        {
            var v = PositionAt(time + 0.05) - PositionAt(time - 0.05);
            v.Y = 0;
            if (v.LengthSquared() > 1e-6f) return MathX.LookRotation(v);
            return qa ?? lastFacing;
        }
        if (qb is null && AlwaysLookAt != null && AlwaysLookAt.Object.IsAlive)
            return MathX.LookRotation(AlwaysLookAt.Position + LookOffset - position);
        return qa ?? qb;
    }

    private static float Smooth(float s)
    {
        s = MathX.Clamp01(s);
        return s * s * (3 - 2 * s);
    }

    public override void Evaluate(TimelineDirector d, double time, double previous)
    {
        if (keys.Count == 0 || !Target.Object.IsAlive) return;
        var p = PositionAt(time);
        var r = RotationAt(time, Local && Target.Parent != null ? Target.Parent.TransformPoint(p) : p);
        if (Local)
        {
            Target.LocalPosition = p;
            if (r.HasValue) Target.LocalRotation = r.Value;
        }
        else
        {
            Target.Position = p;
            if (r.HasValue) Target.Rotation = r.Value;
        }
        if (r.HasValue) lastFacing = r;
    }
}

/// <summary>
/// Makes a camera the one that renders while the timeline plays (its priority raised over every
/// gameplay camera) for the spans given, and keys its field of view.
/// </summary>
public sealed class CameraTrack(Camera camera) : TimelineTrack
{
    /// <summary>Above any gameplay camera's priority.</summary>
    public const float CutScenePriority = 1000f;

    private readonly List<(double start, double end)> spans = new();
    private readonly List<(double time, float fov)> fovKeys = new();
    private float? savedPriority;
    private float? savedFov;

    public Camera Camera { get; } = camera;

    /// <summary>The camera is live in this span; with no span, for the whole timeline.</summary>
    public CameraTrack Live(double start, double end = double.PositiveInfinity) { spans.Add((start, end)); return this; }

    /// <summary>A field-of-view key; values between keys ease smoothly.</summary>
    public CameraTrack Fov(double time, float degrees)
    {
        fovKeys.Add((time, degrees));
        fovKeys.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public bool IsLiveAt(double time)
    {
        if (spans.Count == 0) return true;
        foreach (var s in spans) if (time >= s.start && time < s.end) return true;
        return false;
    }

    public float? FovAt(double time)
    {
        if (fovKeys.Count == 0) return null;
        if (time <= fovKeys[0].time) return fovKeys[0].fov;
        for (int i = 0; i + 1 < fovKeys.Count; i++)
        {
            var (ta, fa) = fovKeys[i];
            var (tb, fb) = fovKeys[i + 1];
            if (time < tb)
            {
                float s = (float)((time - ta) / Math.Max(1e-9, tb - ta));
                s = s * s * (3 - 2 * s);
                return fa + (fb - fa) * s;
            }
        }
        return fovKeys[^1].fov;
    }

    public override void Evaluate(TimelineDirector d, double time, double previous)
    {
        if (!SceneObject.Exists(Camera)) return;
        if (IsLiveAt(time))
        {
            savedPriority ??= Camera.Priority;
            Camera.Priority = CutScenePriority;
        }
        else Restore();
        var fov = FovAt(time);
        if (fov.HasValue)
        {
            savedFov ??= Camera.FieldOfView;
            Camera.FieldOfView = fov.Value;
        }
    }

    private void Restore()
    {
        if (savedPriority.HasValue && SceneObject.Exists(Camera)) Camera.Priority = savedPriority.Value;
        savedPriority = null;
    }

    public override void OnStop(TimelineDirector d)
    {
        Restore();
        if (savedFov.HasValue && SceneObject.Exists(Camera)) Camera.FieldOfView = savedFov.Value;
        savedFov = null;
    }

    public override double End
    {
        get
        {
            double e = fovKeys.Count == 0 ? 0 : fovKeys[^1].time;
            foreach (var s in spans) e = Math.Max(e, double.IsInfinity(s.end) ? s.start : s.end);
            return e;
        }
    }
}

/// <summary>Plays a cut-scene: tracks over a duration, advanced in scaled time while playing.</summary>
public sealed class TimelineDirector : Behaviour
{
    private double time;
    private double lastEvaluated = -1e-9;

    public List<TimelineTrack> Tracks { get; } = new();

    /// <summary>Length in seconds; 0 means the end of the longest track.</summary>
    public double Duration
    {
        get
        {
            if (duration > 0) return duration;
            double end = double.NegativeInfinity;
            foreach (var t in Tracks) end = Math.Max(end, t.End);
            return Tracks.Count == 0 ? 0 : end;
        }
        set => duration = Math.Max(0, value);
    }
    private double duration;

    /// <summary>Starts from 0 each time its object is enabled (the way cut-scenes are started).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>At the end the last frame is held (the usual for cut-scenes); otherwise the director stops.</summary>
    public bool HoldAtEnd { get; set; } = true;

    /// <summary>Advance in real time, through a frozen time scale.</summary>
    public bool UseRealTime { get; set; }

    public TimelineState State { get; private set; } = TimelineState.Stopped;

    public bool IsPlaying => State == TimelineState.Playing;

    /// <summary>The playhead in seconds, clamped to 0..Duration. Setting it applies nothing until <see cref="Evaluate"/> or the next frame.</summary>
    public double Time
    {
        get => time;
        set => time = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, Math.Max(0, Duration));
    }

    /// <summary>Raised once when the playhead reaches the end.</summary>
    public event Action<TimelineDirector>? Finished;

    public TimelineDirector AddTrack(TimelineTrack t) { Tracks.Add(t); return this; }

    public T GetTrack<T>() where T : TimelineTrack => Tracks.OfType<T>().First();

    /// <summary>Plays from the current time (from 0 after a stop). Ignored while the object is inactive.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (State == TimelineState.Held)
        {
            // A replay runs its signals again, those at 0 included.
            time = 0;
            lastEvaluated = -1e-9;
        }
        bool wasPaused = State == TimelineState.Paused;
        State = TimelineState.Playing;
        if (wasPaused) NotifyPause(false);
        Evaluate();
    }

    public void Pause()
    {
        if (State != TimelineState.Playing) return;
        State = TimelineState.Paused;
        NotifyPause(true);
    }

    public void Resume()
    {
        if (State != TimelineState.Paused || !IsActiveAndEnabled) return;
        State = TimelineState.Playing;
        NotifyPause(false);
    }

    private void NotifyPause(bool paused)
    {
        foreach (var t in Tracks.ToArray())
        {
            try { t.OnPause(this, paused); }
            catch (Exception e) { Log.Exception(e, "Timeline track pause"); }
        }
    }

    /// <summary>Ends playback: every track lets go (cut-scene cameras hand back, shown objects hide) and the time returns to 0.</summary>
    public void Stop()
    {
        if (State == TimelineState.Stopped) return;
        State = TimelineState.Stopped;
        foreach (var t in Tracks.ToArray())
        {
            try { t.OnStop(this); }
            catch (Exception e) { Log.Exception(e, "Timeline track stop"); }
        }
        time = 0;
        lastEvaluated = -1e-9;
    }

    /// <summary>Applies every track at the current time, at once; signals between the last evaluation and now fire once.</summary>
    public void Evaluate()
    {
        if (!IsActiveAndEnabled) return;
        var prev = lastEvaluated;
        lastEvaluated = time;
        // A copy, as a track's signal may change the list; one kept for the purpose, unless an evaluation is nested.
        var tracks = spareTracks ?? new List<TimelineTrack>();
        spareTracks = null;
        tracks.AddRange(Tracks);
        try
        {
            foreach (var t in tracks)
            {
                try { t.Evaluate(this, time, prev); }
                catch (Exception e) { Log.Exception(e, "Timeline track"); }
            }
        }
        finally
        {
            tracks.Clear();
            spareTracks = tracks;
        }
    }

    private List<TimelineTrack>? spareTracks;

    protected internal override void OnEnable()
    {
        if (!PlayOnEnable) return;
        time = 0;
        lastEvaluated = -1e-9;
        State = TimelineState.Playing;
        Evaluate();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnFrame()
    {
        if (State != TimelineState.Playing) return;
        double d = Duration;
        time = Math.Min(d, time + (UseRealTime ? Clock.RealDelta : Clock.Delta));
        Evaluate();
        if (State != TimelineState.Playing || time < d) return;
        if (HoldAtEnd) State = TimelineState.Held;
        else Stop();
        try { Finished?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "Timeline finished"); }
    }
}
