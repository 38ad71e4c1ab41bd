using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>
/// Sorts the sun's shadow casters into those a cached depth map can hold and those drawn every frame. A caster that
/// has stood still for a while goes into the cache; the cache is drawn again only when one of its casters moves,
/// changes its mesh or leaves, when another joins it, or when the light's box moves. So a still world costs no
/// shadow drawing at all, and a driving car only its own.
/// </summary>
internal sealed class ShadowCasters
{
    /// <summary>Frames a caster must keep still before it is cached: something that stops only for a moment is not worth a redraw.</summary>
    public const int StillFramesToCache = 30;

    private const int ForgetAfterFrames = 300;

    private sealed class Track
    {
        public Matrix4x4 World;
        public E.Mesh? Mesh;
        public int MeshVersion;
        public int Still;
        public int CachedIn = -1;
        public int Seen;
    }

    private readonly Dictionary<E.MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<E.MeshRenderer> forgotten = new();
    private Matrix4x4 box, cachedBox;
    private int generation, cachedCount, frame;
    private bool valid, stale;

    /// <summary>This frame's casters for the cached map, as last added.</summary>
    public List<(E.MeshRenderer renderer, Matrix4x4 world)> Still { get; } = new();

    /// <summary>This frame's casters that moved lately, drawn over the cached map every frame.</summary>
    public List<(E.MeshRenderer renderer, Matrix4x4 world)> Moving { get; } = new();

    /// <summary>Starts a frame whose light box (the light's view and projection) is <paramref name="lightBox"/>.</summary>
    public void Begin(in Matrix4x4 lightBox)
    {
        frame++;
        Still.Clear();
        Moving.Clear();
        box = lightBox;
        stale = !valid || lightBox != cachedBox;
    }

    /// <summary>A caster inside this frame's box, where it stands now.</summary>
    public void Add(E.MeshRenderer renderer, E.Mesh mesh, in Matrix4x4 world)
    {
        if (!tracks.TryGetValue(renderer, out var t))
        {
            t = new Track { World = world, Mesh = mesh, MeshVersion = mesh.Version };
            tracks[renderer] = t;
        }
        else if (t.World != world || !ReferenceEquals(t.Mesh, mesh) || t.MeshVersion != mesh.Version)
        {
            t.World = world;
            t.Mesh = mesh;
            t.MeshVersion = mesh.Version;
            t.Still = 0;
            // The cache shows it where it was.
            if (t.CachedIn == generation) stale = true;
            t.CachedIn = -1;
        }
        else if (t.Seen != frame) t.Still++;
        t.Seen = frame;
        if (t.Still < StillFramesToCache) { Moving.Add((renderer, world)); return; }
        Still.Add((renderer, world));
        if (t.CachedIn != generation) stale = true;
    }

    /// <summary>
    /// Ends the frame: whether the cached map must be drawn again from <see cref="Still"/> (it is taken to hold them from
    /// now on).
    /// </summary>
    public bool End()
    {
        // Every still caster is in the cache; fewer of them than the cache holds means one has gone.
        if (Still.Count != cachedCount) stale = true;
        if (stale)
        {
            generation++;
            foreach (var (r, _) in Still) tracks[r].CachedIn = generation;
            cachedCount = Still.Count;
            cachedBox = box;
            valid = true;
        }
        if (frame % ForgetAfterFrames == 0) Forget();
        return stale;
    }

    /// <summary>The cached map was lost (a new map size): the next frame draws it again.</summary>
    public void Invalidate() => valid = false;

    /// <summary>Casters not seen for a while (a scene unloaded) are let go.</summary>
    private void Forget()
    {
        foreach (var (r, t) in tracks) if (frame - t.Seen > ForgetAfterFrames) forgotten.Add(r);
        foreach (var r in forgotten) tracks.Remove(r);
        forgotten.Clear();
    }

    /// <summary>Casters remembered, for tests.</summary>
    internal int Tracked => tracks.Count;
}
