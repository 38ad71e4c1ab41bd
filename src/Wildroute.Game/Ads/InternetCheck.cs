namespace Wildroute.Game.Ads;

/// <summary>
/// Covers the game with the no-internet panel while the device reports no reachable network. The
/// first one survives every scene load with its panel; copies built by later scenes remove themselves.
/// </summary>
public class InternetCheck : Behaviour
{
    /// <summary>The surviving instance.</summary>
    public static InternetCheck? Instance { get; private set; }

    static InternetCheck()
    {
        World.Resetting += () => Instance = null;
    }

    /// <summary>Shown while no network is reachable.</summary>
    public SceneObject? NointernetPannel;

    protected override void OnCreate()
    {
        if (Instance != null && Instance.IsAlive && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(Object);
            return;
        }
        Instance = this;
        Object.KeepAcrossLoads();
        if (SceneObject.Exists(NointernetPannel)) NointernetPannel!.KeepAcrossLoads();
        App.ScreenNeverSleeps = true;
    }

    protected override void OnFrame()
    {
        if (!SceneObject.Exists(NointernetPannel))
        {
            Log.Error("InternetCheck: NointernetPannel is not assigned in the Inspector.");
            return;
        }
        bool offline = App.Reachability == NetworkReachability.NotReachable;
        if (NointernetPannel!.ActiveSelf != offline) NointernetPannel.SetActive(offline);
    }
}
