using System.Collections;
using System.Reflection;

namespace Wildroute.Platform.Engine;

/// <summary>Base of every component attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    internal bool alive = true;
    internal bool created;
    internal bool enableCalled;
    internal bool firstFrameDone;
    internal bool firstFramePending;

    public SceneObject Object => owner ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    public bool IsAlive => alive && owner != null && owner.IsAlive;

    /// <summary>A disabled component gets no enable, frame or physics calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && owner!.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    internal void Attach(SceneObject o) => owner = o;

    internal bool IsAttached => owner != null;

    internal void SetEnabledRaw(bool v) => enabled = v;

    /// <summary>A field-by-field copy for templates, with the engine's own state cleared.</summary>
    internal virtual Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.alive = true;
        c.created = c.enableCalled = c.firstFrameDone = c.firstFramePending = false;
        c.ResetAfterCopy();
        return c;
    }

    /// <summary>Lets a component clear per-instance state (caches, handles) in a copy.</summary>
    protected virtual void ResetAfterCopy() { }

    // Moments. Engine-side components (renderers, colliders) use them too.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
}

/// <summary>Base of every component with game logic: the engine calls its moments.</summary>
/// <remarks>
/// A moment may do anything to objects, components, colliders and bodies: create, copy, destroy,
/// activate, deactivate, enable, disable, move, reparent, make a body kinematic. No loop of the engine
/// breaks or skips anyone for it; the changes take effect as follows.
/// <list type="bullet">
/// <item>Activation and deactivation run inside the call; the walk still reaches every component and
/// child that was there when it began and is still there.</item>
/// <item>A behaviour enabled during a frame pass, routine or call started meanwhile waits for the next
/// pass; one disabled or destroyed is skipped from then on.</item>
/// <item>A physics step works on the bodies and colliders there were when it began. Every body is
/// moved and resolved first; then the collision moments run, then the trigger moments. Colliders and
/// bodies enabled during the step join the next one. A contact or trigger pair whose collider was
/// switched off or destroyed before its turn is dropped (deactivated in a trigger: no leave moment);
/// otherwise each of its listeners that is still active and enabled hears it. Moves and velocity
/// changes take effect at once, a kinematic switch from the next step.</item>
/// <item>A moment that throws is logged and ends only itself.</item>
/// </list>
/// </remarks>
public abstract class Behaviour : Component
{
    internal List<Routine> routines = new();
    internal World.MomentFlags moments;
    internal bool registered;

    internal override Component CloneForCopy()
    {
        var c = (Behaviour)base.CloneForCopy();
        c.routines = new();
        c.registered = false;
        c.moments = World.MomentFlags.None;
        return c;
    }

    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnCollision(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a resumable routine owned by this behaviour's object; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAlive || !Object.ActiveInHierarchy)
        {
            Log.Error($"Routine cannot start on inactive object '{(IsAlive ? Name : "destroyed")}'.");
            return Routine.Finished(this);
        }
        return Routines.Start(this, routine);
    }

    /// <summary>Starts a routine by the name of a method of this behaviour that returns one.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = FindMethod(GetType(), methodName);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"No routine '{methodName}' on {GetType().Name}.");
            return Routine.Finished(this);
        }
        IEnumerator body;
        try { body = (IEnumerator)m.Invoke(this, null)!; }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{GetType().Name}.{methodName}"); return Routine.Finished(this); }
        var r = StartRoutine(body);
        r.MethodName = methodName;
        return r;
    }

    public void StopRoutine(Routine? handle) => handle?.Stop();

    /// <summary>Stops every routine of this behaviour started from a method of this name.</summary>
    public void StopRoutine(string methodName)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
            if (i < routines.Count && routines[i].MethodName == methodName) routines[i].Stop();
    }

    public void StopAllRoutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
    }

    /// <summary>Calls a method of this behaviour by name after a scaled delay.</summary>
    public void CallLater(string methodName, float seconds) => DelayedCalls.Add(this, methodName, seconds, -1);

    /// <summary>Calls a method by name after <paramref name="first"/> scaled seconds, then every <paramref name="every"/>.</summary>
    public void CallRepeating(string methodName, float first, float every) => DelayedCalls.Add(this, methodName, first, every);

    public void CancelCalls(string methodName) => DelayedCalls.Cancel(this, methodName);

    public void CancelCalls() => DelayedCalls.Cancel(this, null);

    public bool IsCalling(string methodName) => DelayedCalls.IsPending(this, methodName);

    /// <summary>Calls a public or private parameterless method by name, as animation events and bindings do.</summary>
    public bool SendCall(string methodName)
    {
        var m = FindMethod(GetType(), methodName);
        if (m is null) return false;
        try { m.Invoke(this, null); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{GetType().Name}.{methodName}"); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.{methodName}"); }
        return true;
    }

    // Calls by name come from animation events and timeline signals every so often: each type and name is looked up once.
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    internal static MethodInfo? FindMethod(Type t, string name)
    {
        if (methods.TryGetValue((t, name), out var found)) return found;
        for (var x = t; x != null && x != typeof(Behaviour); x = x.BaseType)
        {
            found = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (found != null) break;
        }
        return methods[(t, name)] = found;
    }
}
