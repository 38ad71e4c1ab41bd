/*
 * Runs mission 5 as a chain of routines that give control back to the player for driving, renting
 * and the photo. OnEnable starts the drive with Car2; the first zone calls PlayCantGoSnow, whose
 * scene moves Car2 to its next start and opens the second goal. The second zone calls
 * PlaySnowCarChange, which makes Car3 the current vehicle and starts NewCarPD. That timeline plays
 * in three stretches, stopped until RentCar and then TakePic are called, and TakingPic ends it
 * with the win. The stops are timed by waits and not read from the timeline, so the time constants
 * have to agree.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 5: the drive to the snow mountain, the barrier of snow, the drive to the snow vehicle, its rent and
/// photo, and the win with the snow vehicle in hand.
/// </summary>
public class Level5 : Behaviour
{
    public const string MountainGoal = "Drive up to the snow mountain.";
    public const string SnowVehicleGoal = "Snowed in! Drive to the snow car.";
    public const float RentPoint = 6.7f;
    public const float PhotoAfterRent = 7.3f;
    /// <summary>
    /// Timeline time at the photo stop: 6.7 s up to the rent stop plus 7.3 s after it make 14 s.
    /// TakingPic subtracts this sum, so a change to either part has to be carried over here.
    /// </summary>
    public const float PhotoPoint = 14f;
    public const float CameraDistance = 13f;
    public const float CameraHeight = 3f;
    public const int GalleryPicture = 6;

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car2 = null!;
    public VehicleController Car3 = null!;
    public Transform Carpos = null!;
    public Transform NextCarPos = null!;
    public Transform Car3Pos = null!;
    public TimelineDirector CantGoSnowPD = null!;
    public TimelineDirector NewCarPD = null!;
    public SceneObject BarrierOfSnow = null!;
    public SceneObject Destination = null!;
    public SceneObject NextDestination = null!;
    public FollowCamera carcam = null!;
    public SceneObject TakePicbtn = null!;
    public SceneObject rent = null!;
    /// <summary>
    /// Length of the white fade. FlashThen then holds the picture for 1.5 s, so the default keeps
    /// the timeline paused for about 2.5 s; at zero or less the fade loop is skipped and the
    /// picture comes up at once.
    /// </summary>
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject Arrow2 = null!;
    public SceneObject coins1 = null!;
    public SceneObject coins2 = null!;

    protected override void OnEnable()
    {
        MissionSteps.Hide(Arrow1, Arrow2, coins1, coins2, rent, TakePicbtn);
        BarrierOfSnow.SetActive(true);
        NextDestination.SetActive(false);
        MissionSteps.Place(Car2.Object, Carpos);
        Car2.Object.SetActive(true);
        Car2.InputEnabled = true;
        LevelManager.instance!.currentcar = Car2.Object;
        MissionSteps.Show(Destination, Arrow1, coins1);
        carcam.FollowedVehicle = Car2;
        LevelManager.instance!.StartTraffic();
        LevelManager.instance!.PlayBg();
        TurnOn();
        MissionSteps.SayGoal(MountainGoal);
    }

    /// <summary>Called by the snow mountain zone 2000 ms after the jeep entered it.</summary>
    public void PlayCantGoSnow()
    {
        StartRoutine(CantGoSnowScene());
        Destination.SetActive(false);
    }

    private IEnumerator CantGoSnowScene()
    {
        LevelManager.instance!.Lessvol();
        TurnOff();
        Car2.InputEnabled = false;
        Car2.Object.SetActive(false);
        CantGoSnowPD.Object.SetActive(true);
        yield return MissionSteps.WholeOf(CantGoSnowPD);

        CantGoSnowPD.Object.SetActive(false);
        // Moved while hidden, so the jump is not seen. Place also stops the Rigidbody, if there is
        // one, so Car2 does not keep the speed it had in the zone.
        MissionSteps.Place(Car2.Object, NextCarPos);
        Car2.Object.SetActive(true);
        carcam.SetTarget(Car2.Object);
        TurnOn();
        // Has to come after TurnOff, which clears the goal line.
        MissionSteps.SayGoal(SnowVehicleGoal);
        NextDestination.SetActive(true);
        // Sets only the pose; SnowCarChangeScene later activates Car3 without placing it and
        // relies on this.
        MissionSteps.Place(Car3.Object, Car3Pos);
        Car2.InputEnabled = true;
        Arrow1.SetActive(false);
        MissionSteps.Show(Arrow2, coins2);
        coins1.SetActive(false);
        LevelManager.instance!.PlayBg();
    }

    /// <summary>Called by the snow vehicle zone 2000 ms after the jeep entered it.</summary>
    public void PlaySnowCarChange() => StartRoutine(SnowCarChangeScene());

    private IEnumerator SnowCarChangeScene()
    {
        LevelManager.instance!.StopSound();
        Car3.Object.SetActive(true);
        Car3.InputEnabled = false;
        LevelManager.instance!.currentcar = Car3.Object;
        NextDestination.SetActive(false);
        // The arrow follows whichever vehicle is current: over the snow vehicle it would hang in the scene and its photo.
        MissionSteps.Hide(Arrow2, coins2);
        TurnOff();
        Car2.InputEnabled = false;
        Car2.Object.SetActive(false);
        NewCarPD.Object.SetActive(true);
        yield return Wait.Seconds(RentPoint);
        // The routine ends with the timeline paused; only RentCar, through afterRent, resumes it.
        NewCarPD.Pause();
        rent.SetActive(true);
    }

    public void RentCar()
    {
        rent.SetActive(false);
        StartRoutine(afterRent());
    }

    private IEnumerator afterRent()
    {
        NewCarPD.Resume();
        yield return Wait.Seconds(PhotoAfterRent);
        NewCarPD.Pause();
        TakePicbtn.SetActive(true);
    }

    public void TakePic()
    {
        FlashAndShow(whiteImage, ssImage);
        // Hidden at once, so a second press cannot start another flash and with it a second
        // TakingPic.
        TakePicbtn.SetActive(false);
        LevelManager.instance!.PlayFlash();
    }

    public void FlashAndShow(UiImage whiteImg, UiImage ssImg)
    {
        // FlashEffect reads the fields and not these parameters, so they are set before it starts.
        whiteImage = whiteImg;
        ssImage = ssImg;
        StartRoutine(FlashEffect());
    }

    /// <summary>
    /// TakingPic is passed as a method, so its routine is created only once the flash and the
    /// picture are over.
    /// </summary>
    private IEnumerator FlashEffect() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, TakingPic);

    private IEnumerator TakingPic()
    {
        NewCarPD.Resume();
        // Waits for the duration less the 14 s already played: a 20 s timeline would leave 6 s.
        yield return MissionSteps.RestOf(NewCarPD, PhotoPoint);
        NewCarPD.Object.SetActive(false);
        TurnOn();
        carcam.SetTarget(Car3.Object);
        Car3.InputEnabled = true;
        carcam.Distance = CameraDistance;
        carcam.Height = CameraHeight;
        BarrierOfSnow.SetActive(false);
        MissionSteps.UnlockPicture(GalleryPicture);
        LevelManager.instance!.Win();
    }

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    /// <summary>
    /// Leaves applyTouchMode at its default, so showing the interface also switches the controls to
    /// touch-screen mode.
    /// </summary>
    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);
}
