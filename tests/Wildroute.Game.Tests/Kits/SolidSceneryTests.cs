using Wildroute.Game.Content;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Kits;

/// <summary>A stretch of country with a town, a pine and a guard rail beside the road, and a jeep driven into each.</summary>
public class SolidSceneryTests
{
    private readonly TrackTerrain t;
    private readonly SceneObject root;

    public SolidSceneryTests()
    {
        World.Reset();
        root = new SceneObject("Level");
        t = new TrackTerrain(220f, 60f, seed: 108);
        t.Build(root.Transform, LevelTheme.Autumn);
        Roadside.Town(root, t, 60f, 130f);
        var trees = new MeshBuilder();
        var pine = Props.AddPine(trees, MissionProps.Beside(t, 30f, 9f), 1f, LevelTheme.Autumn, new Random(1));
        MissionProps.AddMesh(root, "Tree", trees, [pine]);
        var rail = new List<UprightBox>();
        for (float z = 150f; z < 214f; z += 4f) rail.Add(UprightBox.Between(MissionProps.Beside(t, z, 5.6f), MissionProps.Beside(t, z + 4f, 5.6f), 0.2f, 0.9f));
        MissionProps.AddMesh(root, "Guard Rail", new MeshBuilder(), rail);
        World.Step(); // the spawner builds the town
    }

    private VehicleController JeepAt(Vector3 from, Vector3 towards)
    {
        var jeep = VehicleFactory.Jeep(root.Transform).GetComponent<VehicleController>()!;
        var dir = Vector3.Normalize((towards - from) with { Y = 0 });
        jeep.Teleport(from + new Vector3(0, 0.5f, 0), MathX.LookRotation(dir));
        jeep.PlayerControlled = false;
        for (int i = 0; i < 30; i++) World.Step(); // settle on the springs
        return jeep;
    }

    /// <summary>Full throttle for a few seconds; the furthest the jeep's middle got along <paramref name="dir"/>.</summary>
    private static float Drive(VehicleController jeep, Vector3 from, Vector3 dir, float seconds, float throttle = 1f)
    {
        jeep.Throttle = throttle;
        float furthest = float.MinValue;
        for (int i = 0; i < seconds * 60; i++)
        {
            World.Step();
            furthest = MathF.Max(furthest, Vector3.Dot(jeep.Transform.Position - from, dir));
        }
        jeep.Throttle = 0;
        return furthest;
    }

    private Vector3 House()
    {
        var city = SceneObject.Find("City")!;
        var house = city.GetComponentsInChildren<BoxCollider>().First(b => b.Object.Name.StartsWith("House") && b.WorldBox.Center.X > t.RoadX(b.WorldBox.Center.Z));
        return house.WorldBox.Center;
    }

    [Theory]
    [InlineData("tree")]
    [InlineData("house")]
    [InlineData("rail")]
    [InlineData("house from the hillside")]
    public void A_jeep_driven_straight_at_scenery_stops_there_stays_upright_and_drives_away(string what)
    {
        // From the road's middle, square at the thing: it lies `gap` metres ahead, its near face at `face`.
        Vector3 target;
        float face, across = -14f;
        if (what == "tree") { target = MissionProps.Beside(t, 30f, 9f); face = 0.3f; }
        else if (what == "rail") { target = MissionProps.Beside(t, 175f, 5.6f); face = 0.1f; }
        else { target = House(); face = 2.5f; }
        // Down the valley side onto the back of the house, where the ground stands high against its wall.
        if (what == "house from the hillside") across = 14f;
        var from = t.RoadPoint(target.Z) with { X = target.X + across };
        from.Y = t.Height(from.X, from.Z);
        var dir = Vector3.Normalize((target - from) with { Y = 0 });
        var jeep = JeepAt(from, target);
        float gap = Vector3.Dot(target - from, dir);

        float furthest = Drive(jeep, from, dir, 5f);

        // The jeep's nose (2 m ahead of its middle) does not pass the near face.
        Assert.True(furthest + 2f < gap - face + 0.35f, $"{what}: got to {furthest:F2} m of {gap:F2} m");
        Assert.True(furthest > gap - face - 4f, $"{what}: stopped short at {furthest:F2} m of {gap:F2} m");
        // On its wheels (the houses stand where the valley side climbs).
        Assert.True(jeep.WheelsOnGround >= 3 && jeep.Transform.Up.Y > 0.8f, $"{what}: tipped to {jeep.Transform.Up}, {jeep.WheelsOnGround} wheels down");
        var stopped = jeep.Transform.Position;
        Drive(jeep, from, dir, 2.5f, throttle: -1f);
        Assert.True(Vector3.Dot(stopped - jeep.Transform.Position, dir) > 2f, $"{what}: could not back away");
    }

    [Fact]
    public void A_jeep_held_straight_where_the_road_bends_glances_off_the_rail_and_keeps_going()
    {
        // The road bends left from z 150; held straight, the jeep meets the right-hand rail at some 20 degrees.
        var start = t.RoadPoint(150f);
        var jeep = JeepAt(start, start + Vector3.UnitZ);
        jeep.Throttle = 1;
        float widest = float.MinValue;
        for (int i = 0; i < 60 * 4; i++)
        {
            World.Step();
            var q = jeep.Transform.Position;
            if (q.Z < 214f) widest = MathF.Max(widest, q.X - t.RoadX(q.Z));
        }

        var p = jeep.Transform.Position;
        Assert.True(widest < 5.6f - 0.85f, $"went through the rail to {widest:F2} m off the road");
        Assert.True(p.Z > 175f, $"held up at z {p.Z:F1}");
        Assert.True(jeep.Transform.Up.Y > 0.9f);
    }
}
