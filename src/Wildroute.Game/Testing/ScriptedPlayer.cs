using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Testing;

/// <summary>
/// Plays the current level as a player would: drives the current vehicle toward the live goal with the
/// vehicle's own controls, presses the photo and choice buttons that come up, and reports each step.
/// A vehicle that makes no headway is moved close to its goal, as a last resort that no person has: every
/// use is counted in <see cref="LastResorts"/>, and a run that needed one does not count as played.
/// </summary>
public sealed partial class ScriptedPlayer : Behaviour
{
    /// <summary>Game seconds without any step before the run counts as stuck.</summary>
    public const float IdleLimit = 300f;
    /// <summary>Game seconds without headway before the vehicle is moved near its goal.</summary>
    public const float StuckLimit = 12f;

    /// <summary>Set when the run ends: 0 won, 1 failed, 2 stuck.</summary>
    public static int? Outcome { get; set; }

    /// <summary>Where step lines go (the console by default; tests capture them).</summary>
    public static Action<string> Report { get; set; } = Console.WriteLine;

    public static List<string> Steps { get; } = new();

    /// <summary>How often this run moved a vehicle or raft near its goal by hand.</summary>
    public static int LastResorts { get; private set; }

    private LevelManager? seenManager;
    private int level = -1;
    private double lastEvent;
    private double lastHeadway;
    private float bestDistance = float.MaxValue;
    private IDriveGoal? goal;
    private readonly Dictionary<PromptButton, double> promptSeen = new();
    private double reverseUntil;

    /// <summary>Real seconds between a prompt showing and the press.</summary>
    public const float ReactionTime = 0.4f;
    /// <summary>Game seconds without headway before backing up and turning away from what blocks the way.</summary>
    public const float BlockedLimit = 3f;

    /// <summary>Adds the scripted player on an object kept across scene loads.</summary>
    public static ScriptedPlayer Attach()
    {
        Outcome = null;
        Steps.Clear();
        LastResorts = 0;
        // Nobody is at the screen to close a full-screen ad.
        Platform.AdsSdk.AdServiceSettings.AutoCloseSeconds ??= 1f;
        var o = new SceneObject("ScriptedPlayer");
        o.KeepAcrossLoads();
        return o.AddComponent<ScriptedPlayer>();
    }

    private void Step(string line)
    {
        Steps.Add(line);
        Report(line);
        lastEvent = Clock.Time;
        frozenIdle = 0;
    }

    protected override void OnEnable() { lastEvent = lastHeadway = Clock.Time; frozenIdle = 0; }

    // Real seconds since the last step during which the game stood frozen.
    private double frozenIdle;

    protected override void OnFrame()
    {
        if (Outcome.HasValue) return;
        if (PlayCourse()) return;
        var lm = LevelManager.instance;
        if (lm is null || !SceneObject.Exists(lm)) { CheckIdle(); return; }

        if (lm != seenManager)
        {
            seenManager = lm;
            level = lm.currentlevel;
            goal = null;
            bestDistance = float.MaxValue;
            Step($"started level {level}");
        }

        if (lm.Winpnl is { IsAlive: true, ActiveInHierarchy: true }) { Finish($"won level {level}", 0); return; }
        if (lm.LvlFail is { IsAlive: true, ActiveInHierarchy: true }) { Finish($"failed level {level}", 1); return; }

        if (DismissAdPanels()) { CheckIdle(); return; }
        PressPrompts();
        Drive(lm);
        CheckIdle();
    }

    private void Finish(string line, int outcome)
    {
        Step(line);
        Outcome = outcome;
    }

    private void CheckIdle()
    {
        // Game time stands still while frozen; count real time then, so a stuck pause still ends the run.
        if (Clock.TimeScale == 0) frozenIdle += Clock.RealDelta;
        if (Clock.Time - lastEvent + frozenIdle > IdleLimit)
        {
            Step($"stuck in level {level}: nothing happened for {IdleLimit:0} s");
            Outcome = 2;
        }
    }

    /// <summary>Closes an ad break or an offer card as a player would; true when it pressed something.</summary>
    private bool DismissAdPanels()
    {
        foreach (var b in SceneObject.FindAll<Ads.AdBreak>())
            if (SceneObject.Exists(b.AdPanel) && b.AdPanel!.ActiveInHierarchy
                && b.AdPanel.FindChild("Dialog")?.FindChild("Close")?.GetComponent<UiButton>() is { } close && UiSystem.Click(close))
            {
                Step("closed the ad break");
                return true;
            }
        foreach (var t in SceneObject.FindAll<Ads.PannelTimerManager>())
            if (SceneObject.Exists(t.Pannel) && t.Pannel!.ActiveInHierarchy && t.Close is { } close && UiSystem.Click(close))
            {
                Step("closed the offer");
                return true;
            }
        return false;
    }

