/*
 * Builds vehicles through VehicleFactory and runs them in the simulated world to check that they
 * move as expected. The wheeled kinds share one test that settles and then accelerates on terrain
 * borrowed from VehicleTests, while the raft gets its own stretch of river. Both tests start with
 * World.Reset, because World is static state shared between tests.
 */
using Wildroute.Platform.Vehicles;

namespace Wildroute.Platform.Tests.Kits;

public class VehicleFactoryTests
{
    [Theory]
    [InlineData(VehicleKind.Jeep)]
    [InlineData(VehicleKind.RentedCar)]
    [InlineData(VehicleKind.SnowVehicle)]
    public void Each_vehicle_kind_drives_forward_on_flat_ground(VehicleKind kind)
    {
        World.Reset();
        // The helper returns the car, so this is the car's object; destroying it leaves just the
        // terrain for the factory vehicle.
        var ground = VehicleTests.FlatGroundCar().Object;
        SceneObject.Destroy(ground);
        World.Step();
        var v = VehicleFactory.Create(kind);
        v.Transform.Position = new Vector3(5, 0.3f, -150);
        var car = v.GetComponent<VehicleController>()!;
        car.PlayerControlled = false;
        Assert.Equal("All Audio Sources", v.Child(0).Name);
        Assert.Equal("Player", v.Tag);
        Assert.Equal(4, car.Wheels.Count);
        World.RunFor(1f);
        Assert.Equal(4, car.WheelsOnGround);
        car.Throttle = 1;
        World.RunFor(8f);
        Assert.True(car.Speed > 40f, $"{kind}: {car.Speed} km/h");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f);
        Assert.True(car.Wheels.All(w => w.Grounded));
    }

    [Fact]
    public void The_raft_floats_drifts_with_the_current_and_turns_with_spin()
    {
        World.Reset();
        var riverObj = new SceneObject("River");
        riverObj.Transform.Position = new Vector3(0, 0, 0);
        // The trigger spans z -200 to 200, so a raft drifting at about 2 m/s stays inside it
        // throughout.
        riverObj.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(30, 4, 400); });
        riverObj.AddComponent<RiverWater>(w => { w.SurfaceHeight = 0; w.Current = new Vector3(0, 0, 2); });
        var raft = VehicleFactory.Raft();
        Assert.Equal("boat", raft.Tag);
        Assert.Equal("All Audio Sources", raft.Child(0).Name);
        raft.Transform.Position = new Vector3(0, 1, 0);
        World.RunFor(6f);
        var body = raft.GetComponent<Rigidbody>()!;
        Assert.InRange(raft.Transform.Position.Y, -0.5f, 0.5f);
        Assert.InRange(body.Velocity.Z, 1.5f, 2.5f);
        body.AddForce(new Vector3(10, 0, 0), ForceKind.Impulse);
        body.AngularVelocity += new Vector3(0, 1, 0);
        World.RunFor(0.5f);
        Assert.True(MathF.Abs(raft.Transform.EulerAngles.Y) > 5f);
        Assert.True(raft.Transform.Up.Y > 0.95f);

        // A held steering button pushes spin in every frame: the raft turns briskly, not wildly, and settles after.
        for (int i = 0; i < 60; i++)
        {
            // Scaling by Clock.Delta adds 100 per simulated second whatever the step length, so
            // the 1 to 2.6 accepted below needs the raft to shed spin almost as fast as it gains
            // it.
            body.AngularVelocity += new Vector3(0, 100f * Clock.Delta, 0);
            World.Step();
        }
        Assert.InRange(body.AngularVelocity.Y, 1f, 2.6f);
        World.RunFor(1.5f);
        Assert.InRange(MathF.Abs(body.AngularVelocity.Y), 0f, 0.1f);
        Assert.True(raft.Transform.Up.Y > 0.95f);
    }
}
