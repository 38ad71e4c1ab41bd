using Wildroute.Game.Content;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Pieces the later missions' worlds share: the party's colours, ground points and the vehicles parked in cut-scenes.</summary>
public static class MissionProps
{
    public static readonly Color[] Shirts = [Color.Rgb(220, 80, 60), Color.Rgb(60, 120, 200), Color.Rgb(240, 190, 60)];

    /// <summary>Winter coats for the snow missions.</summary>
    public static readonly Color[] Coats = [Color.Rgb(200, 50, 60), Color.Rgb(40, 90, 170), Color.Rgb(250, 170, 40)];

    public static Vector3 Ground(TrackTerrain t, Vector3 p) => new(p.X, t.Height(p.X, p.Z), p.Z);

    /// <summary>
    /// Points down the road from <paramref name="fromZ"/> (not included) to <paramref name="toZ"/>, every few metres and
    /// <paramref name="lift"/> above it: a vehicle driven through them keeps to the road over its rises and dips.
    /// </summary>
    public static Vector3[] AlongRoad(TrackTerrain t, float fromZ, float toZ, float lift, float every = 6f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(toZ - fromZ) / every));
        return Enumerable.Range(1, n).Select(k => t.RoadPoint(fromZ + (toZ - fromZ) * k / n) + new Vector3(0, lift, 0)).ToArray();
    }

    /// <summary>The yaw (degrees about the vertical) that faces from one point toward another.</summary>
    public static float Facing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg;

    /// <summary>
    /// How high a cut-scene's jeep and snow vehicle stand over the ground for their wheels and runners to touch it: no
    /// physics works their springs, so the wheels hang at their mounts, 0.32 m and 0.1 m over their origins.
    /// </summary>
    public const float JeepLift = -0.32f;
    public const float SledLift = -0.1f;

    /// <summary>A cut-scene vehicle's spot over a point: on the ground under it, its wheels touching.</summary>
    public static Vector3 OnWheels(TrackTerrain t, Vector3 p, float lift = JeepLift) => Ground(t, p) + new Vector3(0, lift, 0);

    /// <summary>How high over the road a cut-scene camera stands for the traffic to pass under it.</summary>
    public const float OverTraffic = 3f;

    /// <summary>A camera spot kept at least <paramref name="eye"/> metres above the ground under it: a shot from up a bank stays out of the hill.</summary>
    public static Vector3 Above(TrackTerrain t, Vector3 p, float eye = 1.7f) => p with { Y = MathF.Max(p.Y, t.Height(p.X, p.Z) + eye) };

    /// <summary>A point beside the road: <paramref name="offset"/> metres across it (positive to +x), on the ground.</summary>
    public static Vector3 Beside(TrackTerrain t, float z, float offset)
    {
        float x = t.RoadX(z) + offset;
        return new Vector3(x, t.Height(x, z), z);
    }

    /// <summary>A vehicle that only a cut-scene moves: no tag, no input, no physics of its own.</summary>
    public static SceneObject Prop(SceneObject vehicle)
    {
        vehicle.Tag = "Untagged";
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        vehicle.GetComponent<VehicleController>()!.InputEnabled = false;
        return vehicle;
    }

    public static SceneObject ParkedJeep(SceneObject scene, string name = "Parked Jeep") => Prop(Jeep.Create(scene.Transform, name));

    public static SceneObject ParkedSnowVehicle(SceneObject scene, string name = "Parked Snow Vehicle", Color? paint = null)
        => Prop(VehicleFactory.SnowVehicle(scene.Transform, name, paint));

    /// <summary>Adds a merged mesh under a parent; <paramref name="solid"/> are the parts of it a vehicle cannot pass.</summary>
    public static SceneObject AddMesh(SceneObject parent, string name, MeshBuilder b, IEnumerable<UprightBox>? solid = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = b.ToMesh(name) });
        if (solid != null) Props.Solid(o, solid);
        return o;
    }

    /// <summary>A small red apple the party picks and eats.</summary>
    public static SceneObject Apple(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = Shapes.Sphere(0.14f, 5, 8), Color = Color.Rgb(205, 30, 32) });
        return o;
    }
}

/// <summary>An orchard of broad apple trees hung with red apples, on one side of the road.</summary>
public static class AppleGrove
{
    public sealed record Site(Vector3 Centre, IReadOnlyList<Vector3> Trees);

    public static Site Build(SceneObject parent, TrackTerrain t, float z, float side, int seed = 4)
    {
        var root = new SceneObject("Apple Forest", parent);
        var rng = new Random(seed);
        var theme = LevelTheme.Meadow;
        var b = new MeshBuilder();
        var trees = new List<Vector3>();
        var sight = new List<SightColumn>();
        var solid = new List<UprightBox>();
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 7; i++)
            {
                float across = side * (12f + row * 7f + (float)rng.NextDouble() * 2f);
                float along = z - 24f + i * 8f + (row % 2) * 4f;
                var at = MissionProps.Beside(t, along, 0) with { X = t.RoadX(along) + across };
                at.Y = t.Height(at.X, at.Z) - 0.1f;
                float size = 0.95f + (float)rng.NextDouble() * 0.25f;
                solid.Add(Props.AddBroadleaf(b, at, size, theme, rng, sight));
                trees.Add(at);
                // Apples on the canopy's outside, more on its lower half where a hand can reach.
                for (int k = 0; k < 14; k++)
                {
                    float a = (float)rng.NextDouble() * MathF.Tau;
                    float up = -0.6f + (float)rng.NextDouble() * 1.1f;
                    var p = at + new Vector3(MathF.Cos(a) * 2.1f * size, (3.3f + up * 1.7f) * size, MathF.Sin(a) * 2.1f * size);
                    b.CurrentColor = k % 5 == 0 ? Color.Rgb(230, 170, 40) : Color.Rgb(200, 28, 30);
                    Shapes.AddSphere(b, Matrix4x4.CreateTranslation(p), 0.16f, 3, 6);
                }
                // A few windfalls in the grass.
                for (int k = 0; k < 3; k++)
                {
                    var p = at + new Vector3((float)rng.NextDouble() * 3 - 1.5f, 0, (float)rng.NextDouble() * 3 - 1.5f);
                    p.Y = t.Height(p.X, p.Z) + 0.1f;
                    b.CurrentColor = Color.Rgb(180, 30, 30);
                    Shapes.AddSphere(b, Matrix4x4.CreateTranslation(p), 0.15f, 3, 6);
                }
            }
        // A wooden gate at the orchard's edge by the road.
        var wood = Color.Rgb(120, 84, 50);
        var gateA = MissionProps.Beside(t, z - 6f, side * 8.5f);
        var gateB = MissionProps.Beside(t, z + 6f, side * 8.5f);
        solid.Add(Props.AddFence(b, MissionProps.Beside(t, z - 28f, side * 8.5f), gateA, wood));
        solid.Add(Props.AddFence(b, gateB, MissionProps.Beside(t, z + 28f, side * 8.5f), wood));
        MissionProps.AddMesh(root, "Orchard", b, solid);
        root.AddComponent<SightBlocker>().Columns.AddRange(sight);
        var centre = MissionProps.Beside(t, z, side * 20f);
        return new Site(centre, trees);
    }
}
