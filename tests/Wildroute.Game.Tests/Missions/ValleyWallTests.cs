using Wildroute.Game.Core;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

/// <summary>A jeep driven off the road in missions 1-3 stops at the foot of the valley's sides, on its wheels.</summary>
public class ValleyWallTests
{
    public static TheoryData<int, float, float, float> OffTheRoad() => new()
    {
        // level, where on the road it leaves (z), which side (-1 west, 1 east), how sharply it turns off (degrees)
        { 0, 90f, -1f, 50f },
        { 0, 220f, 1f, 70f },
        { 1, 100f, -1f, 45f },
        { 1, 300f, 1f, 60f },
        { 2, 300f, -1f, 55f },
        { 2, 370f, 1f, 75f },
    };

    [Theory]
    [MemberData(nameof(OffTheRoad))]
    public void Driving_at_the_valley_side_stops_at_its_foot_still_on_the_wheels(int levelIndex, float z, float side, float turn)
    {
        var lm = MissionFixture.Open(levelIndex);
        var level = lm.Levels[levelIndex];
        var terrain = level.GetComponentsInChildren<TerrainCollider>(includeInactive: true).First();
        var car = level.GetComponentsInChildren<VehicleController>(includeInactive: true)
            .First(v => v.Object.CompareTag(KillPlayer.PlayerTag) && v.Object.GetComponent<Rigidbody>() is { IsKinematic: false });
        car.Object.SetActive(true);
        var route = level.GetComponent<DriveRoute>()!.Points;
        var road = route.OrderBy(p => MathF.Abs(p.Z - z)).First();
        var next = route.OrderBy(p => MathF.Abs(p.Z - (z + 5f))).First();
        float heading = MathF.Atan2(next.X - road.X, next.Z - road.Z) * MathX.Rad2Deg + side * turn;
        car.Transform.SetPositionAndRotation(road + new Vector3(0, 0.8f, 0), MathX.FromEuler(0, heading, 0));
        car.GetComponent<Rigidbody>()!.Stop();
        car.InputEnabled = true;
        car.Throttle = 1f;

        // The ground spans the valley from side to side, its middle at x = 0.
        float reach = ValleyWalls.Reach(-terrain.Origin.X);
        float farthest = 0;
        for (int i = 0; i < 15 * 60; i++)
        {
            World.Step();
            farthest = MathF.Max(farthest, MathF.Abs(car.Transform.Position.X));
        }
        car.Throttle = 0;
        World.RunFor(2);

        Assert.False(lm.LvlFail!.ActiveSelf, $"level {levelIndex}: the drive off the road failed the level");
        Assert.True(farthest < reach + 1f, $"level {levelIndex}: the jeep got {farthest:0.0} m out, past the foot of the side at {reach:0.0} m");
        Assert.True(car.Transform.Up.Y > 0.8f, $"level {levelIndex}: the jeep ended tipped over (up {car.Transform.Up})");
        Assert.True(car.WheelsOnGround >= 3, $"level {levelIndex}: the jeep ended with {car.WheelsOnGround} wheels on the ground");
    }
}
