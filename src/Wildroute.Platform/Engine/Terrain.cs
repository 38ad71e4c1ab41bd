namespace Wildroute.Platform.Engine;

/// <summary>Heightfield ground: a drawn mesh and its <see cref="TerrainCollider"/>, made from one height function.</summary>
public static class Terrain
{
    /// <summary>
    /// A terrain of <paramref name="samplesX"/> by <paramref name="samplesZ"/> samples, <paramref name="cellSize"/> apart, whose
    /// corner (grid point 0, 0) sits at <paramref name="origin"/>. <paramref name="height"/> takes a world x and z and gives the
    /// height above the origin; <paramref name="colorAt"/> colours the ground from a world position and normal.
    /// </summary>
    public static SceneObject Create(string name, Vector3 origin, int samplesX, int samplesZ, float cellSize,
        Func<float, float, float> height, Func<Vector3, Vector3, Color>? colorAt = null, Transform? parent = null, Texture? texture = null)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "A terrain needs at least 2 x 2 samples.");
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        var heights = new float[samplesX, samplesZ];
        for (int i = 0; i < samplesX; i++)
            for (int j = 0; j < samplesZ; j++)
                heights[i, j] = height(origin.X + i * cellSize, origin.Z + j * cellSize);

        var o = new SceneObject(name, parent);
        o.Transform.Position = origin;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Heightfield(heights, cellSize, colorAt is null ? null : (p, n) => colorAt(p + origin, n), uvScale: 0.25f);
        mr.Mesh.Name = name;
        mr.Texture = texture;
        mr.CastShadows = false;
        var col = o.AddComponent<TerrainCollider>();
        col.Heights = heights;
        col.CellSize = cellSize;
        return o;
    }
}
