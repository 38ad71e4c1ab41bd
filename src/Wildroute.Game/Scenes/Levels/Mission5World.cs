using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// Mission 5's world: a snowy valley up to a mountain whose road a barrier of snow blocks, and the snow vehicle
/// rental hut back down the road.
/// </summary>
[LevelWorld(4)]
public sealed class Mission5World : ILevelWorld
{
    public const float Length = 420f;
    public const float HutZ = 150f;
    public const float MountainZ = 280f;
    public const float BarrierZ = 298f;
    public const float HutSide = -1f;
    public const double BarrierLength = 12.0;
    public const double NewCarLength = 22.0;
    public const float SnowCarZoneRadius = 8f;
    // The barrier's own drift reaches 17 m either side of the road; its wings go on from there.
    private const float WingStart = 17f, WingStep = 2.6f, WingWall = 5f, WingMaxReach = 90f, WingWallHeight = 9f;

    public void Build(LevelContext level)
    {
        var root = level.Level;
        // Clear sets for the cut-scenes: the hut and its yard, and the ground before the barrier.
        var probe = new TrackTerrain(Length, 80f, 45);
        var site = LevelSite.Build(root.Transform, LevelTheme.Winter, 45, Length, pond: false, clearings:
        [
            (probe.RoadPoint(HutZ) + new Vector3(HutSide * 14f, 0, 0), 13f),
            (probe.RoadPoint(BarrierZ - 6f), 16f),
        ]);
        var t = site.Terrain;
        Route(root, t);
        ValleyWalls.Build(root, t);

        var jeep = Jeep.Create(root.Transform, "Jeep");
        jeep.SetActive(false);
        var car2 = jeep.GetComponent<VehicleController>()!;
        var paint = Color.Rgb(230, 90, 30);
        var snow = VehicleFactory.SnowVehicle(root.Transform, "Snow Vehicle", paint);
        // The real snow vehicle waits hidden: parked on the slope under physics it would creep into the zone.
        snow.SetActive(false);
        var car3 = snow.GetComponent<VehicleController>()!;
        car3.InputEnabled = false;
        level.Vehicles.Add(jeep);
        level.Vehicles.Add(snow);

        var carpos = Pose(root, "Carpos", site.RoadPose(site.StartZ));
        var back = site.RoadPose(MountainZ - 8f);
        var nextCarPos = Pose(root, "NextCarPos", (back.position, back.rotation * MathX.FromEuler(0, 180, 0)));
        // Parked beside the road, clear of the zone in front of the hut.
        var snowAt = Beside(t, HutZ, HutSide * 9.5f) + new Vector3(0, 0.3f, 0);
        var snowRot = MathX.FromEuler(0, t.RoadHeading(HutZ), 0);
        var car3Pos = Pose(root, "Car3Pos", (snowAt, snowRot));
        snow.Transform.SetPositionAndRotation(snowAt, snowRot);
        var standIn = ParkedSnowVehicle(root, "Parked Snow Vehicle", paint);
        standIn.Transform.SetPositionAndRotation(OnWheels(t, snowAt, SledLift), snowRot);
        root.AddComponent<StandIn>(s => { s.Shown = standIn; s.Real = snow; });

        var door = WinterProps.RentalHut(root, t, HutZ, HutSide);
        var barrier = WinterProps.SnowBarrier(root, t, BarrierZ);
        // The snow shuts the road: traffic turns round short of it instead of driving through.
        site.Road.ShutAt = site.Road.Nearest(barrier.Transform.Position).s - barrier.GetComponent<BoxCollider>()!.Size.Z / 2;
        BarrierWings(barrier, t);
        Mountain(root, t);

        Level5? script = null;
        var (destination, _) = Destination(root, "Destination", t.RoadPoint(MountainZ), z => z.SnowMountain = true);
        // Between the road and the parked snow vehicle, and wide enough for both: the goal says to drive to the
        // snow car, and a driver pulls up beside or behind it, off the road's middle.
        var (nextDestination, snowZone) = Destination(root, "NextDestination", Ground(t, Vector3.Lerp(t.RoadPoint(HutZ), snowAt, 0.5f)),
            z => z.SnowCarChange = true);
        snowZone.GetComponent<SphereCollider>()!.Radius = SnowCarZoneRadius;
        var arrow1 = Arrow(root, "Arrow1", jeep, destination);
        var arrow2 = Arrow(root, "Arrow2", jeep, nextDestination);
        var coins1 = Coins(root, "coins1", t, 40f, MountainZ - 25f, 14f);
        var coins2 = Coins(root, "coins2", t, HutZ + 25f, MountainZ - 30f, 12f);

        var cantGo = BuildCantGoSnow(root, t);
        var newCar = BuildNewCar(root, t, door, snow, snowAt);

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo = Photo(hud, "Snow Vehicle Photo", Pictures.SnowVehicle, "Our snow ride");
        var rent = ChoiceButton(hud, "Rent Button", "RENT SNOW VEHICLE", () => script?.RentCar());
        var pic = PhotoButton(hud, "Take Photo", () => script?.TakePic());

        script = root.AddComponent<Level5>(s =>
        {
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car2 = car2;
            s.Car3 = car3;
            s.Carpos = carpos;
            s.NextCarPos = nextCarPos;
            s.Car3Pos = car3Pos;
            s.CantGoSnowPD = cantGo;
            s.NewCarPD = newCar;
            s.BarrierOfSnow = barrier;
            s.Destination = destination;
            s.NextDestination = nextDestination;
            s.carcam = level.Camera;
            s.TakePicbtn = pic.Object;
            s.rent = rent.Object;
            s.whiteImage = white;
            s.ssImage = photo;
            s.Arrow1 = arrow1;
            s.Arrow2 = arrow2;
            s.coins1 = coins1;
            s.coins2 = coins2;
        });
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl5 = script;
        root.AddComponent<HideOnLeave>(h => h.Objects = [white.Object, photo.Object, rent.Object, pic.Object]);
        car2.InputEnabled = true;
    }

