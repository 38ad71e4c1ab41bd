/*
 * Runs mission 2 on one timeline, WaterfallcutscenePD, played between two drives. OnEnable starts
 * the first drive; the waterfall zone calls PlayWaterfall, whose routine hides the jeep, plays the
 * scene to PausePoint and stops in ToPicScene for the photo. takePic then leads through
 * FlashAndShow and FlashEffect to AfterPic, which finishes the scene and sets the jeep down for
 * the second drive. The win is not declared here: the last step leaves the player driving to
 * NEWDestination.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>Mission 2: drive to the waterfall, watch it, take its photo, drive on to the end point.</summary>
public class Level2 : Behaviour
{
    public const string WaterfallGoal = "Drive to the waterfall.";
    public const string EndGoal = "Now drive on to the end of the trail.";
    /// <summary>
    /// Seconds into the waterfall timeline where it holds for the photo. The wait, the skip's jump
    /// and RestOf share it, so they agree on one moment.
    /// </summary>
    public const float PausePoint = 22.8333f;
    public const int GalleryPicture = 2;

    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car2 = null!;
    /// <summary>
    /// Where the jeep is put back after the photo; the first drive starts from StartCarPos instead.
    /// </summary>
    public Transform Carpos = null!;
    public Transform StartCarPos = null!;
    public TimelineDirector WaterfallcutscenePD = null!;
    public SceneObject NEWDestination = null!;
    public SceneObject Destination = null!;
    public SceneObject takepicbtn = null!;
    public FollowCamera carcam = null!;
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public SceneObject Arrow1 = null!;
    public SceneObject Arrow2 = null!;
    public SceneObject coins1 = null!;
    public SceneObject coins2 = null!;
    public SceneObject Skip = null!;
    public SceneObject GalleryBtn = null!;

    private bool isskipscene;

    protected override void OnEnable()
    {
        GalleryBtn.SetActive(true);
        isskipscene = false;
        carcam.Object.SetActive(true);

        MissionSteps.Hide(Arrow1, Arrow2, coins2, coins1, NEWDestination);
        Destination.SetActive(true);

        MissionSteps.Place(Car2.Object, StartCarPos);
        Car2.Object.SetActive(true);

        TurnOn();
        MissionSteps.SayGoal(WaterfallGoal);
        LevelManager.instance!.currentcar = Car2.Object;
        MissionSteps.Show(Arrow1, coins1);
        LevelManager.instance!.PlayBg();
        LevelManager.instance!.StartTraffic();
        carcam.FollowedVehicle = Car2;
    }

    /// <summary>Called by the waterfall zone 2000 ms after the jeep entered it.</summary>
    public void PlayWaterfall() => StartRoutine(WaterFallScenePlay());

    private IEnumerator WaterFallScenePlay()
    {
        Skip.SetActive(true);
        LevelManager.instance!.StopSound();
        Destination.SetActive(false);
        TurnOff();
        Car2.Object.SetActive(false);
        WaterfallcutscenePD.Object.SetActive(true);
        yield return Wait.Seconds(PausePoint);
        // A skip at 10 s has already shown the button. This wait still ends about 12.8 s later,
        // and without the test it could pause the resumed scene and bring the button back.
        if (!isskipscene) ToPicScene();
    }

    public void skipscene()
    {
        isskipscene = true;
        Skip.SetActive(false);
        MissionSteps.JumpTo(WaterfallcutscenePD, PausePoint);
        ToPicScene();
    }

    public void ToPicScene()
    {
        Skip.SetActive(false);
        WaterfallcutscenePD.Pause();
        takepicbtn.SetActive(true);
    }

    public void takePic()
    {
        // Hiding the button before the flash starts keeps a double press from running AfterPic
        // twice.
        takepicbtn.SetActive(false);
        FlashAndShow(whiteImage, ssImage);
        LevelManager.instance!.PlayFlash();
    }

    public void FlashAndShow(UiImage white, UiImage picture)
    {
        whiteImage = white;
        ssImage = picture;
        StartRoutine(FlashEffect());
    }

    private IEnumerator FlashEffect() => MissionSteps.FlashThen(this, whiteImage, ssImage, flashDuration, AfterPic);

    private IEnumerator AfterPic()
    {
        WaterfallcutscenePD.Resume();
        // Only the part after 22.8333 s is still to play; waiting for the whole length would hold
        // the player that much too long.
        yield return MissionSteps.RestOf(WaterfallcutscenePD, PausePoint);
        WaterfallcutscenePD.Object.SetActive(false);
        NEWDestination.SetActive(true);
        // The jeep has been off since WaterFallScenePlay and is placed before it comes back on, so
        // it never shows at the spot where it entered the zone.
        MissionSteps.Place(Car2.Object, Carpos);
        Car2.Object.SetActive(true);
        MissionSteps.UnlockPicture(GalleryPicture);
        TurnOn();
        MissionSteps.SayGoal(EndGoal);
        Car2.InputEnabled = true;
        MissionSteps.Show(Arrow2, coins2);
        MissionSteps.Hide(coins1, Arrow1);
        LevelManager.instance!.PlayBg();
    }

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    // This mission leaves the player's control mode alone.
    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene, applyTouchMode: false);
}
