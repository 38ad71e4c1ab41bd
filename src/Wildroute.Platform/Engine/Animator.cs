namespace Wildroute.Platform.Engine;

/// <summary>Named triggers, bools and states for an object's animation; events call methods by name.</summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> triggers = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, float> floats = new();

    public string State { get; private set; } = "Idle";

    /// <summary>Seconds spent in the current state (scaled).</summary>
    public float StateTime { get; private set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Rules: when a trigger is set (and consumed), go to a state.</summary>
    public Dictionary<string, string> TriggerTransitions { get; } = new();

    public event Action<string>? StateChanged;

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Takes a latched trigger if set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0;

    public void Play(string state)
    {
        if (State == state) { StateTime = 0; return; }
        State = state;
        StateTime = 0;
        StateChanged?.Invoke(state);
    }

    /// <summary>An animation event: calls a method by name on every behaviour of the object.</summary>
    public void FireEvent(string method)
    {
        foreach (var b in Object.GetComponents<Behaviour>())
            if (b != this) b.SendCall(method);
    }

    protected internal override void OnFrame()
    {
        StateTime += Clock.Delta * Speed;
        foreach (var (trigger, state) in TriggerTransitions)
            if (triggers.Remove(trigger)) Play(state);
    }
}
