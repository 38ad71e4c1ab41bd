namespace Wildroute.Game.Core;

/// <summary>
/// The driving screen's goal line: one short line, typed out by its typewriter, that says where to drive next.
/// It sits on an object that stays shown and shows or hides its chip, so it is reachable before its first line.
/// </summary>
public sealed class GoalLine : Behaviour
{
    public static GoalLine? instance;

    /// <summary>The chip that carries the line; hidden while there is nothing to say.</summary>
    public SceneObject? Chip;
    public TextAnimation? Typewriter;

    /// <summary>The line being said, or empty.</summary>
    public string Current => Chip is { ActiveSelf: true } && Typewriter != null ? Typewriter.fullText : "";

    // A scene that has gone is not held in memory through its singleton.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnCreate()
    {
        if (!SceneObject.Exists(instance)) instance = this;
    }

    /// <summary>The scene's goal line, also while the scene is still being built (a mission may speak first).</summary>
    public static GoalLine? Find()
        => SceneObject.Exists(instance) ? instance : instance = SceneObject.FindFirst<GoalLine>(includeInactive: true);

    /// <summary>Types <paramref name="text"/> from its first character, in place of any earlier line.</summary>
    public void Say(string text)
    {
        if (Chip is null || Typewriter is null) return;
        Typewriter.fullText = text;
        if (Typewriter.uiText != null) Typewriter.uiText.Text = "";
        // Showing the chip again restarts the typing.
        Chip.SetActive(false);
        Chip.SetActive(!string.IsNullOrEmpty(text));
    }

    public void Clear() => Chip?.SetActive(false);
}
