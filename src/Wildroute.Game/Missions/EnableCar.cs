namespace Wildroute.Game.Missions;

/// <summary>A zone that shows mission 1's rented car when the player's vehicle enters it.</summary>
public class EnableCar : Behaviour
{
    public Level1 lvl1 = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) lvl1.Car2.Object.SetActive(true);
    }
}
