using Wildroute.Platform.Engine;

namespace Wildroute.Platform.AdsSdk;

/// <summary>
/// A banner of the simulated service at a fixed place on the screen. A new banner is shown, as the
/// service's banners are; it is drawn only while it is shown and holds a loaded ad.
/// </summary>
public sealed class BannerAd
{
    private static readonly List<BannerAd> live = new();
    private static int serial;
    private int loadTicket;
    private bool impressionDue;

    public BannerAd(string adUnitId, BannerSize size, BannerPlace place)
    {
        AdUnitId = adUnitId ?? "";
        Size = size;
        Place = place;
        Id = ++serial;
        live.Add(this);
        AdService.Record($"create banner {AdUnitId} {size.Name} {place}");
    }

    public int Id { get; }
    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public BannerPlace Place { get; }

    public bool IsLoaded { get; private set; }
    public bool IsShown { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: shown, loaded and not destroyed.</summary>
    public bool IsVisible => IsShown && IsLoaded && !IsDestroyed;

    /// <summary>Readable details of the last ad served, or null before one loaded.</summary>
    public string? ResponseInfo { get; private set; }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdPayment>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;

    public static IReadOnlyList<BannerAd> Live => live;

    /// <summary>Requests an ad; the answer comes in a later frame through <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
    public void Load()
    {
        if (IsDestroyed) return;
        AdService.Record($"load banner {AdUnitId}");
        int ticket = ++loadTicket;
        bool offline = AdService.Offline;
        var fill = AdServiceSettings.FillFor(AdFormat.Banner, AdUnitId);
        AdService.Later(AdService.Latency, () =>
        {
            if (IsDestroyed || ticket != loadTicket) return;
            if (offline) { Raise(LoadFailed, AdError.Network()); return; }
            switch (fill)
            {
                case AdFill.Fill:
                    IsLoaded = true;
                    ResponseInfo = $"test ad for {AdUnitId} ({Size.Name}) from SimulatedNetwork";
                    impressionDue = true;
                    Raise(Loaded);
                    CountImpression();
                    break;
                case AdFill.NoFill: Raise(LoadFailed, AdError.NoFill()); break;
                case AdFill.Error: Raise(LoadFailed, AdError.Internal("Internal error while loading the banner.")); break;
                case AdFill.Neither: break;
            }
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        AdService.Record($"show banner {AdUnitId}");
        IsShown = true;
        CountImpression();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        AdService.Record($"hide banner {AdUnitId}");
        IsShown = false;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        AdService.Record($"destroy banner {AdUnitId}");
        IsDestroyed = true;
        IsLoaded = false;
        live.Remove(this);
    }

    /// <summary>A press on the test banner, as a player's tap.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        AdService.Record($"click banner {AdUnitId}");
        // The landing page opens and closes at once: nothing leaves the game here.
        AdService.Later(0, () => { if (!IsDestroyed) { Raise(Clicked); Raise(Opened); Raise(Closed); } });
    }

    private void CountImpression()
    {
        if (!impressionDue || !IsVisible) return;
        impressionDue = false;
        AdService.Later(0, () =>
        {
            if (IsDestroyed) return;
            Raise(Impression);
            Raise(Paid, new AdPayment(1200, "USD"));
        });
    }

    private static void Raise(Action? e)
    {
        try { e?.Invoke(); }
        catch (Exception x) { Log.Exception(x, "Banner event handler"); }
    }

    private static void Raise<T>(Action<T>? e, T v)
    {
        try { e?.Invoke(v); }
        catch (Exception x) { Log.Exception(x, "Banner event handler"); }
    }

    internal static void ResetAll()
    {
        foreach (var b in live) b.IsDestroyed = true;
        live.Clear();
    }
}
