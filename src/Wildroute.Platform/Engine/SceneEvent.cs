namespace Wildroute.Platform.Engine;

/// <summary>An ordered list of calls set up with a scene, fired without arguments.</summary>
public sealed class SceneEvent : ICopyRemappable
{
    private readonly List<Action> calls = new();

    public void AddListener(Action call) => calls.Add(call);

    public void RemoveListener(Action call) => calls.Remove(call);

    public void RemoveAllListeners() => calls.Clear();

    public int Count => calls.Count;

    object ICopyRemappable.CopyFor(IReadOnlyDictionary<object, object> map)
    {
        var copy = new SceneEvent();
        foreach (var c in calls) copy.calls.Add(EventCopy.Rebind(c, map));
        return copy;
    }

    /// <summary>Runs every call in order; a failing call is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var c in calls.ToArray())
        {
            try { c(); }
            catch (Exception e) { Log.Exception(e, "Scene event"); }
        }
    }
}

/// <summary>A scene event that carries one value (slider and input-field changes).</summary>
public sealed class SceneEvent<T> : ICopyRemappable
{
    private readonly List<Action<T>> calls = new();

    public void AddListener(Action<T> call) => calls.Add(call);

    public void RemoveListener(Action<T> call) => calls.Remove(call);

    public void RemoveAllListeners() => calls.Clear();

    public int Count => calls.Count;

    object ICopyRemappable.CopyFor(IReadOnlyDictionary<object, object> map)
    {
        var copy = new SceneEvent<T>();
        foreach (var c in calls) copy.calls.Add(EventCopy.Rebind(c, map));
        return copy;
    }

    public void Invoke(T value)
    {
        foreach (var c in calls.ToArray())
        {
            try { c(value); }
            catch (Exception e) { Log.Exception(e, "Scene event"); }
        }
    }
}

internal static class EventCopy
{
    /// <summary>A call bound to an object of a template is bound to its copy in a copied event.</summary>
    internal static TDelegate Rebind<TDelegate>(TDelegate call, IReadOnlyDictionary<object, object> map) where TDelegate : Delegate
    {
        if (call.Target is { } target && map.TryGetValue(target, out var copy) && !call.Method.IsStatic)
        {
            try { return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, call.Method); }
            catch (ArgumentException) { }
        }
        return call;
    }
}
