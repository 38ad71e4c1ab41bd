namespace Wildroute.Game.Core;

public enum PromptKind { Photo, Choice }

/// <summary>Marks a button that asks the player to act now (a photo, a choice), so hints and the scripted player can find it.</summary>
public sealed class PromptButton : Component
{
    public PromptKind Kind { get; set; } = PromptKind.Photo;
}

/// <summary>A place the player is meant to drive to next (a mission's trigger zone or end point).</summary>
public interface IDriveGoal
{
    /// <summary>Whether the goal is live now (its object active).</summary>
    bool IsGoalActive { get; }

    Vector3 GoalPosition { get; }

    /// <summary>The tag of the vehicle the goal waits for.</summary>
    string VehicleTag => "Player";
}
