/*
 * Builds the objective flow's scene in one pass, from the world and the jeep to the courses, the
 * HUD, the two managers and the dialogs. The stored course index picks the start point, the course
 * title and the objectives handed to GameManager, while the other courses are built too and stay
 * inactive. Each course point is given in metres from its course's start, and Along turns it into
 * a distance on the road that LanePoint or Sample makes into a position. The order in Build
 * matters: the road comes before whatever stands on it, the guide arrow before the zones that hold
 * it, and the HUD before the managers that are given its parts.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData;

/// <summary>
/// The objective flow's scene: short courses on the test drive's proving ground. Each course is a list of gates and
/// places to reach, shown one at a time with a typed instruction; hard knocks cost the jeep's health.
/// </summary>
public static class CoursesScene
{
    public const string Name = "Courses";
    /// <summary>
    /// Shared by the health bar's maximum and the manager's starting health, so the bar begins
    /// full; give both the same value if this changes.
    /// </summary>
    public const float StartHealth = 100f;

    public static class Names
    {
        public const string Manager = "GameManager";
        public const string Interface = "UIManager";
        public const string Levels = "Levels";
        public const string Jeep = "Jeep";
        public const string Hud = "HUD";
        public const string Panels = "Panels";
        public const string PauseDialog = "Pause Dialog";
        public const string WinDialog = "Win Dialog";
        public const string LoseDialog = "Lose Dialog";
        public const string PauseButton = "Pause Button";
        public const string Controls = "Driving Controls";
        public const string Health = "Health";
        public const string HealthBar = "Health Bar";
        public const string CourseTitle = "Course Title";
        public const string InstructionBox = "Mission Instruction";
        public const string InstructionText = "Instruction";
        public const string ArmourButton = "Armour Button";
    }

    /// <summary>An objective: a gate across the road or a place to reach, <paramref name="Along"/> metres down the road from the course's start.</summary>
    public sealed record Objective(string Instruction, float Along, bool Gate = true, float Aside = 0);

    /// <summary>A course: where along the road it starts (from the test drive's start) and its objectives in order.</summary>
    public sealed record Course(string Title, float StartAlong, Objective[] Objectives, (float along, float aside)[]? Barriers = null);

    /// <summary>The courses, in the order the flow opens them.</summary>
    public static readonly Course[] Courses =
    [
        new("Warm-up", 0,
        [
            new("Drive through the first gate.", 50),
            new("Keep going: the next gate is up the road.", 110),
            new("Cross the bridge and stop by the flag.", 160, Gate: false),
        ]),
        new("Slalom", -70,
        [
            new("Weave past the barriers to the gate.", 45),
            new("Mind the knocks: through the next gate.", 105),
            new("Reach the flag before the bridge.", 150, Gate: false),
        ],
        [(25, -2.2f), (55, 2.2f), (85, -2.2f), (120, 2.2f)]),
        new("Ramp Jump", 0,
        [
            new("Head for the ramp beside the road.", 36, Gate: false, Aside: -12),
            new("Jump the ramp and land by the flag.", 85, Gate: false, Aside: -12),
            new("Back onto the road and through the gate.", 140),
        ]),
    ];

    /// <summary>Where each course starts on the road: the test drive's start, or the west straight above the ramp.</summary>
    private static readonly Vector3[] Starts = [new(115f, 0, -40f), new(115f, 0, -40f), new(-115f, 0, 70f)];

    /// <summary>
    /// Hands over Build as a delegate, so registering the scene creates no objects.
    /// </summary>
    public static void Register() => Scenes.Register(Name, Build);

    /// <summary>
    /// Adds everything as new objects and returns nothing; the managers and the click handlers hold
    /// the references that later code needs.
    /// </summary>
    public static void Build()
    {
        // The menu's music would play on under the course's own.
        Frontend.SoundManager.instance?.StopAllSounds();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = Color.Rgb(255, 244, 226), Intensity = 1.1f });
        var world = new SceneObject("World");
        // Fills the world object and returns the road path on which the jeep, the routes, the
        // gates and the barriers are placed.
        var road = TestDriveScene.BuildGround(world);
        // Has to follow BuildGround, which puts the terrain under the world object. The collider
        // gives the height of markers set off the road.
        var ground = world.GetComponentInChildren<TerrainCollider>()!;

        // Both values are kept on purpose. With three courses, a stored 3 gives open = 0, so the
        // jeep still has a valid start, but stored and open then differ, and that difference
        // leaves the title empty and the objective list empty further down. A missing setting
        // reads as 0 and opens the first course normally.
        int stored = SettingsStore.GetInt(PrefKeys.ObjectiveCurrentLevel, 0);
        int open = stored >= 0 && stored < Courses.Length ? stored : 0;

        var jeep = VehicleFactory.Jeep(name: Names.Jeep);
        // Distance 0 of the open course, turned into a lane position and the direction the jeep is
        // to face. The half metre added below sets it down from just above the road instead of in
        // it.
        var (startPoint, heading) = road.LanePoint(Along(road, open, 0), 1);
        jeep.Transform.SetPositionAndRotation(startPoint + new Vector3(0, 0.5f, 0), MathX.LookRotation(heading));
        jeep.AddComponent<HealthRelay>();

        TestDriveScene.DrivingCamera(jeep);

        // One arrow serves every objective of every course, so it must exist before BuildCourse
        // hands it to the zones.
        var arrow = Props.DirectionArrow(new SceneObject("Guide").Transform).GetComponent<PointAtTarget>()!;
        arrow.Follow = jeep;

        var levels = new SceneObject(Names.Levels);
        var objectives = new List<SceneObject>[Courses.Length];
        // Indexed like Courses, so objectives[open] is the list for the course the jeep stands on.
        for (int i = 0; i < Courses.Length; i++) objectives[i] = BuildCourse(levels, road, ground, i, arrow);

        var music = new SceneObject("Music").AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.6f; a.Clip = Sounds.OpenRoad; });
        // The setting must be exactly 1; a missing one reads as 0 and Play is not called.
        if (SettingsStore.GetInt(PrefKeys.Sound, 0) == 1) music.Play();

        var hud = Canvas(Names.Hud, 0);
        var panels = Canvas(Names.Panels, 10);
        var loading = GamePlayScene.BuildLoadingScreen(Canvas("Loading", 100));
        var controls = MobileControls.Build(hud.Object, Names.Controls).Object;
        var pauseButton = Button(hud, Names.PauseButton, "II", new Vector2(-24, -24), size: new Vector2(84, 84), color: UiTheme.Green,
            anchor: UiAnchor.TopRight, fontSize: 38);
        var health = BuildHealth(hud, open, stored);
        var (box, text) = BuildInstructionBox(hud);
        BuildArmour(controls, jeep);

        var managerObj = new SceneObject(Names.Manager);
        // Added before GameManager, so the object already has its audio source when that component
        // arrives.
        managerObj.AddComponent<AudioSource>();
        var gm = managerObj.AddComponent<GameManager>(g =>
        {
            g.Levels = levels;
            // A stored course that does not exist opens no course and so shows none of its objectives.
            g.levelObj = stored == open ? [.. objectives[open]] : [];
            g.missionInstructionBox = box;
            g.missionText = text;
            g.HealthSlider = health;
            g.playerHealth = StartHealth;
        });
        // The button is made before the manager exists, so its handler is attached here. It is
        // found by the literal name given in BuildInstructionBox; renaming it in one place only
        // makes this lookup fail while the scene is built.
        box.FindChild("Close")!.GetComponent<UiButton>()!.Click.AddListener(gm.DeactiveMissionDialog);

        var ui = new SceneObject(Names.Interface).AddComponent<UIManager>(u =>
        {
            u.Controls = [controls];
            u.PauseDialouge = BuildPauseDialog(panels);
            u.LoadingDialouge = loading;
            // Must run before the next line, since it also creates the NEXT button whose object is
            // stored there.
            u.WinDialouge = BuildWinDialog(panels, out var next);
            u.Next = next;
            u.LoseDialouge = BuildLoseDialog(panels);
            u.winAud = Sounds.Win;
            u.loseAud = Sounds.Fail;
            // The list is gathered at this moment, inactive sources included; an audio source
            // added to the jeep later would not be in it.
            u.stopAudios = [music, .. jeep.GetComponentsInChildren<AudioSource>(includeInactive: true)];
        });
        pauseButton.Click.AddListener(ui.Pause);
    }

    /// <summary>Metres along the road of a course's point, counted from the course's start.</summary>
    private static float Along(RoadPath road, int course, float along) => road.Nearest(Starts[course]).s + Courses[course].StartAlong + along;

    /// <summary>
    /// Builds one course under its own inactive object and returns its objectives in the order they
    /// are to be reached. The course object and each objective are switched off separately, so
    /// showing the course alone reveals no gate or place.
    /// </summary>
    private static List<SceneObject> BuildCourse(SceneObject levels, RoadPath road, TerrainCollider ground, int index, PointAtTarget arrow)
    {
        var course = Courses[index];
        var obj = new SceneObject($"Course{index + 1}", levels);
        obj.SetActive(false);

        // The way round for drivers that keep to the road, from the start onward.
        var route = obj.AddComponent<DriveRoute>();
        // A point every 5 m from 10 m before the start to 260 m after it, both ends included: 55
        // points. That runs well past the farthest objective, at 160 m.
        for (float s = -10; s <= 260; s += 5) route.Points.Add(road.Sample(Along(road, index, s)).point);

        var list = new List<SceneObject>();
        for (int k = 0; k < course.Objectives.Length; k++)
        {
            var o = course.Objectives[k];
            // Aside is measured to the right of travel, so a negative value lies to the left. On a
            // stretch heading along +z, Right gives (1, 0, 0), and the ramp's -12 puts the marker
            // 12 m towards -x.
            var (p, t) = road.Sample(Along(road, index, o.Along));
            var at = p + Right(t) * o.Aside;
            // The road is laid on the ground; off it, the marker sits on the hills.
            if (o.Aside != 0) at.Y = ground.HeightAt(at.X, at.Z);
            // The number counts objectives of both kinds together: the warm-up course gets Gate 1,
            // Gate 2 and Place 3.
            var target = o.Gate ? Gate(obj, $"Gate {k + 1}", at, t) : Place(obj, $"Place {k + 1}", at);
            target.AddComponent<ObjectiveZone>(z => { z.Instruction = o.Instruction; z.Pointer = arrow; });
            target.SetActive(false);
            list.Add(target);
        }
        // A course without barriers has null here, which counts as an empty list. Barriers are not
        // switched off one by one like the objectives, so they all appear with the course. They
        // keep the road's own height, so their aside should leave them on the road.
        foreach (var (along, aside) in course.Barriers ?? [])
        {
            var (p, t) = road.Sample(Along(road, index, along));
            Barrier(obj, p + Right(t) * aside, t);
        }
        return list;
    }

    /// <summary>The horizontal right of a direction along the road (y up, x right, z forward).</summary>
    private static Vector3 Right(Vector3 along) => Vector3.Normalize(new Vector3(along.Z, 0, -along.X));

    private static SceneObject Gate(SceneObject course, string name, Vector3 at, Vector3 along)
    {
        var gate = new SceneObject(name, course);
        // The height is dropped from the direction, so the gate turns with the road but stands
        // upright on a slope.
        gate.Transform.SetPositionAndRotation(at, MathX.LookRotation(Vector3.Normalize(new Vector3(along.X, 0, along.Z))));
        // A trigger across the whole road; the posts stand clear of it, so the gate itself never blocks the way.
        gate.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(TestDriveScene.RoadHalfWidth * 2 + 2, 4f, 3f); c.Center = new Vector3(0, 1.5f, 0); });
        var orange = Color.Rgb(240, 138, 36);
        // Posts are 0.5 m wide, so their inner faces lie 0.95 m outside the road's edge, while the
        // trigger reaches 1 m outside it. With a half width of 4, the faces are at 4.95 and the
        // trigger ends at 5, leaving no gap to slip through between them.
        float x = TestDriveScene.RoadHalfWidth + 1.2f;
        // The orange band is 2 cm deeper than the white beam, so it stands 1 cm proud on each side
        // and the surfaces do not flicker against each other.
        new LowPoly.Parts()
            .Box(new Vector3(0.5f, 5f, 0.5f), orange, new Vector3(-x, 2.5f, 0))
            .Box(new Vector3(0.5f, 5f, 0.5f), orange, new Vector3(x, 2.5f, 0))
            .Box(new Vector3(2 * x + 0.5f, 0.9f, 0.3f), Color.White, new Vector3(0, 5.2f, 0))
            .Box(new Vector3(2 * x - 1f, 0.5f, 0.32f), orange, new Vector3(0, 5.2f, 0))
            .Build(gate, "Arch");
        return gate;
    }

    /// <summary>
    /// Needs no road direction, unlike Gate, because a round trigger can be entered from any side.
    /// </summary>
    private static SceneObject Place(SceneObject course, string name, Vector3 at)
    {
        var marker = Props.DestinationMarker(course.Transform, at, name);
        Levels.MissionKit.RoundTrigger(marker);
        return marker;
    }

    /// <summary>A concrete block across one lane, solid: what the health bar is about.</summary>
    private static void Barrier(SceneObject course, Vector3 at, Vector3 along)
    {
        var block = new SceneObject("Barrier", course);
        block.Transform.SetPositionAndRotation(at, MathX.LookRotation(Vector3.Normalize(new Vector3(along.X, 0, along.Z))));
        // One size feeds both the collider and the drawn block, so what is hit matches what is
        // seen. Centring at half the height, 0.6 m, rests the base on the given point.
        var size = new Vector3(3.6f, 1.2f, 1f);
        block.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0, size.Y / 2, 0); });
        // The red band is 2 cm larger in width and depth to stay in front of the concrete, and
        // spans 0.775 to 1.025 m, just below the 1.2 m top.
        new LowPoly.Parts()
            .Box(size, Color.Rgb(196, 192, 184), new Vector3(0, size.Y / 2, 0))
            .Box(new Vector3(size.X + 0.02f, 0.25f, size.Z + 0.02f), Color.Rgb(201, 65, 47), new Vector3(0, size.Y - 0.3f, 0))
            .Build(block, "Concrete");
    }

    private static UiSlider BuildHealth(Canvas hud, int open, int stored)
    {
        var panel = Image(hud, Names.Health, new Vector2(24, -24), new Vector2(300, 110), UiTheme.Panel, anchor: UiAnchor.TopLeft, cornerRadius: 16);
        Text(panel, "Label", "HEALTH", new Vector2(16, -8), new Vector2(150, 32), UiTheme.SmallSize, TextAlign.Left, UiTheme.Sand, UiAnchor.TopLeft, bold: true);
        var bar = Slider(panel.Object, Names.HealthBar, new Vector2(0, -2), 0, StartHealth, StartHealth, size: new Vector2(268, 22), anchor: UiAnchor.Center);
        // The bar only displays health, so it ignores the player's touch and its handle is hidden.
        bar.Interactable = false;
        bar.Handle?.Object.SetActive(false);
        if (bar.Fill != null) bar.Fill.Color = UiTheme.LightGreen;
        // The index counts from 0 and the title from 1: a stored 1 shows "Course 2 of 3: Slalom".
        // An index out of range shows no title, since no course is opened for it.
        string title = stored == open ? $"Course {open + 1} of {Courses.Length}: {Courses[open].Title}" : "";
        Text(panel, Names.CourseTitle, title, new Vector2(16, 8), new Vector2(280, 30), 20, TextAlign.Left, UiTheme.Text, UiAnchor.BottomLeft);
        return bar;
    }

    /// <summary>
    /// Returns the box hidden and the text empty. The close button has no handler yet, because the
    /// manager it calls is created later; Build attaches it.
    /// </summary>
    private static (SceneObject box, UiText text) BuildInstructionBox(Canvas hud)
    {
        var box = Image(hud, Names.InstructionBox, new Vector2(0, -24), new Vector2(580, 84), UiTheme.Panel, anchor: UiAnchor.Top, cornerRadius: 18);
        var text = Text(box, Names.InstructionText, "", new Vector2(-24, 0), new Vector2(500, 70), UiTheme.BodySize - 2, bold: true);
        text.Object.AddComponent<AudioSource>(a => { a.Clip = Sounds.Key; a.Volume = 0.5f; });
        Button(box, "Close", "X", new Vector2(-10, 0), size: new Vector2(52, 52), color: UiTheme.Green, anchor: UiAnchor.Right, fontSize: 26);
        box.Object.SetActive(false);
        return (box.Object, text);
    }

    /// <summary>The no-damage power-up, for a rewarded ad: knocks cost no health while it lasts.</summary>
    private static void BuildArmour(SceneObject controls, SceneObject jeep)
    {
        // The ad components sit on an object of their own rather than under the controls, so
        // hiding the controls takes away the button but does not deactivate them.
        var rewardsObj = new SceneObject("Rewarded Ads");
        rewardsObj.AddComponent<RewardedManager>();
        var rewards = rewardsObj.AddComponent<AdsRewardedVideo>(r => r.player = [jeep]);
        Button(controls, Names.ArmourButton, "\u25B6 ARMOUR", new Vector2(24, -146), () => rewards.ShowRewardedAd(AdsRewardedVideo.InvincibilityReward),
            new Vector2(180, 56), UiTheme.Orange, UiAnchor.TopLeft, 22);
    }

    /// <summary>
    /// This runs while UIManager is still being set up, so the handlers look up its instance at the
    /// click instead of capturing it. With no instance, a press does nothing.
    /// </summary>
    private static SceneObject BuildPauseDialog(Canvas panels)
    {
        var panel = GamePlayScene.Dialog(panels, Names.PauseDialog, "PAUSED", "", UiTheme.Green, out var row);
        // RESUME goes straight into the box, at the height where the subtitle sits, which is why
        // the subtitle is passed empty.
        var box = panel.Object.FindChild("Dialog")!;
        Button(box, "Resume", "RESUME", new Vector2(0, 40), () => UIManager.instance?.Resume(), new Vector2(400, 84));
        Button(row, "Menu", "MENU", new Vector2(-150, 0), () => UIManager.instance?.Menu(), new Vector2(260, 76), UiTheme.Green);
        Button(row, "Restart", "RESTART", new Vector2(150, 0), () => UIManager.instance?.Restart(), new Vector2(260, 76), UiTheme.Green);
        return panel.Object;
    }

    /// <summary>
    /// Three buttons 180 wide, 200 apart, span -290 to 290 and so fit the 600-wide row with gaps of
    /// 20. The NEXT button's object is passed out for UIManager to hold.
    /// </summary>
    private static SceneObject BuildWinDialog(Canvas panels, out SceneObject next)
    {
        var panel = GamePlayScene.Dialog(panels, Names.WinDialog, "COURSE COMPLETE", "Every gate cleared. Nicely driven!", UiTheme.Orange, out var row);
        Button(row, "Menu", "MENU", new Vector2(-200, 0), () => UIManager.instance?.Menu(), new Vector2(180, 76), UiTheme.Green);
        Button(row, "Restart", "RESTART", new Vector2(0, 0), () => UIManager.instance?.Restart(), new Vector2(180, 76), UiTheme.Green);
        next = Button(row, "Next", "NEXT", new Vector2(200, 0), () => UIManager.instance?.NextLevel(), new Vector2(180, 76)).Object;
        return panel.Object;
    }

    /// <summary>
    /// The subtitle takes the middle of the box here, so both buttons stay in the row: 260 wide at
    /// -150 and 150, with a gap of 40.
    /// </summary>
    private static SceneObject BuildLoseDialog(Canvas panels)
    {
        var panel = GamePlayScene.Dialog(panels, Names.LoseDialog, "JEEP WRECKED", "Too many hard knocks. Take the course again.", UiTheme.Red, out var row);
        Button(row, "Menu", "MENU", new Vector2(-150, 0), () => UIManager.instance?.Menu(), new Vector2(260, 80), UiTheme.Green);
        Button(row, "Restart", "RESTART", new Vector2(150, 0), () => UIManager.instance?.Restart(), new Vector2(260, 80));
        return panel.Object;
    }
}
