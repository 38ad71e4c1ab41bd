using Wildroute.Game.Content;
using Wildroute.Game.Core;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// Places along a mission's road: a small town the city spawner builds from its template when the level starts,
/// a tunnel dark enough to need the vehicle's lamps, and those lamps.
/// </summary>
public static class Roadside
{
    public const string TownTemplate = "City Template";
    public const string TownSpawner = "CitySpawner";
    public const string TunnelName = "Tunnel";
    public const string LampsName = "Car Lights";

    private static readonly Color[] Walls = [Color.Rgb(226, 212, 186), Color.Rgb(196, 120, 88), Color.Rgb(236, 230, 214), Color.Rgb(170, 186, 160), Color.Rgb(214, 176, 112)];
    private static readonly Color Roof = Color.Rgb(120, 58, 46);
    private static readonly Color Glass = Color.Rgb(52, 64, 80);
    private static readonly Color Concrete = Color.Rgb(128, 126, 120);
    private static readonly Color ConcreteDark = Color.Rgb(92, 90, 86);
    private static readonly Color LampGlow = Color.Rgb(255, 214, 140);

    /// <summary>A town and then a tunnel along the road, the vehicle lit for the tunnel, and the level's jeep list.</summary>
    public static void Along(SceneObject root, TrackTerrain t, SceneObject vehicle, float townFrom, float townTo, float tunnelFrom, float tunnelTo)
    {
        Town(root, t, townFrom, townTo);
        Tunnel(root, t, tunnelFrom, tunnelTo);
        CarLights(vehicle);
        root.AddComponent<CarUpdate>(c => c.Jeep = [vehicle]);
    }

    /// <summary>
    /// A town of houses either side of the road from <paramref name="fromZ"/> to <paramref name="toZ"/>, kept as an
    /// inactive template under the level; the spawner makes the town from it before the level's first frame.
    /// </summary>
    public static CitySpawn Town(SceneObject root, TrackTerrain t, float fromZ, float toZ, int seed = 7)
    {
        var template = new SceneObject(TownTemplate, root);
        template.SetActive(false);
        var rng = new Random(seed);
        int n = 0;
        for (float z = fromZ; z <= toZ; z += 15f + (float)rng.NextDouble() * 6f)
            foreach (float side in new[] { -1f, 1f })
            {
                if (rng.NextDouble() < 0.15) continue;
                House(template, t, z + (float)rng.NextDouble() * 4f, side * (13.5f + (float)rng.NextDouble() * 3f), side, rng, n++);
            }
        // Street lamps on the left verge, one every twenty metres.
        var lamps = new MeshBuilder();
        var posts = new List<UprightBox>();
        for (float z = fromZ; z <= toZ; z += 20f)
        {
            var at = Beside(t, z, -(TrackTerrain.RoadHalfWidth + 1.6f));
            Shapes.AddBox(lamps, Matrix4x4.CreateTranslation(at + new Vector3(0, 2.2f, 0)), new Vector3(0.14f, 4.4f, 0.14f), ConcreteDark);
            Shapes.AddBox(lamps, Matrix4x4.CreateTranslation(at + new Vector3(0.5f, 4.35f, 0)), new Vector3(1.1f, 0.12f, 0.14f), ConcreteDark);
            posts.Add(UprightBox.Column(at - new Vector3(0, 0.3f, 0), 0.12f, 4.6f));
        }
        AddMesh(template, "Street Lamps", lamps, posts);
        var heads = new MeshBuilder();
        for (float z = fromZ; z <= toZ; z += 20f)
            Shapes.AddBox(heads, Matrix4x4.CreateTranslation(Beside(t, z, -(TrackTerrain.RoadHalfWidth + 1.6f)) + new Vector3(0.95f, 4.22f, 0)), new Vector3(0.36f, 0.14f, 0.3f), LampGlow);
        AddMesh(template, "Lamp Heads", heads).GetComponent<MeshRenderer>()!.Unlit = true;

        // The town goes where the template was laid out: the spawn point is the template's own origin.
        var point = new SceneObject("CitySpawnPoint", root);
        return new SceneObject(TownSpawner, root).AddComponent<CitySpawn>(c => { c.cityPrefab = template; c.spawnPoint = point.Transform; });
    }

