/*
 * Tests LevelManager inside the small scene built by LevelRig: choosing the level, music and
 * effects, win, fail, pause, delayed scene changes, traffic and the traffic proxy. Settings that
 * must exist before the manager starts are passed to LevelRig.Open as a callback, and each reload
 * puts a new rig into LevelRig.Current, so a changed reference is the sign that a reload took
 * place. Delays are checked by running to just before and just after the expected moment. Some of
 * them count real time and others stop with Clock.TimeScale, and the tests keep the two apart.
 */
using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// Testlvl counts from 1, so 3 opens index 2 and the stored 4 is ignored. A stored or absent
    /// level has its index logged as an error even when nothing is wrong, while test mode logs it
    /// as debug, so an error line alone does not mean a failed start.
    /// </summary>
    [Theory]
    // stored level (-1: absent), test mode, Testlvl, level opened, log level of the index line, index logged
    [InlineData(-1, false, 0, 0, LogLevel.Error, 0)]
    [InlineData(3, false, 0, 3, LogLevel.Error, 3)]
    [InlineData(4, true, 3, 2, LogLevel.Debug, 2)]
    [InlineData(-1, true, 5, 4, LogLevel.Debug, 4)]
    public void Opens_the_chosen_level_and_logs_its_index(int stored, bool test, int testLvl, int opened, LogLevel level, int logged)
    {
        World.Reset();
        using var log = new LogCapture();
        LevelRig rig = Open(stored, test, testLvl);

        Assert.Equal(opened, LevelRig.ActiveLevel(rig.Lm));
        Assert.Equal(opened, rig.Lm.currentlevel);
        Assert.Contains(logged.ToString(), log.Lines(level));
        Assert.Equal(LevelManager.FullVolume, rig.Lm.ad!.Volume);
        Assert.False(rig.Lm.Loadingscr!.ActiveSelf);
        Assert.False(rig.Lm.TrafficSpawner!.ActiveSelf);
        // Test mode neither reads nor writes the stored level.
        if (stored < 0) Assert.False(SettingsStore.Has(PrefKeys.CurrentLevel));
        else Assert.Equal(stored, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }

    [Theory]
    [InlineData(42, false, 0)]
    [InlineData(-3, false, 0)]
    [InlineData(0, true, 0)]
    [InlineData(0, true, 9)]
    public void A_level_index_outside_the_list_is_reported_and_the_first_level_opens(int stored, bool test, int testLvl)
    {
        World.Reset();
        using var log = new LogCapture();
        var rig = Open(stored, test, testLvl);

        // Test mode reports the index after the subtraction: Testlvl 0 gives -1 and 9 gives 8,
        // both outside the rig's five levels. A stored value is reported as it stands.
        int bad = test ? testLvl - 1 : stored;
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains($"Level {bad} is not in the level list"));
        Assert.Equal(0, LevelRig.ActiveLevel(rig.Lm));
        Assert.Equal(0, rig.Lm.currentlevel);
        Assert.Equal(LevelManager.FullVolume, rig.Lm.ad!.Volume);
    }

    /// <summary>
    /// Only -1 means that no level is stored; other negative values such as -3 are written, so that
    /// they can be tested as bad indexes. The writing is done in the callback because LevelRig.Open
    /// resets the engine first and the manager reads the level when it is switched on.
    /// </summary>
    private static LevelRig Open(int stored, bool test = false, int testLvl = 0)
    {
        return LevelRig.Open(lm =>
        {
            if (stored >= 0 || stored < -1) SettingsStore.SetInt(PrefKeys.CurrentLevel, stored);
            lm.test = test;
            lm.Testlvl = testLvl;
        });
    }

    [Fact]
    public void The_playlist_plays_each_clip_in_turn_and_starts_over_in_a_reloaded_scene()
    {
        // Music plays only when the sound setting is 1, so it is set before the manager starts.
        var rig = LevelRig.Open(_ => SettingsStore.SetInt(PrefKeys.Sound, 1));
        var music = rig.Lm.ad!;
        var played = new List<string>();
        // Three clips and four calls: the fourth has to wrap round to bg0.
        for (int i = 0; i < 4; i++)
        {
            rig.Lm.PlayBg();
            played.Add(music.Clip!.Name);
            Assert.True(music.IsScheduled);
            // The start is planned 0.1 s ahead on the audio clock. The cast matters: 0.1f widened
            // to double is about 0.1000000015, which differs from 0.1 at the nine decimals
            // compared here.
            Assert.Equal(Audio.DspTime + (double)0.1f, music.StartDspTime, 9);
        }
        Assert.Equal(["bg0", "bg1", "bg2", "bg0"], played);

        rig.Lm.Restart();
        World.RunFor(4.6f);
        var fresh = LevelRig.Current!.Lm;
        Assert.NotSame(rig.Lm, fresh);
        // The old manager last played bg0 and would go on with bg1, so bg0 here shows that the
        // position in the playlist is not carried over.
        fresh.PlayBg();
        Assert.Equal("bg0", fresh.ad!.Clip!.Name);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(2, false)]
    public void Music_follows_the_sound_setting_while_flash_win_and_lose_always_play(int sound, bool music)
    {
        // A sound of -1 leaves the setting absent, which counts as off, as does 2: only exactly 1
        // lets the music play.
        var rig = LevelRig.Open(_ => { if (sound >= 0) SettingsStore.SetInt(PrefKeys.Sound, sound); });
        var lm = rig.Lm;

        foreach (var (play, clip) in new (Action, AudioClip?)[] { (lm.PlayBg, null), (lm.PlayWater, LevelRig.Water), (lm.PlayBearChase, LevelRig.Bear) })
        {
            // The source is already playing before each call, so with sound off the method has to
            // stop it; merely starting nothing would fail. The 0.2 s that follow also get past the
            // 0.1 s lead of a scheduled clip.
            lm.ad!.Clip = LevelRig.Playlist[2];
            lm.ad.Play();
            play();
            World.RunFor(0.2f);
            Assert.Equal(music, lm.ad.IsPlaying);
            if (music && clip != null) Assert.Same(clip, lm.ad.Clip);
        }

        lm.PlayFlash();
        lm.PlayWin();
        lm.playlose();
        Assert.Contains(lm.ad!.OneShots, o => o.Clip == LevelRig.Flash);
        // The effects source must hold exactly these two clips in the order of the calls, while
        // the flash goes through the music source.
        Assert.Equal([LevelRig.Win, LevelRig.Lose], lm.ad2!.OneShots.Select(o => o.Clip));
    }

    [Fact]
    public void An_empty_playlist_stops_the_music()
    {
        var rig = LevelRig.Open(lm => { SettingsStore.SetInt(PrefKeys.Sound, 1); lm.bgClips = []; });
        // Something has to be playing first, or the silence afterwards would prove nothing.
        rig.Lm.ad!.Clip = LevelRig.Water;
        rig.Lm.ad.Play();
        rig.Lm.PlayBg();
        Assert.False(rig.Lm.ad.IsPlaying);
    }

    [Fact]
    public void Win_switches_the_cars_off_freezes_time_and_shows_the_win_panel_once()
    {
        var rig = LevelRig.Open();
        rig.Lm.Win();
        Assert.False(rig.Car.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(rig.Lm.Winpnl!.ActiveSelf);
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));

        // A car is switched on again to show that a second Win still hides the cars, although the
        // progress and the win sound belong to the panel's first showing.
        rig.Car.SetActive(true);
        rig.Lm.Win();
        Assert.False(rig.Car.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        // The panel was already shown: the progress moved once.
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.UnlockedLevels));
        Assert.Single(rig.Lm.ad2!.OneShots, o => o.Clip == LevelRig.Win);
    }

    [Fact]
    public void Fail_switches_the_cars_off_freezes_time_lowers_the_music_and_plays_the_lose_sound_each_time()
    {
        var rig = LevelRig.Open();
        rig.Lm.LevelFail();
        // Unlike Win, a repeated failure plays its sound again, hence the count of 2 below.
        rig.Lm.LevelFail();
        Assert.False(rig.Car.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(rig.Lm.LvlFail!.ActiveSelf);
        Assert.Equal(LevelManager.LowVolume, rig.Lm.ad!.Volume);
        Assert.Equal(2, rig.Lm.ad2!.OneShots.Count(o => o.Clip == LevelRig.Lose));
        Assert.False(SettingsStore.Has(PrefKeys.CurrentLevel));
    }

    [Fact]
    public void Pause_and_resume_touch_only_the_audio_of_active_cars()
    {
        var rig = LevelRig.Open();
        rig.Lm.Pause();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(rig.Lm.Pauspnl!.ActiveSelf);
        Assert.Equal(LevelManager.LowVolume, rig.Lm.ad!.Volume);
        // The spare car is inactive, so Pause leaves its audio child on. The third car in the rig
        // has no audio child at all, and Pause and Resume must get past it.
        Assert.False(rig.CarAudio.ActiveSelf);
        Assert.True(rig.SpareAudio.ActiveSelf);

        // Switched off by hand so that a Resume which turned on the audio of inactive cars would
        // be noticed.
        rig.SpareAudio.SetActive(false);
        rig.Lm.Resume();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(rig.Lm.Pauspnl.ActiveSelf);
        Assert.Equal(LevelManager.FullVolume, rig.Lm.ad.Volume);
        Assert.True(rig.CarAudio.ActiveSelf);
        Assert.False(rig.SpareAudio.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_and_restart_reload_after_4500_ms_of_real_time_even_with_time_frozen(bool next)
    {
        // The win stores level 1, so both the restart and the next button end up opening index 1
        // after the reload.
        var rig = LevelRig.Open();
        rig.Lm.Win();
        if (next) rig.Lm.NextLevel(); else rig.Lm.Restart();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(rig.Lm.Loadingscr!.ActiveSelf);

        // Both calls set the clock running, so it is frozen again here: the 4.5 s wait must go on
        // regardless. At 4.4 s the old rig is still there, at 4.6 s it is not.
        Clock.TimeScale = 0;
        World.RunFor(4.4f);
        Assert.Same(rig, LevelRig.Current);
        World.RunFor(0.2f);
        Assert.NotSame(rig, LevelRig.Current);
        Assert.Equal(LevelRig.SceneName, Scenes.Active.Name);
        Assert.Equal(1, LevelRig.ActiveLevel(LevelRig.Current!.Lm));
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_second_next_press_schedules_a_second_reload()
    {
        // The presses come at 0 s and 1 s, so the reloads fall at 4.5 s and 5.5 s. The checks at
        // 4.6 s and 5.6 s see one each, which means that the second wait outlives the scene it was
        // started in.
        var rig = LevelRig.Open();
        rig.Lm.NextLevel();
        World.RunFor(1f);
        rig.Lm.NextLevel();
        World.RunFor(3.6f);
        var first = LevelRig.Current;
        Assert.NotSame(rig, first);
        World.RunFor(1f);
        Assert.NotSame(first, LevelRig.Current);
    }

    [Fact]
    public void The_menu_loads_after_four_real_seconds_even_if_something_freezes_the_clock_meanwhile()
    {
        var rig = LevelRig.Open();
        rig.Lm.Pause();
        rig.Lm.MianMenu();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(rig.Lm.Loadingscr!.ActiveSelf);

        // An overlay that freezes the game under the loading screen cannot hold the way to the menu.
        World.RunFor(1f);
        Clock.TimeScale = 0;
        // One second plus 2.9 s is just short of the four, and the next 0.2 s go past them,
        // although the clock has stood still since the first second.
        World.RunFor(2.9f);
        Assert.Equal(LevelRig.SceneName, Scenes.Active.Name);
        World.RunFor(0.2f);
        Assert.Equal(LevelRig.MenuName, Scenes.Active.Name);
    }

    [Fact]
    public void The_way_to_the_menu_asks_for_an_interstitial_between_its_two_waits()
    {
        LevelRig.Open();
        // Held inactive, the manager runs none of its start-up; a shown interstitial clears its app-open state.
        var holder = new SceneObject("Ads");
        holder.SetActive(false);
        var ads = holder.AddComponent<Wildroute.Game.Ads.AdsManager>();
        // The instance is static, so the finally block has to clear it, or later tests would run
        // with this manager.
        Wildroute.Game.Ads.AdsManager.Instance = ads;
        try
        {
            LevelRig.Current!.Lm.MianMenu();
            // The request falls between the waits at about 2 s: at 1.9 s the state is untouched,
            // at 2.1 s it is cleared while the game scene is still open, and at 4.1 s the menu is
            // there.
            World.RunFor(1.9f);
            Assert.True(ads.AppOpenState);
            World.RunFor(0.2f);
            Assert.False(ads.AppOpenState);
            Assert.Equal(LevelRig.SceneName, Scenes.Active.Name);
            World.RunFor(2f);
            Assert.Equal(LevelRig.MenuName, Scenes.Active.Name);
        }
        finally { Wildroute.Game.Ads.AdsManager.Instance = null; }
    }

    public static TheoryData<string> LateEnds => new() { "win", "fail", "pause" };

    [Theory]
    [MemberData(nameof(LateEnds))]
    public void A_late_win_fail_or_pause_cannot_freeze_the_way_to_the_menu(string late)
    {
        var rig = LevelRig.Open();
        rig.Lm.MianMenu();
        // The late call comes one second into the four-second wait. It must change neither the
        // clock nor a panel, and the menu still arrives on time, by 4.1 s.
        World.RunFor(1f);
        Act(rig.Lm, late);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(rig.Lm.Winpnl!.ActiveSelf);
        Assert.False(rig.Lm.LvlFail!.ActiveSelf);
        Assert.False(rig.Lm.Pauspnl!.ActiveSelf);
        World.RunFor(3.1f);
        Assert.Equal(LevelRig.MenuName, Scenes.Active.Name);
    }

    [Theory]
    [MemberData(nameof(LateEnds))]
    public void A_late_win_during_a_reload_moves_no_progress(string late)
    {
        var rig = LevelRig.Open();
        rig.Lm.Restart();
        Act(rig.Lm, late);
        Assert.Equal(1f, Clock.TimeScale);
        // With nothing written by the late call, the reloaded scene finds no stored level and
        // opens index 0 again.
        Assert.False(SettingsStore.Has(PrefKeys.CurrentLevel));
        World.RunFor(4.6f);
        Assert.Equal(0, LevelRig.ActiveLevel(LevelRig.Current!.Lm));
    }

    /// <summary>
    /// Whatever is neither "win" nor "fail" pauses, so a new entry in LateEnds needs its own branch
    /// here.
    /// </summary>
    private static void Act(LevelManager lm, string what)
    {
        if (what == "win") lm.Win();
        else if (what == "fail") lm.LevelFail();
        else lm.Pause();
    }

    [Fact]
    public void Traffic_comes_on_after_3_s_of_unfrozen_play_even_if_switched_off_meanwhile()
    {
        var rig = LevelRig.Open();
        var spawner = rig.Lm.TrafficSpawner!;
        rig.Lm.StartTraffic();
        // One second of play counts, the 10 s of pause do not. After Resume 1.9 s bring the total
        // to 2.9 s, still off, and 0.2 s more pass the 3 s. Switching traffic off in between does
        // not cancel the pending start, but it does work once the traffic is on.
        World.RunFor(1f);
        rig.Lm.Pause();
        World.RunFor(10f);
        Assert.False(spawner.ActiveSelf);
        rig.Lm.Resume();
        rig.Lm.TurnOffTraffic();
        World.RunFor(1.9f);
        Assert.False(spawner.ActiveSelf);
        World.RunFor(0.2f);
        Assert.True(spawner.ActiveSelf);
        rig.Lm.TurnOffTraffic();
        Assert.False(spawner.ActiveSelf);
    }

    [Fact]
    public void The_traffic_proxy_follows_the_current_car_by_position_only()
    {
        var rig = LevelRig.Open();
        var proxy = rig.Lm.CurrentPlayerTrafficPos!;
        // The car is turned as well as moved, so a proxy that copied its rotation would no longer
        // be at identity.
        var turn = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        rig.Car.Transform.SetPositionAndRotation(new Vector3(5, 1, -7), turn);
        World.Step();
        Assert.Equal(new Vector3(5, 1, -7), proxy.Position);
        Assert.Equal(Quaternion.Identity, proxy.Rotation);

        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(30, 0, 30);
        rig.Lm.UpdateCurrentCar(other);
        World.Step();
        Assert.Equal(new Vector3(30, 0, 30), proxy.Position);

        SceneObject.Destroy(other);
        World.Step();
        // The destroyed car is put back as the current one to check that the proxy then stays at
        // its last position and the step does not throw.
        rig.Lm.currentcar = other;
        World.Step();
        Assert.Equal(new Vector3(30, 0, 30), proxy.Position);
    }

    [Fact]
    public void Disabling_the_manager_closes_every_level_and_enabling_it_opens_the_chosen_one_again()
    {
        var rig = LevelRig.Open(_ => SettingsStore.SetInt(PrefKeys.CurrentLevel, 2));
        // A second level is opened by hand, so disabling has to close more than the chosen one.
        // ActiveLevel gives -1 only when none is left open.
        rig.Lm.Levels[4].SetActive(true);
        rig.Lm.Object.SetActive(false);
        Assert.Equal(-1, LevelRig.ActiveLevel(rig.Lm));
        rig.Lm.Object.SetActive(true);
        Assert.Equal(2, LevelRig.ActiveLevel(rig.Lm));
    }

    [Fact]
    public void The_gallery_button_shows_the_gallery()
    {
        var rig = LevelRig.Open();
        rig.Lm.OpenGalary();
        Assert.True(rig.Lm.Gallary!.ActiveSelf);
    }
}
