using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// Mission 3's world: a river down the valley floor from the put-in to a landing beach, then the track on to the
/// fisherman's hut where Leo is found.
/// </summary>
[LevelWorld(2)]
public sealed class Mission3World : ILevelWorld
{
    public const float Length = 440f;
    public const float RiverStart = 30f;
    public const float RiverEnd = 250f;
    public const float FellZ = 212f;
    public const float HutZ = Length - 40f;
    public const double IntroLength = 24.0;
    public const double FellLength = 18.0;
    public const double FoundLength = 56.0;

    private static readonly Color LeoShirt = Color.Rgb(70, 160, 80);
    private static readonly Color[] Crew = [LeoShirt, Shirts[0], Shirts[1], Shirts[2]];

    public void Build(LevelContext level)
    {
        var root = level.Level;
        var site = LevelSite.Build(root.Transform, LevelTheme.Meadow, seed: 37, Length, pond: false);
        var t = site.Terrain;
        Route(root, t);
        ValleyWalls.Build(root, t);
        // The river takes the valley floor up to the landing; traffic keeps to the track beyond it.
        site.Road.Points.RemoveAll(p => p.Z < RiverEnd + 8f);
        var river = RiverCourse.Build(root, t, RiverStart, RiverEnd);

        var jeep = Jeep.Create(root.Transform, "Jeep");
        jeep.SetActive(false);
        level.Vehicles.Add(jeep);
        var carPose = site.RoadPose(RiverEnd + 14f);
        var carPos = Pose(root, "CarPos", carPose);
        jeep.Transform.SetPositionAndRotation(carPose.position, carPose.rotation);
        var nextCarspawn = Pose(root, "NextCarspawn", site.RoadPose(HutZ + 12f));

        // The raft waits on the slipway at the put-in.
        var (slipway, raftStart) = RiverCourse.Slipway(root, t, river, RiverStart);
        var raft = VehicleFactory.Raft(root.Transform, "Raft");
        raft.SetActive(false);
        raft.Transform.SetPositionAndRotation(raftStart, MathX.FromEuler(0, t.RoadHeading(RiverStart), 0));
        var steer = raft.AddComponent<BoatRotation>();
        var crew = new SceneObject("Crew", raft);
        for (int i = 0; i < Crew.Length; i++)
            Person(crew, i == 0 ? "Leo" : $"Paddler {i}", Crew[i], Vector3.Zero).Transform.LocalPosition = Seat(i);
        var boatcam = new SceneObject("Boat Camera", raft);
        boatcam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Far = 900; c.ClearColor = Color.Rgb(132, 190, 236); c.Priority = 1; });
        boatcam.AddComponent<RaftCamera>(c => c.Raft = raft.Transform);
        boatcam.SetActive(false);

        Level3? script = null;
        var fellMarker = Props.DestinationMarker(root.Transform, river.PointAt(FellZ), "Rapids");
        var fellZone = Zone(fellMarker, "Rapids Zone", z => z.LeoFell = true, radius: 8.5f);
        var (nextDestination, _) = Destination(root, "NextDestination", t.RoadPoint(HutZ), z => z.LeoFound = true);
        var arrow = Arrow(root, "Arrow1", jeep, nextDestination);
        var coins = Coins(root, "coins", t, RiverEnd + 30f, HutZ - 25f, 13f);

        var hut = FishermansHut(root, t, HutZ);
        var intro = BuildIntro(root, t, river, raft, crew, raftStart);
        var fell = BuildFellOff(root, t, river, carPose.position);
        var found = BuildFound(root, t, hut, nextCarspawn.Position);

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo1 = Photo(hud, "Raft Photo", Pictures.Gallery(Level3.RaftPicture), "All aboard");
        var photo2 = Photo(hud, "Reunion Photo", Pictures.Gallery(Level3.LeoPicture), "Leo is back");
        var skipStart = SkipButton(hud, () => script?.skipstartpart());
        skipStart.Object.Name = "Skip Start";
        var skipRaft = SkipButton(hud, () => script?.skipscene());
        skipRaft.Object.Name = "Skip Raft";
        var skip2 = SkipButton(hud, () => script?.skip2scene());
        skip2.Object.Name = "Skip2";
        var pic1 = PhotoButton(hud, "Take Photo", () => script?.takePic());
        var pic2 = PhotoButton(hud, "Take Photo 2", () => script?.LeoFoundPic());
        var controls = RaftButtons(hud, steer);
        CameraPads.RaftLook(controls, boatcam, raft.Transform);

        script = root.AddComponent<Level3>(s =>
        {
            s.ice = slipway;
            s.boat = raft;
            s.RaftingCutscenePD = intro;
            s.CarPos = carPos;
            s.FellOffScenePD = fell;
            s.LeoFoundCutscenePD = found;
            s.NextDestination = nextDestination;
            s.NextCarspawn = nextCarspawn;
            s.BoatControls = controls;
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.car = jeep;
            s.carcam = level.Camera;
            s.Takepicbtn = pic1.Object;
            s.takepicbtn2 = pic2.Object;
            s.boatcam = boatcam;
            s.whiteImage = white;
            s.ssImage = photo1;
            s.ssimage2 = photo2;
            s.Arrow1 = arrow;
            s.coins = coins;
            s.SkipRaft = skipRaft.Object;
            s.skip2 = skip2.Object;
            s.skipStart = skipStart.Object;
        });
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl3 = script;
        root.AddComponent<HideOnLeave>(h => h.Objects =
            [white.Object, photo1.Object, photo2.Object, skipStart.Object, skipRaft.Object, skip2.Object, pic1.Object, pic2.Object, controls]);
        _ = fellZone;
    }

    /// <summary>Where each of the four sits in the raft, in the raft's own frame (the legs hidden in the hull).</summary>
    private static Vector3 Seat(int i) => new(i % 2 == 0 ? -0.45f : 0.45f, -0.35f, i < 2 ? 0.7f : -0.7f);

    /// <summary>The raft's two held steering buttons, low at the screen's sides.</summary>
    private static SceneObject RaftButtons(Transform hud, BoatRotation steer)
    {
        var rect = UiFactory.Group(hud.Object, "BoatControls");
        rect.Stretch();
        var group = rect.Object;
        var left = UiFactory.Button(group, "Left", "<", new Vector2(60, 60), null, new Vector2(150, 150), UiTheme.Green, UiAnchor.BottomLeft);
        var right = UiFactory.Button(group, "Right", ">", new Vector2(-60, 60), null, new Vector2(150, 150), UiTheme.Green, UiAnchor.BottomRight);
        left.Pressed.AddListener(steer.OnPressLeft);
        left.Released.AddListener(steer.OnReleaseLeft);
        right.Pressed.AddListener(steer.OnPressRight);
        right.Released.AddListener(steer.OnReleaseRight);
        left.Object.AddComponent<BoatButton>().Side = -1;
        right.Object.AddComponent<BoatButton>().Side = 1;
        group.AddComponent<RaftKeys>().Steer = steer;
        group.SetActive(false);
        return group;
    }

    /// <summary>The fisherman's hut by the track, with a campfire, a rowing boat and a drying net.</summary>
    private static Vector3 FishermansHut(SceneObject root, TrackTerrain t, float z)
    {
        var at = Beside(t, z + 6f, 15f);
        var b = new MeshBuilder();
        var wood = Color.Rgb(124, 86, 52);
        var dark = Color.Rgb(88, 60, 38);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 1.4f, 0)), new Vector3(5, 2.8f, 4), wood);
        for (int i = 0; i < 3; i++)
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 3.0f + i * 0.4f, 0)), new Vector3(5.6f - i * 1.6f, 0.4f, 4.6f), Color.Rgb(150, 60, 40));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(-2.52f, 1.0f, 0)), new Vector3(0.06f, 2f, 1.1f), dark);
        // The campfire in front of the door.
        var fire = Beside(t, z + 6f, 8.5f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            Shapes.AddBox(b, Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(fire + new Vector3(MathF.Cos(a) * 0.6f, 0.1f, MathF.Sin(a) * 0.6f)), new Vector3(0.3f, 0.2f, 0.3f), Color.Rgb(120, 116, 110));
        }
        Shapes.AddBox(b, Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(fire + new Vector3(0, 0.1f, 0)), new Vector3(0.9f, 0.12f, 0.12f), dark);
        Shapes.AddBox(b, Matrix4x4.CreateRotationY(-0.7f) * Matrix4x4.CreateTranslation(fire + new Vector3(0, 0.16f, 0)), new Vector3(0.9f, 0.12f, 0.12f), dark);
        // A rowing boat pulled up on the grass, and a net on poles.
        var boatAt = Beside(t, z - 4f, 13f) + new Vector3(0, 0.3f, 0);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(boatAt), new Vector3(1.4f, 0.5f, 3.6f), Color.Rgb(60, 110, 160));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(boatAt + new Vector3(0, 0.2f, 0)), new Vector3(1.1f, 0.4f, 3.2f), Color.Rgb(200, 180, 140));
        var net = Beside(t, z + 16f, 11f);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(net + new Vector3(0, 1, -1.5f)), new Vector3(0.1f, 2f, 0.1f), dark);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(net + new Vector3(0, 1, 1.5f)), new Vector3(0.1f, 2f, 0.1f), dark);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(net + new Vector3(0, 1.3f, 0)), new Vector3(0.04f, 1.2f, 3f), Color.Rgb(180, 170, 140));
        var hut = AddMesh(root, "Fisherman's Hut", b);
        hut.AddComponent(new BoxCollider { Size = new Vector3(5, 2.8f, 4), Center = at + new Vector3(0, 1.4f, 0) });
        var flame = new SceneObject("Campfire", root);
        flame.Transform.Position = fire + new Vector3(0, 0.35f, 0);
        flame.AddComponent(new MeshRenderer { Mesh = Shapes.Cylinder(0.35f, 0f, 0.8f, 6), Color = Color.Rgb(255, 150, 40), Unlit = true, CastShadows = false });
        flame.AddComponent<Shimmer>(s => s.Bob = 0.06f);
        return fire;
    }

    /// <summary>
    /// The put-in: the party parks, walks down to the raft on the slipway and climbs in; the photo (16.4612 s) catches
    /// them aboard with the river ahead; then the camera settles behind the raft for the ride.
    /// </summary>
    private static TimelineDirector BuildIntro(SceneObject root, TrackTerrain t, RiverCourse.Course river, SceneObject raft, SceneObject crew, Vector3 raftAt)
    {
        var (scene, tl, cam) = CutScene(root, "RaftingCutscene", IntroLength);
        var parkAt = t.RoadPoint(RiverStart - 26f) + new Vector3(0, 0.6f, 0);
        var parked = ParkedJeep(scene);
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, t.RoadPoint(RiverStart - 28f - 22f))).MoveTo(4, OnWheels(t, parkAt)).Hold(IntroLength));
        tl.Hide(crew, 0, 11.5);
        for (int i = 0; i < Crew.Length; i++)
        {
            // The front seats' paddlers leave by the front doors, so that nobody overtakes through another.
            var outDoor = Ground(t, parkAt + new Vector3(i % 2 == 0 ? -1.6f : 1.6f, 0, i < 2 ? 0.6f : -0.6f));
            var seat = raftAt + new Vector3(i % 2 == 0 ? -1.4f : 1.4f, 0, (i < 2 ? 0.7f : -0.7f) - 0.2f);
            seat.Y = t.Height(seat.X, seat.Z);
            var p = Person(scene, i == 0 ? "Leo" : $"Friend {i}", Crew[i], outDoor);
            tl.Show(p, 4.3 + i * 0.2, 11.5).Actor(p, k => k.Place(0, outDoor).Hold(4.5 + i * 0.3).Walk(4.5 + i * 0.3, 11.2, seat).Face(11.4, 0));
        }
        var look = raftAt + new Vector3(0, 1, 0);
        var downstream = river.PointAt(RiverStart + 60f) + new Vector3(0, 2, 0);
        tl.Camera(cam, c => c
            .Look(0, parkAt + new Vector3(-10, 6, -14), parkAt)
            .Look(4, parkAt + new Vector3(-7, 3, -4), raftAt)
            .Cut(5, raftAt + new Vector3(8, 3, 6), Vector3.Lerp(parkAt, raftAt, 0.5f) + new Vector3(0, 1, 0))
            .Look(11, raftAt + new Vector3(6, 2.5f, 5), look)
            .Cut(12, raftAt + new Vector3(-2, 2.2f, 7.5f), look)
            .Look(Level3.RaftPausePoint, raftAt + new Vector3(-0.5f, 2f, 6.5f), look + new Vector3(0, -0.1f, 0))
            .Look(20, raftAt + new Vector3(6, 5, -4), downstream)
            .Look(IntroLength, raftAt + new Vector3(0, 5, -10), downstream)
            .Fov(0, 55).Fov(Level3.RaftPausePoint, 48).Fov(IntroLength, 60));
        var water = new SceneObject("River Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.6f; });
        tl.Sound(0.1, water, Sounds.Water);
        _ = raft;
        return tl.Done();
    }

    /// <summary>The rapids: the raft bucks, Leo goes over and is swept away; the others land at the beach and run for the jeep.</summary>
    private static TimelineDirector BuildFellOff(SceneObject root, TrackTerrain t, RiverCourse.Course river, Vector3 jeepAt)
    {
        var (scene, tl, cam) = CutScene(root, "FellOffScene", FellLength);
        var raft = VehicleFactory.Raft(scene.Transform, "Cut-scene Raft");
        raft.Tag = "Untagged";
        raft.GetComponent<Rigidbody>()!.IsKinematic = true;
        raft.GetComponent<RaftFloat>()!.Enabled = false;
        var beach = river.PointAt(RiverEnd - 4f);
        tl.Vehicle(raft, p => p.Place(0, river.PointAt(FellZ + 8f)).MoveTo(3.5, river.PointAt(FellZ + 17f))
            .Pose(4.1, river.PointAt(FellZ + 19f) + new Vector3(0, 0.5f, 0), MathX.FromEuler(12, 20, -14))
            .Pose(4.8, river.PointAt(FellZ + 21f), MathX.FromEuler(-4, 35, 6))
            .MoveTo(11, beach).Hold(FellLength));
        for (int i = 0; i < Crew.Length; i++)
        {
            var p = Person(raft, i == 0 ? "Leo" : $"Friend {i}", Crew[i], Vector3.Zero);
            p.Transform.LocalPosition = Seat(i);
            if (i == 0) continue;
            // Off over the bow one after another, the one bound furthest first, and round the jeep's back corner.
            double off = 11.5 + (Crew.Length - 1 - i) * 0.7;
            tl.Hide(p, off);
            var outAt = Ground(t, beach + new Vector3(-0.3f, 0, 2.6f));
            var runner = Person(scene, $"Friend {i} Ashore", Crew[i], outAt);
            tl.Show(runner, off).Actor(runner, k => k.Place(0, outAt).Hold(off)
                .Walk(off, off + 4.3, Ground(t, jeepAt + new Vector3(-1.8f, 0, -3.4f)), Ground(t, jeepAt + new Vector3(-1.8f, 0, -1.2f + i * 1.2f))));
        }
        // Leo goes over his side (the left) at the bump and the current takes him.
        var leo = raft.Transform.Find("Leo")!.Object;
        tl.Hide(leo, 4.3);
        var swimmer = Person(scene, "Leo In The Water", LeoShirt, river.PointAt(FellZ + 20f));
        tl.Show(swimmer, 4.3, 9.5).Move(swimmer.Transform, k => k
            .Pose(4.3, river.PointAt(FellZ + 20f) + new Vector3(-2f, 0.2f, 0), MathX.FromEuler(70, 0, 0))
            .Pose(5.2, river.PointAt(FellZ + 23f) + new Vector3(-2.4f, -1.2f, 0), MathX.FromEuler(40, 0, 0))
            .Pose(9.5, river.PointAt(RiverEnd - 2f) + new Vector3(-3.5f, -1.6f, 0), MathX.FromEuler(30, 0, 0)));
        var jeep = ParkedJeep(scene);
        jeep.Transform.SetPositionAndRotation(OnWheels(t, jeepAt), MathX.FromEuler(0, t.RoadHeading(jeepAt.Z), 0));

        tl.Camera(cam, c => c
            .Look(0, river.PointAt(FellZ) + new Vector3(-6, 4, 0), raft)
            .Look(3.8, river.PointAt(FellZ + 12f) + new Vector3(-5, 2.5f, 0), raft)
            .Look(6, river.PointAt(FellZ + 15f) + new Vector3(-5, 3f, 0), swimmer)
            .Cut(7, beach + new Vector3(-8, 3, 6), swimmer)
            .Look(11, beach + new Vector3(-9, 4, 8), raft)
            .Look(FellLength, jeepAt + new Vector3(-8, 5, -10), jeepAt)
            .Fov(0, 55).Fov(5, 45).Fov(FellLength, 58));
        var water = new SceneObject("Rapids Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.9f; });
        tl.Sound(0.1, water, Sounds.Water);
        return tl.Done();
    }

    /// <summary>
    /// The find: the jeep pulls up at the hut, the friends call and search, spot Leo at the fisherman's fire, run to
    /// him and gather for the photo (48.6355 s), then walk back to the jeep together.
    /// </summary>
    private static TimelineDirector BuildFound(SceneObject root, TrackTerrain t, Vector3 fire, Vector3 jeepAfter)
    {
        var (scene, tl, cam) = CutScene(root, "LeoFoundCutscene", FoundLength);
        // The jeep parks on the track and the friends cross it.
        scene.AddComponent<ClearsTheRoad>();
        var parkAt = t.RoadPoint(HutZ - 2f) + new Vector3(0, 0.6f, 0);
        var parked = ParkedJeep(scene);
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, t.RoadPoint(HutZ - 30f))).MoveTo(5, OnWheels(t, parkAt)).Hold(FoundLength - 3).MoveTo(FoundLength, OnWheels(t, jeepAfter)));

        var leoAt = Ground(t, fire + new Vector3(0.9f, 0, 0.6f));
        var leo = Person(scene, "Leo", LeoShirt, leoAt, -120);
        var fisher = Person(scene, "Fisherman", Color.Rgb(60, 70, 90), Ground(t, fire + new Vector3(0.4f, 0, -1.0f)), -60, Color.Rgb(40, 40, 40));
        tl.Actor(fisher, k => k.Place(0, fisher.Transform.Position, -60).Hold(FoundLength));
        var photoSpot = Ground(t, fire + new Vector3(-3.5f, 0, 0));
        // The friends close round Leo from the jeep's side, each beside his way to the photo, never across it; they
        // stand for the photo in that order and walk back to the jeep in it too (the slots along its side).
        var leoHug = Ground(t, fire + new Vector3(-1.2f, 0, 0));
        var hugs = new[] { fire + new Vector3(-2f, 0, 1.1f), fire + new Vector3(-2f, 0, -1.1f), fire + new Vector3(-1f, 0, -1.6f) }.Select(h => Ground(t, h)).ToArray();
        var poses = new[] { 1.1f, -1.1f, -2.2f };
        var slots = new[] { 3, 1, 0 };
        const int leoSlot = 2;
        var huddle = (hugs[0] + hugs[1] + hugs[2]) / 3f;
        // Round the fire, not through it.
        tl.Actor(leo, k => k.Place(0, leoAt, -120).Hold(33).Walk(33, 36, Ground(t, fire + new Vector3(-0.2f, 0, 1.5f)), leoHug).Face(37, Facing(leoHug, huddle)).Hold(43)
            .Walk(43, 45.5, photoSpot).Face(46.5, -90).Hold(49.5 + leoSlot * 0.2)
            .Walk(49.5 + leoSlot * 0.2, FoundLength - 1.5, Ground(t, parkAt + new Vector3(1.6f, 0, -1.5f + leoSlot * 1.2f))));

        for (int i = 1; i < Crew.Length; i++)
        {
            var outDoor = Ground(t, parkAt + new Vector3(1.6f, 0, -1.2f + i * 1.2f));
            var call = Ground(t, parkAt + new Vector3(3f + i, 0, -6f + i * 4f));
            var search = Ground(t, parkAt + new Vector3(-6f + i * 2f, 0, 12f - i * 8f));
            // The two searching across the road go round the jeep's nose and tail, not through it; the third keeps wide
            // of the one at its tail.
            var toSearch = i switch
            {
                1 => new[] { Ground(t, parkAt + new Vector3(2.2f, 0, 3.2f)), Ground(t, parkAt + new Vector3(-2.2f, 0, 3.2f)), search },
                2 => new[] { Ground(t, parkAt + new Vector3(2.2f, 0, -3.2f)), search },
                _ => new[] { Ground(t, parkAt + new Vector3(5.2f, 0, -3f)), search },
            };
            var hug = hugs[i - 1];
            // The one searching behind the jeep comes round its near side, not through it.
            var toHug = i == 2 ? new[] { Ground(t, parkAt + new Vector3(-2.2f, 0, 2.6f)), hug } : new[] { hug };
            var pose = photoSpot + new Vector3(0, 0, poses[i - 1]);
            double home = 49.5 + slots[i - 1] * 0.2;
            var p = Person(scene, $"Friend {i}", Crew[i], outDoor);
            tl.Show(p, 5.5 + i * 0.3).Actor(p, k => k
                .Place(0, outDoor).Hold(5.5 + i * 0.3).Walk(5.5 + i * 0.3, 10, call).Face(11, 60 * i)
                .Hold(15).Walk(15, 26, toSearch).Face(27, 90).Hold(30)
                .Walk(30 + i * 0.2, 37 + i * 0.2, toHug).Face(38 + i * 0.2, Facing(hug, leoHug)).Hold(43)
                .Walk(43, 46, pose).Face(47, -90).Hold(home)
                .Walk(home, FoundLength - 1.5, Ground(t, parkAt + new Vector3(1.6f, 0, -1.5f + slots[i - 1] * 1.2f))));
        }

        var photoLook = photoSpot + new Vector3(0, 1.3f, 0);
        tl.Camera(cam, c => c
            .Look(0, parkAt + new Vector3(-10, 5, -20), parkAt)
            .Look(5, parkAt + new Vector3(-6, 3, -6), parkAt + new Vector3(3, 1, 2))
            .Cut(10, parkAt + new Vector3(-4, 2.2f, 6), parkAt + new Vector3(6, 1.6f, -2))
            .Look(26, parkAt + new Vector3(-8, 6, 16), parkAt + new Vector3(2, 1, 0))
            // Off the road's lanes, where the traffic would drive through the camera.
            .Cut(28, Beside(t, HutZ + 1f, 4.4f) + new Vector3(0, 1.8f, 0), fire + new Vector3(0.8f, 1.1f, 0.5f))
            .Look(32, Beside(t, HutZ + 1.5f, 5.4f) + new Vector3(0, 1.7f, 0), leo)
            .Cut(37, fire + new Vector3(-7, 3, 5), fire + new Vector3(-1.5f, 1, 0))
            // The photo is taken from the road: high enough for the traffic to pass under it.
            .Look(44, Above(t, photoSpot + new Vector3(-9, 2.4f, 2), OverTraffic), photoLook)
            .Look(Level3.LeoPausePoint, Above(t, photoSpot + new Vector3(-7, 1.9f, 0), OverTraffic), photoLook)
            .Look(52, photoSpot + new Vector3(-10, 5, -8), parkAt)
            .Look(FoundLength, parkAt + new Vector3(-9, 8, -14), jeepAfter)
            .Fov(0, 55).Fov(28, 45).Fov(Level3.LeoPausePoint, 48).Fov(FoundLength, 58));
        var birds = new SceneObject("Hut Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.6f; });
        tl.Sound(0.2, birds, Sounds.Birds);
        return tl.Done();
    }
}

