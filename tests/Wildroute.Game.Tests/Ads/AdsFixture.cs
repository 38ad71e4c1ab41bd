using Wildroute.Game.Ads;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Tests.Ads;

/// <summary>A fresh engine with the ads manager built as the start scene builds it, on an instant ads service.</summary>
internal static class AdsFixture
{
    public static AdsManager Start(Action? configure = null, bool settle = true)
    {
        World.Reset();
        SettingsStore.UseMemoryOnly();
        Log.ConsoleEnabled = false;
        AdServiceSettings.LatencySeconds = 0;
        AdServiceSettings.CountdownSeconds = 1;
        configure?.Invoke();
        Scenes.Register("AdsTest", () => AdsSetup.CreateManagerObject());
        Scenes.LoadNow("AdsTest");
        if (settle) Settle();
        return AdsManager.Instance!;
    }

    /// <summary>Runs frames until the service has answered everything asked of it.</summary>
    public static void Settle(int frames = 8) => World.Run(frames);

    public static int Count(this IEnumerable<string> calls, string call) => calls.Count(c => c == call);

    public static int CountLines(this LogCapture log, LogLevel level, string line) => log.Lines(level).Count(l => l == line);

    /// <summary>Closes the full-screen ad on screen after its countdown has run out.</summary>
    public static void WatchToEnd()
    {
        var ad = FullScreenAd.Showing ?? throw new InvalidOperationException("No ad on screen.");
        World.RunFor(AdServiceSettings.CountdownSeconds + 0.1f);
        ad.Close();
        Settle();
    }
}

/// <summary>Counts the controllers' calls back.</summary>
internal sealed class CountingRequester : Behaviour, IRewardedAdRequester
{
    public int Completed, Failed;
    public void OnAdComplete() => Completed++;
    public void OnAdFailed() => Failed++;

    public static CountingRequester Create()
    {
        var o = new SceneObject("Requester");
        return o.AddComponent<CountingRequester>();
    }
}