    private static void House(SceneObject parent, TrackTerrain t, float z, float offset, float side, Random rng, int i)
    {
        var at = Beside(t, z, offset);
        float yaw = t.RoadHeading(z) + (side > 0 ? -90f : 90f);
        var size = new Vector3(6f + (float)rng.NextDouble() * 3f, 3.2f + (float)rng.NextDouble() * 2.4f, 5.5f + (float)rng.NextDouble() * 2f);
        var house = new SceneObject($"House {i + 1}", parent);
        // Sunk a little, so a slope never shows daylight under the walls.
        house.Transform.SetPositionAndRotation(at - new Vector3(0, 0.6f, 0), MathX.FromEuler(0, yaw, 0));
        var b = new MeshBuilder();
        var wall = Walls[rng.Next(Walls.Length)];
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, size.Y / 2, 0), size, wall);
        for (int k = 0; k < 3; k++)
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, size.Y + 0.2f + k * 0.4f, 0), new Vector3(size.X + 0.5f - k * (size.X / 3.2f), 0.4f, size.Z + 0.5f - k * 0.9f), Roof);
        // Door and windows on the side that faces the road.
        float front = size.Z / 2 + 0.03f;
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 1.0f, front), new Vector3(1.1f, 2f, 0.06f), Color.Rgb(96, 62, 40));
        foreach (float x in new[] { -size.X / 3.2f, size.X / 3.2f })
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(x, size.Y * 0.6f, front), new Vector3(1.1f, 1f, 0.06f), Glass);
        house.AddComponent(new MeshRenderer { Mesh = b.ToMesh($"town-house-{i}") });
        house.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) });
    }

    /// <summary>A concrete tunnel over the road from <paramref name="fromZ"/> to <paramref name="toZ"/>, with a portal at each end.</summary>
    public static SceneObject Tunnel(SceneObject root, TrackTerrain t, float fromZ, float toZ)
    {
        const float seg = 4f, height = 5.4f;
        float half = TrackTerrain.RoadHalfWidth + 2.2f;
        var b = new MeshBuilder();
        var glow = new MeshBuilder();
        var walls = new List<UprightBox>();
        for (float z = fromZ; z < toZ; z += seg)
        {
            float mid = z + seg / 2;
            var p = t.RoadPoint(mid);
            float heading = t.RoadHeading(mid);
            var m = Matrix4x4.CreateRotationY(heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p);
            foreach (float s in new[] { -1f, 1f })
            {
                Shapes.AddBox(b, Matrix4x4.CreateTranslation(s * half, height / 2 - 0.6f, 0) * m, new Vector3(0.8f, height + 0.4f, seg + 0.5f), Concrete);
                walls.Add(new UprightBox(Vector3.Transform(new Vector3(s * half, -1f, 0), m), 0.4f, seg / 2 + 0.25f, height + 1f, heading));
            }
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, height, 0) * m, new Vector3(half * 2 + 0.8f, 0.7f, seg + 0.5f), ConcreteDark);
            // Small amber wall lamps: marks to steer by, too dim to light the road.
            if (((int)((z - fromZ) / seg)) % 3 == 0)
                foreach (float s in new[] { -1f, 1f })
                    Shapes.AddBox(glow, Matrix4x4.CreateTranslation(s * (half - 0.42f), 3.6f, 0) * m, new Vector3(0.05f, 0.2f, 0.6f), LampGlow);
        }
        foreach (float z in new[] { fromZ, toZ })
        {
            var p = t.RoadPoint(z);
            var m = Matrix4x4.CreateRotationY(t.RoadHeading(z) * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p);
            // The portal: a headwall over the mouth and a buttress either side, as if cut into the hill.
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, height + 2.2f, 0) * m, new Vector3(half * 2 + 8f, 3.8f, 1.6f), Color.Rgb(110, 100, 88));
            foreach (float s in new[] { -1f, 1f })
            {
                Shapes.AddBox(b, Matrix4x4.CreateTranslation(s * (half + 2.4f), height / 2 + 1f, 0) * m, new Vector3(4f, height + 3f, 1.6f), Color.Rgb(110, 100, 88));
                walls.Add(new UprightBox(Vector3.Transform(new Vector3(s * (half + 2.4f), -1f, 0), m), 2f, 0.8f, height + 3f, t.RoadHeading(z)));
            }
        }
        var tunnel = AddMesh(root, TunnelName, b, walls);
        AddMesh(tunnel, "Wall Lamps", glow).GetComponent<MeshRenderer>()!.Unlit = true;
        return tunnel;
    }

    /// <summary>
    /// Lamps on a vehicle: glowing lenses and two lights ahead of it. The lights reach nothing until the light setter
    /// widens them, 2 s after the vehicle is shown, as lamps that warm up.
    /// </summary>
    public static LightSetter CarLights(SceneObject vehicle, float front = 2.06f, float lampHeight = 1.1f, float lampSpread = 0.7f)
    {
        var holder = new SceneObject(LampsName, vehicle);
        var lenses = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
            Shapes.AddBox(lenses, Matrix4x4.CreateTranslation(s * lampSpread, lampHeight, front), new Vector3(0.3f, 0.3f, 0.04f), Color.Rgb(255, 250, 220));
        holder.AddComponent(new MeshRenderer { Mesh = lenses.ToMesh("car-lamp-lenses"), Unlit = true, CastShadows = false });
        var lights = new List<Light>();
        foreach (float s in new[] { -1f, 1f })
        {
            var beam = new SceneObject(s < 0 ? "Left Lamp" : "Right Lamp", holder);
            beam.Transform.LocalPosition = new Vector3(s * (lampSpread + 0.4f), lampHeight + 0.2f, front + 4.5f);
            var light = new Light { Kind = LightKind.Point, Color = Color.Rgb(255, 244, 214), Intensity = 1.8f, Range = 15f, Shadows = false, CullingMask = 0 };
            beam.AddComponent(light);
            lights.Add(light);
        }
        return vehicle.AddComponent<LightSetter>(l => l.carlights = [.. lights]);
    }
}
