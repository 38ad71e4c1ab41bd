using System.Collections;

namespace Wildroute.Platform.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public interface IWait
{
    /// <summary>Called once when the routine yields it.</summary>
    void Begin();

    bool KeepWaiting { get; }
}

/// <summary>The waits a resumable routine may yield. A wait object holds no state of its own, so one may be kept and yielded again.</summary>
public static class Wait
{
    /// <summary>Scaled seconds: stands still while the time scale is 0.</summary>
    public static IWait Seconds(float seconds) => Kept(scaled, seconds, static s => new ScaledWait(s));

    /// <summary>Real seconds: runs on while time is frozen.</summary>
    public static IWait Realtime(float seconds) => Kept(realtime, seconds, static s => new RealtimeWait(s));

    // Waits of one length are one object, as a routine reads only the length: missions and effects yield the same few
    // lengths over and over. Lengths worked out at run time could be any, so only so many are kept.
    private const int MaxKept = 256;
    private static readonly Dictionary<float, ScaledWait> scaled = new();
    private static readonly Dictionary<float, RealtimeWait> realtime = new();

    private static T Kept<T>(Dictionary<float, T> kept, float seconds, Func<float, T> make) where T : IWait
    {
        if (kept.TryGetValue(seconds, out var w)) return w;
        w = make(seconds);
        if (kept.Count < MaxKept) kept[seconds] = w;
        return w;
    }

    /// <summary>Until the next frame's routine step.</summary>
    public static readonly object? Frame = null;

    /// <summary>Until the end of the current frame, after rendering.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Until the condition holds; it is tested once per frame.</summary>
    public static IWait Until(Func<bool> condition) => new UntilWait(condition, expect: true);

    public static IWait While(Func<bool> condition) => new UntilWait(condition, expect: false);

    internal sealed class EndOfFrameMarker { }

    internal sealed class ScaledWait(float seconds) : IWait
    {
        public readonly float Duration = seconds;
        private double until;
        public void Begin() => until = Clock.Time + Duration;
        public bool KeepWaiting => Clock.Time < until - 1e-9;
    }

    internal sealed class RealtimeWait(float seconds) : IWait
    {
        public readonly float Duration = seconds;
        private double until;
        public void Begin() => until = Clock.RealTime + Duration;
        public bool KeepWaiting => Clock.RealTime < until - 1e-9;
    }

    internal sealed class UntilWait(Func<bool> condition, bool expect) : IWait
    {
        public void Begin() { }
        public bool KeepWaiting => condition() != expect;
    }
}

/// <summary>Handle of a running resumable routine.</summary>
public sealed class Routine : IWait
{
    private enum Waiting { Frame, Scaled, Realtime, EndOfFrame, Other, Task }

    private readonly Stack<IEnumerator> stack = new();
    private Waiting waiting;
    private double deadline;
    private IWait? other;
    private Task? task;
    internal long lastStepFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The method it was started from by name, if any.</summary>
    public string? MethodName { get; internal set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        other = null;
        task = null;
        Owner.routines.Remove(this);
    }

    internal static Routine Finished(Behaviour owner)
    {
        var r = new Routine(owner, Enumerable.Empty<object>().GetEnumerator()) { IsRunning = false };
        return r;
    }

    void IWait.Begin() { }
    bool IWait.KeepWaiting => IsRunning;

    internal bool WaitingEndOfFrame => waiting == Waiting.EndOfFrame;

