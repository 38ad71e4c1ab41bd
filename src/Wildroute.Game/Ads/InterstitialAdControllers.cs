using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// An interstitial controller of the manager's chain: shows its ad when one is ready, otherwise
/// reloads and hands the request to the next controller.
/// </summary>
public abstract class InterstitialControllerBase : FullScreenAdController
{
    protected InterstitialControllerBase() : base(SampleAdUnits.Interstitial) { }

    protected override AdFormat Format => AdFormat.Interstitial;
    protected override string LoadingLine => "Loading interstitial ad.";
    protected override string LoadFailedLine => "Interstitial ad failed to load an ad with error : ";
    protected override string NullLoadLine => "Unexpected error: Interstitial load event fired with null ad and null error.";
    protected override string LoadedLine => "Interstitial ad loaded with response : ";
    protected override string DestroyingLine => "Destroying interstitial ad.";

    /// <summary>The next controller of the chain, or null at its end.</summary>
    protected virtual InterstitialControllerBase? Next => null;

    protected virtual bool LogsNotReady => true;

    /// <summary>Whether its impression and close touch the manager's app-open state.</summary>
    protected virtual bool InChain => true;

    public void ShowAd()
    {
        if (FullScreenAdUp()) return;
        if (IsReady)
        {
            Log.Debug("Showing interstitial ad.");
            Present();
        }
        else
        {
            LoadAd();
            if (LogsNotReady) Log.Error("Interstitial ad is not ready yet.");
            Next?.ShowAd();
        }
        HideStatus();
    }

    protected override void HandlePaid(AdPayment p) => Log.Debug(Paid("Interstitial ad", p));

    protected override void HandleImpression()
    {
        Log.Debug("Interstitial ad recorded an impression.");
        if (InChain && Manager != null) Manager.AppOpenState = false;
    }

    protected override void HandleClicked() => Log.Debug("Interstitial ad was clicked.");

    protected override void HandleOpened() => Log.Debug("Interstitial ad full screen content opened.");

    protected override void HandleClosed(bool closedAdStillHeld)
    {
        Log.Debug("Interstitial ad full screen content closed.");
        if (!InChain) { LoadAd(); return; }
        if (closedAdStillHeld) LoadAd();
        if (Manager != null && Object.ActiveInHierarchy) StartRoutine(Manager.ChangeAppOpenState(true));
    }

    protected override void HandleFailedToOpen(AdError error)
        => Log.Error("Interstitial ad failed to open full screen content with error : " + error);
}

/// <summary>First of the chain (manager field <c>Interstitial</c>).</summary>
public sealed class InterstitialAdController : InterstitialControllerBase
{
    protected override InterstitialControllerBase? Next => Manager?.Interstitial2;
}

/// <summary>Second (<c>Interstitial2</c>); passes on without an error line.</summary>
public sealed class InterstitialAdController1 : InterstitialControllerBase
{
    protected override InterstitialControllerBase? Next => Manager?.Interstitial3;
    protected override bool LogsNotReady => false;
}

/// <summary>Third (<c>Interstitial3</c>).</summary>
public sealed class InterstitialAdController2 : InterstitialControllerBase
{
    protected override InterstitialControllerBase? Next => Manager?.Interstitial4;
}

/// <summary>Fourth (<c>Interstitial4</c>).</summary>
public sealed class InterstitialAdController3 : InterstitialControllerBase
{
    protected override InterstitialControllerBase? Next => Manager?.Interstitial5;
}

/// <summary>Fifth (<c>Interstitial5</c>).</summary>
public sealed class InterstitialAdController4 : InterstitialControllerBase
{
    protected override InterstitialControllerBase? Next => Manager?.Interstitial6;
}

/// <summary>Last of the chain (<c>Interstitial6</c>).</summary>
public sealed class InterstitialAdController5 : InterstitialControllerBase
{
}

/// <summary>A free-standing interstitial shown only through a scene binding; it leaves the app-open state alone.</summary>
public sealed class Interstitial2AdController : InterstitialControllerBase
{
    protected override bool InChain => false;
}
