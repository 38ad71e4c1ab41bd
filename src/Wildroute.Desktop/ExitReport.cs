using Wildroute.Game.Core;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>
/// One line at the end of a run on where the drive got to, as the driving screen showed it, so that a
/// run (a person's or a test's) can be checked from outside without looking into the game.
/// </summary>
internal static class ExitReport
{
    public static void Write()
    {
        var fuel = GameFuelManager.Instance;
        if (!E.SceneObject.Exists(fuel) || fuel!.DistanceText is not { } distance) return;
        var car = fuel.ActivePlayer;
        string where = car is null ? "" : FormattableString.Invariant($", the vehicle at ({car.Transform.Position.X:0.0}, {car.Transform.Position.Y:0.0}, {car.Transform.Position.Z:0.0})");
        Console.WriteLine($"Wildroute: at the end, {distance.Text}{where}.");
    }
}
