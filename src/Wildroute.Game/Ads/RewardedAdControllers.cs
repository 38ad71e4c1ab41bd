/*
 * Runs rewarded and rewarded interstitial ads and reports the outcome to whoever asked. ShowAd
 * stores the requester, gives up if a full-screen ad is already up, and otherwise presents a ready
 * ad with OnReward as its callback or starts a reload. In the rewarded chain an unready controller
 * also passes the request on, from Rewarded to Rewarded2 to Rewarded3; the rewarded interstitial
 * stands alone. The ad callbacks answer through the stored requester, so it must be set before the
 * ad is presented. They also clear the manager's app-open state on impression and start its return
 * on close.
 */
using System.Globalization;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>Whoever asked for a rewarded ad: told once when the reward was earned, or when the ad failed to open.</summary>
public interface IRewardedAdRequester
{
    /// <summary>
    /// Called from OnReward, not from the close handler, so the requester is answered when the
    /// reward is granted.
    /// </summary>
    void OnAdComplete();
    /// <summary>
    /// Called when a presented ad fails to open; ShowAd finding no ready ad does not lead here.
    /// </summary>
    void OnAdFailed();
}

/// <summary>The common working of the rewarded and rewarded-interstitial controllers.</summary>
public abstract class RewardedControllerBase : FullScreenAdController
{
    /// <summary>The component that last asked this controller for an ad.</summary>
    public IRewardedAdRequester? Selected_Rewarder;

    protected RewardedControllerBase(string defaultUnit) : base(defaultUnit) { }

    /// <summary>The requester, unless it has been destroyed since it asked.</summary>
    protected IRewardedAdRequester? LiveRequester
        => Selected_Rewarder is Component c && !c.IsAlive ? null : Selected_Rewarder;

    /// <summary>
    /// Sets the requester without showing an ad; the next ShowAd replaces it with its own argument,
    /// even a null one.
    /// </summary>
    public void AssignRewardScript(IRewardedAdRequester? requester) => Selected_Rewarder = requester;

    /// <summary>
    /// A null requester is accepted: the ad still runs and its reward is logged, but nobody is
    /// called back.
    /// </summary>
    public abstract void ShowAd(IRewardedAdRequester? requester);
}

/// <summary>A rewarded controller of the manager's chain.</summary>
public abstract class RewardedChainController : RewardedControllerBase
{
    protected RewardedChainController() : base(SampleAdUnits.Rewarded) { }

    protected override AdFormat Format => AdFormat.Rewarded;
    protected override string LoadingLine => "Loading rewarded ad.";
    protected override string LoadFailedLine => "Rewarded ad failed to load an ad with error : ";
    protected override string NullLoadLine => "Unexpected error: Rewarded load event fired with null ad and null error.";
    protected override string LoadedLine => "Rewarded ad loaded with response : ";
    protected override string DestroyingLine => "Destroying rewarded ad.";

    /// <summary>
    /// Read afresh on each unready request, so the chain follows the manager's current fields; null
    /// ends it.
    /// </summary>
    protected virtual RewardedControllerBase? Next => null;

    /// <summary>Whether the close is logged before the reload rather than after it.</summary>
    protected virtual bool LogsCloseFirst => true;

    public override void ShowAd(IRewardedAdRequester? requester)
    {
        Selected_Rewarder = requester;
        // Leaves before the reload, the hand-over and HideStatus, so a refused request does not
        // travel down the chain.
        if (FullScreenAdUp()) return;
        if (IsReady)
        {
            Log.Debug("Showing rewarded ad.");
            Present(OnReward);
        }
        else
        {
            // Refills this controller for a later request; the present one moves on rather than
            // waiting for the load.
            LoadAd();
            // With Rewarded empty and Rewarded2 ready, the second stores the same requester,
            // presents its ad and answers from its own OnReward. The first then still logs its
            // error line, so that line alone does not mean no ad was shown.
            Next?.ShowAd(requester);
            Log.Error("Rewarded ad is not ready yet.");
        }
        HideStatus();
    }