    private void PressPrompts()
    {
        var shown = SceneObject.FindAll<PromptButton>();
        foreach (var gone in promptSeen.Keys.Where(p => !shown.Contains(p)).ToList()) promptSeen.Remove(gone);
        foreach (var prompt in shown)
        {
            var button = prompt.GetComponent<UiButton>();
            // Through hit testing, as a finger would: a covered button stays unpressed.
            if (button is null || !button.Interactable || !UiSystem.IsReachable(button)) continue;
            // A player needs a moment to see the button (and the layout a frame to place it).
            if (!promptSeen.TryGetValue(prompt, out var since)) { promptSeen[prompt] = Clock.RealTime; continue; }
            if (Clock.RealTime - since < ReactionTime) continue;
            if (UiSystem.Click(button)) Step(prompt.Kind == PromptKind.Photo ? "photo" : "choice");
            promptSeen.Remove(prompt);
            return; // one press a frame, as a finger would
        }
    }

    private void Drive(LevelManager lm)
    {
        if (SteerRaft()) return;
        DriveVehicle(SceneObject.Exists(lm.currentcar) ? lm.currentcar : InHand(lm));
    }

    private void DriveVehicle(SceneObject? carObject)
    {
        var car = SceneObject.Exists(carObject) ? carObject!.GetComponent<VehicleController>() : null;
        var next = NearestGoal(carObject);
        if (next != goal)
        {
            goal = next;
            bestDistance = float.MaxValue;
            lastHeadway = Clock.Time;
            if (next != null) lastEvent = Clock.Time;
        }
        if (car is null || !car.IsActiveAndEnabled || !car.InputEnabled || goal is null)
        {
            if (car != null) { car.Throttle = 0; car.Steering = 0; }
            lastHeadway = Clock.Time;
            return;
        }

        var pos = car.Transform.Position;
        var toGoal = goal.GoalPosition - pos;
        toGoal.Y = 0;
        float distance = toGoal.Length();
        // Keep to the road where the level has one; cutting across country ends on a slope too steep to climb.
        var route = SceneObject.FindFirst<DriveRoute>();
        var to = (route?.Steer(pos, goal.GoalPosition) ?? goal.GoalPosition) - pos;
        to.Y = 0;
        if (distance < bestDistance - 1f)
        {
            bestDistance = distance;
            lastHeadway = Clock.Time;
            lastEvent = Clock.Time;
        }

        var fwd = car.Transform.Forward;
        fwd.Y = 0;
        float angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to)) * MathX.Rad2Deg;
        // The cross product's y is positive when the goal lies to the right (y up, x right, z forward); steering +1 is right.
        car.Steering = Math.Clamp(angle / 30f, -1f, 1f);
        float speedWanted = distance < 15 ? 25 : 60;
        car.Throttle = car.Speed < speedWanted ? (MathF.Abs(angle) > 100 ? 0.4f : 1f) : 0f;
        car.Handbrake = false;

        // Blocked (a car in the way, a rock): back up with the wheel turned the other way, as a driver would.
        double blocked = Clock.Time - lastHeadway;
        if (Clock.Time < reverseUntil)
        {
            car.Throttle = -1f;
            car.Steering = -car.Steering;
        }
        else if (blocked > BlockedLimit && MathF.Abs(car.Speed) < 3f && blocked < StuckLimit)
        {
            reverseUntil = Clock.Time + 1.5;
        }

        if (blocked > StuckLimit) Nudge(car, goal.GoalPosition);
    }

    /// <summary>Seconds a raft button is held for one push, and the pause after it.</summary>
    public const float RaftPush = 0.12f, RaftRest = 0.45f;
    private BoatButton? heldBoatButton;
    private double raftNext;

    /// <summary>
    /// Steers a raft on the water with its held buttons: short pushes toward the line of the river ahead, so it
    /// keeps off the banks while the current carries it to its goal. False when no raft is being steered.
    /// </summary>
    private bool SteerRaft()
    {
        var buttons = SceneObject.FindAll<BoatButton>().Where(b => b.IsActiveAndEnabled).ToList();
        var raft = SceneObject.FindAll<BoatRotation>().FirstOrDefault(b => b.IsActiveAndEnabled && b.rb != null);
        if (raft is null || buttons.Count == 0)
        {
            ReleaseBoatButton();
            return false;
        }
        var next = NearestGoal(raft.Object);
        if (next != goal)
        {
            goal = next;
            bestDistance = float.MaxValue;
            lastHeadway = Clock.Time;
            if (next != null) lastEvent = Clock.Time;
        }
        if (goal is null) { ReleaseBoatButton(); return true; }

        var pos = raft.Transform.Position;
        var toGoal = goal.GoalPosition - pos;
        toGoal.Y = 0;
        float distance = toGoal.Length();
        if (distance < bestDistance - 1f)
        {
            bestDistance = distance;
            lastHeadway = Clock.Time;
            lastEvent = Clock.Time;
        }
        if (Clock.Time - lastHeadway > StuckLimit)
        {
            ReleaseBoatButton();
            NudgeRaft(raft, goal.GoalPosition);
            return true;
        }

        if (Clock.Time < raftNext) return true;
        if (heldBoatButton != null)
        {
            ReleaseBoatButton();
            raftNext = Clock.Time + RaftRest;
            return true;
        }
        var route = SceneObject.FindFirst<DriveRoute>();
        var to = (route?.Steer(pos, goal.GoalPosition, 10f) ?? goal.GoalPosition) - pos;
        to.Y = 0;
        var drift = raft.rb!.Velocity;
        drift.Y = 0;
        var along = drift.LengthSquared() > 0.01f ? Vector3.Normalize(drift) : (to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Vector3.UnitZ);
        var across = to - along * Vector3.Dot(to, along);
        if (across.Length() < 1.2f) return true;
        // The left button pushes along the raft's left, the right one along its right.
        int side = Vector3.Dot(raft.Transform.Right, across) >= 0 ? 1 : -1;
        var button = buttons.FirstOrDefault(b => b.Side == side);
        if (button != null && UiSystem.Hold(button))
        {
            heldBoatButton = button;
            raftNext = Clock.Time + RaftPush;
        }
        return true;
    }

    private void ReleaseBoatButton()
    {
        if (heldBoatButton is null) return;
        UiSystem.Release(heldBoatButton);
        heldBoatButton = null;
    }

    /// <summary>Moves a raft that made no headway a few metres up the water from its goal.</summary>
    private void NudgeRaft(BoatRotation raft, Vector3 target)
    {
        var pos = raft.Transform.Position;
        var dir = target - pos;
        dir.Y = 0;
        dir = dir.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(dir);
        raft.Transform.Position = new Vector3(target.X, target.Y + 0.6f, target.Z) - dir * 8f;
        raft.rb?.Stop();
        LastResorts++;
        Step("moved the raft near its goal");
        lastHeadway = Clock.Time;
        bestDistance = float.MaxValue;
    }

    /// <summary>Moves a vehicle that made no headway to a few metres before its goal, facing it.</summary>
    private void Nudge(VehicleController car, Vector3 target)
    {
        var pos = car.Transform.Position;
        var dir = target - pos;
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitZ;
        dir = Vector3.Normalize(dir);
        var place = target - dir * 8f;
        float ground = Physics.GroundHeight(place.X, place.Z, ignore: car.Object) ?? place.Y;
        car.Transform.Position = new Vector3(place.X, ground + 1.0f, place.Z);
        car.Transform.Rotation = MathX.LookRotation(dir);
        car.GetComponent<Rigidbody>()?.Stop();
        LastResorts++;
        Step("moved the vehicle near its goal");
        lastHeadway = Clock.Time;
        bestDistance = float.MaxValue;
    }

    /// <summary>
    /// The vehicle under the player's control when the level has published none yet (a chase that starts
    /// straight from a cut-scene): one of the level's player vehicles that is shown and takes input.
    /// </summary>
    private static SceneObject? InHand(LevelManager lm)
        => lm.Cars.FirstOrDefault(c => SceneObject.Exists(c) && c.ActiveInHierarchy && c.CompareTag("Player")
            && c.GetComponent<VehicleController>() is { InputEnabled: true });

    private static IDriveGoal? NearestGoal(SceneObject? from)
    {
        IDriveGoal? best = null;
        float bestD = float.MaxValue;
        var p = SceneObject.Exists(from) ? from!.Transform.Position : Vector3.Zero;
        foreach (var g in SceneObject.FindAll<IDriveGoal>())
        {
            if (!g.IsGoalActive) continue;
            // A goal for another kind of vehicle (the raft's zone while driving the jeep) is not this one's.
            if (SceneObject.Exists(from) && !from!.CompareTag(g.VehicleTag)) continue;
            float d = Vector3.DistanceSquared(g.GoalPosition, p);
            if (d < bestD) { bestD = d; best = g; }
        }
        return best;
    }
}
