/*
 * Starts mission drives and checks the goal line on the driving screen: the goal is typed out when
 * driving begins, a cut-scene empties the line, and on some levels a new goal follows the scene.
 * GoalLine's Current holds the whole goal at once, while the typewriter's text grows towards it,
 * so the tests compare both. A second test measures the line's place against the other things on
 * the screen. Both work on the scene that MissionFixture.Open loads, so that call comes first.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Missions;

/// <summary>The driving screen's typed goal line: said when driving starts and after a cut-scene, gone during one.</summary>
public class GoalLineTests
{
    private static UiText LineText => GoalLine.instance!.Typewriter!.uiText!;

    /// <summary>Runs until the line has been typed to its end (each character's wait ends on a whole frame).</summary>
    private static void TypeOut(string text)
        => World.RunFor(text.Length * MathF.Ceiling(GoalLine.instance!.Typewriter!.typeSpeed * 60f) / 60f + 0.5f);

    /// <summary>
    /// A null as the last value ends the test once the cut-scene has emptied the line. Level 9 ends
    /// even sooner, and index 2 has no row.
    /// </summary>
    public static TheoryData<int, string, string, string?> Missions() => new()
    {
        // level, how driving starts, the first goal, then the cut-scene that follows and the goal after it
        { 0, "skip intro", Level1.ShopGoal, Level1.OnwardGoal },
        { 1, "", Level2.WaterfallGoal, null },
        { 3, "skip intro", Level4.AppleGoal, null },
        { 4, "", Level5.MountainGoal, Level5.SnowVehicleGoal },
        { 5, "", Level6.LiftGoal, null },
        { 6, "", Levle7.CampGoal, null },
        { 7, "skip intro", Level8.ChaseGoal, Level8.WayOutGoal },
        { 8, "", Level9.BridgeGoal, null },
        { 9, "", Level10.FinishGoal, null },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_drive_starts_with_its_goal_typed_and_a_cut_scene_clears_it(int level, string start, string goal, string? next)
    {
        MissionFixture.Open(level);
        if (start == "skip intro")
        {
            if (level == 0) MissionFixture.Script<Level1>(0).skipStartscene();
            else if (level == 7) MissionFixture.Script<Level8>(7).SkipBearScene();
            else MissionFixture.Script<Level4>(3).skip1scene();
        }
        World.Step();
        Assert.Equal(goal, GoalLine.instance!.Current);
        Assert.True(LineText.Text.Length < goal.Length, "the line is typed, not shown at once");
        TypeOut(goal);
        Assert.Equal(goal, LineText.Text);

        // The mission's next cut-scene.
        switch (level)
        {
            // Level1 starts its shop scene from a flag that it reads in its next frame, so the
            // step after the switch has to run before the line is checked.
            case 0: MissionFixture.Script<Level1>(0).Shop = true; break;
            case 1: MissionFixture.Script<Level2>(1).PlayWaterfall(); break;
            case 3: MissionFixture.Script<Level4>(3).StartAppleScene(); break;
            case 5: MissionFixture.Script<Level6>(5).PlayChairLift(); break;
            case 6: MissionFixture.Script<Levle7>(6).PlayCamp(); break;
            case 7: MissionFixture.Script<Level8>(7).PlayBearRun(); break;
            case 8: MissionFixture.Script<Level9>(8).Playbungee(); break;
            // The last drive has no cut-scene: its goal stays until the end zone wins.
            case 9: return;
            // Level 4 is the only row that gets here, as each of the others has its own case.
            default: MissionFixture.Script<Level5>(4).PlayCantGoSnow(); break;
        }
        World.Step();
        Assert.Equal("", GoalLine.instance.Current);
        if (next is null) return;

        // Any text ends the wait, so a wrong goal shows up in the comparison below and not as a
        // time-out.
        Assert.True(World.RunUntil(() => GoalLine.instance.Current != "", 60), "no goal after the cut-scene");
        Assert.Equal(next, GoalLine.instance.Current);
        TypeOut(next);
        Assert.Equal(next, LineText.Text);
    }

    [Fact]
    public void The_line_keeps_clear_of_the_countdown_the_fuel_gauge_the_top_buttons_and_the_driving_controls()
    {
        MissionFixture.Open(0);
        MissionFixture.Script<Level1>(0).skipStartscene();
        World.Step();
        var line = SceneObject.FindIncludingInactive(GamePlayScene.Names.GoalLine)!.GetComponent<UiRect>()!.Area;
        var others = new List<(string, UiRectArea)>();
        // The lookup covers inactive objects too, so a control that is hidden at this moment still
        // has its place checked.
        foreach (var name in new[] { GamePlayScene.Names.Countdown, GamePlayScene.Names.PauseButton, "Skip", "Gallery Button", FuelHudBuilder.Names.Gauge })
            others.Add((name, SceneObject.FindIncludingInactive(name)!.GetComponent<UiRect>()!.Area));
        foreach (var rect in SceneObject.FindIncludingInactive(GamePlayScene.Names.Controls)!.GetComponentsInChildren<UiButton>(includeInactive: true))
            others.Add((rect.Object.Name, rect.Object.GetComponent<UiRect>()!.Area));
        // Two areas overlap only if they do so on both axes, and the strict comparisons let areas
        // that merely share an edge pass.
        foreach (var (name, r) in others)
            Assert.False(line.X < r.Right && r.X < line.Right && line.Y < r.Top && r.Y < line.Top, $"the goal line overlaps {name}");
    }
}
