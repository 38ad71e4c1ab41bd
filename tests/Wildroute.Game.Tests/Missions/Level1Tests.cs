/*
 * Follows the first mission through its intro, the shop stop and the break-down with its rent
 * choice and photo, up to the win. The constructor opens level index 0 anew for each test and
 * keeps its script in m. Scenes start in one of three ways: by driving the jeep into a zone, by
 * setting a flag that the script reads in its next frame, or by calling the method behind a
 * button. Tests then run the game for a little less and a little more than each wait, so the times
 * written here must move together with the mission's own.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using static Wildroute.Game.Tests.Missions.MissionFixture;
using Timer = Wildroute.Game.Core.Timer;

namespace Wildroute.Game.Tests.Missions;

public class Level1Tests
{
    private readonly Level1 m;

    public Level1Tests()
    {
        Open(0);
        m = Script<Level1>(0);
    }

    private Rigidbody JeepBody => m.Car.GetComponent<Rigidbody>()!;

    [Fact]
    public void The_intro_plays_then_hands_the_jeep_over_with_the_countdown_running()
    {
        Assert.True(m.CutSceneStart.ActiveSelf);
        Assert.True(m.skip.ActiveSelf);
        Assert.False(m.Car.InputEnabled);
        Assert.False(Timer.instance!.IsRunning);
        // The intro's own length decides when the hand-over comes; the extra 0.1 s leaves room for
        // the frame in which it is done.
        World.RunFor((float)m.PD.Duration + 0.1f);
        Assert.False(m.CutSceneStart.ActiveSelf);
        Assert.False(m.skip.ActiveSelf);
        Assert.True(m.Car.InputEnabled);
        Assert.True(m.Shopdestination.ActiveSelf && m.Arrow1.ActiveSelf && m.Coins1.ActiveSelf && m.People.ActiveSelf);
        Assert.False(m.Galarybtn.ActiveSelf);
        Assert.True(Timer.instance!.IsRunning);
    }

    [Fact]
    public void A_skipped_intro_hands_over_once_at_the_press()
    {
        World.RunFor(2);
        m.skipStartscene();
        Assert.False(m.CutSceneStart.ActiveSelf);
        Assert.True(m.Car.InputEnabled);
        m.Arrow1.SetActive(false);            // a second hand-over at the intro's end would show it again
        World.RunFor((float)m.PD.Duration);
        Assert.False(m.Arrow1.ActiveSelf);
        Assert.False(m.CutSceneStart.ActiveSelf);
    }

    [Fact]
    public void The_shop_zone_freezes_the_jeep_then_after_1_s_real_and_2_s_scaled_time_plays_the_shop_scene()
    {
        m.skipStartscene();
        World.Step();
        Enter(m.Car, Zone(z => z.Shop));
        Assert.False(m.Car.InputEnabled);
        Assert.True(JeepBody.IsFrozen);

        RunFrozen(1.1f);                      // the real-time second passes while frozen, the scaled two do not
        // The scaled wait is 2 s: 1.8 s must leave the scene hidden, and 0.4 s more brings the
        // total to 2.2 s and must show it.
        World.RunFor(1.8f);
        Assert.False(m.ShopCutScene.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(m.ShopCutScene.ActiveSelf);
        Assert.False(m.Shopdestination.ActiveSelf);   // the zone switched its marker off
        Assert.False(Timer.instance!.IsRunning);
        // The jeep is already at its place for the next drive while the shop scene is still
        // playing, so the hand-over after it needs no further move.
        Assert.Equal(m.AfterShopCarPos.Position.Z, m.Car.Transform.Position.Z, 0.5f);

        World.RunFor((float)m.ShopPD.Duration + 0.1f);
        Assert.False(m.ShopCutScene.ActiveSelf);
        Assert.True(m.Car.InputEnabled);
        Assert.False(JeepBody.IsFrozen);
        Assert.True(m.AfterShopDestination.ActiveSelf && m.Arrow2.ActiveSelf && m.coins2.ActiveSelf);
        Assert.False(m.Arrow1.ActiveSelf || m.Coins1.ActiveSelf);
        Assert.False(Timer.instance!.IsRunning);       // the countdown stays paused from the shop on
    }

    [Fact]
    public void Each_flag_starts_its_scene_in_the_next_frame_and_only_once()
    {
        // Setting the flag by hand skips the zone and its waits. The script must clear the flag as
        // it starts the scene, or it would start it again in every frame.
        m.Shop = true;
        World.Step();
        Assert.True(m.ShopCutScene.ActiveSelf);
        Assert.False(m.Shop);
        Assert.False(m.Car.InputEnabled);

        // A flag left set would start the scene again: hidden here, it would come back.
        m.ShopCutScene.SetActive(false);
        World.Step();
        World.Step();
        Assert.False(m.ShopCutScene.ActiveSelf);

        m.Carbreak = true;
        World.Step();
        Assert.True(m.carBreakCutScene.ActiveSelf);
        Assert.False(m.Carbreak);
        m.carBreakCutScene.SetActive(false);
        World.Step();
        World.Step();
        Assert.False(m.carBreakCutScene.ActiveSelf);
    }

    [Fact]
    public void The_break_down_zone_brings_the_rented_car_in_the_next_frame()
    {
        m.skipStartscene();
        // The shop scene, which shows this marker in a full drive, is not played here, so the
        // marker is shown by hand; otherwise finding it hidden afterwards would not prove that the
        // zone hid it.
        m.AfterShopDestination.SetActive(true);
        Enter(m.Car, Zone(z => z.Carbreak));
        Assert.True(m.carBreakCutScene.ActiveSelf);
        Assert.False(m.AfterShopDestination.ActiveSelf);
        Assert.False(m.Car.Object.ActiveSelf);
        Assert.True(m.Car2.Object.ActiveSelf);
        Assert.True(m.Car2.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(m.Car2.Object, LevelManager.instance!.currentcar);
        Assert.True(m.skip2.ActiveSelf);
    }

    [Fact]
    public void Traffic_that_ran_during_the_drive_is_gone_for_the_break_down_and_its_photo()
    {
        m.skipStartscene();
        // This run and the check after it are the premise: unless traffic is really on by now,
        // finding none during the break-down would mean nothing.
        World.RunFor(4f);
        Assert.True(TrafficOn);
        m.Carbreak = true;
        World.Step();
        // Road traffic would queue behind the rented car at the roadside and stand in the group photo.
        Assert.False(TrafficOn);
        m.skip2Press();
        m.RentClick();
        World.RunFor(Level1.PhotoAfterRent + 0.1f);
        Assert.True(m.TakePicbtn.ActiveSelf);
        Assert.False(TrafficOn);
    }

    [Fact]
    public void The_break_down_pauses_for_the_rent_choice_then_the_photo_then_wins()
    {
        // Starting from no picture lets the end of the test see that the photo stored picture 1.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 0);
        m.Carbreak = true;
        World.Step();
        // The timeline stops at 61.62 s for the rent choice; 0.1 s more makes sure that the stop
        // has been reached.
        World.RunFor(61.62f + 0.1f);
        Assert.True(m.rentbtn.ActiveSelf);
        Assert.False(m.skip2.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.CarBreakPD.State);

        m.RentClick();
        Assert.False(m.rentbtn.ActiveSelf);
        // Renting lets the timeline run 2.38 s on to its second stop, as 61.62 + 2.38 = 64. The
        // button must still be hidden 0.1 s before that and shown 0.1 s after it.
        World.RunFor(2.38f - 0.1f);
        Assert.False(m.TakePicbtn.ActiveSelf);
        World.RunFor(0.2f);
        Assert.True(m.TakePicbtn.ActiveSelf);
        Assert.InRange(m.CarBreakPD.Time, 64f - 0.1, 64f + 0.1);

        m.snap();
        // After the press the timeline stays paused for 1 s and then 1.5 s before it plays on.
        World.RunFor(1f + 1.5f + 0.1f);
        Assert.Equal(TimelineState.Playing, m.CarBreakPD.State);
        // The timeline resumes from 64 s, so only the rest of its length is left to run. The car
        // is handed over at its end, while the win panel takes up to 2 s more.
        World.RunFor((float)m.CarBreakPD.Duration - 64f + 0.1f);
        Assert.False(m.carBreakCutScene.ActiveSelf);
        Assert.True(m.Car2.InputEnabled);
        Assert.False(LevelManager.instance!.Winpnl!.ActiveSelf);
        World.RunFor(2f);
        Assert.True(LevelManager.instance!.Winpnl!.ActiveSelf);
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.GallaryImage));
    }

    [Fact]
    public void Skipping_the_break_down_jumps_to_the_rent_choice_with_the_wide_lens()
    {
        m.Carbreak = true;
        World.Step();
        World.RunFor(10);
        m.skip2Press();
        Assert.Equal(61.62f, m.CarBreakPD.Time, 3);
        Assert.Equal(TimelineState.Paused, m.CarBreakPD.State);
        Assert.True(m.rentbtn.ActiveSelf);
        Assert.Equal(60f, m.cutscenecam.FieldOfView);

        m.rentbtn.SetActive(false);           // the routine's wake-up at 61.62 s must not show it again
        // 10 s had run before the skip, so the wake-up falls about 51.6 s into this run, well
        // inside it.
        World.RunFor(61.62f);
        Assert.False(m.rentbtn.ActiveSelf);
    }

    [Fact]
    public void The_rent_relay_pauses_the_break_down_in_the_next_frame_wherever_it_is()
    {
        m.Carbreak = true;
        World.Step();
        World.RunFor(20);
        m.carBreakCutScene.GetComponentInChildren<RentTrigger>()!.CarRentTrigger();
        World.Step();
        Assert.Equal(TimelineState.Paused, m.CarBreakPD.State);
        // The relay pauses the timeline where it stands, near 20 s, whereas the skip would have
        // moved it to 61.62 s.
        Assert.InRange(m.CarBreakPD.Time, 19.5, 20.5);
        Assert.False(m.rent);
    }
}
