/*
 * Tests the objective courses, a flow with its own progress keys beside the story levels:
 * GameManager steps through objectives and health, and UIManager shows the dialogs and changes
 * scenes. Rig.Open stores the course, registers the scene with an empty menu and an empty story
 * scene, loads it and steps it once. A win or a loss starts a two-second wait before its dialog,
 * and the dialog then freezes the clock, so tests that look further set Clock.TimeScale back to 1.
 * As each load replaces Rig.Current, comparing it with the earlier rig reveals a reload.
 */
using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Core;

public class ObjectiveFlowTests
{
    private const string SceneName = "RigCourses";
    private const string StoryScene = "GamePlay";
    /// <summary>
    /// Each clip holds 220500 samples at 22050 per second, ten seconds, so one started in a test
    /// outlasts the short spans for which it is watched.
    /// </summary>
    private static readonly AudioClip WinClip = new("win", new float[220500], 22050), LoseClip = new("lose", new float[220500], 22050);

    /// <summary>A small scene carrying the flow: three courses, two objectives, the dialogs, a control group and a playing source.</summary>
    private sealed class Rig
    {
        public required GameManager Gm { get; init; }
        public required UIManager Ui { get; init; }
        public required SceneObject[] Courses { get; init; }
        public required SceneObject[] Objectives { get; init; }
        public required SceneObject Controls { get; init; }
        public required AudioSource Music { get; init; }
        public required UiSlider Bar { get; init; }

        public static Rig? Current;

        /// <summary>A fresh engine with the rig's scene open on <paramref name="course"/>, after its first frame.</summary>
        public static Rig Open(int course = 0, int? unlocked = null, int objectives = 2, bool withUi = true)
        {
            World.Reset();
            // The course is written on each opening, even for 0, so the key is present in these
            // tests. The unlocked course is written only when a test gives one.
            SettingsStore.SetInt(PrefKeys.ObjectiveCurrentLevel, course);
            if (unlocked is int u) SettingsStore.SetInt(PrefKeys.ObjectiveUnlockedLevels, u);
            Scenes.Register(SceneName, () => Build(objectives, withUi));
            Scenes.Register("MainMenu", () => _ = new SceneObject("Menu"));
            Scenes.Register(StoryScene, () => _ = new SceneObject("Story"));
            Scenes.LoadNow(SceneName);
            World.Step();
            return Current!;
        }

        private static void Build(int objectiveCount, bool withUi)
        {
            SceneObject Hidden(string name, SceneObject? parent = null)
            {
                var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
                o.SetActive(false);
                return o;
            }
            var levels = new SceneObject("Levels");
            var courses = Enumerable.Range(0, 3).Select(i => Hidden($"Course{i + 1}", levels)).ToArray();
            // The objectives hang under the first course whichever one is opened, so tests read
            // their own ActiveSelf flag, which does not depend on the parent.
            var objectives = Enumerable.Range(0, objectiveCount).Select(i => Hidden($"Objective {i}", courses[0])).ToArray();
            var hud = new SceneObject("HUD");
            var bar = hud.AddComponent<UiSlider>(s => { s.Max = 100; s.Value = 100; });
            var box = Hidden("Box", hud);
            var text = new SceneObject("Text", box).AddComponent<UiText>();
            // The typing sound sits on the text's object, apart from the manager's own source. It
            // can therefore share LoseClip without being counted by Sounds.
            text.Object.AddComponent<AudioSource>(a => a.Clip = LoseClip);
            var controls = new SceneObject("Controls", hud);
            var music = new SceneObject("Music").AddComponent<AudioSource>(a => { a.Clip = WinClip; a.Loop = true; a.PlayOnEnable = true; });

            var gmObj = new SceneObject("GameManager");
            gmObj.AddComponent<AudioSource>();
            var gm = gmObj.AddComponent<GameManager>(g =>
            {
                g.Levels = levels;
                g.levelObj = objectives;
                g.missionInstructionBox = box;
                g.missionText = text;
                g.HealthSlider = bar;
                g.playerHealth = 100;
            });
            // Stays null when the rig is built without an interface, so a test that passes withUi:
            // false must not touch Rig.Ui.
            UIManager ui = null!;
            if (withUi)
            {
                var win = Hidden("Win");
                ui = new SceneObject("UIManager").AddComponent<UIManager>(u =>
                {
                    u.Controls = [controls];
                    u.PauseDialouge = Hidden("Pause");
                    u.LoadingDialouge = Hidden("Loading");
                    u.WinDialouge = win;
                    u.Next = new SceneObject("Next", win);
                    u.LoseDialouge = Hidden("Lose");
                    u.winAud = WinClip;
                    u.loseAud = LoseClip;
                    u.stopAudios = [music];
                });
            }
            Current = new Rig { Gm = gm, Ui = ui, Courses = courses, Objectives = objectives, Controls = controls, Music = music, Bar = bar };
        }

