using Wildroute.Game.Ads;

namespace Wildroute.Game.Frontend;

/// <summary>The front end's interstitial requests: skipped without an ads manager, never waited for.</summary>
internal static class MenuAds
{
    /// <summary>Requests handed to the ads manager since the engine was last reset.</summary>
    internal static int Requests { get; private set; }

    static MenuAds() => World.Resetting += () => Requests = 0;

    public static void ShowInterstitial()
    {
        var ads = AdsManager.Instance;
        if (ads is null || !ads.IsAlive) return;
        Requests++;
        ads.ShowInterstitial();
    }
}
