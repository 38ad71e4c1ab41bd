/*
 * Builds the ground of a level from one analytic height function. The seed fixes two wave phases,
 * and the road's winding, the road bed and the hills are all computed from them, so equal
 * parameters give equal land. Build samples the height on a grid, hands the same samples to the
 * ground mesh and the collider, then lays the road strip over them by calling the height function
 * again. The pond is part of that function, so it must be set before Build; a later change moves
 * the answers of Height but not the finished mesh. A LevelTheme only colours the result.
 */
namespace Wildroute.Game.Content;

/// <summary>Colours of a level's ground, road and plants.</summary>
public sealed record LevelTheme(string Name, Color Grass, Color GrassDry, Color Road, Color RoadEdge, Color Rock, Color Foliage, Color FoliageDark, Color Trunk, Color Sky, Color Water, bool Snowy)
{
    /// <summary>
    /// The ten colours are matched by position alone, so a swapped pair still compiles.
    /// </summary>
    public static readonly LevelTheme Meadow = new("meadow",
        Color.Rgb(96, 150, 62), Color.Rgb(146, 160, 78), Color.Rgb(150, 118, 84), Color.Rgb(118, 96, 70),
        Color.Rgb(128, 124, 118), Color.Rgb(60, 120, 52), Color.Rgb(38, 88, 44), Color.Rgb(96, 66, 44),
        Color.Rgb(132, 190, 236), Color.Rgb(52, 112, 150), false);

    public static readonly LevelTheme Autumn = new("autumn",
        Color.Rgb(128, 146, 64), Color.Rgb(176, 150, 80), Color.Rgb(156, 120, 86), Color.Rgb(124, 98, 70),
        Color.Rgb(136, 128, 118), Color.Rgb(200, 120, 44), Color.Rgb(150, 70, 36), Color.Rgb(92, 64, 44),
        Color.Rgb(150, 196, 232), Color.Rgb(60, 110, 140), false);

    public static readonly LevelTheme Winter = new("snow",
        Color.Rgb(232, 238, 246), Color.Rgb(206, 216, 230), Color.Rgb(170, 160, 150), Color.Rgb(140, 132, 126),
        Color.Rgb(120, 120, 126), Color.Rgb(48, 96, 70), Color.Rgb(32, 70, 56), Color.Rgb(86, 62, 46),
        Color.Rgb(170, 200, 228), Color.Rgb(90, 140, 170), true);
}

/// <summary>
/// A drivable stretch of land along +z: gentle hills, a winding dirt road that the ground is flattened under,
/// and an optional pond beside the road. The mesh and the collider share one height function.
/// </summary>
public sealed class TrackTerrain
{
    /// <summary>
    /// Shared by the flattening in Height, the verge tint in Build and the strip's width, so the
    /// three move together.
    /// </summary>
    public const float RoadHalfWidth = 4.5f;

    public TrackTerrain(float length, float halfWidth, int seed, float winding = 14f)
    {
        Length = length;
        HalfWidth = halfWidth;
        Seed = seed;
        Winding = winding;
        // The order of the two draws matters: swapping them reshapes the land of every seed.
        var rng = new Random(seed);
        phase1 = (float)rng.NextDouble() * MathF.Tau;
        phase2 = (float)rng.NextDouble() * MathF.Tau;
    }

    private readonly float phase1, phase2;

    public float Length { get; }
    public float HalfWidth { get; }
    public int Seed { get; }
    public float Winding { get; }

    /// <summary>Centre of a round pond (x, z) and its radius; none when the radius is 0.</summary>
    public Vector3 Pond { get; set; }
    public float PondRadius { get; set; }
    public const float PondDepth = 3.5f;

    /// <summary>The road's centre line: x at a given z, starting and ending straight.</summary>
    public float RoadX(float z)
    {
        // Fades the winding in over the first 40 units and out over the last 40: at z = 10 on a
        // long track a quarter of the swing is left, and at or beyond either end x is 0.
        float fade = MathX.Clamp01(z / 40f) * MathX.Clamp01((Length - z) / 40f);
        return fade * (Winding * MathF.Sin(z / 55f + phase1) + Winding * 0.4f * MathF.Sin(z / 23f + phase2));
    }

