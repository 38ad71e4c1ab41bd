/*
 * Plays mission 9 as a drive followed by one timeline cut at two photo stops. OnEnable sets up the
 * drive, and the bungee zone calls Playbungee, whose routine pauses the timeline at the first stop
 * and ends. takePic1 runs the first flash, after which Take1 plays on to the second stop; Take2
 * runs the second flash, after which TakePic2 plays the rest and wins. Each stretch ends in a
 * pause that only the next photo call lifts. Both flashes get their images through the shared
 * fields whiteImage and ssImage.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 9: the drive to the bridge over the gorge, the bungee jump with its two photos, then the win.
/// There is no skip: the jump only goes forward through its two photo buttons.
/// </summary>
public class Level9 : Behaviour
{
    public const float FirstPhotoPoint = 4.8f;
    /// <summary>
    /// Counted from the resume in Take1 and not from the start of the timeline.
    /// </summary>
    public const float SecondPhotoAfter = 45.9f;
    /// <summary>
    /// Position on the timeline where Take1 pauses: 4.8 + 45.9 = 50.7 s from its start.
    /// </summary>
    public const float SecondPhotoPoint = FirstPhotoPoint + SecondPhotoAfter;
    public const float CameraDistance = 13f;
    public const float CameraHeight = 3f;
    public const int GalleryPicture = 10;
    public const string BridgeGoal = "Drive to the bungee bridge.";

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car3 = null!;
    public Transform Carpos = null!;
    public TimelineDirector BujgeeJumpPD = null!;
    public SceneObject Destination = null!;
    public FollowCamera carcam = null!;
    public SceneObject TakePicbtn1 = null!;
    public SceneObject TakePicbtn2 = null!;
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public UiImage ssImage2 = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject Coins = null!;

    protected override void OnCreate() => carcam.Object.SetActive(false);

    protected override void OnEnable()
    {
        MissionSteps.Place(Car3.Object, Carpos);
        carcam.Distance = CameraDistance;
        carcam.Height = CameraHeight;
        Car3.Object.SetActive(true);
        TurnOn();
        LevelManager.instance!.currentcar = Car3.Object;
        carcam.SetTarget(Car3.Object);
        Car3.InputEnabled = true;
        MissionSteps.Show(Destination, Arrow1, Coins);
        LevelManager.instance!.PlayBg();
        MissionSteps.SayGoal(BridgeGoal);
    }

    protected override void OnDisable() => MissionSteps.Hide(Arrow1, Coins);

    /// <summary>Called by the bungee zone at once; the routine takes the driving input away itself.</summary>
    public void Playbungee() => StartRoutine(BunjeeJumpScene());

    private IEnumerator BunjeeJumpScene()
    {
        LevelManager.instance!.ad?.Stop();
        Destination.SetActive(false);
        TurnOff();
        Car3.InputEnabled = false;
        Car3.Object.SetActive(false);
        BujgeeJumpPD.Object.SetActive(true);
        yield return Wait.Seconds(FirstPhotoPoint);
        // The wait starts right after the timeline object is activated, so this pause falls about
        // 4.8 s into the jump.
        BujgeeJumpPD.Pause();
        TakePicbtn1.SetActive(true);
    }

    public void takePic1()
    {
        FlashAndShow(whiteImage, ssImage);
        // Hidden at once, so a second press cannot start a second Take1 beside the first.
        TakePicbtn1.SetActive(false);
        LevelManager.instance!.PlayFlash();
    }

    public void FlashAndShow(UiImage whiteImg, UiImage ssImg)
    {
        // FlashEffect takes its images from the fields, so they have to be set before it starts.
        whiteImage = whiteImg;
        ssImage = ssImg;
        StartRoutine(FlashEffect());
    }

    /// <summary>
    /// FlashThen starts Take1 only after the fade and the 1.5 s picture, so the jump stands still
    /// during the photo.
    /// </summary>
    private IEnumerator FlashEffect() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, Take1);

    private IEnumerator Take1()
    {
        BujgeeJumpPD.Resume();
        yield return Wait.Seconds(SecondPhotoAfter);
        BujgeeJumpPD.Pause();
        TakePicbtn2.SetActive(true);
    }

    public void Take2()
    {
        // Uses the same white image as the first photo, but ssImage2 as the picture.
        FlashAndShow1(whiteImage, ssImage2);
        TakePicbtn2.SetActive(false);
        LevelManager.instance!.PlayFlash();
    }

    public void FlashAndShow1(UiImage whiteImg, UiImage ssImg)
    {
        whiteImage = whiteImg;
        // From here on ssImage holds the second picture, which is how FlashEffect1 comes to show
        // it.
        ssImage = ssImg;
        StartRoutine(FlashEffect1());
    }

    /// <summary>
    /// Differs from FlashEffect only in what follows the picture: TakePic2, which ends the mission,
    /// in place of Take1.
    /// </summary>
    private IEnumerator FlashEffect1() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, TakePic2);

    private IEnumerator TakePic2()
    {
        BujgeeJumpPD.Resume();
        // Counted from the resume at the second photo, so it ends the first photo's 4.8 s after the timeline's end.
        yield return MissionSteps.RestOf(BujgeeJumpPD, SecondPhotoAfter);
        // With a 60 s timeline the wait above is 14.1 s while 9.3 s are left to play, so the
        // object is hidden 4.8 s after the end.
        BujgeeJumpPD.Object.SetActive(false);
        // Keeps a higher number that is already stored, so replaying this mission does not take
        // later pictures away.
        MissionSteps.UnlockPicture(GalleryPicture);
        LevelManager.instance!.Win();
    }

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    /// <summary>
    /// Called only by OnEnable: the jump goes into the win without showing the interface again.
    /// </summary>
    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);
}
