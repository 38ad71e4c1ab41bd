/*
 * Follows the mission at level index 4: the drive to a snow barrier, the turn back to a parked
 * snow vehicle, its rent and photo, and the win. The constructor sets the control mode and opens
 * the level with sound on, and the two helpers carry a test forward, ToThePhoto building on
 * PastTheBarrier. Most tests call a scene's method or place the jeep in a zone, then run the clock
 * around the expected moment. Two others check the world itself: that the snow closes the valley,
 * and that traffic stays out of it.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level5Tests
{
    private readonly Level5 m;

    public Level5Tests()
    {
        // Set before the level opens, so the first test can see the mission's start change it to
        // TouchScreen.
        ControlModes.Mode = ControlModes.SteeringWheel;
        Open(4, sound: true);
        m = Script<Level5>(4);
    }

    /// <summary>Through the barrier scene, to the second drive.</summary>
    private void PastTheBarrier()
    {
        // Starts the scene directly, without the zone and its 2000 ms delay.
        m.PlayCantGoSnow();
        World.RunFor((float)m.CantGoSnowPD.Duration + 0.1f);
    }

    /// <summary>Through the new-vehicle scene to its photo pause.</summary>
    private void ToThePhoto()
    {
        PastTheBarrier();
        m.PlaySnowCarChange();
        World.RunFor(6.7f + 0.1f);
        // The timeline stands at 6.7 until the rent, so the 0.1 s margin before it adds nothing:
        // 6.7 + 7.3 puts the photo pause at 14.
        m.RentCar();
        World.RunFor(7.3f + 0.1f);
    }

    [Fact]
    public void The_mission_starts_driving_with_the_barrier_up_the_first_markers_music_and_traffic_3_s_later()
    {
        Assert.True(m.Car2.Object.ActiveSelf && m.Car2.InputEnabled);
        Assert.Equal(m.Carpos.Position.Z, m.Car2.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car2.Object, LevelManager.instance!.currentcar);
        Assert.Same(m.Car2, m.carcam.FollowedVehicle);
        // 13 is the camera distance expected with the snow vehicle at the win, so the jeep must
        // start with another one for that change to mean anything.
        Assert.NotEqual(13f, m.carcam.Distance);
        Assert.True(m.BarrierOfSnow.ActiveSelf);
        Assert.True(m.Destination.ActiveSelf && m.Arrow1.ActiveSelf && m.coins1.ActiveSelf);
        Assert.False(m.NextDestination.ActiveSelf || m.Arrow2.ActiveSelf || m.coins2.ActiveSelf || m.rent.ActiveSelf || m.TakePicbtn.ActiveSelf);
        Assert.False(m.CantGoSnowPD.Object.ActiveSelf || m.NewCarPD.Object.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        Assert.Equal(ControlModes.TouchScreen, ControlModes.Mode);
        Assert.True(MusicOn);

        Assert.False(TrafficOn);
        World.RunFor(3.1f);
        Assert.True(TrafficOn);
    }

    [Fact]
    public void The_snow_mountain_zone_plays_the_barrier_2000_ms_of_real_time_after_entry_with_the_music_lowered()
    {
        Enter(m.Car2, Zone(z => z.SnowMountain));
        Assert.False(m.Car2.InputEnabled);
        RunFrozen(1.9f);
        Assert.False(m.CantGoSnowPD.Object.ActiveSelf);
        RunFrozen(0.2f);
        Assert.True(m.CantGoSnowPD.Object.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf);
        Assert.False(m.Car2.Object.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
        // In this scene the music is only turned down and must keep playing; the new-vehicle scene
        // is the one that silences it.
        Assert.Equal(LevelManager.LowVolume, Music.Volume);
        Assert.True(MusicOn);
    }

    [Fact]
    public void After_the_barrier_the_jeep_turns_back_toward_the_parked_snow_vehicle_and_the_music_stays_low()
    {
        PastTheBarrier();
        Assert.False(m.CantGoSnowPD.Object.ActiveSelf);
        Assert.True(m.Car2.Object.ActiveSelf && m.Car2.InputEnabled);
        Assert.Equal(m.NextCarPos.Position.Z, m.Car2.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car2.Object, m.carcam.Target);
        Assert.Equal(m.Car3Pos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.True(m.NextDestination.ActiveSelf && m.Arrow2.ActiveSelf && m.coins2.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf || m.Arrow1.ActiveSelf || m.coins1.ActiveSelf);
        Assert.True(MusicOn);
        Assert.Equal(LevelManager.LowVolume, Music.Volume);
    }

    [Fact]
    public void The_waiting_snow_vehicle_never_sets_off_its_own_zone()
    {
        PastTheBarrier();
        // The snow vehicle is parked by the zone meant for the jeep. Ninety seconds is far longer
        // than the zone's delay, so a start it set off itself would have shown.
        World.RunFor(90);
        Assert.False(m.NewCarPD.Object.ActiveSelf);
        Assert.True(m.NextDestination.ActiveSelf);
    }

    [Fact]
    public void The_snow_vehicle_zone_starts_the_new_vehicle_scene_and_publishes_the_snow_vehicle()
    {
        PastTheBarrier();
        Enter(m.Car2, Zone(z => z.SnowCarChange));
        Assert.False(m.Car2.InputEnabled);
        World.RunFor(2.1f);
        Assert.True(m.NewCarPD.Object.ActiveSelf);
        Assert.True(m.Car3.Object.ActiveSelf);
        Assert.False(m.Car3.InputEnabled);
        // The snow vehicle becomes the current car as the scene starts, while its input is still
        // off.
        Assert.Same(m.Car3.Object, LevelManager.instance!.currentcar);
        Assert.False(m.NextDestination.ActiveSelf);
        Assert.False(m.Car2.Object.ActiveSelf);
        Assert.False(MusicOn);
    }

    private static bool PartOf(SceneObject o, SceneObject root)
    {
        // The walk starts at the object itself, so a root counts as part of itself; it ends with
        // false once there is no parent left.
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    [Fact]
    public void The_barrier_shuts_the_valley_from_wall_to_wall()
    {
        var ground = LevelManager.instance!.Levels[4].GetComponentsInChildren<TerrainCollider>().Single();
        var barrier = m.BarrierOfSnow.Transform;
        var walls = LevelManager.instance!.Levels[4].FindChild(ValleyWalls.RootName)!;
        // The barrier's own X axis turned into world space, so the samples run along its width
        // however it is rotated.
        var across = MathX.Rotate(barrier.Rotation, Vector3.UnitX);
        int open = 0;
        // Sampling from -90 to 90 in steps of 1.5 gives 121 points, both ends included.
        for (float x = -90f; x <= 90f; x += 1.5f)
        {
            var p = barrier.Position + across * x;
            // The ray starts 30 above this height and reaches 10 below it. A point is shut only if
            // the first hit is more than 2 above the ground and belongs to the barrier or the
            // walls: snow 3 high passes, snow 1.5 high counts as open.
            float y = ground.HeightAt(p.X, p.Z);
            // A wall this much higher than the road is too steep to drive round the barrier on.
            if (y - barrier.Position.Y > 8f) continue;
            // Seen from above, snow that stands on the ground there, not the bare ground.
            var top = new Vector3(p.X, y + 30f, p.Z);
            // (or the valley's unseen wall, beyond which nothing drives)
            if (!(Physics.Raycast(top, -Vector3.UnitY, 40f, out var hit) && hit.Point.Y > y + 2f
                && (PartOf(hit.Collider.Object, m.BarrierOfSnow) || PartOf(hit.Collider.Object, walls)))) open++;
        }
        Assert.Equal(0, open);
    }

    [Fact]
    public void Traffic_turns_round_short_of_the_barrier_and_never_drives_through_the_snow()
    {
        // A fixed seed keeps the random traffic repeatable from run to run.
        RandomSource.Seed(5);
        var level = LevelManager.instance!.Levels[4];
        var road = level.GetComponentsInChildren<Wildroute.Platform.Traffic.RoadPath>().Single();
        var spawner = LevelManager.instance.TrafficSpawner!.GetComponent<Wildroute.Platform.Traffic.TrafficSpawner>()!;
        // Distance along the road to the barrier's near side: its centre less half the box's
        // depth. A centre at 500 with a depth of 10 gives 495.
        float face = road.Nearest(m.BarrierOfSnow.Transform.Position).s - m.BarrierOfSnow.GetComponent<BoxCollider>()!.Size.Z / 2;
        // The jeep waits beside the road short of the snow, in nobody's way, so the traffic runs up to the barrier.
        var (at, heading) = road.Sample(face - 40f);
        // (Z, 0, -X) is at right angles to the heading: a road running along +Z gives +X, so the
        // jeep is put 14 units to that side. The extra 3 in height lets it drop onto the ground.
        m.Car2.Transform.Position = at + Vector3.Normalize(new Vector3(heading.Z, 0, -heading.X)) * 14f + new Vector3(0, 3f, 0);
        m.Car2.GetComponent<Rigidbody>()!.Stop();
        m.Car2.InputEnabled = false;

        float furthest = 0, near = 0;
        // 3000 steps of 0.05 s make 150 s of traffic.
        for (int i = 0; i < 20 * 150; i++)
        {
            World.Step(0.05f);
            foreach (var c in spawner.Cars)
            {
                // DistanceAlong plus 1.9 is taken as the car's front, which is what must not reach
                // the snow.
                furthest = MathF.Max(furthest, c.DistanceAlong + 1.9f);
                // Adds up time over all cars within 30 units of the snow, so two cars waiting 5 s
                // each count as 10.
                if (c.DistanceAlong > face - 30f) near += 0.05f;
            }
        }
        // Without this check the test would also pass if no car had ever come near the barrier.
        Assert.True(near > 10f, $"hardly any traffic came up to the snow: {near:F1} car-seconds");
        Assert.True(furthest < face, $"a car's front got {furthest - face:F1} m into the snow");
    }

    [Fact]
    public void A_jeep_pulled_up_behind_the_parked_snow_vehicle_starts_its_scene()
    {
        PastTheBarrier();
        // Coming down from the barrier, a driver stops just short of the snow vehicle, off the road's middle.
        m.Car2.Transform.Position = m.Car3Pos.Position + new Vector3(0, 0.6f, 4.5f);
        m.Car2.GetComponent<Rigidbody>()?.Stop();
        // Covers the zone's 2000 ms delay with 0.2 s to spare for the entry to be noticed.
        World.RunFor(2.2f);
        Assert.True(m.NewCarPD.Object.ActiveSelf);
    }

    [Fact]
    public void The_new_vehicle_scene_waits_for_the_rent_then_7_3_s_later_for_the_photo()
    {
        PastTheBarrier();
        m.PlaySnowCarChange();
        World.RunFor(6.7f + 0.1f);
        Assert.True(m.rent.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.NewCarPD.State);
        // However long the player waits, the timeline must not move past 6.7 until the rent.
        World.RunFor(10);
        Assert.InRange(m.NewCarPD.Time, 6.7f - 0.05, 6.7f + 0.05);
        Assert.False(m.TakePicbtn.ActiveSelf);

        m.RentCar();
        Assert.False(m.rent.ActiveSelf);
        Assert.Equal(TimelineState.Playing, m.NewCarPD.State);
        // Brings the timeline to about 13.8; the next 0.4 s would carry it to 14.2 if it did not
        // stop at 14.
        World.RunFor(7.3f - 0.2f);
        Assert.False(m.TakePicbtn.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(m.TakePicbtn.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.NewCarPD.State);
        Assert.InRange(m.NewCarPD.Time, 14f - 0.05, 14f + 0.05);
    }

    [Fact]
    public void After_the_photo_the_scene_plays_out_and_the_level_is_won_with_the_snow_vehicle_in_hand()
    {
        SettingsStore.SetInt(PrefKeys.GallaryImage, 5);
        ToThePhoto();
        m.TakePic();
        Assert.False(m.TakePicbtn.ActiveSelf);
        Assert.True(m.whiteImage.Object.ActiveSelf);
        World.RunFor(1f + 0.1f);
        Assert.True(m.ssImage.Object.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.NewCarPD.State);
        World.RunFor(1.5f);
        Assert.Equal(TimelineState.Playing, m.NewCarPD.State);
        Assert.False(LevelManager.instance!.Winpnl!.ActiveSelf);

        // Playback resumed 2.5 s after the press and 2.6 s have run, so this ends about 0.2 s past
        // the scene. The win must be up by then, with no long wait after the scene.
        World.RunFor((float)m.NewCarPD.Duration - 14f + 0.1f);
        Assert.True(LevelManager.instance!.Winpnl!.ActiveSelf);
        Assert.False(m.NewCarPD.Object.ActiveSelf);
        Assert.Same(m.Car3.Object, m.carcam.Target);
        Assert.True(m.Car3.InputEnabled);
        // The camera is set further back for the snow vehicle; the opening test requires a
        // different distance for the jeep.
        Assert.Equal(13f, m.carcam.Distance);
        Assert.Equal(3f, m.carcam.Height);
        Assert.False(m.BarrierOfSnow.ActiveSelf);
        Assert.Equal(6, SettingsStore.GetInt(PrefKeys.GallaryImage));
        Assert.False(MusicOn);
    }
}
