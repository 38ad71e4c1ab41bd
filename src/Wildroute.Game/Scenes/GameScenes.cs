/*
 * Hands the registry a builder delegate for each of the three named scenes, so registering builds
 * none of them here, then lets two further scenes register themselves.
 */
namespace Wildroute.Game.SceneData;

/// <summary>Registers every scene of the game, in build order.</summary>
public static class GameScenes
{
    public const string Start = "Start";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    public static void RegisterAll()
    {
        Scenes.Register(Start, () => StartScene.Build());
        Scenes.Register(MainMenu, () => MainMenuScene.Build());
        Scenes.Register(GamePlay, GamePlayScene.Build);

        TestDriveScene.Register();
        CoursesScene.Register();
    }
}
