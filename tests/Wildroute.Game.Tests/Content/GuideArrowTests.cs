using Wildroute.Game.Content;
using Wildroute.Platform.Traffic;

namespace Wildroute.Game.Tests.Content;

/// <summary>The guide arrow as the chase camera sees it: a readable arrow pointing at the goal, never a flat bar.</summary>
public class GuideArrowTests
{
    public static TheoryData<string, float, float> Goals() => new()
    {
        // goal, where it lies from the vehicle (x right, z ahead)
        { "ahead", 0, 120 },
        { "behind", 0, -120 },
        { "left", -120, 0 },
        { "right", 120, 0 },
        { "ahead left", -60, 60 },
        { "behind right", 60, -60 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void From_the_chase_camera_the_arrow_has_a_shape_and_points_the_goals_way(string goal, float x, float z)
    {
        World.Reset();
        var root = new SceneObject("Level");
        var car = new SceneObject("Car", root);
        var target = new SceneObject("Goal", root);
        target.Transform.Position = new Vector3(x, 0, z);
        // Where the follow camera sits: behind and a little above the vehicle, looking at it.
        var eye = new Vector3(0, 2.5f, -8f);
        var look = new Vector3(0, 1.2f, 0);
        var cam = new SceneObject("Camera", root);
        cam.Transform.Position = eye;
        cam.Transform.Rotation = MathX.LookRotation(look - eye);
        cam.AddComponent<Camera>();
        var arrow = Props.DirectionArrow(root.Transform);
        var point = arrow.GetComponent<PointAtTarget>()!;
        point.Follow = car;
        point.Target = target;
        World.Step();

        var f = Vector3.Normalize(look - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        Vector2 Screen(Vector3 p)
        {
            var d = p - eye;
            float depth = Vector3.Dot(d, f);
            return new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, up)) / depth;
        }
        var mesh = arrow.GetComponent<MeshRenderer>()!.Mesh!;
        var points = mesh.Positions.Select(p => Screen(arrow.Transform.TransformPoint(p))).ToList();
        float w = points.Max(p => p.X) - points.Min(p => p.X), h = points.Max(p => p.Y) - points.Min(p => p.Y);
        // A bar is long one way and thin the other; an arrow seen from its face is near as tall as it is wide.
        Assert.True(MathF.Min(w, h) / MathF.Max(w, h) > 0.35f, $"{goal}: the arrow reads as a bar ({w:0.000} x {h:0.000})");
        Assert.True(MathF.Max(w, h) > 0.15f, $"{goal}: the arrow is too small to see ({w:0.000} x {h:0.000})");

        // The tip, seen on screen, lies the goal's way from the arrow's middle.
        var tip = Screen(arrow.Transform.TransformPoint(new Vector3(0, 0, mesh.LocalBounds.Max.Z)));
        var middle = Screen(arrow.Transform.Position);
        var shown = tip - middle;
        if (x != 0) Assert.True(MathF.Sign(shown.X) == MathF.Sign(x), $"{goal}: the tip shows {shown}");
        if (z != 0) Assert.True(MathF.Sign(shown.Y) == MathF.Sign(z), $"{goal}: the tip shows {shown}");
    }

    [Fact]
    public void The_arrow_is_not_drawn_while_a_cut_scene_shows_or_once_its_goal_is_gone()
    {
        World.Reset();
        var root = new SceneObject("Level");
        var car = new SceneObject("Car", root);
        var target = new SceneObject("Goal", root);
        target.Transform.Position = new Vector3(0, 0, 100);
        new SceneObject("Driving Camera", root).AddComponent<Camera>();
        var cutScene = new SceneObject("Cut-scene", root);
        cutScene.SetActive(false);
        TimelineBuilder.For(cutScene, 10).Done();
        new SceneObject("Cut-scene Camera", cutScene).AddComponent<Camera>();
        var arrow = Props.DirectionArrow(root.Transform);
        var point = arrow.GetComponent<PointAtTarget>()!;
        point.Follow = car;
        point.Target = target;
        var drawn = arrow.GetComponent<MeshRenderer>()!;

        World.Step();
        Assert.True(drawn.Enabled, "the arrow is hidden while driving");
        cutScene.SetActive(true);
        World.Step();
        Assert.False(drawn.Enabled, "the arrow shows in the cut-scene's view");
        cutScene.SetActive(false);
        World.Step();
        Assert.True(drawn.Enabled, "the arrow did not come back after the cut-scene");
        target.SetActive(false);
        World.Step();
        Assert.False(drawn.Enabled, "the arrow still points at a goal that is gone");
    }
    /// <summary>A road north from the origin for 100 m, a quarter bend of radius 40 m to the east, then east to x = 200.</summary>
    private static RoadPath BendyRoad(SceneObject root)
    {
        var road = new SceneObject("Road", root).AddComponent<RoadPath>();
        for (float z = 0; z < 100; z += 10) road.Points.Add(new Vector3(0, 0, z));
        for (int i = 0; i <= 9; i++)
        {
            float a = i * 10f * MathX.Deg2Rad;
            road.Points.Add(new Vector3(40 - 40 * MathF.Cos(a), 0, 100 + 40 * MathF.Sin(a)));
        }
        for (float x = 50; x <= 200; x += 10) road.Points.Add(new Vector3(x, 0, 140));
        return road;
    }

    public static TheoryData<string, Vector3, Vector3, bool> RoadCases() => new()
    {
        // case, vehicle, goal, whether the arrow should lead along the road (else straight at the goal)
        { "on the straight, goal beyond the bend", new(0, 0, 20), new(150, 0, 140), true },
        { "at the start of the bend", new(0, 0, 100), new(150, 0, 140), true },
        { "in the bend", new(11.7f, 0, 128.3f), new(150, 0, 140), true },
        { "coming back, goal before the bend", new(150, 0, 140), new(0, 0, 10), true },
        { "goal beside the road far on", new(0, 0, 20), new(180, 0, 155), true },
        { "off the road, goal along it", new(30, 0, 40), new(150, 0, 140), true },
        { "goal near", new(0, 0, 20), new(15, 0, 40), false },
        { "goal near across the bend", new(0, 0, 115), new(22, 0, 133), false },
        { "goal off every road", new(0, 0, 20), new(-120, 0, 60), false },
    };

    [Theory]
    [MemberData(nameof(RoadCases))]
    public void Where_the_goal_lies_along_a_road_the_arrow_leads_along_it(string place, Vector3 vehicle, Vector3 goal, bool alongRoad)
    {
        World.Reset();
        var root = new SceneObject("Level");
        var road = BendyRoad(root);
        var car = new SceneObject("Car", root);
        car.Transform.Position = vehicle;
        var target = new SceneObject("Goal", root);
        target.Transform.Position = goal;
        var arrow = Props.DirectionArrow(root.Transform);
        var point = arrow.GetComponent<PointAtTarget>()!;
        point.Follow = car;
        point.Target = target;
        World.Step();

        var shown = arrow.Transform.Forward;
        var dir = Vector2.Normalize(new Vector2(shown.X, shown.Z));
        var from = new Vector2(vehicle.X, vehicle.Z);
        float Miss(Vector3 p)
        {
            var d = new Vector2(p.X, p.Z) - from;
            float ahead = Vector2.Dot(d, dir);
            return ahead <= 0 ? float.MaxValue : MathF.Abs(dir.X * d.Y - dir.Y * d.X);
        }
        if (alongRoad)
        {
            // The arrow's line passes over the road some 15-25 m on from the vehicle's nearest road point, toward the goal.
            float s = road.Nearest(vehicle).s, way = MathF.Sign(road.Nearest(goal).s - s), miss = float.MaxValue;
            for (float k = 15; k <= 25; k += 0.5f) miss = MathF.Min(miss, Miss(road.Sample(s + way * k).point));
            Assert.True(miss < 2f, $"{place}: the arrow points {dir}, {miss:0.0} m wide of the road ahead");
        }
        else
            Assert.True(Miss(goal) < 0.5f, $"{place}: the arrow points {dir}, not at the goal");
    }
}
