using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Mission 6's world: a snowy valley with a chair lift up its side, reached on the snow vehicle.</summary>
[LevelWorld(5)]
public sealed class Mission6World : ILevelWorld
{
    public const float Length = 420f;
    public const float LiftZ = 250f;
    public const float LiftSide = 1f;
    public const double LiftLength = 20.0;
    /// <summary>The lift's zone: how far from the road's middle toward the bottom station (16 m out), and its reach.</summary>
    public const float LiftZoneOffset = 8f;
    public const float LiftZoneRadius = 10f;
    /// <summary>When the party takes its seat on the chair.</summary>
    public const double Boarding = 6.0;
    /// <summary>Seat to seat on the chair: a person's width with the arms, so the riders sit side by side, not in one another.</summary>
    private const float RiderGap = 0.9f;

    public void Build(LevelContext level)
    {
        var root = level.Level;
        // Clear sets for the cut-scene: the bottom station, and a lane up the hill under the cable.
        var probe = new TrackTerrain(Length, 80f, 56);
        var foot = probe.RoadPoint(LiftZ) + new Vector3(LiftSide * 16f, 0, 0);
        var head = new Vector3(LiftSide * (probe.HalfWidth - 6f), 0, LiftZ + 36f);
        var site = LevelSite.Build(root.Transform, LevelTheme.Winter, 56, Length, pond: false, clearings:
            [.. Enumerable.Range(0, 7).Select(i => (Vector3.Lerp(foot, head, i / 6f), i == 0 ? 12f : 7f))]);
        var t = site.Terrain;
        Route(root, t);

        var snow = VehicleFactory.SnowVehicle(root.Transform, "Snow Vehicle");
        snow.SetActive(false);
        level.Vehicles.Add(snow);
        var car3 = snow.GetComponent<VehicleController>()!;

        var carpos = Pose(root, "Carpos", site.RoadPose(site.StartZ, 0.3f));
        var nextCarPos = Pose(root, "NextCarPos", site.RoadPose(LiftZ + 14f, 0.3f));

        var lift = WinterProps.ChairLift(root, t, LiftZ, LiftSide);

        Level6? script = null;
        // Between the road and the lift's bottom station, and wide enough for both: the goal says to drive to the
        // chair lift, and a driver heads for its station as often as for the road beside it.
        var (destination, liftZone) = Destination(root, "Destination", Beside(t, LiftZ, LiftSide * LiftZoneOffset), z => z.chairlift = true);
        liftZone.GetComponent<SphereCollider>()!.Radius = LiftZoneRadius;
        var arrow = Arrow(root, "Arrow1", snow, destination);
        var coins = Coins(root, "Coins", t, 40f, LiftZ - 25f, 14f);

        var ride = BuildChairLift(root, t, lift);

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo = Photo(hud, "Chair Lift Photo", Pictures.ChairLift, "Up the chair lift");
        var skip = SkipButton(hud, () => script?.skipScene());
        var pic = PhotoButton(hud, "Take Photo", () => script?.TakePic());

        script = root.AddComponent<Level6>(s =>
        {
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car3 = car3;
            s.Carpos = carpos;
            s.NextCarPos = nextCarPos;
            s.chaiLiftPD = ride;
            s.Destination = destination;
            s.carcam = level.Camera;
            s.TakePicbtn = pic.Object;
            s.whiteImage = white;
            s.ssImage = photo;
            s.Arrow1 = arrow;
            s.Coins = coins;
            s.Skip = skip.Object;
        });
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl6 = script;
        root.AddComponent<HideOnLeave>(h => h.Objects = [white.Object, photo.Object, skip.Object, pic.Object]);
    }

