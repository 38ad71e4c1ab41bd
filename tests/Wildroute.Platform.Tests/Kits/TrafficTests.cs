/*
 * Drives simulated traffic on small roads built in code and checks how cars appear, queue, turn
 * back, pass the player and get reused. A spawner is given a road, a proxy transform standing for
 * the player and a car limit; tests of a single car set the limit to 0 and call Place themselves.
 * Distance along a road, direction (1 or -1) and sideways swing describe a car, and the tests
 * sample these after each step. The last class moves the proxy along scripted motions and measures
 * the gap between the two bodies. Random choices come from RandomSource, so tests that let the
 * spawner choose seed it first.
 */
using Wildroute.Platform.Traffic;

namespace Wildroute.Platform.Tests.Kits;

public class TrafficTests
{
    /// <summary>
    /// The road runs from z = -1000 to 1000, so a distance along it is z + 1000, and the proxy
    /// starts beside distance 1000. The spawner comes back inactive, so that a test can change its
    /// limit, factory or seed before traffic starts.
    /// </summary>
    private static (TrafficSpawner spawner, Transform proxy, RoadPath road) StraightRoad()
    {
        var roadObj = new SceneObject("Road");
        var road = roadObj.AddComponent<RoadPath>(r =>
        {
            r.Points = [new Vector3(0, 0, -1000), new Vector3(0, 0, 1000)];
            r.SpeedLimit = 50f;
        });
        var proxy = new SceneObject("Proxy").Transform;
        var spawnerObj = new SceneObject("TrafficSpawner");
        spawnerObj.SetActive(false);
        var spawner = spawnerObj.AddComponent<TrafficSpawner>(s => { s.PlayerProxy = proxy; s.MaxCars = 5; });
        return (spawner, proxy, road);
    }

    [Fact]
    public void Traffic_runs_near_the_proxy_only_while_the_spawner_is_active()
    {
        World.Reset();
        RandomSource.Seed(3);
        var (spawner, proxy, _) = StraightRoad();
        World.RunFor(5f);
        // With the spawner inactive no tagged object may turn up, however long the world runs.
        Assert.Empty(SceneObject.FindAllWithTag(TrafficSpawner.TrafficTag));

        spawner.Object.SetActive(true);
        World.RunFor(0.1f);
        // Just 0.1 s in there is one car, not five: the spawner fills up over time, and this first
        // car shows the distance at which cars are placed.
        var first = Assert.Single(spawner.Cars);
        Assert.InRange(Vector3.Distance(first.Transform.Position, proxy.Position), spawner.MinSpawnDistance, spawner.SpawnRadius);
        World.RunFor(8f);
        Assert.InRange(spawner.Cars.Count, 3, 5);
        foreach (var c in spawner.Cars)
        {
            Assert.NotEqual("Player", c.Object.Tag);
            Assert.InRange(Vector3.Distance(c.Transform.Position, proxy.Position), 0f, spawner.DespawnRadius);
        }

        // The proxy moves far down the road: the old cars go, new ones appear around it.
        proxy.Position = new Vector3(0, 0, 700);
        World.RunFor(10f);
        Assert.NotEmpty(spawner.Cars);
        // Cars left near z = 0 are about 700 m behind by now and must be gone. The metre of slack
        // lets a car be just past the limit when the run ends.
        Assert.All(spawner.Cars, c => Assert.True(Vector3.Distance(c.Transform.Position, proxy.Position) <= spawner.DespawnRadius + 1f));

        spawner.Object.SetActive(false);
        World.Step();
        Assert.Empty(SceneObject.FindAllWithTag(TrafficSpawner.TrafficTag));
    }

    [Fact]
    public void A_held_spawner_clears_the_road_and_brings_cars_again_only_once_every_hold_is_released()
    {
        World.Reset();
        RandomSource.Seed(5);
        var (spawner, _, _) = StraightRoad();
        spawner.Object.SetActive(true);
        World.RunFor(6f);
        Assert.NotEmpty(spawner.Cars);

        spawner.Hold();
        // Holds are counted: after two of them the first Release must leave the road empty, even
        // for 5 s.
        spawner.Hold();
        World.Step();
        Assert.Empty(spawner.Cars);
        Assert.Empty(SceneObject.FindAllWithTag(TrafficSpawner.TrafficTag));
        spawner.Release();
        World.RunFor(5f);
        Assert.Empty(spawner.Cars);

        spawner.Release();
        spawner.Release(); // one too many changes nothing
        World.RunFor(3f);
        Assert.NotEmpty(spawner.Cars);
        // One Hold has to clear the road again. Had the surplus Release taken the count to -1,
        // this would only bring it back to 0 and the cars would stay.
        spawner.Hold();
        World.Step();
        Assert.Empty(spawner.Cars);
    }

