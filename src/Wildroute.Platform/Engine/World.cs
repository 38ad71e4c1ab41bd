using System.Reflection;

namespace Wildroute.Platform.Engine;

/// <summary>The engine's state and frame loop. The host calls <see cref="Step"/> once per frame; tests do the same.</summary>
public static class World
{
    // Behaviours by the moments they override, in creation order. Dead entries are swept after a pass.
    private static readonly CallList frameCallers = new();
    private static readonly CallList lateCallers = new();
    private static readonly CallList physicsCallers = new();
    private static readonly CallList allBehaviours = new();

    private static List<Behaviour> firstFrameQueue = new();
    private static List<Behaviour> firstFrameRunning = new();
    private static readonly List<(double due, object target)> destroyQueue = new();

    private static int holdDepth;
    private static List<SceneObject> held = new();
    private static List<SceneObject>? spareHeld;

    private static float fixedAccumulator;
    private static bool inFrame;

    private static readonly Hook beforeFrame = new("before frame");
    private static readonly Hook physicsStep = new("physics");
    private static readonly Hook afterLateFrame = new("after late frame");
    private static readonly Hook endOfFrame = new("end of frame");

    /// <summary>Hooks that engine sub-systems (physics, audio, host) add to the frame.</summary>
    public static event Action? BeforeFrame { add => beforeFrame.Add(value); remove => beforeFrame.Remove(value); }
    public static event Action? PhysicsStep { add => physicsStep.Add(value); remove => physicsStep.Remove(value); }
    public static event Action? AfterLateFrame { add => afterLateFrame.Add(value); remove => afterLateFrame.Remove(value); }
    public static event Action? EndOfFrame { add => endOfFrame.Add(value); remove => endOfFrame.Remove(value); }

    /// <summary>Raised by <see cref="Reset"/> so that every sub-system forgets its state.</summary>
    public static event Action? Resetting;

    internal static Scene Persistent { get; private set; } = new("KeptAcrossLoads", -1);

    internal static Scene? SceneBeingBuilt { get; set; }

    internal static Scene SceneForNewObjects => SceneBeingBuilt ?? Scenes.ActiveScene;

    public static bool InFrame => inFrame;

