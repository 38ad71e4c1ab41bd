/*
 * Presses the gameplay scene's buttons and enters its trigger zones, then checks what follows: a
 * vehicle handed over, the pause and gallery panels, a win counted once, a restart after a loss.
 * Tests open a mission by zero-based index with Open, fetch its script with Script, act through
 * UiSystem.Click or Enter, and read panels, Clock and SettingsStore. World steps between actions
 * let frame-driven code react, so their order matters.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

/// <summary>The real gameplay scene's buttons and zones, pressed and entered as a player would.</summary>
public class SceneBindingTests
{
    /// <summary>
    /// Inactive objects are searched too, so a button on a hidden panel is found. Single throws
    /// when the name is missing or occurs twice under the root.
    /// </summary>
    private static UiButton ButtonIn(SceneObject root, string name)
        => root.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Object.Name == name);

    /// <summary>The opening skip button of each mission that has one, and the vehicle it hands over.</summary>
    private static (SceneObject skip, VehicleController car) OpeningSkip(int level) => level switch
    {
        0 => (Script<Level1>(0).skip, Script<Level1>(0).Car),
        3 => (Script<Level4>(3).skip1, Script<Level4>(3).Car2),
        7 => (Script<Level8>(7).Skip, Script<Level8>(7).Car3),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void Clicking_an_opening_skip_button_hands_the_vehicle_over_at_once(int level)
    {
        Open(level);
        World.RunFor(1f);
        var (skip, car) = OpeningSkip(level);
        // Input must be off beforehand, otherwise the check after the click would prove nothing.
        Assert.False(car.InputEnabled);
        Assert.True(UiSystem.Click(skip.GetComponent<UiButton>()!), "the skip button cannot be clicked");
        Assert.False(skip.ActiveSelf);
        // No world step comes between the click and this check, so the hand-over has to happen
        // within the click itself.
        Assert.True(car.Object.ActiveInHierarchy && car.InputEnabled);
    }

    [Fact]
    public void The_pause_button_then_photos_shows_the_pictures_unlocked_so_far_and_close_hides_them()
    {
        var lm = Open(0);
        Script<Level1>(0).skipStartscene();
        World.Step();
        // The stored number acts as the last index shown, not as a count: 3 reveals pictures 0 to
        // 3, four in all.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 3);
        var hud = SceneObject.Find(GamePlayScene.Names.Hud)!;
        Assert.True(UiSystem.Click(ButtonIn(hud, GamePlayScene.Names.PauseButton)));
        Assert.True(lm.Pauspnl!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);

        Assert.True(UiSystem.Click(ButtonIn(lm.Pauspnl, "Gallery")));
        Assert.True(lm.Gallary!.ActiveSelf);
        var pictures = lm.Gallary.GetComponent<GallaryLoad>()!.gallaryimages;
        Assert.Equal([0, 1, 2, 3], Enumerable.Range(0, pictures.Length).Where(i => pictures[i].ActiveSelf));

        Assert.True(UiSystem.Click(ButtonIn(lm.Gallary, "Close")));
        Assert.False(lm.Gallary.ActiveSelf);
        Assert.True(lm.Pauspnl.ActiveSelf);
    }

    [Fact]
    public void Entering_the_end_zone_twice_wins_once_and_advances_the_progress_once()
    {
        var lm = Open(1, sound: true);
        var m = Script<Level2>(1);
        var end = Zone(z => z.waterfallEnd);
        // An inactive ancestor would keep the zone inactive in the hierarchy, so the whole parent
        // chain is switched on.
        for (var t = end.Object; t != null; t = t.Parent) t.SetActive(true);
        lm.ad2!.Volume = 1;

        Enter(m.Car2, end);
        // Moving 40 units away and stepping ends the first contact, so the next Enter counts as a
        // new entry and not as a continued overlap.
        m.Car2.Transform.Position += new Vector3(0, 0, 40);
        World.Step();
        World.Step();
        Enter(m.Car2, end);
        RunFrozen(2.2f);   // both entries' 2000 ms have run out

        Assert.True(lm.Winpnl!.ActiveSelf);
        Assert.Single(lm.ad2.OneShots, s => s.Clip == lm.Wins);
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.UnlockedLevels));
    }

    [Fact]
    public void A_failed_bear_chase_restarts_through_the_fail_panel_with_a_fresh_bear()
    {
        var lm = Open(7, sound: true);
        var m = Script<Level8>(7);
        m.SkipBearScene();
        World.Step();
        // Three units behind the vehicle puts the bear close enough for the chase to be lost
        // within the 2 s allowed below.
        m.bear.Transform.Position = m.Car3.Transform.Position - m.Car3.Transform.Forward * 3f;
        Assert.True(World.RunUntil(() => lm.LvlFail!.ActiveSelf, 2f));
        Assert.Single(lm.ad2!.OneShots, s => s.Clip == lm.Loses);

        Assert.True(UiSystem.Click(ButtonIn(lm.LvlFail!, "Restart")));
        Assert.True(lm.Loadingscr!.ActiveSelf);
        // The restart builds a new LevelManager, so the wait ends only when the instance is
        // neither null nor the old one. From here on lm is stale, and the script must be fetched
        // again.
        Assert.True(World.RunUntil(() => LevelManager.instance != lm && LevelManager.instance != null, 6f));
        World.Step();
        var fresh = Script<Level8>(7);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0, fresh.BAI.attackCount);
        Assert.False(LevelManager.instance!.LvlFail!.ActiveSelf);
        Assert.Equal(7, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }
}