    /// <summary>
    /// The ride: the snow vehicle pulls up at the lift, the friends walk to the station, take a chair and ride up
    /// the hill; the camera waits ahead of them for the photo (10.8667 s), then pulls back over the valley.
    /// </summary>
    private static TimelineDirector BuildChairLift(SceneObject root, TrackTerrain t, WinterProps.Lift lift)
    {
        var (scene, tl, cam) = CutScene(root, "ChairLiftCutscene", LiftLength);
        var parkAt = Beside(t, LiftZ + 2f, LiftSide * 3.5f) + new Vector3(0, 0.3f, 0);
        var parked = ParkedSnowVehicle(scene);
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, t.RoadPoint(LiftZ - 24f), SledLift)).MoveTo(3, OnWheels(t, parkAt, SledLift)).Hold(LiftLength));

        // The chair the party rides, with the riders seated on it.
        var chair = new SceneObject("Ride Chair", scene);
        chair.AddComponent(new MeshRenderer { Mesh = WinterProps.ChairMesh(3 * RiderGap + 0.1f) });
        var heading = lift.Heading;
        chair.Transform.SetPositionAndRotation(lift.Cable(0), MathX.FromEuler(0, heading, 0));
        var atPhoto = lift.Cable(0.3f);
        var atEnd = lift.Cable(0.62f);
        tl.Move(chair.Transform, k => k.Place(0, lift.Cable(0)).Hold(Boarding).MoveTo(Level6.PausePoint, atPhoto).MoveTo(LiftLength, atEnd));

        var station = lift.Station;
        for (int i = 0; i < Coats.Length; i++)
        {
            var outDoor = Ground(t, parkAt + new Vector3(LiftSide * 1.2f, 0, -0.8f + i * 0.8f));
            var boarding = Ground(t, station + new Vector3(-LiftSide * 0.5f, 0, (i - 1) * 0.8f));
            var walker = Person(scene, $"Friend {i + 1}", Coats[i], outDoor);
            tl.Show(walker, 3.2 + i * 0.3, Boarding).Actor(walker, k => k.Place(0, outDoor).Hold(3.2 + i * 0.3).Walk(3.2 + i * 0.3, 5.8, boarding));

            var rider = Person(chair, $"Rider {i + 1}", Coats[i], Vector3.Zero);
            rider.Transform.LocalRotation = Quaternion.Identity;
            rider.Transform.LocalPosition = new Vector3((i - 1) * RiderGap, -WinterProps.SeatDrop - 0.9f, 0.15f);
            tl.Show(rider, Boarding);
        }

        var up = Vector3.Normalize(new Vector3(lift.Top.X - lift.Bottom.X, 0, lift.Top.Z - lift.Bottom.Z));
        // Out from the line, away from the pylons that stand under it.
        var aside = Vector3.Normalize(lift.UpRun) * 3f;
        var seatAtPhoto = atPhoto + new Vector3(0, -WinterProps.SeatDrop + 0.6f, 0);
        tl.Camera(cam, c => c
            .Look(0, parkAt + new Vector3(-LiftSide * 8, 4, -14), station + new Vector3(0, 3, 0))
            .Look(3, parkAt + new Vector3(-LiftSide * 4, 2.5f, -6), station + new Vector3(0, 1.5f, 0))
            .Cut(4, station + new Vector3(-LiftSide * 7, 3, 6), station + new Vector3(0, 1.5f, 0))
            .Look(Boarding + 0.8, station + new Vector3(-LiftSide * 5, 2.5f, 5), lift.Cable(0) + new Vector3(0, -2, 0))
            .Cut(7.5, Vector3.Lerp(lift.Cable(0), atPhoto, 0.6f) + up * 6 + aside + new Vector3(0, -1.5f, 0), chair)
            .Look(Level6.PausePoint, seatAtPhoto + up * 4.5f + new Vector3(0, 0.3f, 0), seatAtPhoto)
            .Look(15, atPhoto + up * 6 + Vector3.Cross(Vector3.UnitY, up) * 14 + new Vector3(0, 2, 0), chair)
            .Look(LiftLength, atEnd + Vector3.Cross(Vector3.UnitY, up) * 30 + new Vector3(0, 14, -10), chair)
            .Fov(0, 55).Fov(Level6.PausePoint, 50).Fov(LiftLength, 60));

        var wind = new SceneObject("Lift Wind", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.5f; });
        tl.Sound(0.2, wind, Sounds.Forest);
        return tl.Done();
    }
}
