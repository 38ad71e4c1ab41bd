namespace Wildroute.Game.Core;

/// <summary>Marks a held raft-steering button and the side it steers to (-1 left, +1 right), so hints and the scripted player can find it.</summary>
public sealed class BoatButton : Component
{
    public int Side { get; set; }
}
