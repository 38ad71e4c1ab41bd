/*
 * Checks what happens when a level ends: the stored progress after a win, the side effects of the
 * win panel, deadly zones, the reset button and the component that freezes time with its panel.
 * WinGame.Advance is called directly for the table of progress rules, while the tests of whole
 * endings open a LevelRig and go through its manager. Settings and Clock.TimeScale are shared
 * global state, so each test begins with a reset, either its own or the one inside LevelRig.Open.
 */
using Wildroute.Game.Core;
using Timer = Wildroute.Game.Core.Timer;

namespace Wildroute.Game.Tests.Core;

public class LevelEndTests
{
    /// <summary>
    /// The current level becomes the won one plus 1, and the unlocked level rises to that value
    /// only if it was lower: winning 6 with 2 unlocked gives 7 and 7, winning 2 with 5 unlocked
    /// gives 3 and leaves 5. Winning the last level, index 9 of 10, changes neither, even when only
    /// 4 is unlocked.
    /// </summary>
    [Theory]
    // level won, of how many, stored unlocked, stored current, unlocked after, current after, "older levels" line
    [InlineData(0, 10, 0, 0, 1, 1, false)]
    [InlineData(2, 10, 5, 2, 5, 3, true)]
    [InlineData(5, 10, 5, 5, 6, 6, false)]
    [InlineData(9, 10, 9, 9, 9, 9, false)]
    [InlineData(9, 10, 4, 9, 4, 9, false)]
    // The level actually won decides the next one, whatever the stored current level says (test mode, stale index).
    [InlineData(2, 10, 7, 7, 7, 3, true)]
    [InlineData(6, 10, 2, 2, 7, 7, false)]
    public void Winning_moves_the_progress_from_the_level_won(int won, int count, int unlocked, int current, int unlockedAfter, int currentAfter, bool older)
    {
        World.Reset();
        using var log = new LogCapture();
        SettingsStore.SetInt(PrefKeys.UnlockedLevels, unlocked);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, current);
        WinGame.Advance(won, count);
        Assert.Equal(unlockedAfter, SettingsStore.GetInt(PrefKeys.UnlockedLevels));
        Assert.Equal(currentAfter, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(older, log.Contains(LogLevel.Debug, "Player Is playing older levels"));
    }

    [Fact]
    public void A_test_mode_win_advances_from_the_test_level_and_keeps_the_unlocked_levels()
    {
        // Testlvl counts from 1, so 1 opens index 0 and the win stores 1 over the 3. The unlocked
        // 3 stays, because index 0 lies below it.
        var rig = LevelRig.Open(lm =>
        {
            SettingsStore.SetInt(PrefKeys.CurrentLevel, 3);
            SettingsStore.SetInt(PrefKeys.UnlockedLevels, 3);
            lm.test = true;
            lm.Testlvl = 1;
        });
        rig.Lm.Win();
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(3, SettingsStore.GetInt(PrefKeys.UnlockedLevels));
    }

    [Fact]
    public void Winning_after_an_out_of_range_stored_level_goes_on_to_the_second_level()
    {
        // The rig has five levels, so 17 falls back to index 0. The win must count from the level
        // that was opened and store 1, not 18.
        var rig = LevelRig.Open(_ => SettingsStore.SetInt(PrefKeys.CurrentLevel, 17));
        rig.Lm.Win();
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_panel_lowers_the_music_hides_active_jeeps_plays_the_win_sound_and_stops_the_countdown(bool withCountdown)
    {
        var rig = LevelRig.Open(_ => SettingsStore.SetInt(PrefKeys.CurrentLevel, LevelRig.LevelCount - 1));
        Timer? timer = null;
        if (withCountdown)
        {
            var t = new SceneObject("Countdown");
            // The countdown is switched off while its component is added, so its text is in place
            // before it first becomes active.
            t.SetActive(false);
            timer = t.AddComponent<Timer>(x => x.timerText = t.AddComponent<UiText>());
            t.SetActive(true);
        }
        // With no cars listed the manager has nothing to switch off, so hidden jeeps can only be
        // the work of the win panel's own list.
        rig.Lm.Cars = [];
        rig.SpareCar.SetActive(true);   // both jeeps shown: the panel itself must hide them
        rig.Lm.Win();

        Assert.False(rig.Car.ActiveSelf);
        Assert.False(rig.SpareCar.ActiveSelf);
        Assert.Equal(LevelManager.LowVolume, rig.Lm.ad!.Volume);
        Assert.Contains(rig.Lm.ad2!.OneShots, o => o.Clip == LevelRig.Win);
        if (timer != null)
        {
            World.RunFor(2f);
            // The win froze the clock, which alone would hold the countdown at 300. Time is let
            // run for another 2 s to show that the countdown itself has stopped.
            Clock.TimeScale = 1;
            World.RunFor(2f);
            Assert.False(timer.IsRunning);
            Assert.Equal(300f, timer.RemainingTime);
        }
        // The last level: nothing written.
        Assert.Equal(LevelRig.LevelCount - 1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.False(SettingsStore.Has(PrefKeys.UnlockedLevels));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Enemy", false)]
    public void A_deadly_zone_fails_the_level_only_for_the_player(string tag, bool fails)
    {
        var rig = LevelRig.Open();
        var zone = new SceneObject("Deadly");
        // The zone reaches 2 units each way from the origin, so the body at z = 10 starts well
        // outside it. The check before the move shows that nothing fails without contact.
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
        zone.AddComponent<KillPlayer>();

        var body = new SceneObject("Body") { Tag = tag };
        body.Transform.Position = new Vector3(0, 0, 10);
        body.AddComponent(new BoxCollider { Size = Vector3.One });
        // Kinematic and without gravity, the body stays exactly where the test puts it.
        body.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        World.Run(3);
        Assert.False(rig.Lm.LvlFail!.ActiveSelf);

        body.Transform.Position = Vector3.Zero;
        World.Run(3);
        Assert.Equal(fails, rig.Lm.LvlFail.ActiveSelf);
        Assert.Equal(fails ? 0f : 1f, Clock.TimeScale);
    }

    [Fact]
    public void The_reset_button_reloads_the_scene_and_lets_time_run_again()
    {
        var rig = LevelRig.Open();
        rig.Lm.Pause();
        var reset = rig.Lm.Pauspnl!.AddComponent<Reset_btn>();
        reset.ResetCurrentScene();
        // Time runs again at once, before the reload, which only takes place in the next step.
        Assert.Equal(1f, Clock.TimeScale);
        World.Step();
        Assert.NotSame(rig, LevelRig.Current);
        Assert.Equal(LevelRig.SceneName, Scenes.Active.Name);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_pause_panel_freezer_follows_its_panel()
    {
        World.Reset();
        var panel = new SceneObject("Panel");
        // The component is added while the panel is off, so the freeze is seen to come from
        // switching the panel on.
        panel.SetActive(false);
        panel.AddComponent<GamePause>();
        panel.SetActive(true);
        Assert.Equal(0f, Clock.TimeScale);
        panel.SetActive(false);
        Assert.Equal(1f, Clock.TimeScale);
    }
}
