using System.Collections;
using System.Globalization;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Ads;

/// <summary>
/// The gameplay's way to ask for a rewarded ad: remembers which reward was asked for and grants it
/// once when the player has watched the ad (nitro, a full tank, or a timed power-up on every player vehicle).
/// </summary>
public class AdsRewardedVideo : Behaviour, IRewardedAdRequester
{
    public const int NitroReward = 0, FuelReward = 1, SpeedReward = 2, AccelerationReward = 3, BrakeReward = 4, InvincibilityReward = 5;

    public const float BoostedTopSpeed = 100f;
    public const float BoostedFinalDriveRatio = 10f;
    public const float BoostedBrakeTorque = 50000f;

    /// <summary>The first requester created.</summary>
    public static AdsRewardedVideo? Instance;

    /// <summary>Raised after a watched ad's reward was granted (an offer that asked for it closes then).</summary>
    public static event Action? RewardGranted;

    static AdsRewardedVideo()
    {
        World.Resetting += () => RewardGranted = null;
    }

    public SceneObject?[] player = [];
    public SceneObject? Nitro;
    public float powerUpDuration = 10f;
    public int pendingRewardIndex = -1;

    // A scene that has gone is not held in memory through its singleton.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnCreate()
    {
        if (!SceneObject.Exists(Instance)) Instance = this;
    }

    public void ShowRewardedAd(int index)
    {
        pendingRewardIndex = index;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "[Ad] Showing ad for reward index: {0}", index));
        var registry = RewardedManager.instance;
        if (SceneObject.Exists(registry)) registry!.Rewarded = this;
        var ads = AdsManager.Instance;
        if (SceneObject.Exists(ads) && ads!.Rewarded != null) ads.Rewarded.ShowAd(this);
        else Log.Error("[Ad] AdsManager not found!");
    }

    public void ShowRewardedInterstitialAd(int index)
    {
        pendingRewardIndex = index;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "[Ad] Showing interstitial ad for reward index: {0}", index));
        var ads = AdsManager.Instance;
        if (SceneObject.Exists(ads) && ads!.RewardedInterstitial != null) ads.RewardedInterstitial.ShowAd(this);
        else Log.Error("[Ad] AdsManager not found!");
    }

    public void OnAdComplete()
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "[Ad] Ad completed! Giving reward for index: {0}", pendingRewardIndex));
        if (pendingRewardIndex < 0) return;
        int index = pendingRewardIndex;
        // Cleared first, so that a second report of the same ad grants nothing.
        pendingRewardIndex = -1;
        GiveReward(index);
        try { RewardGranted?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Reward granted handler"); }
    }

    public void OnAdFailed()
    {
        Log.Debug("[Ad] Ad failed or skipped. No reward.");
        pendingRewardIndex = -1;
    }

    public void GiveReward(int index)
    {
        switch (index)
        {
            case NitroReward:
                if (Nitro is null) { Log.Warning("[Reward] No nitro object is set."); return; }
                Nitro.SetActive(true);
                StartTimed(SwitchOffAfter(Nitro, powerUpDuration));
                Log.Debug("[Reward] Nitro activated!");
                break;
            case FuelReward:
                var fuel = GameFuelManager.Instance;
                if (!SceneObject.Exists(fuel)) { Log.Warning("[Reward] No fuel gauge in this scene; no fuel was given."); return; }
                fuel!.RefillFuel();
                Log.Debug("[Reward] Emergency Fuel activated!");
                break;
            case SpeedReward:
                Timed(v => v.TopSpeed = BoostedTopSpeed, v => v.TopSpeed = VehicleController.DefaultTopSpeed);
                Log.Debug("[Reward] Speed Boost activated!");
                break;
            case AccelerationReward:
                Timed(v => v.FinalDriveRatio = BoostedFinalDriveRatio, v => v.FinalDriveRatio = VehicleController.DefaultFinalDriveRatio);
                Log.Debug("[Reward] Acceleration Boost activated!");
                break;
            case BrakeReward:
                Timed(v => v.BrakeTorque = BoostedBrakeTorque, v => v.BrakeTorque = VehicleController.DefaultBrakeTorque);
                Log.Debug("[Reward] Super Brake activated!");
                break;
            case InvincibilityReward:
                Timed(v => v.DamageEnabled = false, v => v.DamageEnabled = true);
                Log.Debug("[Reward] Invincibility activated!");
                break;
            case 6:
                Log.Debug("[Reward] Invincibility activated!");
                break;
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Reward] Unknown index: {0}", index));
                break;
        }
    }

    private void Timed(Action<VehicleController> grant, Action<VehicleController> reset)
    {
        ForEachVehicle(grant);
        StartTimed(ResetAfter(reset));
    }

    private void StartTimed(IEnumerator routine)
    {
        if (Object.ActiveInHierarchy) { StartRoutine(routine); return; }
        // A requester switched off cannot run a routine: the reset runs on an object of its own in
        // the same scene, so that the power-up still ends after its time and dies with the scene.
        var timer = new SceneObject("Power-up reset");
        timer.AddComponent<PowerUpTimer>().Run(routine);
    }

    /// <summary>Runs one reset and then removes its object.</summary>
    private sealed class PowerUpTimer : Behaviour
    {
        public void Run(IEnumerator reset) => StartRoutine(Then(reset));

        private IEnumerator Then(IEnumerator reset)
        {
            yield return reset;
            SceneObject.Destroy(Object);
        }
    }

    private void ForEachVehicle(Action<VehicleController> change)
    {
        foreach (var p in player)
        {
            if (!SceneObject.Exists(p)) continue;
            var v = p!.GetComponent<VehicleController>();
            if (v != null) change(v);
        }
    }

    private IEnumerator ResetAfter(Action<VehicleController> reset)
    {
        yield return Wait.Seconds(powerUpDuration);
        ForEachVehicle(reset);
    }

    private static IEnumerator SwitchOffAfter(SceneObject target, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (SceneObject.Exists(target)) target.SetActive(false);
    }
}

/// <summary>A small registry of the last requester of a rewarded ad.</summary>
public class RewardedManager : Behaviour
{
    public static RewardedManager? instance;

    public AdsRewardedVideo? Rewarded;
    public int Index;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
