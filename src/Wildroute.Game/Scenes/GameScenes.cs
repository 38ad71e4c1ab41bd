namespace Wildroute.Game.SceneData;

/// <summary>Registers every scene of the game, in build order.</summary>
public static class GameScenes
{
    public const string Start = "Start";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    public static void RegisterAll()
    {
        Scenes.Register(Start, () => Ads.AdsSetup.CreateManagerObject());
        Scenes.Register(MainMenu, () => { });
        Scenes.Register(GamePlay, GamePlayScene.Build);
    }
}