    public Vector3 RoadPoint(float z) => new(RoadX(z), Height(RoadX(z), z), z);

    /// <summary>Heading along the road at z, in degrees about y.</summary>
    public float RoadHeading(float z) => MathF.Atan2(RoadX(z + 1) - RoadX(z - 1), 2) * MathX.Rad2Deg;

    /// <summary>
    /// Measured along x, not square to the road, so on a slanting stretch it exceeds the true
    /// distance.
    /// </summary>
    public float DistanceFromRoad(float x, float z) => MathF.Abs(x - RoadX(z));

    /// <summary>Height of the road bed along z: long, gentle rises.</summary>
    private float RoadBed(float z) => 2.2f * MathF.Sin(z / 70f + phase2) + 1.2f * MathF.Sin(z / 31f + phase1);

    public float Height(float x, float z)
    {
        float hills = 3.5f * MathF.Sin(x / 17f + phase1) * MathF.Cos(z / 21f + phase2) + 2f * MathF.Sin((x + z) / 9f + phase2);
        // The walls start at 55% of the half width and grow with the square: with HalfWidth 60
        // they start at 33, and x = 53 adds 20 * 20 * 0.05 = 20.
        float side = MathF.Max(0, MathF.Abs(x) - HalfWidth * 0.55f);
        hills += side * side * 0.05f; // the valley's walls
        float d = DistanceFromRoad(x, z);
        // Flat to one unit past the road's edge, then blended into the hills over 14: d = 5.5
        // gives 0, 12.5 gives 0.5, and 19.5 or more gives 1.
        float t = MathX.Clamp01((d - RoadHalfWidth - 1f) / 14f);
        t = t * t * (3 - 2 * t);
        float h = MathX.LerpUnclamped(RoadBed(z), RoadBed(z) + hills + 1.5f, t);
        if (PondRadius > 0)
        {
            float pd = Vector2.Distance(new Vector2(x, z), new Vector2(Pond.X, Pond.Z));
            // The bed is level out to 0.55 of the radius and the bank ends at 1.15 of it: for
            // radius 10, at 5.5 and 11.5. This comes after the road blend, so a pond close to the
            // road lowers the road too.
            float s = MathX.Clamp01(1 - (pd - PondRadius * 0.55f) / (PondRadius * 0.6f));
            h = MathX.LerpUnclamped(h, WaterLevel - PondDepth, s * s * (3 - 2 * s));
        }
        return h;
    }

    /// <summary>
    /// Taken from the road bed at the pond's z; Pond.Y is not read. The 0 without a pond is no real
    /// level, so check PondRadius first.
    /// </summary>
    public float WaterLevel => PondRadius > 0 ? RoadBed(Pond.Z) - 0.6f : 0;

