namespace Wildroute.Platform.Engine;

/// <summary>A loaded scene: its root objects in build order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}

/// <summary>A pending asynchronous scene load.</summary>
public sealed class SceneLoad : IWait
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 1; 1 once the new scene is built.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised on the main thread once the scene is built and enabled.</summary>
    public event Action<SceneLoad>? Completed;

    internal void Finish()
    {
        Progress = 1;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "Scene load completion"); }
    }

    void IWait.Begin() { }
    bool IWait.KeepWaiting => !IsDone;
}

/// <summary>The scene catalogue and loader. Loads take effect at the end of the frame.</summary>
public static class Scenes
{
    private sealed record Entry(string Name, int Index, Action Build);

    private static readonly List<Entry> catalogue = new();
    private static Scene active = new("Untitled", -1);
    private static Entry? pending;
    private static SceneLoad? pendingOp;
    private static int asyncFramesLeft;

    /// <summary>Frames an asynchronous load spends loading before the new scene is built, its progress rising meanwhile.</summary>
    public const int AsyncLoadFrames = 3;

    /// <summary>Raised after a scene has been built and its objects enabled.</summary>
    public static event Action<Scene>? Loaded;

    public static Scene Active => active;

    internal static Scene ActiveScene => active;

    public static IReadOnlyList<string> Names => catalogue.Select(e => e.Name).ToList();

    public static int Count => catalogue.Count;

    /// <summary>Registers a scene by name; its build index is its place in the catalogue.</summary>
    public static void Register(string name, Action build)
    {
        int i = catalogue.FindIndex(e => e.Name == name);
        if (i >= 0) catalogue[i] = new Entry(name, i, build);
        else catalogue.Add(new Entry(name, catalogue.Count, build));
    }

    public static bool IsRegistered(string name) => catalogue.Any(e => e.Name == name);

    public static void Load(string name) => Request(Find(name), null);

    public static void Load(int buildIndex) => Request(Find(buildIndex), null);

    public static SceneLoad LoadAsync(string name)
    {
        var e = Find(name);
        var op = new SceneLoad(name);
        Request(e, op);
        return op;
    }

    public static SceneLoad LoadAsync(int buildIndex)
    {
        var e = Find(buildIndex);
        var op = new SceneLoad(e?.Name ?? buildIndex.ToString());
        Request(e, op);
        return op;
    }

    /// <summary>Reloads the active scene by its name.</summary>
    public static void ReloadActive() => Load(active.Name);

    /// <summary>The build index of a registered scene, or -1.</summary>
    public static int IndexOf(string name) => catalogue.FindIndex(x => x.Name == name);

    /// <summary>The load waiting for the end of the frame, if it is asynchronous.</summary>
    public static SceneLoad? PendingAsyncLoad => pendingOp;

    /// <summary>Builds a scene at once, outside the frame loop: for the host's start and for tests.</summary>
    public static void LoadNow(string name)
    {
        var e = Find(name) ?? throw new ArgumentException($"Scene '{name}' is not registered.");
        Swap(e);
    }

    public static bool IsLoadPending => pending != null;

    private static bool loadedSinceAsked;

    /// <summary>Whether a scene was built since the last call.</summary>
    internal static bool TakeLoaded()
    {
        bool was = loadedSinceAsked;
        loadedSinceAsked = false;
        return was;
    }

    private static Entry? Find(string name)
    {
        var e = catalogue.FirstOrDefault(x => x.Name == name);
        if (e is null) Log.Error($"Scene '{name}' is not registered.");
        return e;
    }

    private static Entry? Find(int index)
    {
        if (index < 0 || index >= catalogue.Count) { Log.Error($"No scene with build index {index}."); return null; }
        return catalogue[index];
    }

    private static void Request(Entry? e, SceneLoad? op)
    {
        if (e is null) return;
        // The latest request wins; an asynchronous one it replaces never completes.
        pending = e;
        pendingOp = op;
        asyncFramesLeft = op is null ? 0 : AsyncLoadFrames;
    }

    internal static void ApplyPendingLoad()
    {
        if (pending is null) return;
        if (asyncFramesLeft > 0)
        {
            asyncFramesLeft--;
            if (pendingOp != null) pendingOp.Progress = 0.9f * (AsyncLoadFrames - asyncFramesLeft) / AsyncLoadFrames;
            return;
        }
        var e = pending;
        var op = pendingOp;
        pending = null;
        pendingOp = null;
        Swap(e);
        op?.Finish();
    }

    private static void Swap(Entry e)
    {
        var old = active;
        // Objects made by the old scene's last moments belong to it and go with it.
        for (int guard = 0; old.roots.Count > 0 && guard < 100; guard++)
            foreach (var root in old.roots.ToArray()) SceneObject.Destroy(root);
        old.roots.Clear();
        var scene = new Scene(e.Name, e.Index);
        active = scene;
        loadedSinceAsked = true;
        World.SceneBeingBuilt = scene;
        var roots = new List<SceneObject>();
        var hold = World.HoldMoments(roots);
        try
        {
            try { e.Build(); }
            catch (Exception ex) { Log.Exception(ex, $"Building scene '{e.Name}'"); }
        }
        finally
        {
            World.SceneBeingBuilt = null;
            roots.AddRange(scene.roots);
            hold.Dispose(); // creates and enables the active objects, roots in build order
        }
        if (Loaded is { } handlers)
            foreach (Action<Scene> h in handlers.GetInvocationList())
            {
                try { h(scene); }
                catch (Exception ex) { Log.Exception(ex, "Scene loaded handler"); }
            }
    }

    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return World.Persistent;
        yield return active;
    }

    internal static void Reset()
    {
        catalogue.Clear();
        active = new Scene("Untitled", -1);
        pending = null;
        pendingOp = null;
        asyncFramesLeft = 0;
        loadedSinceAsked = false;
        Loaded = null;
    }
}
