/*
 * Builds the ads object tree in one call: a root carrying the manager, the consent step and the
 * foreground listener, then one child per ad slot. Each controller is stored in a manager field,
 * and controllers reach one another through those fields, as when a banner that fails to load
 * shows the next slot. The caller gets the root, or null if a living manager is already there.
 */
namespace Wildroute.Game.Ads;

/// <summary>Creates the object that holds the ads manager and its controllers (once; it survives scene loads).</summary>
public static class AdsSetup
{
    /// <summary>
    /// Builds the ads manager with one child object per controller, every slot set and each on its
    /// own ad unit; the first app-open controller's object starts inactive. Null when a manager exists.
    /// </summary>
    public static SceneObject? CreateManagerObject()
    {
        // A destroyed manager that Instance still refers to does not count, so a new one is built
        // in its place.
        if (AdsManager.Instance != null && AdsManager.Instance.IsAlive) return null;
        var root = new SceneObject("AdsManager");
        var m = root.AddComponent<AdsManager>();
        m._consentController = root.AddComponent<ConsentController>();
        // On creation it registers itself as ForegroundAppOpen.Instance if none is alive, so that
        // getter need not make a separate object.
        root.AddComponent<ForegroundAppOpen>();

        m.Banner = Add<BannerController>(root, "Banner", AdUnitIds.Banner);
        // Class suffixes run one behind the slot numbers: slot 2 holds BannerController1, slot 3
        // BannerController2.
        m.Banner2 = Add<BannerController1>(root, "Banner2", AdUnitIds.Banner2);
        m.Banner3 = Add<BannerController2>(root, "Banner3", AdUnitIds.Banner3);
        m.AdaptiveBanner = new SceneObject("AdaptiveBanner", root).AddComponent<AdaptiveBanner>();

        m.Interstitial = Add<InterstitialAdController>(root, "Interstitial", AdUnitIds.Interstitial(1));
        m.Interstitial2 = Add<InterstitialAdController1>(root, "Interstitial2", AdUnitIds.Interstitial(2));
        m.Interstitial3 = Add<InterstitialAdController2>(root, "Interstitial3", AdUnitIds.Interstitial(3));
        m.Interstitial4 = Add<InterstitialAdController3>(root, "Interstitial4", AdUnitIds.Interstitial(4));
        m.Interstitial5 = Add<InterstitialAdController4>(root, "Interstitial5", AdUnitIds.Interstitial(5));
        m.Interstitial6 = Add<InterstitialAdController5>(root, "Interstitial6", AdUnitIds.Interstitial(6));

        m.Rewarded = Add<RewardedAdController>(root, "Rewarded", AdUnitIds.Rewarded(1));
        m.Rewarded2 = Add<RewardedAdController1>(root, "Rewarded2", AdUnitIds.Rewarded(2));
        m.Rewarded3 = Add<RewardedAdController2>(root, "Rewarded3", AdUnitIds.Rewarded(3));
        m.RewardedInterstitial = Add<RewardedInterstitialAdController>(root, "RewardedInterstitial", AdUnitIds.RewardedInterstitial);

        var appOpen = new SceneObject("AppOpen", root);
        // Switched off before the component is added, which is why Add is not used here; while
        // inactive, the controller ignores a return from pause.
        appOpen.SetActive(false);
        m.AppOpen = appOpen.AddComponent<AppOpenController>();
        m.AppOpen._adUnitId = AdUnitIds.AppOpen(1);
        m.AppOpen2 = Add<AppOpenController1>(root, "AppOpen2", AdUnitIds.AppOpen(2));
        m.AppOpen3 = Add<AppOpenController2>(root, "AppOpen3", AdUnitIds.AppOpen(3));

        m.BigBanner = Add<BigBanner>(root, "BigBanner", AdUnitIds.BigBanner);
        m.BigBanner2 = Add<BigBanner1>(root, "BigBanner2", AdUnitIds.BigBanner2);
        m.BigBanner3 = Add<BigBanner2>(root, "BigBanner3", AdUnitIds.BigBanner3);
        return root;
    }

    private static T Add<T>(SceneObject root, string name, string unit) where T : AdController, new()
    {
        var c = new SceneObject(name, root).AddComponent<T>();
        // Must be set before the first frame, when a banner slot loads with this unit unless test
        // mode replaces it.
        c._adUnitId = unit;
        return c;
    }
}
