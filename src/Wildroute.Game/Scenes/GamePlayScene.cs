using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData;

/// <summary>The gameplay scene: the level manager, the ten level objects, the HUD, the end and pause panels and the loading screen.</summary>
public static class GamePlayScene
{
    public const int LevelCount = PrefKeys.LevelCount;

    /// <summary>The names of the scene's fixed objects, for tests and tools.</summary>
    public static class Names
    {
        public const string Manager = "LevelManager";
        public const string Levels = "Levels";
        public const string Hud = "HUD";
        public const string Panels = "Panels";
        public const string WinPanel = "Win Panel";
        public const string FailPanel = "Fail Panel";
        public const string PausePanel = "Pause Panel";
        public const string GalleryPanel = "Gallery Panel";
        public const string LoadingScreen = "Loading Screen";
        public const string PauseButton = "Pause Button";
        public const string Controls = "Driving Controls";
        public const string Countdown = "Countdown";
        public const string GoalLine = "Goal Line";
        public const string TrafficSpawner = "TrafficSpawner";
        public const string TrafficProxy = "TrafficPlayerProxy";
    }

    public static void Build()
    {
        // The menu's music would play on under the level's own: the level brings its own track.
        Frontend.SoundManager.instance?.StopAllSounds();

        // Sky, sun and the driving camera.
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48, -35, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = Color.Rgb(255, 246, 228), Intensity = 1.1f });
        var camObj = new SceneObject("Main Camera");
        camObj.AddComponent(new Camera { FieldOfView = 62, Far = 900, ClearColor = Color.Rgb(132, 190, 236) });
        camObj.AddComponent<AudioListener>();
        var followCam = camObj.AddComponent<FollowCamera>();

        var managerObj = new SceneObject(Names.Manager);
        var music = new SceneObject("Music", managerObj).AddComponent<AudioSource>(a => a.Loop = true);
        var effects = new SceneObject("Effects", managerObj).AddComponent<AudioSource>();

        var proxy = new SceneObject(Names.TrafficProxy);
        var traffic = new SceneObject(Names.TrafficSpawner);
        // Roads: every road path of the open level.
        // Its cars are made while the scene loads, not in the frame the level starts its traffic.
        traffic.AddComponent<TrafficSpawner>(t => t.PlayerProxy = proxy.Transform).Prewarm();

        // The interface: HUD under the panels, the loading screen over everything.
        var hud = Canvas(Names.Hud, 0);
        var panels = Canvas(Names.Panels, 10);
        var loadingCanvas = Canvas("Loading", 100);

        var pauseButton = Button(hud, Names.PauseButton, "II", new Vector2(-24, -24), size: new Vector2(84, 84), color: UiTheme.Green, anchor: UiAnchor.TopRight, fontSize: 38);
        var countdown = BuildCountdown(hud);
        BuildGoalLine(hud);
        var controls = BuildControls(hud);
        CameraPads.DrivingLook(controls, followCam);

        var win = BuildWinPanel(panels);
        var fail = BuildFailPanel(panels);
        Ads.AdsScene.GamePlay(fail, win);
        var pause = BuildPausePanel(panels);
        // The medium rectangle at the bottom left, beside the dialog, while the game stands still.
        foreach (var held in new[] { win, fail, pause }) held.AddComponent<Ads.BigBannerHandler>();
        var gallery = BuildGalleryPanel(panels);
        var loading = BuildLoadingScreen(loadingCanvas);

        // The manager exists (inactive) before the levels, so each level's world can reach it.
        managerObj.SetActive(false);
        var lm = managerObj.AddComponent<LevelManager>(m =>
        {
            m.ad = music;
            m.ad2 = effects;
            m.LvlFail = fail;
            m.Winpnl = win;
            m.Pauspnl = pause;
            m.Gallary = gallery;
            m.Loadingscr = loading;
            m.TrafficSpawner = traffic;
            m.CurrentPlayerTrafficPos = proxy.Transform;
            m.Flash = GameplayClips.Flash;
            m.bgClips = GameplayClips.Playlist;
            m.WaterPool = GameplayClips.Water;
            m.bearChase = GameplayClips.BearChase;
            m.Wins = GameplayClips.Win;
            m.Loses = GameplayClips.Lose;
        });

        var levelsRoot = new SceneObject(Names.Levels);
        var levels = new SceneObject[LevelCount];
        var vehicles = new List<SceneObject>();
        // Only the level the manager opens gets its world: the other nine would hold theirs in memory unseen, and the
        // open level only ever changes through a new load of the scene.
        int open = LevelToOpen();
        for (int i = 0; i < LevelCount; i++)
        {
            var level = new SceneObject(LevelObjectName(i), levelsRoot);
            level.SetActive(false);
            levels[i] = level;
            if (i != open) continue;
            var ctx = new LevelContext
            {
                Index = i,
                Level = level,
                Manager = lm,
                Camera = followCam,
                Hud = hud.Transform,
                Controls = controls,
                PauseButton = pauseButton.Object,
                Countdown = countdown,
            };
            try
            {
                LevelWorlds.For(i).Build(ctx);
                // Whatever leaves the level's ground fails the level, in every world alike.
                DeadlyZones.AroundWorld(level);
            }
            catch (Exception e) { Log.Exception(e, $"Building level {i}"); }
            vehicles.AddRange(ctx.Vehicles);
        }
        lm.Levels = levels;
        lm.Cars = vehicles.ToArray();
        win.GetComponent<WinGame>()!.Jeeps = vehicles.ToArray();
        FuelHudBuilder.Build(hud, controls, vehicles.ToArray());

        pauseButton.Click.AddListener(() => LevelManager.instance?.Pause());
        managerObj.SetActive(true);
    }

    public static string LevelObjectName(int index) => $"Level{index + 1}";

    /// <summary>The level the manager opens: the stored one, or the first if the stored one is out of range.</summary>
    internal static int LevelToOpen()
    {
        int stored = SettingsStore.GetInt(PrefKeys.CurrentLevel, 0);
        return stored >= 0 && stored < LevelCount ? stored : 0;
    }

    private static Core.Timer BuildCountdown(Canvas hud)
    {
        var chip = Image(hud, Names.Countdown, new Vector2(0, -22), new Vector2(190, 66), UiTheme.Panel, anchor: UiAnchor.Top, cornerRadius: 18);
        var text = Text(chip, "Time", "05:00", fontSize: 40, bold: true);
        text.Rect!.Stretch();
        chip.Object.SetActive(false);
        return chip.Object.AddComponent<Core.Timer>(t => t.timerText = text);
    }

    /// <summary>
    /// The typed goal line: under the countdown chip, clear of the fuel gauge and the top corners' buttons and
    /// well above the driving controls; it takes no pointer.
    /// </summary>
    private static void BuildGoalLine(Canvas hud)
    {
        var holder = Group(hud.Object, Names.GoalLine, new Vector2(0, -100), new Vector2(560, 52), UiAnchor.Top);
        var chip = Image(holder.Object, "Chip", Vector2.Zero, new Vector2(560, 52), UiTheme.Panel.WithAlpha(0.78f), cornerRadius: 16);
        chip.Rect!.Stretch();
        var text = Text(chip, "Text", "", fontSize: 24, bold: true, wrap: false);
        text.Rect!.Stretch();
        var typewriter = chip.Object.AddComponent<TextAnimation>(t => { t.uiText = text; t.typeSpeed = 0.035f; });
        chip.Object.SetActive(false);
        holder.Object.AddComponent<GoalLine>(g => { g.Chip = chip.Object; g.Typewriter = typewriter; });
    }

    /// <summary>The kit's on-screen driving controls (pedals, handbrake, steering in the chosen control mode).</summary>
    private static SceneObject BuildControls(Canvas hud) => MobileControls.Build(hud.Object, Names.Controls).Object;

    internal static UiImage Dialog(Canvas panels, string name, string title, string subtitle, Color accent, out SceneObject buttons)
    {
        var panel = Panel(panels, name);
        panel.Object.SetActive(false);
        var box = Image(panel, "Dialog", new Vector2(0, 10), new Vector2(640, 430), UiTheme.Panel, cornerRadius: 26);
        Image(box, "Ribbon", new Vector2(0, 150), new Vector2(520, 92), accent, cornerRadius: 20);
        Text(box, "Title", title, new Vector2(0, 150), new Vector2(520, 90), UiTheme.HeadingSize, bold: true);
        Text(box, "Subtitle", subtitle, new Vector2(0, 45), new Vector2(560, 80), UiTheme.BodySize, color: UiTheme.Sand);
        buttons = Group(box.Object, "Buttons", new Vector2(0, -110), new Vector2(600, 90)).Object;
        return panel;
    }

    private static SceneObject BuildWinPanel(Canvas panels)
    {
        // No restart here: after a win the stored level has moved on, so a reload would open the next level.
        var panel = Dialog(panels, Names.WinPanel, "LEVEL COMPLETE", WinGame.GoesOnText, UiTheme.Orange, out var row);
        Button(row, "Menu", "MENU", new Vector2(-150, 0), () => LevelManager.instance?.MianMenu(), new Vector2(260, 80), UiTheme.Green);
        Button(row, "Next", "NEXT", new Vector2(150, 0), () => LevelManager.instance?.NextLevel(), new Vector2(260, 80));
        panel.Object.AddComponent<WinGame>();
        return panel.Object;
    }

    private static SceneObject BuildFailPanel(Canvas panels)
    {
        var panel = Dialog(panels, Names.FailPanel, "LEVEL FAILED", LevelManager.FailText, UiTheme.Red, out var row);
        Button(row, "Menu", "MENU", new Vector2(-150, 0), () => LevelManager.instance?.MianMenu(), new Vector2(260, 80), UiTheme.Green);
        Button(row, "Restart", "RESTART", new Vector2(150, 0), () => LevelManager.instance?.Restart(), new Vector2(260, 80));
        return panel.Object;
    }

    private static SceneObject BuildPausePanel(Canvas panels)
    {
        var panel = Dialog(panels, Names.PausePanel, "PAUSED", "", UiTheme.Green, out var row);
        var reset = panel.Object.AddComponent<Reset_btn>();
        var box = panel.Object.FindChild("Dialog")!;
        Button(box, "Resume", "RESUME", new Vector2(0, 40), () => LevelManager.instance?.Resume(), new Vector2(400, 84));
        Button(row, "Menu", "MENU", new Vector2(-200, 0), () => LevelManager.instance?.MianMenu(), new Vector2(180, 76), UiTheme.Green);
        Button(row, "Restart", "RESTART", new Vector2(0, 0), reset.ResetCurrentScene, new Vector2(180, 76), UiTheme.Green);
        Button(row, "Gallery", "PHOTOS", new Vector2(200, 0), () => LevelManager.instance?.OpenGalary(), new Vector2(180, 76), UiTheme.Green);
        PauseCards.Build(panel.Object);
        panel.Object.AddComponent<GamePause>();
        return panel.Object;
    }

    private static SceneObject BuildGalleryPanel(Canvas panels)
    {
        var panel = Panel(panels, Names.GalleryPanel, UiTheme.Dim);
        panel.Object.SetActive(false);
        var box = Image(panel, "Frame", Vector2.Zero, new Vector2(1000, 600), UiTheme.Panel, cornerRadius: 26);
        Text(box, "Title", "PHOTO GALLERY", new Vector2(0, 250), new Vector2(700, 70), UiTheme.HeadingSize, bold: true);
        var photos = Group(box.Object, "Photos", new Vector2(0, -10), new Vector2(900, 420));
        var thumbs = GalleryPhotos.Build(photos.Object);
        panel.Object.AddComponent<GallaryLoad>(g => g.gallaryimages = thumbs);
        Button(box, "Close", "X", new Vector2(-16, -16), () => panel.Object.SetActive(false), new Vector2(72, 72), UiTheme.Red, UiAnchor.TopRight, 34);
        return panel.Object;
    }

    internal static SceneObject BuildLoadingScreen(Canvas canvas)
    {
        // Opaque and taking the pointer: nothing beneath can be pressed while a scene change is pending.
        var screen = Panel(canvas, Names.LoadingScreen, UiTheme.DeepGreen, blocking: true);
        screen.Object.SetActive(false);
        var band = Image(screen, "Band", Vector2.Zero, new Vector2(0, 200), UiTheme.Green);
        band.Rect!.AnchorMin = new Vector2(0, 0.5f);
        band.Rect.AnchorMax = new Vector2(1, 0.5f);
        Text(screen, "Title", "LOADING", new Vector2(0, 30), new Vector2(800, 90), UiTheme.TitleSize, bold: true);
        var tip = Text(screen, "Tip", "", new Vector2(0, -40), new Vector2(900, 50), UiTheme.BodySize, color: UiTheme.Sand);
        tip.Object.AddComponent<TextAnimation>(t =>
        {
            t.uiText = tip;
            t.fullText = "Keep to the track, mind the water, and enjoy the view...";
            t.typeSpeed = 0.04f;
        });
        return screen.Object;
    }
}