    /// <summary>
    /// Forgets every object, routine, delay and scene, and resets the clock: a fresh engine.
    /// The old objects die silently (no moments), so nothing of a previous run acts on the new one.
    /// The settings store becomes memory-only until the host opens it in its data directory.
    /// It also makes the engine's context current, so that async methods resume through the frame loop.
    /// A test runner may put its own context in place between a test's constructor and its body (xunit
    /// does, and waits at the end for every async void method started under it): a test that starts
    /// async game code before its first <see cref="Step"/> should call Reset in its body, or it hangs
    /// if it ends while that code is still waiting.
    /// </summary>
    public static void Reset()
    {
        try { Resetting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Reset handler"); }
        foreach (var s in new[] { Persistent, Scenes.ActiveScene })
        {
            foreach (var root in s.roots.ToArray()) root.KillSilently();
            s.roots.Clear();
        }
        frameCallers.Clear();
        lateCallers.Clear();
        physicsCallers.Clear();
        allBehaviours.Clear();
        firstFrameQueue.Clear();
        firstFrameRunning.Clear();
        destroyQueue.Clear();
        held.Clear();
        holdDepth = 0;
        fixedAccumulator = 0;
        compactPending = false;
        inFrame = false;
        SceneBeingBuilt = null;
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
        if (inFrame) throw new InvalidOperationException("World.Step cannot be called from inside a frame.");
        inFrame = true;
        try
        {
            MainThread.EnsureContext();
            float real = float.IsNaN(realDelta) ? 0f : Math.Clamp(realDelta, 0f, Clock.MaxDelta);
            Clock.FrameCount++;
            Clock.RealDelta = real;
            Clock.RealTime += real;
            Clock.FrameDelta = real * Clock.TimeScale;
            Clock.Time += Clock.FrameDelta;

            beforeFrame.Invoke();
            RunFirstFrames();

            // Physics in fixed steps of scaled time; none while the time scale is 0.
            fixedAccumulator += Clock.FrameDelta;
            int steps = 0;
            while (fixedAccumulator >= Clock.FixedStep - 1e-6f && steps < Clock.MaxFixedStepsPerFrame)
            {
                fixedAccumulator -= Clock.FixedStep;
                steps++;
                Clock.InPhysicsStep = true;
                try
                {
                    Call(physicsCallers, Moment.Physics);
                    physicsStep.Invoke();
                }
                finally { Clock.InPhysicsStep = false; }
            }
            if (steps == Clock.MaxFixedStepsPerFrame) fixedAccumulator = Math.Min(fixedAccumulator, Clock.FixedStep);

            Call(frameCallers, Moment.Frame);
            Routines.Step();
            MainThread.Pump();
            DelayedCalls.Step();
            RunDueDestroys();
            Call(lateCallers, Moment.LateFrame);
            afterLateFrame.Invoke();

            if (render != null)
            {
                try { render(); } catch (Exception e) { Log.Exception(e, "Render"); }
            }

            Routines.StepEndOfFrame();
            endOfFrame.Invoke();
            bool compactNow = compactPending;
            compactPending = false;
            Scenes.ApplyPendingLoad();
            // The full list is only walked on pause and quit; without a sweep here it would keep every destroyed behaviour.
            allBehaviours.SweepIfIdle();
            if (Scenes.TakeLoaded()) compactPending = CompactAfterLoads;
            if (compactNow) CompactMemory();
        }
        finally { inFrame = false; }
    }

    /// <summary>
    /// Whether the frame after the first one of a newly loaded scene gives the garbage of building it, and the old
    /// scene's objects, back to the system (the host turns it on; tests leave it off, as it costs a full collection).
    /// One frame late, so that the host has drawn the new scene and let go of what only the old one used.
    /// </summary>
    public static bool CompactAfterLoads { get; set; }

    private static bool compactPending;

    /// <summary>A full, compacting collection that also hands the freed memory back.</summary>
    public static void CompactMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public static void Run(int frames, float realDelta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(realDelta);
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public static void RunFor(float seconds, float realDelta = 1f / 60f)
    {
        double end = Clock.RealTime + seconds;
        while (Clock.RealTime < end - 1e-6) Step((float)Math.Min(realDelta, end - Clock.RealTime));
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxSeconds"/> of real time; true if it held.</summary>
    public static bool RunUntil(Func<bool> condition, float maxSeconds, float realDelta = 1f / 60f)
    {
        double end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end - 1e-6) return false;
            Step(realDelta);
        }
        return true;
    }

    /// <summary>Holds creation and enable moments of objects made inside, until the scope ends; then they run in build order.</summary>
    public static IDisposable HoldMoments() => new HoldScope(null);

    /// <summary>Builds objects with moments held, then creates and enables the active ones in build order.</summary>
    public static void Build(Action build)
    {
        var scene = SceneForNewObjects;
        var before = new HashSet<SceneObject>(scene.roots);
        var scope = new HoldScope(null);
        try { build(); }
        finally
        {
            var fresh = new List<SceneObject>();
            foreach (var r in scene.roots) if (!before.Contains(r)) fresh.Add(r);
            scope.First = fresh;
            scope.Dispose();
        }
    }

    public static void NotifyApplicationPause(bool paused)
    {
        var list = allBehaviours;
        list.depth++;
        try
        {
            int n = list.items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list.items[i];
                if (!b.IsActiveAndEnabled || (b.moments & MomentFlags.Pause) == 0) continue;
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { Log.Exception(e, Describe(b, "application pause")); }
            }
        }
        finally { list.depth--; list.SweepIfIdle(); }
    }

