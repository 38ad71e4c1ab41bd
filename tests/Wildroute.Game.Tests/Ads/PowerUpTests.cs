/*
 * Checks what the reward indices do to vehicles, nitro and fuel, whether granted directly or
 * earned through an ad. Rig builds the scene; a test then calls GiveReward, or requests an ad and
 * lets AdsFixture settle and play it, and reads the effect from the objects and the captured log.
 * World, Clock and AdServiceSettings are static state shared by the tests, so they cannot run side
 * by side. Time passes through World.RunFor, which lets a test stop just before or just after a
 * power-up ends.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using Wildroute.Platform.AdsSdk;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Ads;

public class PowerUpTests
{
    /// <summary>
    /// The second vehicle stands last in the player list, behind the null and the prop, so an
    /// effect seen on b shows that the grant went on past both.
    /// </summary>
    private static (AdsRewardedVideo rewards, VehicleController a, VehicleController b, SceneObject nitro) Rig(bool withAds = true)
    {
        // Without ads the scene has no ads manager, which is enough for tests that call GiveReward
        // themselves and is the very case that the "AdsManager not found" test needs.
        if (withAds) AdsFixture.Start();
        else { World.Reset(); Log.ConsoleEnabled = false; }
        var a = new SceneObject("Jeep A").AddComponent<VehicleController>();
        var b = new SceneObject("Jeep B").AddComponent<VehicleController>();
        var nitro = new SceneObject("Nitro");
        nitro.SetActive(false);
        var o = new SceneObject("Rewards");
        o.AddComponent<RewardedManager>();
        var rewards = o.AddComponent<AdsRewardedVideo>(r =>
        {
            // An empty slot and an object without a vehicle are skipped.
            r.player = [a.Object, null, new SceneObject("Prop"), b.Object];
            r.Nitro = nitro;
        });
        World.Step();
        return (rewards, a, b, nitro);
    }

    /// <summary>
    /// Each row holds the index, how to read the affected value, that value while granted, the
    /// value after the reset, and the log line. The damage switch is read as 1 or 0 to fit the
    /// float columns, so index 5 goes to 0 (no damage) and back to 1.
    /// </summary>
    public static TheoryData<int, Func<VehicleController, float>, float, float, string> Timed => new()
    {
        { 2, v => v.TopSpeed, 100, 70, "[Reward] Speed Boost activated!" },
        { 3, v => v.FinalDriveRatio, 10, 5, "[Reward] Acceleration Boost activated!" },
        { 4, v => v.BrakeTorque, 50000, 20000, "[Reward] Super Brake activated!" },
        { 5, v => v.DamageEnabled ? 1 : 0, 0, 1, "[Reward] Invincibility activated!" },
    };

    [Theory]
    [MemberData(nameof(Timed))]
    public void A_timed_power_up_lasts_ten_seconds_of_play_on_every_vehicle(int index, Func<VehicleController, float> read, float granted, float reset, string line)
    {
        var (rewards, a, b, _) = Rig(withAds: false);
        using var log = new LogCapture();
        rewards.GiveReward(index);
        Assert.True(log.Contains(LogLevel.Debug, line));
        Assert.Equal(granted, read(a));
        Assert.Equal(granted, read(b));

        // A pause holds the clock of the power-up.
        World.RunFor(5);
        Clock.TimeScale = 0;
        // Twenty seconds at time scale 0 would outlast the power-up twice over if it ran on real
        // time.
        World.RunFor(20);
        Assert.Equal(granted, read(a));
        Clock.TimeScale = 1;
        // Play time is now 5 + 4.8 = 9.8 s, just short of ten; the next 0.4 s brings it to 10.2 s,
        // past the end.
        World.RunFor(4.8f);
        Assert.Equal(granted, read(b));
        World.RunFor(0.4f);
        Assert.Equal(reset, read(a));
        Assert.Equal(reset, read(b));
    }

    [Fact]
    public void A_second_boost_is_cut_short_by_the_first_ones_reset()
    {
        var (rewards, a, _, _) = Rig(withAds: false);
        a.TopSpeed = 85; // the reset writes the kit's value, not what the vehicle had
        rewards.GiveReward(2);
        World.RunFor(6);
        // The second grant comes at 6 s and does not extend the first: at 10.1 s the first reset
        // writes 70, though the second boost would have lasted until 16 s.
        rewards.GiveReward(2);
        World.RunFor(4.1f);
        Assert.Equal(70f, a.TopSpeed);
        // A value set by hand shows that the second reset is still due: at 16.1 s it has
        // overwritten 90 with 70.
        a.TopSpeed = 90;
        World.RunFor(6);
        Assert.Equal(70f, a.TopSpeed);
    }

    [Fact]
    public void Nitro_switches_on_for_ten_seconds_and_fuel_fills_the_tank()
    {
        var (rewards, _, _, nitro) = Rig(withAds: false);
        var car = new SceneObject("Car");
        car.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var fuel = new SceneObject("Fuel").AddComponent<GameFuelManager>(f => f.Player = [car]);
        World.Step();
        // Fuel is taken out first, so that a reading of 100 afterwards comes from the reward and
        // not from a tank that was already full.
        fuel.AddFuel(-70);
        using var log = new LogCapture();

        rewards.GiveReward(0);
        Assert.True(nitro.ActiveSelf);
        rewards.GiveReward(1);
        Assert.Equal(100f, fuel.CurrentFuel);
        Assert.Equal(0f, fuel.GetDistanceCovered());
        World.RunFor(9.9f);
        Assert.True(nitro.ActiveSelf);
        World.RunFor(0.2f);
        Assert.False(nitro.ActiveSelf);
        // The whole list is compared, in order, so a further "[Reward]" debug line, for instance
        // one written when nitro ends, would fail the test.
        Assert.Equal(["[Reward] Nitro activated!", "[Reward] Emergency Fuel activated!"], log.Lines(LogLevel.Debug).Where(l => l.StartsWith("[Reward]", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void A_power_up_granted_while_its_requester_is_switched_off_still_ends(int index)
    {
        var (rewards, a, _, nitro) = Rig(withAds: false);
        // The reset must not depend on the requester being active, or the boost would stay on for
        // good.
        rewards.Object.SetActive(false);
        rewards.GiveReward(index);
        // Index 0 touches only nitro and index 2 only the vehicles, so the check while granted
        // differs, but after 10.2 s both cases must end in the same resting state.
        Assert.True(index == 0 ? nitro.ActiveSelf : a.TopSpeed == 100f);
        World.RunFor(10.2f);
        Assert.Equal(70f, a.TopSpeed);
        Assert.False(nitro.ActiveSelf);
        // No object of this name may be left to find once the reset has run.
        Assert.Null(SceneObject.Find("Power-up reset"));
    }

    [Fact]
    public void The_fuel_reward_without_a_fuel_gauge_says_so_and_claims_nothing()
    {
        // Rig adds no GameFuelManager, so index 1 finds no tank to fill; it must answer with one
        // warning and leave out the "activated" line.
        var (rewards, _, _, _) = Rig(withAds: false);
        using var log = new LogCapture();
        rewards.GiveReward(1);
        Assert.DoesNotContain("[Reward] Emergency Fuel activated!", log.Lines(LogLevel.Debug));
        Assert.Single(log.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void An_unknown_index_warns_and_grants_nothing(int index)
    {
        // The cases lie on both sides of the known indices: 7 is one above index 6, and -2 avoids
        // -1, which pendingRewardIndex uses for "no request".
        var (rewards, a, _, nitro) = Rig(withAds: false);
        using var log = new LogCapture();
        rewards.GiveReward(index);
        Assert.True(log.Contains(LogLevel.Warning, $"[Reward] Unknown index: {index}"));
        Assert.Equal(70f, a.TopSpeed);
        Assert.False(nitro.ActiveSelf);
    }

    [Fact]
    public void Reward_six_only_logs()
    {
        var (rewards, a, _, _) = Rig(withAds: false);
        using var log = new LogCapture();
        rewards.GiveReward(6);
        Assert.True(log.Contains(LogLevel.Debug, "[Reward] Invincibility activated!"));
        // Index 6 logs the same line as index 5, so the log cannot tell them apart; the damage
        // switch, still on, does.
        Assert.True(a.DamageEnabled);
        Assert.Empty(log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_watched_ad_grants_its_reward_once()
    {
        var (rewards, a, _, _) = Rig();
        using var log = new LogCapture();
        rewards.ShowRewardedAd(2);
        Assert.True(log.Contains(LogLevel.Debug, "[Ad] Showing ad for reward index: 2"));
        // The manager already holds this component when the call returns, before the ad is on
        // screen.
        Assert.Same(rewards, RewardedManager.instance!.Rewarded);
        AdsFixture.Settle();
        Assert.NotNull(FullScreenAd.Showing);
        // The ad pauses the game's own clock; the countdown runs in real time.
        AdsFixture.WatchToEnd();
        Assert.Equal(100f, a.TopSpeed);
        // The index goes back to -1 once the reward is given, which is why the repeated
        // OnAdComplete below finds nothing to grant.
        Assert.Equal(-1, rewards.pendingRewardIndex);
        Assert.True(log.Contains(LogLevel.Debug, "[Ad] Ad completed! Giving reward for index: 2"));

        // A second report for the same request grants nothing.
        rewards.OnAdComplete();
        Assert.True(log.Contains(LogLevel.Debug, "[Ad] Ad completed! Giving reward for index: -1"));
        Assert.Equal(1, log.CountLines(LogLevel.Debug, "[Reward] Speed Boost activated!"));
        World.RunFor(10.1f);
        Assert.Equal(70f, a.TopSpeed);
    }

    [Fact]
    public void An_ad_closed_early_grants_nothing_and_keeps_the_request_pending()
    {
        var (rewards, a, _, _) = Rig();
        using var log = new LogCapture();
        rewards.ShowRewardedAd(3);
        AdsFixture.Settle();
        var ad = FullScreenAd.Showing!;
        World.RunFor(AdServiceSettings.CountdownSeconds / 2);
        ad.Close();
        AdsFixture.Settle();
        // The extra second gives a late grant the chance to show up before the values are checked.
        World.RunFor(1);
        Assert.Equal(5f, a.FinalDriveRatio);
        // Closing early counts neither as completion nor as failure, so the index stays at 3; a
        // failure to open sets it to -1 instead.
        Assert.Equal(3, rewards.pendingRewardIndex);
        Assert.DoesNotContain(log.Lines(LogLevel.Debug), l => l.StartsWith("[Reward]", StringComparison.Ordinal) || l.StartsWith("[Ad] Ad completed", StringComparison.Ordinal));

        // The next request replaces it.
        rewards.ShowRewardedAd(4);
        AdsFixture.Settle();
        AdsFixture.WatchToEnd();
        // Only index 4 is granted: the final drive keeps its 5 while the brakes go to 50000, so
        // the abandoned request 3 is not paid out along with it.
        Assert.Equal(5f, a.FinalDriveRatio);
        Assert.Equal(50000f, a.BrakeTorque);
    }

    [Fact]
    public void An_ad_that_fails_to_open_drops_the_request()
    {
        var (rewards, a, _, _) = Rig();
        // Only the rewarded format is made to fail, and it does so on opening, after the request
        // has been accepted.
        AdServiceSettings.SetFailToOpen(AdFormat.Rewarded, true);
        using var log = new LogCapture();
        rewards.ShowRewardedAd(2);
        AdsFixture.Settle();
        Assert.Null(FullScreenAd.Showing);
        Assert.True(log.Contains(LogLevel.Debug, "[Ad] Ad failed or skipped. No reward."));
        Assert.Equal(-1, rewards.pendingRewardIndex);
        Assert.Equal(70f, a.TopSpeed);
    }

    [Fact]
    public void The_rewarded_interstitial_grants_likewise()
    {
        var (rewards, _, b, _) = Rig();
        using var log = new LogCapture();
        rewards.ShowRewardedInterstitialAd(5);
        Assert.True(log.Contains(LogLevel.Debug, "[Ad] Showing interstitial ad for reward index: 5"));
        AdsFixture.Settle();
        Assert.Equal(AdFormat.RewardedInterstitial, FullScreenAd.Showing!.Format);
        AdsFixture.WatchToEnd();
        Assert.False(b.DamageEnabled);
    }

    [Fact]
    public void Without_an_ads_manager_the_request_logs_and_stays_pending()
    {
        var (rewards, _, _, _) = Rig(withAds: false);
        using var log = new LogCapture();
        rewards.ShowRewardedAd(1);
        rewards.ShowRewardedInterstitialAd(2);
        Assert.Equal(2, log.CountLines(LogLevel.Error, "[Ad] AdsManager not found!"));
        // The index is stored even though no ad can be shown, so the second request, 2, has
        // replaced the first, 1.
        Assert.Equal(2, rewards.pendingRewardIndex);
    }

    [Fact]
    public void A_reward_with_nothing_to_work_on_warns_instead_of_failing()
    {
        var (rewards, _, _, _) = Rig(withAds: false);
        rewards.Nitro = null;
        using var log = new LogCapture();
        rewards.GiveReward(0);
        rewards.GiveReward(1);
        // One warning each: index 0 has no nitro object and index 1 has no fuel manager.
        Assert.Equal(2, log.Lines(LogLevel.Warning).Count());
        Assert.Empty(log.Lines(LogLevel.Error));
    }
}