    /// <summary>
    /// Drifts from the barrier's ends out to the valley's walls: the barrier alone spans the road and its verges, and
    /// a driver who strays round its end would be past the snow the story stops him at.
    /// </summary>
    private static void BarrierWings(SceneObject barrier, TrackTerrain t)
    {
        var at = barrier.Transform.Position;
        var across = MathX.Rotate(barrier.Transform.Rotation, Vector3.UnitX);
        var b = new MeshBuilder();
        var rng = new Random(11);
        foreach (int side in new[] { -1, 1 })
        {
            float from = WingStart, to = from;
            // Out until the ground has climbed the wall too steep to drive round.
            while (to < WingMaxReach && Ground(at + across * (side * to)) - at.Y < WingWallHeight) to += WingStep;
            for (float x = from; x <= to; x += WingStep)
            {
                float y = Ground(at + across * (side * x)) - at.Y;
                float h = 2.6f + (float)rng.NextDouble() * 1.4f;
                b.CurrentColor = rng.Next(3) == 0 ? Color.Rgb(214, 226, 240) : Color.Rgb(244, 248, 252);
                Shapes.AddSphere(b, Matrix4x4.CreateScale(1.6f, h / 2.2f, 1.3f) * Matrix4x4.CreateTranslation(side * x, y + 0.3f, (float)rng.NextDouble() - 0.5f),
                    2.2f, 5, 9, 0.2f, rng.Next());
            }
            // Walls a few metres long, each standing on the lower of its two ends, so none leaves a gap under it.
            for (float x0 = from; x0 < to; x0 += WingWall)
            {
                float x1 = MathF.Min(x0 + WingWall, to);
                float y0 = Ground(at + across * (side * x0)) - at.Y, y1 = Ground(at + across * (side * x1)) - at.Y;
                float lo = MathF.Min(y0, y1), high = MathF.Abs(y1 - y0) + 4.5f;
                var wall = new SceneObject("Drift Wall", barrier);
                wall.Transform.LocalPosition = new Vector3(side * (x0 + x1) / 2, lo, 0);
                wall.Transform.LocalRotation = Quaternion.Identity;
                wall.AddComponent(new BoxCollider { Size = new Vector3(x1 - x0 + 0.5f, high, 3.5f), Center = new Vector3(0, high / 2, 0) });
            }
        }
        var wings = new SceneObject("Barrier Wings", barrier);
        wings.Transform.LocalPosition = Vector3.Zero;
        wings.Transform.LocalRotation = Quaternion.Identity;
        wings.AddComponent(new MeshRenderer { Mesh = b.ToMesh("barrier wings") });

        float Ground(Vector3 p) => t.Height(p.X, p.Z);
    }

