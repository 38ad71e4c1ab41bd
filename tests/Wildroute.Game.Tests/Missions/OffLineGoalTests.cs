using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

/// <summary>
/// The snow missions' goals are met by a driver a few metres off the road's line, as a person on the keyboard
/// arrives beside a bend or heading for the tents, not only on the scripted player's line.
/// </summary>
public class OffLineGoalTests
{
    public static TheoryData<int, float> Passes => new()
    {
        { 6, 0f }, { 6, 8.5f }, { 6, -8.5f },
        { 7, 0f }, { 7, 8.5f }, { 7, -8.5f },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_vehicle_passing_beside_the_ring_meets_the_goal(int level, float aside)
    {
        Open(level);
        VehicleController car;
        TriggerShop zone;
        Func<bool> met;
        if (level == 6)
        {
            var m = Script<Levle7>(level);
            car = m.Car3;
            zone = Zone(z => z.snowcamp);
            met = () => !m.Car3.InputEnabled;
        }
        else
        {
            var m = Script<Level8>(level);
            m.SkipBearScene();
            m.bear.SetActive(false);
            car = m.Car3;
            zone = Zone(z => z.BearRun);
            met = () => m.bearRanOffPD.Object.ActiveSelf;
        }
        World.Step();
        Assert.False(met());

        var at = zone.Transform.Position + Across(level, zone.Transform.Position) * aside;
        at.Y = (Physics.GroundHeight(at.X, at.Z, ignore: car.Object) ?? at.Y) + 0.6f;
        car.Transform.Position = at;
        car.GetComponent<Rigidbody>()?.Stop();
        World.Step();
        World.Step();
        Assert.True(met(), $"not met {aside} m beside the ring of level {level}");
    }

    /// <summary>The flat direction across the level's road at a point.</summary>
    private static Vector3 Across(int level, Vector3 at)
    {
        var road = LevelManager.instance!.Levels[level].GetComponent<DriveRoute>()!.Points;
        int i = Enumerable.Range(1, road.Count - 2).MinBy(k => Vector3.DistanceSquared(road[k], at));
        var along = road[i + 1] - road[i - 1];
        along.Y = 0;
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
    }
}
