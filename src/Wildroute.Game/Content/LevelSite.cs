using Wildroute.Platform.Traffic;

namespace Wildroute.Game.Content;

/// <summary>
/// A ready stretch of country for a level: terrain with a road, trees, rocks, far hills and clouds, a pond beside
/// the road and the start and finish points. Mission worlds build one and add their own things on top.
/// </summary>
public sealed class LevelSite
{
    public required TrackTerrain Terrain { get; init; }
    public required LevelTheme Theme { get; init; }
    public required SceneObject Root { get; init; }

    /// <summary>Where the road starts and ends (on the ground) and the heading of the road there.</summary>
    public Vector3 Start => Terrain.RoadPoint(StartZ);
    public float StartHeading => Terrain.RoadHeading(StartZ);
    public Vector3 Finish => Terrain.RoadPoint(Terrain.Length - 30f);
    public float StartZ => 14f;

    /// <summary>The centre of the pond, on the water surface; the pond sits beside the road.</summary>
    public Vector3 PondCentre => new(Terrain.Pond.X, Terrain.WaterLevel, Terrain.Pond.Z);

    /// <summary>How far the pond's centre lies across from the road's centre line, unless a level says otherwise.</summary>
    public const float PondFromRoad = 19f;

    /// <summary>Builds the country under <paramref name="parent"/>.</summary>
    public static LevelSite Build(Transform parent, LevelTheme theme, int seed, float length = 420f, bool pond = true,
        float pondFromRoad = PondFromRoad, params (Vector3 centre, float radius)[] clearings)
    {
        var terrain = new TrackTerrain(length, 80f, seed);
        if (pond)
        {
            float z = length * 0.45f;
            float side = seed % 2 == 0 ? 1 : -1;
            terrain.Pond = new Vector3(terrain.RoadX(z) + side * pondFromRoad, 0, z);
            terrain.PondRadius = 12f;
        }
        var root = new SceneObject("World", parent);
        terrain.Build(root.Transform, theme);
        var site = new LevelSite { Terrain = terrain, Theme = theme, Root = root };
        site.clearings = clearings;
        site.Scatter(seed);
        site.Backdrop(seed);
        if (pond) site.Water();
        site.TrafficRoad();
        return site;
    }

    /// <summary>The road's centre line for the traffic spawner; it counts only while the level is open.</summary>
    public RoadPath Road { get; private set; } = null!;

    private void TrafficRoad()
    {
        var o = new SceneObject("Traffic Road", Root);
        Road = o.AddComponent<RoadPath>(r =>
        {
            for (float z = 4f; z <= Terrain.Length - 4f; z += 12f) r.Points.Add(Terrain.RoadPoint(z) + new Vector3(0, 0.05f, 0));
            r.LaneOffset = TrackTerrain.RoadHalfWidth * 0.45f;
            r.SpeedLimit = 40f;
        });
    }

    /// <summary>Places kept free of trees and rocks (a set for a cut-scene, a building).</summary>
    private (Vector3 centre, float radius)[] clearings = [];

    private bool InClearing(float x, float z)
        => clearings.Any(c => Vector2.Distance(new Vector2(x, z), new Vector2(c.centre.X, c.centre.Z)) < c.radius);

    private void Scatter(int seed)
    {
        var rng = new Random(seed * 7919 + 13);
        var trees = new MeshBuilder();
        var rocks = new MeshBuilder();
        // The forest is one mesh: its trunks and boulders are solid, and the driving camera learns from the sight
        // columns where the crowns stand.
        var sight = new List<SightColumn>();
        var solid = new List<UprightBox>();
        var t = Terrain;
        for (int i = 0; i < 420; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * (t.HalfWidth - 3);
            float z = (float)rng.NextDouble() * t.Length;
            float d = t.DistanceFromRoad(x, z);
            if (d < TrackTerrain.RoadHalfWidth + 5f || NearPond(x, z, 4f) || InClearing(x, z)) continue;
            var p = new Vector3(x, t.Height(x, z) - 0.15f, z);
            double kind = rng.NextDouble();
            float size = 0.8f + (float)rng.NextDouble() * 0.7f;
            if (kind < 0.55)
            {
                float pine = size * (Theme.Snowy ? 1.1f : 1f);
                solid.Add(Props.AddPine(trees, p, pine, Theme, rng, sight));
            }
            else if (kind < 0.78 && !Theme.Snowy)
            {
                solid.Add(Props.AddBroadleaf(trees, p, size, Theme, rng, sight));
            }
            else if (kind < 0.9)
            {
                float rock = 0.7f + (float)rng.NextDouble() * 1.6f;
                solid.Add(Props.AddRock(rocks, p, rock, Theme, rng));
                if (rock > 1.2f) sight.Add(new SightColumn(p, 0.9f * rock, 0.7f * rock));
            }
            else solid.Add(Props.AddBush(trees, p + new Vector3(0, 0.3f, 0), 0.8f + (float)rng.NextDouble() * 0.6f, Theme, rng));
        }
        // Stones at the roadside make the track read as a track; they are low enough to drive over.
        for (float z = 6; z < t.Length; z += 7f + (float)rng.NextDouble() * 9f)
        {
            float side = rng.Next(2) == 0 ? -1 : 1;
            float x = t.RoadX(z) + side * (TrackTerrain.RoadHalfWidth + 1.2f + (float)rng.NextDouble() * 1.5f);
            if (NearPond(x, z, 1f)) continue;
            Props.AddRock(rocks, new Vector3(x, t.Height(x, z), z), 0.35f + (float)rng.NextDouble() * 0.4f, Theme, rng);
        }
        var forest = Add("Trees", trees);
        forest.AddComponent<SightBlocker>().Columns.AddRange(sight);
        Props.Solid(forest, solid);
        Add("Rocks", rocks);
    }

