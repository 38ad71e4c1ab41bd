using Wildroute.Game.Core;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>
/// A few lines on how a run went, so that it (a person's or a test's) can be followed from outside
/// without looking into the game: each scene as it comes up, and at the end where the drive got to,
/// as the driving screen showed it.
/// </summary>
internal static class RunReport
{
    public static void Install() => E.Scenes.Loaded += s => Console.WriteLine($"Wildroute: scene '{s.Name}' is up.");

    public static void AtEnd()
    {
        var fuel = GameFuelManager.Instance;
        if (!E.SceneObject.Exists(fuel) || fuel!.DistanceText is not { } distance) return;
        var car = fuel.ActivePlayer;
        string where = car is null ? "" : FormattableString.Invariant($", the vehicle at ({car.Transform.Position.X:0.0}, {car.Transform.Position.Y:0.0}, {car.Transform.Position.Z:0.0})");
        Console.WriteLine($"Wildroute: at the end, {distance.Text}{where}.");
    }
}
