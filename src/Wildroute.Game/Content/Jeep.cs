using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Content;

/// <summary>The player's jeep, from the vehicle kit: body, sprung wheels, controller and the audio child that a pause silences.</summary>
public static class Jeep
{
    public const string AudioChildName = VehicleController.AudioChildName;

    public static SceneObject Create(Transform parent, string name = "Jeep", Color? paint = null)
        => VehicleFactory.Jeep(parent, name, paint);
}
