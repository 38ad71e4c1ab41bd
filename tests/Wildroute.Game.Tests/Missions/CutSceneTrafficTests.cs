using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

/// <summary>
/// Cut-scenes that park a vehicle or walk people over the road, played from a drive with road traffic running: no
/// traffic car is about while they stand there, and a drive that goes on after the scene gets its traffic back.
/// </summary>
public class CutSceneTrafficTests
{
    /// <summary>A body nearer the road's centre line than this stands in a lane: a traffic car's half width past the lane's middle.</summary>
    private const float LaneReach = 0.875f + 0.3f;

    /// <summary>A scene to play: its level, how the drive gets to it (traffic running) and starts it, its timeline, the buttons it waits for, whether a drive follows.</summary>
    public sealed record Case(string Name, int Level, Action<Behaviour> Reach, Func<Behaviour, TimelineDirector> Scene, Func<Behaviour, (SceneObject button, Action press)[]> Presses, bool DriveAfter)
    {
        public override string ToString() => Name;
    }

    private static Level3 L3(Behaviour b) => (Level3)b;
    private static Level4 L4(Behaviour b) => (Level4)b;
    private static Level5 L5(Behaviour b) => (Level5)b;

    public static TheoryData<Case> Cases() => new()
    {
        new("mission 3, Leo found at the hut", 2, b =>
        {
            var m = L3(b);
            m.skipstartpart();
            m.takePic();
            World.RunFor(1f + 1.5f + (float)m.RaftingCutscenePD.Duration - Level3.RaftPausePoint + 0.2f);
            m.PlayFellOff();
            m.skipscene();
            World.RunFor(3.5f);
            m.PlayLeoFound();
        }, b => L3(b).LeoFoundCutscenePD, b => [(L3(b).takepicbtn2, L3(b).LeoFoundPic)], false),
        new("mission 4, the apple feast", 3, b =>
        {
            var m = L4(b);
            m.skip1scene();
            World.RunFor(3.5f);
            m.StartAppleScene();
        }, b => L4(b).EatingAppleCutscenePD, b => [(L4(b).TakePicbtn, L4(b).TakeApplePic)], false),
        new("mission 5, the barrier of snow", 4, b =>
        {
            World.RunFor(3.5f);
            L5(b).PlayCantGoSnow();
        }, b => L5(b).CantGoSnowPD, _ => [], true),
        new("mission 5, the snow vehicle at the hut", 4, b =>
        {
            var m = L5(b);
            m.PlayCantGoSnow();
            World.RunFor((float)m.CantGoSnowPD.Duration + 3.5f);
            m.PlaySnowCarChange();
        }, b => L5(b).NewCarPD, b => [(L5(b).rent, L5(b).RentCar), (L5(b).TakePicbtn, L5(b).TakePic)], false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_traffic_car_drives_through_a_scene_that_stands_on_the_road(Case c)
    {
        var lm = Open(c.Level);
        RandomSource.Seed(c.Level + 7);
        var mission = lm.Levels[c.Level].Components.OfType<Behaviour>().Single(b => b.GetType().Namespace == typeof(Level3).Namespace);
        var road = lm.Levels[c.Level].GetComponentsInChildren<RoadPath>(includeInactive: true).First();
        var spawner = lm.TrafficSpawner!.GetComponent<TrafficSpawner>()!;
        var director = c.Scene(mission);
        var presses = c.Presses(mission);

        c.Reach(mission);
        Assert.True(director.Object.ActiveSelf, "the scene did not start");

        float inLane = 0, carsBy = 0;
        string? first = null;
        for (int frame = 0; frame < 60 * 90 && director.Object.ActiveSelf; frame++)
        {
            World.Step();
            foreach (var (button, press) in presses)
                if (button.ActiveSelf) press();
            if (!director.Object.ActiveSelf) break;
            var standing = InLane(director.Object, road);
            if (standing is null) continue;
            inLane += Clock.Delta;
            if (spawner.Cars.Count == 0) continue;
            carsBy += Clock.Delta;
            first ??= $"{standing} stands in a lane at {director.Time:F1} s with {spawner.Cars.Count} traffic cars on the road";
        }
        Assert.False(director.Object.ActiveSelf, "the scene never ended");
        // The premise: the scene does stand someone or something where the traffic drives.
        Assert.True(inLane > 1f, $"nothing of the scene stands in a lane ({inLane:F1} s)");
        Assert.True(carsBy == 0, $"{first}; {carsBy:F1} s in all");

        if (!c.DriveAfter) return;
        Assert.True(World.RunUntil(() => spawner.Cars.Count > 0, 10f), "the drive after the scene has no traffic");
    }

    /// <summary>The name of a person or vehicle of the scene that stands in one of the road's lanes, if any.</summary>
    private static string? InLane(SceneObject scene, RoadPath road)
    {
        foreach (var r in scene.GetComponentsInChildren<MeshRenderer>())
            if (IsPerson(r) && Near(road, r.Transform.Position, 0.3f)) return r.Object.Name;
        foreach (var v in scene.GetComponentsInChildren<VehicleController>())
            if (Near(road, v.Transform.Position, 0.95f)) return v.Object.Name;
        return null;
    }

    private static bool Near(RoadPath road, Vector3 p, float halfWidth) => road.Nearest(p).offset < road.LaneOffset + LaneReach + halfWidth;

    /// <summary>The kit's people: about two metres tall, under a metre wide, standing on their origin.</summary>
    private static bool IsPerson(MeshRenderer r)
    {
        if (r.Mesh is null) return false;
        var b = r.Mesh.LocalBounds;
        return b.Size.Y is > 1.8f and < 2.1f && b.Size.X < 1f && MathF.Abs(b.Min.Y) < 0.05f;
    }
}
