using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

/// <summary>
/// A vehicle driven off the road in any mission stops at the foot of the valley's sides, on its wheels, and can
/// drive back to the road.
/// </summary>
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
        { 3, 100f, -1f, 50f },
        { 3, 330f, 1f, 65f },
        { 4, 90f, 1f, 55f },
        { 4, 220f, -1f, 70f },
        { 5, 120f, -1f, 50f },
        { 5, 330f, 1f, 70f },
        { 6, 120f, 1f, 55f },
        { 6, 200f, -1f, 75f },
        { 6, 350f, 1f, 60f },
        { 7, 150f, -1f, 50f },
        { 7, 330f, 1f, 70f },
        { 8, 120f, -1f, 60f },
        { 8, 250f, 1f, 50f },
        { 9, 30f, -1f, 60f },
        { 9, 30f, 1f, 60f },
    };

    /// <summary>Opens the mission and puts its vehicle on the road at z, turned off it to one side, at full throttle.</summary>
    private static (LevelManager lm, VehicleController car, List<Vector3> route, Vector3 road) OffTheRoadAt(int levelIndex, float z, float side, float turn)
    {
        var lm = MissionFixture.Open(levelIndex);
        var level = lm.Levels[levelIndex];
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
        return (lm, car, route, road);
    }

    [Theory]
    [MemberData(nameof(OffTheRoad))]
    public void Driving_at_the_valley_side_stops_at_its_foot_on_the_wheels_and_can_drive_back(int levelIndex, float z, float side, float turn)
    {
        var (lm, car, route, _) = OffTheRoadAt(levelIndex, z, side, turn);
        var terrain = lm.Levels[levelIndex].GetComponentsInChildren<TerrainCollider>(includeInactive: true).First();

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

        // Back out of the wall, then steer for the road a little way on, backing off whatever it runs into, as a
        // driver would. Trees may stand in the way; it only has to get well clear of the wall, toward the road.
        float Gap(Vector3 p) => MathF.Abs(p.X - route.OrderBy(q => MathF.Abs(q.Z - p.Z)).First().X);
        float atWall = Gap(car.Transform.Position), gap = atWall;
        int stuck = 0, backing = 150, tries = 0;
        for (int i = 0; i < 20 * 60 && gap > MathF.Max(TrackTerrain.RoadHalfWidth, atWall - 10f); i++)
        {
            var p = car.Transform.Position;
            var aim = route.OrderBy(q => MathF.Abs(q.Z - (p.Z + 12f))).First();
            float want = MathF.Atan2(aim.X - p.X, aim.Z - p.Z) * MathX.Rad2Deg;
            float have = MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathX.Rad2Deg;
            float error = ((want - have) % 360 + 540) % 360 - 180;
            float steer = Math.Clamp(error / 25f, -1f, 1f);
            if (backing > 0)
            {
                backing--;
                // Each time from another angle, so it finds a way round what stopped it.
                car.Steering = tries == 0 ? -steer : tries % 2 == 0 ? 1f : -1f;
                car.Throttle = -1f;
            }
            else
            {
                car.Steering = steer;
                car.Throttle = 0.7f;
                stuck = MathF.Abs(car.Speed) < 2f ? stuck + 1 : 0;
                if (stuck > 60) { backing = 90; stuck = 0; tries++; }
            }
            World.Step();
            gap = Gap(car.Transform.Position);
        }
        Assert.True(gap <= MathF.Max(TrackTerrain.RoadHalfWidth, atWall - 10f),
            $"level {levelIndex}: could not drive back from the wall ({atWall:0.0} m off the road, still {gap:0.0} m at {car.Transform.Position})");
    }

    public static TheoryData<int, float, float, bool> Wedged() => new()
    {
        // level, where on the road it leaves (z), which side, whether it ends tipped against the wall
        { 6, 120f, 1f, false },
        { 6, 200f, -1f, true },
        { 5, 120f, -1f, true },
        { 7, 330f, 1f, true },
        { 0, 90f, -1f, true },
    };

    /// <summary>Nose into the wall, or tipped over against it: the pause panel's unstick puts it back on the road.</summary>
    [Theory]
    [MemberData(nameof(Wedged))]
    public void Unstick_frees_a_vehicle_wedged_at_the_wall_onto_the_road(int levelIndex, float z, float side, bool tipped)
    {
        var (lm, car, _, road) = OffTheRoadAt(levelIndex, z, side, 80f);
        lm.currentcar = car.Object;
        World.RunFor(12f);
        car.Throttle = 0;
        if (tipped)
        {
            var at = car.Transform.Position;
            car.Transform.SetPositionAndRotation(at + new Vector3(0, 1.2f, 0), MathX.FromEuler(0, car.Transform.EulerAngles.Y, side * 75f));
            car.GetComponent<Rigidbody>()!.Stop();
        }
        World.RunFor(1.5f);
        var stuckAt = car.Transform.Position;
        Assert.True(MathF.Abs(stuckAt.X - road.X) > 15f, $"level {levelIndex}: never got off the road ({stuckAt})");

        lm.Pause();
        World.Step();
        Assert.True(UiSystem.Click(SceneObject.Find(SceneData.PauseCards.Names.Unstick)!.GetComponent<UiButton>()!));
        lm.Resume();
        World.RunFor(1f);

        var p = car.Transform.Position;
        var traffic = SceneObject.FindFirst<Wildroute.Platform.Traffic.RoadPath>()!;
        Assert.True(car.Transform.Up.Y > 0.97f && car.WheelsOnGround == car.Wheels.Count,
            $"level {levelIndex}: up {car.Transform.Up}, {car.WheelsOnGround} of {car.Wheels.Count} wheels down at {p}");
        Assert.True(traffic.Nearest(p).offset < 1.5f, $"level {levelIndex}: put at {p}, {traffic.Nearest(p).offset:0.0} m off the road");
        car.Throttle = 1f;
        World.RunFor(2f);
        Assert.True(Vector3.Distance(car.Transform.Position, p) > 5f, $"level {levelIndex}: could not drive away from {p}");
    }
}
