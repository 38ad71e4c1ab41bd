namespace Wildroute.Desktop;

/// <summary>
/// Keeps the managed heap's youngest generation small in the windowed loop. The runtime sizes it from the
/// processor's cache, which on a large part lets tens of megabytes of the frames' garbage pile up, resident,
/// before its first collection; collecting a few megabytes of short-lived garbage costs well under a millisecond.
/// </summary>
internal static class YoungHeap
{
    public const long Budget = 2 << 20;

    private static long allocatedAtLast;
    private static int collectionsAtLast = -1;

    /// <summary>Call once a frame: collects the youngest generation once more than <see cref="Budget"/> bytes were allocated since the last collection of it; whether it did.</summary>
    public static bool AfterFrame()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int collections = GC.CollectionCount(0);
        if (collections != collectionsAtLast)
        {
            // The runtime collected on its own (or this is the first look): count from here.
            collectionsAtLast = collections;
            allocatedAtLast = allocated;
            return false;
        }
        if (allocated - allocatedAtLast < Budget) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        collectionsAtLast = GC.CollectionCount(0);
        allocatedAtLast = allocated;
        return true;
    }
}