    public static void NotifyApplicationQuit()
    {
        var list = allBehaviours;
        list.depth++;
        try
        {
            int n = list.items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list.items[i];
                if (!b.IsAlive || (b.moments & MomentFlags.Quit) == 0) continue;
                try { b.OnApplicationQuit(); }
                catch (Exception e) { Log.Exception(e, Describe(b, "application quit")); }
            }
        }
        finally { list.depth--; list.SweepIfIdle(); }
    }

    /// <summary>Every object of every loaded scene, persistent ones first, depth first.</summary>
    internal static IEnumerable<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        Search(list, static (o, l) => { l.Add(o); return false; });
        return list;
    }

    /// <summary>
    /// Depth-first walk of every loaded object (kept ones first) until <paramref name="match"/> says yes;
    /// with <paramref name="activeOnly"/>, of the active ones only.
    /// </summary>
    internal static SceneObject? Search<TState>(TState state, Func<SceneObject, TState, bool> match, bool activeOnly = false)
    {
        return SearchRoots(Persistent.roots, state, match, activeOnly) ?? SearchRoots(Scenes.ActiveScene.roots, state, match, activeOnly);
    }

    private static SceneObject? SearchRoots<TState>(List<SceneObject> roots, TState state, Func<SceneObject, TState, bool> match, bool activeOnly)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = SearchTree(roots[i], state, match, activeOnly);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? SearchTree<TState>(SceneObject o, TState state, Func<SceneObject, TState, bool> match, bool activeOnly)
    {
        if (!o.IsAlive) return null;
        // The walk comes down through active objects only, so an object switched on itself is active, and
        // under one switched off nothing is.
        if (activeOnly && !o.ActiveHere) return null;
        if (match(o, state)) return o;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = SearchTree(children[i].Object, state, match, activeOnly);
            if (found != null) return found;
        }
        return null;
    }

    // ---- activation ----

    private sealed class HoldScope : IDisposable
    {
        private bool done;
        /// <summary>Objects whose moments run before the others held (a new scene's roots, a copy's root).</summary>
        public List<SceneObject>? First;

        public HoldScope(List<SceneObject>? first)
        {
            First = first;
            holdDepth++;
        }

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (First != null)
                for (int i = First.Count - 1; i >= 0; i--) { held.Insert(0, First[i]); First[i].heldPending = true; }
            holdDepth--;
            if (holdDepth == 0) FlushHeld();
        }
    }

    internal static IDisposable HoldMoments(List<SceneObject> first) => new HoldScope(first);

    internal static void SetFirstHeld(IDisposable scope, List<SceneObject> first) => ((HoldScope)scope).First = first;

    private static void FlushHeld()
    {
        if (held.Count == 0) return;
        // The batch is taken whole: a moment inside it that builds and copies objects under its own hold
        // flushes only those, not the rest of this batch ahead of its turn.
        var batch = held;
        held = spareHeld ?? new List<SceneObject>();
        spareHeld = null;
        for (int i = 0; i < batch.Count; i++)
        {
            var o = batch[i];
            o.heldPending = false;
            if (o.IsAlive && o.ActiveInHierarchy) Activate(o);
        }
        batch.Clear();
        spareHeld = batch;
    }

    private static void Hold(SceneObject o)
    {
        if (o.heldPending) return;
        o.heldPending = true;
        held.Add(o);
    }

    /// <summary>Runs the held moments for an object tree if it is active.</summary>
    internal static void Awaken(SceneObject root)
    {
        if (!root.IsAlive || !root.ActiveInHierarchy) return;
        if (holdDepth > 0) { Hold(root); return; }
        Activate(root);
    }

    internal static void OnActiveChanged(SceneObject o, bool nowActive)
    {
        if (nowActive)
        {
            if (holdDepth > 0) Hold(o);
            else Activate(o);
        }
        else Deactivate(o);
    }

    // Activation walks copies of the component and child lists: a moment on the way may add, remove or
    // reparent, and the walk still reaches every one that was there (and is still there) when it began.
    private static void Activate(SceneObject o)
    {
        var comps = Snapshot(o.components, out int nc);
        try
        {
            for (int i = 0; i < nc; i++)
            {
                if (!o.IsAlive || !o.ActiveInHierarchy) return;
                var c = comps[i];
                if (!c.alive || !c.IsAttached || c.Object != o) continue;
                if (!c.created)
                {
                    c.created = true;
                    if (c is Behaviour b0) Register(b0);
                    Safe(c, Moment.Create);
                }
                if (c.Enabled && c.alive && !c.enableCalled && o.ActiveInHierarchy) EnableComponent(c);
            }
        }
        finally { Release(comps, nc); }
        var children = Snapshot(o.Transform.children, out int nch);
        try
        {
            for (int i = 0; i < nch; i++)
            {
                if (!o.IsAlive || !o.ActiveInHierarchy) return;
                var ch = children[i];
                if (ch.Parent != o.Transform) continue;
                if (ch.Object.ActiveSelf && ch.Object.IsAlive) Activate(ch.Object);
            }
        }
        finally { Release(children, nch); }
    }

    private static void Deactivate(SceneObject o)
    {
        var comps = Snapshot(o.components, out int nc);
        try
        {
            for (int i = 0; i < nc; i++)
            {
                var c = comps[i];
                if (c.enableCalled && c.alive && !c.Object.ActiveInHierarchy) DisableComponent(c);
            }
        }
        finally { Release(comps, nc); }
        if (!o.ActiveInHierarchy) Routines.StopOwnedBy(o);
        var children = Snapshot(o.Transform.children, out int nch);
        try
        {
            for (int i = 0; i < nch; i++)
            {
                var ch = children[i];
                if (ch.Parent != o.Transform) continue;
                if (ch.Object.ActiveSelf && ch.Object.IsAlive) Deactivate(ch.Object);
            }
        }
        finally { Release(children, nch); }
    }

    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var a = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(a);
        return a;
    }

    private static void Release<T>(T[] a, int count)
    {
        Array.Clear(a, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(a);
    }

    private static void EnableComponent(Component c)
    {
        c.enableCalled = true;
        Safe(c, Moment.Enable);
        // Every behaviour passes through the first-frame queue, so none gets a frame call before its first frame.
        if (c is Behaviour b && !b.firstFrameDone && !b.firstFramePending && c.enableCalled)
        {
            b.firstFramePending = true;
            firstFrameQueue.Add(b);
        }
    }

    private static void DisableComponent(Component c)
    {
        c.enableCalled = false;
        Safe(c, Moment.Disable);
    }

    internal static void OnComponentAdded(Component c)
    {
        if (!c.Object.ActiveInHierarchy) return;
        if (holdDepth > 0) { Hold(c.Object); return; }
        c.created = true;
        if (c is Behaviour b) Register(b);
        Safe(c, Moment.Create);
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
        if (c is Behaviour b) for (int i = b.routines.Count - 1; i >= 0; i--) b.routines[i].Stop();
        if (c.created) Safe(c, Moment.Destroy);
        c.alive = false;
        if (c is Behaviour dead && dead.registered) MarkDead(dead);
    }

    private static void MarkDead(Behaviour b)
    {
        if ((b.moments & MomentFlags.Frame) != 0) frameCallers.dead = true;
        if ((b.moments & MomentFlags.LateFrame) != 0) lateCallers.dead = true;
        if ((b.moments & MomentFlags.Physics) != 0) physicsCallers.dead = true;
        allBehaviours.dead = true;
    }

    internal static void ForgetObject(SceneObject o) { }

    private static void Register(Behaviour b)
    {
        var m = b.moments = MomentsOf(b.GetType());
        b.registered = true;
        allBehaviours.items.Add(b);
        if ((m & MomentFlags.Frame) != 0) frameCallers.items.Add(b);
        if ((m & MomentFlags.LateFrame) != 0) lateCallers.items.Add(b);
        if ((m & MomentFlags.Physics) != 0) physicsCallers.items.Add(b);
    }

    // ---- frame calls ----

    [Flags]
    internal enum MomentFlags
    {
        None = 0, FirstFrame = 1, Frame = 2, LateFrame = 4, Physics = 8, Pause = 16, Quit = 32,
    }

    private enum Moment { Create, Enable, Disable, Destroy, FirstFrame, Frame, LateFrame, Physics }

    /// <summary>A list of behaviours iterated in place; entries added during a pass wait for the next one.</summary>
    private sealed class CallList
    {
        public readonly List<Behaviour> items = new();
        public int depth;
        public bool dead;

        public void SweepIfIdle()
        {
            if (depth > 0 || !dead) return;
            dead = false;
            items.RemoveAll(static b => !b.alive);
        }

        public void Clear() { items.Clear(); depth = 0; dead = false; }
    }

    private static readonly Dictionary<Type, MomentFlags> momentCache = new();

    internal static bool HasMoment(Behaviour b, MomentFlags flag) => (MomentsOf(b.GetType()) & flag) != 0;

    private static MomentFlags MomentsOf(Type t)
    {
        if (momentCache.TryGetValue(t, out var f)) return f;
        // One walk over each class's own methods for every moment at once: the lists come back as new arrays each time.
        f = MomentFlags.None;
        for (var x = t; x != null && x != typeof(Behaviour); x = x.BaseType)
        {
            foreach (var m in x.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                var flag = m.Name switch
                {
                    nameof(Behaviour.OnFirstFrame) => MomentFlags.FirstFrame,
                    nameof(Behaviour.OnFrame) => MomentFlags.Frame,
                    nameof(Behaviour.OnLateFrame) => MomentFlags.LateFrame,
                    nameof(Behaviour.OnPhysicsStep) => MomentFlags.Physics,
                    nameof(Behaviour.OnApplicationPause) => MomentFlags.Pause,
                    nameof(Behaviour.OnApplicationQuit) => MomentFlags.Quit,
                    _ => MomentFlags.None,
                };
                if (flag != MomentFlags.None && (f & flag) == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) f |= flag;
            }
        }
        momentCache[t] = f;
        return f;
    }

    private static void RunFirstFrames()
    {
        if (firstFrameQueue.Count == 0) return;
        // Swap the lists: behaviours enabled during these calls wait for the next frame.
        (firstFrameQueue, firstFrameRunning) = (firstFrameRunning, firstFrameQueue);
        for (int i = 0; i < firstFrameRunning.Count; i++)
        {
            var b = firstFrameRunning[i];
            b.firstFramePending = false;
            if (!b.IsActiveAndEnabled || b.firstFrameDone) continue;
            b.firstFrameDone = true;
            if ((b.moments & MomentFlags.FirstFrame) != 0) Safe(b, Moment.FirstFrame);
        }
        firstFrameRunning.Clear();
    }

    private static void Call(CallList list, Moment moment)
    {
        list.depth++;
        try
        {
            var items = list.items;
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (!b.alive) { list.dead = true; continue; }
                if (!b.IsActiveAndEnabled || !b.firstFrameDone) continue;
                Safe(b, moment);
            }
        }
        finally { list.depth--; list.SweepIfIdle(); }
    }

    private static void Safe(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Create: c.OnCreate(); break;
                case Moment.Enable: c.OnEnable(); break;
                case Moment.Disable: c.OnDisable(); break;
                case Moment.Destroy: c.OnDestroy(); break;
                case Moment.FirstFrame: ((Behaviour)c).OnFirstFrame(); break;
                case Moment.Frame: ((Behaviour)c).OnFrame(); break;
                case Moment.LateFrame: ((Behaviour)c).OnLateFrame(); break;
                case Moment.Physics: ((Behaviour)c).OnPhysicsStep(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, Describe(c, MomentName(moment))); }
    }

    private static string MomentName(Moment m) => m switch
    {
        Moment.Create => "creation",
        Moment.Enable => "enable",
        Moment.Disable => "disable",
        Moment.Destroy => "destruction",
        Moment.FirstFrame => "first frame",
        Moment.Frame => "frame",
        Moment.LateFrame => "late frame",
        _ => "physics step",
    };

    internal static string Describe(Component c, string what)
        => $"{c.GetType().Name} on '{(c.IsAttached ? c.Object.Name : "?")}' ({what})";

    /// <summary>An event whose handlers are kept as an array, so that raising it each frame allocates nothing.</summary>
    private sealed class Hook(string what)
    {
        private Action[] handlers = [];

        public void Add(Action? a)
        {
            if (a is null) return;
            var n = new Action[handlers.Length + 1];
            handlers.CopyTo(n, 0);
            n[^1] = a;
            handlers = n;
        }

        public void Remove(Action? a)
        {
            if (a is null) return;
            int i = Array.LastIndexOf(handlers, a);
            if (i < 0) return;
            var n = new Action[handlers.Length - 1];
            Array.Copy(handlers, 0, n, 0, i);
            Array.Copy(handlers, i + 1, n, i, handlers.Length - i - 1);
            handlers = n;
        }

        public void Invoke()
        {
            var h = handlers;
            for (int i = 0; i < h.Length; i++)
            {
                try { h[i](); }
                catch (Exception e) { Log.Exception(e, what); }
            }
        }
    }

    // ---- destroy later ----

    internal static void DestroyLater(object target, float delay) => destroyQueue.Add((Clock.Time + delay, target));

    private static void RunDueDestroys()
    {
        if (destroyQueue.Count == 0) return;
        double now = Clock.Time + 1e-9;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (due, target) = destroyQueue[i];
            if (due > now) continue;
            destroyQueue.RemoveAt(i--);
            if (target is SceneObject o) SceneObject.Destroy(o);
            else if (target is Component c) SceneObject.Destroy(c);
        }
    }

    internal static int BehaviourCount => allBehaviours.items.Count;
}