    private bool NearPond(float x, float z, float margin)
        => Terrain.PondRadius > 0 && Vector2.Distance(new Vector2(x, z), new Vector2(Terrain.Pond.X, Terrain.Pond.Z)) < Terrain.PondRadius * 1.2f + margin;

    private void Backdrop(int seed)
    {
        var rng = new Random(seed * 104729 + 1);
        var hills = new MeshBuilder();
        var t = Terrain;
        var haze = Color.Lerp(Theme.FoliageDark, Theme.Sky, 0.55f);
        var peak = Theme.Snowy ? Color.White : Color.Lerp(Theme.Rock, Theme.Sky, 0.4f);
        for (int i = 0; i < 34; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float z = -60 + (t.Length + 160) * (i / 2) / 17f + (float)rng.NextDouble() * 20;
            float x = side * (t.HalfWidth + 40 + (float)rng.NextDouble() * 80);
            float h = 40 + (float)rng.NextDouble() * 70, r = 45 + (float)rng.NextDouble() * 40;
            hills.CurrentColor = Color.Lerp(haze, Theme.Sky, (float)rng.NextDouble() * 0.25f);
            Shapes.AddCylinder(hills, Matrix4x4.CreateTranslation(x, -5, z), r, r * 0.18f, h * 0.8f, 9);
            hills.CurrentColor = peak;
            Shapes.AddCylinder(hills, Matrix4x4.CreateTranslation(x, -5 + h * 0.8f, z), r * 0.18f, 0, h * 0.2f, 9);
        }
        // Hills closing the ends of the valley.
        for (int i = 0; i < 6; i++)
        {
            hills.CurrentColor = haze;
            float x = -120 + i * 48;
            Shapes.AddCylinder(hills, Matrix4x4.CreateTranslation(x, -5, t.Length + 90), 55, 10, 60, 9);
            Shapes.AddCylinder(hills, Matrix4x4.CreateTranslation(x, -5, -90), 55, 10, 50, 9);
        }
        var hillsObj = Add("Far Hills", hills);
        hillsObj.GetComponent<MeshRenderer>()!.Unlit = true;

        var clouds = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            var c = new Vector3((float)(rng.NextDouble() * 2 - 1) * 220, 70 + (float)rng.NextDouble() * 30, (float)rng.NextDouble() * t.Length);
            clouds.CurrentColor = Color.Rgb(250, 252, 255);
            for (int k = 0; k < 4; k++)
                Shapes.AddSphere(clouds, Matrix4x4.CreateScale(2.2f, 0.7f, 1.4f) * Matrix4x4.CreateTranslation(c + new Vector3(k * 9 - 13, (k % 2) * 2, (k % 3) * 4)), 5 + k % 2 * 3, 4, 8);
        }
        var cloudObj = Add("Clouds", clouds);
        cloudObj.GetComponent<MeshRenderer>()!.Unlit = true;
    }

    private void Water()
    {
        var w = new SceneObject("Pond Water", Root);
        w.Transform.Position = PondCentre;
        w.AddComponent(new MeshRenderer { Mesh = Shapes.Cylinder(Terrain.PondRadius * 1.15f, Terrain.PondRadius * 1.15f, 0.02f, 24), Color = Theme.Water.WithAlpha(0.88f), CastShadows = false });
        var signs = new MeshBuilder();
        var posts = new List<UprightBox>();
        var towards = new Vector3(Terrain.RoadX(Terrain.Pond.Z), 0, Terrain.Pond.Z) - Terrain.Pond;
        float heading = MathF.Atan2(towards.X, towards.Z) * MathX.Rad2Deg;
        foreach (float dz in new[] { -9f, 0f, 9f })
        {
            float z = Terrain.Pond.Z + dz;
            float x = Terrain.RoadX(z) + MathF.Sign(Terrain.Pond.X - Terrain.RoadX(z)) * (TrackTerrain.RoadHalfWidth + 2f);
            posts.Add(Props.AddWarningSign(signs, new Vector3(x, Terrain.Height(x, z), z), heading));
        }
        Props.Solid(Add("Warning Signs", signs), posts);
    }

    private SceneObject Add(string name, MeshBuilder b)
    {
        var o = new SceneObject(name, Root);
        o.AddComponent(new MeshRenderer { Mesh = b.ToMesh(name) });
        return o;
    }

    /// <summary>The pose at a point of the road: on the ground, facing along the road.</summary>
    public (Vector3 position, Quaternion rotation) RoadPose(float z, float lift = 0.6f)
        => (Terrain.RoadPoint(z) + new Vector3(0, lift, 0), MathX.FromEuler(0, Terrain.RoadHeading(z), 0));
}