    /// <summary>The ground's object: a vertex-coloured mesh and a height-field collider.</summary>
    public SceneObject Build(Transform parent, LevelTheme theme, float cell = 2.5f)
    {
        // One more vertex than cells; a width that is no multiple of the cell runs past the far
        // edge.
        int nx = (int)MathF.Ceiling(2 * HalfWidth / cell) + 1;
        int nz = (int)MathF.Ceiling(Length / cell) + 1;
        var origin = new Vector3(-HalfWidth, 0, 0);
        var heights = new float[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                heights[i, k] = Height(origin.X + i * cell, k * cell);

        var rng = new Random(Seed * 31 + 7);
        var b = new MeshBuilder();
        var pos = new Vector3[nx, nz];
        var col = new Color[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                float x = origin.X + i * cell, z = k * cell;
                pos[i, k] = new Vector3(x, heights[i, k], z);
                float n = (float)rng.NextDouble();
                var grass = Color.Lerp(theme.Grass, theme.GrassDry, 0.5f + 0.5f * MathF.Sin(x / 13f + z / 19f) * n);
                float d = DistanceFromRoad(x, z);
                if (d < RoadHalfWidth + 2.5f) grass = Color.Lerp(theme.RoadEdge, grass, MathX.Clamp01((d - RoadHalfWidth) / 2.5f));
                float slope = SlopeAt(x, z);
                // Rock starts at a slope of 0.45 and is complete at 0.85.
                var c = Color.Lerp(grass, theme.Rock, MathX.Clamp01((slope - 0.45f) * 2.5f));
                if (PondRadius > 0 && heights[i, k] < WaterLevel + 0.3f) c = Color.Lerp(c, Color.Rgb(110, 96, 70), 0.7f);
                col[i, k] = c;
            }
        for (int i = 0; i < nx - 1; i++)
            for (int k = 0; k < nz - 1; k++)
            {
                var a = pos[i, k]; var bb = pos[i + 1, k]; var c = pos[i + 1, k + 1]; var d = pos[i, k + 1];
                // The cross products at two opposite corners are summed, giving a quad that need
                // not be planar one upward normal.
                var n = Vector3.Normalize(Vector3.Cross(d - a, bb - a) + Vector3.Cross(bb - c, d - c));
                b.CurrentColor = Color.Lerp(Color.Lerp(col[i, k], col[i + 1, k], 0.5f), Color.Lerp(col[i, k + 1], col[i + 1, k + 1], 0.5f), 0.5f);
                b.Quad(d, c, bb, a, n);
            }
        var ground = new SceneObject("Terrain", parent);
        ground.Transform.LocalPosition = origin;
        var mesh = b.ToMesh("terrain");
        // Vertices were placed in the parent's space; taking the origin off puts sample [0, 0] at
        // the object's own origin, so its position is not counted twice.
        for (int v = 0; v < mesh.Positions.Length; v++) mesh.Positions[v] -= origin;
        ground.AddComponent(new MeshRenderer { Mesh = mesh, Color = Color.White, CastShadows = false });
        ground.AddComponent(new TerrainCollider { Heights = heights, CellSize = cell });
        ground.AddComponent(new MeshRenderer { Mesh = RoadMesh(theme, origin), Color = Color.White, CastShadows = false });
        return ground;
    }

    /// <summary>
    /// Rise per unit from central differences, so 1 means 45 degrees.
    /// </summary>
    private float SlopeAt(float x, float z)
    {
        float e = 1f;
        float dx = Height(x + e, z) - Height(x - e, z), dz = Height(x, z + e) - Height(x, z - e);
        return MathF.Sqrt(dx * dx + dz * dz) / (2 * e);
    }

    /// <summary>The road as a strip just above the ground, with darker wheel ruts.</summary>
    private Mesh RoadMesh(LevelTheme theme, Vector3 origin)
    {
        var b = new MeshBuilder();
        float step = 2f;
        float[] across = [-1f, -0.62f, -0.42f, 0.42f, 0.62f, 1f];
        var rut = Color.Lerp(theme.Road, Color.Black, 0.18f);
        // One colour for each gap between neighbours in across, so it must stay one shorter.
        Color[] bands = [theme.Road, rut, theme.Road, rut, theme.Road];
        for (float z = 0; z < Length - 0.01f; z += step)
        {
            // The last strip is cut at Length: a track of 101 ends with a strip from 100 to 101.
            float z1 = MathF.Min(Length, z + step);
            for (int j = 0; j < across.Length - 1; j++)
            {
                Vector3 P(float zz, float a)
                {
                    float dir = RoadHeading(zz) * MathX.Deg2Rad;
                    // Square to the heading, which keeps the road's width constant through bends.
                    var right = new Vector3(MathF.Cos(dir), 0, -MathF.Sin(dir));
                    var p = new Vector3(RoadX(zz), 0, zz) + right * a * RoadHalfWidth;
                    // Sampled at the shifted corner, then lifted a little so the strip does not
                    // flicker against the ground.
                    p.Y = Height(p.X, p.Z) + 0.06f;
                    return p - origin;
                }
                b.CurrentColor = bands[j];
                b.Quad(P(z1, across[j]), P(z1, across[j + 1]), P(z, across[j + 1]), P(z, across[j]), Vector3.UnitY);
            }
        }
        return b.ToMesh("road");
    }
}
