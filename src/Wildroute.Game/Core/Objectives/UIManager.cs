using System.Collections;

namespace Wildroute.Game.Core;

/// <summary>
/// The objective flow's interface side: pause, the delayed win and lose dialogs with their sounds, the course unlock
/// rule, and leaving the scene (restart, next course, menu) through an asynchronous load behind the loading dialog.
/// </summary>
public class UIManager : Behaviour
{
    public static UIManager? instance;
    /// <summary>The on-screen driving controls, hidden at a loss by health.</summary>
    public SceneObject?[] Controls = [];
    public SceneObject? PauseDialouge;
    public SceneObject? LoadingDialouge;
    public SceneObject? WinDialouge;
    public SceneObject? LoseDialouge;
    /// <summary>The win dialog's next-course button.</summary>
    public SceneObject? Next;
    public bool gameOverOnce = true;
    public AudioClip? winAud;
    public AudioClip? loseAud;
    /// <summary>The sources muted during a pause and after the end.</summary>
    public AudioSource?[] stopAudios = [];

    // One scene change per load: a second press while the first loads would skip a course.
    private bool loading;

    protected override void OnCreate()
    {
        Clock.TimeScale = 1;
        instance = this;
    }

    public void Pause()
    {
        PauseDialouge?.SetActive(true);
        MuteAll(true);
        Clock.TimeScale = 0;
    }

    public void Resume()
    {
        PauseDialouge?.SetActive(false);
        Clock.TimeScale = 1;
        MuteAll(false);
    }

    /// <summary>Reloads the scene that carries the flow: the course is played again.</summary>
    public void Restart()
    {
        if (!BeginLoading()) return;
        StartRoutine(LoadScene(Scenes.Active.Name));
    }

    public void Menu()
    {
        if (!BeginLoading()) return;
        Clock.TimeScale = 1;
        StartRoutine(LoadScene(SceneData.GameScenes.MainMenu));
    }

    /// <summary>Moves the stored course on by one and reloads the scene that carries the flow.</summary>
    public void NextLevel()
    {
        if (!BeginLoading()) return;
        SettingsStore.SetInt(PrefKeys.ObjectiveCurrentLevel, SettingsStore.GetInt(PrefKeys.ObjectiveCurrentLevel, 0) + 1);
        StartRoutine(LoadScene(Scenes.Active.Name));
    }

    public void DisableAllControls()
    {
        foreach (var c in Controls) c?.SetActive(false);
    }

    public IEnumerator GameOverUI(bool result, float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        if (!gameOverOnce) yield break;
        gameOverOnce = false;
        var audio = SceneObject.Exists(GameManager.instance) ? GameManager.instance!.myAudio : null;
        if (audio is null) Log.Warning("No GameManager sound source: the end of the course plays silently.");
        if (result)
        {
            audio?.PlayOneShot(winAud);
            WinDialouge?.SetActive(true);
            int current = SettingsStore.GetInt(PrefKeys.ObjectiveCurrentLevel, 0);
            if (current >= CourseCount() - 1) Next?.SetActive(false);
            else if (current == SettingsStore.GetInt(PrefKeys.ObjectiveUnlockedLevels, 0))
                SettingsStore.SetInt(PrefKeys.ObjectiveUnlockedLevels, current + 1);
        }
        else
        {
            audio?.PlayOneShot(loseAud);
            LoseDialouge?.SetActive(true);
        }
        MuteAll(true);
        Clock.TimeScale = 0;
    }

    private bool BeginLoading()
    {
        if (loading) return false;
        loading = true;
        return true;
    }

    private IEnumerator LoadScene(string sceneName)
    {
        LoadingDialouge?.SetActive(true);
        yield return Scenes.LoadAsync(sceneName);
    }

    private void MuteAll(bool mute)
    {
        foreach (var source in stopAudios)
            if (source != null) source.Mute = mute;
    }

    /// <summary>The number of courses under the GameManager's course parent; 0 when there is none.</summary>
    private static int CourseCount()
    {
        var gm = GameManager.instance;
        return SceneObject.Exists(gm) && SceneObject.Exists(gm!.Levels) ? gm.Levels!.ChildCount : 0;
    }
}
