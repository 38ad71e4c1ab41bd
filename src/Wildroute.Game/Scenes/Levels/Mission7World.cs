using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Mission 7's world: a quiet snowy valley, no traffic, and a camp of tents round a fire by the road.</summary>
[LevelWorld(6)]
public sealed class Mission7World : ILevelWorld
{
    public const float Length = 420f;
    public const float CampZ = 300f;
    public const float CampSide = -1f;
    public const double CampLength = 28.0;

    public void Build(LevelContext level)
    {
        var root = level.Level;
        // Clear set for the cut-scene: the camp and the ground between it and the road.
        var probe = new TrackTerrain(Length, 80f, 67);
        var site = LevelSite.Build(root.Transform, LevelTheme.Winter, 67, Length, pond: false, clearings:
            [(probe.RoadPoint(CampZ) + new Vector3(CampSide * 15f, 0, 0), 15f)]);
        var t = site.Terrain;
        Route(root, t);

        var snow = VehicleFactory.SnowVehicle(root.Transform, "Snow Vehicle");
        snow.SetActive(false);
        level.Vehicles.Add(snow);
        var car3 = snow.GetComponent<VehicleController>()!;

        var start = Pose(root, "StartCarpos", site.RoadPose(site.StartZ, 0.3f));
        var camp = WinterProps.SnowCamp(root, t, CampZ, CampSide);

        Levle7? script = null;
        var (destination, _) = Destination(root, "Destination", t.RoadPoint(CampZ), z => z.snowcamp = true, WideZoneRadius);
        var arrow = Arrow(root, "Arrow1", snow, destination);
        var coins = Coins(root, "coins", t, 40f, CampZ - 25f, 14f);

        var cut = BuildCamp(root, t, camp);

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo = Photo(hud, "Snow Camp Photo", Pictures.SnowCamp, "Camp in the snow");
        var pic = PhotoButton(hud, "Take Photo", () => script?.TakePic());

        script = root.AddComponent<Levle7>(s =>
        {
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car3 = car3;
            s.StartCarpos = start;
            s.SnowCampPD = cut;
            s.Destination = destination;
            s.carcam = level.Camera;
            s.TakePicbtn = pic.Object;
            s.whiteImage = white;
            s.ssImage = photo;
            s.Arrow1 = arrow;
            s.coins = coins;
        });
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl7 = script;
        root.AddComponent<HideOnLeave>(h => h.Objects = [white.Object, photo.Object, pic.Object]);
    }

    /// <summary>
    /// The camp: the snow vehicle pulls up, the friends walk to the camp, one fetches wood for the fire, they sit
    /// round it for the photo (18.7805 s), then the evening goes on and the camera rises over the valley.
    /// </summary>
    private static TimelineDirector BuildCamp(SceneObject root, TrackTerrain t, WinterProps.Camp camp)
    {
        var (scene, tl, cam) = CutScene(root, "SnowCampCutscene", CampLength);
        var parkAt = Beside(t, CampZ - 3f, CampSide * 4f) + new Vector3(0, 0.3f, 0);
        var parked = ParkedSnowVehicle(scene);
        var driveFrom = t.RoadPoint(CampZ - 28f) + new Vector3(0, 0.3f, 0);
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, driveFrom, SledLift)).MoveTo(3.5, OnWheels(t, parkAt, SledLift)).Hold(CampLength));
        // It stops facing the way it came in: the friends step off beside it in its own frame, clear of its body.
        var forward = Vector3.Normalize(new Vector3(parkAt.X - driveFrom.X, 0, parkAt.Z - driveFrom.Z));
        var right = new Vector3(forward.Z, 0, -forward.X);

        var fire = camp.Fire;
        var pile = fire + new Vector3(CampSide * 3.5f, 0, -3.5f);
        var woodPick = Ground(t, pile + new Vector3(-CampSide * 0.8f, 0, 0));
        var woodSeat = Vector3.Zero;
        for (int i = 0; i < Coats.Length; i++)
        {
            // The one bound for the log beyond the fire steps off at the front, the others' ways cross nobody's.
            var outDoor = Ground(t, parkAt + right * (CampSide * 1.3f) + forward * (i == 0 ? -1f : i == 1 ? 1f : 0f));
            // Seats on the three logs round the fire, facing it.
            float a = -CampSide * 0.5f + i * 2.1f;
            var seat = Ground(t, fire + new Vector3(MathF.Cos(a) * 3.4f, 0, MathF.Sin(a) * 3.4f));
            float faceFire = Facing(seat, fire);
            var p = Person(scene, $"Friend {i + 1}", Coats[i], outDoor);
            if (i == 0) woodSeat = seat;
            tl.Show(p, 4 + i * 0.3).Actor(p, k =>
            {
                k.Place(0, outDoor).Hold(4 + i * 0.3);
                if (i == 0) k.Walk(4, 9, woodPick).Hold(10).Walk(10, 13.5, seat);
                else k.Walk(4 + i * 0.3, 10 + i, seat);
                k.Face(14.5, faceFire).Hold(22 + i);
                if (i == 2) k.Walk(22, 25.5, Ground(t, camp.Tents[1] + Vector3.Normalize(fire - camp.Tents[1]) * 2.2f));
            });
        }
        // The wood, carried across the arms in front of the one who fetched it and tossed on the fire.
        var log = new SceneObject("Firewood", scene);
        log.AddComponent(new MeshRenderer { Mesh = Shapes.Cylinder(0.14f, 0.14f, 1.1f, 6), Color = Color.Rgb(86, 58, 36) });
        var carry = woodSeat - woodPick;
        carry.Y = 0;
        carry = Vector3.Normalize(carry);
        var lying = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), MathX.FromEuler(0, MathF.Atan2(carry.X, carry.Z) * MathX.Rad2Deg, 0));
        var arms = carry * 0.45f + new Vector3(0, 1.0f, 0);
        tl.Show(log, 10, 13.8).Move(log.Transform, k => k.Pose(10, woodPick + arms, lying).Pose(13.5, woodSeat + arms, lying).MoveTo(13.8, fire + new Vector3(0, 0.3f, 0)));

        var fireLook = fire + new Vector3(0, 1.0f, 0);
        var road = t.RoadPoint(CampZ);
        var across = Vector3.Normalize(new Vector3(road.X - fire.X, 0, 0));
        tl.Camera(cam, c => c
            .Look(0, parkAt + new Vector3(-CampSide * 5, 4, -14), fireLook)
            .Look(3.5, parkAt + new Vector3(-CampSide * 3, 2.4f, -4), fireLook)
            .Cut(5, fire + across * 9 + new Vector3(0, 3, -7), fireLook)
            .Look(10, pile + new Vector3(CampSide * 5, 2.2f, -4), pile + new Vector3(0, 0.8f, 0))
            .Cut(11, fire + new Vector3(0, 5, -10), fireLook)
            .Look(15, fire + across * 6 + new Vector3(0, 2.2f, 2), fireLook)
            .Look(PausePoint, fire + across * 6.5f + new Vector3(0, 1.8f, 0), fire + new Vector3(0, 0.8f, 0))
            .Look(24, fire + across * 10 + new Vector3(0, 7, 10), fireLook)
            .Look(CampLength, fire + across * 22 + new Vector3(0, 22, -20), fire)
            .Fov(0, 55).Fov(PausePoint, 50).Fov(CampLength, 62));

        var crackle = new SceneObject("Camp Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.5f; });
        tl.Sound(0.2, crackle, Sounds.Forest);
        return tl.Done();
    }

    private const double PausePoint = Levle7.PausePoint;
}
