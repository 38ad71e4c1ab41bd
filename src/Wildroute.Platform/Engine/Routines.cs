using System.Collections;

namespace Wildroute.Platform.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public interface IWait
{
    /// <summary>Called once when the routine yields it.</summary>
    void Begin();

    bool KeepWaiting { get; }
}

/// <summary>The waits a resumable routine may yield.</summary>
public static class Wait
{
    /// <summary>Scaled seconds: stands still while the time scale is 0.</summary>
    public static IWait Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Real seconds: runs on while time is frozen.</summary>
    public static IWait Realtime(float seconds) => new RealtimeWait(seconds);

    /// <summary>Until the next frame's routine step.</summary>
    public static readonly object? Frame = null;

    /// <summary>Until the end of the current frame, after rendering.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    public static IWait Until(Func<bool> condition) => new UntilWait(condition);

    public static IWait While(Func<bool> condition) => new UntilWait(() => !condition());

    internal sealed class EndOfFrameMarker { }

    private sealed class ScaledWait(float seconds) : IWait
    {
        private double until;
        public void Begin() => until = Clock.Time + seconds;
        public bool KeepWaiting => Clock.Time < until - 1e-9;
    }

    private sealed class RealtimeWait(float seconds) : IWait
    {
        private double until;
        public void Begin() => until = Clock.RealTime + seconds;
        public bool KeepWaiting => Clock.RealTime < until - 1e-9;
    }

    private sealed class UntilWait(Func<bool> condition) : IWait
    {
        public void Begin() { }
        public bool KeepWaiting => !condition();
    }
}

/// <summary>Handle of a running resumable routine.</summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> stack = new();
    internal object? current;
    internal bool waitingEndOfFrame;
    internal long lastStepFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.routines.Remove(this);
    }

    internal static Routine Finished(Behaviour owner)
    {
        var r = new Routine(owner, Enumerable.Empty<object>().GetEnumerator()) { IsRunning = false };
        return r;
    }

    void IWait.Begin() { }
    bool IWait.KeepWaiting => IsRunning;

    internal bool Ready
    {
        get
        {
            if (waitingEndOfFrame || lastStepFrame == Clock.FrameCount) return false;
            return current switch
            {
                null => true,
                IWait w => !w.KeepWaiting,
                _ => true,
            };
        }
    }

    /// <summary>Runs the routine until its next wait; false once it has ended.</summary>
    internal bool Advance()
    {
        current = null;
        waitingEndOfFrame = false;
        lastStepFrame = Clock.FrameCount;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {Owner.GetType().Name} '{(Owner.IsAlive ? Owner.Name : "destroyed")}'");
                Stop();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved) { stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait.EndOfFrameMarker:
                    waitingEndOfFrame = true;
                    current = y;
                    return true;
                case IWait w:
                    w.Begin();
                    if (!w.KeepWaiting && w is not Routine) { current = w; return true; }
                    current = w;
                    return true;
                default:
                    current = null; // one frame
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
    private static readonly List<Routine> snapshot = new();

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        owner.routines.Add(r);
        running.Add(r);
        r.Advance();
        return r;
    }

    /// <summary>Resumes every routine whose wait is over (not those started in this same step).</summary>
    internal static void Step()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var r in snapshot)
        {
            if (!r.IsRunning || !r.Ready) continue;
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy) { r.Stop(); continue; }
            r.Advance();
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    internal static void StepEndOfFrame()
    {
        snapshot.Clear();
        foreach (var r in running) if (r.IsRunning && r.waitingEndOfFrame) snapshot.Add(r);
        foreach (var r in snapshot)
        {
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy) { r.Stop(); continue; }
            r.Advance();
        }
    }

    internal static void StopOwnedBy(SceneObject o)
    {
        foreach (var c in o.components)
            if (c is Behaviour b && b.routines.Count > 0)
                foreach (var r in b.routines.ToArray()) r.Stop();
    }

    internal static int Count => running.Count(r => r.IsRunning);

    internal static void Reset()
    {
        running.Clear();
        snapshot.Clear();
    }
}

/// <summary>Calls by method name after a delay, or repeatedly, in scaled time.</summary>
internal static class DelayedCalls
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public double Due;
        public float Every;
        public bool Cancelled;
    }

    private static readonly List<Entry> entries = new();
    private static readonly List<Entry> due = new();

    internal static void Add(Behaviour target, string method, float first, float every)
    {
        if (Behaviour.FindMethod(target.GetType(), method) is null)
        {
            Log.Error($"No method '{method}' on {target.GetType().Name} to call.");
            return;
        }
        entries.Add(new Entry { Target = target, Method = method, Due = Clock.Time + Math.Max(0, first), Every = every });
    }

    internal static void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method is null || e.Method == method)) e.Cancelled = true;
    }

    internal static bool IsPending(Behaviour target, string method)
        => entries.Any(e => !e.Cancelled && e.Target == target && e.Method == method);

    internal static void Step()
    {
        if (entries.Count == 0) return;
        due.Clear();
        foreach (var e in entries)
            if (!e.Cancelled && e.Due <= Clock.Time + 1e-9) due.Add(e);
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (!e.Target.IsAlive) { e.Cancelled = true; continue; }
            if (e.Every > 0) e.Due += e.Every; else e.Cancelled = true;
            if (e.Target.Object.ActiveInHierarchy) e.Target.SendCall(e.Method);
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    internal static void Reset() { entries.Clear(); due.Clear(); }
}
