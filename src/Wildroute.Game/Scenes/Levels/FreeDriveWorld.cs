using System.Collections;
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>The stand-in world of a level: drive the jeep along the road to the flag; the pond beside it is deadly.</summary>
public sealed class FreeDriveWorld : ILevelWorld
{
    public static LevelTheme ThemeFor(int index) => index switch
    {
        3 or 7 => LevelTheme.Autumn,
        4 or 5 or 6 => LevelTheme.Winter,
        _ => LevelTheme.Meadow,
    };

    public void Build(LevelContext level)
    {
        var site = LevelSite.Build(level.Level.Transform, ThemeFor(level.Index), seed: 11 + level.Index * 17);

        var jeep = Jeep.Create(level.Level.Transform);
        jeep.SetActive(false);
        level.Vehicles.Add(jeep);

        var (startPos, startRot) = site.RoadPose(site.StartZ);
        var start = new SceneObject("StartCarpos", level.Level);
        start.Transform.SetPositionAndRotation(startPos, startRot);

        var destination = Props.DestinationMarker(level.Level.Transform, site.Finish);
        destination.SetActive(false);
        var finishZone = new SceneObject("Finish Zone", destination);
        finishZone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(11, 6, 11), Center = new Vector3(0, 2, 0) });
        finishZone.AddComponent<FinishZone>();

        DeadlyZones.InPond(level.Level, site);

        // A few people out walking beside the road, on the side away from the pond.
        var tt = site.Terrain;
        float side = tt.Pond.X > tt.RoadX(tt.Pond.Z) ? -1f : 1f;
        Crowds.Walkers(level.Level, "Walkers", jeep.Transform, Crowds.RoadsideLoop(tt, site.StartZ + 30f, site.StartZ + 80f, side * 7.8f, side * 8.8f),
            [Color.Rgb(200, 90, 70), Color.Rgb(80, 140, 200), Color.Rgb(230, 200, 90)], count: 3);

        var arrow = MissionKit.Arrow(level.Level, "Arrow1", jeep, destination);

        level.Level.AddComponent<FreeDriveLevel>(s =>
        {
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car = jeep.GetComponent<VehicleController>();
            s.StartCarpos = start.Transform;
            s.Destination = destination;
            s.Arrow1 = arrow;
            s.carcam = level.Camera;
            s.Countdown = level.Countdown.Object;
        });
    }
}

/// <summary>The stand-in mission script: hands the jeep to the player at once and starts music and traffic.</summary>
public sealed class FreeDriveLevel : Behaviour
{
    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController? Car;
    public Transform? StartCarpos;
    public SceneObject? Destination;
    public SceneObject? Arrow1;
    public FollowCamera? carcam;
    public SceneObject? Countdown;

    protected override void OnEnable()
    {
        var lm = LevelManager.instance;
        if (Car is null || StartCarpos is null || lm is null) return;
        var car = Car.Object;
        car.Transform.Position = StartCarpos.Position;
        car.Transform.Rotation = StartCarpos.Rotation;
        car.SetActive(true);
        foreach (var o in ThingsToTurnOffWhileCutscene) o?.SetActive(true);
        ControlModes.Mode = ControlModes.TouchScreen;
        if (carcam != null)
        {
            carcam.SetTarget(car);
            // Start the view behind the jeep, so the first frame already looks down the road.
            carcam.Transform.Position = car.Transform.Position - car.Transform.Forward * carcam.Distance + new Vector3(0, carcam.Height + 1.2f, 0);
            carcam.Transform.LookAt(car.Transform.Position + car.Transform.Forward * 6f + new Vector3(0, 1f, 0));
        }
        Car.InputEnabled = true;
        lm.currentcar = car;
        Destination?.SetActive(true);
        Arrow1?.SetActive(true);
        Countdown?.SetActive(true);
        lm.PlayBg();
        lm.StartTraffic();
    }

    protected override void OnDisable()
    {
        Arrow1?.SetActive(false);
    }
}

/// <summary>The finish of a stand-in level: takes control away, waits 2 s of real time and wins.</summary>
public sealed class FinishZone : Behaviour
{
    private bool reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (reached || !other.Object.CompareTag(KillPlayer.PlayerTag)) return;
        reached = true;
        var vc = other.Object.GetComponent<VehicleController>();
        if (vc != null) vc.InputEnabled = false;
        StartRoutine(Finish());
    }

    private IEnumerator Finish()
    {
        yield return Wait.Realtime(2);
        LevelManager.instance?.Win();
    }
}
