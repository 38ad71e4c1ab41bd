/*
 * Covers the main menu scene: its first run, the timed switches between panels, the outgoing
 * links, and the level list up to the loading of gameplay. Most tests get the scene from Menu,
 * which prepares the settings store before loading, because the scene reads its state from there.
 * They then press buttons or call the switcher and move the game clock with World.RunFor to just
 * before and just after a deadline. Interstitials are counted from the ads service's call log.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;
using Wildroute.Platform.Sharing;
using Wildroute.Platform.Tweening;

namespace Wildroute.Game.Tests.Frontend;

public class MainMenuTests
{
    /// <summary>The menu scene on a store whose first run is done, with an ads manager in place.</summary>
    private static MainMenuScene.Parts Menu(int? unlocked = null, bool withAds = true)
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.FirstTime, 1);
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        // A null argument leaves the key absent, which lets a test tell a missing value from a
        // stored 0.
        if (unlocked is int u) SettingsStore.SetInt(PrefKeys.UnlockedLevels, u);
        var menu = FrontendFixture.LoadMenu();
        if (withAds)
        {
            FrontendFixture.StartAds();
        }
        else
        {
            // Any manager that exists after the load is destroyed and a frame is run, so the test
            // begins without one.
            SceneObject.Destroy(AdsManager.Instance?.Object);
            World.Step();
        }
        return menu;
    }

    /// <summary>
    /// These are the panels of which one at a time is shown. The loading panel is left out because
    /// it covers the gap between two of them.
    /// </summary>
    private static SceneObject[] Panels(MainMenuScene.Parts m) => [m.MainMenuUI, m.LevelSelectionUI, m.ModeUI, m.ExitUI, m.SettingsUI];

    [Fact]
    public void First_run_shows_1000_on_every_coin_label_and_applies_quality_2()
    {
        World.Reset();
        // Starting from 0 means the 2 asserted below can only come from loading the menu.
        Quality.Level = 0;
        var m = FrontendFixture.LoadMenu();

        Assert.Equal(2, Quality.Level);
        Assert.True(App.ScreenNeverSleeps);
        Assert.Equal(3, m.CoinLabels.Count);
        Assert.All(m.CoinLabels, l => Assert.Equal("1000", l.Text));
        // A first run opens on the wizard rather than the main menu.
        Assert.False(m.MainMenuUI.ActiveSelf);
        Assert.NotNull(SceneObject.Find("NameCreationPanel"));

        // The labels follow the balance within a frame.
        SettingsStore.SetInt(PrefKeys.Coins, 1200);
        World.Step();
        Assert.All(m.CoinLabels, l => Assert.Equal("1200", l.Text));
    }

    [Fact]
    public void The_quality_level_is_applied_again_at_every_enable()
    {
        var m = Menu();
        SettingsStore.SetInt(PrefKeys.Graphics, 1);
        // Switching the canvas off and on enables its components again, and that is when the
        // stored Graphics value is read.
        m.Canvas.SetActive(false);
        m.Canvas.SetActive(true);
        Assert.Equal(1, Quality.Level);
    }

    /// <summary>
    /// Each row holds a switcher method, the panel it must end on and whether an interstitial is
    /// requested. The ad belongs to the operation and not to the panel: ContinueToMode requests
    /// one, BackToMode does not, and both end on the mode panel.
    /// </summary>
    public static TheoryData<string, string, bool> Switches => new()
    {
        { nameof(Mainmenu.ContinueToMode), "Mode", true },
        { nameof(Mainmenu.ContinueToLevelSelection), "Levels", false },
        { nameof(Mainmenu.BackToMainMenu), "Main", true },
        { nameof(Mainmenu.BackToMode), "Mode", false },
        { nameof(Mainmenu.OpenSettings), "Settings", true },
        { nameof(Mainmenu.CloseSettings), "Main", false },
        { nameof(Mainmenu.OpenExit), "Exit", true },
        { nameof(Mainmenu.CloseExit), "Main", false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Every_switch_covers_the_menu_for_four_seconds_with_its_ad_at_one_and_a_half(string operation, string target, bool ad)
    {
        var m = Menu();
        // The last arm takes every other key as the exit panel, so a mistyped target in the table
        // would be checked against ExitUI.
        var panel = target switch
        {
            "Mode" => m.ModeUI, "Levels" => m.LevelSelectionUI, "Main" => m.MainMenuUI, "Settings" => m.SettingsUI, _ => m.ExitUI,
        };
        // The call goes by name with no arguments, so the methods in the table must stay public
        // and parameterless.
        typeof(Mainmenu).GetMethod(operation)!.Invoke(m.Switcher, null);

        Assert.All(Panels(m), p => Assert.False(p.ActiveSelf));
        Assert.True(m.LoadingScreenUI.ActiveSelf);

        // The ad is due at 1.5 seconds: the clock is read at 1.45, when none may have been
        // requested, and again at 1.55.
        World.RunFor(1.45f);
        Assert.Equal(0, FrontendFixture.InterstitialsShown);
        World.RunFor(0.1f);
        Assert.Equal(ad ? 1 : 0, FrontendFixture.InterstitialsShown);
        // An open interstitial holds the game's clock, so without this the switch would not reach
        // its end in the time below. With no ad showing it does nothing.
        FrontendFixture.CloseAd();

        // 1.55 + 2.4 = 3.95 seconds, just short of the four-second switch; the next 0.1 leads to
        // 4.05, just past it.
        World.RunFor(2.4f);
        Assert.False(panel.ActiveSelf);
        Assert.True(m.LoadingScreenUI.ActiveSelf);
        World.RunFor(0.1f);
        Assert.True(panel.ActiveSelf);
        Assert.False(m.LoadingScreenUI.ActiveSelf);
        Assert.Single(Panels(m), p => p.ActiveSelf);
        Assert.Equal(ad ? 1 : 0, FrontendFixture.InterstitialsShown);
    }

    [Fact]
    public void The_menu_buttons_route_through_the_switcher_and_without_an_ads_manager_the_switch_goes_on()
    {
        var m = Menu(withAds: false);
        Assert.True(m.Buttons["PlayButton"].Press());
        World.RunFor(4.1f);
        Assert.True(m.ModeUI.ActiveSelf);
        Assert.Equal(0, FrontendFixture.InterstitialsShown);

        Assert.True(m.Buttons["StoryButton"].Press());
        World.RunFor(4.1f);
        Assert.True(m.LevelSelectionUI.ActiveSelf);
        Assert.True(m.LevelList.ActiveSelf);
    }

    [Fact]
    public void Quitting_is_immediate_and_the_leaving_buttons_open_their_links()
    {
        var m = Menu();
        var opened = new List<string>();
        App.LinkOpener = opened.Add;
        string? shared = null;
        Action<ShareSheet> onShare = s => shared = $"{s.Title}|{s.Text}|{s.Url}";
        // Shared is a static event, so the handler is removed in the finally block; otherwise it
        // would still run in later tests.
        ShareSheet.Shared += onShare;
        try
        {
            m.Buttons["MoreGamesButton"].Press();
            m.Buttons["RateButton"].Press();
            m.Buttons["ShareButton"].Press();
            // The list is compared in order: the store page of the publisher from the first
            // button, then that of the game. Sharing goes through the share sheet and adds no
            // opened link.
            Assert.Equal([GameLinks.PublisherStorePage, GameLinks.GameStorePage], opened);
            Assert.Equal($"{MainMenu.ShareTitle}|{MainMenu.ShareText}|{GameLinks.GameStorePage}", shared);

            m.Switcher.QuitGame();
            // No frame is run between the call and the checks, so the request must be set within
            // QuitGame itself and no loading panel may appear.
            Assert.True(App.QuitRequested);
            Assert.True(m.MainMenuUI.ActiveSelf);
            Assert.False(m.LoadingScreenUI.ActiveSelf);
        }
        finally { ShareSheet.Shared -= onShare; }
    }

    [Fact]
    public void A_locked_levels_name_stays_readable_beside_its_lock()
    {
        var m = Menu(0);
        m.Switcher.ContinueToLevelSelection();
        World.RunFor(4.1f);
        // Level index 0 is open even with UnlockedLevels 0 and shows no lock, so the loop starts
        // at 1.
        for (int i = 1; i < PrefKeys.LevelCount; i++)
        {
            var lockMark = m.Levels.Locks[i]!;
            Assert.True(lockMark.ActiveInHierarchy);
            var name = m.Levels.levelBtns[i]!.FindChild("Name")!.GetComponent<UiRect>()!.Area;
            foreach (var part in lockMark.GetComponentsInChildren<UiGraphic>())
            {
                var a = part.Rect!.Area;
                // Two boxes overlap only if their spans cross on both axes. The comparisons are
                // strict, so edges that merely touch pass: spans 0 to 10 and 10 to 20 fail the
                // test 10 < 10.
                bool overlaps = a.X < name.Right && name.X < a.Right && a.Y < name.Top && name.Y < a.Top;
                Assert.False(overlaps, $"level {i + 1}: '{part.Name}' covers the name");
            }
        }
    }

    /// <summary>
    /// The open count is the stored value plus one, kept between 0 and the ten levels: a missing
    /// key counts as 0 and opens 1, 3 opens 4, 40 still opens 10, and -1 opens none.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    [InlineData(40, 10)]
    [InlineData(-1, 0)]
    public void The_level_list_opens_the_levels_up_to_UnlockedLevels(int? unlocked, int openCount)
    {
        var m = Menu(unlocked);
        m.Switcher.ContinueToLevelSelection();
        World.RunFor(4.1f);

        Assert.Equal(unlocked ?? 0, m.Levels.UnlockedAtLastEnable);
        for (int i = 0; i < PrefKeys.LevelCount; i++)
        {
            bool open = i < openCount;
            Assert.Equal(open, m.LevelButtons[i].Interactable);
            Assert.Equal(!open, m.Levels.Locks[i]!.ActiveSelf);
            Assert.Equal(open, m.Levels.Unlocks[i]!.ActiveSelf);
            Assert.Equal(open, m.Levels.levelBtns[i]!.GetComponent<UiShine>()!.Enabled);
            // A count of exactly 1 shows that an open level's entry was played once and not
            // restarted, while a locked one was never played.
            Assert.Equal(open ? 1 : 0, m.Levels.lvls[i]!.PlayCount);
        }
        // A locked level does not react.
        if (openCount < PrefKeys.LevelCount)
        {
            // The open count is also the index of the first locked level; with all ten open there
            // is no such index, hence the guard. Seven seconds is longer than the six that a
            // chosen level takes to load.
            Assert.False(m.LevelButtons[openCount].Press());
            World.RunFor(7);
            Assert.Equal(GameScenes.MainMenu, Scenes.Active.Name);
        }
    }

    [Fact]
    public void The_lock_states_are_rebuilt_from_the_store_at_every_enable()
    {
        var m = Menu(unlocked: 0);
        // Activating the panel directly skips the four-second switch, as only its enabling matters
        // here.
        m.LevelSelectionUI.SetActive(true);
        Assert.False(m.LevelButtons[1].Interactable);

        SettingsStore.SetInt(PrefKeys.UnlockedLevels, 1);
        // The list is read when the panel is enabled, so the new value needs this off and on to
        // show.
        m.LevelSelectionUI.SetActive(false);
        m.LevelSelectionUI.SetActive(true);
        Assert.True(m.LevelButtons[1].Interactable);
        Assert.False(m.Levels.Locks[1]!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_an_open_level_stores_it_and_loads_gameplay_six_seconds_later(bool withAds)
    {
        // UnlockedLevels 3 opens indexes 0 to 3, so the button pressed below is the last open one.
        var m = Menu(unlocked: 3, withAds);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 0);
        m.LevelSelectionUI.SetActive(true);

        Assert.True(m.LevelButtons[3].Press());
        Assert.Equal(3, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.True(m.GameLoadingUI.ActiveSelf);
        Assert.False(m.LevelList.ActiveSelf);

        // The ad is due at two seconds, so the clock is checked at 1.95 and 2.05.
        World.RunFor(1.95f);
        Assert.Equal(0, FrontendFixture.InterstitialsShown);
        World.RunFor(0.1f);
        Assert.Equal(withAds ? 1 : 0, FrontendFixture.InterstitialsShown);
        FrontendFixture.CloseAd();
        // 2.05 + 3.85 = 5.9 seconds, still on the menu; a further 0.15 gives 6.05, past the
        // six-second load.
        World.RunFor(3.85f);
        Assert.Equal(GameScenes.MainMenu, Scenes.Active.Name);
        World.RunFor(0.15f);
        Assert.True(FrontendFixture.InGamePlay);
        Assert.Equal(3, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(int.MaxValue)]
    public void SelectLevel_keeps_the_current_level_when_the_index_is_outside_the_list(int levelNo)
    {
        var m = Menu(unlocked: 9);
        // A stored 4 differs from every index tried, so any write would show.
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 4);
        using var log = new LogCapture();

        m.Levels.SelectLevel(levelNo);

        Assert.Equal(4, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        Assert.True(log.Contains(LogLevel.Warning, "not in the level list"));
        // Index 9 is the last valid one, next to the rejected 10, and it shows that a refused call
        // does not block a later good one.
        m.Levels.SelectLevel(9);
        Assert.Equal(9, SettingsStore.GetInt(PrefKeys.CurrentLevel));
    }
}