    [Fact]
    public void On_a_shut_road_cars_turn_round_short_of_the_shut_and_drive_back_in_the_other_lane()
    {
        World.Reset();
        RandomSource.Seed(9);
        var road = new SceneObject("Road").AddComponent<RoadPath>(r =>
        {
            // The second leg slants, about 204 m long, so the shut at 300 lies 100 m past the
            // bend, and turning is tested on a stretch that does not follow an axis.
            r.Points = [new Vector3(0, 0, 0), new Vector3(0, 0, 200), new Vector3(40, 0, 400)];
            r.LaneOffset = 2f;
            r.ShutAt = 300f;
        });
        var proxy = new SceneObject("Proxy").Transform;
        proxy.Position = new Vector3(40, 0, 220); // beside the road, in nobody's way
        var spawner = new SceneObject("TrafficSpawner").AddComponent<TrafficSpawner>(s => { s.PlayerProxy = proxy; s.MaxCars = 6; });

        float furthest = 0, longestStill = 0;
        var turned = new HashSet<TrafficCar>();
        var still = new Dictionary<TrafficCar, (Vector3 at, float seconds)>();
        var lastDirection = new Dictionary<TrafficCar, int>();
        var backInLane = new HashSet<TrafficCar>();
        // Three minutes at 60 steps a second, long enough for several cars to reach the shut and
        // come back.
        for (int i = 0; i < 60 * 180; i++)
        {
            World.Step();
            foreach (var c in spawner.Cars)
            {
                furthest = MathF.Max(furthest, c.DistanceAlong);
                // Direction 1 runs toward the shut and -1 away from it, so going from positive to
                // negative since the car was last seen counts as a turn.
                if (lastDirection.TryGetValue(c, out int d) && d > 0 && c.Direction < 0) turned.Add(c);
                lastDirection[c] = c.Direction;
                // Swing near 0 means the car follows its lane again; it is checked only for cars
                // already counted as turned.
                if (turned.Contains(c) && MathF.Abs(c.Swing) < 0.05f) backInLane.Add(c);
                var p = c.Transform.Position;
                var (at, seconds) = still.TryGetValue(c, out var s) ? s : (p, 0f);
                // The distance is taken from the step before, so under 0.05 m a step, about 3 m/s,
                // counts as standing. One quicker step sets the time back to 0.
                seconds = Vector3.Distance(p, at) < 0.05f ? seconds + Clock.Delta : 0f;
                still[c] = (p, seconds);
                longestStill = MathF.Max(longestStill, seconds);
            }
        }
        // The lower bound matters as much as the upper: cars must come within 5 m of the turning
        // point, not turn back far too early.
        Assert.InRange(furthest, 300f - RoadPath.TurnShort - 5f, 300f - RoadPath.TurnShort + 0.5f);
        Assert.True(turned.Count >= 3, $"only {turned.Count} cars turned round");
        // One car may be missing, since the run can end while it is still turning.
        Assert.True(backInLane.Count >= turned.Count - 1, $"{turned.Count - backInLane.Count} cars never got back into a lane after turning");
        Assert.True(longestStill < 5f, $"a car stood {longestStill:F1} s");
    }

    [Fact]
    public void Cars_of_a_paint_share_their_meshes_and_every_car_draws_the_whole_shape()
    {
        World.Reset();
        var parent = new SceneObject("Traffic").Transform;
        var cars = Enumerable.Range(0, 24).Select(_ => TrafficSpawner.DefaultCar(parent)).ToList();
        var renderers = cars.Select(c => c.GetComponentsInChildren<MeshRenderer>()).ToList();
        // Every car must have the same parts in the same order; the count below relies on it when
        // it multiplies by the parts of the first car.
        Assert.All(renderers, r => Assert.Equal(renderers[0].Select(x => x.Object.Name), r.Select(x => x.Object.Name)));
        Assert.All(renderers.SelectMany(r => r), r => Assert.NotEmpty(r.Mesh!.Positions));
        // One set of meshes per paint, however many cars wear it.
        var meshes = renderers.SelectMany(r => r).Select(r => r.Mesh!).Distinct(ReferenceEqualityComparer.Instance).Count();
        // The first part's colour stands for the car's paint. With 3 paints and 5 parts, 24 cars
        // should hold 15 meshes, not 120; meshes are compared by reference, so equal copies would
        // be counted and fail.
        int paints = renderers.Select(r => r[0].Color).Distinct().Count();
        Assert.True(paints > 1);
        Assert.Equal(paints * renderers[0].Count, meshes);
    }

