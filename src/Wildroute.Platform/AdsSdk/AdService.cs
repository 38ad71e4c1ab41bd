using Wildroute.Platform.Engine;

namespace Wildroute.Platform.AdsSdk;

/// <summary>Whether the application is in front of the player; raised when it goes to the background and comes back.</summary>
public enum AppVisibility { Foreground, Background }

/// <summary>
/// The simulated ads service: start-up, test devices, the ad inspector, the application-state event,
/// a call log for tests, and the dispatcher that answers every request on the main thread in a later frame.
/// </summary>
public static class AdService
{
    private readonly record struct Pending(double DueRealTime, long PostedFrame, Action Call);

    private static readonly List<Pending> pending = new();
    // The calls due this frame, taken out of the pending ones; kept so that a frame with requests in flight allocates nothing.
    private static readonly List<Pending> due = new();
    private static readonly List<string> calls = new();
    private static readonly List<string> testDevices = new();
    private static bool hooked;
    private static bool initialised;
    private static event Action<AppVisibility>? appStateChanged;

    /// <summary>How many of the latest calls <see cref="Calls"/> keeps; a long run drops the oldest.</summary>
    public const int MaxRecordedCalls = 2000;

    /// <summary>The latest requests the game made, in order ("load interstitial sample-interstitial", ...).</summary>
    public static IReadOnlyList<string> Calls => calls;

    public static IReadOnlyList<string> TestDevices => testDevices;

    public static bool IsInitialised => initialised;

    /// <summary>Raised when the application goes to the background or comes back to the foreground.</summary>
    public static event Action<AppVisibility>? AppStateChanged
    {
        add { EnsureHooked(); appStateChanged += value; }
        remove => appStateChanged -= value;
    }

    /// <summary>Starts the service; the callback gets each ad network's status, or null when start-up failed.</summary>
    public static void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>?> done)
    {
        Record("initialise");
        Later(0, () =>
        {
            if (AdServiceSettings.InitialisationFails) { done(null); return; }
            initialised = true;
            done(new Dictionary<string, AdapterStatus>
            {
                ["SimulatedNetwork"] = new(AdapterState.Ready, "Simulated test ads.", 0),
                ["SimulatedMediation"] = new(AdapterState.Ready, "Simulated mediation of test ads.", 0),
            });
        });
    }

    /// <summary>Devices that always get test ads; recorded, since every ad here is a test ad.</summary>
    public static void SetTestDevices(IEnumerable<string> deviceIds)
    {
        testDevices.Clear();
        testDevices.AddRange(deviceIds);
        Record("test devices " + string.Join(" ", testDevices));
    }

    /// <summary>Opens the ad inspector overlay; the callback gets null once it is open, or the error.</summary>
    public static void OpenInspector(Action<AdError?> done)
    {
        Record("open inspector");
        Later(0, () =>
        {
            if (!initialised) { done(AdError.Internal("The ads service has not been initialised.")); return; }
            AdOverlay.ShowInspector();
            done(null);
        });
    }

    /// <summary>True while the network counts as unreachable; loads then fail with a network error.</summary>
    public static bool Offline => App.Reachability == NetworkReachability.NotReachable;

    internal static void Record(string call)
    {
        EnsureHooked();
        // Dropped a quarter at a time, so that a long run neither grows without end nor shifts the list on every call.
        if (calls.Count >= MaxRecordedCalls) calls.RemoveRange(0, MaxRecordedCalls / 4);
        calls.Add(call);
    }

    /// <summary>Runs a call on the main thread after the given real seconds, and never before the next frame.</summary>
    internal static void Later(float seconds, Action call)
    {
        EnsureHooked();
        pending.Add(new Pending(Clock.RealTime + Math.Max(0, seconds), Clock.FrameCount, call));
    }

    internal static float Latency => Math.Max(0, AdServiceSettings.LatencySeconds);

    internal static void RaiseAppState(AppVisibility v)
    {
        var h = appStateChanged;
        if (h is null) return;
        foreach (Action<AppVisibility> a in h.GetInvocationList())
        {
            try { a(v); }
            catch (Exception e) { Log.Exception(e, "Ads service app-state handler"); }
        }
    }

    internal static void EnsureHooked()
    {
        if (hooked) return;
        hooked = true;
        World.BeforeFrame += BeforeFrame;
        World.AfterLateFrame += AdOverlay.Sync;
        World.Resetting += Reset;
    }

    private static void BeforeFrame()
    {
        AdOverlay.EnsureRoot();
        FullScreenAd.Tick();
        if (pending.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.PostedFrame < Clock.FrameCount && p.DueRealTime <= Clock.RealTime + 1e-9) due.Add(p);
            else pending[kept++] = p;
        }
        pending.RemoveRange(kept, pending.Count - kept);
        try
        {
            // Calls made by these callbacks wait in the pending list for a later frame.
            for (int i = 0; i < due.Count; i++)
            {
                try { due[i].Call(); }
                catch (Exception e) { Log.Exception(e, "Ads service callback"); }
            }
        }
        finally { due.Clear(); }
    }

    private static void Reset()
    {
        pending.Clear();
        due.Clear();
        calls.Clear();
        testDevices.Clear();
        initialised = false;
        appStateChanged = null;
        AdServiceSettings.Reset();
        ConsentService.Reset();
        BannerAd.ResetAll();
        FullScreenAd.ResetAll();
        AdOverlay.Reset();
    }

    internal static int PendingCount => pending.Count;
}
