/*
 * Runs mission 4 as two cut-scenes with one drive between them. OnEnable starts StartHungary,
 * whose end or skip leads to AfterHalfHungry and the drive; the forest zone calls StartAppleScene,
 * which plays EatingAppleCutscenePD to its photo stop. TakeApplePic then leads through the flash
 * to AfterSnap, which plays the rest, returns the jeep and wins. The skips leave the routines
 * waiting, so isskip1 and isskip2 tell them on waking that the next step has been taken, and
 * OnEnable clears both for a new run.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 4: the hungry party's opening, the drive to the apple forest, the apple feast with its photo,
/// the jeep back on the road and the win.
/// </summary>
public class Level4 : Behaviour
{
    public const string AppleGoal = "All hungry! Drive to the apple forest.";
    /// <summary>
    /// Seconds at which the apple timeline holds; AfterSnap passes the same figure to RestOf, so
    /// only the part after the photo is waited for.
    /// </summary>
    public const float ApplePausePoint = 49.1333f;
    public const float WinDelay = 1.2f;
    public const int GalleryPicture = 5;

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car2 = null!;
    /// <summary>
    /// Start of the drive to the forest; NextCarPos takes its place after the feast.
    /// </summary>
    public Transform Carpos = null!;
    public Transform NextCarPos = null!;
    public TimelineDirector HungryCutscenePD = null!;
    public TimelineDirector EatingAppleCutscenePD = null!;
    public SceneObject Destination = null!;
    public FollowCamera carcam = null!;
    public SceneObject TakePicbtn = null!;
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject coins = null!;
    public SceneObject skip1 = null!;
    public SceneObject skip2 = null!;

    private bool isskip1;
    private bool isskip2;

    protected override void OnEnable()
    {
        isskip1 = false;
        isskip2 = false;
        MissionSteps.Hide(coins, Arrow1, Destination);
        StartRoutine(StartHungary());
        LevelManager.instance!.currentcar = Car2.Object;
    }

    private IEnumerator StartHungary()
    {
        skip1.SetActive(true);
        LevelManager.instance!.StopSound();
        // Input goes off with the jeep and comes back in AfterHalfHungry, once the jeep has been
        // placed and is active again.
        Car2.InputEnabled = false;
        Car2.Object.SetActive(false);
        TurnOff();
        HungryCutscenePD.Object.SetActive(true);
        yield return MissionSteps.WholeOf(HungryCutscenePD);
        // A second AfterHalfHungry would put a jeep that is already on its way back at Carpos, so
        // the routine leaves it out once the skip has run.
        if (!isskip1)
        {
            skip1.SetActive(false);
            AfterHalfHungry();
            Log.Debug("this work");
        }
    }

    public void skip1scene()
    {
        isskip1 = true;
        skip1.SetActive(false);
        AfterHalfHungry();
    }

    public void AfterHalfHungry()
    {
        HungryCutscenePD.Object.SetActive(false);
        Destination.SetActive(true);
        TurnOn();
        MissionSteps.SayGoal(AppleGoal);
        MissionSteps.Place(Car2.Object, Carpos);
        Car2.Object.SetActive(true);
        carcam.SetTarget(Car2.Object);
        Car2.InputEnabled = true;
        MissionSteps.Show(Arrow1, coins);
        LevelManager.instance!.PlayBg();
        LevelManager.instance!.StartTraffic();
    }

    /// <summary>Called by the apple forest zone 2000 ms after the jeep entered it.</summary>
    public void StartAppleScene()
    {
        StartRoutine(playApple());
        Destination.SetActive(false);
    }

    private IEnumerator playApple()
    {
        skip2.SetActive(true);
        LevelManager.instance!.StopSound();
        Car2.InputEnabled = false;
        Car2.Object.SetActive(false);
        TurnOff();
        EatingAppleCutscenePD.Object.SetActive(true);
        yield return Wait.Seconds(ApplePausePoint);
        // With a skip at 30 s the button is already up; the wait ends about 19.1 s later and
        // leaves the timeline alone.
        if (!isskip2)
        {
            afterhalfapple();
            skip2.SetActive(false);
        }
    }

    public void skip2scene()
    {
        isskip2 = true;
        skip2.SetActive(false);
        // The jump comes before the pause in afterhalfapple, so the photo is taken at the moment
        // where the unskipped scene stops.
        MissionSteps.JumpTo(EatingAppleCutscenePD, ApplePausePoint);
        afterhalfapple();
    }

    public void afterhalfapple()
    {
        EatingAppleCutscenePD.Pause();
        TakePicbtn.SetActive(true);
    }

    public void TakeApplePic()
    {
        FlashAndShow(whiteImage, ssImage);
        TakePicbtn.SetActive(false);
        LevelManager.instance!.PlayFlash();
    }

    public void FlashAndShow(UiImage whiteImg, UiImage ssImg)
    {
        whiteImage = whiteImg;
        ssImage = ssImg;
        StartRoutine(FlashEffect());
    }

    private IEnumerator FlashEffect() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, AfterSnap);

    private IEnumerator AfterSnap()
    {
        EatingAppleCutscenePD.Resume();
        yield return MissionSteps.RestOf(EatingAppleCutscenePD, ApplePausePoint);
        EatingAppleCutscenePD.Object.SetActive(false);
        MissionSteps.Place(Car2.Object, NextCarPos);
        Car2.Object.SetActive(true);
        TurnOn();
        Car2.InputEnabled = true;
        // The jeep is already back under control, so the player drives for 1.2 s before the
        // picture is unlocked and the win follows.
        yield return Wait.Seconds(WinDelay);
        MissionSteps.UnlockPicture(GalleryPicture);
        LevelManager.instance!.PlayBg();
        LevelManager.instance!.Win();
    }

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);
}
