using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Core;

/// <summary>
/// An objective of the objective flow (a gate, a place to reach): while shown it types its instruction and, when the
/// player's vehicle reaches it, tells the <see cref="GameManager"/> that it is done.
/// </summary>
public sealed class ObjectiveZone : Behaviour, IDriveGoal
{
    public string Instruction = "";
    /// <summary>The arrow over the vehicle, turned toward this objective while it is shown.</summary>
    public PointAtTarget? Pointer;

    // The vehicle's colliders may enter in one step: the objective counts once.
    private bool done;

    public bool IsGoalActive => IsActiveAndEnabled && !done;

    public Vector3 GoalPosition => Transform.Position;

    protected override void OnEnable()
    {
        if (Pointer != null) Pointer.Target = Object;
        var gm = GameManager.instance;
        if (Instruction.Length == 0 || !SceneObject.Exists(gm)) return;
        // Each objective's instruction stands alone in the box, not after the last one.
        if (gm!.missionText != null) gm.missionText.Text = "";
        gm.StartRoutine(gm.Typer(Instruction));
    }

    protected override void OnDisable()
    {
        if (Pointer != null && Pointer.Target == Object) Pointer.Target = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || !TriggerShop.IsTagged(other, VehicleFactory.PlayerTag)) return;
        var gm = GameManager.instance;
        if (!SceneObject.Exists(gm))
        {
            Log.Warning($"Objective {Object.Name} reached, but there is no GameManager to count it.");
            return;
        }
        done = true;
        gm!.UpdateObjective();
    }
}

/// <summary>
/// On the player's vehicle: a hard knock (not a landing) costs health in the objective flow, unless the vehicle's
/// damage is switched off (the no-damage power-up).
/// </summary>
public sealed class HealthRelay : Behaviour
{
    /// <summary>Impact speeds below this (m/s) are bumps, not hits.</summary>
    public float HardSpeed = 4f;
    public float BaseDamage = 10f;
    /// <summary>Extra health lost per m/s above <see cref="HardSpeed"/>.</summary>
    public float DamagePerSpeed = 3f;
    /// <summary>Scaled seconds after a hit in which further contacts of the same crash cost nothing.</summary>
    public float Cooldown = 0.5f;

    private double quietUntil = double.MinValue;

    public float DamageFor(float impactSpeed) => BaseDamage + (impactSpeed - HardSpeed) * DamagePerSpeed;

    protected override void OnCollision(Collision collision)
    {
        var vehicle = GetComponent<VehicleController>();
        if (vehicle != null && !vehicle.DamageEnabled) return;
        // Wheels and landings meet surfaces that face up; only walls and obstacles hurt.
        if (collision.RelativeSpeed < HardSpeed || collision.Normal.Y > 0.7f || Clock.Time < quietUntil) return;
        var gm = GameManager.instance;
        if (!SceneObject.Exists(gm)) return;
        quietUntil = Clock.Time + Cooldown;
        gm!.ReducePlayerHealth(DamageFor(collision.RelativeSpeed));
    }
}
