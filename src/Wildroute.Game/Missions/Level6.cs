using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 6: the drive to the chair lift, the ride up with its photo, and the win. The skip button stays up
/// through the whole cut-scene and wins at once.
/// </summary>
public class Level6 : Behaviour
{
    public const float PausePoint = 10.8667f;
    /// <summary>Taken off the timeline's duration for the wait after the photo, which so ends this long after the timeline.</summary>
    public const float AfterPhotoCut = 8f;
    public const float CameraDistance = 13f;
    public const float CameraHeight = 3f;
    public const int GalleryPicture = 7;
    public const string LiftGoal = "Drive to the chair lift.";

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car3 = null!;
    public Transform Carpos = null!;
    public Transform NextCarPos = null!;
    public TimelineDirector chaiLiftPD = null!;
    public SceneObject Destination = null!;
    public FollowCamera carcam = null!;
    public SceneObject TakePicbtn = null!;
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject Coins = null!;
    public SceneObject Skip = null!;

    private bool isskip;

    protected override void OnCreate() => carcam.Object.SetActive(false);

    protected override void OnEnable()
    {
        isskip = false;
        MissionSteps.Show(Coins, Arrow1);
        carcam.Object.SetActive(true);
        carcam.SetTarget(Car3.Object);
        MissionSteps.Place(Car3.Object, Carpos);
        Car3.Object.SetActive(true);
        Car3.InputEnabled = true;
        carcam.Distance = CameraDistance;
        carcam.Height = CameraHeight;
        LevelManager.instance!.currentcar = Car3.Object;
        Destination.SetActive(true);
        LevelManager.instance!.PlayBg();
        LevelManager.instance!.StartTraffic();
        MissionSteps.SayGoal(LiftGoal);
    }

    /// <summary>Called by the chair lift zone 2000 ms after the vehicle entered it.</summary>
    public void PlayChairLift() => StartRoutine(ChairliftScene());

    private IEnumerator ChairliftScene()
    {
        Skip.SetActive(true);
        Destination.SetActive(false);
        LevelManager.instance!.ad?.Stop();
        TurnOff();
        Car3.InputEnabled = false;
        Car3.Object.SetActive(false);
        chaiLiftPD.Object.SetActive(true);
        yield return Wait.Seconds(PausePoint);
        if (isskip) yield break;
        chaiLiftPD.Pause();
        TakePicbtn.SetActive(true);
    }

    public void TakePic()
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

    private IEnumerator FlashEffect() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, AfterPic);

    private IEnumerator AfterPic()
    {
        chaiLiftPD.Resume();
        yield return MissionSteps.RestOf(chaiLiftPD, AfterPhotoCut);
        if (isskip) yield break;
        Skip.SetActive(false);
        afterpicScene();
    }

    public void skipScene()
    {
        isskip = true;
        // A skip at the photo pause leaves no TAKE PHOTO standing under the win panel.
        MissionSteps.Hide(Skip, TakePicbtn);
        afterpicScene();
    }

    public void afterpicScene()
    {
        chaiLiftPD.Object.SetActive(false);
        MissionSteps.Place(Car3.Object, NextCarPos);
        Car3.Object.SetActive(true);
        TurnOn();
        carcam.SetTarget(Car3.Object);
        Car3.InputEnabled = true;
        carcam.Distance = CameraDistance;
        carcam.Height = CameraHeight;
        MissionSteps.UnlockPicture(GalleryPicture);
        LevelManager.instance!.Win();
    }

    protected override void OnDisable() => MissionSteps.Hide(Coins, Arrow1);

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);
}
