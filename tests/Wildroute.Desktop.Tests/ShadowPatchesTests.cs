/*
 * Checks how a square map is shared out among rectangles: Place takes a source rectangle and the
 * map's side, and answers whether it found room. One test fills a map with random sizes and
 * compares the placed patches pair by pair through Overlap; the other pins down refusal, empty
 * input and Clear. Both read the outcome from Placed, where patches stay and hold their room until
 * Clear.
 */
namespace Wildroute.Desktop.Tests;

public class ShadowPatchesTests
{
    /// <summary>
    /// Compares positions in the map, with sizes taken from the source rectangles. The comparisons
    /// are strict, so patches that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(ShadowPatches.Patch a, ShadowPatches.Patch b)
        => a.PatchX < b.PatchX + (b.X1 - b.X0) && b.PatchX < a.PatchX + (a.X1 - a.X0)
        && a.PatchY < b.PatchY + (b.Y1 - b.Y0) && b.PatchY < a.PatchY + (a.Y1 - a.Y0);

    [Fact]
    public void Patches_of_many_sizes_fit_side_by_side_without_overlapping_and_inside_the_map()
    {
        const int side = 256;
        var patches = new ShadowPatches();
        var rng = new Random(7);
        int placed = 0;
        // Car bodies, wheels and a trailer, as a busy road gives them; some rows of the map are left when the map is full.
        while (placed < 200)
        {
            int w = rng.Next(4, 90), h = rng.Next(4, 90), x0 = rng.Next(0, 900), y0 = rng.Next(0, 900);
            if (!patches.Place((x0, y0, x0 + w, y0 + h), side)) break;
            placed++;
        }
        var all = patches.Placed;
        Assert.True(all.Count > 10);
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            Assert.InRange(p.PatchX, 0, side - (p.X1 - p.X0));
            Assert.InRange(p.PatchY, 0, side - (p.Y1 - p.Y0));
            for (int j = i + 1; j < all.Count; j++) Assert.False(Overlap(p, all[j]), $"patches {i} and {j} overlap");
        }
    }

    [Fact]
    public void What_cannot_fit_is_refused_and_an_empty_rectangle_needs_no_room()
    {
        var patches = new ShadowPatches();
        Assert.False(patches.Place((0, 0, 65, 10), 64));
        Assert.True(patches.Place((5, 5, 5, 40), 64));
        Assert.Empty(patches.Placed);

        // Takes 40 of the 64 rows at full width, so 24 are left: too few for the next height of
        // 30, though its width would fit.
        Assert.True(patches.Place((0, 0, 64, 40), 64));
        Assert.False(patches.Place((0, 0, 10, 30), 64));

        // Cleared, the whole map is free again.
        patches.Clear();
        Assert.True(patches.Place((100, 100, 164, 164), 64));
        Assert.Equal(new ShadowPatches.Patch(100, 100, 164, 164, 0, 0), patches.Placed[0]);
    }
}
