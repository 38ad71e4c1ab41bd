/*
 * Tests the registered gameplay scene end to end: which level opens, what its panels, buttons and
 * pedals do, and how a level ends. Open resets the engine, stores a level index, loads the scene
 * and steps it once, after which a test works through LevelManager.instance. Except where the
 * level worlds themselves are under test, a FreeDriveWorld factory is first put into the static
 * LevelWorlds.Substitute, which has to happen before Open because the world is built during the
 * load. Tests advance time by hand through World, and a reload replaces the manager, so
 * LevelManager.instance must be read again afterwards.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Traffic;

namespace Wildroute.Game.Tests.Core;

public class GamePlaySceneTests : IDisposable
{
    /// <summary>
    /// The substitute is static and outlives the test object, so it is cleared after each test
    /// case. Every_level_world_builds_and_opens sets none and would otherwise get the free drive
    /// left behind by an earlier test.
    /// </summary>
    public void Dispose() => LevelWorlds.Substitute = null;

    /// <summary>
    /// The index has to be stored after World.Reset and before the load, because the load picks the
    /// level. With null nothing is written, which stands for a player who has no stored level yet.
    /// </summary>
    private static LevelManager Open(int? storedLevel = null)
    {
        World.Reset();
        if (storedLevel is int l) SettingsStore.SetInt(PrefKeys.CurrentLevel, l);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        return LevelManager.instance!;
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 9)]
    public void Opens_the_stored_level_with_its_jeep_and_the_hud(int? stored, int expected)
    {
        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        var lm = Open(stored);
        Assert.Equal(GamePlayScene.LevelCount, lm.Levels.Length);
        // Comparing each level's state with i == expected proves both that the right level is open
        // and that the others are closed.
        for (int i = 0; i < lm.Levels.Length; i++) Assert.Equal(i == expected, lm.Levels[i].ActiveSelf);
        Assert.NotNull(lm.currentcar);
        Assert.True(lm.currentcar!.ActiveInHierarchy);
        Assert.False(lm.Loadingscr!.ActiveSelf);
        Assert.False(lm.Winpnl!.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(6, 6)]
    [InlineData(42, 0)] // a stale index opens the first level, and that is the world built
    [InlineData(-3, 0)]
    public void Only_the_level_that_opens_gets_its_world(int? stored, int expected)
    {
        var built = new List<int>();
        // The factory records each index it is asked for, so comparing the list with a single
        // expected entry also catches a second world being built. For a stored 42 the list must be
        // [0], not [42] and not [42, 0].
        LevelWorlds.Substitute = i => { built.Add(i); return new FreeDriveWorld(); };
        using var log = new LogCapture();
        var lm = Open(stored);
        Assert.Equal([expected], built);
        Assert.Equal(expected, lm.currentlevel);
        Assert.Equal(GamePlayScene.LevelCount, lm.Levels.Length);
        for (int i = 0; i < lm.Levels.Length; i++)
        {
            Assert.Equal(GamePlayScene.LevelObjectName(i), lm.Levels[i].Name);
            // The levels that stay closed still exist under their proper names but have no
            // children, so an index into Levels stays valid whichever level was built.
            Assert.Equal(i == expected, lm.Levels[i].ChildCount > 0);
        }
        Assert.NotNull(lm.currentcar);
        Assert.All(lm.Cars, car => Assert.True(Under(car, lm.Levels[expected])));
    }

    /// <summary>
    /// Climbs the parent chain from the object itself, so an object also counts as under itself.
    /// Reaching the top without meeting the root gives false.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void Every_level_world_builds_and_opens()
    {
        for (int i = 0; i < GamePlayScene.LevelCount; i++)
        {
            // Each pass starts from a fresh engine and a fresh log, so an error or an open scene
            // from one level cannot affect the result for the next.
            World.Reset();
            using var log = new LogCapture();
            SettingsStore.SetInt(PrefKeys.CurrentLevel, i);
            GameScenes.RegisterAll();
            Scenes.LoadNow(GameScenes.GamePlay);
            World.Run(30);
            var lm = LevelManager.instance!;
            Assert.True(lm.Levels[i].ActiveSelf, $"level {i} is open");
            // A world that fails to build is looked for in the log, not as an exception, so the
            // check depends on the wording "Building level" at the start of the error line.
            Assert.DoesNotContain(log.Lines(LogLevel.Error), l => l.StartsWith("Building level", StringComparison.Ordinal));
            Assert.Equal(GamePlayScene.LevelCount, lm.Levels.Length);
        }
    }

    [Fact]
    public void A_level_can_be_failed_restarted_won_and_left_for_the_next()
    {
        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        var lm = Open(0);
        lm.LevelFail();
        Assert.True(lm.LvlFail!.ActiveSelf);
        lm.Restart();
        // The reload comes 4.5 s after the call, so 4.6 s is just enough to pass it. The manager
        // is then fetched anew, because the old one belonged to the scene that was replaced.
        World.RunFor(4.6f);
        lm = LevelManager.instance!;
        Assert.True(lm.Levels[0].ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);

        lm.Win();
        // Winning itself moves the stored level from 0 to 1. NextLevel below only reloads, and the
        // new scene opens level 1 because it reads that value.
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.UnlockedLevels));
        lm.NextLevel();
        World.RunFor(4.6f);
        Assert.True(LevelManager.instance!.Levels[1].ActiveSelf);
    }

    // A level with no world of its own: the stand-in free drive, with the driving HUD shown at once.
    private const int FreeDrive = 7;

    private static LevelManager OpenFreeDrive()
    {
        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        return Open(FreeDrive);
    }

    /// <summary>
    /// Inactive buttons are searched too, so a panel need not be open. Single throws when the name
    /// is absent or occurs twice, so button names have to stay unique within a panel.
    /// </summary>
    private static UiButton ButtonOn(SceneObject panel, string name)
        => panel.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Object.Name == name);

    [Fact]
    public void The_pause_button_pauses_and_the_pause_panel_resumes()
    {
        var lm = OpenFreeDrive();
        var pauseButton = SceneObject.FindIncludingInactive(GamePlayScene.Names.PauseButton)!.GetComponent<UiButton>()!;
        Assert.True(UiSystem.Click(pauseButton));
        Assert.True(lm.Pauspnl!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        // With the pause panel open, the button beneath it must not take a second press.
        Assert.False(UiSystem.IsReachable(pauseButton));

        Assert.True(UiSystem.Click(ButtonOn(lm.Pauspnl, "Resume")));
        Assert.False(lm.Pauspnl.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_win_panel_offers_next_and_menu_but_no_restart()
    {
        var lm = OpenFreeDrive();
        lm.Win();
        var names = lm.Winpnl!.GetComponentsInChildren<UiButton>().Select(b => b.Object.Name).ToArray();
        // The names are sorted before the comparison, so the order of the buttons in the layout
        // does not matter, while an extra button such as Restart fails the test.
        Assert.Equal(["Menu", "Next"], names.Order().ToArray());
        Assert.True(UiSystem.Click(ButtonOn(lm.Winpnl, "Next")));
        Assert.True(lm.Loadingscr!.ActiveSelf);
    }

    [Fact]
    public void The_loading_screen_covers_every_button_beneath_it()
    {
        var lm = OpenFreeDrive();
        lm.LevelFail();
        var restart = ButtonOn(lm.LvlFail!, "Restart");
        Assert.True(UiSystem.IsReachable(restart));
        Assert.True(UiSystem.Click(ButtonOn(lm.LvlFail!, "Menu")));
        Assert.True(lm.Loadingscr!.ActiveSelf);
        Assert.False(UiSystem.IsReachable(restart));
        Assert.False(UiSystem.IsReachable(SceneObject.FindIncludingInactive(GamePlayScene.Names.PauseButton)!.GetComponent<UiButton>()!));
        // The way to the menu takes four seconds in all, so 4.2 s is just past the load.
        World.RunFor(4.2f);
        Assert.Equal(GameScenes.MainMenu, Scenes.Active.Name);
    }

    [Fact]
    public void Traffic_drives_on_the_level_road_3_s_after_the_level_starts()
    {
        OpenFreeDrive();
        var spawner = SceneObject.FindIncludingInactive(GamePlayScene.Names.TrafficSpawner)!;
        // The first check falls just short of the 3 s delay. The second, at about 5.8 s, leaves
        // the spawner nearly 3 s of activity in which to put cars on the road.
        World.RunFor(2.8f);
        Assert.False(spawner.ActiveSelf);
        World.RunFor(3f);
        Assert.True(spawner.ActiveSelf);
        Assert.NotEmpty(spawner.GetComponent<TrafficSpawner>()!.Cars);
    }

    [Fact]
    public void The_on_screen_pedals_drive_the_current_car()
    {
        var lm = OpenFreeDrive();
        var car = lm.currentcar!.GetComponent<Wildroute.Platform.Vehicles.VehicleController>()!;
        var controls = SceneObject.FindIncludingInactive(GamePlayScene.Names.Controls)!;
        var gas = ButtonOn(controls, "Gas");
        World.Step();
        // Hold keeps the button down until Release, unlike Click. Two frames are run after each
        // change so that the input can reach the car's controller before the throttle is read.
        Assert.True(UiSystem.Hold(gas));
        World.Run(2);
        Assert.Equal(1f, car.CurrentThrottle);
        UiSystem.Release(gas);
        World.Run(2);
        Assert.Equal(0f, car.CurrentThrottle);
    }

    [Theory]
    [InlineData("Deadly Pond", false)]
    [InlineData("Finish Zone", true)]
    public void The_stand_in_level_is_failed_in_the_pond_and_won_at_the_flag(string zoneName, bool wins)
    {
        var lm = OpenFreeDrive();
        var level = lm.Levels[lm.currentlevel];
        var zone = level.GetComponentsInChildren<Collider>(includeInactive: true).Single(c => c.Object.Name == zoneName);
        World.Step();
        // The car is put half a unit above the zone's centre, so the level ends by the trigger
        // without any driving.
        lm.currentcar!.Transform.Position = zone.Transform.Position + new Vector3(0, 0.5f, 0);
        // RunUntil gives false when neither panel has opened within 3 s, so a zone that does not
        // react fails here and not in the checks below.
        Assert.True(World.RunUntil(() => lm.Winpnl!.ActiveSelf || lm.LvlFail!.ActiveSelf, 3f));
        Assert.Equal(wins, lm.Winpnl!.ActiveSelf);
        Assert.Equal(!wins, lm.LvlFail!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        // The last level keeps the stored level where it is.
        bool moves = wins && FreeDrive < GamePlayScene.LevelCount - 1;
        // Level 7 is not the last, so the flag stores 8, while the pond leaves 7 in place. The
        // condition keeps the test right if FreeDrive is ever set to the last index.
        Assert.Equal(moves ? FreeDrive + 1 : FreeDrive, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }

    [Theory]
    [InlineData(8, WinGame.GoesOnText, "NEXT")]
    [InlineData(9, WinGame.StoryDoneText, "PLAY AGAIN")]
    public void The_win_panel_after_the_last_mission_says_the_story_is_done(int level, string subtitle, string next)
    {
        // Level 8 still has a successor and gets the ordinary texts, while 9 is the last index and
        // gets the closing ones. The labels are found by path, so renaming an object between
        // Dialog and Label breaks this test.
        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        var lm = Open(level);
        lm.Win();
        var panel = lm.Winpnl!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(subtitle, panel.FindPath("Dialog/Subtitle")!.GetComponent<UiText>()!.Text);
        Assert.Equal(next, panel.FindPath("Dialog/Buttons/Next/Label")!.GetComponent<UiText>()!.Text);
    }
}
