namespace Wildroute.Platform.Tests;

/// <summary>Writes every moment it receives into a shared journal, as "name:Moment".</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public static void Clear() => Journal.Clear();

    /// <summary>The journal without per-frame lines, which most order tests do not care about.</summary>
    public static List<string> Lifecycle() => Journal.Where(l => !l.EndsWith(":Frame") && !l.EndsWith(":LateFrame") && !l.EndsWith(":Physics")).ToList();

    private void Note(string moment) => Journal.Add($"{Name}:{moment}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnLateFrame() => Note("LateFrame");
    protected internal override void OnPhysicsStep() => Note("Physics");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnDestroy() => Note("Destroy");
}

/// <summary>A behaviour whose moments run what the test gives it.</summary>
public sealed class Hooks : Behaviour
{
    public Action<Hooks>? Created, WasEnabled, FirstFrame, Frame, LateFrame, Disabled, Destroyed;

    protected internal override void OnCreate() => Created?.Invoke(this);
    protected internal override void OnEnable() => WasEnabled?.Invoke(this);
    protected internal override void OnFirstFrame() => FirstFrame?.Invoke(this);
    protected internal override void OnFrame() => Frame?.Invoke(this);
    protected internal override void OnLateFrame() => LateFrame?.Invoke(this);
    protected internal override void OnDisable() => Disabled?.Invoke(this);
    protected internal override void OnDestroy() => Destroyed?.Invoke(this);
}

internal static class Make
{
    public static SceneObject Object(string name, SceneObject? parent = null, bool active = true)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>An object with a probe, built with moments held so that the probe sees its fields.</summary>
    public static SceneObject Probed(string name, SceneObject? parent = null)
    {
        var o = Object(name, parent);
        o.AddComponent<Probe>();
        return o;
    }
}
