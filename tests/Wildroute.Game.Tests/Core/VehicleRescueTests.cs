using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Core;

/// <summary>A mission's country with its road, forest and a jeep put into the poses players get stuck in.</summary>
public class VehicleRescueTests
{
    private readonly LevelSite site;
    private readonly VehicleController jeep;
    private TrackTerrain T => site.Terrain;

    public VehicleRescueTests()
    {
        World.Reset();
        var root = new SceneObject("Level");
        site = LevelSite.Build(root.Transform, LevelTheme.Meadow, seed: 21, length: 300f, pond: false);
        jeep = VehicleFactory.Jeep(root.Transform).GetComponent<VehicleController>()!;
        jeep.PlayerControlled = false;
        var (p, r) = site.RoadPose(40f);
        jeep.Teleport(p, r);
        World.RunFor(1f); // on the road, on all four wheels: its last safe place
    }

    private static Quaternion Turned(float heading, float pitch = 0, float roll = 0) => MathX.FromEuler(pitch, heading, roll);

    public static TheoryData<string> Poses => ["side", "roof", "slope", "wall", "blocked road", "held", "far", "no road"];

    /// <summary>Puts the jeep in a stuck pose; returns where it should come back to, roughly, and whether that is on the road.</summary>
    private (Vector3 expect, bool onRoad) Strand(string pose)
    {
        float z = 150f, heading = T.RoadHeading(z);
        switch (pose)
        {
            case "side":
                jeep.Teleport(MissionProps.Beside(T, z, 7f) + new Vector3(0, 1f, 0), Turned(heading, roll: 90));
                break;
            case "roof":
                jeep.Teleport(T.RoadPoint(z) + new Vector3(0, 1.7f, 0), Turned(heading, roll: 180));
                break;
            case "slope":
                // Nose up the valley side, tipped half over, well off the road.
                var wall = MissionProps.Beside(T, z, 32f);
                jeep.Teleport(wall + new Vector3(0, 1f, 0), Turned(heading + 90, pitch: -45, roll: 60));
                break;
            case "wall":
                // Pressed side-on into a wall at the roadside.
                var foot = MissionProps.Beside(T, z, 6.4f);
                var w = new SceneObject("Wall");
                Props.Solid(w, [new UprightBox(foot - new Vector3(0, 1, 0), 0.3f, 6f, 4f, heading)]);
                jeep.Teleport(MissionProps.Beside(T, z, 5.2f) + new Vector3(0, 0.3f, 0), Turned(heading, roll: 20));
                break;
            case "blocked road":
                // On its side, and a wall stands across the nearest stretch of road: it goes to the clear road beside it.
                var across = new SceneObject("Road Block");
                Props.Solid(across, [new UprightBox(T.RoadPoint(z) - new Vector3(0, 1, 0), 6f, 3f, 4f, heading)]);
                jeep.Teleport(MissionProps.Beside(T, z, 6f) + new Vector3(0, 1f, 0), Turned(heading, roll: -90));
                return (T.RoadPoint(z), true);
            case "held":
                // A cut-scene left it kinematic, on its side.
                jeep.Teleport(MissionProps.Beside(T, z, 6f) + new Vector3(0, 1f, 0), Turned(heading, roll: 90));
                jeep.Body!.IsKinematic = true;
                break;
            case "far":
                // High on the valley side, a long way from the road: still back to the road.
                jeep.Teleport(MissionProps.Beside(T, z, 70f) + new Vector3(0, 1.7f, 0), Turned(heading, roll: 180));
                break;
            case "no road":
                // On its roof where no road is open: back to where it last stood level on its wheels.
                site.Road.Enabled = false;
                jeep.Teleport(MissionProps.Beside(T, z, 20f) + new Vector3(0, 1.7f, 0), Turned(heading, roll: 180));
                return (site.RoadPose(40f).position, false);
        }
        return (T.RoadPoint(z), true);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Unstick_sets_the_vehicle_upright_on_the_road_nearby_facing_along_it_at_rest_and_it_drives_on(string pose)
    {
        var (expect, onRoad) = Strand(pose);
        World.RunFor(0.2f); // come to lie there
        if (onRoad) expect = site.Road.Sample(site.Road.Nearest(jeep.Transform.Position).s).point;

        var handler = new SceneObject("Handler").AddComponent<ButtonJeepPhysicsHandler>();
        handler.body1 = handler.body2 = handler.body3 = jeep.Body!;
        handler.Resetter();
        Assert.True(jeep.Transform.Up.Y < 0.95f || pose == "wall", $"{pose}: not stuck to begin with");
        VehicleRescue.Free(jeep);
        World.RunFor(1.5f);

        var p = jeep.Transform.Position;
        Assert.True(jeep.Transform.Up.Y > 0.97f, $"{pose}: up {jeep.Transform.Up}");
        Assert.Equal(4, jeep.WheelsOnGround);
        Assert.InRange(MathF.Abs(jeep.Speed), 0f, 1f);
        Assert.False(jeep.Body!.IsKinematic);
        Assert.False(Physics.Blocked(jeep.GetComponent<BoxCollider>()!.WorldBox, jeep.Object), $"{pose}: left inside something");
        float maxAway = pose == "blocked road" ? 12f : 5f;
        Assert.True(Vector3.Distance(p with { Y = 0 }, expect with { Y = 0 }) < maxAway, $"{pose}: put at {p}, expected near {expect}");
        if (onRoad)
        {
            Assert.True(T.DistanceFromRoad(p.X, p.Z) < 1f, $"{pose}: {T.DistanceFromRoad(p.X, p.Z):F1} m off the road's middle");
            float roadHeading = T.RoadHeading(p.Z) * MathX.Deg2Rad;
            var along = new Vector3(MathF.Sin(roadHeading), 0, MathF.Cos(roadHeading));
            Assert.True(MathF.Abs(Vector3.Dot(jeep.Transform.Forward, along)) > 0.97f, $"{pose}: facing {jeep.Transform.Forward}");
        }

        jeep.Throttle = 1;
        World.RunFor(2f);
        Assert.True(Vector3.Distance(jeep.Transform.Position, p) > 5f, $"{pose}: could not drive away");
    }

    [Fact]
    public void The_pause_panels_unstick_button_frees_the_current_car()
    {
        var lm = Wildroute.Game.Tests.Missions.MissionFixture.Open(1);
        var car = lm.currentcar!.GetComponent<VehicleController>()!;
        var road = SceneObject.FindFirst<Wildroute.Platform.Traffic.RoadPath>()!;
        var (s, _) = road.Nearest(car.Transform.Position);
        var (at, _) = road.LanePoint(s + 30f, 1);
        car.Teleport(at + new Vector3(0, 1.5f, 0), MathX.FromEuler(0, 0, 180));
        World.RunFor(1f);
        lm.Pause();
        World.Step();

        Assert.True(UiSystem.Click(SceneObject.Find(SceneData.PauseCards.Names.Unstick)!.GetComponent<UiButton>()!));
        lm.Resume();
        World.RunFor(1f);

        Assert.True(car.Transform.Up.Y > 0.97f && car.WheelsOnGround == 4, $"up {car.Transform.Up}, {car.WheelsOnGround} wheels down");
        Assert.True(road.Nearest(car.Transform.Position).offset < 1f);
    }

    [Fact]
    public void The_unstick_button_frees_the_snow_vehicle_in_the_bear_chase_before_the_mission_names_it_current()
    {
        var lm = Wildroute.Game.Tests.Missions.MissionFixture.Open(7);
        var m = Wildroute.Game.Tests.Missions.MissionFixture.Script<Wildroute.Game.Missions.Level8>(7);
        m.SkipBearScene();
        var car = m.Car3;
        // On its back on the road ahead, out of the bear's reach.
        var at = car.Transform.Position + car.Transform.Forward * 30f;
        car.Teleport(at + new Vector3(0, 1.5f, 0), MathX.FromEuler(0, car.Transform.EulerAngles.Y, 180));
        World.RunFor(0.5f);
        Assert.True(car.Transform.Up.Y < 0);
        lm.Pause();
        World.Step();

        Assert.True(UiSystem.Click(SceneObject.Find(SceneData.PauseCards.Names.Unstick)!.GetComponent<UiButton>()!));
        lm.Resume();
        World.RunFor(1f);

        Assert.True(car.Transform.Up.Y > 0.97f && car.WheelsOnGround > 0, $"up {car.Transform.Up}, {car.WheelsOnGround} skis down");
    }

    [Fact]
    public void The_jump_back_to_the_road_is_not_counted_as_driven()
    {
        var lm = Wildroute.Game.Tests.Missions.MissionFixture.Open(1);
        var car = lm.currentcar!.GetComponent<VehicleController>()!;
        var fuel = GameFuelManager.Instance!;
        var road = SceneObject.FindFirst<Wildroute.Platform.Traffic.RoadPath>()!;
        var (s, _) = road.Nearest(car.Transform.Position);
        var (at, _) = road.LanePoint(s + 40f, 1);
        // Stuck on its roof 12 m beside the road, 40 m up it: driven there, so that distance counts.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, road.Sample(s + 40f).tangent)) * 12f;
        float ground = Physics.GroundHeight(at.X + side.X, at.Z + side.Z, at.Y + 30f, car.Object) ?? at.Y;
        car.Transform.Position = new Vector3(at.X + side.X, ground + 1.5f, at.Z + side.Z);
        car.Transform.Rotation = MathX.FromEuler(0, 0, 180);
        World.RunFor(1f);
        float before = fuel.GetDistanceCovered();

        VehicleRescue.Free(car);
        World.RunFor(1f);

        Assert.True(road.Nearest(car.Transform.Position).offset < 2f);
        Assert.InRange(fuel.GetDistanceCovered() - before, 0f, 1f);
    }
}
