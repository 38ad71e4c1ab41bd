using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// Mission 8's world: a snowy forest road. A bear comes out of the trees at the party's stop, chases the snow
/// vehicle up the road, gives up at a bend, and the road runs on out of the snow.
/// </summary>
[LevelWorld(7)]
public sealed class Mission8World : ILevelWorld
{
    public const float Length = 420f;
    public const float StopZ = 46f;
    public const float StartZ = 72f;
    /// <summary>
    /// How far behind the vehicle (and to the forest side) the bear starts the chase: far enough that a player who
    /// takes a few seconds to find the pedal still gets away.
    /// </summary>
    public const float BearBehind = 18f;
    public const float BearAside = 5f;
    public const float RunOffZ = 250f;
    public const float ForestSide = 1f;
    public const float ChaseCameraDistance = 17f;
    public const float ChaseCameraHeight = 6.5f;
    public const double AttackLength = 19.0;
    public const double RunOffLength = 11.0;
    private const int Seed = 78;

    private static readonly Color Paint = Color.Rgb(40, 110, 190);

    public void Build(LevelContext level)
    {
        var root = level.Level;
        var probe = new TrackTerrain(Length, 80f, Seed);
        var stopClearing = new Vector3(probe.RoadX(StopZ + 6f) + ForestSide * 9f, 0, StopZ + 6f);
        var runClearing = new Vector3(probe.RoadX(RunOffZ) - ForestSide * 6f, 0, RunOffZ - 6f);
        var site = LevelSite.Build(root.Transform, LevelTheme.Winter, Seed, Length, pond: false,
            clearings: [(stopClearing, 16f), (runClearing, 18f)]);
        var t = site.Terrain;
        Route(root, t);

        var snow = VehicleFactory.SnowVehicle(root.Transform, "Snow Vehicle", Paint);
        snow.SetActive(false);
        var car3 = snow.GetComponent<VehicleController>()!;
        car3.InputEnabled = false;
        level.Vehicles.Add(snow);

        var startPose = site.RoadPose(StartZ);
        var startCarpos = Pose(root, "StartCarpos", startPose);
        var nextPose = site.RoadPose(RunOffZ + 16f);
        var nextCarPos = Pose(root, "NextCarPos", nextPose);
        snow.Transform.SetPositionAndRotation(startPose.position, startPose.rotation);

        Level8? script = null;
        var (destination, _) = Destination(root, "Destination", t.RoadPoint(RunOffZ), z => z.BearRun = true, WideZoneRadius);
        var (nextDestination, _) = Destination(root, "Nextdestination", site.Finish, z => z.LeaveSnow = true);
        var arrow = Arrow(root, "Arrow1", snow, destination);
        // The chase's arrow goes with the bear; the way out gets its own, live only while its marker is shown.
        Arrow(nextDestination, "Arrow2", snow, nextDestination).SetActive(true);
        var coins = Coins(root, "Coins", t, StartZ + 30f, RunOffZ - 25f, 13f);

        var hud = level.Hud;
        var meter = BearMeter(hud);

        // The chasing bear waits beside the road behind the start, hidden until the chase.
        var bearAt = Beside(t, StartZ - BearBehind, ForestSide * BearAside);
        var chaser = BearModel.Create(root, "Bear", bearAt, t.RoadHeading(StartZ));
        chaser.Root.SetActive(false);
        var ai = chaser.Root.AddComponent<BearAi>(b =>
        {
            b.player = snow.Transform;
            b.distanceSlider = meter;
        });

        var attack = BuildAttack(root, t, startPose.position, bearAt);
        var runOff = BuildRunOff(root, t, nextPose.position);

        var skip = SkipButton(hud, () => script?.SkipBearScene());

        script = root.AddComponent<Level8>(s =>
        {
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car3 = car3;
            s.StartCarpos = startCarpos;
            s.NextCarPos = nextCarPos;
            s.BearAttackPD = attack;
            s.bearRanOffPD = runOff;
            s.Destination = destination;
            s.Nextdestination = nextDestination;
            s.carcam = level.Camera;
            s.bear = chaser.Root;
            // The closeness meter belongs with the bear: shown for the chase, gone when it runs off.
            s.BearRender = [.. chaser.Parts, meter.Object];
            s.camdistance = ChaseCameraDistance;
            s.camheight = ChaseCameraHeight;
            s.Skip = skip.Object;
            s.BAI = ai;
            s.Arrow1 = arrow;
            s.Coins = coins;
        });
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl8 = script;
        root.AddComponent<HideOnLeave>(h => h.Objects = [skip.Object, meter.Object]);
    }

