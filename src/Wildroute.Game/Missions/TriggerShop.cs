using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// A mission's trigger zone. Its kind switches choose what a tagged vehicle's entry does: take the
/// driving input away, wait a short real-time delay, then start the mission's cut-scene or win.
/// </summary>
public class TriggerShop : Behaviour, IDriveGoal
{
    public const int ShopDelayMs = 1000;
    public const int ZoneDelayMs = 2000;
    public const float ShopSceneWait = 2f;

    public Level1? lvl1;
    public Level2? lvl2;
    public Level3? lvl3;
    public Level4? lvl4;
    public Level5? lvl5;
    public Level6? lvl6;
    public Levle7? lvl7;
    public Level8? lvl8;
    public Level9? lvl9;
    public Level10? lvl10;

    public bool Shop;
    public bool Carbreak;
    public bool LeoFell;
    public bool waterfall;
    public bool LeoFound;
    public bool appleforest;
    public bool SnowMountain;
    public bool SnowCarChange;
    public bool chairlift;
    public bool snowcamp;
    public bool BearRun;
    public bool LeaveSnow;
    public bool BunjeeJump;
    public bool LevelEnd;
    public bool waterfallEnd;

    public bool IsGoalActive => IsActiveAndEnabled
        && (Shop || Carbreak || LeoFell || waterfall || LeoFound || appleforest || SnowMountain || SnowCarChange || chairlift || snowcamp || BearRun || LeaveSnow
            || BunjeeJump || LevelEnd || waterfallEnd);

    public Vector3 GoalPosition => Transform.Position;

    /// <summary>The raft's zone waits for the raft; every other kind for the player's vehicle.</summary>
    public string VehicleTag => LeoFell ? "boat" : "Player";

    // Set while an entry waits out its delay: a vehicle that leaves and comes back meanwhile must not start the
    // zone's scene a second time, which would undo what the player did in the first.
    private bool waiting;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!waiting) RunEntry(other);
    }

    private async Task Delay(int ms)
    {
        waiting = true;
        await MainThread.Delay(ms);
        waiting = false;
    }

    private async void RunEntry(Collider other)
    {
        bool player = IsTagged(other, "Player");

        if (Shop && player)
        {
            lvl1!.Car.InputEnabled = false;
            var body = lvl1.Car.GetComponent<Rigidbody>();
            if (body != null) body.Constraints = BodyConstraints.FreezeAll;
            await Delay(ShopDelayMs);
            if (!StillHere()) return;
            StartRoutine(ShopStart());
        }
        if (Carbreak && player)
        {
            lvl1!.Carbreak = true;
            ParentObject()?.SetActive(false);
        }
        if (waterfallEnd && player)
        {
            lvl2!.Car2.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            LevelManager.instance!.Win();
        }
        if (LeoFell && IsTagged(other, "boat"))
        {
            lvl3!.car.GetComponent<VehicleController>()!.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            lvl3.PlayFellOff();
        }
        if (waterfall && player)
        {
            lvl2!.Car2.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            lvl2.PlayWaterfall();
        }
        if (LeoFound && player)
        {
            lvl3!.PlayLeoFound();
        }
        if (appleforest && player)
        {
            lvl4!.Car2.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            lvl4.StartAppleScene();
        }
        if (SnowMountain && player)
        {
            lvl5!.Car2.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            lvl5.PlayCantGoSnow();
        }
        if (SnowCarChange && player)
        {
            lvl5!.Car2.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            lvl5.PlaySnowCarChange();
        }
        if (chairlift && player)
        {
            lvl6!.Car3.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            lvl6.PlayChairLift();
        }
        if (snowcamp && player)
        {
            lvl7!.Car3.InputEnabled = false;
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            lvl7.PlayCamp();
        }
        if (BearRun && player)
        {
            lvl8!.PlayBearRun();
        }
        if (LeaveSnow && player)
        {
            LevelManager.instance!.Win();
        }
        if (BunjeeJump && player)
        {
            lvl9!.Playbungee();
        }
        if (LevelEnd && player)
        {
            lvl10!.Car3.InputEnabled = false;
            lvl10.Destination.SetActive(false);
            await Delay(ZoneDelayMs);
            if (!StillHere()) return;
            LevelManager.instance!.Win();
        }
    }

    private IEnumerator ShopStart()
    {
        yield return Wait.Seconds(ShopSceneWait);
        lvl1!.Shop = true;
        ParentObject()?.SetActive(false);
    }

    private SceneObject? ParentObject() => Object.Parent;

    /// <summary>
    /// A delay that outlives its scene (a reset or reload while it waits) must not act on the fresh scene.
    /// A frozen game does not hold it back.
    /// </summary>
    private bool StillHere() => IsAlive;

    internal static bool IsTagged(Collider other, string tag)
        => other.Object.CompareTag(tag) || (other.AttachedBody?.Object.CompareTag(tag) ?? false);
}
