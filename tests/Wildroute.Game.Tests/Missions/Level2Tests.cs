/*
 * Follows the second mission from its first drive through the waterfall scene and its photo to the
 * second drive and the win. The constructor opens level index 1 anew for each test. The scene's
 * timeline stops at 22.8333 s and waits for the photo, whether it was played or skipped up to
 * there, and many tests call PlayWaterfall directly to avoid the zone's delay. RunFrozen lets real
 * time pass without game time, which tells the two kinds of wait apart: the zone's delay goes on
 * while frozen, but the timeline and the photo's fade stand still.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level2Tests
{
    private readonly Level2 m;

    public Level2Tests()
    {
        Open(1);
        m = Script<Level2>(1);
    }

    [Fact]
    public void Set_up_hands_the_jeep_over_with_the_first_drive_shown()
    {
        Assert.True(m.Car2.Object.ActiveInHierarchy);
        Assert.True(m.Car2.InputEnabled);
        Assert.Same(m.Car2.Object, LevelManager.instance!.currentcar);
        Assert.Same(m.Car2, m.carcam.FollowedVehicle);
        Assert.True(m.Destination.ActiveSelf && m.Arrow1.ActiveSelf && m.coins1.ActiveSelf && m.GalleryBtn.ActiveSelf);
        Assert.False(m.NEWDestination.ActiveSelf || m.Arrow2.ActiveSelf || m.coins2.ActiveSelf);
    }

    [Fact]
    public void The_waterfall_zone_starts_the_cut_scene_2000_ms_of_real_time_after_entry_even_while_frozen()
    {
        Enter(m.Car2, Zone(z => z.waterfall));
        Assert.False(m.Car2.InputEnabled);
        Assert.False(m.Skip.ActiveSelf);
        // 1.9 s and then 0.2 s of real time enclose the 2 s delay; as the game is frozen
        // throughout, a delay on scaled time would never start the scene.
        RunFrozen(1.9f);
        Assert.False(m.Skip.ActiveSelf);
        RunFrozen(0.2f);
        Assert.True(m.Skip.ActiveSelf);
        Assert.True(m.WaterfallcutscenePD.Object.ActiveSelf);
        Assert.False(m.Car2.Object.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_collider_without_the_player_tag_changes_nothing()
    {
        var stranger = new SceneObject("stranger");
        stranger.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        // Being kinematic, the body stays where it is put inside the zone instead of falling out
        // of it.
        stranger.AddComponent(new Rigidbody { IsKinematic = true });
        stranger.Transform.Position = Zone(z => z.waterfall).Transform.Position;
        // The run is longer than the zone's 2 s delay, so a scene wrongly set off by the stranger
        // would have started by now.
        World.RunFor(2.5f);
        Assert.True(m.Car2.InputEnabled);
        Assert.False(m.Skip.ActiveSelf);
    }

    [Fact]
    public void Skip_before_the_pause_point_jumps_there_and_the_later_wake_up_changes_nothing()
    {
        m.PlayWaterfall();
        World.RunFor(5);
        m.skipscene();
        Assert.Equal(22.8333f, m.WaterfallcutscenePD.Time, 3);
        Assert.Equal(TimelineState.Paused, m.WaterfallcutscenePD.State);
        Assert.True(m.takepicbtn.ActiveSelf);
        Assert.False(m.Skip.ActiveSelf);

        m.takepicbtn.SetActive(false); // a second showing at the routine's wake-up would be visible
        // 5 s before the skip and 20 s here make 25 s, which takes the routine past its planned
        // wake-up at 22.8333 s.
        World.RunFor(20);
        Assert.False(m.takepicbtn.ActiveSelf);
        Assert.Equal(22.8333f, m.WaterfallcutscenePD.Time, 3);
    }

    [Fact]
    public void Without_a_skip_the_timeline_stops_at_the_pause_point_for_the_photo()
    {
        m.PlayWaterfall();
        World.RunFor(22.8333f - 0.2f);
        Assert.False(m.takepicbtn.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(m.takepicbtn.ActiveSelf);
        Assert.False(m.Skip.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.WaterfallcutscenePD.State);
        Assert.InRange(m.WaterfallcutscenePD.Time, 22.8333f - 0.05, 22.8333f + 0.05);
    }

    [Fact]
    public void A_frozen_game_holds_the_cut_scene_before_its_pause_point()
    {
        m.PlayWaterfall();
        // More real time passes than the whole way to the pause point, yet the timeline must
        // hardly move. The run after it then needs the full 22.8333 s of game time, which shows
        // that the frozen wait was not counted.
        RunFrozen(22.8333f + 5);
        Assert.False(m.takepicbtn.ActiveSelf);
        Assert.True(m.WaterfallcutscenePD.Time < 0.1);
        World.RunFor(22.8333f + 0.1f);
        Assert.True(m.takepicbtn.ActiveSelf);
    }

    [Fact]
    public void The_photo_flashes_shows_the_picture_then_plays_out_and_hands_the_jeep_back()
    {
        // With picture 1 stored, the 2 read at the end can only come from this photo.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 1);
        m.PlayWaterfall();
        m.skipscene();
        m.takePic();
        Assert.False(m.takepicbtn.ActiveSelf);
        Assert.True(m.whiteImage.Object.ActiveSelf);
        // The fade takes its first 1/60 s step in the frame of the press: 1 - 1/60.
        Assert.Equal(1f - 1f / 60, Alpha(m.whiteImage), 3);

        World.RunFor(0.5f);                  // 30 more frames: 31/60 s of the 1 s fade
        Assert.Equal(1f - 31f / 60, Alpha(m.whiteImage), 2);
        RunFrozen(2f);                       // a frozen game holds the fade
        Assert.Equal(1f - 31f / 60, Alpha(m.whiteImage), 2);

        // 31/60 s and 0.6 s come to about 1.12 s, just past the 1 s fade, so the flash is gone and
        // the picture has taken its place.
        World.RunFor(0.6f);
        Assert.False(m.whiteImage.Object.ActiveSelf);
        Assert.True(m.ssImage.Object.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.WaterfallcutscenePD.State);
        World.RunFor(1.5f);
        Assert.False(m.ssImage.Object.ActiveSelf);
        Assert.Equal(TimelineState.Playing, m.WaterfallcutscenePD.State);

        // The timeline plays on from its pause point, so only the part after 22.8333 s remains
        // before the jeep is handed back.
        World.RunFor((float)m.WaterfallcutscenePD.Duration - 22.8333f + 0.2f);
        Assert.False(m.WaterfallcutscenePD.Object.ActiveSelf);
        Assert.True(m.Car2.Object.ActiveSelf);
        Assert.True(m.Car2.InputEnabled);
        Assert.Equal(m.Carpos.Position.X, m.Car2.Transform.Position.X, 0.5f);
        Assert.True(m.NEWDestination.ActiveSelf && m.Arrow2.ActiveSelf && m.coins2.ActiveSelf);
        Assert.False(m.Arrow1.ActiveSelf || m.coins1.ActiveSelf);
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.GallaryImage));
    }

    [Fact]
    public void The_control_mode_the_player_chose_is_kept_after_the_cut_scene()
    {
        Platform.Vehicles.ControlModes.Mode = Platform.Vehicles.ControlModes.SteeringWheel;
        m.PlayWaterfall();
        m.skipscene();
        m.takePic();
        // The full length is enough although the photo adds 2.5 s of waiting, because the skip
        // saved the 22.8333 s before the pause point.
        World.RunFor((float)m.WaterfallcutscenePD.Duration);
        Assert.True(m.Car2.InputEnabled);
        Assert.Equal(Platform.Vehicles.ControlModes.SteeringWheel, Platform.Vehicles.ControlModes.Mode);
    }

    [Fact]
    public void The_end_zone_wins_2000_ms_after_entry()
    {
        // The waterfall scene, which shows this marker in a full drive, is not played here, so the
        // test shows it by hand.
        m.NEWDestination.SetActive(true);
        Enter(m.Car2, Zone(z => z.waterfallEnd));
        Assert.False(m.Car2.InputEnabled);
        World.RunFor(1.8f);
        Assert.False(LevelManager.instance!.Winpnl!.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(LevelManager.instance!.Winpnl!.ActiveSelf);
    }

    [Fact]
    public void A_zone_delay_that_outlives_its_scene_does_nothing_in_the_fresh_scene()
    {
        m.NEWDestination.SetActive(true);
        Enter(m.Car2, Zone(z => z.waterfallEnd));
        // The reload comes while the zone's 2 s delay is still pending. The 3 s run below outlasts
        // that delay, so a late win would reach the new scene's panel or change the stored level.
        Scenes.ReloadActive();
        World.Step();
        var fresh = LevelManager.instance!;
        World.RunFor(3f);
        Assert.False(fresh.Winpnl!.ActiveSelf);
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }
}

/// <summary>
/// Checks the rule that the stored picture number only rises: unlocking keeps the larger of the
/// stored and the new number, so with 7 stored, unlocking 2 leaves 7. No level is opened, since the
/// rule needs nothing but the settings store, which each case fills itself after a reset.
/// </summary>
public class GalleryPictureTests
{
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 1, 2)]   // replaying mission 1 keeps mission 2's picture
    [InlineData(7, 2, 7)]
    public void Unlocking_a_picture_keeps_the_highest(int stored, int unlocked, int expected)
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.GallaryImage, stored);
        MissionSteps.UnlockPicture(unlocked);
        Assert.Equal(expected, SettingsStore.GetInt(PrefKeys.GallaryImage));
    }
}
