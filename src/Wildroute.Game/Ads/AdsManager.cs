using System.Collections;
using System.Globalization;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// The game's one way to show advertising: holds a controller per ad unit, starts the ads service,
/// runs the consent step and keeps the app-open state. Every operation is fire and forget.
/// </summary>
public partial class AdsManager : Behaviour
{
    /// <summary>The first manager created; never cleared while the game runs.</summary>
    public static AdsManager? Instance;

    /// <summary>Devices that get test ads; handed to the consent step's debug settings.</summary>
    public static List<string> TestDeviceIds = new() { "SIMULATOR", AdUnitIds.TestDeviceId };

    /// <summary>The second initialisation: unset before it, false while it runs, true after success.</summary>
    public static bool? _isInitialized;

    private static bool adRequestsAllowed;
    private static readonly List<(Component owner, Action load)> deferredLoads = new();

    static AdsManager()
    {
        World.Resetting += () =>
        {
            Instance = null;
            _isInitialized = null;
            adRequestsAllowed = false;
            deferredLoads.Clear();
            TestDeviceIds = new() { "SIMULATOR", AdUnitIds.TestDeviceId };
        };
    }

    public BannerController? Banner;
    public BannerController1? Banner2;
    public BannerController2? Banner3;
    public InterstitialAdController? Interstitial;
    public InterstitialAdController1? Interstitial2;
    public InterstitialAdController2? Interstitial3;
    public InterstitialAdController3? Interstitial4;
    public InterstitialAdController4? Interstitial5;
    public InterstitialAdController5? Interstitial6;
    public AdaptiveBanner? AdaptiveBanner;
    public RewardedAdController? Rewarded;
    public RewardedAdController1? Rewarded2;
    public RewardedAdController2? Rewarded3;
    public RewardedInterstitialAdController? RewardedInterstitial;
    public AppOpenController? AppOpen;
    public AppOpenController1? AppOpen2;
    public AppOpenController2? AppOpen3;
    public BigBanner? BigBanner;
    public BigBanner1? BigBanner2;
    public BigBanner2? BigBanner3;

    /// <summary>Whether an app-open ad may appear when the application resumes.</summary>
    public bool AppOpenState = true;

    /// <summary>When set, the controllers use the service's published sample units.</summary>
    public bool TestMode;

    /// <summary>True during the 30 s cool-down of <see cref="ShowInterstitialStar"/>.</summary>
    public bool StopInterstitial;

    public bool BigBanner1Active;
    public bool BigBanner2Active;
    public bool BigBanner3Active;

    public ConsentController? _consentController;

    /// <summary>Seconds of scaled time after start before the first app-open controller is switched on.</summary>
    public float AppOpenDelay = 6f;

    /// <summary>Real seconds of the interstitial cool-down and of the app-open pause after a full-screen ad.</summary>
    public const float CoolDownSeconds = 30f;

    /// <summary>Whether the consent step has allowed ad requests in this run.</summary>
    public static bool AdRequestsAllowed => adRequestsAllowed;

    /// <summary>
    /// True when an ad may be requested now. Otherwise the load is kept (one per owner, the latest)
    /// and run once the consent step allows ad requests.
    /// </summary>
    internal static bool MayRequest(Component owner, Action load)
    {
        if (adRequestsAllowed) return true;
        deferredLoads.RemoveAll(d => ReferenceEquals(d.owner, owner));
        deferredLoads.Add((owner, load));
        return false;
    }

    internal static void AllowAdRequests()
    {
        if (adRequestsAllowed) return;
        adRequestsAllowed = true;
        var batch = deferredLoads.ToArray();
        deferredLoads.Clear();
        foreach (var (owner, load) in batch)
        {
            if (!owner.IsAlive) continue;
            try { load(); }
            catch (Exception e) { Log.Exception(e, $"Deferred ad load on '{owner.Name}'"); }
        }
    }

