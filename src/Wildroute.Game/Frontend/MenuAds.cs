using Wildroute.Game.Ads;

namespace Wildroute.Game.Frontend;

/// <summary>The front end's interstitial requests: skipped without an ads manager, never waited for.</summary>
internal static class MenuAds
{
    public static void ShowInterstitial()
    {
        var ads = AdsManager.Instance;
        if (ads is null || !ads.IsAlive) return;
        ads.ShowInterstitial();
    }
}
