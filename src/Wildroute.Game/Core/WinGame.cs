namespace Wildroute.Game.Core;

/// <summary>On the win panel: lowers the music, hides the jeeps, plays the win sound, stops the countdown and advances the progress.</summary>
public class WinGame : Behaviour
{
    public SceneObject[] Jeeps = [];

    protected override void OnEnable()
    {
        var lm = LevelManager.instance;
        if (lm is null) return;
        lm.Lessvol();
        foreach (var jeep in Jeeps)
            if (SceneObject.Exists(jeep) && jeep.ActiveSelf) jeep.SetActive(false);
        lm.PlayWin();
        if (SceneObject.Exists(Timer.instance)) Timer.instance!.PauseTimer();
        SayWhatComesNext(lm.currentlevel == lm.Levels.Length - 1);
        Advance(lm.currentlevel, lm.Levels.Length);
    }

    public const string GoesOnText = "Well driven! The road goes on.";
    public const string StoryDoneText = "That was the last road: the whole story is driven!";

    /// <summary>After the last mission there is no next road: the next button replays it, so say so.</summary>
    private void SayWhatComesNext(bool last)
    {
        var subtitle = Object.FindPath("Dialog/Subtitle")?.GetComponent<UiText>();
        if (subtitle != null) subtitle.Text = last ? StoryDoneText : GoesOnText;
        var next = Object.FindPath("Dialog/Buttons/Next/Label")?.GetComponent<UiText>();
        if (next != null) next.Text = last ? "PLAY AGAIN" : "NEXT";
    }

    /// <summary>
    /// The progress rule for winning level <paramref name="won"/> of <paramref name="levelCount"/>. The next level is the
    /// one after the level actually won, so a test-mode win or a stale stored index cannot skip or repeat levels.
    /// </summary>
    internal static void Advance(int won, int levelCount)
    {
        if (won == levelCount - 1) return;
        int unlocked = SettingsStore.GetInt(PrefKeys.UnlockedLevels, 0);
        if (won < unlocked) Log.Debug("Player Is playing older levels");
        else SettingsStore.SetInt(PrefKeys.UnlockedLevels, won + 1);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, won + 1);
    }
}