    protected override void OnCreate()
    {
        // A destroyed manager counts as none.
        if (Instance is null || !Instance.IsAlive) Instance = this;
        Object.KeepAcrossLoads();
        Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnLateFrame()
    {
        KeepCovered();
        KeepBannersClear();
    }

    private void KeepBannersClear()
    {
        List<UiRectArea>? controls = null;
        foreach (var slot in (ReadOnlySpan<BannerSlot?>)[Banner, Banner2, Banner3, BigBanner, BigBanner2, BigBanner3])
            if (slot != null && slot.IsAlive && slot.Wanted) slot.KeepClear(ref controls);
        if (AdaptiveBanner != null && AdaptiveBanner.IsAlive) AdaptiveBanner.KeepClear(ref controls);
    }

    protected override void OnDestroy() => Scenes.Loaded -= OnSceneLoaded;

    protected override void OnFirstFrame()
    {
        AdService.Initialize(status =>
        {
            if (status is null) return;
            foreach (var (name, s) in status)
                Log.Debug(s.State == AdapterState.Ready ? "Adapter: " + name + " is initialized." : "Adapter: " + name + " not ready.");
        });

        GatherConsent();
        StartRoutine(SwitchOnAppOpen());
    }

    // Set when the consent step failed for want of a network: it runs again once one is reachable.
    private bool consentWaitsForNetwork;

    private static bool Offline => App.Reachability == NetworkReachability.NotReachable;

    private void GatherConsent()
    {
        Log.Debug("Ads service gathering consent.");
        if (_consentController is null || !_consentController.IsAlive)
        {
            Log.Error("The ads manager has no consent controller; no ads are requested.");
            return;
        }
        bool offlineAtRequest = Offline;
        _consentController.GatherConsent(error => OnConsentGathered(error, offlineAtRequest));
    }

    private void OnConsentGathered(string? error, bool offlineAtRequest)
    {
        if (error != null) Log.Error("Failed to gather consent with error: " + error);
        else Log.Debug("Ads service consent updated.");
        bool allowed = _consentController != null && _consentController.CanRequestAds;
        if (allowed) InitializeAdsService();
        // An offline start would otherwise leave the ads off for the whole run.
        else if (error != null && (offlineAtRequest || Offline)) consentWaitsForNetwork = true;
    }

    protected override void OnFrame()
    {
        if (!consentWaitsForNetwork || Offline) return;
        consentWaitsForNetwork = false;
        Log.Debug("The network is back: gathering consent again.");
        GatherConsent();
    }

    private IEnumerator SwitchOnAppOpen()
    {
        yield return Wait.Seconds(AppOpenDelay);
        if (AppOpen != null && AppOpen.IsAlive) AppOpen.Object.SetActive(true);
    }

    /// <summary>The second initialisation, once consent allows ads; ad requests open with it.</summary>
    private void InitializeAdsService()
    {
        AllowAdRequests();
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        Log.Debug("Ads service initialising.");
        AdService.Initialize(status =>
        {
            if (status is null)
            {
                Log.Error("Ads service initialisation failed.");
                _isInitialized = null;
                return;
            }
            foreach (var (name, s) in status)
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", name, s.State));
            Log.Debug("Ads service initialisation complete.");
            _isInitialized = true;
        });
    }

    // ---- operations ----

    public void ShowInterstitial()
    {
        Interstitial?.ShowAd();
        AppOpenState = false;
    }

    public void ShowInterstitialStar()
    {
        if (StopInterstitial) return;
        ShowInterstitial();
        StartRoutine(InterstitialCoolDown());
    }

    public void StopInterstitialAd() => StartRoutine(InterstitialCoolDown());

    private IEnumerator InterstitialCoolDown()
    {
        StopInterstitial = true;
        yield return Wait.Realtime(CoolDownSeconds);
        StopInterstitial = false;
    }

    public void ShowBanner()
    {
        Banner?.ShowAd();
        Banner2?.ShowAd();
    }

    public void HideBanner()
    {
        Banner?.HideAd();
        Banner2?.HideAd();
        Banner3?.HideAd();
        AdaptiveBanner?.HideAd();
    }

    public void ShowAdaptive() => AdaptiveBanner?.ShowAd();

    public void HideAdaptive() => AdaptiveBanner?.HideAd();

    public void ShowBigBanner()
    {
        if (BigBanner1Active) BigBanner?.ShowAd();
        else if (BigBanner2Active) BigBanner2?.ShowAd();
        else if (BigBanner3Active) BigBanner3?.ShowAd();
    }

    public void HideBigBanner()
    {
        BigBanner?.HideAd();
        BigBanner2?.HideAd();
        BigBanner3?.HideAd();
    }

    public void ShowRewarded() => Rewarded?.ShowAd(null);

    public void ShowAppOpen() => AppOpen?.ShowAd();

    public void OpenAdInspector()
    {
        Log.Debug("Opening ad Inspector.");
        AdService.OpenInspector(error =>
        {
            if (error != null) Log.Debug("Ad Inspector failed to open with error: " + error);
            else Log.Debug("Ad Inspector opened successfully.");
        });
    }

    public void OpenPrivacyOptions()
    {
        if (_consentController is null || !_consentController.IsAlive)
        {
            Log.Error("Failed to show consent privacy form with error: no consent controller.");
            return;
        }
        _consentController.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Failed to show consent privacy form with error: " + error);
            // A player who consents here, having closed the first form, may get ads from now on.
            if (_consentController.CanRequestAds) InitializeAdsService();
        });
    }

    /// <summary>After 30 s of real time, sets the app-open state; started on the controller whose ad closed.</summary>
    public IEnumerator ChangeAppOpenState(bool state)
    {
        yield return Wait.Realtime(CoolDownSeconds);
        AppOpenState = state;
    }
}
