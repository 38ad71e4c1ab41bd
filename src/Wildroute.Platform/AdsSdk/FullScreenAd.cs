using Wildroute.Platform.Engine;

namespace Wildroute.Platform.AdsSdk;

/// <summary>
/// An interstitial, rewarded, rewarded-interstitial or app-open ad of the simulated service. Each ad
/// shows once: it covers the game with a countdown in real seconds and a close button, sends the
/// application's pause notice while it is up, and a rewarded kind grants its reward only when the
/// countdown has run out.
/// </summary>
public sealed class FullScreenAd
{
    private static readonly List<FullScreenAd> live = new();
    private static int serial;
    private Action<AdReward>? onReward;
    private bool used;
    private bool rewardGranted;
    private double closeAtRealTime = double.MaxValue;

    private FullScreenAd(AdFormat format, string adUnitId)
    {
        Format = format;
        AdUnitId = adUnitId;
        Id = ++serial;
        ResponseInfo = $"test {FormatName(format)} #{Id} for {adUnitId} from SimulatedNetwork";
        live.Add(this);
    }

    public int Id { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public string ResponseInfo { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment it opened until it is closed.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Real seconds left on the countdown while it shows.</summary>
    public float SecondsLeft { get; private set; }

    public bool Rewards => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>What a rewarded kind grants.</summary>
    public AdReward Reward => new(10, "coins");

    /// <summary>The ad on screen, or null.</summary>
    public static FullScreenAd? Showing { get; private set; }

    public event Action<AdPayment>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;

    public static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewarded-interstitial",
        AdFormat.AppOpen => "app-open",
        _ => "banner",
    };

    /// <summary>
    /// Requests an ad. The callback comes in a later frame with an ad, or an error, or (when the
    /// service is set to misbehave) neither.
    /// </summary>
    public static void Load(AdFormat format, string adUnitId, Action<FullScreenAd?, AdError?> done)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("Banners load through BannerAd.", nameof(format));
        adUnitId ??= "";
        AdService.Record($"load {FormatName(format)} {adUnitId}");
        bool offline = AdService.Offline;
        var fill = AdServiceSettings.FillFor(format, adUnitId);
        AdService.Later(AdService.Latency, () =>
        {
            if (offline) { done(null, AdError.Network()); return; }
            switch (fill)
            {
                case AdFill.Fill: done(new FullScreenAd(format, adUnitId), null); break;
                case AdFill.NoFill: done(null, AdError.NoFill()); break;
                case AdFill.Error: done(null, AdError.Internal($"Internal error while loading the {FormatName(format)}.")); break;
                default: done(null, null); break;
            }
        });
    }

    /// <summary>Whether <see cref="Show"/> would open it: loaded, never shown, not destroyed.</summary>
    public bool CanShow() => !used && !IsDestroyed;

    /// <summary>Opens the ad in a later frame; a rewarded kind calls <paramref name="rewarded"/> once when it has been watched.</summary>
    public void Show(Action<AdReward>? rewarded = null)
    {
        AdService.Record($"show {FormatName(Format)} {AdUnitId}");
        if (IsDestroyed) return;
        if (used) { Fail("The ad has already been shown; an ad shows only once."); return; }
        used = true;
        onReward = rewarded;
        if (AdServiceSettings.FailsToOpen(Format, AdUnitId)) { Fail("The ad could not open its full-screen content."); return; }
        AdService.Later(0, Open);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        AdService.Record($"close {FormatName(Format)} {AdUnitId}");
        IsShowing = false;
        if (Showing == this) Showing = null;
        // The game comes back to the front first, then the ad reports its close.
        App.NotifyPause(false);
        // Reported even when the game drops the ad on the resume notice: the close has happened.
        AdService.Later(0, () => Raise(Closed));
    }

    /// <summary>A press on the ad itself.</summary>
    public void Click()
    {
        if (!IsShowing) return;
        AdService.Record($"click {FormatName(Format)} {AdUnitId}");
        AdService.Later(0, () => { if (!IsDestroyed) Raise(Clicked); });
    }

    /// <summary>Drops the ad; one on screen is taken off without events.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        AdService.Record($"destroy {FormatName(Format)} {AdUnitId}");
        IsDestroyed = true;
        live.Remove(this);
        if (IsShowing)
        {
            IsShowing = false;
            if (Showing == this) Showing = null;
            App.NotifyPause(false);
        }
    }

    private void Fail(string why)
    {
        var e = AdError.CannotOpen(why);
        AdService.Later(0, () => { if (!IsDestroyed) Raise(FailedToOpen, e); });
    }

    private void Open()
    {
        if (IsDestroyed) return;
        if (Showing != null) { Raise(FailedToOpen, AdError.CannotOpen("Another full-screen ad is already on screen.")); return; }
        IsShowing = true;
        Showing = this;
        SecondsLeft = Math.Max(0, AdServiceSettings.CountdownSeconds);
        closeAtRealTime = double.MaxValue;
        App.NotifyPause(true);
        Raise(Opened);
        if (IsDestroyed) return;
        Raise(Impression);
        Raise(Paid, new AdPayment(Rewards ? 15000 : 8000, "USD"));
    }

    /// <summary>Counts the ad on screen down in real seconds; grants a reward once at the end.</summary>
    internal static void Tick()
    {
        var ad = Showing;
        if (ad is null || !ad.IsShowing) return;
        if (ad.SecondsLeft > 0)
        {
            ad.SecondsLeft = Math.Max(0, ad.SecondsLeft - Clock.RealDelta);
            if (ad.SecondsLeft > 0) return;
        }
        if (ad.Rewards && !ad.rewardGranted)
        {
            ad.rewardGranted = true;
            AdService.Record($"reward {FormatName(ad.Format)} {ad.AdUnitId}");
            var cb = ad.onReward;
            var reward = ad.Reward;
            if (cb != null)
            {
                try { cb(reward); }
                catch (Exception e) { Log.Exception(e, "Reward handler"); }
            }
        }
        if (AdServiceSettings.AutoCloseSeconds is { } after)
        {
            if (ad.closeAtRealTime == double.MaxValue) ad.closeAtRealTime = Clock.RealTime + after;
            else if (Clock.RealTime >= ad.closeAtRealTime - 1e-9) ad.Close();
        }
    }

    /// <summary>True once the countdown of a rewarded kind has run out and the reward was granted.</summary>
    public bool RewardGranted => rewardGranted;

    public static IReadOnlyList<FullScreenAd> Live => live;

    private static void Raise(Action? e)
    {
        try { e?.Invoke(); }
        catch (Exception x) { Log.Exception(x, "Full-screen ad event handler"); }
    }

    private static void Raise<T>(Action<T>? e, T v)
    {
        try { e?.Invoke(v); }
        catch (Exception x) { Log.Exception(x, "Full-screen ad event handler"); }
    }

    internal static void ResetAll()
    {
        foreach (var a in live) a.IsDestroyed = true;
        live.Clear();
        Showing = null;
    }
}
