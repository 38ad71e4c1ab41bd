using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>The driving camera that follows a vehicle (placeholder until the kit lands).</summary>
public class FollowCamera : Behaviour
{
    public VehicleController? FollowedVehicle;
    public float Distance = 8f;
    public float Height = 2.5f;
    public bool AutoFocus;

    public void SetTarget(SceneObject target) => FollowedVehicle = target.GetComponent<VehicleController>();
}
