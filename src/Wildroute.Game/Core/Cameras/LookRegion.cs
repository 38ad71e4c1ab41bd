namespace Wildroute.Game.Core;

/// <summary>
/// Marks a look-around pad: a wide drag region under the buttons, not a control. An ad card may cover part
/// of it; the player drags on the rest.
/// </summary>
public sealed class LookRegion : Component
{
}
