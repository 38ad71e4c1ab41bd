using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

/// <summary>Every level's world fails the level when the player's vehicle leaves its ground.</summary>
public class DeadlyZoneTests
{
    public enum Way { Under, South, North, West, East }

    public static TheoryData<int, Way> Leaving()
    {
        var data = new TheoryData<int, Way>();
        // Every level, and every way out twice over: the zones come from one builder.
        var ways = Enum.GetValues<Way>();
        for (int level = 0; level < GamePlayScene.LevelCount; level++) data.Add(level, ways[level % ways.Length]);
        return data;
    }

    /// <summary>The level's own vehicle, shown and driven, as the player would have it.</summary>
    private static VehicleController PlayerVehicle(LevelManager lm)
    {
        var level = lm.Levels[lm.currentlevel];
        var car = level.GetComponentsInChildren<VehicleController>(includeInactive: true)
            .First(v => v.Object.CompareTag(KillPlayer.PlayerTag) && v.Object.GetComponent<Rigidbody>() is { IsKinematic: false });
        car.Object.SetActive(true);
        return car;
    }

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Leaving_the_ground_fails_the_level_and_restart_opens_it_again(int levelIndex, Way way)
    {
        var lm = MissionFixture.Open(levelIndex);
        var terrain = lm.Levels[levelIndex].GetComponentsInChildren<TerrainCollider>(includeInactive: true).First();
        var car = PlayerVehicle(lm);
        var o = terrain.Origin;
        float x0 = o.X, x1 = o.X + (terrain.SamplesX - 1) * terrain.CellSize;
        float z0 = o.Z, z1 = o.Z + (terrain.SamplesZ - 1) * terrain.CellSize;
        float midX = (x0 + x1) / 2, midZ = (z0 + z1) / 2;
        float low = float.MaxValue;
        foreach (var h in terrain.Heights) low = MathF.Min(low, h);
        // Just past each edge, at the height of the ground there; or, flung off it, deep below the lowest ground
        // (under the ground itself the terrain lifts a body back onto its surface).
        Vector3 At(float x, float z, float dx, float dz) => new(x + dx, terrain.HeightAt(x, z) + 1f, z + dz);
        car.Transform.Position = way switch
        {
            Way.Under => new Vector3(x0 - 60f, o.Y + low - DeadlyZones.FloorBelow - 3f, midZ),
            Way.South => At(midX, z0, 0, -1.5f),
            Way.North => At(midX, z1, 0, 1.5f),
            Way.West => At(x0, midZ, -1.5f, 0),
            _ => At(x1, midZ, 1.5f, 0),
        };
        car.GetComponent<Rigidbody>()!.Stop();
        World.Run(3);
        Assert.True(lm.LvlFail!.ActiveSelf, $"level {levelIndex}: leaving it by the {way} did not fail it");
        Assert.Equal(LevelManager.OffWorldText, FailLine(lm));
        Assert.Equal(0f, Clock.TimeScale);

        lm.LvlFail.FindChild("Dialog")!.FindChild("Buttons")!.FindChild("Restart")!.GetComponent<UiButton>()!.Click.Invoke();
        Assert.True(World.RunUntil(() => LevelManager.instance != lm && LevelManager.instance != null, LevelManager.ReloadDelayMs / 1000f + 2f));
        World.Step();
        Assert.False(LevelManager.instance!.LvlFail!.ActiveSelf);
        Assert.Equal(levelIndex, LevelManager.instance.currentlevel);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Driving_into_the_deep_pond_fails_the_level_but_its_shore_does_not(int levelIndex)
    {
        var lm = MissionFixture.Open(levelIndex);
        var pond = lm.Levels[levelIndex].GetComponentsInChildren<KillPlayer>(includeInactive: true).Single(k => k.Object.Name == "Deadly Pond");
        var car = PlayerVehicle(lm);
        var body = car.GetComponent<Rigidbody>()!;
        var centre = pond.Transform.Position;
        // On the road beside the pond: safe.
        var road = lm.Levels[levelIndex].GetComponent<DriveRoute>()!.Points.OrderBy(p => Vector3.DistanceSquared(p, centre)).First();
        car.Transform.Position = road + new Vector3(0, 0.8f, 0);
        body.Stop();
        World.RunFor(1);
        Assert.False(lm.LvlFail!.ActiveSelf, "the road beside the pond counts as deep water");

        car.Transform.Position = centre + new Vector3(0, 1.5f, 0);
        body.Stop();
        World.RunFor(1);
        Assert.True(lm.LvlFail.ActiveSelf, "the pond's deep middle did not fail the level");
        Assert.Equal(LevelManager.SankText, FailLine(lm));
    }

    /// <summary>The fail panel's line under its title: the player is told why.</summary>
    internal static string FailLine(LevelManager lm) => lm.LvlFail!.FindPath("Dialog/Subtitle")!.GetComponent<UiText>()!.Text;
}
