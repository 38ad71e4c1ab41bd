/*
 * Plays one unbroken run from the start scene to the second mission, using the registered gameplay
 * scene and not the fixture's marker. Each press needs the panel that the step before it opened,
 * so the steps cannot be reordered.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Frontend;

public class LaunchToMissionTests
{
    private static UiButton Button(string name) => SceneObject.Find(name)!.GetComponent<UiButton>()!;

    [Fact]
    public void A_fresh_launch_reaches_mission_two_through_the_consent_the_menu_and_the_level_list()
    {
        World.Reset();
        // This comes before the start scene loads: an interstitial on screen would hold the game's
        // clock and upset the timed waits below.
        FrontendFixture.MeetNoInterstitial();
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.Start);
        World.Step();
        var ads = Wildroute.Game.Ads.AdsManager.Instance;
        Assert.NotNull(ads);

        Assert.True(Button("AcceptButton").Press());
        Assert.True(World.RunUntil(() => Scenes.Active.Name == GameScenes.MainMenu, 10.5f));
        World.Step();

        // The first-run wizard: ten steps, each behind the loading panel.
        for (int step = 0; step < 10; step++)
        {
            Assert.True(Button("NextButton").Press());
            // A panel switch takes four seconds, and the extra tenth lets it finish before the
            // next press.
            World.RunFor(4.1f);
        }

        // As after winning the first mission.
        SettingsStore.SetInt(PrefKeys.UnlockedLevels, 1);
        Assert.True(Button("PlayButton").Press());
        World.RunFor(4.1f);
        Assert.True(Button("StoryButton").Press());
        World.RunFor(4.1f);
        // Button names count from one and stored levels from zero. UnlockedLevels 1 opens indexes
        // 0 and 1, so Level3 (index 2) refuses the press while Level2 works and stores
        // CurrentLevel 1.
        Assert.False(Button("Level3").Press());
        Assert.True(Button("Level2").Press());

        Assert.True(World.RunUntil(() => Scenes.Active.Name == GameScenes.GamePlay, 6.5f));
        World.Step();
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        var levels = LevelManager.instance!.Levels;
        Assert.True(levels[1].ActiveSelf);
        Assert.Single(levels, l => l.ActiveSelf);

        // The start scene's ads manager is the one and only one, through every load.
        Assert.Same(ads, Wildroute.Game.Ads.AdsManager.Instance);
        Assert.True(ads!.IsAlive);
        Assert.Single(SceneObject.FindAll<Wildroute.Game.Ads.AdsManager>(includeInactive: true));
    }
}