    /// <summary>A display-only meter under the top edge: it fills as the bear closes in.</summary>
    private static UiSlider BearMeter(Transform hud)
    {
        var slider = Slider(hud.Object, "Bear Meter", new Vector2(0, -40), size: new Vector2(360, 26), anchor: UiAnchor.Top);
        slider.Interactable = false;
        if (slider.Fill != null) slider.Fill.Color = Color.Rgb(200, 50, 40);
        Text(slider.Object, "Label", "BEAR", new Vector2(0, 30), new Vector2(200, 34), UiTheme.BodySize, color: Color.White, bold: true);
        slider.Object.SetActive(false);
        return slider;
    }

    /// <summary>
    /// The attack: the snow vehicle stops in the forest, the friends climb off to look at the trees, a bear comes
    /// out, rears up and roars, the friends run back and the vehicle flees up the road with the bear after it.
    /// </summary>
    private static TimelineDirector BuildAttack(SceneObject root, TrackTerrain t, Vector3 chaseStart, Vector3 chaseBear)
    {
        var (scene, tl, cam) = CutScene(root, "BearAttackCutscene", AttackLength);
        var stopAt = t.RoadPoint(StopZ) + new Vector3(0, 0.6f, 0);
        var sled = ParkedSnowVehicle(scene, paint: Paint);
        tl.Vehicle(sled, p => p.Place(0, OnWheels(t, t.RoadPoint(StopZ - 34f), SledLift)).Walk(0, 4, AlongRoad(t, StopZ - 34f, StopZ, SledLift)).Hold(13.6)
            .MoveTo(AttackLength, OnWheels(t, chaseStart, SledLift)));

        var look = Beside(t, StopZ + 8f, ForestSide * 10f);
        var riders = new List<SceneObject>();
        for (int i = 0; i < Coats.Length; i++)
        {
            var seat = Ground(t, stopAt + new Vector3(ForestSide * 1.1f, 0, -1f + i * 1f));
            var edge = Beside(t, StopZ + 2f + i * 1.8f, ForestSide * (5.2f + i * 0.6f));
            var p = Person(scene, $"Friend {i + 1}", Coats[i], seat);
            riders.Add(p);
            // One after another, not abreast: side by side on the way they would walk into one another.
            double leave = 4.4 + i * 0.7, back = 10.9 + i * 0.3;
            tl.Show(p, leave, 13.2 + i * 0.1).Actor(p, k => k
                .Place(0, seat).Hold(leave)
                .Walk(leave, leave + 2.6, edge).Face(leave + 3.1, ForestSide * 60)
                .Hold(back - 0.3).Face(back, -ForestSide * 120)
                .Walk(back, 12.9 + i * 0.15, seat));
        }

        // The bear: out of the trees at 7.5 s, up on its hind legs at 10.2 s, after the vehicle from 13.8 s.
        var bear = BearModel.Create(scene, "Attacking Bear", Beside(t, StopZ + 12f, ForestSide * 22f), 0);
        var anim = bear.Animator;
        var face = Beside(t, StopZ + 9f, ForestSide * 12f);
        var party = Beside(t, StopZ + 3f, ForestSide * 5.8f);
        float towardParty = Facing(face, party);
        tl.Show(bear.Root, 7.2).Actor(bear.Root, k => k
            .Place(0, Beside(t, StopZ + 12f, ForestSide * 22f)).Hold(7.5)
            .Walk(7.5, 10, face).Face(10.2, towardParty)
            .Hold(13.6).Walk(13.8, AttackLength, t.RoadPoint(StopZ + 6f), chaseBear));
        BearModel.Running(tl, anim, 7.5, 10);
        tl.Trigger(10.2, anim, BearAi.AttackTrigger);
        tl.Trigger(11.7, anim, BearAi.AttackTrigger);
        BearModel.Running(tl, anim, 13.8, AttackLength);

        var bearHead = face + new Vector3(0, 1.6f, 0);
        var between = Vector3.Lerp(party, face, 0.62f) + new Vector3(0, 1.2f, 0);
        tl.Camera(cam, c => c
            .Look(0, stopAt + new Vector3(-ForestSide * 9, 4, 16), stopAt + new Vector3(0, 0.5f, -10))
            .Look(4, stopAt + new Vector3(-ForestSide * 7, 3, 7), stopAt)
            .Cut(4.6, stopAt + new Vector3(-ForestSide * 4, 2.2f, -6), look + new Vector3(0, 1.6f, 0))
            .Look(7.2, stopAt + new Vector3(-ForestSide * 2, 2, -3), look + new Vector3(0, 1.2f, 4))
            .Cut(7.6, Beside(t, StopZ + 24f, ForestSide * 1.5f) + new Vector3(0, 2.8f, 0), between)
            .Look(10, Beside(t, StopZ + 20f, ForestSide * 3f) + new Vector3(0, OverTraffic, 0), between + new Vector3(0, 0.3f, 0))
            .Cut(10.4, face + new Vector3(-ForestSide * 4.5f, 1.0f, 3.5f), bearHead + new Vector3(0, 0.4f, 0))
            .Look(12.6, face + new Vector3(-ForestSide * 3.8f, 0.9f, 3f), bearHead + new Vector3(0, 0.8f, 0))
            .Cut(13, stopAt + new Vector3(ForestSide * 6, 5, 10), stopAt)
            .Cut(14.8, chaseBear + new Vector3(-ForestSide * 3, 4.5f, -13), stopAt + new Vector3(0, 0, 10))
            .Look(AttackLength, chaseBear + new Vector3(-ForestSide * 2, 5.5f, -10), chaseStart + new Vector3(0, 1, 4))
            .Fov(0, 55).Fov(7.6, 62).Fov(10, 56).Fov(10.4, 48).Fov(12.6, 42).Fov(13, 58).Fov(AttackLength, 60));

        var engine = new SceneObject("Snow Vehicle Engine", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.5f; });
        tl.Sound(0, engine, Sounds.EngineLoop);
        var forest = new SceneObject("Forest Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.6f; });
        tl.Sound(4, forest, Sounds.Forest);
        return tl.Done();
    }

