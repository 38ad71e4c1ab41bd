/*
 * Builds the scene in which LevelManager is tested and hands its objects to the tests. Open resets
 * the engine, keeps the caller's settings in Configure, registers the scene and loads it; the load
 * runs Build, which wires the objects and publishes them as Current. Reloads run Build again, so
 * Configure is applied to the new manager and Current is replaced, while a rig held from before
 * still points at the old objects. Both are static, so one rig is current at a time.
 */
using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Core;

/// <summary>A small gameplay scene: a manager with five levels, two cars (one with an audio child), panels and clips.</summary>
internal sealed class LevelRig
{
    public const string SceneName = "RigPlay";
    public const string MenuName = "MainMenu";
    public const int LevelCount = 5;

    public required LevelManager Lm { get; init; }
    public required SceneObject Car { get; init; }
    public required SceneObject CarAudio { get; init; }
    public required SceneObject SpareCar { get; init; }
    public required SceneObject SpareAudio { get; init; }

    /// <summary>
    /// Holds 22050 samples at 22050 per second, so a clip lasts one second.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[22050], 22050);

    /// <summary>
    /// The clips are shared by all rigs, so tests can compare them by reference even after a
    /// reload.
    /// </summary>
    public static readonly AudioClip[] Playlist = [Clip("bg0"), Clip("bg1"), Clip("bg2")];
    public static readonly AudioClip Water = Clip("water"), Bear = Clip("bear"), Flash = Clip("flash"), Win = Clip("win"), Lose = Clip("lose");

    /// <summary>Settings applied to each new manager before it starts.</summary>
    public static Action<LevelManager>? Configure;

    /// <summary>A fresh engine with the rig's scene and an empty menu registered and the rig's scene open.</summary>
    public static LevelRig Open(Action<LevelManager>? configure = null)
    {
        World.Reset();
        // Has to be set before the load, which runs Build at once. The callback runs on reloads
        // too, so a setting it writes overwrites whatever the test or the game has stored since.
        Configure = configure;
        Scenes.Register(SceneName, () => Build());
        Scenes.Register(MenuName, () => { _ = new SceneObject("Menu"); });
        Scenes.LoadNow(SceneName);
        return Current!;
    }

    public static LevelRig? Current { get; private set; }

    private static void Build()
    {
        var managerObj = new SceneObject("LevelManager");
        // The manager stays off until it is fully wired and Configure has run; switched on
        // earlier, it would start with empty fields and default settings.
        managerObj.SetActive(false);
        var music = new SceneObject("Music", managerObj).AddComponent<AudioSource>();
        var effects = new SceneObject("Effects", managerObj).AddComponent<AudioSource>();
        SceneObject Hidden(string name) { var o = new SceneObject(name); o.SetActive(false); return o; }

        var car = new SceneObject("Car") { Tag = "Player" };
        var carAudio = new SceneObject(LevelManager.AudioChildName, car);
        var spare = new SceneObject("Spare Car");
        var spareAudio = new SceneObject(LevelManager.AudioChildName, spare);
        // Only the car is switched off. Its audio child keeps its own flag on, so a test can see
        // whether Pause touched it.
        spare.SetActive(false);
        var bare = new SceneObject("Car Without Audio");

        var win = Hidden("Win");
        var lm = managerObj.AddComponent<LevelManager>(m =>
        {
            m.ad = music;
            m.ad2 = effects;
            m.LvlFail = Hidden("Fail");
            m.Winpnl = win;
            m.Pauspnl = Hidden("Pause");
            m.Gallary = Hidden("Gallery");
            m.Loadingscr = Hidden("Loading");
            m.TrafficSpawner = new SceneObject("Traffic");
            m.CurrentPlayerTrafficPos = new SceneObject("Proxy").Transform;
            m.Levels = Enumerable.Range(0, LevelCount).Select(i => Hidden($"Level{i + 1}")).ToArray();
            m.Cars = [car, spare, bare];
            m.bgClips = Playlist;
            m.WaterPool = Water;
            m.bearChase = Bear;
            m.Flash = Flash;
            m.Wins = Win;
            m.Loses = Lose;
            m.currentcar = car;
        });
        win.AddComponent<WinGame>(w => w.Jeeps = [car, spare]);
        // Comes after the wiring, so a test can replace what was set above, such as the playlist,
        // and before the manager is switched on.
        Configure?.Invoke(lm);
        managerObj.SetActive(true);
        Current = new LevelRig { Lm = lm, Car = car, CarAudio = carAudio, SpareCar = spare, SpareAudio = spareAudio };
    }

    /// <summary>
    /// Gives the index of the one open level or -1 when none is open, and throws when several are,
    /// so a test that only asks for the index also proves that no second level is open.
    /// </summary>
    public static int ActiveLevel(LevelManager lm)
    {
        var active = Enumerable.Range(0, lm.Levels.Length).Where(i => lm.Levels[i].ActiveSelf).ToArray();
        return active.Length == 1 ? active[0] : active.Length == 0 ? -1 : throw new InvalidOperationException("several levels open");
    }
}
