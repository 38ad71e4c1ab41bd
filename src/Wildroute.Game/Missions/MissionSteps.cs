using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Missions;

/// <summary>
/// The steps every mission script repeats. Each mission keeps its own fields, operation names and
/// constants and calls these for the shared mechanics.
/// </summary>
public static class MissionSteps
{
    /// <summary>Hides the driving interface, in array order.</summary>
    public static void TurnOff(SceneObject[]? things)
    {
        // A cut-scene tells its own story; the goal it ends with is said afterwards.
        GoalLine.Find()?.Clear();
        if (things is null) return;
        foreach (var t in things) if (SceneObject.Exists(t)) t.SetActive(false);
    }

    /// <summary>Shows the driving interface, in array order; then, unless told not to, applies the touch-screen mode.</summary>
    public static void TurnOn(SceneObject[]? things, bool applyTouchMode = true)
    {
        if (things != null)
            foreach (var t in things) if (SceneObject.Exists(t)) t.SetActive(true);
        if (applyTouchMode) ApplyControlMode(ControlModes.TouchScreen);
    }

    /// <summary>Says the next goal in the driving screen's typed line (where to drive next, what to do).</summary>
    public static void SayGoal(string text) => GoalLine.Find()?.Say(text);

    /// <summary>Applies a mode through the scene's control-mode selector (or the setting when the scene has none).</summary>
    public static void ApplyControlMode(int mode)
    {
        var selector = SceneObject.FindFirst<ControlModeSelector>(includeInactive: true);
        if (selector != null) selector.Apply(mode);
        else if (mode is >= ControlModes.TouchScreen and <= ControlModes.Joystick) ControlModes.Mode = mode;
    }

    /// <summary>Places a vehicle at a pose marker: position, then rotation.</summary>
    public static void Place(SceneObject vehicle, Transform pose)
    {
        vehicle.Transform.Position = pose.Position;
        vehicle.Transform.Rotation = pose.Rotation;
        var body = vehicle.GetComponent<Rigidbody>();
        body?.Stop();
    }

    public static void Show(params SceneObject?[] objects)
    {
        foreach (var o in objects) if (SceneObject.Exists(o)) o!.SetActive(true);
    }

    public static void Hide(params SceneObject?[] objects)
    {
        foreach (var o in objects) if (SceneObject.Exists(o)) o!.SetActive(false);
    }

    /// <summary>
    /// The white flash fading linearly over <paramref name="flashDuration"/> scaled seconds, then the
    /// picture for 1.5 s. The first fade step happens in the starting frame.
    /// </summary>
    public static IEnumerator Flash(UiImage whiteImage, UiImage picture, float flashDuration)
    {
        whiteImage.Object.SetActive(true);
        whiteImage.Color = whiteImage.Color.WithAlpha(1f);
        float elapsed = 0f;
        while (elapsed < flashDuration)
        {
            elapsed += Clock.Delta;
            float t = flashDuration > 0 ? MathX.Clamp01(elapsed / flashDuration) : 1f;
            whiteImage.Color = whiteImage.Color.WithAlpha(1f - t);
            yield return Wait.Frame;
        }
        whiteImage.Color = whiteImage.Color.WithAlpha(0f);
        whiteImage.Object.SetActive(false);
        picture.Object.SetActive(true);
        yield return Wait.Seconds(1.5f);
        picture.Object.SetActive(false);
    }

    /// <summary>
    /// A mission's flash effect: both images hidden, the flash and the picture, then the mission's
    /// after-photo routine started on the mission itself.
    /// </summary>
    public static IEnumerator FlashThen(Behaviour mission, UiImage whiteImage, UiImage picture, float flashDuration, Func<IEnumerator> afterPhoto)
    {
        whiteImage.Object.SetActive(false);
        picture.Object.SetActive(false);
        yield return Flash(whiteImage, picture, flashDuration);
        mission.StartRoutine(afterPhoto());
    }

    /// <summary>The scaled wait for the rest of a timeline after <paramref name="playedSeconds"/>.</summary>
    public static IWait RestOf(TimelineDirector director, float playedSeconds)
        => Wait.Seconds((float)director.Duration - playedSeconds);

    /// <summary>The scaled wait for a timeline's whole duration, narrowed to float.</summary>
    public static IWait WholeOf(TimelineDirector director) => Wait.Seconds((float)director.Duration);

    /// <summary>Jumps a paused-at-a-point timeline to that point and shows it at once.</summary>
    public static void JumpTo(TimelineDirector director, float seconds)
    {
        director.Time = seconds;
        director.Evaluate();
    }

    /// <summary>
    /// Unlocks gallery picture <paramref name="index"/>. Keeps the highest picture already unlocked, so a
    /// replayed earlier mission does not lock later pictures again.
    /// </summary>
    public static void UnlockPicture(int index)
    {
        int current = SettingsStore.GetInt(PrefKeys.GallaryImage, 0);
        if (index > current) SettingsStore.SetInt(PrefKeys.GallaryImage, index);
    }
}
