namespace Wildroute.Platform.Engine;

/// <summary>
/// Writes a cut-scene in code. Times are seconds from the start of the timeline.
/// <code>
/// TimelineBuilder.For(cutSceneObject, 30)
///     .Camera(cam, c => c.Look(0, new(0, 5, -10), jeep).MoveTo(6, new(8, 4, -6)).Cut(12, new(2, 2, 3), bear).Fov(12, 40))
///     .Actor(ranger, a => a.Place(0, new(3, 0, 0), yaw: 90).Walk(2, 8, new(6, 0, 2), new(9, 0, 6)).Face(9, 180))
///     .Show(bear, 10)
///     .Trigger(11, ranger.GetComponent&lt;Animator&gt;()!, "Wave")
///     .Sound(12, voice, Sounds.Coin)
///     .Call(20, level, "AfterStart")
///     .Done();
/// </code>
/// </summary>
public sealed class TimelineBuilder
{
    private readonly Dictionary<SceneObject, ActivationTrack> activations = new();
    private readonly Dictionary<AudioSource, AudioTrack> audio = new();
    private readonly Dictionary<Animator, AnimatorTrack> animators = new();
    private SignalTrack? signals;

    private TimelineBuilder(TimelineDirector director) => Director = director;

    public TimelineDirector Director { get; }

    /// <summary>Builds on the object's director (added if missing), which plays from 0 whenever the object is activated.</summary>
    public static TimelineBuilder For(SceneObject owner, double duration)
    {
        var d = owner.GetComponent<TimelineDirector>() ?? owner.AddComponent<TimelineDirector>();
        d.Duration = duration;
        return new TimelineBuilder(d);
    }

    public static TimelineBuilder For(TimelineDirector director) => new(director);

    /// <summary>Shown from <paramref name="from"/> until <paramref name="to"/> (or the end); hidden before, and again when the cut-scene stops.</summary>
    public TimelineBuilder Show(SceneObject obj, double from = 0, double to = double.PositiveInfinity)
    {
        Activation(obj).AddSpan(from, to);
        return this;
    }

    /// <summary>Hidden from <paramref name="from"/> until <paramref name="to"/> (or the end); as before the cut-scene when it stops.</summary>
    public TimelineBuilder Hide(SceneObject obj, double from = 0, double to = double.PositiveInfinity)
    {
        var t = Activation(obj);
        t.AtStop = ActivationAtStop.Restore;
        t.AddSpan(double.NegativeInfinity, from);
        if (!double.IsPositiveInfinity(to)) t.AddSpan(to, double.PositiveInfinity);
        return this;
    }

    private ActivationTrack Activation(SceneObject obj)
    {
        if (!activations.TryGetValue(obj, out var t))
        {
            t = new ActivationTrack(obj);
            activations[obj] = t;
            Director.AddTrack(t);
        }
        return t;
    }

    /// <summary>Keys an object's movement; actors and vehicles face where they go unless a key says otherwise.</summary>
    public TimelineBuilder Actor(SceneObject obj, Action<PathBuilder> path)
    {
        var track = new TransformTrack(obj.Transform) { FaceTravel = true };
        path(new PathBuilder(track));
        Director.AddTrack(track);
        return this;
    }

    /// <summary>The same as <see cref="Actor"/>, for a car or a raft.</summary>
    public TimelineBuilder Vehicle(SceneObject obj, Action<PathBuilder> path) => Actor(obj, path);

    /// <summary>Keys an object's movement with no facing of its own (props, lights).</summary>
    public TimelineBuilder Move(Transform target, Action<PathBuilder> path)
    {
        var track = new TransformTrack(target);
        path(new PathBuilder(track));
        Director.AddTrack(track);
        return this;
    }

    /// <summary>A cut-scene camera: it renders while the timeline plays (or in its <see cref="CameraBuilder.Live"/> spans), moved by its keys.</summary>
    public TimelineBuilder Camera(Camera camera, Action<CameraBuilder> shot)
    {
        var move = new TransformTrack(camera.Transform);
        var cam = new CameraTrack(camera);
        shot(new CameraBuilder(move, cam));
        if (move.Keys.Count > 0) Director.AddTrack(move);
        Director.AddTrack(cam);
        return this;
    }