    private sealed class ZoneCount : Behaviour
    {
        /// <summary>
        /// Shows whether a reused car is announced to triggers anew; the zone covers the whole
        /// straight road, so a car is inside it from its spawn.
        /// </summary>
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// The three ways a spawner can come by a car: made by the factory at that moment, taken from
    /// those set aside when it was activated, or used before and retired.
    /// </summary>
    public enum CarOrigin { BuiltAtTheSpawn, ParkedWhenTrafficStarted, BroughtBack }

    /// <summary>
    /// One spawn on the straight road, then ten seconds of its car's drive (it stops for the proxy standing in its lane
    /// and goes round): what the car shows each physics step, and the entries a trigger zone round the road heard.
    /// Brought back, the car ran before and was left in the middle of everything (going round the proxy, knocked
    /// sideways, inside the zone) when the proxy left it behind.
    /// </summary>
    private static (List<string> drive, int zoneEnters) SpawnAndDrive(CarOrigin origin)
    {
        World.Reset();
        var (spawner, proxy, road) = StraightRoad();
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(40, 20, 2000); });
        var count = zone.AddComponent<ZoneCount>();
        TrafficCar? first = null;
        if (origin == CarOrigin.BroughtBack)
        {
            // A limit of 1 makes sure the car that comes back later is this very one, which
            // Assert.Same checks.
            spawner.MaxCars = 1;
            RandomSource.Seed(11);
            proxy.Position = new Vector3(0, 0, -600);
            spawner.Object.SetActive(true);
            World.RunFor(0.1f);
            first = Assert.Single(spawner.Cars);
            // Puts the proxy in the car's own lane 25 m ahead; multiplying by the direction makes
            // "ahead" right for either way of travel.
            proxy.Position = first.Road!.LanePoint(first.DistanceAlong + first.Direction * 25f, first.Direction).point;
            Assert.True(World.RunUntil(() => first.Passing, 20f));
            // Leaves speed on the body on purpose, to show that it does not carry over into the
            // car's next run.
            first.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 0, 1);
        }
        else
        {
            // With the factory set, the car is not among the spawner's children before the spawn;
            // without it, it is. The limit of 0 lets the spawner start up without sending a car
            // out.
            if (origin == CarOrigin.BuiltAtTheSpawn) spawner.CarFactory = TrafficSpawner.DefaultCar;
            spawner.MaxCars = 0;
            spawner.Object.SetActive(true);
        }
        // The last frame before the spawn sees the proxy far off in every run, so that the spawner's own state matches.
        proxy.Position = new Vector3(0, 0, 900);
        World.Step();
        Assert.Empty(spawner.Cars);
        // The spawner stays disabled while limit, proxy and seed are set. Seeding comes last
        // before it is enabled, so whatever an earlier run drew cannot change the choices for this
        // spawn.
        spawner.Enabled = false;
        spawner.MaxCars = 1;
        proxy.Position = Vector3.Zero;
        RandomSource.Seed(5);
        spawner.Enabled = true;
        // Lists the children before the spawning step; whether the new car is in the list tells a
        // parked car from a built one.
        var before = Enumerable.Range(0, spawner.Object.ChildCount).Select(spawner.Object.Child).ToList();
        World.Step();
        var car = Assert.Single(spawner.Cars);
        if (origin == CarOrigin.BroughtBack) Assert.Same(first, car);
        Assert.Equal(origin != CarOrigin.BuiltAtTheSpawn, before.Contains(car.Object));
        var rb = car.GetComponent<Rigidbody>()!;
        // The first two lines record the car as it appears, before it has driven: tag, activity,
        // velocity, number of registered colliders, driving state and looks. Anything left over
        // from an earlier run shows up here.
        var drive = new List<string>
        {
            $"{car.Object.Tag} {car.Object.ActiveInHierarchy} {rb.Velocity} {Physics.Colliders.Count(c => c.Object == car.Object)} {car.Following} {car.WaitsForPlayer} {car.Passing} {car.Swing}",
            string.Join(",", car.GetComponentsInChildren<MeshRenderer>().Select(r => $"{r.Object.Name}:{r.Color}:{r.Mesh!.GetHashCode()}")),
        };
        // The proxy goes 30 m ahead in the lane, so each run has the car stop, wait and pass, not
        // just drive straight on.
        proxy.Position = road.LanePoint(car.DistanceAlong + car.Direction * 30f, car.Direction).point;
        for (int i = 0; i < 500; i++)
        {
            // Stepping by Clock.FixedStep ties each recorded line to one physics step.
            World.Step(Clock.FixedStep);
            drive.Add($"{car.Transform.Position} {car.Transform.Rotation} {car.Speed} {car.Swing} {car.Passing} {car.WaitsForPlayer} {car.Finished}");
        }
        return (drive, count.Enters);
    }

    [Theory]
    [InlineData(CarOrigin.ParkedWhenTrafficStarted, 1)]
    [InlineData(CarOrigin.BroughtBack, 2)]
    public void A_car_from_the_spawners_parked_ones_drives_exactly_as_one_built_at_the_spawn(CarOrigin origin, int zoneEnters)
    {
        var (built, builtEnters) = SpawnAndDrive(CarOrigin.BuiltAtTheSpawn);
        // In a recorded line Passing, WaitsForPlayer and Finished follow one another, so this text
        // means passing, no longer waiting and not finished. Without it the comparison could hold
        // for cars that never had to pass.
        Assert.True(built.Any(l => l.Contains(" True False False")), "the new car never went round the proxy");
        Assert.Equal(1, builtEnters);
        var (drive, enters) = SpawnAndDrive(origin);
        // Lines are compared as text in order, so the first failure points at the step where the
        // two drives part.
        for (int i = 0; i < built.Count; i++) Assert.Equal(built[i], drive[i]);
        // A first run's entry into the zone is gone with it: the car brought back enters anew.
        Assert.Equal(zoneEnters, enters);
    }

    [Fact]
    public void Traffic_that_comes_and_goes_round_a_driving_player_allocates_nothing()
    {
        World.Reset();
        RandomSource.Seed(3);
        var (spawner, proxy, _) = StraightRoad();
        spawner.Object.SetActive(true);
        // The proxy drives down the road at 30 m/s: cars fall behind and go, others come up ahead.
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Half a metre a step at 60 steps a second gives the 30 m/s.
                proxy.Position += new Vector3(0, 0, 0.5f);
                World.Step();
            }
        }
        proxy.Position = new Vector3(0, 0, -950);
        // The first 600 steps, from z = -950 to -650, are a warm-up, so that one-time allocations
        // fall before the count.
        Drive(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(2400);
        // Taken before the assertions, as those allocate too. The counter covers this thread only,
        // so work on other threads does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 1200 m on: none of the cars about is one that was there when counting began, unless it came back.
        Assert.NotEmpty(spawner.Cars);
        Assert.All(spawner.Cars, c => Assert.InRange(c.Transform.Position.Z, proxy.Position.Z - spawner.DespawnRadius, proxy.Position.Z + spawner.DespawnRadius));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_car_drives_its_lane_and_slows_to_a_stop_behind_the_player()
    {
        World.Reset();
        var (spawner, proxy, road) = StraightRoad();
        // With a limit of 0 the spawner sends out no cars, and the one placed below has the road
        // to itself.
        spawner.MaxCars = 0;
        spawner.Object.SetActive(true);
        var car = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        car.Place(road, 900f, 1, spawner);    // 100 m before the middle, heading +z, right-hand lane at x = +1.9
        proxy.Position = new Vector3(1.9f, 0, 0);
        World.RunFor(2f);
        // Speeds are in km/h, and the road's limit is 50.
        Assert.InRange(car.Speed, 40f, 51f);
        Assert.Equal(1.9f, car.Transform.Position.X, 1);
        Assert.True(World.RunUntil(() => car.Speed < 1f, 20f), $"still at {car.Speed} km/h");
        Assert.True(car.WaitsForPlayer);
        // Measured from centre to centre, so the space between the bumpers is smaller by half of
        // each vehicle's length.
        float gap = proxy.Position.Z - car.Transform.Position.Z;
        Assert.InRange(gap, 4f, 12f);
        // The player drives on: the car follows.
        proxy.Position = new Vector3(1.9f, 0, 300);
        World.RunFor(5f);
        Assert.True(car.Speed > 30f);
    }

    /// <summary>A road bending round through a half circle of 40 m, with straights of 900 m either side.</summary>
    private static RoadPath Bend(SceneObject parent)
    {
        // The half circle goes from (0, 0, 0) by way of (40, 0, 40) at i = 6 to (80, 0, 0) at i =
        // 12, so the two straights lie 80 m apart. It starts at distance 900 and is nearly 126 m
        // long.
        var points = new List<Vector3> { new(0, 0, -900) };
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * i / 12f;
            points.Add(new Vector3(40 - 40 * MathF.Cos(a), 0, 40 * MathF.Sin(a)));
        }
        points.Add(new Vector3(80, 0, -900));
        return new SceneObject("Bend", parent).AddComponent<RoadPath>(r => { r.Points = points; r.SpeedLimit = 45f; });
    }

    private static RoadPath Ring(SceneObject parent)
    {
        // Sixteen points on a circle of 30 m, about 187 m round. The first is not repeated at the
        // end, because Loop joins the last back to it.
        var points = Enumerable.Range(0, 16).Select(i => new Vector3(30 * MathF.Cos(i * MathF.Tau / 16), 0, 30 * MathF.Sin(i * MathF.Tau / 16))).ToList();
        return new SceneObject("Ring", parent).AddComponent<RoadPath>(r => { r.Points = points; r.Loop = true; r.SpeedLimit = 40f; });
    }

    /// <summary>
    /// Each name must match a case in Traffic_queues_clear. The ring road is its default branch, so
    /// a new name without a case would run the ring.
    /// </summary>
    public static TheoryData<string> Jams() => new() { "oncoming on a bend", "queue behind a slow car", "player stands in the lane", "player stands mid-road, traffic both ways", "player put away on the road", "a full ring road" };

    /// <summary>Ways traffic used to stop for good. Every car must get going again and get on its way.</summary>
    [Theory]
    [MemberData(nameof(Jams))]
    public void Traffic_queues_clear(string jam)
    {
        World.Reset();
        var world = new SceneObject("World");
        var proxy = new SceneObject("Proxy");
        proxy.Transform.Position = new Vector3(-200, 0, 0); // out of everybody's way unless the case puts it on the road
        // The huge despawn radius keeps a car from being taken away for its distance from the
        // proxy, which would hide a jam; the limit of 0 keeps other cars out.
        var spawner = new SceneObject("TrafficSpawner").AddComponent<TrafficSpawner>(s => { s.PlayerProxy = proxy.Transform; s.MaxCars = 0; s.DespawnRadius = 10000; });
        var cars = new List<TrafficCar>();
        void Car(RoadPath road, float s, int dir)
        {
            var c = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
            c.Place(road, s, dir, spawner);
            cars.Add(c);
        }
        RoadPath path;
        float goal = 60f; // metres each car must make
        switch (jam)
        {
            case "oncoming on a bend":
                path = Bend(world);
                // Half of the half circle, pi * 20, is about 63 m, so this is the top of the bend
                // at about 963. Three cars come from each side, the nearest 20 m from it and the
                // rest 12 m apart.
                float arc = 900 + MathF.PI * 20;
                for (int i = 0; i < 3; i++) { Car(path, arc - 20 - i * 12, 1); Car(path, arc + 20 + i * 12, -1); }
                break;
            case "queue behind a slow car":
                path = Bend(world);
                // Four cars 8 m from centre to centre, which leaves about 4 m between bumpers.
                for (int i = 0; i < 4; i++) Car(path, 700 + i * 8, 1);
                break;
            case "player stands in the lane":
                path = Bend(world);
                proxy.Transform.Position = path.LanePoint(800, 1).point;
                for (int i = 0; i < 3; i++) Car(path, 750 - i * 10, 1);
                break;
            case "player stands mid-road, traffic both ways":
                path = Bend(world);
                // Sample gives the middle of the road where LanePoint gives a lane, so here the
                // proxy is in the way of both directions.
                proxy.Transform.Position = path.Sample(800).point;
                for (int i = 0; i < 2; i++) { Car(path, 770 - i * 10, 1); Car(path, 830 + i * 10, -1); }
                break;
            case "player put away on the road":
                path = Bend(world);
                proxy.Transform.Position = path.LanePoint(800, 1).point;
                // An inactive proxy must not count as an obstacle. The cars start at 770, 760 and
                // 750, so making 60 m takes each of them past its place at 800.
                proxy.SetActive(false);
                for (int i = 0; i < 3; i++) Car(path, 770 - i * 10, 1);
                break;
            default:
                path = Ring(world);
                float ring = path.Length;
                // Eight cars about 23 m apart, every other one the opposite way, so there is no
                // open end for a queue to drain into.
                for (int i = 0; i < 8; i++) Car(path, i * ring / 8, i % 2 == 0 ? 1 : -1);
                goal = 120f;
                break;
        }
        var start = cars.ToDictionary(c => c, c => c.DistanceAlong);
        var still = cars.ToDictionary(c => c, _ => 0f);
        var worst = cars.ToDictionary(c => c, _ => 0f);
        var last = cars.ToDictionary(c => c, c => c.Transform.Position);
        // One minute in steps of 0.1 s, much coarser than the default step.
        for (int i = 0; i < 600; i++)
        {
            World.Step(0.1f);
            foreach (var c in cars)
            {
                // A finished car is left out, so that standing at the end of its drive does not
                // count as being stuck.
                if (c.Finished) continue;
                var p = c.Transform.Position;
                // Less than 0.02 m in 0.1 s, or 0.2 m/s, counts as standing. The time starts again
                // at any real movement, while worst keeps the longest stand.
                still[c] = Vector3.Distance(p, last[c]) < 0.02f ? still[c] + 0.1f : 0;
                worst[c] = MathF.Max(worst[c], still[c]);
                last[c] = p;
            }
        }
        foreach (var c in cars)
        {
            float made = MathF.Abs(c.DistanceAlong - start[c]);
            // Both halves are needed: a car that creeps never stands for 10 s but makes no
            // distance, and one that drives far may still have been stuck for long.
            Assert.True(worst[c] <= 10f && made >= goal, $"{jam}: the car from {start[c]:F0} m (direction {c.Direction}) stood {worst[c]:F1} s at most and made {made:F0} m; at the end {c.Speed:F0} km/h at {c.Transform.Position}");
        }
    }

    [Fact]
    public void A_car_goes_round_a_player_who_drives_up_to_it_and_keeps_pushing()
    {
        World.Reset();
        var (spawner, proxy, road) = StraightRoad();
        spawner.MaxCars = 0;
        spawner.Object.SetActive(true);
        // Oncoming, in its lane, and the player in the road's middle coming at it.
        var car = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        // Distance 1030 is z = 30, and direction -1 heads toward the proxy at the origin.
        car.Place(road, 1030f, -1, spawner);
        proxy.Position = new Vector3(0, 0, 0);
        World.RunFor(6f);
        Assert.True(car.WaitsForPlayer && car.Speed < 1f, $"it should have stopped for the player, at {car.Speed:F0} km/h");
        // The player drives on into its bumper and shoves against it, never quite still.
        proxy.Position = car.Transform.Position + new Vector3(0, 0, -3.5f) with { X = 0 };
        var pressed = proxy.Position;
        // Gives the car up to 12 s and stops early once it is 5 m past the spot; it drives toward
        // smaller z.
        for (int i = 0; i < 60 * 12 && car.Transform.Position.Z > pressed.Z - 5f; i++)
        {
            // Every other step the proxy jumps 0.3 m, so a car that waited for the player to stand
            // still before passing would never go.
            proxy.Position = pressed + new Vector3(0, 0, (i % 2) * 0.3f);
            World.Step();
        }
        Assert.True(car.Transform.Position.Z < pressed.Z - 5f, $"still waiting in front of the player at {car.Transform.Position}");
    }

    [Fact]
    public void A_car_goes_round_a_player_standing_in_its_lane_without_touching_and_back_into_its_lane()
    {
        World.Reset();
        var (spawner, proxy, road) = StraightRoad();
        spawner.MaxCars = 0;
        spawner.Object.SetActive(true);
        var car = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        // The car starts at z = -50 and the other at z = 60, so they close in on the proxy from
        // both sides.
        car.Place(road, 950f, 1, spawner);
        proxy.Position = new Vector3(1.9f, 0, 0);
        // Oncoming traffic in the far lane: it waits until that has gone by.
        var oncoming = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        oncoming.Place(road, 1060f, -1, spawner);
        float nearest = float.MaxValue;
        bool passedOncoming = false;
        for (int i = 0; i < 60 * 25; i++)
        {
            World.Step();
            var d = car.Transform.Position - proxy.Position;
            // Sideways distance counts only while the car is alongside, within 3 m along the road.
            // If it never came alongside, nearest would stay at float.MaxValue and fail the upper
            // limit below.
            if (MathF.Abs(d.Z) < 3f) nearest = MathF.Min(nearest, MathF.Abs(d.X));
            // A larger distance along means the oncoming car is still ahead, so being more than 1
            // m out of the lane then is pulling out into its path.
            if (car.Swing > 1f && oncoming.DistanceAlong > car.DistanceAlong) passedOncoming = true;
        }
        Assert.False(passedOncoming, "it swung out with a car coming");
        Assert.True(car.Transform.Position.Z > 30f, $"still behind the player at {car.Transform.Position}");
        Assert.InRange(nearest, 2.2f, 6f);
        Assert.False(car.Passing);
        Assert.Equal(1.9f, car.Transform.Position.X, 1);
    }
}

