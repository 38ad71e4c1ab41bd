using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// The game's ad units on the ads service, one per controller, and the test device. Kept apart from
/// the published sample units so that each controller of a chain can be told apart in the call log.
/// </summary>
public static class AdUnitIds
{
    public const string TestDeviceId = "wildroute-desktop-test-device";

    public const string Banner = "wildroute-banner-top-left";
    public const string Banner2 = "wildroute-banner-top-right";
    public const string Banner3 = "wildroute-banner-top";

    public const string Adaptive = "wildroute-adaptive";
    public const string Adaptive3 = "wildroute-adaptive-backup";

    public const string BigBanner = "wildroute-mrec-1";
    public const string BigBanner2 = "wildroute-mrec-2";
    public const string BigBanner3 = "wildroute-mrec-3";

    public static string Interstitial(int n) => $"wildroute-interstitial-{n}";
    public const string FreeInterstitial = "wildroute-interstitial-free";

    public static string Rewarded(int n) => $"wildroute-rewarded-{n}";
    public const string RewardedInterstitial = "wildroute-rewarded-interstitial";

    public static string AppOpen(int n) => $"wildroute-app-open-{n}";
    public static string AppOpenTest(int n) => $"wildroute-app-open-test-{n}";

    public const string SampleBanner = SampleAdUnits.Banner;

    /// <summary>Every unit the game's controllers can use, the published sample units included.</summary>
    public static IReadOnlyCollection<string> All { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        Banner, Banner2, Banner3, Adaptive, Adaptive3, BigBanner, BigBanner2, BigBanner3, FreeInterstitial, RewardedInterstitial,
        Interstitial(1), Interstitial(2), Interstitial(3), Interstitial(4), Interstitial(5), Interstitial(6),
        Rewarded(1), Rewarded(2), Rewarded(3), AppOpen(1), AppOpen(2), AppOpen(3), AppOpenTest(1), AppOpenTest(2),
        SampleAdUnits.Banner, SampleAdUnits.Interstitial, SampleAdUnits.Rewarded, SampleAdUnits.RewardedInterstitial, SampleAdUnits.AppOpen,
    };
}