        /// <summary>
        /// Counts one-shots on the manager's source only; the music and the typing sound use other
        /// sources.
        /// </summary>
        public int Sounds(AudioClip clip) => Gm.myAudio!.OneShots.Count(o => o.Clip == clip);
    }

    [Fact]
    public void Two_objectives_show_in_turn_and_the_last_wins_two_seconds_later_with_the_win_sound()
    {
        var rig = Rig.Open();
        Assert.True(rig.Courses[0].ActiveSelf);
        Assert.False(rig.Courses[1].ActiveSelf);
        Assert.True(rig.Objectives[0].ActiveSelf);
        Assert.False(rig.Objectives[1].ActiveSelf);

        rig.Gm.UpdateObjective();
        Assert.False(rig.Objectives[0].ActiveSelf);
        Assert.True(rig.Objectives[1].ActiveSelf);

        // Finishing the second and last objective hides it at once but only starts the wait:
        // nothing shows at 1.9 s, and the dialog is there at 2.1 s.
        rig.Gm.UpdateObjective();
        Assert.False(rig.Objectives[1].ActiveSelf);
        World.RunFor(1.9f);
        Assert.False(rig.Ui.WinDialouge!.ActiveSelf);
        World.RunFor(0.2f);
        Assert.True(rig.Ui.WinDialouge.ActiveSelf);
        Assert.Equal(1, rig.Sounds(WinClip));
        Assert.True(rig.Music.Mute);
        Assert.Equal(0f, Clock.TimeScale);

        // After the last objective nothing changes.
        rig.Gm.UpdateObjective();
        // The count stops at the length of the list, so a late call neither runs past the end nor
        // shows an objective again.
        Assert.Equal(2, rig.Gm.objectiveCount);
        Assert.All(rig.Objectives, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Four_hits_of_30_take_health_to_minus_20_hide_the_controls_and_lose_two_seconds_later_once()
    {
        var rig = Rig.Open();
        // Health is not clamped, while the bar stops at 0: after the fourth hit they read -20 and
        // 0. The controls are checked before each hit, so they must last until health has run out.
        float[] expected = [70, 40, 10, -20];
        foreach (float health in expected)
        {
            Assert.True(rig.Controls.ActiveSelf);
            rig.Gm.ReducePlayerHealth(30);
            Assert.Equal(health, rig.Gm.playerHealth);
            Assert.Equal(Math.Max(0, health), rig.Bar.Value);
        }
        Assert.False(rig.Controls.ActiveSelf);
        World.RunFor(1.9f);
        Assert.False(rig.Ui.LoseDialouge!.ActiveSelf);
        // A hit during the wait still lowers health, to -50, but must not start a second loss.
        rig.Gm.ReducePlayerHealth(30);
        Assert.Equal(-50, rig.Gm.playerHealth);
        World.RunFor(0.2f);
        Assert.True(rig.Ui.LoseDialouge.ActiveSelf);
        // The dialog froze the clock. Running 3 s more would bring out a second ending, if one had
        // been started by the extra hit, and raise the count of lose sounds to 2.
        Clock.TimeScale = 1;
        World.RunFor(3f);
        Assert.Equal(1, rig.Sounds(LoseClip));
        Assert.Equal(0, rig.Sounds(WinClip));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_and_a_loss_within_two_seconds_show_only_the_first_ending(bool winFirst)
    {
        var rig = Rig.Open();
        void Win() { rig.Gm.UpdateObjective(); rig.Gm.UpdateObjective(); }
        // Takes health to exactly 0, which already counts as a loss.
        void Lose() => rig.Gm.ReducePlayerHealth(100);
        if (winFirst) Win(); else Lose();
        // The first ending is due at 2 s and the second, started one second later, at 3 s. The
        // check at 2.05 s therefore sees the first dialog alone.
        World.RunFor(1f);
        if (winFirst) Lose(); else Win();
        World.RunFor(1.05f);
        Assert.Equal(winFirst, rig.Ui.WinDialouge!.ActiveSelf);
        Assert.Equal(!winFirst, rig.Ui.LoseDialouge!.ActiveSelf);
        // Frozen now; let time run to see the second routine finish its wait and show nothing.
        Clock.TimeScale = 1;
        World.RunFor(2f);
        Assert.Equal(winFirst, rig.Ui.WinDialouge.ActiveSelf);
        Assert.Equal(!winFirst, rig.Ui.LoseDialouge.ActiveSelf);
        // The sum of both sounds is checked, so the ending that came second must be silent as well
        // as unseen.
        Assert.Equal(1, rig.Sounds(WinClip) + rig.Sounds(LoseClip));
    }

    /// <summary>
    /// Winning course 1 with 1 unlocked gives 2, but winning course 0 with 1 unlocked leaves 1,
    /// since a later course is already open. Course 2 is the last of three, so it unlocks nothing
    /// and hides the next button.
    /// </summary>
    [Theory]
    // course won (of 3), unlocked before, unlocked after, next shown
    [InlineData(1, 1, 2, true)]
    [InlineData(0, 1, 1, true)]
    [InlineData(0, 0, 1, true)]
    [InlineData(2, 2, 2, false)]
    [InlineData(2, 1, 1, false)]
    public void A_win_unlocks_the_next_course_only_from_the_furthest_and_hides_next_on_the_last(int course, int unlocked, int unlockedAfter, bool nextShown)
    {
        var rig = Rig.Open(course, unlocked);
        // Jumps to the last objective, so that a single UpdateObjective finishes the course.
        rig.Gm.objectiveCount = rig.Gm.levelObj.Length - 1;
        rig.Gm.UpdateObjective();
        World.RunFor(2.1f);
        Assert.True(rig.Ui.WinDialouge!.ActiveSelf);
        Assert.Equal(nextShown, rig.Ui.Next!.ActiveSelf);
        Assert.Equal(unlockedAfter, SettingsStore.GetInt(PrefKeys.ObjectiveUnlockedLevels));
        // A win leaves the current course alone; the next button moves it. This differs from the
        // story, where the win itself moves the current level.
        Assert.Equal(course, SettingsStore.GetInt(PrefKeys.ObjectiveCurrentLevel));
        // The story's progress is its own.
        Assert.False(SettingsStore.Has(PrefKeys.CurrentLevel));
        Assert.False(SettingsStore.Has(PrefKeys.UnlockedLevels));
    }

    [Fact]
    public void Next_moves_the_course_on_once_per_load_and_reloads_the_flow_s_own_scene_with_time_running()
    {
        var rig = Rig.Open(course: 1);
        rig.Gm.UpdateObjective();
        rig.Gm.UpdateObjective();
        World.RunFor(2.1f);
        Assert.Equal(0f, Clock.TimeScale);

        // Three presses, two in the same frame and one after a step, may move the course only from
        // 1 to 2. A press counted twice would store 3, which is past the last course.
        rig.Ui.NextLevel();
        rig.Ui.NextLevel();
        Assert.True(rig.Ui.LoadingDialouge!.ActiveSelf);
        World.Step();
        rig.Ui.NextLevel();
        Assert.True(World.RunUntil(() => Rig.Current != rig, 1f));

        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.ObjectiveCurrentLevel));
        Assert.Equal(SceneName, Scenes.Active.Name);
        // The story scene is registered under its own name, so loading it by mistake would succeed
        // and leave its "Story" object to be found here.
        Assert.Null(SceneObject.Find("Story"));
        Assert.Equal(1f, Clock.TimeScale);
        World.Step();
        Assert.True(Rig.Current!.Courses[2].ActiveSelf);
    }

    [Theory]
    [InlineData("Menu", "MainMenu", "Menu")]
    [InlineData("Restart", SceneName, "GameManager")]
    public void Leaving_from_a_frozen_dialog_starts_the_next_scene_with_time_running(string button, string scene, string marker)
    {
        // Both ways into a frozen clock are tried: the pause dialog, and the lose dialog 2 s after
        // a fatal hit.
        foreach (bool fromEnd in new[] { false, true })
        {
            var rig = Rig.Open();
            if (fromEnd) { rig.Gm.ReducePlayerHealth(200); World.RunFor(2.1f); }
            else rig.Ui.Pause();
            Assert.Equal(0f, Clock.TimeScale);
            if (button == "Menu") rig.Ui.Menu(); else rig.Ui.Restart();
            Assert.True(rig.Ui.LoadingDialouge!.ActiveSelf);
            // After a restart the scene has the same name and also a GameManager, so only an
            // object different from the old one proves that the load has happened.
            Assert.True(World.RunUntil(() => Scenes.Active.Name == scene && SceneObject.Find(marker) is { } m && m != rig.Gm.Object, 1f));
            Assert.Equal(1f, Clock.TimeScale);
            Assert.Equal(0, SettingsStore.GetInt(PrefKeys.ObjectiveCurrentLevel));
        }
    }

    [Fact]
    public void Pause_mutes_the_sources_without_stopping_them_and_resume_brings_them_back()
    {
        var rig = Rig.Open();
        Assert.True(rig.Music.IsPlaying);
        rig.Ui.Pause();
        Assert.True(rig.Ui.PauseDialouge!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(rig.Music.Mute);
        World.RunFor(0.5f);
        // The source must run on while muted. Had it been stopped, switching the mute off in
        // Resume would not bring the music back.
        Assert.True(rig.Music.IsPlaying);
        rig.Ui.Resume();
        Assert.False(rig.Ui.PauseDialouge.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(rig.Music.Mute);
        Assert.True(rig.Music.IsPlaying);
    }

    [Fact]
    public void A_missing_course_objective_list_or_interface_shows_nothing_throws_nothing_and_warns()
    {
        using var log = new LogCapture();

        var rig = Rig.Open(course: 5);
        Assert.All(rig.Courses, c => Assert.False(c.ActiveSelf));
        Assert.All(rig.Objectives, o => Assert.False(o.ActiveSelf));
        Assert.True(log.Contains(LogLevel.Warning, "Course 5"));

        // Cleared between the three cases, so a warning from one cannot satisfy the check of the
        // next.
        log.Clear();
        rig = Rig.Open(objectives: 0);
        Assert.True(rig.Courses[0].ActiveSelf);
        Assert.True(log.Contains(LogLevel.Warning, "no objectives"));
        // With no objectives there is nothing to finish, so the call must not count as a win, even
        // after the two seconds have passed.
        rig.Gm.UpdateObjective();
        World.RunFor(2.5f);
        Assert.False(rig.Ui.WinDialouge!.ActiveSelf);

        log.Clear();
        rig = Rig.Open(withUi: false);
        rig.Gm.UpdateObjective();
        rig.Gm.UpdateObjective();
        rig.Gm.ReducePlayerHealth(150);
        World.RunFor(2.5f);
        // The two UpdateObjective calls make a win and the 150 damage a loss. Each ending that
        // finds no interface warns once, hence 2.
        Assert.Equal(2, log.Lines(LogLevel.Warning).Count(l => l.Contains("no UIManager", StringComparison.Ordinal)));
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_end_dialog_without_a_game_manager_still_shows_and_warns()
    {
        using var log = new LogCapture();
        var rig = Rig.Open();
        // Only the manager goes. The routine is started on the UIManager, so it lives on and shows
        // the dialog after its 0.5 s wait.
        SceneObject.Destroy(rig.Gm.Object);
        World.Step();
        rig.Ui.StartRoutine(rig.Ui.GameOverUI(true, 0.5f));
        World.RunFor(0.6f);
        Assert.True(rig.Ui.WinDialouge!.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Warning, "No GameManager"));
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_typer_appends_letter_by_letter_with_its_sound_and_a_newer_instruction_replaces_one_still_typing()
    {
        var rig = Rig.Open();
        var text = rig.Gm.missionText!;
        var sound = text.GetComponent<AudioSource>()!;
        // Whatever the text holds beforehand is kept as a prefix, and the letters are added after
        // it.
        text.Text = "Goal: ";
        rig.Gm.StartRoutine(rig.Gm.Typer("ab"));
        Assert.True(rig.Gm.missionInstructionBox!.ActiveSelf);
        Assert.Equal("Goal: ", text.Text);
        Assert.False(sound.IsPlaying);
        // The box opens at once, but the first letter waits: there is none at 0 s, one by 0.045 s
        // and two by 0.085 s. The sound starts with the first letter, not with the box.
        World.RunFor(0.045f);
        Assert.Equal("Goal: a", text.Text);
        Assert.True(sound.IsPlaying);
        World.RunFor(0.04f);
        Assert.Equal("Goal: ab", text.Text);

        // A second instruction while the first still types: no letters of the two mixed.
        World.RunFor(0.1f);
        text.Text = "Goal: ";
        rig.Gm.StartRoutine(rig.Gm.Typer("first one"));
        // Long enough for part of "first one" to appear. The newer instruction must drop those
        // letters and type after the prefix, so the result is "Goal: xyz" with nothing left of the
        // first.
        World.RunFor(0.15f);
        rig.Gm.StartRoutine(rig.Gm.Typer("xyz"));
        World.RunFor(1f);
        Assert.Equal("Goal: xyz", text.Text);

        rig.Gm.DeactiveMissionDialog();
        Assert.False(rig.Gm.missionInstructionBox.ActiveSelf);
    }
}
