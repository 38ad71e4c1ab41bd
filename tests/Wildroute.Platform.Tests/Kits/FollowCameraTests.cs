using Wildroute.Platform.Vehicles;

namespace Wildroute.Platform.Tests.Kits;

public class FollowCameraTests
{
    private static FollowCamera Camera()
    {
        var o = new SceneObject("Main Camera");
        o.AddComponent<Camera>();
        return o.AddComponent<FollowCamera>();
    }

    [Fact]
    public void Set_target_follows_the_vehicle_at_its_distance_and_height()
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        var cam = Camera();
        cam.Distance = 13; cam.Height = 3;
        cam.SetTarget(car.Object);
        Assert.Same(car, cam.FollowedVehicle);
        car.Throttle = 1;
        World.RunFor(6f);
        car.Throttle = 0;
        World.RunFor(4f);
        var behind = car.Transform.Position - cam.Transform.Position;
        Assert.InRange(new Vector2(behind.X, behind.Z).Length(), 11f, 15f);
        Assert.True(Vector3.Dot(Vector3.Normalize(behind with { Y = 0 }), car.Transform.Forward) > 0.95f, "camera not behind");
        Assert.InRange(cam.Transform.Position.Y - car.Transform.Position.Y, 2f, 4.5f);
        // It looks at the vehicle.
        var toCar = Vector3.Normalize(car.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(toCar, cam.Transform.Forward) > 0.95f);
    }

    [Fact]
    public void A_written_followed_vehicle_is_followed_without_set_target()
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        var cam = Camera();
        cam.FollowedVehicle = car;
        World.RunFor(2f);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, car.Transform.Position), 6f, 10f);
    }

    [Fact]
    public void The_camera_stays_above_a_hill_between_it_and_the_vehicle()
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        // A steep bank right behind the car.
        var hill = new SceneObject("Hill");
        hill.Transform.Position = new Vector3(-20, 0, -200);
        var h = new float[41, 21];
        for (int x = 0; x < 41; x++) for (int z = 0; z < 21; z++) h[x, z] = z <= 1 ? 6f : 0f;
        hill.AddComponent<TerrainCollider>(t => { t.Heights = h; t.CellSize = 1f; });
        var cam = Camera();
        cam.SetTarget(car.Object);
        for (int i = 0; i < 120; i++)
        {
            World.Step();
            var p = cam.Transform.Position;
            float ground = Physics.GroundHeight(p.X, p.Z) ?? 0;
            Assert.True(p.Y >= ground + 0.3f, $"frame {i}: camera at {p.Y}, ground {ground}");
        }
    }
}
