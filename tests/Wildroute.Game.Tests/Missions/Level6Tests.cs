/*
 * Checks the chair lift mission at level index 5 of the real gameplay scene, from the drive
 * through the ride and its photo to the win. xUnit builds a new instance for each test, so the
 * constructor reopens the level and no test sees another's state. Tests start the ride through the
 * zone or by calling PlayChairLift, then run the world just short of or just past each wait.
 * TakePic lets the paused timeline go on, while skipScene cuts straight to the win.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData.Levels;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level6Tests
{
    private readonly Level6 m;

    public Level6Tests()
    {
        // Sound must be stored as on before the scene loads, or the music checks would have
        // nothing to observe.
        Open(5, sound: true);
        m = Script<Level6>(5);
    }

    private static bool Won => LevelManager.instance!.Winpnl!.ActiveSelf;

    private float Duration => (float)m.chaiLiftPD.Duration;

    [Fact]
    public void The_mission_starts_driving_with_the_camera_at_13_and_3_music_and_traffic_3_s_later()
    {
        Assert.True(m.carcam.Object.ActiveSelf);
        Assert.Same(m.Car3.Object, m.carcam.Target);
        Assert.Equal(13f, m.carcam.Distance);
        Assert.Equal(3f, m.carcam.Height);
        Assert.True(m.Car3.Object.ActiveSelf && m.Car3.InputEnabled);
        Assert.Equal(m.Carpos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car3.Object, LevelManager.instance!.currentcar);
        Assert.True(m.Destination.ActiveSelf && m.Arrow1.ActiveSelf && m.Coins.ActiveSelf);
        Assert.False(m.Skip.ActiveSelf || m.TakePicbtn.ActiveSelf);
        Assert.True(MusicOn);
        Assert.False(TrafficOn);
        World.RunFor(3.1f);
        Assert.True(TrafficOn);
    }

    [Fact]
    public void The_chair_lift_zone_starts_the_ride_2000_ms_of_real_time_after_entry_even_while_frozen()
    {
        Enter(m.Car3, Zone(z => z.chairlift));
        Assert.False(m.Car3.InputEnabled);
        // Only real time passes here: 1.9 s is short of the 2 s delay, and the next 0.2 s brings
        // it to 2.1 s.
        RunFrozen(1.9f);
        Assert.False(m.chaiLiftPD.Object.ActiveSelf);
        RunFrozen(0.2f);
        Assert.True(m.chaiLiftPD.Object.ActiveSelf);
        Assert.True(m.Skip.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf);
        Assert.False(m.Car3.Object.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
        Assert.False(MusicOn);
    }

    [Theory]
    [InlineData("the road's middle by the lift", -Mission6World.LiftZoneOffset)]
    [InlineData("in front of the bottom station", 13f - Mission6World.LiftZoneOffset)]
    public void The_chair_lift_zone_takes_a_vehicle_on_the_road_or_at_the_station(string where, float fromMarker)
    {
        var zone = Zone(z => z.chairlift);
        m.Car3.Transform.Position = zone.Transform.Position + new Vector3(Mission6World.LiftSide * fromMarker, 0.6f, 0);
        m.Car3.GetComponent<Rigidbody>()?.Stop();
        World.Step();
        World.Step();
        Assert.False(m.Car3.InputEnabled, $"not taken at {where}");
    }

    [Fact]
    public void The_ride_pauses_for_the_photo_with_the_skip_still_offered()
    {
        m.PlayChairLift();
        // Stops at about 10.67 s, before the pause point at 10.8667 s; the next 0.4 s carries it
        // to about 11.07 s.
        World.RunFor(10.8667f - 0.2f);
        Assert.False(m.TakePicbtn.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(m.TakePicbtn.ActiveSelf);
        Assert.True(m.Skip.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.chaiLiftPD.State);
    }

    [Fact]
    public void Without_a_skip_the_win_comes_2_8667_s_after_the_timeline_ends_with_the_skip_hidden_then()
    {
        SettingsStore.SetInt(PrefKeys.GallaryImage, 6);
        m.PlayChairLift();
        World.RunFor(10.8667f + 0.1f);
        m.TakePic();
        // 1 s of flash, 1.5 s of picture and a small margin, after which the timeline has to be
        // playing again.
        World.RunFor(1f + 1.5f + 0.05f);
        Assert.Equal(TimelineState.Playing, m.chaiLiftPD.State);

        World.RunFor(Duration - 10.8667f + 0.1f);   // the timeline has ended
        Assert.NotEqual(TimelineState.Playing, m.chaiLiftPD.State);
        Assert.True(m.chaiLiftPD.Object.ActiveSelf);
        Assert.True(m.Skip.ActiveSelf);
        Assert.False(Won);

        // This comes to 2.8667 s. The timeline ended roughly 0.15 s earlier, so the wait that
        // follows it is over by now.
        World.RunFor(10.8667f - 8f);
        Assert.True(Won);
        Assert.False(m.Skip.ActiveSelf);
        Assert.False(m.chaiLiftPD.Object.ActiveSelf);
        Assert.Equal(m.NextCarPos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.True(m.Car3.InputEnabled);
        Assert.Equal(13f, m.carcam.Distance);
        Assert.Equal(3f, m.carcam.Height);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        Assert.Equal(7, SettingsStore.GetInt(PrefKeys.GallaryImage));
    }

    /// <summary>
    /// Each value lands the skip in a different wait of the ride's routines, since each wait could
    /// wake up after the win.
    /// </summary>
    public enum SkipAt { BeforeThePausePoint, DuringThePhotoPause, DuringTheFlash, AfterThePhoto }

    [Theory]
    [InlineData(SkipAt.BeforeThePausePoint)]
    [InlineData(SkipAt.DuringThePhotoPause)]
    [InlineData(SkipAt.DuringTheFlash)]
    [InlineData(SkipAt.AfterThePhoto)]
    public void A_skip_wins_at_once_with_picture_7_and_no_routine_acts_after_it(SkipAt when)
    {
        // Starting from 0 shows that the skip stores 7 outright; adding one to the stored picture
        // would give 1.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 0);
        m.PlayChairLift();
        World.RunFor(when == SkipAt.BeforeThePausePoint ? 4f : 10.8667f + 0.1f);
        if (when != SkipAt.BeforeThePausePoint && when != SkipAt.DuringThePhotoPause)
        {
            m.TakePic();
            // 0.5 s is halfway through the 1 s flash. The other case runs 4.5 s, so the picture is
            // gone and the timeline has played on for about 2 s.
            World.RunFor(when == SkipAt.DuringTheFlash ? 0.5f : 1f + 1.5f + 2f);
        }

        m.skipScene();
        Assert.True(Won);
        Assert.False(m.Skip.ActiveSelf);
        Assert.False(m.TakePicbtn.ActiveSelf);
        Assert.False(m.chaiLiftPD.Object.ActiveSelf);
        Assert.Equal(7, SettingsStore.GetInt(PrefKeys.GallaryImage));

        // Let time run on past every wait: a wake-up that acted would show the photo or place the vehicle again.
        m.Car3.Transform.Position += new Vector3(0, 0, 50);
        Clock.TimeScale = 1;
        // Longer than the whole timeline plus its closing wait, so a routine still alive would
        // have acted. The vehicle must keep the 50 units it was moved by.
        World.RunFor(Duration + 5);
        Assert.False(m.TakePicbtn.ActiveSelf);
        Assert.Equal(m.NextCarPos.Position.Z + 50, m.Car3.Transform.Position.Z, 0.5f);
    }

    [Fact]
    public void Leaving_the_level_hides_its_arrow_and_coins()
    {
        // ActiveSelf is an object's own flag, so hiding a parent would not clear it. The mission
        // has to switch both objects off itself.
        LevelManager.instance!.Levels[5].SetActive(false);
        Assert.False(m.Arrow1.ActiveSelf || m.Coins.ActiveSelf);
    }
}
