using Wildroute.Platform.Traffic;

namespace Wildroute.Platform.Tests.Kits;

public class TrafficTests
{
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
        Assert.Empty(SceneObject.FindAllWithTag(TrafficSpawner.TrafficTag));

        spawner.Object.SetActive(true);
        World.RunFor(0.1f);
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
        Assert.All(spawner.Cars, c => Assert.True(Vector3.Distance(c.Transform.Position, proxy.Position) <= spawner.DespawnRadius + 1f));

        spawner.Object.SetActive(false);
        World.Step();
        Assert.Empty(SceneObject.FindAllWithTag(TrafficSpawner.TrafficTag));
    }

    [Fact]
    public void A_car_drives_its_lane_and_slows_to_a_stop_behind_the_player()
    {
        World.Reset();
        var (spawner, proxy, road) = StraightRoad();
        spawner.MaxCars = 0;
        spawner.Object.SetActive(true);
        var car = TrafficSpawner.DefaultCar(spawner.Transform).GetComponent<TrafficCar>()!;
        car.Place(road, 900f, 1, spawner);    // 100 m before the middle, heading +z, right-hand lane at x = +1.9
        proxy.Position = new Vector3(1.9f, 0, 0);
        World.RunFor(2f);
        Assert.InRange(car.Speed, 40f, 51f);
        Assert.Equal(1.9f, car.Transform.Position.X, 1);
        World.RunFor(20f);
        Assert.InRange(car.Speed, 0f, 1f);
        float gap = proxy.Position.Z - car.Transform.Position.Z;
        Assert.InRange(gap, 4f, 12f);
        // The player drives on: the car follows.
        proxy.Position = new Vector3(1.9f, 0, 300);
        World.RunFor(5f);
        Assert.True(car.Speed > 30f);
    }
}
