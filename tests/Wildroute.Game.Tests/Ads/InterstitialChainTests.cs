/*
 * Checks the chain of six interstitial controllers: which one shows, which reload, and how the
 * app-open state and the cool-down behave around a show. AdsFixture.Start loads every controller,
 * with fills set in its callback; a show call is then settled before FullScreenAd.Showing is read,
 * and WatchToEnd closes the ad. Results come from the manager's flags, the captured log and
 * AdService.Calls, which also holds the calls made at start and so has to be skipped or counted
 * with care.
 */
using Wildroute.Game.Ads;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Tests.Ads;

public class InterstitialChainTests
{
    /// <summary>
    /// Takes controller numbers from 1 to 6. It belongs in the callback of Start, because the fill
    /// has to be set before the first loads.
    /// </summary>
    private static void NoFill(params int[] controllers)
    {
        foreach (int n in controllers) AdServiceSettings.SetFill(AdUnitIds.Interstitial(n), AdFill.NoFill);
    }

    /// <summary>
    /// Error lines do not match the number of controllers passed: one passed gives 1, but from two
    /// on it is one fewer, so two give 1 and six give 5. In the last row controller 1 is ready, so
    /// the gaps at 2 and 4 are never reached.
    /// </summary>
    public static TheoryData<int[], int, int> ChainCases => new()
    {
        // controllers without an ad, the one that shows (0: none), "not ready" error lines
        { new int[0], 1, 0 },
        { new[] { 1 }, 2, 1 },
        { new[] { 1, 2 }, 3, 1 },
        { new[] { 1, 2, 3 }, 4, 2 },
        { new[] { 1, 2, 3, 4 }, 5, 3 },
        { new[] { 1, 2, 3, 4, 5 }, 6, 4 },
        { new[] { 1, 2, 3, 4, 5, 6 }, 0, 5 },
        { new[] { 2, 4 }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void ShowInterstitial_shows_the_first_ready_controller_and_reloads_those_it_passes(int[] empty, int shows, int errorLines)
    {
        var m = AdsFixture.Start(() => NoFill(empty));
        // Opened after Start, so the "Loading" lines of the first loads are not counted below.
        using var log = new LogCapture();
        int callsBefore = AdService.Calls.Count;

        m.ShowInterstitial();
        // The state drops at the call itself, before an ad has opened, and stays down even when
        // the chain ends with nothing to show.
        Assert.False(m.AppOpenState);
        AdsFixture.Settle();

        var calls = AdService.Calls.Skip(callsBefore).ToList();
        Assert.Equal(errorLines, log.CountLines(LogLevel.Error, "Interstitial ad is not ready yet."));
        // If controller 3 shows, 2 were passed; if none shows, all 6 were.
        int passed = shows == 0 ? 6 : shows - 1;
        Assert.Equal(passed, log.CountLines(LogLevel.Debug, "Loading interstitial ad."));
        for (int n = 1; n <= 6; n++)
        {
            // Every controller passed reloads once; the one that shows and those behind it are not reloaded.
            Assert.Equal(n <= passed ? 1 : 0, calls.Count("load interstitial " + AdUnitIds.Interstitial(n)));
        }
        if (shows == 0)
        {
            Assert.Null(FullScreenAd.Showing);
            Assert.DoesNotContain(calls, c => c.StartsWith("show ", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(AdUnitIds.Interstitial(shows), FullScreenAd.Showing!.AdUnitId);
            Assert.Equal(1, log.CountLines(LogLevel.Debug, "Showing interstitial ad."));
            Assert.True(log.Contains(LogLevel.Debug, "Interstitial ad full screen content opened."));
            Assert.True(log.Contains(LogLevel.Debug, "Interstitial ad recorded an impression."));
        }
        Assert.False(m.AppOpenState);
    }

    [Fact]
    public void Closed_interstitial_reloads_and_app_open_state_returns_after_30_real_seconds()
    {
        var m = AdsFixture.Start();
        using var log = new LogCapture();
        m.ShowInterstitial();
        AdsFixture.Settle();
        var shown = FullScreenAd.Showing!;
        // Game time is frozen so that the 30 seconds below can only be real ones.
        Clock.TimeScale = 0;
        AdsFixture.WatchToEnd();

        Assert.True(log.Contains(LogLevel.Debug, "Interstitial ad full screen content closed."));
        Assert.True(shown.IsDestroyed);
        // Closing destroys the shown ad and loads another, so the controller is ready again with a
        // different ad.
        Assert.True(m.Interstitial!.IsReady);
        Assert.NotSame(shown, m.Interstitial.HeldAd);
        Assert.False(m.AppOpenState);
        // 29.5 s falls just short of the wait and a further 0.6 s makes 30.1, which pins the limit
        // from both sides.
        World.RunFor(29.5f);
        Assert.False(m.AppOpenState);
        World.RunFor(0.6f);
        Assert.True(m.AppOpenState);
    }

    [Fact]
    public void ShowInterstitialStar_cools_down_for_30_real_seconds_also_at_time_scale_0()
    {
        var m = AdsFixture.Start();
        Clock.TimeScale = 0;
        m.ShowInterstitialStar();
        // The cool-down is raised by the call, not by the ad's closing.
        Assert.True(m.StopInterstitial);
        AdsFixture.Settle();
        AdsFixture.WatchToEnd();
        int shows = AdService.Calls.Count(c => c.StartsWith("show interstitial", StringComparison.Ordinal));
        Assert.Equal(1, shows);

        World.RunFor(10);
        // This call falls 10 s into the cool-down and is refused. It does not restart the wait, or
        // the flag would still be up after the next 20 s.
        m.ShowInterstitialStar();
        AdsFixture.Settle();
        Assert.Null(FullScreenAd.Showing);
        Assert.Equal(1, AdService.Calls.Count(c => c.StartsWith("show interstitial", StringComparison.Ordinal)));

        World.RunFor(20);
        Assert.False(m.StopInterstitial);
        m.ShowInterstitialStar();
        AdsFixture.Settle();
        Assert.NotNull(FullScreenAd.Showing);
    }

    [Fact]
    public void StopInterstitialAd_starts_the_cool_down_alone()
    {
        var m = AdsFixture.Start();
        m.StopInterstitialAd();
        m.ShowInterstitialStar();
        AdsFixture.Settle();
        Assert.Null(FullScreenAd.Showing);
        // A refused call leaves the app-open state alone; only a show that goes ahead takes it
        // down.
        Assert.True(m.AppOpenState);
        World.RunFor(30.1f);
        Assert.False(m.StopInterstitial);
    }

    [Fact]
    public void A_reload_never_destroys_the_interstitial_on_screen()
    {
        var m = AdsFixture.Start();
        m.ShowInterstitial();
        AdsFixture.Settle();
        var onScreen = FullScreenAd.Showing!;

        // Reloaded while it shows: the fresh ad waits, the one on screen stays.
        m.Interstitial!.LoadAd();
        AdsFixture.Settle();
        Assert.Same(onScreen, FullScreenAd.Showing);
        Assert.False(onScreen.IsDestroyed);
        Assert.True(m.Interstitial!.IsReady);
        // The ad loaded during the show is remembered here. Closing the old one must keep it
        // rather than load over it, hence the Same check at the end.
        var fresh = m.Interstitial.HeldAd;

        AdsFixture.WatchToEnd();
        Assert.True(onScreen.IsDestroyed);
        Assert.Same(fresh, m.Interstitial.HeldAd);
        Assert.True(m.Interstitial.IsReady);
    }

    [Fact]
    public void Overlapping_loads_keep_only_the_latest_ad()
    {
        // With 0.5 s latency the second load starts 0.2 s after the first, while that one is still
        // under way. Both have answered within the final second.
        var m = AdsFixture.Start(() => AdServiceSettings.LatencySeconds = 0.5f, settle: false);
        World.RunFor(2);
        m.Interstitial!.LoadAd();
        World.RunFor(0.2f);
        m.Interstitial.LoadAd();
        World.RunFor(1);
        // Live lists undestroyed ads, so a single entry means that the ad held from the start and
        // the overtaken one were both destroyed.
        var mine = FullScreenAd.Live.Where(a => a.AdUnitId == AdUnitIds.Interstitial(1)).ToList();
        Assert.Single(mine);
        Assert.Same(mine[0], m.Interstitial.HeldAd);
    }

    [Fact]
    public void Status_object_shows_while_an_ad_is_ready()
    {
        // Not settled yet, so that the status object is attached before the first load finishes
        // and can be switched on by it.
        var m = AdsFixture.Start(settle: false);
        var status = new SceneObject("Ready");
        status.SetActive(false);
        m.Interstitial!.AdLoadedStatus = status;
        AdsFixture.Settle();
        Assert.True(status.ActiveSelf);
        m.ShowInterstitial();
        // Read without settling: the object goes off as soon as the held ad is used.
        Assert.False(status.ActiveSelf);
    }

    [Theory]
    [InlineData(AdFill.Error, "Interstitial ad failed to load an ad with error : ")]
    [InlineData(AdFill.NoFill, "Interstitial ad failed to load an ad with error : ")]
    [InlineData(AdFill.Neither, "Unexpected error: Interstitial load event fired with null ad and null error.")]
    public void Load_failures_are_logged_and_not_retried(AdFill fill, string line)
    {
        // Opened before Start, where the failing load happens. The long settle then gives a retry
        // time to appear, and a load count of 1 shows there was none.
        using var log = new LogCapture();
        var m = AdsFixture.Start(() => AdServiceSettings.SetFill(AdUnitIds.Interstitial(1), fill));
        AdsFixture.Settle(60);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(1, AdService.Calls.Count("load interstitial " + AdUnitIds.Interstitial(1)));
        Assert.False(m.Interstitial!.IsReady);
    }

    [Fact]
    public void Failure_to_open_is_logged()
    {
        using var log = new LogCapture();
        // The load succeeds and only the opening fails, so the error comes from the show path.
        var m = AdsFixture.Start(() => AdServiceSettings.SetFailToOpen(AdFormat.Interstitial, true));
        m.ShowInterstitial();
        AdsFixture.Settle();
        Assert.Null(FullScreenAd.Showing);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("Interstitial ad failed to open full screen content with error : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Test_mode_switches_every_controller_to_the_sample_units()
    {
        // Set up by hand because TestMode must be switched on after the manager exists but before
        // settling starts the controllers, which is when they take their unit ids.
        World.Reset();
        SettingsStore.UseMemoryOnly();
        Log.ConsoleEnabled = false;
        AdServiceSettings.LatencySeconds = 0;
        Scenes.Register("AdsTest", () => AdsSetup.CreateManagerObject());
        Scenes.LoadNow("AdsTest");
        var m = AdsManager.Instance!;
        m.TestMode = true;
        AdsFixture.Settle();
        Assert.Equal(SampleAdUnits.Interstitial, m.Interstitial6!._adUnitId);
        Assert.Equal(SampleAdUnits.Rewarded, m.Rewarded!._adUnitId);
        Assert.Equal(SampleAdUnits.RewardedInterstitial, m.RewardedInterstitial!._adUnitId);
        Assert.Equal(SampleAdUnits.Banner, m.BigBanner3!._adUnitId);
        Assert.Equal(SampleAdUnits.AppOpen, m.AppOpen3!._adUnitId);
        // AppOpen2 is the exception: it gets a test unit of its own, not the shared sample unit.
        Assert.Equal(AdUnitIds.AppOpenTest(2), m.AppOpen2!._adUnitId);
    }
}
