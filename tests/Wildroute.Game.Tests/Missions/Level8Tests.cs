/*
 * Checks the bear mission at level index 7: the attack cut-scene, the chase, the bear's run-off
 * and the silent drive to the win. Each test calls Start first, then SkipBearScene or the full
 * attack time to reach the chase. From there the BearRun zone or PlayBearRun starts the run-off,
 * and the LeaveSnow zone wins. The chase can instead fail, when the mission sees BAI.attackCount
 * go above 5.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level8Tests
{
    /// <summary>
    /// Start fills both fields; until a test calls it they are null in spite of their declared
    /// types.
    /// </summary>
    private Level8 m = null!;
    private LevelManager lm = null!;

    /// <summary>
    /// Sound is off unless asked for, as only the tests that look at the music need it.
    /// </summary>
    private void Start(bool sound = false)
    {
        lm = Open(7, sound);
        m = Script<Level8>(7);
    }

    private float Away(Transform a, Transform b) => Vector3.Distance(a.Position, b.Position);

    [Fact]
    public void The_attack_plays_whole_then_the_chase_starts_with_the_bear_the_chase_camera_and_the_chase_track()
    {
        Start(sound: true);
        Assert.True(m.BearAttackPD.Object.ActiveSelf);
        Assert.True(m.Skip.ActiveSelf);
        Assert.False(m.Car3.Object.ActiveSelf || m.Car3.InputEnabled);
        Assert.False(m.Coins.ActiveSelf || m.bear.ActiveSelf || m.Destination.ActiveSelf);
        Assert.False(m.carcam.AutoFocus);
        Assert.False(MusicOn);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));

        World.RunFor((float)m.BearAttackPD.Duration + 0.1f);
        Assert.False(m.BearAttackPD.Object.ActiveSelf);
        Assert.False(m.Skip.ActiveSelf);
        Assert.True(m.Car3.Object.ActiveSelf && m.Car3.InputEnabled);
        Assert.Equal(m.StartCarpos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car3.Object, m.carcam.Target);
        Assert.True(m.Destination.ActiveSelf && m.bear.ActiveSelf && m.Arrow1.ActiveSelf && m.Coins.ActiveSelf);
        Assert.All(m.BearRender, o => Assert.True(o.ActiveSelf));
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        Assert.False(m.carcam.AutoFocus);
        // The chase takes its camera distance and height from the mission's own fields, not the 13
        // and 3 used after the run-off. The check that both are above zero keeps two unset values
        // from passing as equal.
        Assert.Equal(m.camdistance, m.carcam.Distance);
        Assert.Equal(m.camheight, m.carcam.Height);
        Assert.True(m.camdistance > 0 && m.camheight > 0);
        Assert.True(MusicOn);
        Assert.Same(lm.bearChase, Music.Clip);

        // Nothing publishes the vehicle or starts traffic before the bear runs off.
        Assert.Null(lm.currentcar);
        // Longer than the 3 s after which the chair lift mission starts its traffic, so a delayed
        // start would show here.
        World.RunFor(3.5f);
        Assert.False(TrafficOn);
    }

    [Fact]
    public void Skipping_the_attack_starts_the_chase_at_once_and_the_later_wake_up_does_nothing()
    {
        Start();
        World.RunFor(3);
        m.SkipBearScene();
        Assert.False(m.Skip.ActiveSelf);
        Assert.False(m.BearAttackPD.Object.ActiveSelf);
        Assert.True(m.Car3.InputEnabled && m.bear.ActiveSelf);

        m.Arrow1.SetActive(false);            // a second start of the chase would show it again
        m.Car3.Transform.Position += new Vector3(0, 0, 400);  // and keep the bear off
        // With the 3 s already played, this runs about 3 s past the moment the unskipped attack
        // would have ended.
        World.RunFor((float)m.BearAttackPD.Duration);
        Assert.False(m.Arrow1.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_level_fails_once_the_bears_count_is_above_5(int count, bool fails)
    {
        Start();
        m.BAI.attackCount = count;
        // One frame is enough, because the mission compares the count while the world steps,
        // whoever wrote it.
        World.Step();
        Assert.Equal(fails, lm.LvlFail!.ActiveSelf);
        if (!fails) return;
        Assert.Equal(0, Clock.TimeScale);
        Assert.Equal(LevelManager.CaughtText, DeadlyZoneTests.FailLine(lm));

        lm.LvlFail.SetActive(false);          // a second failure would show it again
        m.BAI.attackCount = 12;
        // Frames still run at time scale 0, so the mission could react to the count of 12. The
        // panel staying hidden shows that a level fails once.
        RunFrozen(0.5f);
        Assert.False(lm.LvlFail.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_left_standing_is_caught_and_the_level_fails_within_a_few_frames_of_the_first_bite()
    {
        Start();
        m.SkipBearScene();
        // Without input the vehicle stays put, so the bear alone closes the gap.
        m.Car3.InputEnabled = false;
        float start = Away(m.bear.Transform, m.Car3.Transform);
        // The bear must begin out of biting range yet close enough to follow, or the test would
        // not cover its approach.
        Assert.InRange(start, m.BAI.attackDistance + 1, m.BAI.followDistance);

        Assert.True(World.RunUntil(() => m.BAI.attackCount > 0, 10), $"{Away(m.bear.Transform, m.Car3.Transform)}");
        Assert.False(lm.LvlFail!.ActiveSelf);
        // The count is already 2 in the first frame where it is above 0, and the frame range below
        // is worked out from that.
        Assert.Equal(2, m.BAI.attackCount);
        int frames = 0;
        while (!lm.LvlFail.ActiveSelf && frames < 10) { World.Step(); frames++; }
        // 3, 4, 5, 6 bites, and the mission sees the sixth in that frame or the next.
        Assert.InRange(frames, 4, 5);
        Assert.InRange(m.BAI.attackCount, 6, 7);
        Assert.Equal(0, Clock.TimeScale);
        Assert.Equal(BearAi.AttackTrigger, m.bear.GetComponent<Animator>()!.State);
    }

    [Fact]
    public void A_vehicle_that_drives_off_leaves_the_bear_standing_behind()
    {
        Start();
        m.SkipBearScene();
        m.Car3.Transform.Position += m.Car3.Transform.Forward * 30f;
        m.Car3.GetComponent<Rigidbody>()?.Stop();
        World.Step();
        // Read one frame after the jump, so the bear has already met the new distance. From then
        // on it may not move at all, as the positions are compared exactly.
        var at = m.bear.Transform.Position;
        World.RunFor(2);
        Assert.Equal(at, m.bear.Transform.Position);
        Assert.Equal("Idle", m.bear.GetComponent<Animator>()!.State);
        Assert.Equal(0, m.BAI.attackCount);
        Assert.False(lm.LvlFail!.ActiveSelf);
    }

    [Fact]
    public void A_bear_at_the_vehicle_when_the_game_is_paused_keeps_biting_and_fails_the_level_during_the_pause()
    {
        Start();
        m.SkipBearScene();
        World.Step();
        // Puts the bear 3 units behind the vehicle, close enough to bite without walking, which it
        // could not be relied on to do while time stands still.
        m.bear.Transform.Position = m.Car3.Transform.Position - m.Car3.Transform.Forward * 3f;
        lm.Pause();
        // No scaled time passes here, so the bites that fail the level must come from frames and
        // not from a scaled timer.
        RunFrozen(0.2f);
        Assert.True(lm.LvlFail!.ActiveSelf);
    }

    [Fact]
    public void The_bear_run_zone_plays_the_run_off_to_the_chase_track_then_the_drive_to_the_end_is_silent()
    {
        Start(sound: true);
        m.SkipBearScene();
        Enter(m.Car3, Zone(z => z.BearRun));
        Assert.True(m.bearRanOffPD.Object.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf);
        Assert.Equal(13f, m.carcam.Distance);
        Assert.Equal(3f, m.carcam.Height);
        Assert.False(m.bear.ActiveSelf);
        Assert.All(m.BearRender, o => Assert.False(o.ActiveSelf));
        Assert.False(m.Car3.Object.ActiveSelf || m.Car3.InputEnabled);
        // The vehicle is moved while still hidden, so it is already in place when the cut-scene
        // ends and shows it.
        Assert.Equal(m.NextCarPos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car3.Object, lm.currentcar);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
        Assert.True(MusicOn);

        // The music has to last through the run-off: it is still on 0.5 s before the end and off
        // 0.1 s after it.
        World.RunFor((float)m.bearRanOffPD.Duration - 0.5f);
        Assert.True(MusicOn);
        World.RunFor(0.6f);
        Assert.False(m.bearRanOffPD.Object.ActiveSelf);
        Assert.True(m.Car3.Object.ActiveSelf && m.Car3.InputEnabled);
        Assert.Same(m.Car3.Object, m.carcam.Target);
        Assert.True(m.Nextdestination.ActiveSelf);
        Assert.False(m.Arrow1.ActiveSelf || m.Coins.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        Assert.False(MusicOn);
        // Five more seconds rule out a delayed start of either the music or the traffic.
        World.RunFor(5);
        Assert.False(MusicOn);
        Assert.False(TrafficOn);

        // Run again (the zones keep no fired-once mark), the cut-scene replays and the vehicle goes back.
        m.Car3.Transform.Position += new Vector3(0, 0, 30);
        m.PlayBearRun();
        Assert.True(m.bearRanOffPD.Object.ActiveSelf);
        Assert.Equal(m.NextCarPos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
    }

    [Fact]
    public void After_the_bear_runs_off_an_arrow_over_the_vehicle_points_the_way_out()
    {
        Start();
        m.SkipBearScene();
        World.Step();
        // Checked before the run-off, so the arrow found later must have been brought out by it.
        Assert.DoesNotContain(ShownArrows(), a => a.Target == m.Nextdestination);

        m.PlayBearRun();
        World.RunFor((float)m.bearRanOffPD.Duration + 0.1f);
        var arrow = Assert.Single(ShownArrows());
        Assert.Same(m.Nextdestination, arrow.Target);
        var over = m.Car3.Transform.Position;
        // Height is dropped from both points, since the arrow floats above the vehicle; only the
        // distance across the ground has to be within 0.5.
        Assert.InRange(Vector3.Distance(new Vector3(over.X, 0, over.Z), new Vector3(arrow.Transform.Position.X, 0, arrow.Transform.Position.Z)), 0, 0.5f);
        var toGoal = m.Nextdestination.Transform.Position - arrow.Transform.Position;
        var nose = arrow.Transform.Forward;
        // Both directions are flattened and scaled to length 1, so the dot product is the cosine
        // of the angle between them. Above 0.9 means the arrow is less than about 26 degrees off
        // the goal.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(nose.X, 0, nose.Z)), Vector3.Normalize(new Vector3(toGoal.X, 0, toGoal.Z))) > 0.9f);
    }

    /// <summary>
    /// An arrow counts as shown only if its object and all its parents are active and its renderer
    /// is enabled. An active arrow with its renderer off is left out.
    /// </summary>
    private static List<PointAtTarget> ShownArrows()
        => SceneObject.FindAll<PointAtTarget>().Where(a => a.Object.ActiveInHierarchy && a.GetComponent<MeshRenderer>()!.Enabled).ToList();

    [Fact]
    public void The_leave_snow_zone_wins_at_once_and_the_mission_writes_no_picture()
    {
        Start();
        m.SkipBearScene();
        m.PlayBearRun();
        World.RunFor((float)m.bearRanOffPD.Duration + 0.1f);
        Assert.False(lm.Winpnl!.ActiveSelf);
        Enter(m.Car3, Zone(z => z.LeaveSnow));
        Assert.True(lm.Winpnl.ActiveSelf);
        Assert.Equal(0, Clock.TimeScale);
        // Start stores no picture, so the key would exist only if something wrote it during the
        // mission.
        Assert.False(SettingsStore.Has(PrefKeys.GallaryImage));
    }

    [Fact]
    public void Only_the_player_sets_off_the_bear_run_and_leave_snow_zones()
    {
        Start();
        m.SkipBearScene();
        var stranger = new SceneObject("Stranger") { Tag = "Untagged" };
        stranger.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        // Kinematic and without gravity, so the body stays where it is put while the frames run.
        stranger.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true });
        foreach (var zone in new[] { Zone(z => z.BearRun), Zone(z => z.LeaveSnow) })
        {
            // A zone under a hidden parent could not fire for anyone, and the test would then pass
            // without trying the tag.
            zone.Object.Parent!.SetActive(true);
            stranger.Transform.Position = zone.Transform.Position + new Vector3(0, 1, 0);
            World.Step();
            World.Step();
        }
        Assert.False(m.bearRanOffPD.Object.ActiveSelf);
        Assert.False(lm.Winpnl!.ActiveSelf);
    }
}