    /// <summary>The white mountain the road climbs toward, closing the valley.</summary>
    private static void Mountain(SceneObject root, TrackTerrain t)
    {
        var b = new MeshBuilder();
        var at = new Vector3(t.RoadX(Length) + 20, -4, Length + 70);
        b.CurrentColor = Color.Rgb(150, 160, 176);
        Shapes.AddCylinder(b, Matrix4x4.CreateTranslation(at), 110, 40, 50, 10);
        b.CurrentColor = Color.Rgb(246, 249, 253);
        Shapes.AddCylinder(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 50, 0)), 40, 0, 45, 10);
        var o = AddMesh(root, "Snow Mountain", b);
        o.GetComponent<MeshRenderer>()!.Unlit = true;
    }

    /// <summary>The barrier: the jeep pulls up at the wall of snow, the friends climb out, look, and point back down to the hut.</summary>
    private static TimelineDirector BuildCantGoSnow(SceneObject root, TrackTerrain t)
    {
        var (scene, tl, cam) = CutScene(root, "CantGoSnowCutscene", BarrierLength);
        // The jeep stops on the road at the snow and the friends walk up to it.
        scene.AddComponent<ClearsTheRoad>();
        var stopAt = t.RoadPoint(BarrierZ - 8f) + new Vector3(0, 0.6f, 0);
        var parked = ParkedJeep(scene);
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, t.RoadPoint(MountainZ - 14f))).MoveTo(3.5, OnWheels(t, stopAt)).Hold(BarrierLength));

        var wall = t.RoadPoint(BarrierZ - 2.6f);
        // Beside the doors in the jeep's own frame, so nobody starts inside its body on a bend.
        float h = t.RoadHeading(BarrierZ - 8f) * MathX.Deg2Rad;
        var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
        var forward = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        for (int i = 0; i < Coats.Length; i++)
        {
            var outDoor = Ground(t, stopAt + right * (1.7f * (i == 1 ? -1 : 1)) + forward * (-1.2f + i * 1.2f));
            // The one from the left door looks on from the left, the two from the right door from the middle and the right.
            var look = Ground(t, wall + new Vector3(i == 1 ? -1.8f : i * 1.8f, 0, -1.2f));
            var p = Person(scene, $"Friend {i + 1}", Coats[i], outDoor);
            tl.Show(p, 4 + i * 0.3).Actor(p, k =>
            {
                k.Place(0, outDoor).Hold(4 + i * 0.3).Walk(4 + i * 0.3, 7.5 + i * 0.3, look).Face(8, t.RoadHeading(BarrierZ));
                if (i == 0) k.Hold(9.5).Face(10.2, t.RoadHeading(BarrierZ) + 180);
            });
        }
        var hutLook = t.RoadPoint(HutZ) + new Vector3(0, 4, 0);
        tl.Camera(cam, c => c
            .Look(0, stopAt + new Vector3(-4, 3.5f, -14), stopAt + new Vector3(0, 1, 8))
            .Look(3.5, stopAt + new Vector3(-7, 2.5f, -5), wall + new Vector3(0, 2, 0))
            .Cut(4.5, Above(t, wall + new Vector3(9, 1.5f, -7)), wall + new Vector3(0, 1.5f, -2))
            .Look(7.5, wall + new Vector3(5, 0.8f, -4), wall + new Vector3(0, 4.5f, 2))
            .Cut(8.5, wall + new Vector3(-14, 12, 10), stopAt)
            .Look(BarrierLength, stopAt + new Vector3(3, 9, 8), hutLook)
            .Fov(0, 55).Fov(7.5, 50).Fov(8.5, 60).Fov(BarrierLength, 55));
        return tl.Done();
    }

    /// <summary>
    /// The snow vehicle: the jeep parks at the hut, the renter comes out (the rent choice at 6.7 s), hands over the
    /// key, the friends gather by the snow vehicle for the photo (14 s), then climb on.
    /// </summary>
    private static TimelineDirector BuildNewCar(SceneObject root, TrackTerrain t, Vector3 door, SceneObject snow, Vector3 snowAt)
    {
        var (scene, tl, cam) = CutScene(root, "NewCarCutscene", NewCarLength);
        // The jeep parks on the road at the hut and the friends cross it to the snow vehicle.
        scene.AddComponent<ClearsTheRoad>();
        // The real snow vehicle is out for the scene, pauses included: held where it is parked, it does not creep down
        // the slope into the friends gathering in front of it.
        scene.AddComponent<HeldStill>(h => h.Body = snow.GetComponent<Rigidbody>());
        var parkAt = t.RoadPoint(HutZ - 8f) + new Vector3(0, 0.6f, 0);
        var parked = ParkedJeep(scene);
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, t.RoadPoint(HutZ + 22f))).MoveTo(3, OnWheels(t, parkAt)).Hold(NewCarLength));

        var renterAt = Ground(t, snowAt + new Vector3(HutSide * 1.8f, 0, 1.6f));
        var renter = Person(scene, "Renter", Color.Rgb(40, 44, 56), Ground(t, door), trousers: Color.Rgb(30, 30, 36));
        tl.Actor(renter, k => k.Place(0, Ground(t, door)).Hold(2.5).Walk(2.5, 6.2, renterAt).Face(6.6, -HutSide * 90)
            .Hold(11).Walk(11, 15.5, Ground(t, door)));

        var key = new SceneObject("Key", scene);
        key.AddComponent(new MeshRenderer { Mesh = Mesh.Box(0.12f, 0.05f, 0.22f), Color = Color.Rgb(250, 210, 40), Unlit = true });
        var hand0 = renterAt + new Vector3(-HutSide * 0.5f, 1.1f, 0);
        var taker = Ground(t, snowAt + new Vector3(-HutSide * 1.8f, 0, 1.6f));
        tl.Show(key, 7, 10.5).Move(key.Transform, k => k.Place(7, hand0).Hold(8.5).MoveTo(9.5, taker + new Vector3(HutSide * 0.4f, 1.1f, 0)).Hold(10.5));

        var seat = snowAt + new Vector3(0, 0.9f, 0);
        for (int i = 0; i < Coats.Length; i++)
        {
            var outDoor = Ground(t, parkAt + new Vector3(HutSide * 1.6f, 0, -1.2f + i * 1.2f));
            var wait = i == 0 ? taker : Ground(t, snowAt + new Vector3(-HutSide * (2.4f + i * 0.9f), 0, 0.8f + i * 0.7f));
            var pose = Ground(t, snowAt + new Vector3(-HutSide * 2.6f, 0, -1.2f + i * 1.2f));
            var p = Person(scene, $"Friend {i + 1}", Coats[i], outDoor);
            // Out of the jeep front first, so the one from the back door, bound furthest, passes nobody on the way.
            double leave = 3.4 + (Coats.Length - 1 - i) * 0.3, arrive = 6.2 + (Coats.Length - 1 - i) * 0.4;
            // Aboard one at a time, gone as they climb on, not standing inside the seat or one another.
            double board = 14.6 + i;
            tl.Show(p, leave, board + 1.6).Actor(p, k => k
                .Place(0, outDoor).Hold(leave).Walk(leave, arrive, wait).Face(arrive + 0.2, HutSide * 90)
                .Hold(11.2).Walk(11.2, 13.2, pose).Face(13.6, HutSide * 90)
                .Hold(board).Walk(board, board + 1.8, Ground(t, seat)));
        }

        var look = snowAt + new Vector3(-HutSide * 1.2f, 1.1f, 0.4f);
        var ahead = t.RoadPoint(BarrierZ) + new Vector3(0, 6, 0);
        tl.Camera(cam, c => c
            .Look(0, parkAt + new Vector3(-HutSide * 8, 4, -14), parkAt)
            .Look(3, parkAt + new Vector3(-HutSide * 6, 3, -4), snowAt + new Vector3(0, 1, 0))
            .Cut(4, snowAt + new Vector3(-HutSide * 8, 2.6f, 8), look)
            .Look(Level5.RentPoint, snowAt + new Vector3(-HutSide * 7, 2.2f, 5), look)
            .Look(10, snowAt + new Vector3(-HutSide * 5, 1.8f, 4), hand0 + new Vector3(0, -0.2f, 0))
            .Cut(11.5, snowAt + new Vector3(-HutSide * 10, 2.4f, 0.5f), snowAt + new Vector3(-HutSide * 2, 1.2f, 0))
            .Look(Level5.PhotoPoint, snowAt + new Vector3(-HutSide * 9, 2.0f, 0), snowAt + new Vector3(-HutSide * 2.2f, 1.25f, 0))
            .Look(18, snowAt + new Vector3(-HutSide * 4, 3, -7), snowAt + new Vector3(0, 1, 0))
            .Look(NewCarLength, snowAt + new Vector3(-HutSide * 2, 3.2f, -8), ahead)
            .Fov(0, 55).Fov(Level5.PhotoPoint, 48).Fov(NewCarLength, 58));

        var engine = new SceneObject("Snow Vehicle Engine", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.5f; });
        tl.Sound(18.5, engine, Sounds.EngineLoop);
        return tl.Done();
    }
}

/// <summary>Shows a still copy of a vehicle where it waits, for as long as the real one is not shown.</summary>
public sealed class StandIn : Behaviour
{
    public SceneObject? Shown;
    public SceneObject? Real;

    protected override void OnEnable() => Sync();

    protected override void OnLateFrame() => Sync();

    private void Sync()
    {
        if (SceneObject.Exists(Shown) && SceneObject.Exists(Real)) Shown!.SetActive(!Real!.ActiveSelf);
    }
}

/// <summary>Keeps a vehicle's body from moving for as long as its object (a cut-scene) is active, and lets it go after.</summary>
public sealed class HeldStill : Behaviour
{
    public Rigidbody? Body;
    private bool was;

    protected override void OnEnable()
    {
        if (Body is null) return;
        was = Body.IsKinematic;
        Body.IsKinematic = true;
    }

    protected override void OnDisable()
    {
        if (Body is null) return;
        Body.IsKinematic = was;
        Body.Stop();
    }
}
