using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.Testing;

namespace Wildroute.Game.Tests.Missions;

/// <summary>Whole missions on the real gameplay scene, played by the scripted player.</summary>
public class MissionRunTests
{
    private static LevelManager Open(int level)
    {
        World.Reset();
        // Traffic and offers draw on the engine's random source: the same run every time, so a run that needs
        // the scripted player's last resort fails every time and can be looked into.
        RandomSource.Seed(1000 + level);
        App.ReachabilityOverride = () => NetworkReachability.ViaLocalNetwork;
        SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        return LevelManager.instance!;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 4, 2)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(5, 7)]
    [InlineData(6, 8)]
    [InlineData(8, 10, 2)]
    public void The_scripted_player_wins_the_mission_and_unlocks_its_picture(int level, int picture, int photos = 1)
    {
        Open(level);
        var lines = new List<string>();
        ScriptedPlayer.Report = lines.Add;
        try
        {
            ScriptedPlayer.Attach();
            Assert.True(World.RunUntil(() => ScriptedPlayer.Outcome.HasValue, 600), string.Join("\n", lines));
            Assert.True(ScriptedPlayer.Outcome == 0, string.Join("\n", lines));
            // A person cannot move the jeep by hand: a win that needed it is no win.
            Assert.True(ScriptedPlayer.LastResorts == 0, string.Join("\n", lines));
            // Each photo once: a cut-scene started twice would ask for its photo twice.
            Assert.True(lines.Count(l => l == "photo") == photos, string.Join("\n", lines));
            Assert.Equal(picture, SettingsStore.GetInt(PrefKeys.GallaryImage));
            Assert.Equal(level + 1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
            Assert.False(GameFuelManager.Instance!.IsFuelEmpty(), "the tank ran dry on the way");
        }
        finally { ScriptedPlayer.Report = Console.WriteLine; }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void The_scripted_player_wins_a_mission_without_a_photo(int level)
    {
        Open(level);
        var lines = new List<string>();
        ScriptedPlayer.Report = lines.Add;
        try
        {
            ScriptedPlayer.Attach();
            Assert.True(World.RunUntil(() => ScriptedPlayer.Outcome.HasValue, 600), string.Join("\n", lines));
            Assert.True(ScriptedPlayer.Outcome == 0, string.Join("\n", lines));
            // A person cannot move the jeep by hand: a win that needed it is no win.
            Assert.True(ScriptedPlayer.LastResorts == 0, string.Join("\n", lines));
            Assert.DoesNotContain("photo", lines);
            Assert.Equal(0, SettingsStore.GetInt(PrefKeys.GallaryImage, 0));
            // The last mission's win keeps the stored level where it is.
            Assert.Equal(Math.Min(level + 1, PrefKeys.LevelCount - 1), SettingsStore.GetInt(PrefKeys.CurrentLevel));
        }
        finally { ScriptedPlayer.Report = Console.WriteLine; }
    }
}
