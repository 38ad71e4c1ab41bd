namespace Wildroute.Platform.Engine;

/// <summary>An ordered list of calls set up with a scene, fired without arguments.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> calls = new();

    public void AddListener(Action call) => calls.Add(call);

    public void RemoveListener(Action call) => calls.Remove(call);

    public void RemoveAllListeners() => calls.Clear();

    public int Count => calls.Count;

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
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> calls = new();

    public void AddListener(Action<T> call) => calls.Add(call);

    public void RemoveListener(Action<T> call) => calls.Remove(call);

    public void RemoveAllListeners() => calls.Clear();

    public int Count => calls.Count;

    public void Invoke(T value)
    {
        foreach (var c in calls.ToArray())
        {
            try { c(value); }
            catch (Exception e) { Log.Exception(e, "Scene event"); }
        }
    }
}
