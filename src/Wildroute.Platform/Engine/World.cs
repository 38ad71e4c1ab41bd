using System.Reflection;

namespace Wildroute.Platform.Engine;

/// <summary>The engine's state and frame loop. The host calls <see cref="Step"/> once per frame; tests do the same.</summary>
public static class World
{
    private static readonly List<Behaviour> behaviours = new();
    private static readonly List<Behaviour> firstFrameQueue = new();
    private static readonly List<Behaviour> loop = new();
    private static readonly List<(double due, object target)> destroyQueue = new();
    private static int holdDepth;
    private static readonly List<SceneObject> held = new();
    private static float fixedAccumulator;
    private static bool inFrame;

    /// <summary>Hooks that engine sub-systems (physics, audio, host) add to the frame.</summary>
    public static event Action? BeforeFrame;
    public static event Action? PhysicsStep;
    public static event Action? AfterLateFrame;
    public static event Action? EndOfFrame;
    /// <summary>Raised by <see cref="Reset"/> so that every sub-system forgets its state.</summary>
    public static event Action? Resetting;

    internal static Scene Persistent { get; private set; } = new("KeptAcrossLoads", -1);

    internal static Scene? SceneBeingBuilt { get; set; }

    internal static Scene SceneForNewObjects => SceneBeingBuilt ?? Scenes.ActiveScene;

    public static bool InFrame => inFrame;

    /// <summary>Forgets every object, routine, delay and scene, and resets the clock: a fresh engine.</summary>
    public static void Reset()
    {
        Resetting?.Invoke();
        foreach (var s in Scenes.LoadedScenes().ToArray())
            foreach (var root in s.roots.ToArray()) root.DestroyNow();
        behaviours.Clear();
        firstFrameQueue.Clear();
        destroyQueue.Clear();
        held.Clear();
        holdDepth = 0;
        fixedAccumulator = 0;
        inFrame = false;
        Routines.Reset();
        DelayedCalls.Reset();
        MainThread.Reset();
        Clock.Reset();
        Persistent = new Scene("KeptAcrossLoads", -1);
        Scenes.Reset();
        SettingsStore.Reset();
        App.Reset();
        RandomSource.Reset();
        Input.Reset();
        Physics.Reset();
        MeshRenderer.Reset();
        Light.Reset();
        Camera.Reset();
        Canvas.Reset();
        AudioSource.Reset();
        Quality.Reset();
        ParticleEmitter.Reset();
        UiInputField.Focused = null;
    }

