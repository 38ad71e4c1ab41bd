using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>The player vehicle's controller over a rigid body (placeholder handling until the kit lands).</summary>
public class VehicleController : Behaviour
{
    public const float DefaultTopSpeed = 70f;
    public const float DefaultFinalDriveRatio = 5f;
    public const float DefaultBrakeTorque = 20000f;

    /// <summary>The driving-input switch: off means no throttle or steering, the vehicle rolls to a stop.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>Current speed in km/h; writing it sets the body's forward speed.</summary>
    public float Speed { get; set; }

    public float TopSpeed { get; set; } = DefaultTopSpeed;
    public float FinalDriveRatio { get; set; } = DefaultFinalDriveRatio;
    public float BrakeTorque { get; set; } = DefaultBrakeTorque;
    public bool DamageEnabled { get; set; } = true;

    /// <summary>Inputs -1..1 from the controls or a scripted driver.</summary>
    public float Throttle { get; set; }
    public float Steering { get; set; }
    public bool Handbrake { get; set; }
}
