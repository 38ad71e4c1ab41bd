using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

/// <summary>
/// A vehicle that coasts out of a scene's zone and back in during the zone's 2 s delay must not start the scene a
/// second time: the second start would come back a second later and undo what the player just did.
/// </summary>
public class ZoneOnceTests
{
    public sealed record Case(
        string Name,
        int Level,
        Func<TriggerShop, bool> Kind,
        Func<VehicleController> Car,
        Action Before,
        float ToPrompt,
        Action Answer,
        Func<bool> Undone)
    {
        public override string ToString() => Name;
    }

    private static T S<T>(int level) where T : Component => Script<T>(level);

    public static TheoryData<string> Names => new(Cases.Select(c => c.Name));

    private static readonly Case[] Cases =
    [
        // The feast: the skip, pressed at once, would show again.
        new("apple forest", 3, z => z.appleforest, () => S<Level4>(3).Car2,
            () => S<Level4>(3).skip1scene(), 0f,
            () => S<Level4>(3).skip2scene(),
            () => S<Level4>(3).skip2.ActiveSelf),
        // The barrier: the jeep, driven off after the hand-over, would be put back.
        new("snow barrier", 4, z => z.SnowMountain, () => S<Level5>(4).Car2,
            () => { }, Barrier + 0.1f,
            () => S<Level5>(4).Car2.Transform.Position += new Vector3(0, 0, -20f),
            () => Vector3.Distance(S<Level5>(4).Car2.Transform.Position, S<Level5>(4).NextCarPos.Position) < 2f),
        // The rent: its choice, answered, would be asked again with the scene paused.
        new("snow vehicle", 4, z => z.SnowCarChange, () => S<Level5>(4).Car2,
            () => { S<Level5>(4).PlayCantGoSnow(); World.RunFor(Barrier + 0.1f); }, Level5.RentPoint + 0.1f,
            () => S<Level5>(4).RentCar(),
            () => S<Level5>(4).rent.ActiveSelf),
        // The ride: the photo, taken, would be asked for again with the ride paused.
        new("chair lift", 5, z => z.chairlift, () => S<Level6>(5).Car3,
            () => { }, Level6.PausePoint + 0.1f,
            () => S<Level6>(5).TakePic(),
            () => S<Level6>(5).TakePicbtn.ActiveSelf),
    ];

    private const float Barrier = (float)Mission5World.BarrierLength;

    /// <summary>The guide arrows a player would see: switched on, and drawn.</summary>
    private static IEnumerable<string> ArrowsInSight(int level)
        => LevelManager.instance!.Levels[level].GetComponentsInChildren<PointAtTarget>(includeInactive: true)
            .Where(a => a.Object.ActiveInHierarchy && (a.GetComponent<MeshRenderer>()?.Enabled ?? false))
            .Select(a => a.Object.Name);

    public static TheoryData<int, string> Scenes => new()
    {
        { 3, "apple feast" }, { 4, "snow barrier" }, { 4, "snow vehicle" }, { 5, "chair lift" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_guide_arrow_hangs_in_a_cut_scene_or_its_photo(int level, string scene)
    {
        Open(level);
        Action start = scene switch
        {
            "apple feast" => () => { S<Level4>(3).skip1scene(); S<Level4>(3).StartAppleScene(); },
            "snow barrier" => () => S<Level5>(4).PlayCantGoSnow(),
            "snow vehicle" => () => { S<Level5>(4).PlayCantGoSnow(); World.RunFor(Barrier + 0.1f); S<Level5>(4).PlaySnowCarChange(); },
            _ => () => S<Level6>(5).PlayChairLift(),
        };
        start();
        World.RunFor(1f);
        Assert.Empty(ArrowsInSight(level));
        if (scene == "snow vehicle")
        {
            World.RunFor(Level5.RentPoint);
            S<Level5>(4).RentCar();
            World.RunFor(Level5.PhotoAfterRent + 0.1f);
            Assert.True(S<Level5>(4).TakePicbtn.ActiveSelf);
            Assert.Empty(ArrowsInSight(level));
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_zone_left_and_reentered_during_its_delay_plays_its_scene_once(string name)
    {
        var c = Cases.Single(x => x.Name == name);
        Open(c.Level);
        c.Before();
        var car = c.Car();
        var zone = Zone(c.Kind);

        Enter(car, zone);
        car.Transform.Position = zone.Transform.Position + new Vector3(0, 0.6f, 40f);
        World.Step();
        World.Step();
        World.RunFor(1f);
        Enter(car, zone);

        World.RunFor(1.1f);                  // the first entry's delay has run out
        World.RunFor(c.ToPrompt);
        c.Answer();
        World.RunFor(1.5f);                  // the second entry's delay, had it counted, and its scene's step
        Assert.False(c.Undone(), $"{name}: the scene started again and undid the player's answer");
    }
}
