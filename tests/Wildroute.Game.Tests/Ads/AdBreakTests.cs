/*
 * Follows an AdBreak through its cycle: after 40 s of game time it opens its panel and sets
 * Clock.TimeScale to 0, and the tests then leave by the ad button, the close button or a scene
 * change. Break builds the component with a closed panel. AdsFixture.Start supplies the ads
 * manager and NoManager sets up a world without one, so one of the two must run before the break
 * is built. Opening the panel and restoring time are separate matters, so most tests check both.
 */
using Wildroute.Game.Ads;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Tests.Ads;

public class AdBreakTests
{
    private static (AdBreak brk, SceneObject panel) Break(bool invokeHere = true)
    {
        var panel = new SceneObject("AdPanel");
        panel.SetActive(false);
        var brk = new SceneObject("AdBreak").AddComponent<AdBreak>(b =>
        {
            b.AdPanel = panel;
            b.InvokeHere = invokeHere;
        });
        return (brk, panel);
    }

    private static void NoManager()
    {
        World.Reset();
        SettingsStore.UseMemoryOnly();
        Log.ConsoleEnabled = false;
    }

    [Fact]
    public void A_break_comes_after_40_s_of_play_freezes_the_game_and_counts_no_further_break_while_up()
    {
        AdsFixture.Start();
        var (brk, panel) = Break();
        // Stops just short of 40 s; the next 0.4 s carries the clock across it.
        World.RunFor(39.8f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
        World.RunFor(0.4f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);

        // Frozen: game time stands still, however long the player waits.
        double frozenAt = Clock.Time;
        // RunFor still comes to an end at time scale 0, though Clock.Time does not move.
        World.RunFor(120);
        Assert.Equal(frozenAt, Clock.Time, 3);

        // The ad button asks for an interstitial and lets the game run; the panel stays until closed.
        brk.ShowInterstitial();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(panel.ActiveSelf);
        AdsFixture.Settle();
        Assert.Equal(AdFormat.Interstitial, FullScreenAd.Showing!.Format);
        FullScreenAd.Showing.Close();
        AdsFixture.Settle();
        brk.ClosePanel();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);

        // The next break after 40 s more of play since the first.
        Assert.True(World.RunUntil(() => panel.ActiveSelf, 60));
        // The clock stopped at the moment of the first break, so frozenAt marks that moment and
        // the 120 s of waiting add nothing to the interval.
        Assert.InRange(Clock.Time - frozenAt, 39.9, 40.1);
    }

    [Fact]
    public void Closing_the_panel_alone_leaves_the_game_frozen()
    {
        AdsFixture.Start();
        var (brk, panel) = Break();
        World.RunUntil(() => panel.ActiveSelf, 41);
        // ClosePanel only hides the panel. Time comes back through ShowInterstitial, or through
        // the gameplay close button tested further down.
        brk.ClosePanel();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Without_an_ads_manager_the_game_is_never_frozen_and_the_ad_button_only_restores_time()
    {
        NoManager();
        var (brk, panel) = Break();
        // Long enough for three breaks, at 40, 80 and 120 s, if any were to come.
        World.RunFor(130);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
        // Frozen by hand, since no break does it here, to show that the button still restores
        // time.
        Clock.TimeScale = 0;
        brk.ShowInterstitial();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.DoesNotContain(AdService.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void Switched_off_it_schedules_nothing_and_disabling_cancels_a_schedule()
    {
        AdsFixture.Start();
        var (_, idlePanel) = Break(invokeHere: false);
        var (brk, panel) = Break();
        World.RunFor(30);
        // 10 s before the break is due. A schedule that outlived this would open the panel during
        // the next 60 s.
        brk.Enabled = false;
        World.RunFor(60);
        Assert.False(panel.ActiveSelf);
        Assert.False(idlePanel.ActiveSelf);

        // Enabled again: a fresh 40 s.
        brk.Enabled = true;
        // The 30 s played before the pause do not count: the panel is still closed here, where
        // only 10 s would have been left.
        World.RunFor(39.8f);
        Assert.False(panel.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(panel.ActiveSelf);
        Assert.False(idlePanel.ActiveSelf);
    }

    [Fact]
    public void The_gameplay_close_button_restores_time_unless_a_level_panel_holds_the_game()
    {
        AdsFixture.Start();
        // Stays inactive, so no level panel holds the game and the click below brings the time
        // scale back to 1.
        var fail = new SceneObject("Fail");
        fail.SetActive(false);
        var (_, brk, _) = AdsScene.GamePlay(fail);
        var panel = brk.AdPanel!;
        var close = panel.FindChild("Dialog")!.FindChild("Close")!.GetComponent<UiButton>()!;
        World.RunUntil(() => panel.ActiveSelf, 41);
        Assert.Equal(0f, Clock.TimeScale);
        World.Step();
        Assert.True(UiSystem.Click(close));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_break_that_freezes_the_way_out_does_not_freeze_the_next_scene()
    {
        AdsFixture.Start();
        Scenes.Register("Play", () => Break());
        Scenes.Register("Menu", () => new SceneObject("Menu"));
        Scenes.LoadNow("Play");
        var panel = SceneObject.FindFirst<AdBreak>()!.AdPanel!;
        Assert.True(World.RunUntil(() => panel.ActiveSelf, 41));
        Assert.Equal(0f, Clock.TimeScale);
        // Leaves with the panel up and time stopped. The time scale outlives a scene, so it has to
        // be restored on the way or Menu would stand still.
        Scenes.LoadNow("Menu");
        World.Step();
        Assert.Equal(1f, Clock.TimeScale);
    }
}
