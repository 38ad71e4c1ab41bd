/*
 * Walks the first-run wizard panel by panel and checks the Selector that highlights one button in
 * a group. A step hides the current panel, shows the loading panel for four seconds, and then
 * opens the next one, with an interstitial on every second step; the last step ends at the main
 * menu. A stored flag decides at load whether the wizard or the menu opens, so tests that need a
 * certain start set it between World.Reset and the load. Panels gives the shared order by which
 * the tests index the steps.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Frontend;

public class WizardTests
{
    private static MMananger Wizard(MainMenuScene.Parts m) => m.Canvas.GetComponent<MMananger>()!;

    /// <summary>The twelve panels in the wizard's own order, loading panel first and main menu last.</summary>
    private static SceneObject[] Panels(MMananger w) =>
    [
        w.Loading_Panel!, w.NameCreation_Panel!, w.AgeSelection_Panel!, w.GenderSelection_Panel!, w.AvatarSelection_Panel!,
        w.ExperienceLevel_Panel!, w.DifficultySelection_Panel!, w.Graphics_Panel!, w.LanguageSelection_Panel!,
        w.CountrySelection_Panel!, w.Spin_Panel!, w.MainMenu_Panel!,
    ];

    private static MainMenuScene.Parts FirstLaunch()
    {
        World.Reset();
        var m = FrontendFixture.LoadMenu();
        // Ads start once the menu is loaded. The tests that count interstitials, and the one that
        // destroys the ads manager, rely on this.
        FrontendFixture.StartAds();
        return m;
    }

    [Fact]
    public void A_first_launch_opens_only_the_name_panel_and_has_saved_its_flag_before_any_next()
    {
        using var log = new LogCapture();
        var m = FirstLaunch();
        var w = Wizard(m);

        // Comparing the whole list of active panels, and not just one flag, also proves that the
        // other eleven are closed.
        Assert.Equal([w.NameCreation_Panel], Panels(w).Where(p => p.ActiveSelf));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.FirstTimeKey));
        // The save flushed the first-run defaults written before it.
        Assert.False(SettingsStore.HasUnsavedChanges);
        Assert.Equal(1000, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.Contains(MMananger.StartLine, log.Lines(LogLevel.Debug));
        // The wizard's last panel is the menu object itself, so finishing the wizard needs no
        // scene load.
        Assert.Same(m.MainMenuUI, w.MainMenu_Panel);
    }

    [Fact]
    public void Each_step_waits_four_seconds_on_the_loading_panel_and_every_second_step_requests_an_interstitial()
    {
        var m = FirstLaunch();
        var w = Wizard(m);
        var panels = Panels(w);
        Action[] nexts =
        [
            w.OnNameCreationNext, w.OnAgeSelectionNext, w.OnGenderSelectionNext, w.OnAvatarSelectionNext,
            w.OnExperienceLevelNext, w.OnDifficultySelectionNext, w.OnGraphicsNext, w.OnLanguageSelectionNext,
            w.OnCountrySelectionNext, w.OnSpinNext,
        ];
        double start = Clock.Time;
        // Index 0 is the loading panel and 1 the name panel, already open, so step i opens
        // panels[i + 2]. Step 0 opens the age panel at 2, and step 9 the menu at 11.
        for (int i = 0; i < nexts.Length; i++)
        {
            // Even steps show an ad, beginning with the first, which makes five in ten steps.
            bool ad = i % 2 == 0;
            int before = FrontendFixture.InterstitialsShown;
            nexts[i]();
            Assert.Equal([w.Loading_Panel], panels.Where(p => p.ActiveSelf));

            // The run stops 0.05 seconds short of the wait and the next one goes 0.05 past it, so
            // both the panel change and the ad are pinned to its end.
            World.RunFor(MMananger.LoadingSeconds - 0.05f);
            Assert.Equal([w.Loading_Panel], panels.Where(p => p.ActiveSelf));
            Assert.Equal(before, FrontendFixture.InterstitialsShown);

            World.RunFor(0.1f);
            Assert.Equal([panels[i + 2]], panels.Where(p => p.ActiveSelf));
            Assert.Equal(before + (ad ? 1 : 0), FrontendFixture.InterstitialsShown);
            // The ad is closed so that the next step begins with none open.
            FrontendFixture.CloseAd();
        }
        Assert.True(m.MainMenuUI.ActiveSelf);
        Assert.Equal(5, FrontendFixture.InterstitialsShown);
        // Ten waits of four seconds make 40, and the overshoot of 0.05 in each step brings the
        // total to about 40.5.
        Assert.InRange(Clock.Time - start, 40.0, 40.6);
    }

    [Fact]
    public void The_next_buttons_walk_the_wizard_and_a_missing_ads_manager_skips_only_the_ads()
    {
        var m = FirstLaunch();
        // Only the manager is removed; the waits and panel changes must go on without it.
        SceneObject.Destroy(AdsManager.Instance!.Object);
        var w = Wizard(m);
        var panels = Panels(w);
        for (int i = 1; i <= 10; i++)
        {
            // The button is found by its path inside each panel, so renaming Card or NextButton in
            // the scene breaks this lookup.
            var next = panels[i].Transform.Find("Card/NextButton")?.Object.GetComponent<UiButton>();
            Assert.NotNull(next);
            Assert.True(next.Press());
            World.RunFor(MMananger.LoadingSeconds + 0.05f);
            Assert.True(panels[i + 1].ActiveSelf);
        }
        Assert.Equal(0, FrontendFixture.InterstitialsShown);
        Assert.True(m.MainMenuUI.ActiveSelf);
    }

    [Fact]
    public void Later_launches_and_returns_from_gameplay_open_the_main_menu_with_no_wizard_panel()
    {
        FirstLaunch();
        // Left during the wizard: the flag is already saved.
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        var m = FrontendFixture.LoadMenu();
        var w = Wizard(m);
        Assert.Equal([w.MainMenu_Panel], Panels(w).Where(p => p.ActiveSelf));

        World.Reset();
        // Any value here other than 0 would do for the test's purpose: 7 opens the menu, while a
        // stored 0 counts as a first launch further down.
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 7);
        var again = Wizard(FrontendFixture.LoadMenu());
        Assert.Equal([again.MainMenu_Panel], Panels(again).Where(p => p.ActiveSelf));
    }

    [Fact]
    public void The_graphics_step_stores_and_applies_the_quality_through_the_settings_panel()
    {
        var m = FirstLaunch();
        var w = Wizard(m);
        // Lowered after the load, so that level 3 can come only from the press.
        Quality.Level = 0;
        w.Graphics_Panel!.SetActive(true);
        World.Step();
        var high = w.Graphics_Panel.Transform.Find("Card/Body/GraphicsChoice3")!.Object.GetComponent<UiButton>()!;
        high.Press();
        Assert.Equal(3, SettingsStore.GetInt(PrefKeys.Graphics));
        Assert.Equal(3, Quality.Level);
        // The button's first child is its selection mark, so it must be showing after the press.
        Assert.True(high.Transform.Child(0).Object.ActiveSelf);
    }

    [Fact]
    public void Without_a_loading_panel_a_step_opens_its_panel_at_once_and_empty_panels_are_skipped()
    {
        World.Reset();
        // A stored 0 is treated like a missing flag, so the wizard opens at the name panel.
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 0);
        var name = new SceneObject("Name");
        var menu = new SceneObject("Menu");
        var w = new SceneObject("Wizard").AddComponent<MMananger>(x => { x.NameCreation_Panel = name; x.MainMenu_Panel = menu; });
        World.Step();
        Assert.True(name.ActiveSelf);
        Assert.False(menu.ActiveSelf);

        // The age panel is not set: its step hides everything.
        w.OnNameCreationNext();
        Assert.False(name.ActiveSelf);
        Assert.False(menu.ActiveSelf);
        // The last step works straight after the first, so a step does not check how far the
        // wizard has come. With no loading panel, the menu opens without a wait.
        w.OnSpinNext();
        Assert.True(menu.ActiveSelf);
    }

    /// <summary>
    /// Builds count buttons with a mark each, and one more without children at the end. Group(3)
    /// therefore has four buttons, with the bare one at index 3.
    /// </summary>
    private static (Selector group, UiButton[] buttons) Group(int count)
    {
        World.Reset();
        var root = new SceneObject("Group");
        var buttons = new UiButton[count];
        for (int i = 0; i < count; i++)
        {
            var b = new SceneObject("B" + i, root);
            new SceneObject("Mark", b);
            buttons[i] = b.AddComponent<UiButton>();
        }
        var bare = new SceneObject("Bare", root).AddComponent<UiButton>();
        var group = root.AddComponent<Selector>(s => s.SelectButtons = [.. buttons, bare]);
        // The step lets the selector start, which gives the unselected state that the tests take
        // as their beginning.
        World.Step();
        return (group, [.. buttons, bare]);
    }

    private static float[] Scales(UiButton[] b) => b.Select(x => x.Transform.LocalScale.X).ToArray();
    /// <summary>
    /// Buttons without children are left out, so Group(3) gives three marks but four scales.
    /// </summary>
    private static bool[] Marks(UiButton[] b) => b.Where(x => x.Transform.ChildCount > 0).Select(x => x.Transform.Child(0).Object.ActiveSelf).ToArray();

    [Fact]
    public void A_selector_starts_with_nothing_selected_and_leaves_only_the_last_pressed_button_enlarged_with_its_mark()
    {
        var (group, b) = Group(3);
        Assert.Equal([1f, 1f, 1f, 1f], Scales(b));
        Assert.Equal([false, false, false], Marks(b));

        // Two presses in a row show that the earlier button shrinks back to 1 and loses its mark
        // when another is chosen.
        b[2].Press();
        b[0].Press();
        Assert.Equal([1.1f, 1f, 1f, 1f], Scales(b));
        Assert.Equal([true, false, false], Marks(b));

        // A button without children only grows.
        b[3].Press();
        Assert.Equal([1f, 1f, 1f, 1.1f], Scales(b));
        Assert.Equal([false, false, false], Marks(b));

        // Selecting by index has the same effect as a press, including clearing the button chosen
        // before.
        group.SelectButtonByIndex(1);
        Assert.Equal([1f, 1.1f, 1f, 1f], Scales(b));
        Assert.Equal([false, true, false], Marks(b));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_selector_index_outside_its_buttons_changes_nothing(int index)
    {
        var (group, b) = Group(3);
        // A selection is made first, so that an index of -1 or 4, just outside 0 to 3, could be
        // seen to clear or move it.
        b[2].Press();
        group.SelectButtonByIndex(index);
        Assert.Equal([1f, 1f, 1.1f, 1f], Scales(b));
        Assert.Equal([false, false, true], Marks(b));
    }
}
