namespace Wildroute.Platform.Engine;

/// <summary>One state of an animator: how long its motion lasts, whether it loops, and its timed events.</summary>
public sealed class AnimationState(string name)
{
    private readonly List<(float time, string method)> events = new();

    public string Name { get; } = name;

    /// <summary>Seconds of one pass of the state's motion; 0 for a state with no motion.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; } = true;

    /// <summary>Where a state that does not loop goes at the end of its pass; null stays.</summary>
    public string? Next { get; set; }

    /// <summary>Events in time order: (seconds into the pass, method called by name).</summary>
    public IReadOnlyList<(float time, string method)> Events => events;

    /// <summary>Calls <paramref name="method"/> on the object's behaviours each time a pass reaches <paramref name="time"/>.</summary>
    public AnimationState Event(float time, string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        int i = events.FindLastIndex(e => e.time <= time) + 1;
        events.Insert(i, (Math.Max(0, time), method));
        return this;
    }
}

/// <summary>Named triggers, bools and states for an object's animation; events call methods by name.</summary>
/// <remarks>
/// A trigger stays set (latched) until a transition takes it or it is reset, so a trigger set while no
/// transition wants it fires the first transition that does.
/// </remarks>
public sealed class Animator : Behaviour
{
    private HashSet<string> triggers = new();
    private Dictionary<string, bool> bools = new();
    private Dictionary<string, float> floats = new();
    private Dictionary<string, AnimationState> states = new();
    private List<(string from, string trigger, string to)> transitions = new();
    private string? defaultState;

    public string State { get; private set; } = "Idle";

    /// <summary>Seconds spent in the current state (scaled).</summary>
    public float StateTime { get; private set; }

    /// <summary>Passes made through the current state's motion (StateTime over its length); 0 for a state with no length.</summary>
    public float NormalizedTime => CurrentState is { Length: > 0 } s ? StateTime / s.Length : 0;

    public float Speed { get; set; } = 1f;

    /// <summary>Rules from any state: when a trigger is set (and consumed), go to a state.</summary>
    public Dictionary<string, string> TriggerTransitions { get; private set; } = new();

    /// <summary>The state the animator starts in and returns to on <see cref="Rebind"/>; "Idle" when unset.</summary>
    public string DefaultState
    {
        get => defaultState ?? "Idle";
        set
        {
            // An animator that has not moved on from its start moves to the new start.
            if (State == DefaultState && StateTime == 0) State = value;
            defaultState = value;
        }
    }

    public AnimationState? CurrentState => states.GetValueOrDefault(State);

    public IReadOnlyCollection<string> States => states.Keys;

    public event Action<string>? StateChanged;

    /// <summary>Adds (or returns) a state, for its length, looping and events.</summary>
    public AnimationState AddState(string name, float length = 0, bool loop = true, string? next = null)
    {
        if (!states.TryGetValue(name, out var s)) states[name] = s = new AnimationState(name);
        s.Length = Math.Max(0, length);
        s.Loop = loop;
        s.Next = next;
        return s;
    }

    /// <summary>While in <paramref name="from"/>, the trigger (once set) takes the animator to <paramref name="to"/>.</summary>
    public Animator AddTransition(string from, string trigger, string to)
    {
        transitions.Add((from, trigger, to));
        return this;
    }

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Takes a latched trigger if set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Goes to a state now, from its start (a state already current restarts).</summary>
    public void Play(string state)
    {
        if (State == state) { StateTime = 0; return; }
        State = state;
        StateTime = 0;
        StateChanged?.Invoke(state);
    }

    /// <summary>Back to the default state with every trigger cleared.</summary>
    public void Rebind()
    {
        triggers.Clear();
        Play(DefaultState);
    }

    /// <summary>An animation event: calls a method by name on every behaviour of the object.</summary>
    public void FireEvent(string method)
    {
        if (!IsAlive) return;
        // A called method may add or remove components: the walk is over a copy, from the pool, as events fire all the time.
        var components = Object.components;
        int n = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, n));
        components.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
                if (copy[i] is Behaviour b && b != this && b.IsAlive) b.SendCall(method);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    protected internal override void OnFrame()
    {
        TakeTransition();
        Advance(Clock.Delta * Speed);
    }

    private void TakeTransition()
    {
        foreach (var (from, trigger, to) in transitions)
            if (from == State && triggers.Remove(trigger)) { Play(to); return; }
        foreach (var (trigger, state) in TriggerTransitions)
            if (triggers.Remove(trigger))
            {
                // Set again while already there, the motion goes on rather than restarting each frame.
                if (State != state) Play(state);
                return;
            }
    }

    /// <summary>Moves the current state on, firing the events passed and following a finished state's exit.</summary>
    private void Advance(float dt)
    {
        if (dt <= 0) return;
        string state = State;
        float before = StateTime;
        StateTime += dt;
        if (CurrentState is not { Length: > 0 } s) return;

        if (s.Loop)
        {
            // Events of every pass crossed this frame, each once (a long frame may cross several).
            int passes = Math.Min(8, (int)(StateTime / s.Length) - (int)(before / s.Length));
            float from = before % s.Length;
            for (int p = 0; p <= passes && State == state; p++)
            {
                float to = p < passes ? s.Length : StateTime % s.Length;
                FireBetween(s, from, to, p == 0 && before > 0, state);
                from = 0;
            }
            return;
        }

        FireBetween(s, before, Math.Min(StateTime, s.Length), before > 0, state);
        if (State == state && StateTime >= s.Length && s.Next is { } next) Play(next);
    }

    private void FireBetween(AnimationState s, float from, float to, bool fromExclusive, string state)
    {
        // Most frames cross no event: look before taking the copy that an event changing the list would need.
        var events = s.Events;
        bool any = false;
        for (int i = 0; i < events.Count && !any; i++)
        {
            float t = events[i].time;
            any = (fromExclusive ? t > from : t >= from) && t <= to && t < s.Length + 1e-6f;
        }
        if (!any) return;
        int n = events.Count;
        var copy = System.Buffers.ArrayPool<(float time, string method)>.Shared.Rent(n);
        for (int i = 0; i < n; i++) copy[i] = events[i];
        try
        {
            for (int i = 0; i < n; i++)
            {
                var (time, method) = copy[i];
                if (State != state || !IsActiveAndEnabled) return;
                bool after = fromExclusive ? time > from : time >= from;
                if (after && time <= to && time < s.Length + 1e-6f) FireEvent(method);
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<(float time, string method)>.Shared.Return(copy);
        }
    }

    protected override void ResetAfterCopy()
    {
        triggers = new();
        bools = new(bools);
        floats = new(floats);
        states = new(states);
        transitions = new(transitions);
        TriggerTransitions = new(TriggerTransitions);
        StateChanged = null;
        State = DefaultState;
        StateTime = 0;
    }
}
