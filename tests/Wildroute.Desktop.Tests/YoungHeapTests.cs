namespace Wildroute.Desktop.Tests;

/// <summary>The windowed loop's cap on the youngest generation: garbage between two of its collections stays near the budget.</summary>
public sealed class YoungHeapTests
{
    [Fact]
    public void GarbageBetweenYoungCollectionsStaysNearTheBudget()
    {
        const int chunk = 64 * 1024; // below the large-object size, so it is young garbage
        const long total = 6 * YoungHeap.Budget;
        YoungHeap.AfterFrame(); // counts from here
        long sinceLast = 0, most = 0;
        int collections = GC.CollectionCount(0);
        for (long done = 0; done < total; done += chunk)
        {
            GC.KeepAlive(new byte[chunk]);
            sinceLast += chunk;
            YoungHeap.AfterFrame();
            int now = GC.CollectionCount(0);
            if (now != collections) { collections = now; sinceLast = 0; }
            most = Math.Max(most, sinceLast);
        }
        Assert.True(most <= YoungHeap.Budget + chunk, $"{most >> 20} MB of garbage piled up between young collections");
    }

    [Fact]
    public void DoesNotCollectBelowTheBudget()
    {
        YoungHeap.AfterFrame();
        GC.KeepAlive(new byte[1024]);
        Assert.False(YoungHeap.AfterFrame());
    }
}
