using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>Mission 10, the final drive: no cut-scene, no photo; the end zone takes control away and wins.</summary>
public class Level10 : Behaviour
{
    public const string FinishGoal = "Last road! Drive to the finish arch.";

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car3 = null!;
    public Transform Carpos = null!;
    public SceneObject Destination = null!;
    public FollowCamera carcam = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject Coins = null!;

    // The view comes back through the driving interface, which lists the camera.
    protected override void OnCreate() => carcam.Object.SetActive(false);

    protected override void OnEnable()
    {
        MissionSteps.Place(Car3.Object, Carpos);
        Car3.Object.SetActive(true);
        TurnOn();
        carcam.SetTarget(Car3.Object);
        Car3.InputEnabled = true;
        LevelManager.instance!.currentcar = Car3.Object;
        MissionSteps.Show(Destination, Arrow1, Coins);
        LevelManager.instance!.PlayBg();
        LevelManager.instance!.StartTraffic();
        MissionSteps.SayGoal(FinishGoal);
    }

    protected override void OnDisable() => MissionSteps.Hide(Arrow1, Coins);

    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);

    // Declared with the others; this mission has no cut-scene to call it.
    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);
}
