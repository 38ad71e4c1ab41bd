using System.Diagnostics;
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData;
using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;
using Xunit.Abstractions;

namespace Wildroute.Game.Tests.Missions;

/// <summary>Each mission's road traffic, run for a long while on the real gameplay scene with the player parked beside the road.</summary>
public class MissionTrafficTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, GamePlayScene.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_traffic_car_stands_still_for_more_than_10_s_in_10_minutes(int level)
    {
        var clock = Stopwatch.StartNew();
        World.Reset();
        RandomSource.Seed(level + 1);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        var lm = LevelManager.instance!;
        var levelObj = lm.Levels[level];
        var road = levelObj.GetComponentsInChildren<RoadPath>().FirstOrDefault();
        if (road is null) return; // a world without a road has no traffic

        // Only what traffic needs runs: the level's ground and road. The mission's script, props, zones and
        // vehicles, the interface and the level flow stand idle.
        var site = road.Object.Parent!;
        foreach (var c in levelObj.Components) if (c is Behaviour b) b.Enabled = false;
        foreach (var child in levelObj.Children.ToList()) if (child != site) SceneObject.Destroy(child);
        foreach (var other in lm.Levels) if (other != levelObj) SceneObject.Destroy(other);
        foreach (var rootObj in Scenes.Active.Roots.ToList())
            if (rootObj.Name is not (GamePlayScene.Names.Manager or GamePlayScene.Names.Levels or GamePlayScene.Names.TrafficSpawner or GamePlayScene.Names.TrafficProxy)) SceneObject.Destroy(rootObj);

        World.Step();
        // The player stands well off the middle of the road, so that traffic runs along most of it and waits for nobody.
        var (mid, _) = road.Sample(road.Length / 2);
        lm.currentcar = null;
        var proxy = lm.CurrentPlayerTrafficPos!;
        proxy.Position = mid + new Vector3(30, 0, 0);
        var spawnerObj = lm.TrafficSpawner!;
        spawnerObj.SetActive(true);
        var spawner = spawnerObj.GetComponent<TrafficSpawner>()!;

        long built = clock.ElapsedMilliseconds;
        var still = new Dictionary<TrafficCar, (Vector3 at, float seconds)>();
        float worst = 0, carSeconds = 0;
        string worstAt = "";
        const float frame = 0.1f;
        for (int i = 0; i < 6000; i++)
        {
            World.Step(frame);
            foreach (var c in spawner.Cars)
            {
                var p = c.Transform.Position;
                var (at, seconds) = still.TryGetValue(c, out var s) ? s : (p, 0f);
                seconds = Vector3.Distance(p, at) < 0.05f ? seconds + Clock.Delta : 0f;
                still[c] = (p, seconds);
                carSeconds += Clock.Delta;
                if (seconds > worst)
                {
                    worst = seconds;
                    worstAt = $"{c.Object.Name} at {p}, {c.DistanceAlong:F0} m along, direction {c.Direction}, "
                        + $"others: {string.Join("; ", spawner.Cars.Where(o => o != c).Select(o => $"{o.DistanceAlong:F0}/{o.Direction}/{o.Speed:F0}"))}";
                }
            }
        }
        output.WriteLine($"level {level + 1}: built in {built} ms, ran in {clock.ElapsedMilliseconds - built} ms, {carSeconds / 600f:F1} cars on average, longest standstill {worst:F1} s");
        Assert.True(carSeconds > 600f, $"hardly any traffic ran: {carSeconds} car-seconds");
        Assert.True(worst <= 10f, $"a car stood still {worst:F1} s: {worstAt}");
    }

    /// <summary>Mission 2 open, its traffic running but with no car of its own: the test places the cars.</summary>
    private static (LevelManager lm, RoadPath road, TrafficSpawner spawner) Mission2RoadWithoutTraffic()
    {
        var lm = MissionFixture.Open(1);
        var road = lm.Levels[1].GetComponentsInChildren<RoadPath>().First();
        var spawner = lm.TrafficSpawner!.GetComponent<TrafficSpawner>()!;
        spawner.MaxCars = 0;
        lm.TrafficSpawner!.SetActive(true);
        foreach (var c in spawner.Cars.ToList()) SceneObject.Destroy(c.Object);
        return (lm, road, spawner);
    }

    /// <summary>The player's jeep parked on mission 2's road at its sharpest bend, along the lane or across the road; a car comes round the bend at it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_car_coming_round_the_bend_keeps_clear_of_the_jeep_parked_on_it(float across)
    {
        var (lm, road, spawner) = Mission2RoadWithoutTraffic();
        // The sharpest bend: where the road turns most over 30 m.
        float bend = 80f, most = -1f;
        for (float s = 80f; s < road.Length - 40f; s += 5f)
        {
            float turn = 1 - Vector3.Dot(road.Sample(s - 15f).tangent, road.Sample(s + 15f).tangent);
            if (turn > most) { most = turn; bend = s; }
        }
        var (lane, heading) = road.LanePoint(bend, 1);
        var jeep = lm.currentcar!;
        var body = jeep.GetComponent<Rigidbody>()!;
        jeep.Transform.SetPositionAndRotation(lane + Vector3.UnitY * 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z) + across * MathF.PI / 180));
        body.Stop();
        World.RunFor(2f);
        var car = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        car.Place(road, bend - 70f, 1, spawner);
        float least = float.MaxValue, jolt = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            var before = jeep.Transform.Position;
            World.Step();
            // The parked jeep creeps a little down the slope by itself; a shove is a jump.
            jolt = MathF.Max(jolt, Vector3.Distance(before, jeep.Transform.Position));
            // The car's outline, against the jeep's body.
            var t = car.Transform;
            foreach (var (x, z) in new[] { (-1, -1), (-1, 0), (-1, 1), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1) })
            {
                var p = t.Position + t.Right * (x * 0.875f) + t.Forward * (z * 1.9f);
                least = MathF.Min(least, spawner.DistanceToPlayer(jeep.Transform.Position, spawner.PlayerForward, p, 0));
            }
        }
        output.WriteLine($"bend at {bend:F0} m, jeep turned {across}°: least gap {least:F2} m, most the jeep moved in a step {jolt:F3} m, car {car.DistanceAlong - bend:F0} m past the bend at {car.Speed:F0} km/h");
        Assert.True(least > 0.3f, $"the car came within {least:F2} m of the jeep");
        Assert.True(jolt < 0.01f, $"the jeep was shoved {jolt:F3} m in a step");
        Assert.True(car.DistanceAlong > bend + 10f, $"the car never got round the jeep: {car.DistanceAlong - bend:F0} m from it");
    }

    [Fact]
    public void The_jeep_driven_into_a_standing_traffic_car_hits_it_and_does_not_ride_over_or_through_it()
    {
        var (lm, road, spawner) = Mission2RoadWithoutTraffic();
        // A straight bit of road: the jeep in the lane, a car standing 20 m on.
        float at = 80f;
        for (float s = 80f; s < road.Length - 60f; s += 5f)
            if (Vector3.Dot(road.Sample(s).tangent, road.Sample(s + 30f).tangent) > 0.995f) { at = s; break; }
        var (lane, heading) = road.LanePoint(at, 1);
        var jeep = lm.currentcar!;
        jeep.Transform.SetPositionAndRotation(lane + Vector3.UnitY * 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
        jeep.GetComponent<Rigidbody>()!.Stop();
        World.RunFor(1f);
        var car = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        car.Place(road, at + 20f, 1, spawner);
        car.Enabled = false; // it stands where it is
        var controller = jeep.GetComponent<VehicleController>()!;
        float startY = jeep.Transform.Position.Y, highest = 0, furthest = float.MinValue;
        controller.Throttle = 1;
        for (int i = 0; i < 60 * 8; i++)
        {
            World.Step();
            highest = MathF.Max(highest, jeep.Transform.Position.Y - startY);
            furthest = MathF.Max(furthest, Vector3.Dot(jeep.Transform.Position - car.Transform.Position, heading));
        }
        controller.Throttle = 0;
        output.WriteLine($"the jeep's middle got {furthest:F2} m from the car's middle, rose {highest:F2} m");
        // Their middles never come closer than half the two lengths, less a little for the slope and the push out.
        Assert.True(furthest < -(2.0f + 1.9f) + 0.4f, $"the jeep went into the car: {furthest:F2} m");
        Assert.True(highest < 0.6f, $"the jeep rode up {highest:F2} m");
    }

    [Fact]
    public void Traffic_does_not_wait_for_the_jeep_while_a_cut_scene_has_put_it_away()
    {
        var lm = MissionFixture.Open(3);
        var script = MissionFixture.Script<Level4>(3);
        script.skip1scene();
        World.RunFor(4f);
        var proxy = lm.CurrentPlayerTrafficPos!.Object;
        Assert.True(MissionFixture.TrafficOn);
        Assert.True(proxy.ActiveSelf);
        script.StartAppleScene();
        World.Step();
        Assert.False(script.Car2.Object.ActiveSelf);
        Assert.False(proxy.ActiveSelf);
        script.skip2scene();
        script.TakeApplePic();
        Assert.True(World.RunUntil(() => script.Car2.Object.ActiveSelf, 30f));
        World.Step();
        Assert.True(proxy.ActiveSelf);
    }
}
