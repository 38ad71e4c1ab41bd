namespace Wildroute.Game.Core;

/// <summary>
/// What the level shows instead of the player's driving: a cut-scene, or a photo moment. What belongs to driving
/// (the guide arrow, ad cards) keeps out of the way of both.
/// </summary>
public static class CutScene
{
    /// <summary>Whether the camera drawn now is a cut-scene's: one under a timeline's object.</summary>
    public static bool CameraShowing() => Camera.Main is { } live && live.Object.GetComponentInParent<TimelineDirector>() != null;

    /// <summary>Whether a cut-scene runs: a timeline of the level plays, or a cut-scene's camera shows the scene.</summary>
    public static bool Running()
    {
        if (CameraShowing()) return true;
        foreach (var director in SceneObject.FindAll<TimelineDirector>())
            if (director.IsPlaying) return true;
        return false;
    }

    /// <summary>Whether a photo moment is up: its TAKE PHOTO button, its flash or the photo shown.</summary>
    public static bool PhotoMomentUp() => SceneObject.FindFirst<PhotoMomentPart>() != null;

    /// <summary>Whether the player is watching rather than driving: a cut-scene runs or a photo moment is up.</summary>
    public static bool HoldsTheScreen() => Running() || PhotoMomentUp();
}

/// <summary>Marks a piece of a photo moment (the TAKE PHOTO button, the flash, the photo): while one shows, nothing interrupts it.</summary>
public sealed class PhotoMomentPart : Component;
