using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Frontend;

/// <summary>Loads the game's real start and menu scenes on a fresh engine, with a stand-in gameplay scene.</summary>
internal static class FrontendFixture
{
    public const string GamePlayMarker = "GamePlayStandIn";

    /// <summary>Registers every scene, replacing "GamePlay" by a marker object so the route to it is cheap to see.</summary>
    public static void RegisterScenes(Action<StartScene.Parts>? onStart = null, Action<MainMenuScene.Parts>? onMenu = null)
    {
        MeetNoInterstitial();
        GameScenes.RegisterAll();
        Scenes.Register(GameScenes.Start, () => { var p = StartScene.Build(); onStart?.Invoke(p); });
        Scenes.Register(GameScenes.MainMenu, () => { var p = MainMenuScene.Build(); onMenu?.Invoke(p); });
        Scenes.Register(GameScenes.GamePlay, () => _ = new SceneObject(GamePlayMarker));
    }

    public static StartScene.Parts LoadStart()
    {
        StartScene.Parts? parts = null;
        RegisterScenes(onStart: p => parts = p);
        Scenes.LoadNow(GameScenes.Start);
        return parts!;
    }

    /// <summary>The menu scene after its first frame.</summary>
    public static MainMenuScene.Parts LoadMenu()
    {
        MainMenuScene.Parts? parts = null;
        RegisterScenes(onMenu: p => parts = p);
        Scenes.LoadNow(GameScenes.MainMenu);
        World.Step();
        return parts!;
    }

    /// <summary>The game's real ads manager (the scene's, or a new one) on an instant ads service, its first ads loaded.</summary>
    public static void StartAds()
    {
        Wildroute.Platform.AdsSdk.AdServiceSettings.LatencySeconds = 0;
        Wildroute.Platform.AdsSdk.AdServiceSettings.CountdownSeconds = 1;
        // These tests close each interstitial themselves, so the ads fill.
        Wildroute.Platform.AdsSdk.AdServiceSettings.SetFill(Wildroute.Platform.AdsSdk.AdFormat.Interstitial, Wildroute.Platform.AdsSdk.AdFill.Fill);
        Wildroute.Game.Ads.AdsSetup.CreateManagerObject();
        Wildroute.Game.Ads.AdsManager.Instance?.Interstitial?.LoadAd();
        World.Run(8);
    }

    /// <summary>Interstitials the ads service was asked to show since the engine was reset.</summary>
    public static int InterstitialsShown
        => Wildroute.Platform.AdsSdk.AdService.Calls.Count(c => c.StartsWith("show interstitial", StringComparison.Ordinal));

    /// <summary>Closes the full-screen ad on screen, as a player does before going on.</summary>
    public static void CloseAd() => Wildroute.Platform.AdsSdk.FullScreenAd.Showing?.Close();

    /// <summary>
    /// The front end's timings are those of a player who meets no interstitial: one on screen holds the
    /// game's clock until it is closed. The requests are still made and counted.
    /// </summary>
    public static void MeetNoInterstitial()
        => Wildroute.Platform.AdsSdk.AdServiceSettings.SetFill(Wildroute.Platform.AdsSdk.AdFormat.Interstitial, Wildroute.Platform.AdsSdk.AdFill.NoFill);

    public static bool InGamePlay => Scenes.Active.Name == GameScenes.GamePlay && SceneObject.Find(GamePlayMarker) != null;
}
