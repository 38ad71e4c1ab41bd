using System.Runtime.InteropServices;

namespace Wildroute.Desktop;

/// <summary>An upload that remembers the frame it was last drawn in.</summary>
internal interface IDrawnAt
{
    long LastUsed { get; }
}

/// <summary>
/// What the GPU caches share: they notice when the scene they drew has gone, release uploads that went undrawn,
/// and hand freed native memory back to the system after a scene change.
/// </summary>
internal static class GpuSweep
{
    /// <summary>Releases (and removes) every entry last drawn before <paramref name="since"/>; how many went.</summary>
    public static int ReleaseDrawnBefore<TKey, TValue>(Dictionary<TKey, TValue> entries, long since, Action<TValue> release, List<TKey> scratch)
        where TKey : notnull where TValue : IDrawnAt
    {
        scratch.Clear();
        foreach (var (key, value) in entries)
            if (value.LastUsed < since) scratch.Add(key);
        foreach (var key in scratch)
        {
            if (entries.Remove(key, out var value)) release(value);
        }
        int n = scratch.Count;
        scratch.Clear();
        return n;
    }

    /// <summary>
    /// Gives the C heap's free pages back to the system. The software GL driver keeps uploads in that heap,
    /// and a scene's worth of freed meshes would otherwise stay resident until the next scene reuses them.
    /// </summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux() || trimMissing) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { trimMissing = true; }
    }

    private static bool trimMissing;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}

/// <summary>Tells whether the engine's active scene is another one than at the last look (a load or a world reset).</summary>
internal sealed class SceneWatch
{
    private Scene? seen;

    public bool Changed()
    {
        var now = Scenes.Active;
        if (ReferenceEquals(now, seen)) return false;
        seen = now;
        return true;
    }
}
