namespace Wildroute.Game.Missions;

/// <summary>Relay that a binding of the break-down cut-scene calls to ask mission 1 to pause it for the rent choice.</summary>
public class RentTrigger : Behaviour
{
    public Level1 lvl1 = null!;

    public void CarRentTrigger() => lvl1.rent = true;
}
