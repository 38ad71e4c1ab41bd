using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

/// <summary>Opens the real gameplay scene at a level and finds the mission's pieces.</summary>
internal static class MissionFixture
{
    public static LevelManager Open(int level, bool sound = false)
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
        if (sound) SettingsStore.SetInt(PrefKeys.Sound, 1);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        return LevelManager.instance!;
    }

    public static T Script<T>(int level) where T : Component => LevelManager.instance!.Levels[level].GetComponent<T>()!;

    public static TriggerShop Zone(Func<TriggerShop, bool> kind)
        => LevelManager.instance!.Levels[LevelManager.instance.currentlevel]
            .GetComponentsInChildren<TriggerShop>(includeInactive: true).Single(kind);

    /// <summary>Drives a vehicle into a zone by placing it there and letting physics see the overlap.</summary>
    public static void Enter(VehicleController car, Component zone)
    {
        car.Transform.Position = zone.Transform.Position + new Vector3(0, 0.6f, 0);
        car.GetComponent<Rigidbody>()?.Stop();
        World.Step();
        World.Step();
    }

    /// <summary>Runs frames at a frozen time scale for some real seconds.</summary>
    public static void RunFrozen(float seconds)
    {
        Clock.TimeScale = 0;
        World.RunFor(seconds);
        Clock.TimeScale = 1;
    }

    public static float Alpha(UiImage image) => image.Color.A;

    public static AudioSource Music => LevelManager.instance!.ad!;

    public static bool MusicOn => Music.IsPlaying || Music.IsScheduled;

    public static bool TrafficOn => LevelManager.instance!.TrafficSpawner!.ActiveSelf;
}
