using System.Runtime.CompilerServices;

namespace Wildroute.Platform.Engine;

/// <summary>Task delays on the engine's real-time clock, resumed on the main thread by the frame loop.</summary>
public static class MainThread
{
    private readonly struct Pending(double due, Action continuation)
    {
        public readonly double Due = due;
        public readonly Action Continuation = continuation;
    }

    private static readonly List<Pending> delays = new();
    private static readonly List<Pending> ready = new();
    private static readonly Queue<(SendOrPostCallback cb, object? state)> posted = new();
    private static readonly object gate = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Waits <paramref name="milliseconds"/> of the engine's real time (runs on while the game is frozen); not tied to any object.</summary>
    public static DelayAwaitable Delay(int milliseconds) => new(milliseconds);

    /// <summary>The same delay as a task, for code that combines tasks.</summary>
    public static Task DelayAsync(int milliseconds)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.None);
        Schedule(Math.Max(0, milliseconds), () => done.TrySetResult());
        return done.Task;
    }

    /// <summary>Runs an action on the main thread in the next pump.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static a => ((Action)a!)(), action);
    }

    internal static void Post(SendOrPostCallback cb, object? state)
    {
        lock (gate) posted.Enqueue((cb, state));
    }

    internal static void Schedule(double milliseconds, Action continuation)
    {
        lock (gate) delays.Add(new Pending(Clock.RealTime + milliseconds / 1000.0, continuation));
    }

    /// <summary>Makes the calling thread the main thread, with async continuations (and async-void faults) sent to the pump.</summary>
    internal static void EnsureContext()
    {
        if (SynchronizationContext.Current != Context.Instance) SynchronizationContext.SetSynchronizationContext(Context.Instance);
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Runs due continuations, then work posted before this pump began (work posted meanwhile waits
    /// for the next frame, so a loop of yields cannot hold the frame). Exceptions end only that call.
    /// </summary>
    internal static void Pump()
    {
        int postedCount;
        lock (gate)
        {
            double now = Clock.RealTime + 1e-9;
            for (int i = 0; i < delays.Count; i++)
            {
                if (delays[i].Due > now) continue;
                ready.Add(delays[i]);
                delays.RemoveAt(i--);
            }
            postedCount = posted.Count;
        }
        for (int i = 0; i < ready.Count; i++)
        {
            try { ready[i].Continuation(); }
            catch (Exception e) { Log.Exception(e, "Async continuation"); }
        }
        ready.Clear();
        for (int i = 0; i < postedCount; i++)
        {
            (SendOrPostCallback cb, object? state) item;
            lock (gate)
            {
                if (posted.Count == 0) break;
                item = posted.Dequeue();
            }
            try { item.cb(item.state); }
            catch (Exception e) { Log.Exception(e, "Async continuation"); }
        }
    }

    internal static int PendingCount { get { lock (gate) return delays.Count + posted.Count; } }

    internal static void Reset()
    {
        lock (gate) { delays.Clear(); posted.Clear(); }
        ready.Clear();
        EnsureContext();
    }

    /// <summary>Sends async continuations (and async-void faults) back through the frame loop.</summary>
    internal sealed class Context : SynchronizationContext
    {
        public static readonly Context Instance = new();
        public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(d, state);
        public override void Send(SendOrPostCallback d, object? state)
        {
            if (IsMainThread) d(state); else MainThread.Post(d, state);
        }
        public override SynchronizationContext CreateCopy() => this;
    }

    public readonly struct DelayAwaitable(int milliseconds)
    {
        public Awaiter GetAwaiter() => new(milliseconds);

        public readonly struct Awaiter(int milliseconds) : INotifyCompletion
        {
            public bool IsCompleted => false;
            public void OnCompleted(Action continuation) => Schedule(Math.Max(0, milliseconds), continuation);
            public void GetResult() { }
        }
    }
}
