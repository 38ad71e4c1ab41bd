using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// A banner slot with one view at a fixed place: created and loaded hidden on start, shown only on
/// request; a failed load shows the next slot of its chain.
/// </summary>
public abstract class BannerSlot : AdController
{
    protected BannerAd? _bannerView;

    protected BannerSlot() : base(SampleAdUnits.Banner) { }

    /// <summary>The view, or null before the first load.</summary>
    public BannerAd? View => _bannerView;

    // Asked to show (and not hidden since): only such a slot passes a failed load on to the next one.
    private bool wanted;
    private bool lastLoadFailed;

    /// <summary>Whether a panel has asked for this banner and not hidden it since.</summary>
    public bool Wanted => wanted;

    protected abstract BannerPlace Place { get; }
    protected abstract BannerSize Size { get; }

    /// <summary>Whether test mode switches the slot to the published sample unit.</summary>
    protected virtual bool FollowsTestMode => true;

    protected virtual BannerSlot? Next => null;

    protected override void OnFirstFrame()
    {
        if (FollowsTestMode && InTestMode) _adUnitId = SampleAdUnits.Banner;
        LoadAd();
    }

    public void LoadAd()
    {
        if (!AdsManager.MayRequest(this, LoadAd)) return;
        if (_bannerView is null) CreateBanner();
        Log.Debug("Loading banner ad.");
        _bannerView!.Load();
        _bannerView.Hide();
    }

    public void CreateBanner()
    {
        Log.Debug("Creating banner view.");
        DestroyAd();
        var view = new BannerAd(_adUnitId, Size, Place);
        _bannerView = view;
        view.Loaded += () => { if (IsAlive && ReferenceEquals(view, _bannerView)) HandleLoaded(view); };
        view.LoadFailed += e => { if (IsAlive && ReferenceEquals(view, _bannerView)) HandleLoadFailed(e); };
        view.Paid += p => { if (IsAlive) Log.Debug(Paid("Banner view", p)); };
        view.Impression += () => { if (IsAlive) Log.Debug("Banner view recorded an impression."); };
        view.Clicked += () => { if (IsAlive) Log.Debug("Banner view was clicked."); };
        view.Opened += () => { if (IsAlive) Log.Debug("Banner view full screen content opened."); };
        view.Closed += () => { if (IsAlive) Log.Debug("Banner view full screen content closed."); };
        Log.Debug("Banner view created.");
    }

    public virtual void ShowAd()
    {
        // Without a view the banner loads and stays hidden.
        if (_bannerView is null) { LoadAd(); return; }
        wanted = true;
        _bannerView.Hide();
        Log.Debug("Showing banner view.");
        _bannerView.Show();
        // This slot has no ad to show: the next one stands in, here and now, as its own failure would have made it.
        if (lastLoadFailed) Next?.ShowAd();
    }

    public void HideAd()
    {
        wanted = false;
        if (_bannerView is null) return;
        Log.Debug("Hiding banner view.");
        _bannerView.Hide();
    }

    public void DestroyAd()
    {
        if (_bannerView != null)
        {
            Log.Debug("Destroying banner view.");
            _bannerView.Destroy();
            _bannerView = null;
        }
        HideStatus();
    }

    public void LogResponseInfo()
    {
        if (_bannerView?.ResponseInfo is { } info) Log.Debug(info);
    }

    private void HandleLoaded(BannerAd view)
    {
        lastLoadFailed = false;
        OnBannerLoaded(view);
    }

    protected virtual void OnBannerLoaded(BannerAd view)
    {
        Log.Debug("Banner view loaded an ad with response : " + view.ResponseInfo);
        ShowStatus();
    }

    private void HandleLoadFailed(AdError error)
    {
        lastLoadFailed = true;
        Log.Error("Banner view failed to load an ad with error : " + error);
        // The next slot stands in only where and when this one was to show: a banner nobody asked for stays hidden.
        if (wanted) Next?.ShowAd();
    }

    /// <summary>Keeps a shown banner off every control (see <see cref="ControlClearance"/>).</summary>
    internal void KeepClear(ref List<UiRectArea>? controls) => ControlClearance.Keep(_bannerView, wanted, ref controls);

    protected override void OnDestroy()
    {
        _bannerView?.Destroy();
        _bannerView = null;
    }
}

