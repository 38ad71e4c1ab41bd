namespace Wildroute.Game.Core;

/// <summary>A coin: the player's vehicle touching it adds to the coin balance, plays a burst and removes the coin.</summary>
public class CoinCollect : Behaviour
{
    public const string PlayerTag = "Player";
    public const int Reward = 200;

    /// <summary>The burst effect copied where the coin was.</summary>
    public CoinBurst? explosion;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;

        SettingsStore.SetInt(PrefKeys.Coins, SettingsStore.GetInt(PrefKeys.Coins, 0) + Reward);
        // Hidden first, so a second collider of the same vehicle cannot take the coin again.
        Object.SetActive(false);

        if (SceneObject.Exists(explosion))
        {
            var burst = SceneObject.Instantiate(explosion!, Transform.Position, Quaternion.Identity);
            burst.Object.SetActive(true);
            burst.Play();
            SceneObject.Destroy(burst.Object, burst.Duration);
        }

        SceneObject.Destroy(Object);
    }

    // The vehicle's colliders may sit on children of its tagged body.
    private static bool IsPlayer(Collider other)
        => other.Object.CompareTag(PlayerTag) || (other.AttachedBody?.Object.CompareTag(PlayerTag) ?? false);
}