/// <summary>
/// The driving keys (arrows or A and D) steer the raft while its buttons are up, as they steer the jeep, so a
/// keyboard player is not left without a way to steer the ride.
/// </summary>
public sealed class RaftKeys : Behaviour
{
    public BoatRotation? Steer;
    private bool left, right;

    protected override void OnFrame()
    {
        if (Steer is null) return;
        float axis = DriveInput.KeyboardSteering;
        Hold(ref left, axis < 0, Steer.OnPressLeft, Steer.OnReleaseLeft);
        Hold(ref right, axis > 0, Steer.OnPressRight, Steer.OnReleaseRight);
    }

    protected override void OnDisable()
    {
        if (Steer is null) return;
        Hold(ref left, false, Steer.OnPressLeft, Steer.OnReleaseLeft);
        Hold(ref right, false, Steer.OnPressRight, Steer.OnReleaseRight);
    }

    // Acts only when a key goes down or up, so a button held with the pointer is left alone.
    private static void Hold(ref bool held, bool now, Action press, Action release)
    {
        if (now == held) return;
        held = now;
        if (now) press();
        else release();
    }
}

/// <summary>Follows the raft from upstream, looking down the river past it.</summary>
public sealed class RaftCamera : Behaviour
{
    public Transform? Raft;
    public float Distance = 9f;
    public float Height = 4.5f;
    private Vector3 flow = Vector3.UnitZ;

