/*
 * Plays the real Courses scene through GameManager and UIManager: objectives in order, health lost
 * to knocks, the win and lose dialogs, and the way in from the menu's course cards. Open stores
 * the course and loads the scene, and Place then puts the jeep where a test needs it. From there
 * the tests advance simulated time and read the managers, the dialogs and SettingsStore. The last
 * test goes through the menu instead of Open, because the card itself must choose the course.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;
using Wildroute.Game.Tests.Frontend;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Core;

/// <summary>The objective flow on the real "Courses" scene.</summary>
public class CoursesSceneTests
{
    /// <summary>
    /// The course is a zero-based index and is stored before the scene loads, so the scene comes up
    /// on it. The single frame afterwards lets the new objects start before their instances are
    /// handed out.
    /// </summary>
    private static (GameManager gm, UIManager ui, SceneObject jeep) Open(int course)
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.ObjectiveCurrentLevel, course);
        GameScenes.RegisterAll();
        Scenes.LoadNow(CoursesScene.Name);
        World.Step();
        return (GameManager.instance!, UIManager.instance!, SceneObject.Find(CoursesScene.Names.Jeep)!);
    }

    /// <summary>
    /// Old motion is stopped before the new velocity is set, so the jeep carries only the speed
    /// given here.
    /// </summary>
    private static void Place(SceneObject jeep, Vector3 at, Quaternion rotation, Vector3 velocity)
    {
        jeep.Transform.SetPositionAndRotation(at, rotation);
        var body = jeep.GetComponent<Rigidbody>()!;
        body.Stop();
        body.Velocity = velocity;
    }

    [Fact]
    public void Reaching_each_objective_counts_it_once_types_the_next_instruction_and_the_last_wins()
    {
        var (gm, ui, jeep) = Open(0);
        Assert.Equal(CoursesScene.Courses[0].Objectives.Length, gm.levelObj.Length);
        for (int i = 0; i < gm.levelObj.Length; i++)
        {
            var objective = gm.levelObj[i]!;
            Assert.Equal(i, gm.objectiveCount);
            Assert.All(gm.levelObj, o => Assert.Equal(o == objective, o!.ActiveSelf));
            // The instruction is typed out over time, so the full text can be compared only after
            // a wait.
            World.RunFor(2.5f);
            Assert.Equal(CoursesScene.Courses[0].Objectives[i].Instruction, gm.missionText!.Text);

            Place(jeep, objective.Transform.Position + new Vector3(0, 0.3f, 0), objective.Transform.Rotation, Vector3.Zero);
            World.RunFor(0.3f);
            Assert.Equal(i + 1, gm.objectiveCount);
        }
        // The win dialog comes with a delay: it is still hidden 0.3 s after the jeep was put on
        // the last objective and must be up 2 s later.
        Assert.False(ui.WinDialouge!.ActiveSelf);
        World.RunFor(2f);
        Assert.True(ui.WinDialouge.ActiveSelf);
        Assert.True(ui.Next!.ActiveSelf);
        Assert.Contains(gm.myAudio!.OneShots, o => o.Clip == Sounds.Win);
        // Winning course 0 stores 1, the index of the course it opens.
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.ObjectiveUnlockedLevels));
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Theory]
    // damage on, how the jeep meets what, health lost
    [InlineData(true, "barrier", true)]
    [InlineData(false, "barrier", false)]
    [InlineData(true, "landing", false)]
    public void Hard_knocks_cost_health_but_not_landings_nor_while_the_no_damage_power_up_lasts(bool damage, string how, bool loses)
    {
        var (gm, _, jeep) = Open(1);
        jeep.GetComponent<VehicleController>()!.DamageEnabled = damage;
        var barrier = SceneObject.Find("Barrier")!.Transform;
        // The barrier run starts 5 units short at 15 units per second, so it hits after about a
        // third of a second, well within the 1 s run. The landing starts 12 units short with
        // downward speed only, so it meets the ground and not the barrier.
        if (how == "barrier")
            Place(jeep, barrier.Position - barrier.Forward * 5f, barrier.Rotation, barrier.Forward * 15f);
        else
            Place(jeep, barrier.Position - barrier.Forward * 12f + new Vector3(0, 4f, 0), barrier.Rotation, new Vector3(0, -9f, 0));
        World.RunFor(1f);
        Assert.Equal(loses, gm.playerHealth < CoursesScene.StartHealth);
        // Health may drop below zero, but the slider stops at 0.
        Assert.Equal(Math.Max(0, gm.playerHealth), gm.HealthSlider!.Value);
    }

    [Fact]
    public void Running_out_of_health_hides_the_driving_controls_and_shows_the_lose_dialog_with_its_sound()
    {
        var (gm, ui, _) = Open(0);
        var controls = SceneObject.Find(CoursesScene.Names.Controls)!;
        var pause = SceneObject.Find(CoursesScene.Names.PauseButton)!;
        gm.ReducePlayerHealth(CoursesScene.StartHealth);
        Assert.False(controls.ActiveSelf);
        // The controls vanish at once, while the lose dialog needs about two seconds.
        World.RunFor(2.1f);
        Assert.True(ui.LoseDialouge!.ActiveSelf);
        Assert.Contains(gm.myAudio!.OneShots, o => o.Clip == Sounds.Fail);
        // The pause button lies under the end dialog: no resume can unfreeze an ended course.
        Assert.False(UiSystem.IsReachable(pause.GetComponent<UiButton>()!));
    }

    [Fact]
    public void The_mode_panel_s_course_card_opens_an_unlocked_course_and_keeps_the_locked_ones_shut()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.FirstTime, 1);
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        // A stored 1 opens indexes 0 and 1, so Course2Button is free and Course3Button stays
        // locked.
        SettingsStore.SetInt(PrefKeys.ObjectiveUnlockedLevels, 1);
        var menu = FrontendFixture.LoadMenu();
        // The switch without the interstitial, which would cover the panel until closed.
        menu.Switcher.BackToMode();
        World.RunFor(4.2f);
        Assert.True(menu.ModeUI.ActiveSelf);

        var third = menu.Buttons["Course3Button"];
        Assert.False(third.Interactable);
        Assert.True(third.Object.FindChild("Lock")!.ActiveSelf);
        Assert.False(menu.Buttons["Course2Button"].Object.FindChild("Lock")!.ActiveSelf);
        Assert.False(UiSystem.Click(third));

        Assert.True(UiSystem.Click(menu.Buttons["Course2Button"]));
        Assert.True(World.RunUntil(() => Scenes.Active.Name == CoursesScene.Name, 2f));
        World.Step();
        Assert.Equal(1, GameManager.instance!.levelNo);
        Assert.True(GameManager.instance.Levels!.Child(1).ActiveSelf);
        // Choosing a course leaves the separate CurrentLevel setting at 0.
        Assert.Equal(0, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }
}
