/*
 * Plays the mission at level index 3 from the hungry opening, through the drive to the orchard and
 * the apple feast, to the photo and the win. The constructor opens the level afresh for each test
 * case and keeps its script in m. Tests press on through the script's skip and photo methods, or
 * enter the apple zone with the jeep, then run the clock to just before and just after a moment
 * that matters. The opening is ended before the feast is started, and the feast must stand at its
 * pause point before the photo is taken. Level, settings and music are static state shared with
 * the mission.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData.Levels;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level4Tests
{
    private readonly Level4 m;

    public Level4Tests()
    {
        Open(3);
        m = Script<Level4>(3);
    }

    /// <summary>
    /// Calls the feast directly, without the zone and its 2000 ms delay, so later waits count from
    /// the feast's first moment.
    /// </summary>
    private void SkipToApples()
    {
        m.skip1scene();
        m.StartAppleScene();
    }

    [Fact]
    public void The_hungry_opening_plays_whole_then_hands_the_jeep_over_and_logs_once()
    {
        // Capturing starts after the constructor has opened the level, so only messages logged
        // from here on are counted.
        using var log = new LogCapture();
        Assert.True(m.HungryCutscenePD.Object.ActiveSelf);
        Assert.True(m.skip1.ActiveSelf);
        Assert.False(m.Car2.Object.ActiveSelf);
        Assert.False(m.Car2.InputEnabled);
        Assert.False(m.Destination.ActiveSelf || m.Arrow1.ActiveSelf || m.coins.ActiveSelf);
        Assert.Same(m.Car2.Object, LevelManager.instance!.currentcar);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));

        World.RunFor((float)m.HungryCutscenePD.Duration + 0.1f);
        Assert.False(m.HungryCutscenePD.Object.ActiveSelf);
        Assert.False(m.skip1.ActiveSelf);
        Assert.True(m.Car2.Object.ActiveSelf && m.Car2.InputEnabled);
        Assert.Equal(m.Carpos.Position.Z, m.Car2.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car2.Object, m.carcam.Target);
        Assert.True(m.Destination.ActiveSelf && m.Arrow1.ActiveSelf && m.coins.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        // Single fails on none as well as on two, so the text must be logged exactly once and must
        // keep this wording.
        Assert.Single(log.Entries, e => e.Message == "this work");

        // The hand-over was about 0.1 s ago. Traffic follows 3 s after it, so it is still off here
        // and on after 3.1 s more.
        Assert.False(TrafficOn);
        World.RunFor(3.1f);
        Assert.True(TrafficOn);
    }

    [Fact]
    public void A_skipped_opening_hands_over_at_the_press_and_its_later_end_changes_nothing()
    {
        using var log = new LogCapture();
        World.RunFor(3);
        m.skip1scene();
        Assert.False(m.skip1.ActiveSelf);
        Assert.False(m.HungryCutscenePD.Object.ActiveSelf);
        Assert.True(m.Car2.InputEnabled);
        Assert.Equal(m.Carpos.Position.Z, m.Car2.Transform.Position.Z, 0.5f);

        m.Arrow1.SetActive(false);            // a second hand-over would show it again
        // 3 s had played before the skip, so this runs 3 s past the point where the opening would
        // have ended by itself.
        World.RunFor((float)m.HungryCutscenePD.Duration);
        Assert.False(m.Arrow1.ActiveSelf);
        // The message belongs to an opening that plays to its end; a skipped one must not log it.
        Assert.DoesNotContain(log.Entries, e => e.Message == "this work");
        Assert.True(TrafficOn);
    }

    [Fact]
    public void The_apple_zone_starts_the_feast_2000_ms_of_real_time_after_entry_even_while_frozen()
    {
        m.skip1scene();
        Enter(m.Car2, Zone(z => z.appleforest));
        Assert.False(m.Car2.InputEnabled);
        // Game time stands still here, so a delay counted in game time would never run out and the
        // feast would not start.
        RunFrozen(1.9f);
        Assert.False(m.EatingAppleCutscenePD.Object.ActiveSelf);
        RunFrozen(0.2f);
        Assert.True(m.EatingAppleCutscenePD.Object.ActiveSelf);
        Assert.True(m.skip2.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf);
        Assert.False(m.Car2.Object.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
    }

    /// <summary>
    /// Each distance is measured from the road's middle toward the orchard, and subtracting the
    /// marker's own offset turns it into a distance from the marker. If that offset were 6, the
    /// gate row would be 8.5 - 6 = 2.5 beyond the marker and the road row 6 short of it. Attribute
    /// arguments must be constants, so the offset has to stay a const.
    /// </summary>
    [Theory]
    [InlineData("the road's middle by the orchard", -Mission4World.AppleZoneOffset)]
    [InlineData("in the orchard's gate", 8.5f - Mission4World.AppleZoneOffset)]
    [InlineData("among the first apple trees", 16f - Mission4World.AppleZoneOffset)]
    public void The_apple_zone_takes_the_jeep_on_the_road_at_the_gate_or_among_the_first_trees(string where, float fromMarker)
    {
        m.skip1scene();
        var zone = Zone(z => z.appleforest);
        // OrchardSide points the distance along X toward the orchard, so a negative fromMarker
        // lies back toward the road.
        m.Car2.Transform.Position = zone.Transform.Position + new Vector3(Mission4World.OrchardSide * fromMarker, 0.6f, 0);
        m.Car2.GetComponent<Rigidbody>()?.Stop();
        // Entry is noticed while the world steps, so the jeep is stood still in place and given
        // two steps.
        World.Step();
        World.Step();
        Assert.False(m.Car2.InputEnabled, $"not taken at {where}");
    }

    [Fact]
    public void A_zone_delay_that_outlives_its_scene_starts_nothing_in_the_fresh_scene()
    {
        m.skip1scene();
        Enter(m.Car2, Zone(z => z.appleforest));
        // Reloads while the entered zone's delay is still running; m now belongs to the old scene,
        // so the checks below use fresh.
        Scenes.ReloadActive();
        World.Step();
        var fresh = Script<Level4>(3);
        fresh.skip1scene();
        // Music has to be playing beforehand, since its stopping is one sign that the old feast
        // ran.
        SettingsStore.SetInt(PrefKeys.Sound, 1);
        LevelManager.instance!.PlayBg();
        Assert.True(MusicOn);
        using var log = new LogCapture();

        World.RunFor(3f);   // the old zone's 2000 ms run out in the fresh scene
        // The old mission's feast would stop the fresh scene's music and log its failures there.
        Assert.True(MusicOn);
        Assert.True(fresh.Car2.InputEnabled);
        Assert.False(fresh.EatingAppleCutscenePD.Object.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_skip_the_feast_stops_at_its_pause_point_for_the_photo()
    {
        SkipToApples();
        World.RunFor(49.1333f - 0.2f);
        Assert.False(m.TakePicbtn.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(m.TakePicbtn.ActiveSelf);
        Assert.False(m.skip2.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.EatingAppleCutscenePD.State);
        // Reaching the pause point in play is allowed 0.05 s of slack, while the skip test demands
        // the same time to 4 decimals.
        Assert.InRange(m.EatingAppleCutscenePD.Time, 49.1333f - 0.05, 49.1333f + 0.05);
    }

    [Fact]
    public void Skipping_the_feast_jumps_exactly_to_the_pause_point_and_the_later_wake_up_changes_nothing()
    {
        SkipToApples();
        World.RunFor(8);
        m.skip2scene();
        Assert.Equal(49.1333f, m.EatingAppleCutscenePD.Time, 4);
        Assert.Equal(TimelineState.Paused, m.EatingAppleCutscenePD.State);
        Assert.True(m.TakePicbtn.ActiveSelf);
        Assert.False(m.skip2.ActiveSelf);

        m.TakePicbtn.SetActive(false);        // a second showing at the wake-up would be visible
        // 8 s plus this wait is 57.1333 s, beyond the 49.1333 s at which the feast's routine would
        // wake up.
        World.RunFor(49.1333f);
        Assert.False(m.TakePicbtn.ActiveSelf);
        Assert.Equal(49.1333f, m.EatingAppleCutscenePD.Time, 4);
    }

    [Fact]
    public void The_photo_flashes_then_the_feast_plays_out_the_jeep_comes_back_and_1_2_s_later_the_level_is_won()
    {
        // One below the picture this mission unlocks, so the value can be seen to stay at 4
        // through the hand-over and become 5 only with the win.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 4);
        SkipToApples();
        m.skip2scene();
        m.TakeApplePic();
        Assert.False(m.TakePicbtn.ActiveSelf);
        Assert.True(m.whiteImage.Object.ActiveSelf);
        World.RunFor(0.5f);
        // Half way through a 1 s fade the image should be about half opaque.
        Assert.InRange(Alpha(m.whiteImage), 0.4f, 0.6f);
        World.RunFor(0.6f);
        Assert.True(m.ssImage.Object.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.EatingAppleCutscenePD.State);
        World.RunFor(1.5f);
        Assert.False(m.ssImage.Object.ActiveSelf);
        Assert.Equal(TimelineState.Playing, m.EatingAppleCutscenePD.State);

        // The feast resumed 2.5 s after the press and 2.6 s have run, so this ends about 0.2 s
        // after the feast. The win waits 1.2 s from that end, and the next run passes it by the
        // same 0.2 s.
        World.RunFor((float)m.EatingAppleCutscenePD.Duration - 49.1333f + 0.1f);
        Assert.False(m.EatingAppleCutscenePD.Object.ActiveSelf);
        Assert.True(m.Car2.Object.ActiveSelf && m.Car2.InputEnabled);
        Assert.Equal(m.NextCarPos.Position.Z, m.Car2.Transform.Position.Z, 0.5f);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        Assert.False(LevelManager.instance!.Winpnl!.ActiveSelf);
        Assert.Equal(4, SettingsStore.GetInt(PrefKeys.GallaryImage));

        World.RunFor(1.2f);
        Assert.True(LevelManager.instance!.Winpnl!.ActiveSelf);
        Assert.Equal(5, SettingsStore.GetInt(PrefKeys.GallaryImage));
    }

    [Fact]
    public void Replaying_the_mission_keeps_a_later_picture()
    {
        // Higher than the 5 this mission would store, so an unconditional write would show as a
        // drop.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 8);
        SkipToApples();
        m.skip2scene();
        m.TakeApplePic();
        // 2.6 covers the 1 s flash, the 1.5 s picture and a 0.1 s margin; then come the rest of
        // the feast, the 1.2 s before the win and 0.2 s to spare.
        World.RunFor(2.6f + (float)m.EatingAppleCutscenePD.Duration - 49.1333f + 1.2f + 0.2f);
        Assert.True(LevelManager.instance!.Winpnl!.ActiveSelf);
        Assert.Equal(8, SettingsStore.GetInt(PrefKeys.GallaryImage));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_feast_neither_stops_nor_restarts_the_traffic(bool trafficRunning)
    {
        m.skip1scene();
        World.RunFor(3.1f);
        Assert.True(TrafficOn);
        // With the spawner switched off before the feast, a restart would show as the spawner coming back.
        if (!trafficRunning) LevelManager.instance!.TurnOffTraffic();
        m.StartAppleScene();
        m.skip2scene();
        // Longer than the 3 s start delay, so a restart requested by the feast would have brought
        // the spawner back by now.
        World.RunFor(4);
        Assert.Equal(trafficRunning, TrafficOn);
    }
}