    protected override void OnEnable() => Place(1f);

    protected override void OnLateFrame() => Place(MathF.Min(1f, Clock.Delta * 3f));

    private void Place(float blend)
    {
        if (Raft is null) return;
        var p = Raft.Position;
        var water = RiverWater.At(p);
        if (water != null && water.Current.LengthSquared() > 1e-4f) flow = Vector3.Normalize(Vector3.Lerp(flow, Vector3.Normalize(water.Current), MathF.Min(1f, Clock.Delta * 1.5f + (blend >= 1f ? 1f : 0f))));
        var want = p - flow * Distance + new Vector3(0, Height, 0);
        Transform.Position = Vector3.Lerp(Transform.Position, want, blend);
        Transform.LookAt(p + flow * 6f + new Vector3(0, 0.8f, 0));
    }
}

/// <summary>
/// The river down the valley floor: flowing water in short stretches, each at its own level and running with the
/// track's line, between banks that hold the raft in.
/// </summary>
public static class RiverCourse
{
    public const float HalfWidth = 6.5f;
    public const float Step = 5f;
    public const float Speed = 3.2f;
    public const float Depth = 0.9f;

    public sealed class Course(TrackTerrain t, List<(float z0, float surface)> stretches)
    {
        /// <summary>The water surface at a distance along the river.</summary>
        public float SurfaceAt(float z)
        {
            foreach (var (z0, s) in stretches) if (z >= z0 && z < z0 + Step) return s;
            return stretches.Count == 0 ? 0 : z < stretches[0].z0 ? stretches[0].surface : stretches[^1].surface;
        }

