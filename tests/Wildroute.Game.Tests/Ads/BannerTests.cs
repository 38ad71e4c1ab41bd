/*
 * Checks which banner views are loaded, visible or still wanted after the ads manager starts and
 * after its show and hide calls. Tests start a manager through AdsFixture.Start, often with a
 * callback that sets fill or consent before the first load, then call the manager or switch a
 * scene object carrying a handler component. New requests need AdsFixture.Settle() before their
 * result can be read. IsVisible is read where ads have loaded, IsShown where no ad came and only
 * the show request can be seen.
 */
using Wildroute.Game.Ads;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void Every_banner_loads_hidden_at_start()
    {
        var m = AdsFixture.Start();
        // Six fixed slots plus the first of the adaptive banner's views. A slot that made no view
        // puts a null in the array and fails the checks below.
        var views = new[] { m.Banner!.View, m.Banner2!.View, m.Banner3!.View, m.BigBanner!.View, m.BigBanner2!.View, m.BigBanner3!.View, m.AdaptiveBanner!._adaptiveView };
        Assert.All(views, v => Assert.True(v!.IsLoaded));
        Assert.All(views, v => Assert.False(v!.IsVisible));
        Assert.Equal(BannerPlace.TopLeft, m.Banner.View!.Place);
        Assert.Equal(BannerPlace.TopRight, m.Banner2.View!.Place);
        Assert.Equal(BannerPlace.Top, m.Banner3.View!.Place);
        Assert.Equal(BannerSize.Standard, m.Banner.View.Size);
        Assert.Equal(BannerSize.MediumRectangle, m.BigBanner.View!.Size);
        Assert.Equal(BannerPlace.BottomLeft, m.BigBanner.View.Place);
        Assert.Equal(Canvas.ReferenceWidth, m.AdaptiveBanner._adaptiveView!.Size.Width);
        // All three loads succeeded, so all three flags are up; ShowBigBanner chooses its slot by
        // them.
        Assert.True(m.BigBanner1Active && m.BigBanner2Active && m.BigBanner3Active);
    }

    public static TheoryData<string[], string[]> SmallChainCases => new()
    {
        // units whose load fails, units shown by the failures
        { new string[0], new string[0] },
        { new[] { AdUnitIds.Banner }, new[] { AdUnitIds.Banner2 } },
        { new[] { AdUnitIds.Banner, AdUnitIds.Banner2 }, new[] { AdUnitIds.Banner3 } },
        { new[] { AdUnitIds.Banner2 }, new[] { AdUnitIds.Banner3 } },
        { new[] { AdUnitIds.Banner3 }, new string[0] },
        { new[] { AdUnitIds.BigBanner }, new[] { AdUnitIds.BigBanner2 } },
        { new[] { AdUnitIds.BigBanner, AdUnitIds.BigBanner2 }, new[] { AdUnitIds.BigBanner3 } },
        { new[] { AdUnitIds.BigBanner3 }, new string[0] },
    };

    [Theory]
    [MemberData(nameof(SmallChainCases))]
    public void A_failed_banner_shows_nothing_uninvited_and_its_next_slot_stands_in_when_asked(string[] failing, string[] shownByFallback)
    {
        // Opened before Start because the load failures counted below are logged while the manager
        // starts.
        using var log = new LogCapture();
        var m = AdsFixture.Start(() => { foreach (var u in failing) AdServiceSettings.SetFill(u, AdFill.NoFill); });
        var slots = new BannerSlot[] { m.Banner!, m.Banner2!, m.Banner3!, m.BigBanner!, m.BigBanner2!, m.BigBanner3! };
        // A local function, not a stored list: each call reads the views afresh, once before the
        // request and once after it.
        string[] Visible() => slots.Where(s => s.View!.IsVisible).Select(s => s._adUnitId).ToArray();
        Assert.Empty(Visible());
        // One line per failing unit, so two failing units give exactly 2; a failed load that was
        // tried again would raise the count.
        Assert.Equal(failing.Length, log.Lines(LogLevel.Error).Count(l => l.StartsWith("Banner view failed to load an ad with error : ", StringComparison.Ordinal)));
        Assert.Equal(!failing.Contains(AdUnitIds.BigBanner), m.BigBanner1Active);
        Assert.Equal(!failing.Contains(AdUnitIds.BigBanner2), m.BigBanner2Active);

        // Asked for where and when it was to show, the failed banner's stand-in comes instead.
        if (failing.Length == 0) return;
        // Single throws unless exactly one slot carries the unit, so the six slots must keep
        // distinct unit ids.
        slots.Single(s => s._adUnitId == failing[0]).ShowAd();
        AdsFixture.Settle();
        Assert.Equal(shownByFallback, Visible());
    }

    [Theory]
    [InlineData(true, true, true, AdUnitIds.BigBanner)]
    [InlineData(false, true, true, AdUnitIds.BigBanner2)]
    [InlineData(false, false, true, AdUnitIds.BigBanner3)]
    [InlineData(false, false, false, null)]
    public void ShowBigBanner_shows_the_first_slot_that_has_loaded(bool first, bool second, bool third, string? shown)
    {
        // Neither delivers no ad and no error, so the flags set by hand below decide the choice.
        var m = AdsFixture.Start(() => AdServiceSettings.SetFill(AdFormat.Banner, AdFill.Neither));
        m.BigBanner1Active = first;
        m.BigBanner2Active = second;
        m.BigBanner3Active = third;
        // Calls made during start are skipped by this count. The call record is compared instead
        // of IsVisible because a view without an ad is still told to show: false, true, true must
        // give just the one call for BigBanner2.
        int before = AdService.Calls.Count;
        m.ShowBigBanner();
        var shows = AdService.Calls.Skip(before).Where(c => c.StartsWith("show banner", StringComparison.Ordinal)).ToArray();
        Assert.Equal(shown is null ? new string[0] : new[] { "show banner " + shown }, shows);
    }

    [Fact]
    public void BigBannerHandler_swaps_the_medium_rectangle_and_the_small_banners()
    {
        // The panel is switched off before the handler is added, so the handler first acts at
        // SetActive(true), after the small banners are up.
        var m = AdsFixture.Start();
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        panel.AddComponent<BigBannerHandler>();
        m.ShowBanner();
        Assert.True(m.Banner!.View!.IsVisible && m.Banner2!.View!.IsVisible);

        // Enabling shows one medium rectangle, the first that loaded, and hides the small banners.
        panel.SetActive(true);
        Assert.True(m.BigBanner!.View!.IsVisible);
        Assert.False(m.BigBanner2!.View!.IsVisible);
        Assert.False(m.Banner.View.IsVisible || m.Banner2.View.IsVisible || m.Banner3!.View!.IsVisible);

        // Disabling reverses the swap. Banner3 stays hidden because ShowBanner brings up only the
        // first two slots when both have loaded.
        panel.SetActive(false);
        Assert.False(m.BigBanner.View.IsVisible);
        Assert.True(m.Banner.View.IsVisible && m.Banner2.View.IsVisible);
        Assert.False(m.Banner3.View.IsVisible);
    }

    [Fact]
    public void A_panel_that_goes_with_its_scene_leaves_no_banner_behind_for_the_next_one()
    {
        var m = AdsFixture.Start();
        var scene = new SceneObject("GamePlayRoot");
        var panel = new SceneObject("Pause", scene);
        // The panel is already active, so the handler shows the medium rectangle as soon as it is
        // added.
        panel.AddComponent<BigBannerHandler>();
        Assert.True(m.BigBanner!.View!.IsVisible);

        // Leaving for the menu while the pause panel is up: the corner banners were gameplay's.
        SceneObject.Destroy(scene);
        // Disabling the panel alone brings the corner banners back, as the previous test shows.
        // Destroying its scene also takes the panel away but must not do that, or gameplay banners
        // would appear over the menu.
        var views = new[] { m.Banner!.View, m.Banner2!.View, m.Banner3!.View, m.BigBanner.View, m.BigBanner2!.View, m.BigBanner3!.View };
        Assert.All(views, v => Assert.False(v!.IsVisible));
        Assert.False(m.Banner.Wanted || m.Banner2.Wanted);
    }

    [Fact]
    public void BigBannerHandler_before_any_medium_rectangle_loaded_only_hides_the_small_banners()
    {
        var m = AdsFixture.Start(() => AdServiceSettings.SetFill(AdFormat.Banner, AdFill.Neither));
        m.ShowBanner();
        var panel = new SceneObject("Panel");
        panel.AddComponent<BigBannerHandler>();
        // With no flag raised, ShowBigBanner finds no slot to show. IsShown is read because
        // IsVisible would say nothing about a view that has no ad.
        Assert.All(new BannerSlot[] { m.BigBanner!, m.BigBanner2!, m.BigBanner3! }, s => Assert.False(s.View!.IsShown));
        Assert.False(m.Banner!.View!.IsShown);
        panel.SetActive(false);
        Assert.True(m.Banner.View.IsShown && m.Banner2!.View!.IsShown);
    }

    [Fact]
    public void Handlers_do_nothing_without_a_manager()
    {
        // The world is reset and no manager is started, so both handlers meet a missing instance.
        // Switching the panel off and on runs their disable and enable paths.
        World.Reset();
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        var panel = new SceneObject("Panel");
        panel.AddComponent<BigBannerHandler>();
        panel.AddComponent<Showbanner>();
        panel.SetActive(false);
        panel.SetActive(true);
        World.Run(2);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Showbanner_shows_the_adaptive_banner_while_enabled()
    {
        var m = AdsFixture.Start();
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        panel.AddComponent<Showbanner>();
        // Taken before the panel is enabled, which proves that showing reuses the view loaded at
        // start.
        var view = m.AdaptiveBanner!._adaptiveView!;
        panel.SetActive(true);
        Assert.True(view.IsVisible);
        Assert.Equal(BannerPlace.Top, view.Place);
        // A second show re-shows the same view.
        m.ShowAdaptive();
        Assert.Same(view, m.AdaptiveBanner._adaptiveView);
        Assert.True(view.IsVisible);
        panel.SetActive(false);
        Assert.False(view.IsVisible);
    }

    [Fact]
    public void Adaptive_banner_falls_back_and_shows_the_view_that_loaded()
    {
        using var log = new LogCapture();
        var m = AdsFixture.Start(() => AdServiceSettings.SetFill(AdUnitIds.Adaptive, AdFill.NoFill));
        var a = m.AdaptiveBanner!;
        // Failing this one unit costs two loads, those of the first and second view. The third
        // still loads, so ShowAdaptive and HideAdaptive must act on that one.
        Assert.Equal(2, log.Lines(LogLevel.Error).Count(l => l.StartsWith("Banner view failed to load an ad with error : ", StringComparison.Ordinal)));
        Assert.False(a._adaptiveView!.IsLoaded);
        Assert.False(a._adaptiveView2!.IsLoaded);
        Assert.True(a._adaptiveView3!.IsLoaded);

        m.ShowAdaptive();
        Assert.True(a._adaptiveView3.IsVisible);
        m.HideAdaptive();
        Assert.False(a._adaptiveView3.IsVisible);
    }

    [Fact]
    public void HideAdaptive_before_any_request_does_nothing()
    {
        // Without settling, the first adaptive request has not been made and there is no view. The
        // log opens after Start, so an entry of any level would come from HideAdaptive.
        var m = AdsFixture.Start(settle: false);
        using var log = new LogCapture();
        m.HideAdaptive();
        Assert.Null(m.AdaptiveBanner!._adaptiveView);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_repeated_adaptive_request_leaves_the_banner_on_screen()
    {
        var m = AdsFixture.Start();
        var a = m.AdaptiveBanner!;
        m.ShowAdaptive();
        var view = a._adaptiveView!;
        // A request while the banner is visible keeps the same view. Once hidden, the same request
        // destroys the old view and loads a new one that stays hidden.
        a.RequestBanner();
        AdsFixture.Settle();
        Assert.Same(view, a._adaptiveView);
        Assert.True(view.IsVisible);

        m.HideAdaptive();
        a.RequestBanner();
        AdsFixture.Settle();
        Assert.True(view.IsDestroyed);
        Assert.False(a._adaptiveView!.IsVisible);
    }

    [Fact]
    public void Banner_shown_before_consent_waits_and_loads_once_allowed()
    {
        var m = AdsFixture.Start(() => AdServiceSettings.ConsentRegion = ConsentRegion.Required);
        Assert.Null(m.Banner!.View);
        // No view may exist before consent, so this call has nothing to show. It is not replayed
        // later: after the answer the banner loads but stays hidden until asked again.
        m.ShowBanner();
        Assert.Null(m.Banner.View);
        ConsentService.Answer(ConsentAnswer.Consent);
        AdsFixture.Settle();
        Assert.True(m.Banner.View!.IsLoaded);
        Assert.False(m.Banner.View.IsVisible);
    }

    [Fact]
    public void Free_standing_medium_rectangle_uses_the_sample_unit_and_ignores_show_without_a_view()
    {
        var m = AdsFixture.Start();
        var o = new SceneObject("Free");
        // Kept inactive so that ShowAd can run before the controller has created a view;
        // activation then starts the load.
        o.SetActive(false);
        var c = o.AddComponent<bigBannerController>();
        c._adUnitId = "something-else";
        c.ShowAd();
        Assert.Null(c.View);
        o.SetActive(true);
        AdsFixture.Settle();
        // The unit id assigned above is overwritten with the sample unit when the controller
        // starts.
        Assert.Equal(SampleAdUnits.Banner, c.View!.AdUnitId);
        Assert.False(c.View.IsVisible);
        c.ShowAd();
        Assert.True(c.View.IsVisible);
        Assert.NotNull(m);
    }
}