    /// <summary>The run-off: the bear runs after the vehicle into the bend, slows, rears up once more and turns back into the trees.</summary>
    private static TimelineDirector BuildRunOff(SceneObject root, TrackTerrain t, Vector3 driveOn)
    {
        var (scene, tl, cam) = CutScene(root, "BearRunOffCutscene", RunOffLength);
        var sled = ParkedSnowVehicle(scene, paint: Paint);
        var past = t.RoadPoint(RunOffZ + 4f) + new Vector3(0, 0.6f, 0);
        tl.Vehicle(sled, p => p.Place(0, OnWheels(t, t.RoadPoint(RunOffZ - 20f), SledLift)).MoveTo(3, OnWheels(t, past, SledLift))
            .MoveTo(5.5, OnWheels(t, driveOn, SledLift)).Hold(RunOffLength));

        var bear = BearModel.Create(scene, "Running Bear", t.RoadPoint(RunOffZ - 34f), 0);
        var anim = bear.Animator;
        var stop = t.RoadPoint(RunOffZ - 8f);
        var trees = Beside(t, RunOffZ - 20f, -ForestSide * 34f);
        tl.Actor(bear.Root, k => k
            .Place(0, t.RoadPoint(RunOffZ - 34f)).Walk(0, 4.2, stop).Hold(6.6)
            .Face(7.2, Facing(stop, trees))
            .Walk(7.4, RunOffLength, trees));
        BearModel.Running(tl, anim, 0, 4.2);
        tl.Trigger(5.2, anim, BearAi.AttackTrigger);
        BearModel.Running(tl, anim, 7.4, RunOffLength);
        tl.Hide(bear.Root, RunOffLength - 0.4);

        tl.Camera(cam, c => c
            .Look(0, stop + new Vector3(ForestSide * 8, 3, 8), t.RoadPoint(RunOffZ - 24f) + new Vector3(0, 1, 0))
            .Look(4.2, stop + new Vector3(ForestSide * 6, 2.2f, 6), stop + new Vector3(0, 1.2f, 0))
            // Low beside the road, out past its lanes.
            .Cut(4.6, stop + new Vector3(-ForestSide * 4.6f, 1.4f, 4), stop + new Vector3(0, 1.6f, 0))
            .Look(7, stop + new Vector3(-ForestSide * 4.2f, 1.2f, 3.5f), stop + new Vector3(0, 2.2f, 0))
            .Cut(7.6, driveOn + new Vector3(ForestSide * 3, 3, 5), stop + new Vector3(0, 1, 0))
            .Look(RunOffLength, driveOn + new Vector3(ForestSide * 2, 3.5f, 6), trees + new Vector3(0, 1, 0))
            .Fov(0, 55).Fov(5.2, 44).Fov(7.6, 55).Fov(RunOffLength, 48));

        var forest = new SceneObject("Forest Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.6f; });
        tl.Sound(0, forest, Sounds.Forest);
        return tl.Done();
    }
}

/// <summary>A low-poly bear of boxes and spheres, with an animator and a gait that follows its states.</summary>
public static class BearModel
{
    public sealed record Built(SceneObject Root, Animator Animator, SceneObject[] Parts);

