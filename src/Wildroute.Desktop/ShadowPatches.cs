namespace Wildroute.Desktop;

/// <summary>
/// Where, in the square patch map, the still depth under each moving caster is kept while the caster lies over it:
/// rows left to right, each as tall as its tallest patch. The patches never overlap, so each one comes back whole.
/// </summary>
internal sealed class ShadowPatches
{
    /// <summary>A rectangle of the shadow map (corners, texels) and where its copy lies in the patch map.</summary>
    public readonly record struct Patch(int X0, int Y0, int X1, int Y1, int PatchX, int PatchY);

    private readonly List<Patch> placed = new();
    private int x, y, row;

    /// <summary>The patches placed since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<Patch> Placed => placed;

    public void Clear()
    {
        placed.Clear();
        x = y = row = 0;
    }

    /// <summary>Places a rectangle of the map in a patch map of this side; false when it does not fit (what was placed stays).</summary>
    public bool Place((int x0, int y0, int x1, int y1) rect, int side)
    {
        int w = rect.x1 - rect.x0, h = rect.y1 - rect.y0;
        if (w <= 0 || h <= 0) return true;
        if (x + w > side) { x = 0; y += row; row = 0; }
        if (w > side || y + h > side) return false;
        placed.Add(new Patch(rect.x0, rect.y0, rect.x1, rect.y1, x, y));
        x += w;
        row = Math.Max(row, h);
        return true;
    }
}
