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

    /// <summary>A car on flat ground with the camera settled behind it.</summary>
    private static (VehicleController car, FollowCamera cam) Settled()
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        var cam = Camera();
        cam.SetTarget(car.Object);
        World.RunFor(2f);
        return (car, cam);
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

    /// <summary>A vehicle put somewhere else by a script: a few metres on and turned round, far down the road, or turned on the spot.</summary>
    [Theory]
    [InlineData(8f, 180f)]
    [InlineData(40f, 0f)]
    [InlineData(0f, 120f)]
    public void A_vehicle_put_somewhere_else_is_shown_from_behind_at_once_even_while_time_stands_still(float ahead, float turn)
    {
        var (car, cam) = Settled();
        var body = car.GetComponent<Rigidbody>()!;
        var at = car.Transform.Position + car.Transform.Forward * ahead;
        car.Transform.SetPositionAndRotation(at, car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180));
        body.Stop();
        // As under the pause or an ad break that comes the frame after a hand-over.
        Clock.TimeScale = 0;
        World.Run(3);
        var behind = car.Transform.Position - cam.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(behind with { Y = 0 }), car.Transform.Forward) > 0.95f, "camera not behind the vehicle");
        Assert.InRange(new Vector2(behind.X, behind.Z).Length(), cam.Distance - 1f, cam.Distance + 1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(behind), cam.Transform.Forward) > 0.95f, "camera not looking at the vehicle");
        Clock.TimeScale = 1;

        // Driven on from there, it is chased as before, with no jump.
        car.Throttle = 1;
        var last = cam.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            World.Step();
            Assert.True(Vector3.Distance(cam.Transform.Position, last) < 0.6f, $"frame {i}: the camera jumped");
            last = cam.Transform.Position;
        }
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

    public static TheoryData<string> Blockers() => new() { "wall", "tree", "wall right behind the car", "hill", "post" };

    /// <summary>
    /// Something comes between the camera and the vehicle it follows: the camera moves in front of it (or over it),
    /// so the line from the vehicle to the camera is clear; never into the ground or the vehicle's body. A post is
    /// small enough to leave in view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blockers))]
    public void The_vehicle_stays_in_view_when_something_comes_between(string blocker)
    {
        var (car, cam) = Settled();
        var at = car.Transform.Position;
        Assert.InRange(Vector3.Distance(cam.Transform.Position, at), 7f, 10f);
        var thing = new SceneObject(blocker);
        switch (blocker)
        {
            case "wall":
                thing.Transform.Position = at + new Vector3(0, 1, -5);
                thing.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 6, 0.5f));
                break;
            case "tree":
                thing.AddComponent<SightBlocker>().Columns.Add(new SightColumn(at + new Vector3(0.5f, -1, -4.5f), 1.5f, 7f));
                break;
            case "wall right behind the car":
                thing.Transform.Position = at + new Vector3(0, 2, -2.6f);
                thing.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 10, 0.4f));
                break;
            case "hill":
                thing.Transform.Position = new Vector3(-20, 0, at.Z - 7);
                var h = new float[41, 4];
                for (int x = 0; x < 41; x++) for (int z = 0; z < 4; z++) h[x, z] = 3.5f;
                thing.AddComponent<TerrainCollider>(t => { t.Heights = h; t.CellSize = 1f; });
                break;
            default:
                thing.Transform.Position = at + new Vector3(0, 0.5f, -4);
                thing.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 1f, 0.2f));
                break;
        }
        var body = car.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 60; i++)
        {
            World.Step();
            var p = cam.Transform.Position;
            var focus = car.Transform.Position + new Vector3(0, cam.LookHeight, 0);
            Assert.True(Sight.FirstBlock(focus, p, car.Object) is null || blocker == "post", $"frame {i}: the {blocker} hides the car from {p}");
            Assert.False(body.WorldBounds.Contains(p), $"frame {i}: inside the car at {p}");
            float ground = Physics.GroundHeight(p.X, p.Z) ?? 0;
            Assert.True(p.Y >= ground + 0.3f, $"frame {i}: under the ground at {p}");
            Assert.True(Vector3.Dot(Vector3.Normalize(focus - p), cam.Transform.Forward) > 0.9f, $"frame {i}: looking away");
        }
        if (blocker == "post") Assert.InRange(Vector3.Distance(cam.Transform.Position, car.Transform.Position), 7f, 10f);

        // The way clears: the camera goes back out to its distance.
        SceneObject.Destroy(thing);
        World.RunFor(3f);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, car.Transform.Position), 7f, 10f);
    }

    public static TheoryData<string> WaysRound() => new() { "low wall", "crown behind", "unseen wall", "forest on one side" };

    /// <summary>
    /// What stands behind the vehicle but leaves a way over or round it does not bring the camera in: it rises or
    /// swings to the open side at its distance, sees the vehicle on every frame and moves smoothly while it does.
    /// An unseen wall (the valley's side) is seen through.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysRound))]
    public void The_camera_rises_or_swings_round_rather_than_coming_in(string blocker)
    {
        var (car, cam) = Settled();
        var at = car.Transform.Position;
        var thing = new SceneObject(blocker);
        switch (blocker)
        {
            case "low wall":
                thing.Transform.Position = at + new Vector3(0, 1f, -5);
                thing.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 3f, 0.5f));
                break;
            case "crown behind":
                thing.AddComponent<SightBlocker>().Columns.Add(new SightColumn(at + new Vector3(0.3f, 1.5f, -5f), 1.3f, 5f));
                break;
            case "unseen wall":
                thing.Transform.Position = at + new Vector3(0, 2, -4f);
                thing.AddComponent<UnseenSolid>();
                new SceneObject("Face", thing).AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 10, 1f));
                break;
            default:
                // Pines in a row 4 m to the right of the car's way, for 40 m behind it.
                var row = thing.AddComponent<SightBlocker>();
                for (float z = -40; z <= 0; z += 3f) row.Columns.Add(new SightColumn(at + new Vector3(4f, 0.5f, z), 1.4f, 6f));
                break;
        }
        var last = cam.Transform.Position;
        for (int i = 0; i < 90; i++)
        {
            World.Step();
            var p = cam.Transform.Position;
            var focus = car.Transform.Position + new Vector3(0, cam.LookHeight, 0);
            Assert.True(Sight.FirstBlock(focus, p, car.Object) is null, $"frame {i}: the {blocker} hides the car from {p}");
            Assert.True(Vector3.Distance(p, focus) >= 7f, $"frame {i}: came in to {Vector3.Distance(p, focus):0.0} m");
            if (i > 0) Assert.True(Vector3.Distance(p, last) < 0.35f, $"frame {i}: jumped {Vector3.Distance(p, last):0.00} m");
            last = p;
        }
        if (blocker == "unseen wall")
        {
            var behind = car.Transform.Position - cam.Transform.Position;
            Assert.InRange(cam.Transform.Position.Y - car.Transform.Position.Y, 2f, 3f);
            Assert.True(behind.Z > 7f, $"not behind the car: {behind}");
        }
    }

    /// <summary>
    /// A tree crown that comes between for a moment (the car sweeps past it) never brings the camera nearer than its
    /// least distance, and once it is past the camera goes back to its place without a jump.
    /// </summary>
    [Fact]
    public void A_crown_crossing_the_view_for_a_moment_does_not_pull_the_camera_onto_the_car()
    {
        var (car, cam) = Settled();
        var at = car.Transform.Position;
        // Crowns close beside the way, one on each side, that the line from behind crosses as the car goes by.
        var trees = new SceneObject("Trees").AddComponent<SightBlocker>();
        trees.Columns.Add(new SightColumn(at + new Vector3(2.2f, 0.5f, 12f), 1.2f, 6f));
        trees.Columns.Add(new SightColumn(at + new Vector3(-2.4f, 0.5f, 20f), 1.3f, 6f));
        car.Throttle = 0.7f;
        var last = cam.Transform.Position;
        float nearest = float.MaxValue, worstStep = 0;
        for (int i = 0; i < 240; i++)
        {
            World.Step();
            var p = cam.Transform.Position;
            var focus = car.Transform.Position + new Vector3(0, cam.LookHeight, 0);
            nearest = MathF.Min(nearest, Vector3.Distance(p, focus));
            Assert.True(Sight.FirstBlock(focus, p, car.Object) is null, $"frame {i}: hidden from {p}");
            worstStep = MathF.Max(worstStep, Vector3.Distance(p, last) - car.Body!.Velocity.Length() * Clock.Delta);
            last = p;
        }
        Assert.True(car.Transform.Position.Z > at.Z + 30f, "the car did not pass the trees");
        Assert.True(nearest >= cam.MinDistance - 0.1f, $"came in to {nearest:0.0} m");
        Assert.True(worstStep < 2.5f, $"a jump of {worstStep:0.0} m past the car's own move");
        Assert.InRange(Vector3.Distance(cam.Transform.Position, car.Transform.Position), 7f, 11f);
    }

    [Fact]
    public void In_a_bend_the_camera_looks_into_the_turn()
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        var cam = Camera();
        cam.SetTarget(car.Object);
        car.Throttle = 0.6f;
        World.RunFor(4f);
        car.Steering = 1f; // a right-hand bend
        World.RunFor(3f);
        var toCar = car.Transform.Position - cam.Transform.Position;
        toCar.Y = 0;
        var look = cam.Transform.Forward;
        look.Y = 0;
        // Looking to the side of the car it turns to (a positive turn about y goes right, as does a positive cross).
        float side = Vector3.Cross(Vector3.Normalize(toCar), Vector3.Normalize(look)).Y;
        Assert.True(car.Body!.AngularVelocity.Y > 0.1f, $"not turning right: {car.Body.AngularVelocity.Y}");
        Assert.True(side > 0.03f, $"looks {side} off the car, the car turning at {car.Body!.AngularVelocity.Y} rad/s");
        // Out of the bend, the lead goes.
        car.Steering = 0;
        World.RunFor(4f);
        toCar = car.Transform.Position - cam.Transform.Position;
        toCar.Y = 0;
        look = cam.Transform.Forward;
        look.Y = 0;
        Assert.InRange(Vector3.Cross(Vector3.Normalize(toCar), Vector3.Normalize(look)).Y, -0.02f, 0.02f);
    }
}
