using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// The common working of the app-open controllers: an app-open ad kept for at most four hours,
/// reloaded after each close.
/// </summary>
public abstract class AppOpenControllerBase : FullScreenAdController
{
    /// <summary>How long a loaded app-open ad stays fit to show.</summary>
    public TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>When the held ad stops being fit to show (UTC, so that clock changes do not move it).</summary>
    public DateTime _expireTime;

    /// <summary>The unit used in test mode.</summary>
    public string TestModeUnitId;

    protected AppOpenControllerBase(string testModeUnit) : base(SampleAdUnits.AppOpen) => TestModeUnitId = testModeUnit;

    protected override AdFormat Format => AdFormat.AppOpen;
    protected override string? TestModeUnit => TestModeUnitId;
    protected override string LoadingLine => "Loading app open ad.";
    protected override string LoadFailedLine => "App open ad failed to load an ad with error : ";
    protected override string NullLoadLine => "Unexpected error: App open ad load event fired with null ad and null error.";
    protected override string LoadedLine => "App open ad loaded with response : ";
    protected override string DestroyingLine => "Destroying app open ad.";

    protected override void OnLoaded(FullScreenAd ad) => _expireTime = App.UtcNow() + TIMEOUT;

    /// <summary>Whether the held ad can be shown and is not older than <see cref="TIMEOUT"/>.</summary>
    public bool IsFresh => IsReady && App.UtcNow() < _expireTime;

    public void ShowAd()
    {
        if (HeldBack()) return;
        if (IsFresh)
        {
            Log.Debug("Showing app open ad.");
            Present();
        }
        else WhenNotReady();
        HideStatus();
    }

    protected virtual void WhenNotReady() => LoadAd();

    /// <summary>No app-open ad while another full-screen ad is up or within 30 s of one closing.</summary>
    private static bool HeldBack()
    {
        if (Manager is not { } m || m.AppOpenAllowed) return false;
        Log.Debug("App open ad held back: a full-screen ad is up or has just closed.");
        return true;
    }

    /// <summary>Shows the held ad without the freshness test, when the status object is set.</summary>
    public void ShowAdWithCall()
    {
        if (HeldBack()) return;
        if (AdLoadedStatus != null && HeldAd != null) Present();
        else
        {
            Log.Debug("Ad not loaded yet");
            LoadAd();
        }
    }

    protected override void HandlePaid(AdPayment p) => Log.Debug(Paid("App open ad", p));

    protected override void HandleImpression() => Log.Debug("App open ad recorded an impression.");

    protected override void HandleClicked() => Log.Debug("App open ad was clicked.");

    protected override void HandleOpened()
    {
        Log.Debug("App open ad full screen content opened.");
        HideStatus();
    }

    protected override void HandleClosed(bool closedAdStillHeld)
    {
        Log.Debug("App open ad full screen content closed.");
        LoadAd();
    }

    protected override void HandleFailedToOpen(AdError error)
        => Log.Error("App open ad failed to open full screen content with error : " + error);
}

/// <summary>The working app-open ad (<c>AppOpen</c>): switched on by the manager 6 s after start, shown when the player comes back.</summary>
public sealed class AppOpenController : AppOpenControllerBase
{
    public AppOpenController() : base(AdUnitIds.AppOpenTest(1)) { }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !IsActiveAndEnabled) return;
        if (Manager != null && Manager.AppOpenState) ShowAd();
    }
}

/// <summary><c>AppOpen2</c>: shown only through a scene binding; passes on to <c>AppOpen3</c>.</summary>
public sealed class AppOpenController1 : AppOpenControllerBase
{
    public AppOpenController1() : base(AdUnitIds.AppOpenTest(2)) { }

    protected override void WhenNotReady()
    {
        LoadAd();
        Log.Error("App open ad is not ready yet.");
        Manager?.AppOpen3?.ShowAd();
    }
}

/// <summary><c>AppOpen3</c>: the end of the app-open fallback; uses the sample unit in test mode.</summary>
public sealed class AppOpenController2 : AppOpenControllerBase
{
    public AppOpenController2() : base(SampleAdUnits.AppOpen) { }

    protected override void WhenNotReady()
    {
        LoadAd();
        Log.Error("App open ad is not ready yet.");
    }
}
