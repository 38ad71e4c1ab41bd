/*
 * Runs mission 7 from the drive to the win with a single photo stop. OnEnable readies Car3, the
 * camera and the goal; the camp zone then calls PlayCamp, whose routine hides the vehicle, plays
 * SnowCampPD up to PausePoint and ends with it paused. TakePic takes over from there: the flash
 * runs first, then AfterPic plays the rest of the timeline, unlocks the picture and wins.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 7: a drive without traffic to the camp in the snow, the camp cut-scene with its photo, and the win.
/// It never hands the driving interface back: the win comes straight out of the cut-scene.
/// </summary>
public class Levle7 : Behaviour
{
    /// <summary>
    /// Used twice, as the wait before the pause and in AfterPic as the time already played, so one
    /// change keeps both in step.
    /// </summary>
    public const float PausePoint = 18.7805f;
    public const float CameraDistance = 13f;
    public const float CameraHeight = 3f;
    public const int GalleryPicture = 8;
    public const string CampGoal = "Drive to the camp in the snow.";

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car3 = null!;
    public Transform StartCarpos = null!;
    public TimelineDirector SnowCampPD = null!;
    public SceneObject Destination = null!;
    public FollowCamera carcam = null!;
    public SceneObject TakePicbtn = null!;
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject coins = null!;

    /// <summary>
    /// Keeps the camera off until OnEnable switches it on for the drive.
    /// </summary>
    protected override void OnCreate() => carcam.Object.SetActive(false);

    protected override void OnEnable()
    {
        carcam.Object.SetActive(true);
        carcam.SetTarget(Car3.Object);
        MissionSteps.Place(Car3.Object, StartCarpos);
        Car3.Object.SetActive(true);
        carcam.Distance = CameraDistance;
        carcam.Height = CameraHeight;
        Car3.InputEnabled = true;
        LevelManager.instance!.currentcar = Car3.Object;
        MissionSteps.Show(Destination, Arrow1, coins);
        LevelManager.instance!.PlayBg();
        MissionSteps.SayGoal(CampGoal);
    }

    /// <summary>Called by the snow camp zone 2000 ms after the vehicle entered it.</summary>
    public void PlayCamp()
    {
        StartRoutine(CampInSnowScene());
        Destination.SetActive(false);
    }

    private IEnumerator CampInSnowScene()
    {
        LevelManager.instance!.ad?.Stop();
        TurnOff();
        Car3.InputEnabled = false;
        Car3.Object.SetActive(false);
        SnowCampPD.Object.SetActive(true);
        yield return Wait.Seconds(PausePoint);
        SnowCampPD.Pause();
        // The routine ends here; the timeline stays paused until TakePic leads to AfterPic.
        TakePicbtn.SetActive(true);
    }

    public void TakePic()
    {
        FlashAndShow(whiteImage, ssImage);
        // Hidden straight away, so one photo gives one flash and one AfterPic.
        TakePicbtn.SetActive(false);
        LevelManager.instance!.PlayFlash();
    }

    public void FlashAndShow(UiImage whiteImg, UiImage ssImg)
    {
        // Stored first, because FlashEffect reads the fields when it runs.
        whiteImage = whiteImg;
        ssImage = ssImg;
        StartRoutine(FlashEffect());
    }

    private IEnumerator FlashEffect() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, AfterPic);

    private IEnumerator AfterPic()
    {
        SnowCampPD.Resume();
        // A 30 s timeline would leave 11.2195 s. The time spent on the flash does not count, as
        // the timeline was paused throughout.
        yield return MissionSteps.RestOf(SnowCampPD, PausePoint);
        SnowCampPD.Object.SetActive(false);
        MissionSteps.UnlockPicture(GalleryPicture);
        LevelManager.instance!.Win();
    }

    /// <summary>
    /// The cut-scene does not hide these two by name, so they are cleared when the mission is
    /// disabled.
    /// </summary>
    protected override void OnDisable() => MissionSteps.Hide(Arrow1, coins);

    /// <summary>
    /// Also clears the goal line, so CampGoal is gone once the cut-scene begins.
    /// </summary>
    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);
}
