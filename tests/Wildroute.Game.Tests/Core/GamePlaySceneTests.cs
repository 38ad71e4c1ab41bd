using Wildroute.Game.Core;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Core;

public class GamePlaySceneTests
{
    private static LevelManager Open(int? storedLevel = null)
    {
        World.Reset();
        if (storedLevel is int l) SettingsStore.SetInt(PrefKeys.CurrentLevel, l);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        return LevelManager.instance!;
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    public void Opens_the_stored_level_with_its_jeep_and_the_hud(int? stored, int expected)
    {
        var lm = Open(stored);
        Assert.Equal(GamePlayScene.LevelCount, lm.Levels.Length);
        for (int i = 0; i < lm.Levels.Length; i++) Assert.Equal(i == expected, lm.Levels[i].ActiveSelf);
        Assert.NotNull(lm.currentcar);
        Assert.True(lm.currentcar!.ActiveInHierarchy);
        Assert.False(lm.Loadingscr!.ActiveSelf);
        Assert.False(lm.Winpnl!.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_level_can_be_failed_restarted_won_and_left_for_the_next()
    {
        var lm = Open(0);
        lm.LevelFail();
        Assert.True(lm.LvlFail!.ActiveSelf);
        lm.Restart();
        World.RunFor(4.6f);
        lm = LevelManager.instance!;
        Assert.True(lm.Levels[0].ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);

        lm.Win();
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.UnlockedLevels));
        lm.NextLevel();
        World.RunFor(4.6f);
        Assert.True(LevelManager.instance!.Levels[1].ActiveSelf);
    }
}
