using System.Collections;

namespace Wildroute.Game.Core;

/// <summary>
/// The objective flow's level side: opens the stored course under <see cref="Levels"/>, shows its objectives one at a
/// time, types the mission instructions, and keeps the player's health; the last objective wins, no health loses.
/// </summary>
public class GameManager : Behaviour
{
    public const float TypeStepSeconds = 0.04f;
    public const float GameOverDelaySeconds = 2f;

    public static GameManager? instance;
    /// <summary>The parent of the courses: child i is the course that the stored course index i names.</summary>
    public SceneObject? Levels;
    /// <summary>The objectives, shown one at a time in this order.</summary>
    public SceneObject?[] levelObj = [];
    public SceneObject? missionInstructionBox;
    /// <summary>The instruction text; its object carries the typing sound.</summary>
    public UiText? missionText;
    public UiSlider? HealthSlider;
    private bool deadOnce = true;
    public int levelNo;
    public int objectiveCount;
    /// <summary>The player's health; the value set in the scene is also the bar's maximum.</summary>
    public float playerHealth;
    /// <summary>The source on this object that the win and lose sounds play on.</summary>
    public AudioSource? myAudio;

    // Each Typer takes a number; a newer one makes an older one still typing stop and drop its letters.
    private int typerGeneration;
    private string? typingFrom;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        myAudio = GetComponent<AudioSource>();
        if (HealthSlider != null) HealthSlider.Max = playerHealth;
        SetLevelData();
    }

    public void SetLevelData()
    {
        levelNo = SettingsStore.GetInt(PrefKeys.ObjectiveCurrentLevel, 0);
        int courses = SceneObject.Exists(Levels) ? Levels!.ChildCount : 0;
        if (levelNo < 0 || levelNo >= courses)
        {
            Log.Warning($"Course {levelNo} is not one of the {courses} courses: no course and no objective is shown.");
            return;
        }
        Levels!.Child(levelNo).SetActive(true);
        if (levelObj.Length == 0)
        {
            Log.Warning($"Course {levelNo} has no objectives to show.");
            return;
        }
        if (objectiveCount < levelObj.Length) levelObj[objectiveCount]?.SetActive(true);
    }

    public void UpdateObjective()
    {
        if (objectiveCount >= levelObj.Length) return;
        levelObj[objectiveCount]?.SetActive(false);
        objectiveCount++;
        if (objectiveCount < levelObj.Length)
        {
            levelObj[objectiveCount]?.SetActive(true);
            return;
        }
        var ui = UIManager.instance;
        if (!SceneObject.Exists(ui))
        {
            Log.Warning("The last objective is done, but there is no UIManager to show the win.");
            return;
        }
        StartRoutine(ui!.GameOverUI(true, GameOverDelaySeconds));
    }

    public void ReducePlayerHealth(float damage)
    {
        playerHealth -= damage;
        if (HealthSlider != null) HealthSlider.Value = playerHealth;
        if (playerHealth > 0 || !deadOnce) return;
        deadOnce = false;
        var ui = UIManager.instance;
        if (!SceneObject.Exists(ui))
        {
            Log.Warning("Health ran out, but there is no UIManager to show the loss.");
            return;
        }
        ui!.DisableAllControls();
        StartRoutine(ui.GameOverUI(false, GameOverDelaySeconds));
    }

    /// <summary>Shows the instruction box and types <paramref name="instruction"/> after what the text shows.</summary>
    public IEnumerator Typer(string instruction)
    {
        int mine = ++typerGeneration;
        if (missionText != null)
        {
            // Interleaved letters of two instructions would read as nonsense: the newer replaces the older.
            if (typingFrom != null) missionText.Text = typingFrom;
            typingFrom = missionText.Text;
        }
        missionInstructionBox?.SetActive(true);
        yield return Wait.Seconds(TypeStepSeconds);
        foreach (char unit in instruction ?? "")
        {
            if (mine != typerGeneration) yield break;
            if (missionText != null)
            {
                missionText.GetComponent<AudioSource>()?.Play();
                missionText.Text += unit;
            }
            yield return Wait.Seconds(TypeStepSeconds);
        }
        if (mine == typerGeneration) typingFrom = null;
    }

    public void DeactiveMissionDialog() => missionInstructionBox?.SetActive(false);

    public void StartLevel() { }

    public void StartTimer() { }
}
