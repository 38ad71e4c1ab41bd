using System.Runtime.CompilerServices;

namespace Wildroute.Platform.Engine;

/// <summary>Task delays on the engine's real-time clock, resumed on the main thread by the frame loop.</summary>
public static class MainThread
{
    private sealed class Pending
    {
        public double Due;
        public Action? Continuation;
    }

    private static readonly List<Pending> delays = new();
    private static readonly Queue<(SendOrPostCallback cb, object? state)> posted = new();
    private static readonly object gate = new();
    private static readonly List<Pending> ready = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Waits <paramref name="milliseconds"/> of real time; not tied to any object.</summary>
    public static DelayAwaitable Delay(int milliseconds) => new(milliseconds);

    /// <summary>Runs an action on the main thread in the next pump.</summary>
    public static void Post(Action action) => Post(_ => action(), null);

    internal static void Post(SendOrPostCallback cb, object? state)
    {
        lock (gate) posted.Enqueue((cb, state));
    }

    internal static void Schedule(double milliseconds, Action continuation)
    {
        lock (gate) delays.Add(new Pending { Due = Clock.RealTime + milliseconds / 1000.0, Continuation = continuation });
    }

    /// <summary>Runs due continuations and posted work; exceptions are logged and end only that call.</summary>
    internal static void Pump()
    {
        ready.Clear();
        lock (gate)
        {
            for (int i = 0; i < delays.Count; i++)
                if (delays[i].Due <= Clock.RealTime + 1e-9) ready.Add(delays[i]);
            if (ready.Count > 0) delays.RemoveAll(static d => d.Due <= Clock.RealTime + 1e-9);
        }
        foreach (var p in ready) Run(() => p.Continuation?.Invoke());
        while (true)
        {
            (SendOrPostCallback cb, object? state) item;
            lock (gate)
            {
                if (posted.Count == 0) break;
                item = posted.Dequeue();
            }
            Run(() => item.cb(item.state));
        }
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "Async continuation"); }
    }

    internal static int PendingCount { get { lock (gate) return delays.Count + posted.Count; } }

    internal static void Reset()
    {
        lock (gate) { delays.Clear(); posted.Clear(); }
        mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context.Instance);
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
