/*
 * Builds the menu scene in code: a 3D sunset backdrop, and a canvas whose panels are switched on
 * and off. Build makes the canvas with the switcher and menu components first, because the panel
 * methods bind button clicks to methods on those two objects. Each panel method adds its buttons
 * to one shared dictionary, and those with a coin badge add its label to one shared list. When the
 * panels exist, Build hands them back to the switcher and the selection components and returns the
 * pieces as Parts. The backdrop shares nothing with the canvas; its ground, track and trees take
 * their heights from HillHeight.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Platform.Tweening;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.Frontend.MenuWidgets;

namespace Wildroute.Game.SceneData;

/// <summary>The menu scene "MainMenu": a sunset backdrop, the main menu, the mode panel, the level list, settings and exit.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// LevelPanel reads one name per card by index, up to PrefKeys.LevelCount, so this array needs
    /// at least that many entries or building the menu throws. The order is the mission order.
    /// </summary>
    public static readonly string[] MissionNames =
    [
        "Shop Run", "Waterfall", "White Water", "Apple Forest", "Snow Peak",
        "Chair Lift", "Snow Camp", "Bear Chase", "Bungee Jump", "Final Drive",
    ];

    /// <summary>The objects tests and later panels (wizard, profiles, wheel) reach for.</summary>
    public sealed record Parts(SceneObject Canvas, MainMenu Menu, Mainmenu Switcher, LevelSelection Levels,
        SceneObject MainMenuUI, SceneObject ModeUI, SceneObject LevelSelectionUI, SceneObject LevelList,
        SceneObject SettingsUI, SceneObject ExitUI, SceneObject LoadingScreenUI, SceneObject GameLoadingUI,
        IReadOnlyDictionary<string, UiButton> Buttons, IReadOnlyList<UiButton> LevelButtons, IReadOnlyList<UiText> CoinLabels);

    public static Parts Build()
    {
        // A launch straight into the menu still gets its first-run defaults before the first reader.
        new SceneObject("PreffInitial").AddComponent<PreffInitial>();
        AdsSetup.CreateManagerObject();
        AdsScene.Connectivity();
        Backdrop();

        // Keyed by the button's object name. Entries are written through the indexer, so a second
        // button with the same name silently replaces the first in the dictionary while both stay
        // on screen.
        var buttons = new Dictionary<string, UiButton>();
        var coinLabels = new List<UiText>();
        var canvas = Canvas("MenuCanvas");
        // The switcher and the menu's own component sit on the canvas, which no switch hides.
        var switcher = canvas.AddComponent<Mainmenu>();
        var menu = canvas.AddComponent<MainMenu>(m =>
        {
            m.GameStoreLink = GameLinks.GameStorePage;
            m.PublisherStoreLink = GameLinks.PublisherStorePage;
        });

        // The order of the next calls follows what they hand on: the wizard needs the main panel
        // and the Settings component found on the settings panel, and the profile panel needs the
        // wizard.
        var main = MainPanel(canvas, menu, switcher, buttons, coinLabels);
        var mode = ModePanel(canvas, switcher, buttons, coinLabels);
        var (levelsUI, list, levels, levelButtons) = LevelPanel(canvas, switcher, buttons, coinLabels);
        var settings = SettingsPanel(canvas, switcher, buttons);
        var wizard = WizardBuilder.Build(canvas, main, settings.GetComponent<Settings>(), buttons);
        var exit = ExitPanel(canvas, switcher, buttons);
        // Hook: the first-run wizard, profile and wheel-of-fortune panels join here, before the loading screens.
        WheelPanelBuilder.Build(canvas, main, buttons);
        ProfilePanelBuilder.Build(canvas, main, wizard, buttons);
        // The bar's time is the sum of the switcher's own two delays, so a change to either
        // constant carries over to the bar. The second screen does the same with LevelSelection's
        // delays.
        var loadingScreen = LoadingScreen(canvas, "LoadingScreen", "Getting ready...", Mainmenu.AdAfterSeconds + Mainmenu.RestSeconds);
        var gameLoading = LoadingScreen(canvas, "GameLoading", "Heading out on the trail...",
            LevelSelection.AdAfterSeconds + LevelSelection.LoadAfterAdSeconds);

        // Panels and switcher need each other: the buttons were bound to the switcher's methods
        // while these fields were still unset. That works because the handlers read the fields
        // only on a click, after Build has filled them.
        switcher.MainMenuUI = main;
        switcher.modeSelectionUI = mode;
        switcher.LevelSelectionUI = levelsUI;
        switcher.Settings = settings;
        switcher.Exit = exit;
        switcher.LoadingScreenUI = loadingScreen;
        levels.Loading = gameLoading;
        levels.levelselectUI = list;
        // The mode panel is already switched off, so the search has to include inactive objects.
        // The result is used without a null check: if CourseCard stopped adding the component,
        // Build would throw here. Courses and missions share one loading screen.
        mode.GetComponentInChildren<CourseSelection>(includeInactive: true)!.Loading = gameLoading;
        // ToArray takes a copy, so a badge label added to the list after this line would be
        // missing from the menu's array, though Parts, which holds the list itself, would show it.
        menu.coins = coinLabels.ToArray();

        return new Parts(canvas, menu, switcher, levels, main, mode, levelsUI, list, settings, exit, loadingScreen, gameLoading,
            buttons, levelButtons, coinLabels);
    }

    /// <summary>
    /// Unlike the mode, level, settings, exit and loading panels, this one is left active. It takes
    /// both components because store, rating and share clicks go to the menu, while settings, exit
    /// and play go to the switcher.
    /// </summary>
    private static SceneObject MainPanel(SceneObject canvas, MainMenu menu, Mainmenu switcher, Dictionary<string, UiButton> buttons, List<UiText> coins)
    {
        var panel = FullScreen(canvas, "MainMenuPanel");
        Image(panel, "LeftShade", Color.Hex("#0c1a1080"), r => r.At(new(0, 0.5f), Vector2.Zero, new(460, 720), new(0, 0.5f)));
        Text(panel, "Title", "Wildroute", 104, MenuTheme.Text, r => r.At(new(0, 1), new(50, -30), new(700, 120)), bold: true, align: TextAlign.Left, outline: true);
        Text(panel, "Tagline", "Off-road stories", 30, MenuTheme.Accent, r => r.At(new(0, 1), new(56, -145), new(600, 40)), bold: true, align: TextAlign.Left, outline: true);
        coins.Add(CoinBadge(panel));

        (string name, string label, Color color, Action click)[] column =
        [
            ("SettingsButton", "Settings", MenuTheme.Calm, switcher.OpenSettings),
            ("MoreGamesButton", "More Games", MenuTheme.Calm, menu.MoreGamesButton),
            ("RateButton", "Rate Us", MenuTheme.Calm, menu.RateUsButton),
            ("ShareButton", "Share", MenuTheme.Calm, menu.ShareButton),
            ("ExitButton", "Exit", MenuTheme.Danger, switcher.OpenExit),
        ];
        for (int i = 0; i < column.Length; i++)
        {
            var (name, label, color, click) = column[i];
            // Measured up from the bottom left corner: the five buttons sit at 420, 348, 276, 204
            // and 132. With a height of 58, a step of 72 leaves 14 between them.
            float y = 420 - i * 72;
            buttons[name] = Button(panel, name, label, color, r => r.At(new(0, 0), new(56, y), new(320, 58)), 28, click);
        }
        buttons["PlayButton"] = Button(panel, "PlayButton", "PLAY", MenuTheme.Go,
            r => r.At(new(1, 0), new(-60, 60), new(380, 120)), 60, switcher.ContinueToMode);
        return panel;
    }

    private static SceneObject ModePanel(SceneObject canvas, Mainmenu switcher, Dictionary<string, UiButton> buttons, List<UiText> coins)
    {
        var panel = FullScreen(canvas, "ModePanel");
        panel.SetActive(false);
        Header(panel, "Choose a mode");
        coins.Add(CoinBadge(panel));
        buttons["ModeBackButton"] = BackButton(panel, switcher.BackToMainMenu);

        var card = Image(panel, "StoryCard", MenuTheme.Panel, At(0.5f, 0.5f, -300, -20, 560, 400), radius: 24, blocks: true).Object;
        Image(card, "Edge", MenuTheme.Accent, r => r.At(new(0.5f, 1f), new(0, -14), new(500, 4), new(0.5f, 1f)), radius: 2);
        Text(card, "Title", "STORY", 64, MenuTheme.Text, At(0.5f, 1f, 0, -45, 500, 80), bold: true);
        Text(card, "Body", "Ten missions, from a trip to the shop to the final drive. Each one opens the next.",
            26, MenuTheme.SoftText, At(0.5f, 1f, 0, -140, 480, 90));
        buttons["StoryButton"] = Button(card, "StoryButton", "Select Mission", MenuTheme.Go, At(0.5f, 0f, 0, 70, 380, 80), 34,
            switcher.ContinueToLevelSelection);
        CourseCard(panel, buttons);
        return panel;
    }

    /// <summary>The second mode: the objective courses, each opened by its own button once unlocked.</summary>
    private static void CourseCard(SceneObject panel, Dictionary<string, UiButton> buttons)
    {
        var card = Image(panel, "CourseCard", MenuTheme.Panel, At(0.5f, 0.5f, 300, -20, 560, 400), radius: 24, blocks: true).Object;
        Image(card, "Edge", MenuTheme.Accent, r => r.At(new(0.5f, 1f), new(0, -14), new(500, 4), new(0.5f, 1f)), radius: 2);
        Text(card, "Title", "COURSES", 64, MenuTheme.Text, At(0.5f, 1f, 0, -45, 500, 80), bold: true);
        Text(card, "Body", "Clear every gate on the proving ground, and mind the jeep's health.",
            26, MenuTheme.SoftText, At(0.5f, 1f, 0, -140, 480, 90));
        var courses = CoursesScene.Courses;
        var courseButtons = new UiButton[courses.Length];
        var locks = new SceneObject[courses.Length];
        // The buttons are made before the component that handles them. Their click lambdas capture
        // this variable, not its value, so they see the component assigned after the loop.
        // Removing that assignment would make each course click fail on null.
        CourseSelection? selection = null;
        for (int i = 0; i < courses.Length; i++)
        {
            // A for loop has one i for all its rounds, so a lambda using i would see the final
            // value, courses.Length, on each button. The copy gives each button its own index.
            int index = i;
            // Centres the row whatever its length: three courses sit at -172, 0 and 172, and their
            // 160 wide buttons leave gaps of 12. Three fit the 560 wide card; four would reach 338
            // from the middle, past its half width of 280.
            float x = (i - (courses.Length - 1) / 2f) * 172;
            var b = Button(card, $"Course{i + 1}Button", "", MenuTheme.Go, At(0.5f, 0f, x, 70, 160, 100), 22, () => selection!.PlayCourse(index));
            Text(b.Object, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, MenuTheme.Text, At(0.5f, 1f, 0, -4, 150, 50), bold: true);
            Text(b.Object, "Name", courses[i].Title, 22, MenuTheme.Text, At(0.5f, 0f, 0, 8, 150, 32), bold: true);
            var locked = Image(b.Object, "Lock", Color.Hex("#0c1a10d0"), r => r.Stretch(), radius: 14).Object;
            Text(locked, "Label", "LOCKED", 22, MenuTheme.SoftText, r => r.Stretch(), bold: true);
            buttons[$"Course{i + 1}Button"] = b;
            courseButtons[i] = b;
            locks[i] = locked;
        }
        // The two arrays run in parallel: entry i of each belongs to course i, the same number the
        // button passes to PlayCourse. Whether a veil shows is not decided here.
        selection = card.AddComponent<CourseSelection>(c => { c.courseButtons = courseButtons; c.Locks = locks; });
    }

    /// <summary>
    /// Returns the list and the component beside the panel because Build still has to give the
    /// component its loading screen and the list it hides.
    /// </summary>
    private static (SceneObject panel, SceneObject list, LevelSelection levels, List<UiButton> levelButtons) LevelPanel(
        SceneObject canvas, Mainmenu switcher, Dictionary<string, UiButton> buttons, List<UiText> coins)
    {
        var panel = FullScreen(canvas, "LevelSelectionPanel");
        panel.SetActive(false);
        // The list is a child: the panel (and its component) stay active while the list hides for the switch to gameplay.
        var list = FullScreen(panel, "LevelList");
        Header(list, "Select a mission");
        coins.Add(CoinBadge(list));
        buttons["LevelsBackButton"] = BackButton(list, switcher.BackToMode);

        int n = PrefKeys.LevelCount;
        var btns = new SceneObject[n];
        var locks = new SceneObject[n];
        var unlocks = new SceneObject[n];
        var tweens = new TweenAnimation[n];
        var levelButtons = new List<UiButton>();
        // Assigned after the loop, when the card arrays are full; the click lambdas capture the
        // variable and so find the component by the time a card is pressed.
        LevelSelection? levels = null;
        const float w = 210, h = 200, gap = 24;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            // Five cards to a row: index 7 is column 2 of row 1, so x is 0 and the card sits at y
            // -145. Only two heights exist, so the grid holds ten cards; an index of 10 would land
            // on top of card 5.
            int col = i % 5, row = i / 5;
            float x = (col - 2) * (w + gap);
            float y = row == 0 ? 105 : -125;
            // Two handlers go to one button. GOtoGamePlay is given no index, so keep SelectLevel,
            // which passes the card's number, ahead of it.
            var b = Button(list, "Level" + (i + 1), "", MenuTheme.Card, At(0.5f, 0.5f, x, y - 20, w, h), 30,
                () => levels!.SelectLevel(index), () => levels!.GOtoGamePlay());
            var o = b.Object;
            Text(o, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 72, MenuTheme.Text,
                At(0.5f, 1f, 0, -14, 200, 90), bold: true);
            Text(o, "Name", MissionNames[i], 24, MenuTheme.SoftText, At(0.5f, 0f, 0, 60, 200, 34), bold: true);

            var open = Image(o, "Open", MenuTheme.Go, r => r.At(new(0.5f, 0f), new(0, 12), new(180, 40), new(0.5f, 0f)), radius: 10).Object;
            Text(open, "Label", "PLAY", 24, MenuTheme.Text, r => r.Stretch(), bold: true);

            // The lock veils the number and takes the place of the play chip; the mission's name stays readable.
            var locked = Image(o, "Lock", Color.Hex("#0c1a10d0"), r => { r.Stretch(); r.Size = new(0, -104); r.Position = new(0, 52); }, radius: 14).Object;
            // The padlock is three shapes laid over each other, so their order counts: the dark
            // hole turns the shackle into a ring 8 thick, then the body covers the ring's lower
            // end.
            Image(locked, "Shackle", Color.Hex("#9aa0b4"), At(0.5f, 0.5f, 0, 16, 34, 38), radius: 16);
            Image(locked, "ShackleHole", Color.Hex("#0c1a10"), At(0.5f, 0.5f, 0, 14, 18, 26), radius: 9);
            Image(locked, "Body", Color.Hex("#c8cede"), At(0.5f, 0.5f, 0, -8, 52, 40), radius: 7);
            // Set to land exactly where the play chip is. The veil is 104 shorter than the card
            // and moved up by 52, which puts its lower edge 104 above the card's; 92 below that is
            // 12, the play chip's own offset. Change the veil's inset and this offset must change
            // too.
            var chip = Image(locked, "Chip", Color.Hex("#0c1a10d0"), At(0.5f, 0f, 0, -92, 180, 40), radius: 10).Object;
            Text(chip, "Label", "LOCKED", 22, MenuTheme.SoftText, r => r.Stretch(), bold: true);

            // Open levels pop in one after another and catch a sweep of light now and then.
            tweens[i] = o.AddComponent<TweenAnimation>(t =>
            {
                t.Effects = TweenEffect.ScalePunch;
                t.Duration = 0.4f;
                // Each card starts 0.06 seconds after the one before it, so the tenth begins at
                // 0.54.
                t.Delay = i * 0.06f;
                t.PunchAmount = 0.12f;
            });
            // The intervals differ from card to card, 2.4 seconds for the first and 3.75 for the
            // tenth, so the sweeps drift apart instead of flashing together.
            o.AddComponent<UiShine>(s => s.Interval = 2.4f + i * 0.15f);

            btns[i] = o;
            locks[i] = locked;
            unlocks[i] = open;
            levelButtons.Add(b);
        }
        // Entry i of the four arrays belongs to mission i, the number SelectLevel receives. The
        // component goes on the panel, not the list, so hiding the list leaves it active.
        levels = panel.AddComponent<LevelSelection>(l =>
        {
            l.levelBtns = btns;
            l.Locks = locks;
            l.Unlocks = unlocks;
            l.lvls = tweens;
        });
        return (panel, list, levels, levelButtons);
    }

    private static SceneObject SettingsPanel(SceneObject canvas, Mainmenu switcher, Dictionary<string, UiButton> buttons)
    {
        var panel = FullScreen(canvas, "SettingsPanel");
        panel.SetActive(false);
        Image(panel, "Shade", MenuTheme.Shade, r => r.Stretch(), blocks: true);
        // The card takes its size from SettingsPanelBuilder, which also fills it, so the frame and
        // its contents are sized in one place.
        var card = Card(panel, "Settings", SettingsPanelBuilder.CardWidth, SettingsPanelBuilder.CardHeight);
        SettingsPanelBuilder.Build(canvas, panel, card, buttons);
        buttons["CloseSettingsButton"] = Button(card, "CloseButton", "Close", MenuTheme.Muted, At(0.5f, 0f, 0, 60, 300, 64), 30,
            switcher.CloseSettings);
        return panel;
    }

    private static SceneObject ExitPanel(SceneObject canvas, Mainmenu switcher, Dictionary<string, UiButton> buttons)
    {
        var panel = FullScreen(canvas, "ExitPanel");
        panel.SetActive(false);
        Image(panel, "Shade", MenuTheme.Shade, r => r.Stretch(), blocks: true);
        var card = Card(panel, "Leave Wildroute?", 640, 340);
        Text(card, "Body", "Your progress is kept for your next drive.", 26, MenuTheme.SoftText, At(0.5f, 0.5f, 0, 10, 560, 60));
        // The buttons stand 140 either side of the middle; at 240 wide they leave a gap of 40 and
        // stay inside the 640 wide card.
        buttons["StayButton"] = Button(card, "StayButton", "Stay", MenuTheme.Go, At(0.5f, 0f, -140, 60, 240, 64), 30, switcher.CloseExit);
        buttons["QuitButton"] = Button(card, "QuitButton", "Quit", MenuTheme.Danger, At(0.5f, 0f, 140, 60, 240, 64), 30, switcher.QuitGame);
        // The adaptive banner across the top, above the card.
        panel.AddComponent<Showbanner>();
        return panel;
    }

    /// <summary>
    /// The bar is given a time, not a measure of real loading, so the caller has to pass the full
    /// wait that the screen covers. The screen starts switched off and is shown by the component
    /// that receives it.
    /// </summary>
    private static SceneObject LoadingScreen(SceneObject canvas, string name, string caption, float seconds)
    {
        var panel = FullScreen(canvas, name);
        panel.SetActive(false);
        Image(panel, "Shade", Color.Hex("#0c1a10e6"), r => r.Stretch(), blocks: true);
        Text(panel, "Title", "Wildroute", 96, MenuTheme.Text, At(0.5f, 1f, 0, -230, 1100, 120), bold: true, outline: true);
        Text(panel, "Caption", caption, 30, MenuTheme.SoftText, At(0.5f, 0f, 0, 250, 800, 40));
        var (fill, percent) = Bar(panel, "Bar", At(0.5f, 0f, 0, 205, 760, 30));
        panel.AddComponent<Loading>(l => { l.Fill = fill; l.Percent = percent; l.loadingTime = seconds; });
        // The adaptive banner across the top, clear of the title and the bar, while the screen waits.
        panel.AddComponent<Showbanner>();
        return panel;
    }

    /// <summary>
    /// Returns the text that holds the number, and the caller must add it to the coin list; a badge
    /// left out of the list would not be among the labels the menu is given and would stay at its
    /// starting 0.
    /// </summary>
    private static UiText CoinBadge(SceneObject parent)
    {
        var badge = Image(parent, "CoinBadge", MenuTheme.Panel, r => r.At(new(1, 1), new(-30, -30), new(250, 64)), radius: 32).Object;
        Image(badge, "Coin", MenuTheme.Gold, r => r.At(new(0, 0.5f), new(12, 0), new(44, 44)), radius: 22);
        Text(badge, "CoinMark", "C", 26, Color.Hex("#9a6a00"), r => r.At(new(0, 0.5f), new(12, 0), new(44, 44)), bold: true);
        // Anchored to the right so longer numbers grow leftward. Its 170 width begins 58 from the
        // badge's left edge, just past the coin, which ends at 56.
        return Text(badge, "Coins", "0", 32, MenuTheme.Gold, r => r.At(new(1, 0.5f), new(-22, 0), new(170, 50)), bold: true, align: TextAlign.Right);
    }

    private static void Header(SceneObject panel, string title)
    {
        Image(panel, "HeaderShade", Color.Hex("#0c1a1099"), r => r.At(new(0.5f, 1f), Vector2.Zero, new(1280, 124), new(0.5f, 1f)));
        Text(panel, "Title", title, 56, MenuTheme.Text, At(0.5f, 1f, 0, -22, 800, 80), bold: true, outline: true);
    }

    private static UiButton BackButton(SceneObject panel, Action back)
        => Button(panel, "BackButton", "Back", MenuTheme.Muted, r => r.At(new(0, 1), new(30, -30), new(170, 64)), 30, back);

    /// <summary>
    /// The frame shared by the settings and exit panels. The edge line and title follow the given
    /// width, less 60, so a card can be resized without touching them.
    /// </summary>
    private static SceneObject Card(SceneObject panel, string title, float w, float h)
    {
        var card = Image(panel, "Card", MenuTheme.Panel, At(0.5f, 0.5f, 0, 0, w, h), radius: 24, blocks: true).Object;
        Image(card, "Edge", MenuTheme.Accent, r => r.At(new(0.5f, 1f), new(0, -14), new(w - 60, 4), new(0.5f, 1f)), radius: 2);
        Text(card, "Title", title, 46, MenuTheme.Text, At(0.5f, 1f, 0, -64, w - 60, 64), bold: true);
        return card;
    }
    // ---- the backdrop: a jeep on a grassy hill at sunset, circled by the menu camera ----

    public static readonly Vector3 HillTop = new(0, 6f, 0);

    private static void Backdrop()
    {
        var root = new SceneObject("Backdrop");
        var cam = new SceneObject("MenuCamera", root);
        // The far plane has to reach past the sun, which stands about 404 from the middle of the
        // scene, and past the mountains; a much shorter one would cut them out of the sky.
        cam.AddComponent<Camera>(c => { c.ClearColor = Color.Hex("#f09a5e"); c.FieldOfView = 50; c.Far = 600; });
        cam.AddComponent<MenuBackdrop>(b => { b.Focus = HillTop; b.Radius = 13.5f; b.Height = 2.8f; b.AsideDegrees = -16; b.Heading = 75; });

        var sun = new SceneObject("SunLight", root);
        sun.Transform.LocalEulerAngles = new Vector3(18, -35, 0);
        sun.AddComponent<Light>(l => { l.Color = Color.Hex("#ffc58a"); l.Intensity = 1.1f; });
        var fill = new SceneObject("SkyLight", root);
        fill.Transform.LocalEulerAngles = new Vector3(60, 150, 0);
        // A weak second light that softens the sides turned from the sun. Its shadows are off so
        // that objects do not get a second, conflicting shadow.
        fill.AddComponent<Light>(l => { l.Color = Color.Hex("#6a6fb0"); l.Intensity = 0.35f; l.Shadows = false; });

        // The hill, mountains and trees carry their colours in their vertices, so their renderers
        // stay white to leave those colours untinted. Their vertices are also already placed
        // around the backdrop's origin, so they need no position.
        Solid(root, "Hill", HillMesh(), Color.White);
        Solid(root, "Sun", Shapes.Sphere(14, 12, 16), Color.Hex("#ffe6a8"), new Vector3(-230, 40, -330), unlit: true);
        Solid(root, "Ranges", Ranges(), Color.White);
        Solid(root, "Trees", Trees(), Color.White);
        ParkedJeep(root);
    }

    /// <summary>
    /// Adds a renderer and no collider, so nothing can rest on these objects. An unlit object also
    /// casts no shadow, which keeps the sun's sphere from shading the scene.
    /// </summary>
    private static void Solid(SceneObject root, string name, Mesh mesh, Color color, Vector3? at = null, float yaw = 0, bool unlit = false)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = at ?? Vector3.Zero;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Color = color; r.Unlit = unlit; r.CastShadows = !unlit; });
    }

    /// <summary>
    /// The one source of ground height for the hill mesh, the track and the trees. At the middle it
    /// gives 6.6 + 0 - 0.6 = 6, which is HillTop's height; change the formula there and HillTop
    /// must follow, or the jeep floats or sinks. Far out only the ripple remains, between -1.2 and
    /// 0.
    /// </summary>
    private static float HillHeight(float x, float z)
    {
        float d2 = (x * x + z * z) / (26f * 26f);
        return 6.6f * MathF.Exp(-d2) + 0.6f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.11f) - 0.6f;
    }

    private static Mesh HillMesh()
    {
        const int cells = 60;
        const float size = 240f;
        var b = new MeshBuilder();
        float step = size / cells, half = size / 2;
        Vector3 P(int i, int j)
        {
            float x = -half + i * step, z = -half + j * step;
            return new Vector3(x, HillHeight(x, z), z);
        }
        // The normal comes from the height difference across one unit in x and in z, not from the
        // triangles. Neighbouring cells have separate vertices at the same point, and this gives
        // those vertices equal normals, so no seams show in the light.
        Vector3 N(Vector3 p)
        {
            const float e = 0.5f;
            float hx = HillHeight(p.X + e, p.Z) - HillHeight(p.X - e, p.Z);
            float hz = HillHeight(p.X, p.Z + e) - HillHeight(p.X, p.Z - e);
            return Vector3.Normalize(new Vector3(-hx, 2 * e, -hz));
        }
        Color Tint(Vector3 p)
        {
            // Maps height to 0 to 1 for the blend from dark to light green: -0.6 gives 0 and the
            // hill top at 6 gives about 0.94. Lower dips are clamped. The wave n then mixes in up
            // to 35 percent of a third green to break up the bands.
            float t = MathX.Clamp01((p.Y + 0.6f) / 7f);
            float n = 0.5f + 0.5f * MathF.Sin(p.X * 0.7f + p.Z * 0.4f) * MathF.Cos(p.Z * 0.5f);
            var low = Color.Hex("#4f7a34");
            var high = Color.Hex("#8fae4a");
            return Color.Lerp(Color.Lerp(low, high, t), Color.Hex("#6f8a3a"), n * 0.35f);
        }
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                var a = P(i, j + 1); var c = P(i + 1, j + 1); var d = P(i + 1, j); var e = P(i, j);
                // Each cell gets four vertices of its own and two triangles that share the
                // diagonal from a to d. Both wind so that their faces point up; swapping two
                // indices would turn a face toward the ground.
                int ia = V(b, a, N(a), Tint(a)), ic = V(b, c, N(c), Tint(c)), id = V(b, d, N(d), Tint(d)), ie = V(b, e, N(e), Tint(e));
                b.Indices.AddRange([ia, ic, id, ia, id, ie]);
            }
        // A dirt track winding up to the jeep.
        for (int k = 0; k < 40; k++)
        {
            // The track starts at x 4, z 3 beside the jeep and runs outward. Neighbouring tiles
            // are at most about 1.6 apart in plan and 2.6 wide, so they overlap into one strip;
            // far fewer tiles over the same path would open gaps.
            float t = k / 40f;
            float x = 4 + t * 40, z = 3 + MathF.Sin(t * 5) * 6 + t * 20;
            // Lifted 0.04 above the ground so the tile and the hill do not fight for the same
            // depth and flicker.
            var p = new Vector3(x, HillHeight(x, z) + 0.04f, z);
            b.Append(Mesh.Plane(2.6f, 2.6f), Matrix4x4.CreateRotationY(t * 3) * Matrix4x4.CreateTranslation(p), Color.Hex("#8a6a48"));
        }
        return b.ToMesh("menu-hill");
    }

    private static int V(MeshBuilder b, Vector3 p, Vector3 n, Color c)
    {
        // The builder's current colour has to be set before the vertex is added, as Vertex takes
        // no colour itself. The texture coordinates come from the ground position, so they run on
        // unbroken from cell to cell.
        b.CurrentColor = c;
        return b.Vertex(p, n, new Vector2(p.X * 0.1f, p.Z * 0.1f));
    }

    private static Mesh Ranges()
    {
        var b = new MeshBuilder();
        // The fixed seed gives the same skyline on each run. The draws are taken in sequence, so
        // adding, removing or reordering one changes the mountains that follow.
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            // Mountains are spaced about 0.242 radians apart and shifted by less than 0.2, so the
            // ring stays closed and none passes its neighbour.
            float a = i / 26f * MathF.Tau + (float)rng.NextDouble() * 0.2f;
            float r = 170 + (float)rng.NextDouble() * 60;
            float h = 30 + (float)rng.NextDouble() * 45;
            float w = 60 + (float)rng.NextDouble() * 40;
            var c = Color.Lerp(Color.Hex("#5a3a66"), Color.Hex("#7a4c6c"), (float)rng.NextDouble());
            // The base is sunk to -2, under the lowest ground HillHeight can give, because a
            // pyramid has no underside. Heights run from 30 to 75, so about a third of the peaks
            // pass 60 and get snow.
            Pyramid(b, new Vector3(MathF.Cos(a) * r, -2, MathF.Sin(a) * r), w, h, c, snow: h > 60);
        }
        return b.ToMesh("menu-ranges");
    }

    private static Mesh Trees()
    {
        var b = new MeshBuilder();
        var rng = new Random(11);
        for (int i = 0; i < 70; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            // Trees start 16 from the middle, outside the camera's radius of 13.5, so their trunks
            // do not stand in its path, and end at 86, well inside the hill mesh's half size of
            // 120.
            float r = 16 + (float)rng.NextDouble() * 70;
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            float y = HillHeight(x, z);
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            // The box is centred on its position, so raising it by half its height stands it on
            // the ground. At scale 1 the trunk ends at 1.4, the lower crown spans 1.1 to 4.3 and
            // the upper 2.5 to 4.9; the overlaps hide the open undersides.
            b.Append(Mesh.Box(0.35f * s, 1.4f * s, 0.35f * s), Matrix4x4.CreateTranslation(x, y + 0.7f * s, z), Color.Hex("#5a3b25"));
            var green = Color.Lerp(Color.Hex("#2f5a2c"), Color.Hex("#3f6f33"), (float)rng.NextDouble());
            Pyramid(b, new Vector3(x, y + 1.1f * s, z), 2.6f * s, 3.2f * s, green);
            Pyramid(b, new Vector3(x, y + 2.5f * s, z), 1.9f * s, 2.4f * s, green);
        }
        return b.ToMesh("menu-trees");
    }

    private static void Pyramid(MeshBuilder b, Vector3 baseCentre, float width, float height, Color color, bool snow = false)
    {
        float h = width / 2;
        var top = baseCentre + new Vector3(0, height, 0);
        Vector3[] corners =
        [
            baseCentre + new Vector3(-h, 0, -h), baseCentre + new Vector3(h, 0, -h),
            baseCentre + new Vector3(h, 0, h), baseCentre + new Vector3(-h, 0, h),
        ];
        for (int i = 0; i < 4; i++)
        {
            var p0 = corners[i]; var p1 = corners[(i + 1) % 4];
            // Set again for each side, because a snowy side leaves the builder on the snow colour
            // and the next side's rock would come out white.
            b.CurrentColor = color;
            if (!snow) { b.Triangle(p0, top, p1); continue; }
            // Cuts both edges at 72 percent of the height: on a peak 75 high the snow begins 54
            // above the base. The part below has four corners and so takes two triangles, wound to
            // face outward like the single one.
            var m0 = Vector3.Lerp(p0, top, 0.72f); var m1 = Vector3.Lerp(p1, top, 0.72f);
            b.Triangle(p0, m0, p1); b.Triangle(p1, m0, m1);
            b.CurrentColor = Color.Hex("#f3e6ea");
            b.Triangle(m0, top, m1);
        }
    }

    /// <summary>The game's own jeep, parked on the hill top: held still, silent and out of the player's hands.</summary>
    private static void ParkedJeep(SceneObject root)
    {
        var jeep = Jeep.Create(root.Transform);
        jeep.Transform.Position = HillTop;
        jeep.Transform.EulerAngles = new Vector3(0, 35, 0);
        // The hill has no collider, so a body left to physics would fall through it; a kinematic
        // one stays where it was put. This step and the next two do nothing if the jeep lacks that
        // part.
        if (jeep.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (jeep.GetComponent<VehicleController>() is { } car) car.InputEnabled = false;
        jeep.Transform.Find(Jeep.AudioChildName)?.Object.SetActive(false);
    }
}

