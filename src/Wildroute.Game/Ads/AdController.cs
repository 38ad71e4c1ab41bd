using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>What every ad controller has: the status object shown while an ad is ready, and its ad unit.</summary>
public abstract class AdController : Behaviour
{
    /// <summary>Optional: shown while the controller holds a loaded ad.</summary>
    public SceneObject? AdLoadedStatus;

    /// <summary>The ad unit; the published sample unit of the format unless the scene sets its own.</summary>
    public string _adUnitId;

    protected AdController(string defaultUnit) => _adUnitId = defaultUnit;

    protected static AdsManager? Manager => AdsManager.Instance;

    protected static bool InTestMode => Manager is { } m && m.TestMode;

    protected void ShowStatus()
    {
        if (AdLoadedStatus != null && AdLoadedStatus.IsAlive) AdLoadedStatus.SetActive(true);
    }

    protected void HideStatus()
    {
        if (AdLoadedStatus != null && AdLoadedStatus.IsAlive) AdLoadedStatus.SetActive(false);
    }

    protected static string Paid(string what, AdPayment p)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} paid {1} {2}.", what, p.ValueMicros, p.CurrencyCode);
}

/// <summary>
/// The common working of the interstitial, rewarded and app-open controllers: one full-screen ad
/// held at a time, loaded on start and again after each close.
/// </summary>
public abstract class FullScreenAdController : AdController
{
    private FullScreenAd? held;
    private FullScreenAd? onScreen;
    private readonly List<FullScreenAd> released = new();
    private int loadTicket;

    protected FullScreenAdController(string defaultUnit) : base(defaultUnit) { }

    protected abstract AdFormat Format { get; }

    /// <summary>The ad held, ready or used; null when none.</summary>
    public FullScreenAd? HeldAd => held;

    /// <summary>Whether the held ad can be shown now.</summary>
    public bool IsReady => held != null && held.CanShow();

    protected abstract string LoadingLine { get; }
    protected abstract string LoadFailedLine { get; }
    protected abstract string NullLoadLine { get; }
    protected abstract string LoadedLine { get; }
    protected abstract string DestroyingLine { get; }

    /// <summary>Test-mode unit, or null to keep <see cref="AdController._adUnitId"/>.</summary>
    protected virtual string? TestModeUnit => SampleAdUnits.For(Format);

    protected override void OnFirstFrame()
    {
        if (InTestMode && TestModeUnit is { } unit) _adUnitId = unit;
        LoadAd();
    }

    public void LoadAd()
    {
        if (!AdsManager.MayRequest(this, LoadAd)) return;
        ReleaseHeld();
        Log.Debug(LoadingLine);
        int ticket = ++loadTicket;
        FullScreenAd.Load(Format, _adUnitId, (ad, error) =>
        {
            if (ticket != loadTicket || !IsAlive)
            {
                // A later load replaced this one (or the controller is gone): drop the answer.
                ad?.Destroy();
                return;
            }
            if (error != null) { Log.Error(LoadFailedLine + error); return; }
            if (ad is null) { Log.Error(NullLoadLine); return; }
            Log.Debug(LoadedLine + ad.ResponseInfo);
            held = ad;
            OnLoaded(ad);
            Register(ad);
            ShowStatus();
        });
    }

    /// <summary>Drops the held ad before a reload: destroyed, unless it is on screen, in which case it goes when it closes.</summary>
    private void ReleaseHeld()
    {
        if (held != null && ReferenceEquals(held, onScreen))
        {
            released.Add(held);
            held = null;
            return;
        }
        DestroyAd();
    }

    public void DestroyAd()
    {
        if (held != null)
        {
            Log.Debug(DestroyingLine);
            held.Destroy();
            if (ReferenceEquals(held, onScreen)) onScreen = null;
            held = null;
        }
        HideStatus();
    }

    public void LogResponseInfo()
    {
        if (held != null) Log.Debug(held.ResponseInfo);
    }

    /// <summary>
    /// Opens the held ad; the controller counts it as on screen until it closes or fails to open.
    /// Nothing is shown, and false returned, while another full-screen ad is up.
    /// </summary>
    protected bool Present(Action<AdReward>? rewarded = null)
    {
        var ad = held!;
        if (Manager is { } m && !m.MayPresent(ad)) return false;
        onScreen = ad;
        ad.Show(rewarded);
        return true;
    }

    /// <summary>True, with a log line, while a full-screen ad is up: a second one must not be asked for then.</summary>
    protected static bool FullScreenAdUp()
    {
        if (Manager is not { FullScreenAdUp: true }) return false;
        Log.Debug("A full-screen ad is already up; the request waits for nothing and is dropped.");
        return true;
    }

    protected virtual void OnLoaded(FullScreenAd ad) { }

    private void Register(FullScreenAd ad)
    {
        ad.Paid += p => { if (IsAlive) HandlePaid(p); };
        ad.Impression += () => { if (IsAlive) HandleImpression(); };
        ad.Clicked += () => { if (IsAlive) HandleClicked(); };
        ad.Opened += () =>
        {
            Manager?.FullScreenOpened(ad);
            if (IsAlive) HandleOpened();
        };
        ad.Closed += () =>
        {
            bool stillHeld = ReferenceEquals(ad, held);
            LeftScreen(ad);
            // The game comes back before the controller reacts, so that what it starts runs in the game as it was.
            Manager?.FullScreenLeft(ad, shown: true);
            if (IsAlive) HandleClosed(stillHeld);
        };
        ad.FailedToOpen += e =>
        {
            LeftScreen(ad);
            Manager?.FullScreenLeft(ad, shown: false);
            if (IsAlive) HandleFailedToOpen(e);
        };
    }

    private void LeftScreen(FullScreenAd ad)
    {
        if (ReferenceEquals(ad, onScreen)) onScreen = null;
        if (released.Remove(ad)) ad.Destroy();
    }

    protected abstract void HandlePaid(AdPayment p);
    protected abstract void HandleImpression();
    protected abstract void HandleClicked();
    protected abstract void HandleOpened();

    /// <param name="closedAdStillHeld">Whether the ad that closed is still the one held (no reload replaced it).</param>
    protected abstract void HandleClosed(bool closedAdStillHeld);

    protected abstract void HandleFailedToOpen(AdError error);

    protected override void OnDestroy()
    {
        held?.Destroy();
        foreach (var a in released) a.Destroy();
        released.Clear();
        held = null;
        onScreen = null;
    }
}