    /// <summary>Plays a clip on a source at a time (as its clip, or as an overlapping one-shot).</summary>
    public TimelineBuilder Sound(double time, AudioSource source, AudioClip clip, float volume = 1f, bool oneShot = false)
    {
        if (!audio.TryGetValue(source, out var t))
        {
            t = new AudioTrack(source);
            audio[source] = t;
            Director.AddTrack(t);
        }
        t.Add(time, clip, volume, oneShot);
        return this;
    }

    public TimelineBuilder Trigger(double time, Animator animator, string trigger)
    {
        Anim(animator).Trigger(time, trigger);
        return this;
    }

    public TimelineBuilder Bool(double time, Animator animator, string name, bool value)
    {
        Anim(animator).Bool(time, name, value);
        return this;
    }

    private AnimatorTrack Anim(Animator a)
    {
        if (!animators.TryGetValue(a, out var t))
        {
            t = new AnimatorTrack(a);
            animators[a] = t;
            Director.AddTrack(t);
        }
        return t;
    }

    /// <summary>Runs code once when the playhead passes the time.</summary>
    public TimelineBuilder Signal(double time, Action action)
    {
        Signals().Add(time, action);
        return this;
    }

    /// <summary>Calls a method by name on the behaviours of an object once the playhead passes the time.</summary>
    public TimelineBuilder Call(double time, SceneObject target, string method)
    {
        Signals().Call(time, target, method);
        return this;
    }

    private SignalTrack Signals()
    {
        if (signals is null)
        {
            signals = new SignalTrack();
            Director.AddTrack(signals);
        }
        return signals;
    }

    public TimelineBuilder Track(TimelineTrack track)
    {
        Director.AddTrack(track);
        return this;
    }

    public TimelineDirector Done() => Director;
}

/// <summary>Keys for one moving object. Each call adds keys after the last; motion between keys is smooth.</summary>
public abstract class PathKeys<TSelf> where TSelf : PathKeys<TSelf>
{
    private protected PathKeys(TransformTrack track) => Track = track;

    private TSelf Self => (TSelf)this;

    public TransformTrack Track { get; }

    private TransformKey? Last => Track.Keys.Count == 0 ? null : Track.Keys[^1];

    private Vector3 LastPosition => Last?.Position ?? (Track.Local ? Track.Target.LocalPosition : Track.Target.Position);

    /// <summary>Keys are in the parent's space.</summary>
    public TSelf Local() { Track.Local = true; return Self; }

    /// <summary>Stands at a place at a time; a yaw (degrees about the vertical) sets the facing.</summary>
    public TSelf Place(double time, Vector3 position, float? yaw = null)
    {
        Track.Key(time, position, yaw.HasValue ? MathX.FromEuler(0, yaw.Value, 0) : null);
        return Self;
    }

    /// <summary>A key with a full rotation.</summary>
    public TSelf Pose(double time, Vector3 position, Quaternion rotation)
    {
        Track.Key(time, position, rotation);
        return Self;
    }

    /// <summary>Arrives at a place at a time, moving smoothly from the previous key.</summary>
    public TSelf MoveTo(double time, Vector3 position)
    {
        var l = Last;
        if (l != null && !Track.FaceTravel)
            // A camera keeps the facing or the look target of the key it leaves.
            Track.Add(new TransformKey { Time = time, Position = position, Rotation = l.Rotation, LookPoint = l.LookPoint, LookTarget = l.LookTarget });
        else Track.Key(time, position);
        return Self;
    }

    /// <summary>At a place at a time, looking at a point.</summary>
    public TSelf Look(double time, Vector3 position, Vector3 lookAt)
    {
        Track.KeyLooking(time, position, lookAt);
        return Self;
    }

    /// <summary>At a place at a time, looking at an object (followed while it moves).</summary>
    public TSelf Look(double time, Vector3 position, SceneObject target)
    {
        Track.Add(new TransformKey { Time = time, Position = position, LookTarget = target.Transform });
        return Self;
    }

