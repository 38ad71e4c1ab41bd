/*
 * Checks scene objects that act during play: coins that pay when the vehicle touches them, car
 * lights that widen after a delay, and a spawner that builds the city. A test clears the world or
 * opens a mission, sets up its objects, advances simulated time through World, and then reads the
 * settings store, the scene or the captured log. The world, the scene and the store are reached
 * through static members, so state would leak between tests; that is why the reset or the mission
 * opening comes before anything is created.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.Tests.Missions;

namespace Wildroute.Game.Tests.Core;

public class WorldObjectsTests
{
    /// <summary>
    /// Starts 50 units behind the origin, so the 4-unit-long box overlaps no coin until a test
    /// moves it. Kinematic and without gravity, it stays exactly where it is put.
    /// </summary>
    private static SceneObject Car(string tag = "Player")
    {
        var car = new SceneObject("Car") { Tag = tag };
        car.Transform.Position = new Vector3(0, 0, -50);
        car.AddComponent(new BoxCollider { Size = new Vector3(2, 1.5f, 4) });
        car.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true });
        return car;
    }

    /// <summary>
    /// The burst given here is the template that the coin copies when touched; the template itself
    /// stays inactive.
    /// </summary>
    private static CoinCollect Coin(CoinBurst burst, Vector3 at)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Position = at;
        coin.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1.2f });
        return coin.AddComponent<CoinCollect>(c => c.explosion = burst);
    }

    /// <summary>
    /// Setting the position alone reports no contact: the overlap is found while the world steps,
    /// hence the short run after the jump.
    /// </summary>
    private static void DriveTo(SceneObject car, Vector3 at)
    {
        car.Transform.Position = at;
        World.RunFor(0.1f);
    }

    /// <summary>
    /// Relies on FindAll leaving out inactive objects: the template still exists while these tests
    /// expect an empty list. ToList takes a snapshot, so later steps don't change the result.
    /// </summary>
    private static List<CoinBurst> LiveBursts() => SceneObject.FindAll<CoinBurst>().ToList();

    /// <summary>
    /// A null balance leaves the key absent, and the expected 200 shows that a coin then counts
    /// from 0. With 1000 stored, three coins give 1000 + 3 * 200 = 1600.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 1200)]
    [InlineData(1000, 3, 1600)]
    [InlineData(null, 1, 200)]
    public void Each_coin_the_player_touches_adds_200_and_bursts_where_it_was(int? balance, int coins, int expected)
    {
        World.Reset();
        if (balance is int b) SettingsStore.SetInt(PrefKeys.Coins, b);
        var holder = new SceneObject("Coins");
        var burst = CoinBurst.Template(holder);
        var car = Car();
        // ToList places the coins before the drive begins; a lazy Select would create each one
        // only as the loop reached it. At 10 units apart, a car 2 wide standing on one coin can't
        // reach the next sphere of radius 1.2.
        var placed = Enumerable.Range(0, coins).Select(i => Coin(burst, new Vector3(i * 10, 1, 0))).ToList();

        foreach (var coin in placed)
        {
            // Read before the drive, because the touch destroys the coin.
            var at = coin.Transform.Position;
            DriveTo(car, at);
            Assert.False(SceneObject.Exists(coin.Object));
            var copy = Assert.Single(LiveBursts());
            Assert.Equal(at, copy.Transform.Position);
            // The copy is a root, so it does not depend on the holder that the template lives
            // under.
            Assert.Null(copy.Object.Parent);
            Assert.True(copy.IsPlaying);
            // Outlasts the burst, so that Assert.Single finds only the new copy when the next coin
            // is touched.
            World.RunFor(burst.Duration + 0.1f);
            Assert.Empty(LiveBursts());
        }
        Assert.Equal(expected, SettingsStore.GetInt(PrefKeys.Coins));
        // The template is left for the next coin.
        Assert.True(SceneObject.Exists(burst.Object));
        Assert.False(burst.Object.ActiveSelf);
    }

    /// <summary>
    /// The bumper spans z 0.5 to 1.5 ahead of the car's centre and the coin's sphere reaches 1.2,
    /// so both boxes overlap it in the same step. Paying per contact would give 1400 instead of
    /// 1200.
    /// </summary>
    [Fact]
    public void A_coin_touched_by_two_colliders_of_the_vehicle_in_one_step_pays_once()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.Coins, 1000);
        var burst = CoinBurst.Template(new SceneObject("Coins"));
        var coin = Coin(burst, new Vector3(0, 1, 0));
        var car = Car();
        var bumper = new SceneObject("Bumper", car);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
        bumper.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 1) });

        car.Transform.Position = coin.Transform.Position;
        World.Step();
        // A second step would expose a payment or burst that arrives one step late.
        World.Step();

        Assert.Equal(1200, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.Single(LiveBursts());
    }

    [Fact]
    public void A_hidden_coin_takes_no_contact_until_its_group_is_shown()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.Coins, 1000);
        var group = new SceneObject("Coins");
        var burst = CoinBurst.Template(group);
        var coin = Coin(burst, new Vector3(0, 1, 0));
        // Parenting comes before the group is hidden; the coin is then inactive only through its
        // parent.
        coin.Transform.SetParent(group.Transform);
        group.SetActive(false);
        var car = Car();

        DriveTo(car, coin.Transform.Position);
        Assert.Equal(1000, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.True(SceneObject.Exists(coin.Object));

        // Shown with the vehicle already on it: the coin pays once.
        group.SetActive(true);
        // The car does not move here, so the contact has to come from the overlap that exists when
        // the coin becomes active.
        World.RunFor(0.1f);
        Assert.Equal(1200, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.False(SceneObject.Exists(coin.Object));
    }

    /// <summary>
    /// This car differs from the paying one only in its tag, so the tag alone decides whether the
    /// coin reacts.
    /// </summary>
    [Fact]
    public void A_coin_touched_by_anything_but_the_player_stays()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.Coins, 1000);
        var burst = CoinBurst.Template(new SceneObject("Coins"));
        var coin = Coin(burst, new Vector3(0, 1, 0));
        var other = Car(tag: "Untagged");

        DriveTo(other, coin.Transform.Position);

        Assert.True(coin.Object.ActiveInHierarchy);
        Assert.Empty(LiveBursts());
        Assert.Equal(1000, SettingsStore.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// Runs on real mission data, which also proves that the placed coins have a burst assigned.
    /// </summary>
    [Fact]
    public void The_missions_coins_are_picked_up_by_the_jeep()
    {
        var lm = MissionFixture.Open(0);
        // Written after the mission is opened, so the starting balance is known whatever the
        // opening stored.
        SettingsStore.SetInt(PrefKeys.Coins, 1000);
        var coins = lm.Levels[0].GetComponentsInChildren<CoinCollect>(includeInactive: true);
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.NotNull(c.explosion));
        var coin = coins[0];
        // The search above includes inactive coins, and a hidden coin takes no contact, so its
        // group is shown first.
        coin.Object.Parent!.SetActive(true);
        var car = lm.currentcar!;
        // Kinematic, so that gravity and the suspension can't carry the jeep off the coin during
        // the short run.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        car.Transform.Position = coin.Transform.Position - new Vector3(0, 0.8f, 0);
        World.RunFor(0.1f);

        Assert.False(SceneObject.Exists(coin.Object));
        Assert.Equal(1200, SettingsStore.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// The car is inactive before the setter is added, so the wait starts only when a test shows
    /// it. A mask of 1 has one layer bit set and -1 has them all, which is how the tests tell a
    /// narrow light from a widened one.
    /// </summary>
    private static (LightSetter setter, Light light) CarLights()
    {
        World.Reset();
        var car = new SceneObject("Car");
        car.SetActive(false);
        var light = new SceneObject("Headlight", car).AddComponent<Light>(l => { l.Kind = LightKind.Point; l.CullingMask = 1; });
        var setter = car.AddComponent<LightSetter>(s => s.carlights = [light]);
        return (setter, light);
    }

    /// <summary>
    /// Five frozen seconds leave the mask alone, so they don't count towards the wait. The change
    /// is then bracketed: still 1 after 1.8 s, -1 after 2.1 s.
    /// </summary>
    [Fact]
    public void Lights_widen_only_after_two_seconds_of_running_time()
    {
        var (setter, light) = CarLights();
        setter.Object.SetActive(true);
        MissionFixture.RunFrozen(5f);
        Assert.Equal(1, light.CullingMask);

        World.RunFor(1.8f);
        Assert.Equal(1, light.CullingMask);
        World.RunFor(0.3f);
        Assert.Equal(-1, light.CullingMask);
    }

    /// <summary>
    /// The light has been shown for 3.0 s in total when the mask is still 1, so the first 1.5 s are
    /// not carried over. Only 2.1 s in one stretch widen it.
    /// </summary>
    [Fact]
    public void Hiding_the_lights_early_ends_the_wait_and_showing_them_again_starts_it_over()
    {
        var (setter, light) = CarLights();
        setter.Object.SetActive(true);
        World.RunFor(1.5f);
        setter.Object.SetActive(false);
        World.RunFor(1f);
        Assert.Equal(1, light.CullingMask);

        setter.Object.SetActive(true);
        World.RunFor(1.5f);
        Assert.Equal(1, light.CullingMask);
        World.RunFor(0.6f);
        Assert.Equal(-1, light.CullingMask);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lights_with_an_empty_list_or_with_missing_lights_widen_what_is_there_without_an_error(bool withMissing)
    {
        var (setter, light) = CarLights();
        if (withMissing)
        {
            var gone = new SceneObject("Gone", setter.Object).AddComponent<Light>();
            // Null and a destroyed light come before the live one, so a loop that stopped at the
            // first gap would leave the live light at 1.
            setter.carlights = [null!, gone, light];
            SceneObject.Destroy(gone.Object);
        }
        else setter.carlights = [];
        using var log = new LogCapture();
        setter.Object.SetActive(true);
        World.RunFor(2.1f);
        Assert.Empty(log.Lines(LogLevel.Error));
        // Only a listed light is widened; the live one after the missing ones still is.
        Assert.Equal(withMissing ? -1 : 1, light.CullingMask);
    }

    /// <summary>
    /// The two poses differ clearly, so a city placed at the wrong one fails. Without a spawn point
    /// the spawner's own pose is used.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_city_is_built_at_the_start_as_a_root_named_City(bool withSpawnPoint)
    {
        World.Reset();
        var template = new SceneObject("City Template");
        template.SetActive(false);
        new SceneObject("Tower", template);
        var point = new SceneObject("City Point");
        point.Transform.SetPositionAndRotation(new Vector3(100, 0, 40), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        var spawnerObj = new SceneObject("Spawner");
        spawnerObj.Transform.SetPositionAndRotation(new Vector3(-5, 2, 7), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f));
        var spawner = spawnerObj.AddComponent<CitySpawn>(c =>
        {
            c.cityPrefab = template;
            if (withSpawnPoint) c.spawnPoint = point.Transform;
        });
        // Nothing is built while the component is added; the city appears with the first step.
        Assert.Null(spawner.GetSpawnedCity());

        World.Step();

        var city = spawner.GetSpawnedCity();
        Assert.NotNull(city);
        Assert.Equal("City", city!.Name);
        Assert.Null(city.Parent);
        // The template is inactive, so the spawner has to activate its copy.
        Assert.True(city.ActiveInHierarchy);
        Assert.NotNull(city.FindChild("Tower"));
        var place = withSpawnPoint ? point.Transform : spawnerObj.Transform;
        Assert.True(Vector3.Distance(place.Position, city.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(place.Rotation, city.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_city_spawner_without_a_template_writes_its_error_and_builds_nothing()
    {
        World.Reset();
        // Capturing starts before the spawner exists, so an error logged at any point of its start
        // is caught.
        using var log = new LogCapture();
        var spawner = new SceneObject("Spawner").AddComponent<CitySpawn>();
        World.Step();
        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("City Prefab is not assigned!") && l.Contains("Spawner"));
        Assert.Null(spawner.GetSpawnedCity());
        Assert.Null(SceneObject.Find("City"));
    }
}