    public const float StrideLength = 0.7f;
    public const float SwipeLength = 1.1f;

    private static readonly Color Fur = Color.Rgb(92, 62, 40);
    private static readonly Color DarkFur = Color.Rgb(68, 45, 30);
    private static readonly Color Muzzle = Color.Rgb(160, 120, 82);
    private static readonly Color Black = Color.Rgb(20, 16, 14);
    private static readonly Color Claw = Color.Rgb(230, 220, 196);

    public static Built Create(SceneObject parent, string name, Vector3 at, float yaw)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);

        // The torso pivots at the hind hips, so rearing up lifts the chest and front legs.
        var torso = new SceneObject("Torso", root);
        torso.Transform.LocalPosition = new Vector3(0, 0.95f, -0.75f);
        var body = new MeshBuilder();
        Shapes.AddBox(body, Matrix4x4.CreateTranslation(0, 0.12f, 0.78f), new Vector3(1.05f, 0.9f, 1.7f), Fur);
        body.CurrentColor = Fur;
        Shapes.AddSphere(body, Matrix4x4.CreateScale(1f, 0.85f, 1f) * Matrix4x4.CreateTranslation(0, 0.1f, 0.05f), 0.58f, 5, 8);
        body.CurrentColor = DarkFur;
        Shapes.AddSphere(body, Matrix4x4.CreateTranslation(0, 0.52f, 1.25f), 0.46f, 5, 8);
        body.CurrentColor = Fur;
        Shapes.AddSphere(body, Matrix4x4.CreateTranslation(0, 0.25f, 1.62f), 0.5f, 5, 8);
        torso.AddComponent(new MeshRenderer { Mesh = body.ToMesh("bear body") });

        var head = new SceneObject("Head", torso);
        head.Transform.LocalPosition = new Vector3(0, 0.38f, 1.95f);
        var hb = new MeshBuilder();
        hb.CurrentColor = Fur;
        Shapes.AddSphere(hb, Matrix4x4.CreateTranslation(0, 0, 0.2f), 0.38f, 5, 8);
        Shapes.AddBox(hb, Matrix4x4.CreateTranslation(0, -0.1f, 0.58f), new Vector3(0.32f, 0.26f, 0.36f), Muzzle);
        Shapes.AddBox(hb, Matrix4x4.CreateTranslation(0, -0.02f, 0.78f), new Vector3(0.14f, 0.1f, 0.06f), Black);
        Shapes.AddBox(hb, Matrix4x4.CreateTranslation(-0.15f, 0.1f, 0.5f), new Vector3(0.07f, 0.07f, 0.04f), Black);
        Shapes.AddBox(hb, Matrix4x4.CreateTranslation(0.15f, 0.1f, 0.5f), new Vector3(0.07f, 0.07f, 0.04f), Black);
        hb.CurrentColor = DarkFur;
        Shapes.AddSphere(hb, Matrix4x4.CreateTranslation(-0.24f, 0.3f, 0.12f), 0.12f, 3, 6);
        Shapes.AddSphere(hb, Matrix4x4.CreateTranslation(0.24f, 0.3f, 0.12f), 0.12f, 3, 6);
        head.AddComponent(new MeshRenderer { Mesh = hb.ToMesh("bear head") });

