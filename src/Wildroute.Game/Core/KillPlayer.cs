namespace Wildroute.Game.Core;

/// <summary>A deadly zone: the player's vehicle entering its trigger fails the level.</summary>
public class KillPlayer : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>What the fail panel tells the player; none keeps its usual line.</summary>
    public string? Reason;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(PlayerTag)) LevelManager.instance?.LevelFail(Reason);
    }
}
