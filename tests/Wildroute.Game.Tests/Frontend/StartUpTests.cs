/*
 * Follows a launch from the consent dialog to the main menu. An answer, or consent stored earlier,
 * starts a splash of five real seconds; the loading panel then fills its bar on frame time and
 * requests the menu scene. Some tests load the whole start scene and others build a lone Loading
 * or ConsentScript by hand. Each test that uses the world begins with World.Reset, and stored
 * consent must be written before the start scene loads.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Frontend;

public class StartUpTests
{
    [Fact]
    public void First_launch_shows_the_dialog_and_waits_for_an_answer()
    {
        World.Reset();
        var start = FrontendFixture.LoadStart();
        World.Step();

        Assert.True(start.Dialog.ActiveInHierarchy);
        Assert.False(start.Splash.ActiveSelf);
        // Twenty seconds is about twice the whole way to the menu, so a splash that began without
        // an answer would have left this scene by now.
        World.RunFor(20);
        Assert.Equal(GameScenes.Start, Scenes.Active.Name);
        Assert.False(start.Splash.ActiveSelf);
        Assert.False(start.LoadingPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-3)]
    public void An_accepted_consent_skips_the_dialog_and_starts_the_splash_before_the_first_frame(int isFirstTime)
    {
        World.Reset();
        // The value -3 is accepted just as 1 is, so the check is not for exactly 1.
        SettingsStore.SetInt(PrefKeys.IsFirstTime, isFirstTime);
        var start = FrontendFixture.LoadStart();
        World.Step();

        Assert.False(start.Dialog.ActiveSelf);
        Assert.True(start.Splash.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_answer_goes_on_to_the_splash_but_only_accepting_is_stored(bool accept)
    {
        World.Reset();
        var start = FrontendFixture.LoadStart();
        World.Step();

        Assert.True((accept ? start.Accept : start.Decline).Press());

        Assert.False(start.Dialog.ActiveSelf);
        Assert.True(start.Splash.ActiveSelf);
        // Declining leaves the key absent, which is the state in which a launch shows the dialog.
        Assert.Equal(accept, SettingsStore.Has(PrefKeys.IsFirstTime));
        if (accept) Assert.Equal(1, SettingsStore.GetInt(PrefKeys.IsFirstTime));
    }

    [Fact]
    public void The_splash_lasts_five_seconds_of_real_time_even_with_time_frozen()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.IsFirstTime, 1);
        var start = FrontendFixture.LoadStart();
        World.Step();
        // Frozen time stops frame time but not the real time the splash counts. The two runs below
        // end at 4.9 and 5.05 seconds, on either side of its end.
        Clock.TimeScale = 0;

        World.RunFor(4.9f);
        Assert.True(start.Splash.ActiveSelf);
        Assert.False(start.LoadingPanel.ActiveSelf);

        World.RunFor(0.15f);
        Assert.False(start.Splash.ActiveSelf);
        Assert.True(start.LoadingPanel.ActiveSelf);

        // The bar runs on frame time, so it stands still while time is frozen.
        World.RunFor(3);
        Assert.Equal("0%", start.Bar.Percent!.Text);
        Assert.Equal(GameScenes.Start, Scenes.Active.Name);
    }

    [Fact]
    public void A_fresh_launch_reaches_the_menu_ten_seconds_after_the_answer_with_the_first_run_keys()
    {
        World.Reset();
        var start = FrontendFixture.LoadStart();
        World.Step();
        // The starting coins are there before the dialog is answered, so they do not depend on
        // consent.
        Assert.Equal(1000, SettingsStore.GetInt(PrefKeys.Coins));
        start.Accept.Press();

        // Five of these seconds go to the splash and 2.5 to the bar, which also takes five, so the
        // fill is about one half.
        World.RunFor(7.5f);
        Assert.InRange(start.Bar.Fill!.FillAmount, 0.45f, 0.55f);
        // This brings the total to 9.9 seconds, still in the start scene; the next 0.2 passes the
        // ten-second mark.
        World.RunFor(2.4f);
        Assert.Equal(GameScenes.Start, Scenes.Active.Name);
        World.RunFor(0.2f);

        Assert.Equal(GameScenes.MainMenu, Scenes.Active.Name);
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.FirstTime));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.IsFirstTime));
        // The fallback of -1 shows that 0 was really stored.
        Assert.Equal(0, SettingsStore.GetInt(PrefKeys.UnlockedLevels, -1));
        Assert.Equal("Guest", SettingsStore.GetString(PrefKeys.PlayerName));
    }

    [Fact]
    public void A_later_launch_from_the_first_scene_reaches_the_menu_after_about_ten_seconds()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.IsFirstTime, 1);
        FrontendFixture.RegisterScenes();
        // Loading whichever scene is registered first also checks that the launch begins with the
        // start scene.
        Scenes.LoadNow(Scenes.Names[0]);

        // RunUntil gives false when its time runs out, so the two calls together place the arrival
        // between 9.8 and 10.3 seconds.
        Assert.False(World.RunUntil(() => Scenes.Active.Name == GameScenes.MainMenu, 9.8f));
        Assert.True(World.RunUntil(() => Scenes.Active.Name == GameScenes.MainMenu, 0.5f));
        Assert.Equal(1000, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.Graphics));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.SelectedAvatar));
    }

    /// <summary>
    /// A half goes to the even side: 12.5 becomes 12, but 37.5 becomes 38. Ordinary rounding also
    /// means 0.999 already reads 100%, a little before the bar is full.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.005f, "0%")]
    [InlineData(0.333f, "33%")]
    [InlineData(0.999f, "100%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void The_percentage_rounds_halves_to_the_even_neighbour(float p, string expected)
        => Assert.Equal(expected, Loading.PercentText(p));

    /// <summary>
    /// The fields are filled in the AddComponent callback, before the component starts. By the time
    /// Build returns the bar has had its first pass, so callers can check it without a step.
    /// </summary>
    private static Loading Bar(float seconds, bool isStart)
    {
        Loading? bar = null;
        World.Build(() =>
        {
            var o = new SceneObject("Bar");
            var fill = new SceneObject("Fill", o).AddComponent<UiImage>();
            var text = new SceneObject("Percent", o).AddComponent<UiText>();
            bar = o.AddComponent<Loading>(l => { l.Fill = fill; l.Percent = text; l.loadingTime = seconds; l.isStart = isStart; });
        });
        return bar!;
    }

    [Fact]
    public void The_bar_fills_by_frame_time_then_loads_the_menu_one_frame_after_it_is_full()
    {
        World.Reset();
        FrontendFixture.RegisterScenes();
        var bar = Bar(0.4f, isStart: true);
        var seen = new List<(float fill, string text)>();
        // Each step adds 0.1 of 0.4 seconds, a quarter of the bar, so the fourth one fills it.
        for (int i = 0; i < 4; i++)
        {
            World.Step(0.1f);
            seen.Add((bar.Fill!.FillAmount, bar.Percent!.Text));
        }
        Assert.Equal(["25%", "50%", "75%", "100%"], seen.Select(s => s.text));
        Assert.Equal(1f, seen[^1].fill, 3);
        // The full bar stays visible for one frame: no load is pending after the fourth step, and
        // the fifth brings the menu.
        Assert.False(Scenes.IsLoadPending);

        World.Step(0.1f);
        Assert.Equal(GameScenes.MainMenu, Scenes.Active.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void No_loading_time_shows_a_full_bar_at_once_and_loads_the_menu(float seconds)
    {
        World.Reset();
        FrontendFixture.RegisterScenes();
        var bar = Bar(seconds, isStart: true);
        Assert.Equal("100%", bar.Percent!.Text);
        // With zero or negative time the load is requested during the build, so a single step
        // completes it.
        Assert.True(Scenes.IsLoadPending);
        World.Step();
        Assert.Equal(GameScenes.MainMenu, Scenes.Active.Name);
    }

    [Fact]
    public void A_bar_without_the_start_switch_stays_full_and_restarts_from_zero_when_enabled_again()
    {
        World.Reset();
        FrontendFixture.RegisterScenes();
        var bar = Bar(0.5f, isStart: false);
        // One second is twice the loading time, so the bar is surely full and the missing load is
        // down to isStart being false.
        World.RunFor(1);
        Assert.Equal("100%", bar.Percent!.Text);
        Assert.False(Scenes.IsLoadPending);

        bar.Object.SetActive(false);
        bar.Object.SetActive(true);
        // The new fill starts from 0; its first pass already adds the last frame's delta.
        Assert.InRange(bar.Fill!.FillAmount, 0f, 0.05f);
        // A step of 0.1 out of 0.5 seconds adds 0.2, and the first pass may have added up to 0.05,
        // hence the range.
        World.Step(0.1f);
        Assert.InRange(bar.Fill.FillAmount, 0.2f, 0.25f);
    }

    [Fact]
    public void The_link_buttons_both_open_the_publishers_privacy_page()
    {
        World.Reset();
        var opened = new List<string>();
        // Replacing the opener collects the addresses in a list, so the presses do not open a
        // browser.
        App.LinkOpener = opened.Add;
        var start = FrontendFixture.LoadStart();
        World.Step();

        start.Privacy.Press();
        start.Terms.Press();
        Assert.Equal([GameLinks.PellimarPrivacyPolicy, GameLinks.PellimarPrivacyPolicy], opened);
    }

    [Fact]
    public void Without_a_publisher_the_link_buttons_open_nothing()
    {
        World.Reset();
        var opened = new List<string>();
        App.LinkOpener = opened.Add;
        ConsentScript? consent = null;
        World.Build(() =>
        {
            var o = new SceneObject("Consent");
            new SceneObject("Dialog", o);
            // The component is added without any publisher being set, and its link methods are
            // called directly because this small object has no buttons.
            consent = o.AddComponent<ConsentScript>();
        });
        World.Step();
        consent!.openPrivacyPolicy();
        consent.openTermPolicy();
        Assert.Empty(opened);
    }
}
