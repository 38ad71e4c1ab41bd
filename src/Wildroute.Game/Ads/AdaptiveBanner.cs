using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// The adaptive banner across the top of the screen, with two fallback views: when a view's load
/// fails the next one is requested. All three load hidden and show only on request.
/// </summary>
public sealed class AdaptiveBanner : Behaviour
{
    public BannerAd? _adaptiveView;
    public BannerAd? _adaptiveView2;
    public BannerAd? _adaptiveView3;

    public string BannerID1 = AdUnitIds.Adaptive;
    public string BannerID2 = AdUnitIds.Adaptive;
    public string BannerID3 = AdUnitIds.Adaptive3;

    /// <summary>The device named in the test configuration besides the simulator.</summary>
    public string TestDeviceId = AdUnitIds.TestDeviceId;

    protected override void OnFirstFrame()
    {
        AdService.SetTestDevices(new[] { "SIMULATOR", TestDeviceId });
        AdService.Initialize(_ => { if (IsAlive) RequestBanner(); });
    }

    public void RequestBanner() => Request(1);

    public void RequestBanner2() => Request(2);

    public void RequestBanner3() => Request(3);

    private void Request(int which)
    {
        if (!AdsManager.MayRequest(this, which switch { 1 => RequestBanner, 2 => RequestBanner2, _ => RequestBanner3 })) return;
        var old = Get(which);
        if (old is { IsVisible: true })
        {
            // On screen: load it again in place rather than pull it off the screen.
            old.Load();
            return;
        }
        old?.Destroy();
        var unit = which switch { 1 => BannerID1, 2 => BannerID2, _ => BannerID3 };
        var view = new BannerAd(unit, BannerSize.FullWidthAdaptive(), BannerPlace.Top);
        Set(which, view);
        view.Loaded += () =>
        {
            if (IsAlive) Log.Debug("Banner view loaded an ad with response : " + view.ResponseInfo);
        };
        view.LoadFailed += e =>
        {
            if (!IsAlive || !ReferenceEquals(view, Get(which))) return;
            Log.Error("Banner view failed to load an ad with error : " + e);
            if (which == 1) RequestBanner2();
            else if (which == 2) RequestBanner3();
        };
        view.Load();
        view.Hide();
    }

    // The view that ShowAd put up, until HideAd.
    private BannerAd? shown;

    /// <summary>Shows the first view that holds an ad, else the first that exists; requests one when none does.</summary>
    public void ShowAd()
    {
        var views = Views().ToList();
        var view = views.FirstOrDefault(v => v.IsLoaded) ?? views.FirstOrDefault();
        shown = view;
        if (view is null) { RequestBanner(); return; }
        foreach (var other in views)
            if (!ReferenceEquals(other, view)) other.Hide();
        view.Hide();
        view.Show();
    }

    public void HideAd()
    {
        shown = null;
        var views = Views().ToList();
        if (views.Count == 0) return;
        Log.Debug("Hiding banner view.");
        foreach (var v in views) v.Hide();
    }

    /// <summary>Keeps the shown view off every control (see <see cref="ControlClearance"/>).</summary>
    internal void KeepClear(ref List<UiRectArea>? controls)
    {
        // A view that loads after a failed first one takes over where the player was to see a banner.
        if (shown is { IsLoaded: false } && FirstLoaded() is { } loaded)
        {
            shown.Hide();
            shown = loaded;
        }
        ControlClearance.Keep(shown, shown != null, ref controls);
    }

    // Asked each frame while a banner shows: no enumerator.
    private BannerAd? FirstLoaded()
    {
        if (_adaptiveView is { IsDestroyed: false, IsLoaded: true }) return _adaptiveView;
        if (_adaptiveView2 is { IsDestroyed: false, IsLoaded: true }) return _adaptiveView2;
        if (_adaptiveView3 is { IsDestroyed: false, IsLoaded: true }) return _adaptiveView3;
        return null;
    }

    private IEnumerable<BannerAd> Views()
    {
        foreach (var v in new[] { _adaptiveView, _adaptiveView2, _adaptiveView3 })
            if (v is { IsDestroyed: false }) yield return v;
    }

    private BannerAd? Get(int which) => which switch { 1 => _adaptiveView, 2 => _adaptiveView2, _ => _adaptiveView3 };

    private void Set(int which, BannerAd view)
    {
        if (which == 1) _adaptiveView = view;
        else if (which == 2) _adaptiveView2 = view;
        else _adaptiveView3 = view;
    }

    protected override void OnDestroy()
    {
        foreach (var v in Views().ToList()) v.Destroy();
    }
}