    /// <summary>One frame of <paramref name="realDelta"/> real seconds. <paramref name="render"/> runs where the host draws.</summary>
    public static void Step(float realDelta = 1f / 60f, Action? render = null)
    {
        inFrame = true;
        try
        {
            float real = Math.Clamp(realDelta, 0f, Clock.MaxDelta);
            Clock.FrameCount++;
            Clock.RealDelta = real;
            Clock.RealTime += real;
            Clock.FrameDelta = real * Clock.TimeScale;
            Clock.Time += Clock.FrameDelta;

            Safe(BeforeFrame, "before frame");
            RunFirstFrames();

            // Physics in fixed steps of scaled time.
            fixedAccumulator += Clock.FrameDelta;
            int steps = 0;
            while (fixedAccumulator >= Clock.FixedStep - 1e-6f && steps < Clock.MaxFixedStepsPerFrame)
            {
                fixedAccumulator -= Clock.FixedStep;
                steps++;
                Clock.InPhysicsStep = true;
                try
                {
                    ForEachBehaviour(static b => b.OnPhysicsStep(), MomentFlags.Physics);
                    Safe(PhysicsStep, "physics");
                }
                finally { Clock.InPhysicsStep = false; }
            }
            if (steps == Clock.MaxFixedStepsPerFrame) fixedAccumulator = Math.Min(fixedAccumulator, Clock.FixedStep);

            ForEachBehaviour(static b => b.OnFrame(), MomentFlags.Frame);
            Routines.Step();
            MainThread.Pump();
            DelayedCalls.Step();
            RunDueDestroys();
            ForEachBehaviour(static b => b.OnLateFrame(), MomentFlags.LateFrame);
            Safe(AfterLateFrame, "after late frame");

            if (render != null)
            {
                try { render(); } catch (Exception e) { Log.Exception(e, "Render"); }
            }

            Routines.StepEndOfFrame();
            Safe(EndOfFrame, "end of frame");
            Scenes.ApplyPendingLoad();
        }
        finally { inFrame = false; }
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public static void Run(int frames, float realDelta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(realDelta);
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public static void RunFor(float seconds, float realDelta = 1f / 60f)
    {
        double end = Clock.RealTime + seconds;
        while (Clock.RealTime < end - 1e-9) Step((float)Math.Min(realDelta, end - Clock.RealTime));
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxSeconds"/> of real time; true if it held.</summary>
    public static bool RunUntil(Func<bool> condition, float maxSeconds, float realDelta = 1f / 60f)
    {
        double end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end) return false;
            Step(realDelta);
        }
        return true;
    }

    /// <summary>Holds creation and enable moments of objects made inside, until the scope ends.</summary>
    public static IDisposable HoldMoments() => new HoldScope();

    /// <summary>Builds objects with moments held, then creates and enables the active ones in build order.</summary>
    public static void Build(Action build)
    {
        var before = new HashSet<SceneObject>(SceneForNewObjects.roots);
        using (HoldMoments()) build();
        foreach (var root in SceneForNewObjects.roots.ToArray())
            if (!before.Contains(root)) Awaken(root);
    }

    public static void NotifyApplicationPause(bool paused)
        => ForEachBehaviour(b => b.OnApplicationPause(paused), MomentFlags.Pause, includeInactive: true);

    public static void NotifyApplicationQuit()
        => ForEachBehaviour(static b => b.OnApplicationQuit(), MomentFlags.Quit, includeInactive: true);

    /// <summary>Every object of every loaded scene, persistent ones first, depth first.</summary>
    internal static IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in Scenes.LoadedScenes())
            foreach (var root in s.roots.ToArray())
                foreach (var o in Walk(root)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Transform.children.ToArray())
            foreach (var d in Walk(c.Object)) yield return d;
    }

    // ---- activation ----

    private sealed class HoldScope : IDisposable
    {
        private bool done;
        public HoldScope() => holdDepth++;
        public void Dispose()
        {
            if (done) return;
            done = true;
            holdDepth--;
        }
    }

    /// <summary>Runs the held moments for an object tree if it is active.</summary>
    internal static void Awaken(SceneObject root)
    {
        if (holdDepth > 0 || !root.IsAlive || !root.ActiveInHierarchy) return;
        Activate(root);
    }

    internal static void OnActiveChanged(SceneObject o, bool nowActive)
    {
        if (holdDepth > 0) return;
        if (nowActive) Activate(o); else Deactivate(o);
    }

    private static void Activate(SceneObject o)
    {
        foreach (var c in o.components.ToArray())
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) return;
            if (!c.alive) continue;
            if (!c.created)
            {
                c.created = true;
                if (c is Behaviour b0) Register(b0);
                Safe(c.OnCreate, c, "creation");
            }
            if (c.Enabled && c.alive && !c.enableCalled && o.ActiveInHierarchy) EnableComponent(c);
        }
        foreach (var ch in o.Transform.children.ToArray())
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) return;
            if (ch.Object.ActiveSelf && ch.Parent == o.Transform) Activate(ch.Object);
        }
    }

    private static void Deactivate(SceneObject o)
    {
        foreach (var c in o.components.ToArray())
            if (c.enableCalled && c.alive) DisableComponent(c);
        Routines.StopOwnedBy(o);
        foreach (var ch in o.Transform.children.ToArray())
            if (ch.Object.ActiveSelf && ch.Object.IsAlive) Deactivate(ch.Object);
    }

    private static void EnableComponent(Component c)
    {
        c.enableCalled = true;
        Safe(c.OnEnable, c, "enable");
        if (c is Behaviour b && !b.firstFrameDone && !b.firstFramePending && HasMoment(b, MomentFlags.FirstFrame))
        {
            b.firstFramePending = true;
            firstFrameQueue.Add(b);
        }
        else if (c is Behaviour b2 && !HasMoment(b2, MomentFlags.FirstFrame)) b2.firstFrameDone = true;
    }

    private static void DisableComponent(Component c)
    {
        c.enableCalled = false;
        Safe(c.OnDisable, c, "disable");
    }

    internal static void OnComponentAdded(Component c)
    {
        if (holdDepth > 0 || !c.Object.ActiveInHierarchy) return;
        c.created = true;
        if (c is Behaviour b) Register(b);
        Safe(c.OnCreate, c, "creation");
        if (c.Enabled && c.alive && c.Object.ActiveInHierarchy && !c.enableCalled) EnableComponent(c);
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        if (!c.created || !c.IsAlive || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled && !c.enableCalled) EnableComponent(c);
        else if (!c.Enabled && c.enableCalled) DisableComponent(c);
    }

    internal static void OnComponentRemoved(Component c)
    {
        if (!c.alive) return;
        if (c.enableCalled) DisableComponent(c);
        if (c is Behaviour b) foreach (var r in b.routines.ToArray()) r.Stop();
        if (c.created) Safe(c.OnDestroy, c, "destruction");
        c.alive = false;
    }

    internal static void ForgetObject(SceneObject o) { }

    private static void Register(Behaviour b) => behaviours.Add(b);

    // ---- frame calls ----

    [Flags]
    internal enum MomentFlags
    {
        None = 0, FirstFrame = 1, Frame = 2, LateFrame = 4, Physics = 8, Pause = 16, Quit = 32,
    }

    private static readonly Dictionary<Type, MomentFlags> momentCache = new();

    internal static bool HasMoment(Behaviour b, MomentFlags flag) => (MomentsOf(b.GetType()) & flag) != 0;

    private static MomentFlags MomentsOf(Type t)
    {
        if (momentCache.TryGetValue(t, out var f)) return f;
        f = MomentFlags.None;
        if (Overrides(t, nameof(Behaviour.OnFirstFrame))) f |= MomentFlags.FirstFrame;
        if (Overrides(t, nameof(Behaviour.OnFrame))) f |= MomentFlags.Frame;
        if (Overrides(t, nameof(Behaviour.OnLateFrame))) f |= MomentFlags.LateFrame;
        if (Overrides(t, nameof(Behaviour.OnPhysicsStep))) f |= MomentFlags.Physics;
        if (Overrides(t, nameof(Behaviour.OnApplicationPause))) f |= MomentFlags.Pause;
        if (Overrides(t, nameof(Behaviour.OnApplicationQuit))) f |= MomentFlags.Quit;
        momentCache[t] = f;
        return f;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    private static void RunFirstFrames()
    {
        if (firstFrameQueue.Count == 0) return;
        var batch = firstFrameQueue.ToArray();
        firstFrameQueue.Clear();
        foreach (var b in batch)
        {
            b.firstFramePending = false;
            if (!b.IsActiveAndEnabled || b.firstFrameDone) continue;
            b.firstFrameDone = true;
            Safe(b.OnFirstFrame, b, "first frame");
        }
    }

    private static void ForEachBehaviour(Action<Behaviour> call, MomentFlags flag, bool includeInactive = false)
    {
        loop.Clear();
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.alive) continue;
            if ((MomentsOf(b.GetType()) & flag) != 0) loop.Add(b);
        }
        behaviours.RemoveAll(static b => !b.alive);
        for (int i = 0; i < loop.Count; i++)
        {
            var b = loop[i];
            if (!b.IsAlive) continue;
            if (!includeInactive)
            {
                if (!b.IsActiveAndEnabled) continue;
                if (!b.firstFrameDone && flag != MomentFlags.Physics) continue;
            }
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} '{b.Name}' {flag}"); }
        }
    }

    private static void Safe(Action a, Component c, string moment)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} '{(c.IsAlive ? c.Name : "destroyed")}' {moment}"); }
    }

    private static void Safe(Action? a, string what)
    {
        if (a is null) return;
        foreach (Action h in a.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }

    // ---- destroy later ----

    internal static void DestroyLater(object target, float delay) => destroyQueue.Add((Clock.Time + delay, target));

    private static void RunDueDestroys()
    {
        if (destroyQueue.Count == 0) return;
        var dueNow = destroyQueue.Where(d => d.due <= Clock.Time + 1e-9).ToList();
        destroyQueue.RemoveAll(d => d.due <= Clock.Time + 1e-9);
        foreach (var (_, t) in dueNow)
        {
            if (t is SceneObject o) SceneObject.Destroy(o);
            else if (t is Component c) SceneObject.Destroy(c);
        }
    }

    internal static int BehaviourCount => behaviours.Count;
}