    /// <summary>Jumps to a place at a time, looking at a point: a camera cut.</summary>
    public TSelf Cut(double time, Vector3 position, Vector3 lookAt)
    {
        Track.KeyLooking(time, position, lookAt, cut: true);
        return Self;
    }

    public TSelf Cut(double time, Vector3 position, SceneObject target)
    {
        Track.Add(new TransformKey { Time = time, Position = position, LookTarget = target.Transform, Cut = true });
        return Self;
    }

    /// <summary>Jumps to a pose at a time.</summary>
    public TSelf Cut(double time, Vector3 position, Quaternion rotation)
    {
        Track.Key(time, position, rotation, cut: true);
        return Self;
    }

    /// <summary>Stays where the last key left it until the time.</summary>
    public TSelf Hold(double time)
    {
        var l = Last;
        if (l is null) Track.Key(time, LastPosition);
        else Track.Add(new TransformKey { Time = time, Position = l.Position, Rotation = l.Rotation, LookPoint = l.LookPoint, LookTarget = l.LookTarget });
        return Self;
    }

    /// <summary>Turns on the spot to a yaw by the time.</summary>
    public TSelf Face(double time, float yaw)
    {
        var l = Last;
        if (l != null && l.Rotation is null && !l.HasLook && Track.FaceTravel)
        {
            // Freeze the travel facing at the last key so the turn starts from it.
            var q = Track.RotationAt(l.Time - 1e-3, l.Position);
            if (q.HasValue) l.Rotation = q;
        }
        Track.Key(time, LastPosition, MathX.FromEuler(0, yaw, 0));
        return Self;
    }

    /// <summary>Walks from the last key through the points at an even pace, leaving at <paramref name="from"/> and arriving at <paramref name="to"/>.</summary>
    public TSelf Walk(double from, double to, params Vector3[] points)
    {
        if (points.Length == 0) return Self;
        var start = LastPosition;
        var l = Last;
        if (l is null || l.Time < from - 1e-9) Track.Key(from, start);
        float total = 0;
        var prev = start;
        foreach (var p in points) { total += Vector3.Distance(prev, p); prev = p; }
        float run = 0;
        prev = start;
        foreach (var p in points)
        {
            run += Vector3.Distance(prev, p);
            prev = p;
            double t = total < 1e-6f ? to : from + (to - from) * (run / total);
            Track.Key(t, p);
        }
        return Self;
    }

    /// <summary>Walks through the points at a speed in metres a second, starting at <paramref name="from"/>; returns the arrival time through <paramref name="arrival"/>.</summary>
    public TSelf WalkAtSpeed(double from, float metresPerSecond, out double arrival, params Vector3[] points)
    {
        float total = 0;
        var prev = LastPosition;
        foreach (var p in points) { total += Vector3.Distance(prev, p); prev = p; }
        arrival = from + total / Math.Max(0.05f, metresPerSecond);
        return Walk(from, arrival, points);
    }

    /// <summary>Where keys give no facing, keep looking at an object (a camera tracking an actor).</summary>
    public TSelf Watch(SceneObject target, Vector3 offset = default)
    {
        Track.AlwaysLookAt = target.Transform;
        Track.LookOffset = offset;
        return Self;
    }
}

/// <summary>Keys for an actor, a vehicle or a prop.</summary>
public sealed class PathBuilder : PathKeys<PathBuilder>
{
    internal PathBuilder(TransformTrack track) : base(track) { }
}

/// <summary>Keys of a cut-scene camera: its path, field of view and live spans.</summary>
public sealed class CameraBuilder : PathKeys<CameraBuilder>
{
    internal CameraBuilder(TransformTrack move, CameraTrack camera) : base(move) => CameraTrack = camera;

    public CameraTrack CameraTrack { get; }

    public CameraBuilder Fov(double time, float degrees)
    {
        CameraTrack.Fov(time, degrees);
        return this;
    }

    /// <summary>The camera renders only in this span (several spans make cuts between cameras).</summary>
    public CameraBuilder Live(double from, double to = double.PositiveInfinity)
    {
        CameraTrack.Live(from, to);
        return this;
    }
}
