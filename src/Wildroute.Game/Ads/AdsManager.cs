namespace Wildroute.Game.Ads;

/// <summary>The ads layer's single manager (placeholder until the ads issue lands).</summary>
public class AdsManager : Behaviour
{
    public static AdsManager? Instance;

    public void ShowInterstitial() { }
}
