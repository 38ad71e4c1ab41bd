/*
 * Checks how the ads manager's rewarded controllers and its rewarded interstitial report back to
 * the object that asked for the ad. A test starts the fixture with the wanted fill and failure
 * settings, calls ShowAd with a counting requester, lets the ad settle, then watches it, closes it
 * early or finds that it never opened. The requester's Completed and Failed counts and the
 * captured log give the verdict. Three rewarded controllers form a chain in which one without an
 * ad passes the request to the next, while the interstitial stands alone.
 */
using Wildroute.Game.Ads;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Tests.Ads;

public class RewardedTests
{
    /// <summary>
    /// FullWatch closes the ad after its countdown, EarlyClose before the countdown is over, and
    /// with FailToOpen there is no ad to close.
    /// </summary>
    public enum Outcome { FullWatch, EarlyClose, FailToOpen }

    /// <summary>
    /// With controllers 1 and 2 empty, for example, each logs one "not ready" line and controller 3
    /// shows the ad, so the requester still hears one result. With all three empty there are three
    /// such lines, and the requester hears neither completion nor failure.
    /// </summary>
    public static TheoryData<int[], Outcome, int, int, int, int> Cases => new()
    {
        // rewarded controllers without an ad, outcome, controller that shows, completes, fails, "not ready" lines
        { new int[0], Outcome.FullWatch, 1, 1, 0, 0 },
        { new int[0], Outcome.EarlyClose, 1, 0, 0, 0 },
        { new int[0], Outcome.FailToOpen, 1, 0, 1, 0 },
        { new[] { 1 }, Outcome.FullWatch, 2, 1, 0, 1 },
        { new[] { 1, 2 }, Outcome.FullWatch, 3, 1, 0, 2 },
        { new[] { 1, 2 }, Outcome.FailToOpen, 3, 0, 1, 2 },
        { new[] { 1, 2, 3 }, Outcome.FullWatch, 0, 0, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rewarded_chain_reaches_the_requester_once(int[] empty, Outcome outcome, int shows, int completes, int fails, int notReady)
    {
        var m = AdsFixture.Start(() =>
        {
            // Fill is set per ad unit, so single links of the chain can be emptied, and it is set
            // inside Start so that those controllers come up without an ad.
            foreach (int n in empty) AdServiceSettings.SetFill(AdUnitIds.Rewarded(n), AdFill.NoFill);
            if (outcome == Outcome.FailToOpen) AdServiceSettings.SetFailToOpen(AdFormat.Rewarded, true);
        });
        var requester = CountingRequester.Create();
        using var log = new LogCapture();

        m.Rewarded!.ShowAd(requester);
        AdsFixture.Settle();
        Assert.Equal(notReady, log.CountLines(LogLevel.Error, "Rewarded ad is not ready yet."));
        if (shows == 0)
        {
            Assert.Null(FullScreenAd.Showing);
        }
        else if (outcome != Outcome.FailToOpen)
        {
            var ad = FullScreenAd.Showing!;
            Assert.Equal(AdUnitIds.Rewarded(shows), ad.AdUnitId);
            // Half a second past the countdown earns the reward and half the countdown does not;
            // the test closes the ad itself in both cases.
            if (outcome == Outcome.FullWatch) World.RunFor(AdServiceSettings.CountdownSeconds + 0.5f);
            else World.RunFor(AdServiceSettings.CountdownSeconds / 2);
            ad.Close();
            AdsFixture.Settle();
            // Two more seconds leave room for a late or repeated callback, which would push the
            // counts below over their expected values.
            World.RunFor(2);
            Assert.True(log.Contains(LogLevel.Debug, "Rewarded ad full screen content closed."));
        }
        else
        {
            // Only the fixed start of the line is compared, since the error text follows it.
            Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("Rewarded ad failed to open full screen content with error : ", StringComparison.Ordinal));
        }
        Assert.Equal(completes, requester.Completed);
        Assert.Equal(fails, requester.Failed);
        Assert.Equal(completes, log.Lines(LogLevel.Debug).Count(l => l.StartsWith("Rewarded ad granted a reward: ", StringComparison.Ordinal)));
        // Every controller of the chain holds the same requester.
        Assert.Same(requester, m.Rewarded.Selected_Rewarder);
        if (empty.Length > 0) Assert.Same(requester, m.Rewarded2!.Selected_Rewarder);
    }

    [Fact]
    public void Closed_rewarded_ad_reloads_and_holds_the_app_open_state_for_30_real_seconds()
    {
        var m = AdsFixture.Start();
        var requester = CountingRequester.Create();
        using var log = new LogCapture();
        // With the game clock stopped, both the ad's countdown and the 30 second hold can finish
        // only if they run on real time.
        Clock.TimeScale = 0;
        m.Rewarded!.ShowAd(requester);
        AdsFixture.Settle();
        Assert.True(m.AppOpenState == false, "the impression clears the app-open state");
        AdsFixture.WatchToEnd();
        Assert.True(m.Rewarded.IsReady);
        Assert.Equal("Rewarded ad granted a reward: 10 coins", log.Lines(LogLevel.Debug).Single(l => l.StartsWith("Rewarded ad granted", StringComparison.Ordinal)));
        // The two checks bracket the 30 seconds: the state is still held after 29 s and released
        // after 30.5 s.
        World.RunFor(29);
        Assert.False(m.AppOpenState);
        World.RunFor(1.5f);
        Assert.True(m.AppOpenState);
        // The close line comes after the reload on the first controller of the chain.
        var lines = log.Lines(LogLevel.Debug).ToList();
        Assert.True(lines.LastIndexOf("Loading rewarded ad.") < lines.IndexOf("Rewarded ad full screen content closed."));
    }

    [Fact]
    public void ShowRewarded_has_no_requester_and_rewards_nobody()
    {
        var m = AdsFixture.Start();
        var requester = CountingRequester.Create();
        // A requester is assigned beforehand, so the null found later shows that ShowRewarded
        // clears an earlier one instead of leaving it to collect the reward.
        m.Rewarded!.AssignRewardScript(requester);
        m.ShowRewarded();
        AdsFixture.Settle();
        Assert.Null(m.Rewarded.Selected_Rewarder);
        AdsFixture.WatchToEnd();
        Assert.Equal(0, requester.Completed);
    }

    [Fact]
    public void A_requester_destroyed_while_the_ad_shows_is_not_called()
    {
        var m = AdsFixture.Start();
        var requester = CountingRequester.Create();
        m.Rewarded!.ShowAd(requester);
        AdsFixture.Settle();
        // The requester goes away between the opening of the ad and its reward; its counter can
        // still be read afterwards and must stay at 0.
        SceneObject.Destroy(requester.Object);
        AdsFixture.WatchToEnd();
        Assert.Equal(0, requester.Completed);
    }

    /// <summary>
    /// Outcome, then the expected Completed and Failed counts. An early close adds to neither.
    /// </summary>
    public static TheoryData<Outcome, int, int> InterstitialCases => new()
    {
        { Outcome.FullWatch, 1, 0 },
        { Outcome.EarlyClose, 0, 0 },
        { Outcome.FailToOpen, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void Rewarded_interstitial_reaches_its_requester_once(Outcome outcome, int completes, int fails)
    {
        // The flag is written for every outcome, so it is set to false as well as to true.
        var m = AdsFixture.Start(() => AdServiceSettings.SetFailToOpen(AdFormat.RewardedInterstitial, outcome == Outcome.FailToOpen));
        var requester = CountingRequester.Create();
        using var log = new LogCapture();
        m.RewardedInterstitial!.ShowAd(requester);
        AdsFixture.Settle();
        if (outcome != Outcome.FailToOpen)
        {
            var ad = FullScreenAd.Showing!;
            World.RunFor(outcome == Outcome.FullWatch ? AdServiceSettings.CountdownSeconds + 0.5f : 0.2f);
            ad.Close();
            AdsFixture.Settle();
            Assert.True(log.Contains(LogLevel.Debug, "Rewarded interstitial ad full screen content closed."));
            // A new ad is ready again after the close, whether or not the reward was earned.
            Assert.True(m.RewardedInterstitial.IsReady);
        }
        Assert.Equal(completes, requester.Completed);
        Assert.Equal(fails, requester.Failed);
        Assert.Equal(completes, log.CountLines(LogLevel.Debug, "Rewarded interstitial ad rewarded : 10"));
        // This line belongs to the rewarded chain, which must stay out of an interstitial request.
        Assert.DoesNotContain("Showing rewarded ad.", log.Lines(LogLevel.Debug));
    }

    [Fact]
    public void Rewarded_interstitial_without_an_ad_reloads_and_has_no_chain()
    {
        var m = AdsFixture.Start(() => AdServiceSettings.SetFill(AdFormat.RewardedInterstitial, AdFill.NoFill));
        var requester = CountingRequester.Create();
        using var log = new LogCapture();
        // Calls made during start-up are skipped by this count, so the comparison below sees only
        // what ShowAd caused: a single reload of the interstitial's own unit.
        int before = AdService.Calls.Count;
        m.RewardedInterstitial!.ShowAd(requester);
        AdsFixture.Settle();
        Assert.Equal(1, log.CountLines(LogLevel.Error, "Rewarded interstitial ad is not ready yet."));
        Assert.Equal(new[] { "load rewarded-interstitial " + AdUnitIds.RewardedInterstitial }, AdService.Calls.Skip(before).ToArray());
        Assert.Null(FullScreenAd.Showing);
        // Having no ad is not reported to the requester, neither as completion nor as failure.
        Assert.Equal(0, requester.Completed + requester.Failed);
    }
}
