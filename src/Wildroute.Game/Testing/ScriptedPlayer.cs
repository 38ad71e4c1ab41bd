namespace Wildroute.Game.Testing;

/// <summary>Plays the current level as a player would (placeholder until the mission issue lands).</summary>
public sealed class ScriptedPlayer : Behaviour
{
    /// <summary>Set when the run ends: 0 won, non-zero failed or stuck.</summary>
    public static int? Outcome { get; set; }

    /// <summary>Adds the scripted player on an object kept across scene loads.</summary>
    public static ScriptedPlayer Attach()
    {
        Outcome = null;
        var o = new SceneObject("ScriptedPlayer");
        o.KeepAcrossLoads();
        return o.AddComponent<ScriptedPlayer>();
    }
}