/// <summary>Small banner at the top left (<c>Banner</c>); a failed load shows <c>Banner2</c>.</summary>
public sealed class BannerController : BannerSlot
{
    protected override BannerPlace Place => BannerPlace.TopLeft;
    protected override BannerSize Size => BannerSize.Standard;
    protected override BannerSlot? Next => Manager?.Banner2;
}

/// <summary>Small banner at the top right (<c>Banner2</c>); a failed load shows <c>Banner3</c>.</summary>
public sealed class BannerController1 : BannerSlot
{
    protected override BannerPlace Place => BannerPlace.TopRight;
    protected override BannerSize Size => BannerSize.Standard;
    protected override BannerSlot? Next => Manager?.Banner3;
}

/// <summary>Small banner at the top (<c>Banner3</c>), the end of the chain.</summary>
public sealed class BannerController2 : BannerSlot
{
    protected override BannerPlace Place => BannerPlace.Top;
    protected override BannerSize Size => BannerSize.Standard;
}

/// <summary>A free-standing medium rectangle at the bottom left, always on the sample unit.</summary>
public sealed class bigBannerController : BannerSlot
{
    protected override BannerPlace Place => BannerPlace.BottomLeft;
    protected override BannerSize Size => BannerSize.MediumRectangle;
    protected override bool FollowsTestMode => false;

    protected override void OnFirstFrame()
    {
        _adUnitId = SampleAdUnits.Banner;
        LoadAd();
    }

    public override void ShowAd()
    {
        if (View is null) return;
        base.ShowAd();
    }
}

/// <summary>
/// A medium-rectangle slot of the manager (300 × 250, bottom left): loaded hidden on start, sets its
/// flag on the manager when its banner loads, and shows the next slot when its load fails.
/// </summary>
public abstract class BigBannerSlot : BannerSlot
{
    protected override BannerPlace Place => BannerPlace.BottomLeft;
    protected override BannerSize Size => BannerSize.MediumRectangle;

    protected abstract void MarkLoaded(AdsManager manager);

    protected override void OnBannerLoaded(BannerAd view)
    {
        Log.Debug("Banner view loaded an ad with response : " + view.ResponseInfo);
        if (Manager != null) MarkLoaded(Manager);
        ShowStatus();
    }
}

/// <summary>First medium-rectangle slot (manager field <c>BigBanner</c>).</summary>
public sealed class BigBanner : BigBannerSlot
{
    protected override BannerSlot? Next => Manager?.BigBanner2;
    protected override void MarkLoaded(AdsManager m) => m.BigBanner1Active = true;
}

/// <summary>Second medium-rectangle slot (manager field <c>BigBanner2</c>).</summary>
public sealed class BigBanner1 : BigBannerSlot
{
    protected override BannerSlot? Next => Manager?.BigBanner3;
    protected override void MarkLoaded(AdsManager m) => m.BigBanner2Active = true;
}

/// <summary>Third medium-rectangle slot (manager field <c>BigBanner3</c>), the end of the chain.</summary>
public sealed class BigBanner2 : BigBannerSlot
{
    protected override void MarkLoaded(AdsManager m) => m.BigBanner3Active = true;
}

/// <summary>On a panel: while it is enabled the medium rectangle shows and the small banners are hidden; they come back when it closes, not when it goes with its scene.</summary>
public sealed class BigBannerHandler : Behaviour
{
    protected override void OnEnable()
    {
        var m = AdsManager.Instance;
        if (m is null || !m.IsAlive) return;
        m.ShowBigBanner();
        m.HideBanner();
    }

    protected override void OnDisable()
    {
        var m = AdsManager.Instance;
        if (m is null || !m.IsAlive) return;
        m.HideBigBanner();
        m.ShowBanner();
    }

    // Gone with its scene (back to the menu, a restart): the small banners it brought back on closing
    // were this scene's, and the manager outlives it; left up they sat over the menu's title and coins.
    protected override void OnDestroy()
    {
        var m = AdsManager.Instance;
        if (m is null || !m.IsAlive) return;
        m.HideBanner();
    }
}

/// <summary>On a panel: the adaptive banner shows while it is enabled.</summary>
public sealed class Showbanner : Behaviour
{
    protected override void OnEnable()
    {
        var m = AdsManager.Instance;
        if (m is null || !m.IsAlive) return;
        m.ShowAdaptive();
    }

    protected override void OnDisable()
    {
        var m = AdsManager.Instance;
        if (m is null || !m.IsAlive) return;
        m.HideAdaptive();
    }
}
