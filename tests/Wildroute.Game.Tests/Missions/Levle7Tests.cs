/*
 * Checks the snow camp mission at level index 6, where a drive leads to one cut-scene with a photo
 * and then straight to the win. The constructor opens the level with sound and picks a control
 * mode for each test. The zone starts the camp after a real-time delay, while PlayCamp starts it
 * at once; TakePic then releases the paused timeline.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Levle7Tests
{
    private readonly Levle7 m;

    public Levle7Tests()
    {
        Open(6, sound: true);
        // Chosen once the level is open, so that a later frame applying another mode would be
        // noticed.
        ControlModes.Mode = ControlModes.SteeringWheel;
        m = Script<Levle7>(6);
    }

    private static bool Won => LevelManager.instance!.Winpnl!.ActiveSelf;

    [Fact]
    public void The_mission_starts_driving_with_the_camera_at_13_and_3_music_and_no_traffic()
    {
        Assert.True(m.carcam.Object.ActiveSelf);
        Assert.Same(m.Car3.Object, m.carcam.Target);
        Assert.Equal(13f, m.carcam.Distance);
        Assert.Equal(3f, m.carcam.Height);
        Assert.True(m.Car3.Object.ActiveSelf && m.Car3.InputEnabled);
        Assert.Equal(m.StartCarpos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car3.Object, LevelManager.instance!.currentcar);
        Assert.True(m.Destination.ActiveSelf && m.Arrow1.ActiveSelf && m.coins.ActiveSelf);
        Assert.True(MusicOn);
        World.RunFor(5);
        Assert.False(TrafficOn);
    }

    [Fact]
    public void The_set_up_applies_no_control_mode()
    {
        World.RunFor(1);
        Assert.Equal(ControlModes.SteeringWheel, ControlModes.Mode);
    }

    [Fact]
    public void The_snow_camp_zone_starts_the_camp_2000_ms_of_real_time_after_entry_even_while_frozen()
    {
        Enter(m.Car3, Zone(z => z.snowcamp));
        Assert.False(m.Car3.InputEnabled);
        // 1.9 s of real time falls short of the 2 s delay, and 2.1 s is past it, though the game
        // clock stands still throughout.
        RunFrozen(1.9f);
        Assert.False(m.SnowCampPD.Object.ActiveSelf);
        RunFrozen(0.2f);
        Assert.True(m.SnowCampPD.Object.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf);
        Assert.False(m.Car3.Object.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
        Assert.False(MusicOn);
    }

    [Fact]
    public void The_photo_button_comes_at_the_pause_point_and_the_timeline_waits_for_it()
    {
        m.PlayCamp();
        World.RunFor(18.7805f - 0.2f);
        Assert.False(m.TakePicbtn.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(m.TakePicbtn.ActiveSelf);
        double at = m.SnowCampPD.Time;
        Assert.InRange(at, 18.7805f - 0.05, 18.7805f + 0.05);
        // The game clock runs for ten seconds, yet the timeline's time must match to six decimals:
        // only the photo moves it on.
        World.RunFor(10);
        Assert.Equal(at, m.SnowCampPD.Time, 6);
        Assert.False(Won);
    }

    [Fact]
    public void After_the_photo_the_camp_plays_to_its_end_and_wins_without_handing_the_vehicle_back()
    {
        SettingsStore.SetInt(PrefKeys.GallaryImage, 7);
        m.PlayCamp();
        World.RunFor(18.7805f + 0.1f);
        m.TakePic();
        Assert.False(m.TakePicbtn.ActiveSelf);
        World.RunFor(1f + 0.1f);
        Assert.True(m.ssImage.Object.ActiveSelf);
        World.RunFor(1.5f);
        Assert.Equal(TimelineState.Playing, m.SnowCampPD.State);

        // About 0.1 s has played since the picture closed, so this stops about 0.2 s before the
        // end. The next 0.5 s passes it, and the win comes with no long wait such as the chair
        // lift has.
        World.RunFor((float)m.SnowCampPD.Duration - 18.7805f - 0.3f);
        Assert.False(Won);
        World.RunFor(0.5f);
        Assert.True(Won);
        Assert.False(m.SnowCampPD.Object.ActiveSelf);
        Assert.Equal(8, SettingsStore.GetInt(PrefKeys.GallaryImage));
        // The win comes straight from the cut-scene, so the vehicle and the hidden objects stay
        // off.
        Assert.False(m.Car3.Object.ActiveSelf);
        Assert.False(m.Car3.InputEnabled);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Leaving_the_level_hides_its_arrow_and_coins()
    {
        // The arrow and coins must lose their own active flags, which disabling a parent does not
        // do.
        LevelManager.instance!.Levels[6].SetActive(false);
        Assert.False(m.Arrow1.ActiveSelf || m.coins.ActiveSelf);
    }
}