/// <summary>A traffic car against the player's vehicle driven the ways people drive: it must never touch it.</summary>
public class TrafficAroundThePlayerTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Half sizes, as Gap takes them: the player's vehicle is 1.9 by 4 m and the car 1.75 by 3.8 m.
    /// </summary>
    private const float JeepHalfWidth = 0.95f, JeepHalfLength = 2.0f, CarHalfWidth = 0.875f, CarHalfLength = 1.9f;

    /// <summary>Where the player's vehicle is at a time: its position and its heading in degrees (0 = +z, 90 = +x).</summary>
    public delegate (Vector3 at, float yaw) Motion(float t);

    /// <summary>
    /// Turns a yaw in degrees into a flat unit vector: 0 gives (0, 0, 1), 90 gives (1, 0, 0) and
    /// -45 points forward and toward -x.
    /// </summary>
    private static Vector3 Dir(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));

    /// <summary>Drives from <paramref name="from"/> along <paramref name="yaw"/> at <paramref name="kmh"/> between the two times, standing before and after.</summary>
    private static Motion Drive(Vector3 from, float yaw, float kmh, float start, float stop, bool reverse = false) => t =>
    {
        // Clamping makes the vehicle stand before start and stay where it was at stop. Reversing
        // at 6 km/h from 1 to 7 s covers 6 / 3.6 * 6 = 10 m, from z = -45 to -55 with the nose
        // still toward +z.
        float moving = Math.Clamp(t, start, stop) - start;
        return (from + Dir(yaw) * (reverse ? -1 : 1) * kmh / 3.6f * moving, yaw);
    };

    /// <summary>The cases, on a straight road along +z; the car comes up the right-hand lane (x = +1.9) from z = -100.</summary>
    public static readonly Dictionary<string, Motion> Cases = new()
    {
        ["stopped in the lane"] = Drive(new(1.9f, 0, 0), 0, 0, 0, 0),
        ["crawling ahead of the car"] = Drive(new(1.9f, 0, -55), 0, 8, 0, 60),
        ["stopped across both lanes"] = Drive(new(0, 0, 0), 90, 0, 0, 0),
        ["reversing toward the car"] = Drive(new(1.9f, 0, -45), 0, 6, 1, 7, reverse: true),
        ["pulling out from the verge in front of the car"] = t =>
        {
            // Out of the verge at 12 km/h, nose first, and stops once it is in the lane.
            var from = new Vector3(6.5f, 0, -45);
            // The limit is the slanted way that brings x from 6.5 to 1.9: 4.6 / sin 45 is about
            // 6.5 m, reached some 2 s after setting off, at z of about -40.4.
            float along = MathF.Min(Math.Clamp(t - 2f, 0, 60) * 12 / 3.6f, (6.5f - 1.9f) / MathF.Sin(MathF.PI / 4));
            return (from + Dir(-45) * along, -45);
        },
        ["nose out of the verge into the lane"] = Drive(new(4.7f, 0, 0), -60, 0, 0, 0),
        ["straddling the centre line"] = Drive(new(0.2f, 0, 0), 10, 0, 0, 0),
        ["oncoming in the car's lane"] = Drive(new(1.9f, 0, 10), 180, 20, 0, 5),
        ["swerving across in front of the car"] = t =>
        {
            // Crawls up the far lane, cuts across into the car's lane and stops there at a slant.
            var p = new Vector3(-1.9f, 0, -20) + Dir(0) * 3f * MathF.Min(t, 6f);
            // Six seconds at 3 m/s bring it to z = -2. It then moves over at 1.5 m/s for 3.8 m,
            // from x = -1.9 to 1.9 in about 2.5 s, and the yaw is 40 only during that move.
            float across = Math.Clamp((t - 6f) * 1.5f, 0, 3.8f);
            return (p + new Vector3(across, 0, across * 0.8f), t > 6f && across < 3.8f ? 40 : 15);
        },
    };

    /// <summary>
    /// Taken from the keys, so a case added to the table is run without being listed again.
    /// </summary>
    public static TheoryData<string> Names() => new(Cases.Keys);

    /// <summary>The least distance between two flat rectangles (0 when they touch).</summary>
    internal static float Gap(Vector3 ca, Vector3 fa, float wa, float la, Vector3 cb, Vector3 fb, float wb, float lb)
    {
        // Half width w and half length l are laid off from the centre along the flattened heading
        // f and its right-hand side r; for f = +z, r is +x. The corners go round in order, so
        // neighbours in the array form an edge.
        static Vector3[] Corners(Vector3 c, Vector3 f, float w, float l)
        {
            f = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
            var r = new Vector3(f.Z, 0, -f.X);
            c.Y = 0;
            return [c + f * l + r * w, c + f * l - r * w, c - f * l - r * w, c - f * l + r * w];
        }
        var a = Corners(ca, fa, wa, la);
        var b = Corners(cb, fb, wb, lb);
        // Looks for a line between the shapes, along the normals of p's edges only, so it must be
        // called both ways round. The normals need no unit length, as values are compared only
        // along the same one. Touching spans do not count as separated.
        bool Separated(Vector3[] p, Vector3[] q)
        {
            for (int i = 0; i < 4; i++)
            {
                var e = p[(i + 1) % 4] - p[i];
                var n = new Vector3(-e.Z, 0, e.X);
                float pMin = p.Min(v => Vector3.Dot(v, n)), pMax = p.Max(v => Vector3.Dot(v, n));
                float qMin = q.Min(v => Vector3.Dot(v, n)), qMax = q.Max(v => Vector3.Dot(v, n));
                if (qMin > pMax || qMax < pMin) return true;
            }
            return false;
        }
        if (!Separated(a, b) && !Separated(b, a)) return 0;
        static float PointSeg(Vector3 p, Vector3 s0, Vector3 s1)
        {
            var d = s1 - s0;
            // Clamping keeps the nearest point on the edge itself; without it a corner beyond the
            // end would be measured to the edge's extension and come out too near.
            float t = Math.Clamp(Vector3.Dot(p - s0, d) / d.LengthSquared(), 0, 1);
            return Vector3.Distance(p, s0 + d * t);
        }
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // Two separate convex shapes are nearest at a corner of at least one of them, so
                // trying each corner against each edge of the other, both ways, finds the least
                // gap. In line and 5 m apart, half lengths of 1.9 and 2.0 leave 1.1 m.
                best = MathF.Min(best, PointSeg(a[i], b[j], b[(j + 1) % 4]));
                best = MathF.Min(best, PointSeg(b[i], a[j], a[(j + 1) % 4]));
            }
        return best;
    }

    /// <summary>Runs one car against the player's motion; the least gap between the bodies and how far the car got.</summary>
    internal static (float least, float madeZ) Run(TrafficCar car, Transform proxy, Motion motion, float seconds, Func<Vector3, Vector3>? toWorld = null, Func<float, float>? yawToWorld = null)
    {
        float least = float.MaxValue;
        for (float t = 0; t < seconds; t += Clock.FixedStep)
        {
            var (at, yaw) = motion(t);
            // The proxy is moved before the step, so the car reacts to where the player is now.
            // The two optional functions carry a motion written for the straight road over to
            // another place and heading; without them it is used as it stands.
            proxy.SetPositionAndRotation(toWorld?.Invoke(at) ?? at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yawToWorld?.Invoke(yaw) ?? yaw) * MathF.PI / 180));
            World.Step();
            // Taken after every step and kept as a minimum, so a brief touch in the middle of the
            // run is not lost.
            least = MathF.Min(least, Gap(car.Transform.Position, car.Transform.Forward, CarHalfWidth, CarHalfLength, proxy.Position, proxy.Forward, JeepHalfWidth, JeepHalfLength));
        }
        return (least, car.Transform.Position.Z);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_car_keeps_clear_of_the_player_however_the_player_drives(string name)
    {
        World.Reset();
        var road = new SceneObject("Road").AddComponent<RoadPath>(r => { r.Points = [new Vector3(0, 0, -1000), new Vector3(0, 0, 1000)]; r.SpeedLimit = 50f; });
        var proxy = new SceneObject("Proxy").Transform;
        var spawner = new SceneObject("TrafficSpawner").AddComponent<TrafficSpawner>(s => { s.PlayerProxy = proxy; s.MaxCars = 0; });
        var car = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        car.Place(road, 900f, 1, spawner);
        var (least, made) = Run(car, proxy, Cases[name], 30f);
        output.WriteLine($"{name}: least gap {least:F2} m, car at z = {made:F0}, {car.Speed:F0} km/h");
        Assert.True(least >= 0.5f, $"{name}: the car came within {least:F2} m of the player's vehicle");
        // Where there is room beside the player's vehicle once it stands, the car gets by; else it waits behind.
        bool blocked = name is "crawling ahead of the car" or "stopped across both lanes";
        // Asks the motion itself where the player is at the end of the 30 s; the crawling one, at
        // 8 km/h from z = -55, has reached about 11.7.
        float playerZ = Cases[name](30f).at.Z;
        Assert.True(blocked ? made < playerZ : made > playerZ + 30f, $"{name}: the car ended at z = {made:F0}, the player at {playerZ:F0}");
    }
}