        /// <summary>The surface eased between the stretches' middles, for drawing.</summary>
        public float SmoothSurfaceAt(float z)
        {
            if (stretches.Count == 0) return 0;
            float u = (z - stretches[0].z0) / Step - 0.5f;
            if (u <= 0) return stretches[0].surface;
            int i = Math.Clamp((int)MathF.Floor(u), 0, stretches.Count - 1);
            int j = Math.Min(i + 1, stretches.Count - 1);
            return MathX.Lerp(stretches[i].surface, stretches[j].surface, u - MathF.Floor(u));
        }

        /// <summary>The middle of the river on its surface (where a raft floats).</summary>
        public Vector3 PointAt(float z) => new(t.RoadX(z), SurfaceAt(z) + 0.18f, z);
    }

    public static Course Build(SceneObject parent, TrackTerrain t, float from, float to)
    {
        var root = new SceneObject("River", parent);
        var stretches = new List<(float, float)>();
        var water = new MeshBuilder();
        var colour = Color.Rgb(62, 128, 168);
        for (float z0 = from; z0 < to - 0.01f; z0 += Step)
        {
            float z1 = z0 + Step;
            float bed = float.MinValue, xMin = float.MaxValue, xMax = float.MinValue;
            for (int k = 0; k <= 5; k++)
            {
                float z = z0 + Step * k / 5f;
                float x = t.RoadX(z);
                bed = MathF.Max(bed, t.Height(x, z));
                xMin = MathF.Min(xMin, x);
                xMax = MathF.Max(xMax, x);
            }
            float surface = bed + Depth;
            stretches.Add((z0, surface));
            var flow = Vector3.Normalize(new Vector3(t.RoadX(z1) - t.RoadX(z0), 0, Step));

            var stretch = new SceneObject($"Stretch {stretches.Count}", root);
            stretch.Transform.Position = new Vector3((xMin + xMax) / 2, surface - 1f, (z0 + z1) / 2);
            stretch.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(xMax - xMin + 2 * HalfWidth, 3f, Step) });
            stretch.AddComponent<RiverWater>(w => { w.SurfaceHeight = surface; w.Current = flow * Speed; });

