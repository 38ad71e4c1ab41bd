/*
 * Runs mission 1 as a chain of routines joined by flags and button presses. OnEnable sets the
 * scene and starts the intro; AfterStart hands over the jeep; Shop and Carbreak are then set from
 * outside, and OnFrame turns them into ShopScene and CarBreakScene. The breakdown timeline,
 * CarBreakPD, is paused for the rent button and again for the photo button, and AfterPic plays out
 * its end and wins. A skip does not stop the routine it overtakes, so IsskipStart and isskip2 tell
 * that routine, when it wakes, that its follow-up has already run.
 */
using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

using Timer = Wildroute.Game.Core.Timer;

namespace Wildroute.Game.Missions;

/// <summary>
/// Mission 1: the intro, a drive against the countdown to the shop, a drive on until the jeep breaks
/// down, the rented car, the photo and the win. Its cut-scenes start from its own per-frame check of
/// the flags that the zones and the rent relay set.
/// </summary>
public class Level1 : Behaviour
{
    public const string ShopGoal = "Drive to the shop down the road.";
    public const string OnwardGoal = "Shopping done! Follow the arrow.";
    public const float RentPoint = 61.62f;
    /// <summary>
    /// Seconds played between the rent click and the photo stop: 61.62 + 2.38 = 64, which is
    /// PhotoPoint. The three constants must change together, or AfterPic waits for the wrong
    /// remainder.
    /// </summary>
    public const float PhotoAfterRent = 2.38f;
    public const float PhotoPoint = 64f;
    public const float WinDelay = 2f;
    public const int GalleryPicture = 1;

    public SceneObject CutSceneStart = null!;
    public TimelineDirector PD = null!;
    public SceneObject ShopCutScene = null!;
    public TimelineDirector ShopPD = null!;
    public SceneObject carBreakCutScene = null!;
    public TimelineDirector CarBreakPD = null!;
    public SceneObject[] ThingsToTurnOffWhileCutscene = [];
    public VehicleController Car = null!;
    /// <summary>
    /// The rented car. The EnableCar zone can switch it on before the breakdown; CarBreakScene
    /// moves it to RentCarPos either way.
    /// </summary>
    public VehicleController Car2 = null!;
    public Transform Startcarpos = null!;
    public Transform AfterShopCarPos = null!;
    public Transform RentCarPos = null!;
    public SceneObject rentbtn = null!;
    public SceneObject TakePicbtn = null!;
    public FollowCamera Followcam = null!;
    public SceneObject Shopdestination = null!;
    public SceneObject AfterShopDestination = null!;
    public float flashDuration = 1.0f;
    public UiImage whiteImage = null!;
    public UiImage ssImage = null!;
    public bool Shop;
    public bool Carbreak;
    public bool rent;
    public SceneObject Arrow1 = null!;
    public SceneObject Arrow2 = null!;
    public SceneObject People = null!;
    public SceneObject Coins1 = null!;
    public SceneObject coins2 = null!;
    public SceneObject skip = null!;
    public SceneObject skip2 = null!;
    public SceneObject Galarybtn = null!;
    public Camera cutscenecam = null!;

    private bool isskip2;
    private bool IsskipStart;

    protected override void OnEnable()
    {
        Galarybtn.SetActive(false);
        isskip2 = false;
        IsskipStart = false;
        MissionSteps.Hide(People, Arrow1, Arrow2, coins2, Coins1);

        MissionSteps.Place(Car.Object, Startcarpos);
        Car.Object.SetActive(true);

        Carbreak = false;
        Car2.Object.SetActive(false);
        MissionSteps.Hide(AfterShopDestination, Shopdestination);

        TurnOff();
        CutSceneStart.SetActive(true);
        StartRoutine(StartGame());
        skip.SetActive(true);

        if (SceneObject.Exists(LevelManager.instance)) LevelManager.instance!.currentcar = Car.Object;
        else Log.Debug("No Levelmanager");
    }

    protected override void OnFrame()
    {
        // Each flag is cleared in the frame that handles it, so setting it once starts its scene
        // once; left standing, it would start another copy of the routine every frame.
        if (Shop)
        {
            StartRoutine(ShopScene());
            Shop = false;
            Car.InputEnabled = false;
        }
        if (Carbreak)
        {
            StartRoutine(CarBreakScene());
            Carbreak = false;
        }
        if (rent)
        {
            CarBreakPD.Pause();
            rent = false;
        }
    }

    /// <summary>
    /// Waits for the whole intro, then calls AfterStart unless skipStartscene already did; a second
    /// call would repeat the goal message and start the timer and traffic again in mid-drive.
    /// </summary>
    private IEnumerator StartGame()
    {
        LevelManager.instance!.StopSound();
        yield return MissionSteps.WholeOf(PD);
        CutSceneStart.SetActive(false);
        if (!IsskipStart)
        {
            skip.SetActive(false);
            AfterStart();
        }
    }

