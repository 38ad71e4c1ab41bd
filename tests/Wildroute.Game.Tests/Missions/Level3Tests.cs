/*
 * Drives the mission at level index 2 through its stages in a simulated world: the raft intro, the
 * first photo, the ride, the fall, the drive on, the find and the win. The constructor opens the
 * level and fetches its script, and xUnit builds a new instance for every test case, so each
 * starts from the intro. Tests call the script's methods as its buttons would, or put a body
 * inside a zone, then advance the clock and read what is shown. The order of calls matters: the
 * intro is skipped before its photo is taken, and the fall comes before the drive. Level, settings
 * and input are reached through static members, not through the test instance.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level3Tests
{
    private readonly Level3 m;

    public Level3Tests()
    {
        Open(2);
        m = Script<Level3>(2);
    }

    /// <summary>
    /// Looked up again on every read, so it follows whichever level is open at that moment.
    /// </summary>
    private static bool Won => LevelManager.instance!.Winpnl!.ActiveSelf;
    private static bool TrafficOn => LevelManager.instance!.TrafficSpawner!.ActiveSelf;
    private VehicleController Jeep => m.car.GetComponent<VehicleController>()!;
    private Rigidbody Raft => m.boat.GetComponent<Rigidbody>()!;

    /// <summary>Skips the intro, takes photo 1 and waits out the flash, the picture and the rest of the intro.</summary>
    private void Released()
    {
        // Skipping sets the timeline to 16.4612, so only Duration minus that is left to play after
        // the 1 s flash and the 1.5 s picture. A 20 s timeline would give 1 + 1.5 + 3.5388 + 0.2 =
        // 6.2388 s, ending 0.2 s past the release.
        m.skipstartpart();
        m.takePic();
        World.RunFor(1f + 1.5f + (float)m.RaftingCutscenePD.Duration - 16.4612f + 0.2f);
    }

    [Fact]
    public void The_intro_plays_with_the_raft_held_on_its_slipway_and_the_jeep_hidden()
    {
        Assert.Same(m.car, LevelManager.instance!.currentcar);
        Assert.False(m.car.ActiveSelf);
        Assert.True(m.boat.ActiveSelf);
        Assert.True(m.RaftingCutscenePD.Object.ActiveSelf);
        Assert.True(m.skipStart.ActiveSelf);
        // The high friction is what the release later drops to 0.1; the distance check below
        // allows the held raft less than 1.5 units of settling.
        Assert.Equal(9f, m.ice.Friction);
        Assert.False(m.Arrow1.ActiveSelf || m.coins.ActiveSelf || m.boatcam.ActiveSelf || m.NextDestination.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));

        var start = m.boat.Transform.Position;
        // Stops 0.2 s short of the pause point and then runs 0.4 s, so the photo button has to
        // appear within 0.2 s either side of 16.4612.
        World.RunFor(16.4612f - 0.2f);
        Assert.False(m.Takepicbtn.ActiveSelf);
        Assert.True(Vector3.Distance(start, m.boat.Transform.Position) < 1.5f);
        World.RunFor(0.4f);
        Assert.True(m.Takepicbtn.ActiveSelf);
        Assert.False(m.skipStart.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.RaftingCutscenePD.State);
    }

    [Fact]
    public void Skipping_the_intro_jumps_to_the_photo_once()
    {
        World.RunFor(3f);
        m.skipstartpart();
        // The 3 is a count of decimal places, not a tolerance: both values are rounded to 16.461
        // before they are compared.
        Assert.Equal(16.4612f, m.RaftingCutscenePD.Time, 3);
        Assert.Equal(TimelineState.Paused, m.RaftingCutscenePD.State);
        Assert.True(m.Takepicbtn.ActiveSelf);
        Assert.False(m.skipStart.ActiveSelf);

        m.Takepicbtn.SetActive(false);   // a second showing at the routine's wake-up would be visible
        // With the 3 s already played this reaches 19.4612 s, well past the moment the intro's own
        // routine would have shown the button.
        World.RunFor(16.4612f);
        Assert.False(m.Takepicbtn.ActiveSelf);
    }

    [Fact]
    public void Photo_1_unlocks_picture_3_only_at_the_release_with_the_low_friction_impulse_and_raft_buttons()
    {
        // Starts one below the picture this photo unlocks, so the change to 3 can be seen and
        // timed.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 2);
        m.skipstartpart();
        m.takePic();
        World.RunFor(1f + 1.5f + 0.1f);
        Assert.Equal(TimelineState.Playing, m.RaftingCutscenePD.State);
        // The timeline has been playing for about 0.1 s here, so this wait ends about 0.4 s before
        // its end, with nothing released yet. The 0.6 s run further down then crosses the end by
        // about 0.2 s.
        World.RunFor((float)m.RaftingCutscenePD.Duration - 16.4612f - 0.5f);
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.GallaryImage));
        Assert.Equal(9f, m.ice.Friction);
        Assert.False(m.BoatControls.ActiveSelf);

        World.RunFor(0.6f);
        Assert.False(m.RaftingCutscenePD.Object.ActiveSelf);
        Assert.Equal(0.1f, m.ice.Friction);
        Assert.True(m.BoatControls.ActiveSelf && m.boatcam.ActiveSelf);
        Assert.Equal(3, SettingsStore.GetInt(PrefKeys.GallaryImage));
        // The driving interface stays hidden for the ride; the raft is steered with its own buttons.
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void The_released_raft_slides_into_the_river_and_the_current_carries_it_down()
    {
        Released();
        var start = m.boat.Transform.Position;
        World.RunFor(20f);
        Assert.True(m.boat.GetComponent<RaftFloat>()!.Floating);
        // The difference is signed, so the raft must travel toward positive Z; drifting 20 units
        // the other way would fail.
        Assert.True(m.boat.Transform.Position.Z - start.Z > 20f);
    }

    [Fact]
    public void The_raft_buttons_steer_the_raft()
    {
        Released();
        var steer = m.boat.GetComponent<BoatRotation>()!;
        // A negative Side marks the left button. Single throws unless exactly one button matches,
        // so a missing or doubled button fails here.
        var left = m.BoatControls.GetComponentsInChildren<BoatButton>().Single(b => b.Side < 0);
        Assert.True(UiSystem.Hold(left));
        Assert.True(steer.isRotatingLeft);
        UiSystem.Release(left);
        Assert.False(steer.isRotatingLeft);
    }

    [Theory]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.D, 1)]
    public void The_driving_keys_steer_the_raft_while_its_buttons_are_up(Key key, int side)
    {
        Released();
        var steer = m.boat.GetComponent<BoatRotation>()!;
        // A local function, so the flag is read afresh at each call instead of being fixed before
        // the key goes down.
        bool Turning() => side < 0 ? steer.isRotatingLeft : steer.isRotatingRight;
        float heading = m.boat.Transform.EulerAngles.Y;
        Input.SetKey(key, true);
        World.RunFor(0.5f);
        Assert.True(Turning(), $"holding {key} does not steer the raft");
        // Plain subtraction could give the wrong sign where the angle wraps: a left turn from 2 to
        // 358 degrees would read as +356 instead of -4.
        Assert.Equal(side, MathF.Sign(MathX.DeltaAngle(heading, m.boat.Transform.EulerAngles.Y)));
        Input.SetKey(key, false);
        World.Step();
        Assert.False(Turning(), $"the raft keeps turning after {key} is let go");

        // Once the ride is over, a held key no longer reaches the raft.
        Input.SetKey(key, true);
        World.Step();
        // No step runs between hiding the buttons and the check, so hiding them must itself end
        // the turn while the key is still down.
        m.BoatControls.SetActive(false);
        Assert.False(Turning());
        // Key state is static and would otherwise stay held for whatever runs next.
        Input.SetKey(key, false);
    }

    [Fact]
    public void The_rapids_zone_waits_for_the_raft_then_starts_the_fall_off_2000_ms_of_real_time_later()
    {
        Released();
        var zone = Zone(z => z.LeoFell);
        // The jeep's tag does not count here.
        Jeep.InputEnabled = true;
        // The jeep has to be active to enter the zone and is hidden again afterwards. The 2.2 s
        // wait outlasts the 2000 ms delay, so a start set off by the jeep would show.
        m.car.SetActive(true);
        Enter(Jeep, zone);
        m.car.SetActive(false);
        RunFrozen(2.2f);
        Assert.False(m.SkipRaft.ActiveSelf);

        // Placed just above the marker with its speed removed, so the raft does not slide out of
        // the zone before the two steps register the contact.
        m.boat.Transform.Position = zone.Transform.Position + new Vector3(0, 0.4f, 0);
        Raft.Stop();
        World.Step();
        World.Step();
        Assert.False(Jeep.InputEnabled);
        // 1.9 s and then 0.2 s bracket the 2000 ms delay: nothing at 1.9, the scene by 2.1.
        RunFrozen(1.9f);
        Assert.False(m.SkipRaft.ActiveSelf);
        RunFrozen(0.2f);
        Assert.True(m.SkipRaft.ActiveSelf);
        Assert.True(m.FellOffScenePD.Object.ActiveSelf);
        Assert.False(m.boat.ActiveSelf || m.BoatControls.ActiveSelf);
    }

    [Fact]
    public void After_the_fall_off_the_jeep_takes_the_markers_position_keeps_its_heading_and_traffic_follows()
    {
        Released();
        // Gives the jeep a heading of its own before the hand-over. Afterwards X and Z must match
        // the marker, while the rotation must stay within 1 degree of this one.
        var heading = Quaternion.Normalize(MathX.FromEuler(0, 37, 0));
        m.car.Transform.Rotation = heading;
        m.PlayFellOff();
        World.RunFor(2f);
        m.skipscene();
        Assert.False(m.SkipRaft.ActiveSelf);
        Assert.False(m.FellOffScenePD.Object.ActiveSelf);
        Assert.True(m.car.ActiveSelf && Jeep.InputEnabled);
        Assert.Equal(m.CarPos.Position.X, m.car.Transform.Position.X, 0.01f);
        Assert.Equal(m.CarPos.Position.Z, m.car.Transform.Position.Z, 0.01f);
        Assert.True(MathX.Angle(heading, m.car.Transform.Rotation) < 1f);
        Assert.Same(m.car, m.carcam.Target);
        Assert.True(m.NextDestination.ActiveSelf && m.Arrow1.ActiveSelf && m.coins.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));

        m.Arrow1.SetActive(false);   // a second hand-over at the scene's end would show it again
        // Two seconds had played before the skip, so a full Duration more runs past the scene's
        // natural end.
        World.RunFor((float)m.FellOffScenePD.Duration);
        Assert.False(m.Arrow1.ActiveSelf);
        Assert.True(TrafficOn);
    }

    [Fact]
    public void The_find_stops_on_exactly_its_pause_point_whether_reached_or_skipped()
    {
        m.PlayLeoFound();
        // The run goes 0.2 s beyond the pause point, yet the time must match to 4 decimals, so
        // stopping at whatever time the next step happens to give would not pass.
        World.RunFor(48.6355f + 0.2f);
        Assert.True(m.takepicbtn2.ActiveSelf);
        Assert.False(m.skip2.ActiveSelf);
        Assert.Equal(48.6355f, m.LeoFoundCutscenePD.Time, 4);
        Assert.Equal(TimelineState.Paused, m.LeoFoundCutscenePD.State);

        // Reopens the level to test the skip from a clean start; from here m belongs to the
        // earlier opening and only fresh is used.
        Open(2);
        var fresh = Script<Level3>(2);
        fresh.PlayLeoFound();
        World.RunFor(5f);
        fresh.skip2scene();
        Assert.Equal(48.6355f, fresh.LeoFoundCutscenePD.Time, 4);
        Assert.Equal(TimelineState.Paused, fresh.LeoFoundCutscenePD.State);
        Assert.True(fresh.takepicbtn2.ActiveSelf);
    }

    [Fact]
    public void The_find_zone_starts_the_find_at_once_and_its_photo_wins_1_5_s_after_the_jeep_is_back()
    {
        // These calls follow each other with no time run between them; they only bring the mission
        // to the drive where the find zone can be entered.
        m.skipstartpart();
        m.takePic();
        m.PlayFellOff();
        m.skipscene();
        Enter(Jeep, Zone(z => z.LeoFound));
        Assert.True(m.LeoFoundCutscenePD.Object.ActiveSelf);
        Assert.True(m.skip2.ActiveSelf);
        Assert.False(m.car.ActiveSelf);
        Assert.False(m.NextDestination.ActiveSelf);

        m.skip2scene();
        m.LeoFoundPic();
        Assert.False(m.takepicbtn2.ActiveSelf);
        World.RunFor(1f + 0.05f);
        Assert.True(m.ssimage2.Object.ActiveSelf);
        // The second photo must put its own image in ssImage.
        Assert.Same(m.ssimage2, m.ssImage);
        // Ends about 0.15 s after the scene does, when the win is still due. The last 1.5 s run
        // then passes the win's own 1.5 s wait by the same margin.
        World.RunFor(1.5f + (float)m.LeoFoundCutscenePD.Duration - 48.6355f + 0.1f);
        Assert.False(m.LeoFoundCutscenePD.Object.ActiveSelf);
        Assert.True(m.car.ActiveSelf && Jeep.InputEnabled);
        Assert.Equal(m.NextCarspawn.Position.Z, m.car.Transform.Position.Z, 0.5f);
        Assert.True(MathX.Angle(m.NextCarspawn.Rotation, m.car.Transform.Rotation) < 2f);
        Assert.Equal(4, SettingsStore.GetInt(PrefKeys.GallaryImage));
        Assert.False(Won);
        World.RunFor(1.5f);
        Assert.True(Won);
    }

    [Fact]
    public void Leaving_the_level_hides_its_arrow()
    {
        // The hand-over shows the arrow first, so its absence at the end comes from switching the
        // script's object off.
        m.PlayFellOff();
        m.skipscene();
        m.Object.SetActive(false);
        Assert.False(m.Arrow1.ActiveSelf);
    }
}