            // Banks the raft cannot climb, turned with the river.
            var banks = new SceneObject($"Banks {stretches.Count}", root);
            float zc = (z0 + z1) / 2;
            banks.Transform.SetPositionAndRotation(new Vector3(t.RoadX(zc), surface, zc), MathX.LookRotation(flow));
            foreach (float side in new[] { -1f, 1f })
                banks.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 4f, Step + 1.2f), Center = new Vector3(side * (HalfWidth + 0.9f), 0, 0) });

        }
        var course = new Course(t, stretches);
        // One smooth sheet over the stretches' levels, drawn a little above the float level so the raft sits in it.
        Vector3 Edge(float z, float a)
        {
            float h = t.RoadHeading(z) * MathX.Deg2Rad;
            var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
            return new Vector3(t.RoadX(z), course.SmoothSurfaceAt(z) + 0.3f, z) + right * a;
        }
        int band = 0;
        for (float z = from; z < to - 0.01f; z += 2.5f, band++)
        {
            float zb = MathF.Min(to, z + 2.5f);
            water.CurrentColor = Color.Lerp(colour, Color.Rgb(90, 160, 190), (band % 3) * 0.1f);
            water.Quad(Edge(zb, -HalfWidth - 0.6f), Edge(zb, HalfWidth + 0.6f), Edge(z, HalfWidth + 0.6f), Edge(z, -HalfWidth - 0.6f), Vector3.UnitY);
        }
        var surfaceObj = new SceneObject("River Water", root);
        surfaceObj.AddComponent(new MeshRenderer { Mesh = water.ToMesh("river"), Color = Color.White.WithAlpha(0.93f), CastShadows = false });
        return course;
    }

    /// <summary>A wooden slipway down into the river's head; returns its surface collider and where the raft rests on it.</summary>
    public static (Collider surface, Vector3 raftAt) Slipway(SceneObject parent, TrackTerrain t, Course river, float riverStart)
    {
        const float length = 10f, tilt = 1.5f;
        float heading = t.RoadHeading(riverStart);
        float s0 = river.SurfaceAt(riverStart);
        // The low end dips under the raft's floating level, so the raft lifts off it as it enters the water.
        float lowZ = riverStart + 2f, lowTop = s0 + 0.1f;
        float slope = MathF.Tan(tilt * MathX.Deg2Rad);
        var dir = new Vector3(MathF.Sin(heading * MathX.Deg2Rad), 0, MathF.Cos(heading * MathX.Deg2Rad));
        var low = new Vector3(t.RoadX(lowZ), lowTop, lowZ);
        var centreTop = low - dir * (length / 2) + new Vector3(0, slope * length / 2, 0);
        var rot = MathX.FromEuler(tilt, heading, 0);
        var deck = new SceneObject("Slipway", parent);
        deck.Transform.SetPositionAndRotation(centreTop, rot);
        var collider = deck.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 0.3f, length); c.Center = new Vector3(0, -0.15f, 0); c.Friction = Level3.IntroFriction; });
        new LowPoly.Parts()
            .Box(new Vector3(4f, 0.3f, length), Color.Rgb(140, 100, 62), new Vector3(0, -0.15f, 0))
            .Box(new Vector3(0.2f, 0.2f, length), Color.Rgb(96, 68, 42), new Vector3(-1.9f, 0.05f, 0))
            .Box(new Vector3(0.2f, 0.2f, length), Color.Rgb(96, 68, 42), new Vector3(1.9f, 0.05f, 0))
            .Build(deck, "Planks");
        // Posts down to the ground.
        var posts = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            foreach (float side in new[] { -1.8f, 1.8f })
            {
                float along = -length / 2 + 1 + i * (length - 2) / 3;
                var top = centreTop + MathX.Rotate(rot, new Vector3(side, -0.3f, along));
                float ground = t.Height(top.X, top.Z) - 0.3f;
                if (top.Y <= ground) continue;
                Shapes.AddBox(posts, Matrix4x4.CreateTranslation(new Vector3(top.X, (top.Y + ground) / 2, top.Z)), new Vector3(0.25f, top.Y - ground, 0.25f), Color.Rgb(96, 68, 42));
            }
        MissionProps.AddMesh(parent, "Slipway Posts", posts);
        // The raft rests on the upper half, clear of the water.
        float restZ = riverStart - 4.2f;
        float restTop = lowTop + slope * (lowZ - restZ);
        return (collider, new Vector3(t.RoadX(restZ), restTop + 0.02f, restZ));
    }
}