        var legMesh = LegMesh();
        var legs = new[]
        {
            Leg(torso, "Front Leg L", new Vector3(-0.34f, 0f, 1.45f), legMesh),
            Leg(torso, "Front Leg R", new Vector3(0.34f, 0f, 1.45f), legMesh),
            Leg(root, "Hind Leg L", new Vector3(-0.37f, 0.95f, -0.72f), legMesh),
            Leg(root, "Hind Leg R", new Vector3(0.37f, 0.95f, -0.72f), legMesh),
        };

        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", 2.4f);
        animator.AddState("Run", StrideLength, loop: false, next: "Idle");
        animator.AddState("Attack", SwipeLength, loop: false, next: "Idle");
        animator.TriggerTransitions[BearAi.RunTrigger] = "Run";
        animator.TriggerTransitions[BearAi.AttackTrigger] = "Attack";
        root.AddComponent<BearGait>(g =>
        {
            g.Torso = torso.Transform;
            g.Head = head.Transform;
            g.Legs = [.. legs.Select(l => l.Transform)];
        });
        return new Built(root, animator, [torso, head, .. legs]);
    }

    /// <summary>
    /// Keeps a cut-scene bear running from one time to another. A stride ends in the standing pose unless the
    /// trigger comes again, so it comes often, as the chasing bear's does every frame.
    /// </summary>
    public static void Running(TimelineBuilder tl, Animator animator, double from, double to)
    {
        for (double t = from; t < to - 0.05; t += 0.1) tl.Trigger(t, animator, BearAi.RunTrigger);
    }

    private static Mesh LegMesh()
    {
        var b = new MeshBuilder();
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -0.45f, 0), new Vector3(0.3f, 0.92f, 0.34f), Fur);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -0.9f, 0.06f), new Vector3(0.34f, 0.12f, 0.44f), DarkFur);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -0.92f, 0.3f), new Vector3(0.3f, 0.05f, 0.08f), Claw);
        return b.ToMesh("bear leg");
    }

    private static SceneObject Leg(SceneObject parent, string name, Vector3 hip, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = hip;
        o.AddComponent(new MeshRenderer { Mesh = mesh });
        return o;
    }
}

/// <summary>Poses the bear's limbs from its animator's state: a bounding run, rearing up to swipe, or breathing.</summary>
public sealed class BearGait : Behaviour
{
    public Transform Torso = null!;
    public Transform Head = null!;
    /// <summary>Front left, front right, hind left, hind right.</summary>
    public Transform[] Legs = [];

    private Animator animator = null!;
    private float run, rear, phase, time;
    private Vector3 torsoRest;

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>()!;
        torsoRest = Torso.LocalPosition;
    }

    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        if (dt <= 0) return;
        // Blend between poses so the frame between two strides does not snap to standing.
        bool running = animator.State == "Run";
        run = MathX.MoveTowards(run, running ? 1 : 0, dt * (running ? 5f : 2.5f));
        rear = MathX.MoveTowards(rear, animator.State == "Attack" ? 1 : 0, dt * 4f);
        time += dt;
        phase += dt * MathF.Tau / BearModel.StrideLength * (0.3f + run);

        float swing = MathF.Sin(phase) * 38f * run;
        float bob = MathF.Abs(MathF.Sin(phase)) * 0.1f * run;
        float swipe = MathF.Sin(time * 11f) * 25f * rear;
        float breathe = MathF.Sin(time * 2.6f) * 0.015f * (1 - run);

        Torso.LocalPosition = torsoRest + new Vector3(0, bob + breathe, 0);
        Torso.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-55f * rear + MathF.Sin(phase * 2) * 3f * run) * MathX.Deg2Rad);
        Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (25f * rear - 6f * run + MathF.Sin(time * 1.3f) * 3f * (1 - run)) * MathX.Deg2Rad);
        Legs[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (swing - 70f * rear + swipe) * MathX.Deg2Rad);
        Legs[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-swing - 70f * rear - swipe) * MathX.Deg2Rad);
        Legs[2].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-swing + 15f * rear) * MathX.Deg2Rad);
        Legs[3].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (swing + 15f * rear) * MathX.Deg2Rad);
    }
}
