using System.Globalization;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// Listens to the ads service's app-state event and, when the game comes back to the foreground,
/// shows the app-open ad it holds if that ad is fresh. It loads none of its own: the working
/// app-open ads are the manager's controllers; an ad reaches it only through <see cref="HoldAd"/>.
/// </summary>
public class ForegroundAppOpen : Behaviour
{
    private static ForegroundAppOpen? instance;

    static ForegroundAppOpen()
    {
        World.Resetting += () => instance = null;
    }

    /// <summary>How long a held ad stays fit to show.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(4.0);

    private FullScreenAd? ad;
    private DateTime loadTime;
    private bool isShowingAd;

    /// <summary>The registered component; one is made on a kept object when there is none.</summary>
    public static ForegroundAppOpen Instance
    {
        get
        {
            if (instance is null || !instance.IsAlive)
            {
                var o = new SceneObject(nameof(ForegroundAppOpen));
                o.KeepAcrossLoads();
                instance = o.AddComponent<ForegroundAppOpen>();
            }
            return instance;
        }
    }

    /// <summary>The ad held, or null.</summary>
    public FullScreenAd? HeldAd => ad;

    public DateTime LoadTime => loadTime;

    public bool IsShowingAd => isShowingAd;

    /// <summary>A held ad that is less than four hours old.</summary>
    public bool IsAdAvailable => ad != null && App.UtcNow() - loadTime < MaxAge;

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive) instance = this;
        AdService.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        AdService.AppStateChanged -= OnAppStateChanged;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Nothing to load: the manager's app-open controllers load the game's app-open ads.</summary>
    public void LoadAd() { }

    /// <summary>Takes an app-open ad loaded elsewhere, counted as loaded now, and listens to its events.</summary>
    public void HoldAd(FullScreenAd loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        ad = loaded;
        loadTime = App.UtcNow();
        // Events of an ad that was replaced meanwhile must not drop the newer one.
        loaded.Closed += () =>
        {
            if (ReferenceEquals(ad, loaded)) HandleAdDidDismissFullScreenContent();
            else isShowingAd = false;
        };
        loaded.FailedToOpen += e => { if (ReferenceEquals(ad, loaded)) HandleAdFailedToPresentFullScreenContent(e); };
        loaded.Opened += HandleAdDidPresentFullScreenContent;
        loaded.Impression += HandleAdDidRecordImpression;
        loaded.Paid += HandlePaidEvent;
    }

    public void ShowAdIfAvailable()
    {
        // An ad shows once: one asked to show and not yet open is not asked again.
        if (!IsAdAvailable || isShowingAd || !ad!.CanShow()) return;
        ad.Show();
    }

    private void OnAppStateChanged(AppVisibility state)
    {
        if (state == AppVisibility.Foreground) Instance.ShowAdIfAvailable();
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        Log.Debug("Closed app open ad");
        ad = null;
        isShowingAd = false;
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
        ad = null;
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        Log.Debug("Displayed app open ad");
        isShowingAd = true;
    }

    public void HandleAdDidRecordImpression() => Log.Debug("Recorded ad impression");

    public void HandlePaidEvent(AdPayment payment)
        => Log.Debug(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", payment.CurrencyCode, payment.ValueMicros));
}