    /// <summary>Whether its wait is over; never twice in the frame it last ran.</summary>
    internal bool Ready
    {
        get
        {
            if (lastStepFrame == Clock.FrameCount) return false;
            switch (waiting)
            {
                case Waiting.Frame: return true;
                case Waiting.Scaled: return Clock.Time >= deadline - 1e-9;
                case Waiting.Realtime: return Clock.RealTime >= deadline - 1e-9;
                case Waiting.EndOfFrame: return false;
                case Waiting.Task: return task!.IsCompleted;
                default:
                    try { return !other!.KeepWaiting; }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Wait of a routine on {World.Describe(Owner, "routine")}");
                        Stop();
                        return false;
                    }
            }
        }
    }

    /// <summary>Runs the routine until its next wait; false once it has ended.</summary>
    internal bool Advance()
    {
        waiting = Waiting.Frame;
        other = null;
        task = null;
        lastStepFrame = Clock.FrameCount;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, World.Describe(Owner, "routine"));
                Stop();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    waiting = Waiting.Frame;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait.EndOfFrameMarker:
                    waiting = Waiting.EndOfFrame;
                    return true;
                case Wait.ScaledWait sw:
                    waiting = Waiting.Scaled;
                    deadline = Clock.Time + sw.Duration;
                    return true;
                case Wait.RealtimeWait rw:
                    waiting = Waiting.Realtime;
                    deadline = Clock.RealTime + rw.Duration;
                    return true;
                case Task t:
                    waiting = Waiting.Task;
                    task = t;
                    return true;
                case IWait w:
                    try { w.Begin(); }
                    catch (Exception e)
                    {
                        Log.Exception(e, World.Describe(Owner, "routine"));
                        Stop();
                        return false;
                    }
                    waiting = Waiting.Other;
                    other = w;
                    return true;
                default:
                    waiting = Waiting.Frame; // anything else waits one frame
                    return true;
            }
        }
        Stop();
        return false;
    }
}

/// <summary>Schedules every running routine.</summary>
internal static class Routines
{
    private static readonly List<Routine> running = new();
    private static bool stopped;

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        owner.routines.Add(r);
        running.Add(r);
        r.Advance();
        return r;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during the pass wait for the next frame.</summary>
    internal static void Step() => Pass(endOfFrame: false);

    internal static void StepEndOfFrame() => Pass(endOfFrame: true);

    private static void Pass(bool endOfFrame)
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) { stopped = true; continue; }
            if (endOfFrame ? !r.WaitingEndOfFrame : !r.Ready) continue;
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy) { r.Stop(); stopped = true; continue; }
            r.Advance();
        }
        if (stopped)
        {
            stopped = false;
            running.RemoveAll(static r => !r.IsRunning);
        }
    }

    internal static void StopOwnedBy(SceneObject o)
    {
        foreach (var c in o.components)
            if (c is Behaviour b)
                for (int i = b.routines.Count - 1; i >= 0; i--)
                    if (i < b.routines.Count) { b.routines[i].Stop(); stopped = true; }
    }

    internal static int Count
    {
        get
        {
            int n = 0;
            foreach (var r in running) if (r.IsRunning) n++;
            return n;
        }
    }

    internal static void Reset()
    {
        running.Clear();
        stopped = false;
    }
}

/// <summary>Calls by method name after a delay, or repeatedly, in scaled time.</summary>
internal static class DelayedCalls
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public required Action Call;
        public double Due;
        public float Every;
        public bool Cancelled;
    }

    private static readonly List<Entry> entries = new();
    private static bool cancelled;

    internal static void Add(Behaviour target, string method, float first, float every)
    {
        var m = Behaviour.FindMethod(target.GetType(), method);
        if (m is null)
        {
            Log.Error($"No method '{method}' on {target.GetType().Name} to call.");
            return;
        }
        Action call = m.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), target, m)
            : () => m.Invoke(target, null);
        entries.Add(new Entry { Target = target, Method = method, Call = call, Due = Clock.Time + Math.Max(0, first), Every = every });
    }

    internal static void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method is null || e.Method == method)) { e.Cancelled = true; cancelled = true; }
    }

    internal static bool IsPending(Behaviour target, string method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    internal static void Step()
    {
        int n = entries.Count;
        if (n == 0) return;
        double now = Clock.Time + 1e-9;
        // Calls added during the pass wait for the next frame.
        for (int i = 0; i < n && i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (!e.Target.IsAlive) { e.Cancelled = cancelled = true; continue; }
            if (e.Every > 0) e.Due += e.Every;
            else e.Cancelled = cancelled = true;
            if (!e.Target.Object.ActiveInHierarchy) continue;
            try { e.Call(); }
            catch (System.Reflection.TargetInvocationException x) { Log.Exception(x.InnerException ?? x, $"{e.Target.GetType().Name}.{e.Method}"); }
            catch (Exception x) { Log.Exception(x, $"{e.Target.GetType().Name}.{e.Method}"); }
        }
        if (cancelled)
        {
            cancelled = false;
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    internal static void Reset() { entries.Clear(); cancelled = false; }
}
