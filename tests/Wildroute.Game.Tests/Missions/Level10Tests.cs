/*
 * Checks the last mission from the hand-over of its vehicle to the win at the end zone. The
 * constructor opens level index 9 and fetches its script, and xUnit builds the class anew for each
 * test, so every test starts from a freshly opened level. Waits are checked from both sides of
 * their limit, with the game frozen where the delay must run on real time.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level10Tests
{
    private readonly Level10 m;

    public Level10Tests()
    {
        Open(9);
        m = Script<Level10>(9);
    }

    private static bool Won => LevelManager.instance!.Winpnl!.ActiveSelf;

    [Fact]
    public void Set_up_hands_the_vehicle_over_at_the_start_and_traffic_follows_3_s_later()
    {
        Assert.True(m.Car3.Object.ActiveSelf && m.Car3.InputEnabled);
        Assert.Equal(m.Carpos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car3.Object, LevelManager.instance!.currentcar);
        Assert.Same(m.Car3.Object, m.carcam.Target);
        // Hidden on creation, the driving camera comes back with the driving interface.
        Assert.True(m.carcam.Object.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        Assert.True(m.Destination.ActiveSelf && m.Arrow1.ActiveSelf && m.Coins.ActiveSelf);

        Assert.False(LevelManager.instance!.TrafficSpawner!.ActiveSelf);
        World.RunFor(3.1f);
        Assert.True(LevelManager.instance!.TrafficSpawner!.ActiveSelf);
    }

    [Fact]
    public void The_end_zone_takes_control_hides_the_goal_and_wins_2000_ms_of_real_time_later_even_while_paused()
    {
        Enter(m.Car3, Zone(z => z.LevelEnd));
        Assert.False(m.Car3.InputEnabled);
        Assert.False(m.Destination.ActiveSelf);
        // Only real time passes here, so a delay on scaled time would never end; 1.9 s falls short
        // of the 2 s and 0.2 s more passes them.
        RunFrozen(1.9f);
        Assert.False(Won);
        RunFrozen(0.2f);
        Assert.True(Won);
    }

    [Fact]
    public void The_last_win_keeps_the_stored_level_on_the_last_mission()
    {
        // With 9 stored beforehand, a win that simply counted one level on would show up as 10.
        SettingsStore.SetInt(PrefKeys.UnlockedLevels, 9);
        Enter(m.Car3, Zone(z => z.LevelEnd));
        World.RunFor(2.2f);
        Assert.True(Won);
        Assert.Equal(9, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(9, SettingsStore.GetInt(PrefKeys.UnlockedLevels));
    }

    [Fact]
    public void Leaving_the_level_hides_its_arrow_and_coins()
    {
        m.Object.SetActive(false);
        Assert.False(m.Arrow1.ActiveSelf);
        Assert.False(m.Coins.ActiveSelf);
    }
}