    private void OnReward(AdReward reward)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
        // The amount and type are only logged; the requester receives neither and must know what
        // to give.
        LiveRequester?.OnAdComplete();
    }

    protected override void HandlePaid(AdPayment p) => Log.Debug(Paid("Rewarded ad", p));

    protected override void HandleImpression()
    {
        Log.Debug("Rewarded ad recorded an impression.");
        if (Manager != null) Manager.AppOpenState = false;
    }

    protected override void HandleClicked() => Log.Debug("Rewarded ad was clicked.");

    protected override void HandleOpened() => Log.Debug("Rewarded ad full screen content opened.");

    protected override void HandleClosed(bool closedAdStillHeld)
    {
        if (LogsCloseFirst) Log.Debug("Rewarded ad full screen content closed.");
        // Reloads whatever closedAdStillHeld says, whereas the chained interstitials reload only
        // when it is true.
        LoadAd();
        // The routine runs on this component, hence the check that its object is active.
        if (Manager != null && Object.ActiveInHierarchy) StartRoutine(Manager.ChangeAppOpenState(true));
        if (!LogsCloseFirst) Log.Debug("Rewarded ad full screen content closed.");
    }

    protected override void HandleFailedToOpen(AdError error)
    {
        Log.Error("Rewarded ad failed to open full screen content with error : " + error);
        LiveRequester?.OnAdFailed();
    }
}

/// <summary>First of the rewarded chain (manager field <c>Rewarded</c>).</summary>
public sealed class RewardedAdController : RewardedChainController
{
    /// <summary>
    /// A missing manager gives null here, which ends the chain at this controller.
    /// </summary>
    protected override RewardedControllerBase? Next => Manager?.Rewarded2;
    protected override bool LogsCloseFirst => false;
}

/// <summary>Second (<c>Rewarded2</c>).</summary>
public sealed class RewardedAdController1 : RewardedChainController
{
    protected override RewardedControllerBase? Next => Manager?.Rewarded3;
}

/// <summary>Last of the rewarded chain (<c>Rewarded3</c>).</summary>
public sealed class RewardedAdController2 : RewardedChainController
{
}

/// <summary>The rewarded interstitial: no chain behind it.</summary>
public sealed class RewardedInterstitialAdController : RewardedControllerBase
{
    public RewardedInterstitialAdController() : base(SampleAdUnits.RewardedInterstitial) { }

    protected override AdFormat Format => AdFormat.RewardedInterstitial;
    protected override string LoadingLine => "Loading rewarded interstitial ad.";
    protected override string LoadFailedLine => "Rewarded interstitial ad failed to load an ad with error : ";
    protected override string NullLoadLine => "Unexpected error: Rewarded interstitial load event fired with null ad and null error.";
    protected override string LoadedLine => "Rewarded interstitial ad loaded with response : ";
    protected override string DestroyingLine => "Destroying rewarded interstitial ad.";

    public override void ShowAd(IRewardedAdRequester? requester)
    {
        Selected_Rewarder = requester;
        if (FullScreenAdUp()) return;
        // With no Next to try, an unready ad ends the request after the reload starts; the
        // requester has to ask again.
        if (IsReady) Present(OnReward);
        else
        {
            LoadAd();
            Log.Error("Rewarded interstitial ad is not ready yet.");
        }
        HideStatus();
    }

    private void OnReward(AdReward reward)
    {
        Log.Debug("Rewarded interstitial ad rewarded : " + reward.Amount.ToString(CultureInfo.InvariantCulture));
        LiveRequester?.OnAdComplete();
    }

    protected override void HandlePaid(AdPayment p) => Log.Debug(Paid("Rewarded interstitial ad", p));

    protected override void HandleImpression()
    {
        Log.Debug("Rewarded interstitial ad recorded an impression.");
        // Like every full-screen ad, it keeps the app-open ad from following it straight away.
        if (Manager != null) Manager.AppOpenState = false;
    }

    protected override void HandleClicked() => Log.Debug("Rewarded interstitial ad was clicked.");

    protected override void HandleOpened() => Log.Debug("Rewarded interstitial ad full screen content opened.");

    protected override void HandleClosed(bool closedAdStillHeld)
    {
        LoadAd();
        Log.Debug("Rewarded interstitial ad full screen content closed.");
        if (Manager != null && Object.ActiveInHierarchy) StartRoutine(Manager.ChangeAppOpenState(true));
    }

    protected override void HandleFailedToOpen(AdError error)
    {
        Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error);
        LiveRequester?.OnAdFailed();
    }
}
