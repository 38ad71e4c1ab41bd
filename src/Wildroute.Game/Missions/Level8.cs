/*
 * Leads mission 8 through two cut-scenes with a chase between them. OnEnable starts
 * BearAttackScene at once; either its end or SkipBearScene calls AfterBearAttackHalf, which sets
 * up the chase, and isskip keeps the two from both doing so. Meanwhile OnFrame watches the bear's
 * attack count and can fail the level. The zone at the destination calls PlayBearRun, whose scene
 * removes the bear, moves Car3 to NextCarPos and opens the last goal. The win is called by
 * TriggerShop, not by this class.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 8: the bear attacks, the player flees with the bear at its heels (too many bites fail the level),
/// the bear gives up at the chase's destination and the player drives on, in silence, to the way out.
/// </summary>
public class Level8 : Behaviour
{
    public const float RunOffCameraDistance = 13f;
    public const float RunOffCameraHeight = 3f;
    /// <summary>The bear's attack count above which the level is lost.</summary>
    public const int MaxAttacks = 5;
    public const string ChaseGoal = "A bear! Drive away, fast!";
    public const string WayOutGoal = "Bear gone! Drive out of the snow.";

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car3 = null!;
    public Transform StartCarpos = null!;
    public Transform NextCarPos = null!;
    public TimelineDirector BearAttackPD = null!;
    public TimelineDirector bearRanOffPD = null!;
    public SceneObject Destination = null!;
    public SceneObject Nextdestination = null!;
    public FollowCamera carcam = null!;
    public SceneObject bear = null!;
    public SceneObject[] BearRender = [];
    /// <summary>
    /// Camera distance and height for the chase only; PlayBearRun replaces them with the run-off
    /// constants.
    /// </summary>
    public float camdistance;
    public float camheight;
    public SceneObject Skip = null!;
    /// <summary>
    /// Tells BearAttackScene that the chase has already begun, because a skip does not stop that
    /// routine: it still waits out the timeline.
    /// </summary>
    private bool isskip;
    public BearAi BAI = null!;
    /// <summary>
    /// Latch for the lost level, cleared only in OnEnable.
    /// </summary>
    private bool fail;
    public SceneObject Arrow1 = null!;
    public SceneObject Coins = null!;

    protected override void OnEnable()
    {
        isskip = false;
        Skip.SetActive(false);
        fail = false;
        MissionSteps.Hide(Coins, bear, Destination);
        carcam.AutoFocus = false;
        StartRoutine(BearAttackScene());
    }

    protected override void OnFrame()
    {
        // The sixth attack loses the level, as a count of 5 is not above MaxAttacks. The count
        // stays high afterwards, so without the latch LevelFail would be called again on every
        // frame.
        if (BAI.attackCount > MaxAttacks && !fail)
        {
            LevelManager.instance!.LevelFail(LevelManager.CaughtText);
            fail = true;
        }
    }

    private IEnumerator BearAttackScene()
    {
        LevelManager.instance!.ad?.Stop();
        Skip.SetActive(true);
        TurnOff();
        Car3.InputEnabled = false;
        Car3.Object.SetActive(false);
        BearAttackPD.Object.SetActive(true);
        yield return MissionSteps.WholeOf(BearAttackPD);
        // Without this check, a skip 3 s into a 10 s scene would set up the chase again 7 s later
        // and throw Car3 back to StartCarpos.
        if (!isskip)
        {
            Skip.SetActive(false);
            AfterBearAttackHalf();
        }
    }

    public void SkipBearScene()
    {
        isskip = true;
        Skip.SetActive(false);
        AfterBearAttackHalf();
    }

    /// <summary>The chase begins.</summary>
    public void AfterBearAttackHalf()
    {
        BearAttackPD.Object.SetActive(false);
        // Placed before it is activated, so Car3 appears at the start of the chase and, with its
        // Rigidbody stopped, at rest.
        MissionSteps.Place(Car3.Object, StartCarpos);
        Car3.Object.SetActive(true);
        TurnOn();
        Car3.InputEnabled = true;
        carcam.SetTarget(Car3.Object);
        MissionSteps.Show(Destination, bear);
        // Shown apart from the bear object, because BearRunOffScene switches both off one by one.
        MissionSteps.Show(BearRender);
        MissionSteps.Show(Arrow1, Coins);
        carcam.AutoFocus = false;
        carcam.Distance = camdistance;
        carcam.Height = camheight;
        LevelManager.instance!.PlayBearChase();
        MissionSteps.SayGoal(ChaseGoal);
    }

    /// <summary>Called by the zone at the chase's destination, at once when the vehicle enters it.</summary>
    public void PlayBearRun()
    {
        StartRoutine(BearRunOffScene());
        Destination.SetActive(false);
        carcam.Distance = RunOffCameraDistance;
        carcam.Height = RunOffCameraHeight;
    }

    private IEnumerator BearRunOffScene()
    {
        MissionSteps.Hide(BearRender);
        bear.SetActive(false);
        TurnOff();
        Car3.InputEnabled = false;
        Car3.Object.SetActive(false);
        // Done while Car3 is hidden, so the vehicle is already at its new place when the scene
        // gives it back.
        MissionSteps.Place(Car3.Object, NextCarPos);
        LevelManager.instance!.currentcar = Car3.Object;
        bearRanOffPD.Object.SetActive(true);
        yield return MissionSteps.WholeOf(bearRanOffPD);

        bearRanOffPD.Object.SetActive(false);
        TurnOn();
        Car3.Object.SetActive(true);
        carcam.SetTarget(Car3.Object);
        Car3.InputEnabled = true;
        // The last goal opens only after the cut-scene, when Car3 can be driven again.
        Nextdestination.SetActive(true);
        MissionSteps.Hide(Arrow1, Coins);
        LevelManager.instance!.ad?.Stop();
        // TurnOff cleared the chase goal at the start of this scene, so the next one is said here,
        // at its end.
        MissionSteps.SayGoal(WayOutGoal);
    }

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    /// <summary>
    /// Also applies the touch-screen control mode, by the default argument of MissionSteps.TurnOn.
    /// </summary>
    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);
}
