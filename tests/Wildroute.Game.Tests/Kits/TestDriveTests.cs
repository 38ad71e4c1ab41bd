/*
 * Loads the test drive scene into a reset world and judges it by stepping the simulation. One test
 * drives the jeep itself, calling SteerAlong before every step and keeping the extremes it asserts
 * on after the run; the other works through the on-screen buttons. Both reset the world, then
 * register and load the scene, before they look up objects by name.
 */
using Wildroute.Game.SceneData;
using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Kits;

public class TestDriveTests
{
    /// <summary>Steers toward a point a little way down the right-hand lane, the way a careful driver would.</summary>
    private static void SteerAlong(VehicleController car, RoadPath road)
    {
        var p = car.Transform.Position;
        var (s, _) = road.Nearest(p);
        // The aim lies 14 beyond the car's nearest road point, so it moves on as the car does.
        var (aim, _) = road.LanePoint(s + 14f, 1);
        var to = aim - p;
        to.Y = 0;
        var fwd = car.Transform.Forward;
        fwd.Y = 0;
        // Cross gives the sine and Dot the cosine, so Atan2 yields a signed angle: facing +Z with
        // the aim towards +X, it is positive.
        float angle = MathF.Atan2(Vector3.Cross(Vector3.Normalize(fwd), Vector3.Normalize(to)).Y, Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(to)));
        // Full lock comes at 0.4 radians, about 23 degrees: an angle of 0.1 steers 0.25, while 1
        // is clamped from 2.5 to 1.
        car.Steering = Math.Clamp(angle * 2.5f, -1f, 1f);
    }

    [Fact]
    public void Holding_the_throttle_round_the_test_road_reaches_speed_and_stays_on_the_road_and_the_ground()
    {
        World.Reset();
        Scenes.Register(TestDriveScene.Name, TestDriveScene.Build);
        Scenes.LoadNow(TestDriveScene.Name);
        var car = SceneObject.Find(TestDriveScene.JeepName)!.GetComponent<VehicleController>()!;
        var road = SceneObject.Find(TestDriveScene.RoadName)!.GetComponent<RoadPath>()!;
        SceneObject.Find("TrafficSpawner")!.SetActive(false); // an empty road: this is about the handling
        car.PlayerControlled = false;
        car.Throttle = 1;
        float top = 0, worstOffset = 0, airborne = 0, travelled = 0;
        var last = car.Transform.Position;
        var dbg = new System.Text.StringBuilder();
        for (int i = 0; i < 60 * 40; i++)
        {
            SteerAlong(car, road);
            World.Step();
            var p = car.Transform.Position;
            // Summed step by step, so a jeep that comes round near its start still counts the
            // whole way.
            travelled += Vector3.Distance(p, last);
            last = p;
            top = MathF.Max(top, car.Speed);
            // Keeping the worst value makes a brief excursion fail the test even if the jeep
            // returns to the road.
            worstOffset = MathF.Max(worstOffset, road.Nearest(p).offset);
            // Adds up over the run, not per jump: at 60 steps a second, the limit of 1 s allows
            // about 60 airborne steps in all.
            if (!car.IsGrounded) airborne += 1f / 60f;
            if (i % 60 == 0) _ = dbg.Append($"{i/60}s {p} v={car.Speed:F1} wheels={car.WheelsOnGround} off={road.Nearest(p).offset:F1} up={car.Transform.Up}\n");
        }
        Assert.True(top > 55f, $"top speed {top} km/h");
        Assert.True(worstOffset < TestDriveScene.RoadHalfWidth, $"left the road by {worstOffset} m");
        Assert.True(airborne < 1f, $"{airborne} s off the ground");
        Assert.True(travelled > 500f, $"travelled {travelled} m");
        Assert.True(car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void The_test_drive_has_traffic_on_its_road_and_buttons_for_the_four_control_modes()
    {
        World.Reset();
        Scenes.Register(TestDriveScene.Name, TestDriveScene.Build);
        Scenes.LoadNow(TestDriveScene.Name);
        World.RunFor(6f);
        var spawner = SceneObject.FindFirst<TrafficSpawner>()!;
        Assert.NotEmpty(spawner.Cars);
        Assert.NotNull(SceneObject.FindFirst<FollowCamera>()?.FollowedVehicle);
        // Touch comes last so that the loop leaves mode 0 set for the pedal check below.
        foreach (var (label, mode) in new[] { ("Tilt", 1), ("Wheel", 2), ("Stick", 3), ("Touch", 0) })
        {
            var button = SceneObject.Find($"Mode {label}")!.GetComponent<UiButton>()!;
            Assert.True(UiSystem.Click(button), label);
            World.Step();
            Assert.Equal(mode, ControlModes.Mode);
        }
        // The gas pedal drives the jeep in touch mode.
        var car = SceneObject.Find(TestDriveScene.JeepName)!.GetComponent<VehicleController>()!;
        var gas = SceneObject.Find("Gas")!.GetComponent<UiButton>()!;
        Assert.True(UiSystem.Hold(gas));
        World.RunFor(3f);
        Assert.True(car.Speed > 15f, $"{car.Speed} {gas.IsHeld} {DriveInput.ScreenThrottle} {car.CurrentThrottle} {car.InputEnabled} {car.PlayerControlled} {car.WheelsOnGround} {car.Transform.Position} {string.Join(";", spawner.Cars.Select(c => c.Transform.Position.ToString()))}");
        UiSystem.Release(gas);
    }
}