    public void skipStartscene()
    {
        IsskipStart = true;
        CutSceneStart.SetActive(false);
        skip.SetActive(false);
        AfterStart();
    }

    public void AfterStart()
    {
        TurnOn();
        MissionSteps.SayGoal(ShopGoal);
        Galarybtn.SetActive(false);
        Shopdestination.SetActive(true);
        Log.Debug("After");
        Followcam.SetTarget(Car.Object);
        Car.InputEnabled = true;
        MissionSteps.Show(Arrow1, Coins1);
        Timer.instance?.StartTimer();
        People.SetActive(true);
        LevelManager.instance!.PlayBg();
        LevelManager.instance!.StartTraffic();
    }

    private IEnumerator ShopScene()
    {
        People.SetActive(false);
        Timer.instance?.PauseTimer();
        TurnOff();
        ShopCutScene.SetActive(true);

        // Moved during the cut-scene, so the jeep already stands at AfterShopCarPos when the view
        // returns to the road.
        Car.Object.SetActive(false);
        Car.Transform.Position = AfterShopCarPos.Position;
        Car.Transform.Rotation = AfterShopCarPos.Rotation;
        Car.Object.SetActive(true);

        yield return MissionSteps.WholeOf(ShopPD);

        ShopCutScene.SetActive(false);
        TurnOn();
        MissionSteps.SayGoal(OnwardGoal);
        Galarybtn.SetActive(false);
        Car.InputEnabled = true;
        MissionSteps.Show(AfterShopDestination, Arrow2, coins2);
        MissionSteps.Hide(Coins1, Arrow1);
        People.SetActive(true);
        var body = Car.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = BodyConstraints.None;
    }

    private IEnumerator CarBreakScene()
    {
        skip2.SetActive(true);
        LevelManager.instance!.StopSound();
        // The drive is over: road traffic would only queue behind the rented car and stand in the photo.
        LevelManager.instance!.TurnOffTraffic();
        People.SetActive(false);
        TurnOff();

        Car2.Transform.Position = RentCarPos.Position;
        Car2.Transform.Rotation = RentCarPos.Rotation;
        var rentBody = Car2.GetComponent<Rigidbody>();
        // A kinematic body ignores forces and gravity, so the rented car stays where RentCarPos
        // put it.
        if (rentBody != null) rentBody.IsKinematic = true;
        Car2.Object.SetActive(true);

        // The camera target and currentcar both move to the rented car before the jeep goes off,
        // so neither is left on an inactive object.
        Followcam.SetTarget(Car2.Object);
        LevelManager.instance!.currentcar = Car2.Object;

        Car.Object.SetActive(false);
        carBreakCutScene.SetActive(true);

        // The skip does not cut this wait short. Pressed at 20 s, skip2Press shows the rent button
        // at once; about 41.6 s later this wait ends, finds isskip2 set and does nothing.
        yield return Wait.Seconds(RentPoint);
        if (!isskip2)
        {
            rentscene();
            skip2.SetActive(false);
        }
    }

    public void skip2Press()
    {
        isskip2 = true;
        // The jump puts the timeline where the unskipped scene stops, so the 2.38 s after the rent
        // click show the same stretch either way.
        MissionSteps.JumpTo(CarBreakPD, RentPoint);
        skip2.SetActive(false);
        rentscene();
        cutscenecam.FieldOfView = 60;
    }

    public void rentscene()
    {
        CarBreakPD.Pause();
        rentbtn.SetActive(true);
    }

    public void RentClick() => StartRoutine(AfterRentClick());

    private IEnumerator AfterRentClick()
    {
        rentbtn.SetActive(false);
        CarBreakPD.Resume();
        yield return Wait.Seconds(PhotoAfterRent);
        CarBreakPD.Pause();
        TakePicbtn.SetActive(true);
    }

    public void snap()
    {
        // Hidden first, so a second press can't start another flash and another AfterPic.
        TakePicbtn.SetActive(false);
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

    /// <summary>
    /// The last step, handed to FlashThen by FlashEffect. The timeline stands at 64 s, so RestOf is
    /// given PhotoPoint to wait for what remains; only then does the view return to driving, with 2
    /// s at the wheel before the win.
    /// </summary>
    private IEnumerator AfterPic()
    {
        TakePicbtn.SetActive(false);
        CarBreakPD.Resume();
        yield return MissionSteps.RestOf(CarBreakPD, PhotoPoint);
        carBreakCutScene.SetActive(false);
        TurnOn();
        Car2.InputEnabled = true;
        yield return Wait.Seconds(WinDelay);
        MissionSteps.UnlockPicture(GalleryPicture);
        Timer.instance?.StartTimer();
        LevelManager.instance!.Win();
    }

    private void TurnOff() => MissionSteps.TurnOff(ThingsToTurnOffWhileCutscene);

    private void TurnOn() => MissionSteps.TurnOn(ThingsToTurnOffWhileCutscene);
}
