/*
 * Plays the ads layer through the real start, gameplay and menu scenes, frame by frame, and checks
 * what the player would see and hear. StartAds resets the world, makes the ads service instant and
 * loads the start scene; OpenPlay goes on from there into gameplay at a stored level. The tests
 * then step the world, click real buttons and read the clock, the ad on screen, the live banners
 * and the service's call list. That state is static, so each test begins with one of these two
 * calls.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Platform.AdsSdk;
using Names = Wildroute.Game.SceneData.GamePlayScene.Names;

namespace Wildroute.Game.Tests.Ads;

/// <summary>The ads layer on the game's real scenes: the start scene builds the ads manager, then gameplay or the menu.</summary>
public class AdsInPlayTests
{
    /// <summary>The start scene (consent given earlier), its ads settled, then gameplay at a level.</summary>
    internal static LevelManager OpenPlay(int level = 0, Action? configure = null)
    {
        // The start scene has to come first, because gameplay does not build the ads manager
        // itself; the level is then stored before the gameplay scene loads.
        StartAds(configure);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        return LevelManager.instance!;
    }

    /// <summary>
    /// Runs configure after the reset and the default timings but before the start scene loads, so
    /// a test can override those timings, and its fills or reachability are in place when the
    /// manager is built. The ten frames at the end give the zero-latency service time to answer.
    /// </summary>
    internal static AdsManager StartAds(Action? configure = null, bool firstRun = false)
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        AdServiceSettings.LatencySeconds = 0;
        AdServiceSettings.CountdownSeconds = 1;
        configure?.Invoke();
        // The stored 1 stands for a player who has been here before, despite the key's name. With
        // firstRun the key is left unset, and the start scene then shows its AcceptButton.
        if (!firstRun) SettingsStore.SetInt(PrefKeys.IsFirstTime, 1);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.Start);
        World.Run(10);
        return AdsManager.Instance!;
    }

    /// <summary>Mission 7: driving from its first frame, with the HUD up.</summary>
    private const int Driving = 6;

    /// <summary>
    /// Searched for afresh at each use, so it follows scene changes; a test that leaves gameplay
    /// must keep its own reference beforehand.
    /// </summary>
    private static AdBreak Break => SceneObject.FindFirst<AdBreak>()!;
    private static PannelTimerManager Offers => SceneObject.FindFirst<PannelTimerManager>()!;
    private static bool BreakShown => Break.AdPanel!.ActiveInHierarchy;
    private static bool OfferShown => Offers.Pannel!.ActiveInHierarchy;
    private static UiButton BreakButton(string name) => Break.AdPanel!.FindPath("Dialog/" + name)!.GetComponent<UiButton>()!;
    private static UiButton PauseButton => SceneObject.Find(Names.Hud)!.FindChild(Names.PauseButton)!.GetComponent<UiButton>()!;

    /// <summary>
    /// Closes the ad directly, whatever is left of its countdown, then runs three frames for the
    /// game to take back its time and sound. It needs an ad on screen, or the call fails.
    /// </summary>
    private static void CloseFullScreenAd()
    {
        FullScreenAd.Showing!.Close();
        World.Run(3);
    }

    /// <summary>
    /// With a 40 s interval, Menu is pressed after about 38.5 s of play, and the loop then watches
    /// up to 6 s more, long enough for the break to fall due if its count ran on.
    /// </summary>
    [Fact]
    public void Menu_pressed_just_before_the_break_reaches_the_menu_and_no_break_or_offer_comes_on_the_way()
    {
        var lm = OpenPlay(1);
        World.RunFor(AdBreak.Interval - 1.5f);
        Assert.True(UiSystem.Click(PauseButton));
        Assert.True(UiSystem.Click(lm.Pauspnl!.FindPath("Dialog/Buttons/Menu")!.GetComponent<UiButton>()!));
        // Kept in locals because the properties search the loaded scene, and these objects may be
        // gone once the menu replaces gameplay.
        var adBreak = Break;
        var offers = Offers;

        bool cardSeen = false;
        // The limit is in real time because game time stands still under the pause panel and under
        // a full-screen ad, so a limit in game time might not be reached.
        for (double end = Clock.RealTime + 6; Clock.RealTime < end && Scenes.Active.Name != GameScenes.MainMenu;)
        {
            World.Step();
            // The existence test comes first so that a destroyed break is not read, and the
            // or-assignment remembers a card that was up for a single frame.
            cardSeen |= SceneObject.Exists(adBreak) && (adBreak.AdPanel!.ActiveInHierarchy || offers.Pannel!.ActiveInHierarchy);
            // The way to the menu asks for its interstitial; the player closes it as it comes.
            if (FullScreenAd.Showing is { SecondsLeft: <= 0 } ad) ad.Close();
        }
        Assert.False(cardSeen);
        Assert.Equal(GameScenes.MainMenu, Scenes.Active.Name);
        World.Run(3);
        Assert.Null(FullScreenAd.Showing);
        Assert.Equal(1f, Clock.TimeScale);
    }

    /// <summary>
    /// Takes two ads in turn, one from normal play and one from the pause panel, because giving
    /// back what was there means a time scale of 1 in the first case and 0 in the second.
    /// </summary>
    [Fact]
    public void A_full_screen_ad_holds_the_game_and_its_sounds_and_gives_back_exactly_what_was_there()
    {
        OpenPlay(Driving);
        var radio = new SceneObject("Radio").AddComponent<AudioSource>(a =>
        {
            a.Clip = AudioClip.Synth("hum", 2, t => MathF.Sin(t * 880));
            // Looped so that it is still sounding when the ad comes; a clip that had run out could
            // not show that the ad paused and resumed it.
            a.Loop = true;
        });
        radio.Play();
        World.RunFor(2);

        // The break's watch button: the card goes, the interstitial comes, and the game stands still under it.
        Break.ShowAd();
        Assert.True(UiSystem.Click(BreakButton("Watch")));
        World.Run(2);
        Assert.NotNull(FullScreenAd.Showing);
        Assert.False(BreakShown);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(radio.IsPaused);
        Assert.Equal(0f, AudioListener.MasterVolume);
        double played = Clock.Time;
        World.RunFor(3);
        // Exact equality is meant: not one frame of the three seconds may reach game time.
        Assert.Equal(played, Clock.Time);

        CloseFullScreenAd();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(radio.IsPlaying);
        Assert.Equal(1f, AudioListener.MasterVolume);

        // Paused before the ad: still paused after it.
        World.RunFor(AdsManager.CoolDownSeconds);
        // The time scale is already 0 when this ad opens, so an ad that simply set it to 1 on
        // closing would start the game under the open pause panel.
        LevelManager.instance!.Pause();
        AdsManager.Instance!.ShowInterstitial();
        World.Run(2);
        Assert.NotNull(FullScreenAd.Showing);
        CloseFullScreenAd();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(LevelManager.instance.Pauspnl!.ActiveSelf);
    }

    private static bool AppOpenOnScreen => FullScreenAd.Showing is { Format: AdFormat.AppOpen };

    /// <summary>
    /// Sends both notices with no frame between them, as a very short absence, then gives an
    /// app-open ad three frames to appear.
    /// </summary>
    private static void LeaveAndComeBack()
    {
        App.NotifyPause(true);
        App.NotifyPause(false);
        World.Run(3);
    }

    /// <summary>
    /// Counted from the first close, the second ad opens at 20 s and closes at 32 s. The return at
    /// 42 s is past 30 s for the first ad but only 10 s after the second, so nothing may show;
    /// after a further cool-down it may.
    /// </summary>
    [Fact]
    public void No_app_open_ad_follows_another_full_screen_ad_within_30_seconds_and_its_close_reloads_it_once()
    {
        var m = StartAds();
        // The app-open controller is switched on only after this delay, and the extra second lets
        // its ad load.
        World.RunFor(m.AppOpenDelay + 1);
        Assert.True(m.AppOpen!.IsReady);

        // Two interstitials whose 30 s timers overlap: the first timer ends while the second is on screen.
        m.ShowInterstitial();
        World.Run(2);
        CloseFullScreenAd();
        World.RunFor(20);
        m.ShowInterstitial();
        World.Run(2);
        Assert.Equal(AdFormat.Interstitial, FullScreenAd.Showing!.Format);
        World.RunFor(12);
        CloseFullScreenAd();
        Assert.False(AppOpenOnScreen);

        World.RunFor(10);
        LeaveAndComeBack();
        Assert.False(AppOpenOnScreen);

        World.RunFor(AdsManager.CoolDownSeconds);
        LeaveAndComeBack();
        Assert.True(AppOpenOnScreen);
        // Coming back while it shows asks for no second full-screen ad.
        LeaveAndComeBack();
        Assert.Single(FullScreenAd.Live, a => a.IsShowing);

        // Marks the end of the call list, so that only loads asked for by the close are counted.
        int loads = AdService.Calls.Count;
        CloseFullScreenAd();
        Assert.Equal(1, AdService.Calls.Skip(loads).Count(c => c == "load app-open " + AdUnitIds.AppOpen(1)));
        Assert.False(AppOpenOnScreen);
    }

    /// <summary>Every control of the gameplay HUD, shown now or later (each level's buttons, each control mode).</summary>
    private static List<UiRect> HudControls()
        => SceneObject.Find(Names.Hud)!.GetComponentsInChildren<UiRect>(includeInactive: true)
            .Where(r => r.Object.Components.Any(c => c is IPointerHandler) && r.Object.GetComponent<Wildroute.Game.Core.LookRegion>() is null).ToList();

    /// <summary>
    /// Compares rectangles rather than what is visible, so buttons of other levels and control
    /// modes are covered too although they are hidden now.
    /// </summary>
    [Fact]
    public void The_offer_and_the_break_cover_no_control_and_leave_the_pause_button_to_the_player()
    {
        var lm = OpenPlay(Driving);
        // The break is measured by its Dialog child rather than by its whole panel, while the
        // offer's panel is itself the card.
        var cards = new[] { Offers.Pannel!.GetComponent<UiRect>()!.Area, Break.AdPanel!.FindChild("Dialog")!.GetComponent<UiRect>()!.Area };
        var controls = HudControls();
        // These two finds prove that the list holds real controls; with an empty list the loops
        // below would pass without checking anything.
        Assert.Contains(controls, r => r.Object.Name == Names.PauseButton);
        Assert.Contains(controls, r => r.Object.Name == "Gas");
        foreach (var card in cards)
            foreach (var c in controls)
                Assert.False(ControlClearance.Overlap(card, c.Area), $"an ad card covers '{c.Object.Name}'");

        Break.ShowAd();
        Assert.True(UiSystem.IsReachable(PauseButton));
        // Clicks by position, so whatever lies on top at that point would take the press instead
        // of the button.
        Assert.NotNull(UiSystem.ClickAt(PauseButton.GetComponent<UiRect>()!.Area.Center));
        Assert.True(lm.Pauspnl!.ActiveSelf);
    }

    /// <summary>
    /// Break and pause both hold the time scale at 0, so resuming must not release the hold that
    /// still belongs to the break.
    /// </summary>
    [Fact]
    public void A_pause_taken_over_an_ad_break_resumes_into_the_break_still_holding_the_game_until_its_close()
    {
        var lm = OpenPlay(Driving);
        World.RunFor(4f);
        Break.ShowAd();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(UiSystem.Click(PauseButton));
        Assert.True(lm.Pauspnl!.ActiveSelf);
        Assert.True(UiSystem.Click(lm.Pauspnl.FindPath("Dialog/Resume")!.GetComponent<UiButton>()!));
        Assert.False(lm.Pauspnl.ActiveSelf);

        // Still the break's: the card is up and nothing moves under it (the frame of the resume aside).
        double time = Clock.Time;
        World.Run(30);
        Assert.True(BreakShown);
        Assert.Equal(0f, Clock.TimeScale);
        // The resume may let one frame through before the break holds the game again: 1.5/60 is
        // 0.025 s, room for one frame of 0.017 s but not for two.
        Assert.InRange(Clock.Time - time, 0, 1.5 / 60);

        Assert.True(UiSystem.Click(BreakButton("Close")));
        World.Run(30);
        Assert.False(BreakShown);
        Assert.Equal(1f, Clock.TimeScale);
        // Thirty frames are about 0.5 s of play, so more than 0.3 s shows that the clock really
        // runs again.
        Assert.True(Clock.Time > time + 0.3);
    }

    /// <summary>Plays on, closing an ad break as a player would, until the offer is up.</summary>
    private static void PlayUntilOffer()
    {
        // The condition also acts: it closes the break whenever it is up, because the offer waits
        // while the break's card is shown.
        Assert.True(World.RunUntil(() =>
        {
            if (BreakShown) UiSystem.Click(BreakButton("Close"));
            return OfferShown;
        }, AdBreak.Interval + 5));
    }

    /// <summary>
    /// Either card may come first. The order is recorded in breakFirst and both orders are
    /// accepted, since the rule is only that the two never share the screen.
    /// </summary>
    [Fact]
    public void One_ad_card_at_a_time_the_second_waits_for_the_first_and_the_offer_closes_after_its_time()
    {
        OpenPlay(Driving);
        // Both fall due at 40 s of play.
        Assert.True(World.RunUntil(() => OfferShown || BreakShown, AdBreak.Interval + 2));
        bool breakFirst = BreakShown;
        for (int i = 0; i < 30; i++)
        {
            World.Step();
            Assert.False(OfferShown && BreakShown);
        }
        if (breakFirst)
        {
            Assert.True(Offers.isWaiting);
            Assert.True(UiSystem.Click(BreakButton("Close")));
            // The waiting offer needs no new interval; two frames after the break closes it must
            // be up.
            World.Run(2);
            Assert.True(OfferShown);
        }
        else
        {
            Assert.True(Break.IsDue);
            // Unlike the break, the offer leaves the game running.
            Assert.Equal(1f, Clock.TimeScale);
        }

        // Left alone, the offer goes after its time of play; a waiting break comes then.
        double shownAt = Clock.Time;
        Assert.True(World.RunUntil(() => !OfferShown, Offers.offerTime + 1));
        Assert.InRange(Clock.Time - shownAt, Offers.offerTime - 0.1, Offers.offerTime + 0.1);
        World.Run(2);
        // A break that came first has been used and must stay away; one that was held back by the
        // offer must be up now.
        Assert.Equal(!breakFirst, BreakShown);
        Assert.False(OfferShown && BreakShown);
    }

    /// <summary>
    /// The reward comes when the countdown ends, before the ad is closed, so the offer must go
    /// while the ad is still on screen and must not return after it.
    /// </summary>
    [Fact]
    public void A_taken_offer_closes_as_soon_as_its_reward_is_granted()
    {
        OpenPlay(Driving);
        PlayUntilOffer();
        Assert.True(UiSystem.Click(Offers.Ad!));
        World.Run(2);
        var ad = FullScreenAd.Showing!;
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        Assert.True(OfferShown);
        Assert.True(World.RunUntil(() => ad.RewardGranted, AdServiceSettings.CountdownSeconds + 1));
        Assert.False(OfferShown);
        Assert.True(ad.IsShowing);
        CloseFullScreenAd();
        Assert.False(OfferShown);
    }

    /// <summary>
    /// Without a network no ad may be asked for; once it is back, consent, initialisation and
    /// loading must follow without a restart.
    /// </summary>
    [Fact]
    public void An_offline_start_gathers_consent_once_the_network_is_back_and_rewarded_ads_then_work()
    {
        var reachable = NetworkReachability.NotReachable;
        // The delegate reads the local variable at each call, so assigning to it later is enough
        // to bring the network back.
        var m = StartAds(() => App.ReachabilityOverride = () => reachable);
        World.RunFor(3);
        Assert.DoesNotContain(AdService.Calls, c => c.StartsWith("load ", StringComparison.Ordinal));

        reachable = NetworkReachability.ViaLocalNetwork;
        World.RunFor(2);
        Assert.True(m.Rewarded!.IsReady);
        var requester = CountingRequester.Create();
        m.Rewarded.ShowAd(requester);
        World.Run(2);
        Assert.Equal(AdFormat.Rewarded, FullScreenAd.Showing!.Format);
        World.RunFor(AdServiceSettings.CountdownSeconds + 0.2f);
        // Exactly one call back, so a reward is neither lost nor paid twice.
        Assert.Equal(1, requester.Completed);
    }

    private static List<BannerAd> VisibleBanners() => BannerAd.Live.Where(b => b.IsVisible).ToList();

    /// <summary>
    /// Measures against the controls reachable at this moment, so the result depends on which panel
    /// is open. It also passes when no banner is visible; tests that need one assert that
    /// separately.
    /// </summary>
    private static void AssertBannersClear()
    {
        var controls = ControlClearance.ReachableAreas();
        foreach (var b in VisibleBanners())
            Assert.False(ControlClearance.CoversAny(ControlClearance.BannerArea(b), controls), $"banner {b.AdUnitId} covers a control");
    }

    [Fact]
    public void Failed_banners_bring_no_stand_in_uninvited_and_banners_shown_in_play_keep_off_the_controls()
    {
        StartAds(() =>
        {
            AdServiceSettings.SetFill(AdUnitIds.Banner, AdFill.NoFill);
            AdServiceSettings.SetFill(AdUnitIds.BigBanner, AdFill.NoFill);
        }, firstRun: true);
        World.RunFor(2);
        Assert.NotNull(SceneObject.Find("AcceptButton"));
        Assert.Empty(VisibleBanners());

        SettingsStore.SetInt(PrefKeys.CurrentLevel, Driving);
        Scenes.LoadNow(GameScenes.GamePlay);
        World.RunFor(2);
        Assert.Empty(VisibleBanners());

        // The pause panel asks for the medium rectangle; it shows only where it covers none of the panel's buttons.
        Assert.True(UiSystem.Click(PauseButton));
        World.Run(2);
        AssertBannersClear();

        // Back in play the small banners are asked for again, and stay off the pause button and the HUD's buttons.
        Assert.True(UiSystem.Click(LevelManager.instance!.Pauspnl!.FindPath("Dialog/Resume")!.GetComponent<UiButton>()!));
        World.Run(2);
        Assert.DoesNotContain(VisibleBanners(), b => b.Size == BannerSize.MediumRectangle);
        // Wanted is not the same as visible: a banner that would cover a control stays wanted
        // while it is hidden.
        Assert.True(AdsManager.Instance!.Banner2!.Wanted);
        AssertBannersClear();
        Assert.True(UiSystem.IsReachable(PauseButton));

        // The fail panel asks for it too: the second slot stands in for the failed first, beside the dialog.
        LevelManager.instance.LevelFail();
        World.Run(2);
        var shown = Assert.Single(VisibleBanners());
        Assert.Equal(AdUnitIds.BigBanner2, shown.AdUnitId);
        AssertBannersClear();
    }

    [Fact]
    public void The_menus_exit_panel_shows_the_adaptive_banner_above_its_card()
    {
        StartAds();
        Scenes.LoadNow(GameScenes.MainMenu);
        World.RunFor(2);
        // The panel starts inactive, so an ordinary search would miss it.
        var exit = SceneObject.FindIncludingInactive("ExitPanel")!;
        exit.SetActive(true);
        World.Run(2);
        var banner = Assert.Single(VisibleBanners());
        Assert.Equal(AdUnitIds.Adaptive, banner.AdUnitId);
        AssertBannersClear();
        exit.SetActive(false);
        World.Run(2);
        Assert.Empty(VisibleBanners());
    }

    /// <summary>
    /// This work is repeated every frame of play, so even a small allocation would add up to
    /// garbage collections.
    /// </summary>
    [Fact]
    public void Keeping_a_wanted_banner_off_the_controls_each_frame_allocates_nothing()
    {
        StartAds();
        SettingsStore.SetInt(PrefKeys.CurrentLevel, Driving);
        Scenes.LoadNow(GameScenes.GamePlay);
        World.RunFor(2);
        var banner = BannerAd.Live.First(b => b.Size == BannerSize.Standard && b.IsLoaded);
        // With no controls to measure against, the test would prove nothing about the search for
        // them.
        Assert.NotEmpty(ControlClearance.ReachableAreas());

        void KeepFrames(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Starts each frame without a list, so nothing found in one frame is carried into
                // the next.
                List<UiRectArea>? controls = null;
                ControlClearance.Keep(banner, wanted: true, ref controls);
            }
        }
        // One unmeasured pass takes the one-time costs of a first call out of the count.
        KeepFrames(1);
        // Counts this thread's allocations only, so tests running beside it do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        KeepFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The banner must still be on screen, so the measured path is the one that keeps it shown.
        Assert.True(banner.IsVisible);
    }
}
