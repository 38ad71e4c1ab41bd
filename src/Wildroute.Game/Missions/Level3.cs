/*
 * Runs mission 3 through three timelines with two rides between them. OnEnable starts
 * RaftingScene, which stops for a photo; AfterPic then releases the raft to the player. The
 * fall-off zone calls PlayFellOff, and Afterfell swaps the raft for the jeep; the find zone calls
 * PlayLeoFound, which stops for the second photo before AfterLeoPic wins. All three scenes can be
 * skipped, and since a skip leaves the waiting routine running, each scene has its own bool to
 * keep the follow-up from running twice.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 3, the rafting trip: the put-in with its photo, the raft ride steered with the raft buttons, Leo's fall
/// overboard, the jeep drive to where he is found, the reunion photo and the win.
/// </summary>
public class Level3 : Behaviour
{
    public const string RaftGoal = "Steer the raft down the river.";
    public const string FindLeoGoal = "Leo fell in! Find him at the hut.";
    /// <summary>
    /// Seconds at which the rafting timeline holds for its photo. The wait, the skip's jump and the
    /// remainder after the photo use it and have to match.
    /// </summary>
    public const float RaftPausePoint = 16.4612f;
    public const float LeoPausePoint = 48.6355f;
    public const float WinDelay = 1.5f;
    /// <summary>
    /// The ice collider gets 9 during the intro and 0.1 for the ride, ninety times less, so the
    /// raft slides once it is pushed.
    /// </summary>
    public const float IntroFriction = 9f;
    public const float RideFriction = 0.1f;
    /// <summary>
    /// An impulse changes speed by its size divided by the mass: a raft of mass 5 would gain 2
    /// units per second along x.
    /// </summary>
    public static readonly Vector3 ReleaseImpulse = new(10, 0, 0);
    public const int RaftPicture = 3;
    public const int LeoPicture = 4;

    /// <summary>The surface the raft rests on at the put-in; its friction holds the raft during the intro.</summary>
    public Collider ice = null!;
    public SceneObject boat = null!;
    public TimelineDirector RaftingCutscenePD = null!;
    public Transform CarPos = null!;
    public TimelineDirector FellOffScenePD = null!;
    public TimelineDirector LeoFoundCutscenePD = null!;
    public SceneObject NextDestination = null!;
    public Transform NextCarspawn = null!;
    public SceneObject BoatControls = null!;
    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public SceneObject car = null!;
    public FollowCamera carcam = null!;
    public SceneObject Takepicbtn = null!;
    public SceneObject takepicbtn2 = null!;
    public SceneObject boatcam = null!;
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public UiImage ssimage2 = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject coins = null!;
    public SceneObject SkipRaft = null!;
    /// <summary>
    /// Belongs to the fall-off scene; Isskipstart guards the rafting intro and isskip2 the reunion.
    /// </summary>
    private bool Isskip;
    public SceneObject skip2 = null!;
    public SceneObject skipStart = null!;
    private bool isskip2;
    private bool Isskipstart;

    /// <summary>
    /// Looked up at each use. The car object has to carry a VehicleController, since a missing one
    /// gives null and setting InputEnabled on it throws.
    /// </summary>
    private VehicleController Jeep => car.GetComponent<VehicleController>()!;

    protected override void OnEnable()
    {
        isskip2 = false;
        Isskipstart = false;
        Isskip = false;
        LevelManager.instance!.currentcar = car;
        MissionSteps.Hide(Arrow1, coins, boatcam, NextDestination);
        TurnOff();
        car.SetActive(false);
        StartRoutine(RaftingScene());
    }

    /// <summary>
    /// Afterfell shows the arrow and no later step of the mission hides it, so leaving the mission
    /// does.
    /// </summary>
    protected override void OnDisable() => Arrow1.SetActive(false);

    private IEnumerator RaftingScene()
    {
        skipStart.SetActive(true);
        LevelManager.instance!.PlayWater();
        ice.Friction = IntroFriction;
        boat.SetActive(true);
        RaftingCutscenePD.Object.SetActive(true);
        yield return Wait.Seconds(RaftPausePoint);
        // Skipped at 6 s, the intro has already stopped for the photo; this wait ends about 10.5 s
        // later and must not pause the timeline or show the button again.
        if (!Isskipstart)
        {
            AfterRaftStart();
            skipStart.SetActive(false);
        }
    }

    public void AfterRaftStart()
    {
        RaftingCutscenePD.Pause();
        Takepicbtn.SetActive(true);
    }

    public void skipstartpart()
    {
        Isskipstart = true;
        skipStart.SetActive(false);
        MissionSteps.JumpTo(RaftingCutscenePD, RaftPausePoint);
        AfterRaftStart();
    }

    public void takePic()
    {
        FlashAndShow(whiteImage, ssImage);
        Takepicbtn.SetActive(false);
        LevelManager.instance!.PlayFlash();
    }

    public void FlashAndShow(UiImage whiteImg, UiImage ssImg)
    {
        whiteImage = whiteImg;
        ssImage = ssImg;
        StartRoutine(FlashEffect());
    }

    private IEnumerator FlashEffect() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, AfterPic);

    private IEnumerator AfterPic()
    {
        RaftingCutscenePD.Resume();
        yield return MissionSteps.RestOf(RaftingCutscenePD, RaftPausePoint);
        RaftingCutscenePD.Object.SetActive(false);
        // Lowered before the impulse, as the intro's friction of 9 would brake the push.
        ice.Friction = RideFriction;
        boat.GetComponent<Rigidbody>()!.AddForce(ReleaseImpulse, ForceKind.Impulse);
        BoatControls.SetActive(true);
        boatcam.SetActive(true);
        MissionSteps.SayGoal(RaftGoal);
        MissionSteps.UnlockPicture(RaftPicture);
    }

    /// <summary>Called by the fall-off zone 2000 ms after the raft entered it.</summary>
    public void PlayFellOff() => StartRoutine(FellOff());

    private IEnumerator FellOff()
    {
        SkipRaft.SetActive(true);
        LevelManager.instance!.StopSound();
        TurnOff();
        BoatControls.SetActive(false);
        boat.SetActive(false);
        FellOffScenePD.Object.SetActive(true);
        yield return MissionSteps.WholeOf(FellOffScenePD);
        if (!Isskip)
        {
            Afterfell();
            SkipRaft.SetActive(false);
        }
    }

    /// <summary>
    /// No jump is needed here: this scene has no photo stop, so Afterfell simply switches its
    /// timeline off and the drive begins.
    /// </summary>
    public void skipscene()
    {
        Isskip = true;
        SkipRaft.SetActive(false);
        Afterfell();
    }

    public void Afterfell()
    {
        FellOffScenePD.Object.SetActive(false);
        // Only the position: the jeep keeps the heading it had.
        car.Transform.Position = CarPos.Position;
        // Clears motion the body may still have, so the jeep starts the drive at rest; without a
        // Rigidbody the call is skipped.
        car.GetComponent<Rigidbody>()?.Stop();
        car.SetActive(true);
        TurnOn();
        MissionSteps.SayGoal(FindLeoGoal);
        carcam.SetTarget(car);
        MissionSteps.Show(NextDestination, Arrow1, coins);
        Jeep.InputEnabled = true;
        LevelManager.instance!.PlayBg();
        LevelManager.instance!.StartTraffic();
    }

    /// <summary>Called by the find zone at once.</summary>
    public void PlayLeoFound() => StartRoutine(LeoFound());

    private IEnumerator LeoFound()
    {
        skip2.SetActive(true);
        LevelManager.instance!.StopSound();
        NextDestination.SetActive(false);
        TurnOff();
        car.SetActive(false);
        LeoFoundCutscenePD.Object.SetActive(true);
        yield return Wait.Seconds(LeoPausePoint);
        // After a skip the photo may already be taken; running AfterHalfLeoFound then would throw
        // the timeline back to 48.6355 s and pause it again.
        if (!isskip2)
        {
            AfterHalfLeoFound();
            skip2.SetActive(false);
        }
    }

    public void AfterHalfLeoFound()
    {
        // Both the routine and the skip set the time, so the scene always stops on the same frame.
        MissionSteps.JumpTo(LeoFoundCutscenePD, LeoPausePoint);
        LeoFoundCutscenePD.Pause();
        takepicbtn2.SetActive(true);
    }

    public void skip2scene()
    {
        isskip2 = true;
        skip2.SetActive(false);
        AfterHalfLeoFound();
    }

    public void LeoFoundPic()
    {
        takepicbtn2.SetActive(false);
        FlashAndShow1(whiteImage, ssimage2);
        LevelManager.instance!.PlayFlash();
    }

    /// <summary>
    /// Takes the same steps as FlashAndShow, but its routine goes on to AfterLeoPic. The picture
    /// travels through ssImage, so that field holds ssimage2 from here on.
    /// </summary>
    public void FlashAndShow1(UiImage whiteImg, UiImage ssImg)
    {
        whiteImage = whiteImg;
        ssImage = ssImg;
        StartRoutine(FlashEffect1());
    }

    private IEnumerator FlashEffect1() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, AfterLeoPic);

    private IEnumerator AfterLeoPic()
    {
        LeoFoundCutscenePD.Resume();
        yield return MissionSteps.RestOf(LeoFoundCutscenePD, LeoPausePoint);
        LeoFoundCutscenePD.Object.SetActive(false);
        MissionSteps.Place(car, NextCarspawn);
        car.SetActive(true);
        Jeep.InputEnabled = true;
        TurnOn();
        MissionSteps.UnlockPicture(LeoPicture);
        // The picture is unlocked before this wait, and the 1.5 s leave the player at the wheel
        // until the win is declared.
        yield return Wait.Seconds(WinDelay);
        LevelManager.instance!.Win();
        LevelManager.instance!.PlayBg();
    }

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);
}
