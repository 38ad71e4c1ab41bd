using Wildroute.Game.Core;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Frontend;

/// <summary>The mode panel's course card: opens the courses 0 to the flow's unlocked course, stores the chosen one and opens the courses scene.</summary>
public class CourseSelection : Behaviour
{
    /// <summary>One button per course, in course order.</summary>
    public UiButton?[] courseButtons = [];
    /// <summary>Shown on each course that is still locked.</summary>
    public SceneObject?[] Locks = [];
    public SceneObject? Loading;

    private bool leaving;

    protected override void OnEnable()
    {
        int unlocked = SettingsStore.GetInt(PrefKeys.ObjectiveUnlockedLevels, 0);
        for (int i = 0; i < courseButtons.Length; i++)
        {
            bool open = i <= unlocked;
            if (courseButtons[i] is { } b) b.Interactable = open;
            if (i < Locks.Length) Locks[i]?.SetActive(!open);
        }
    }

    public void PlayCourse(int index)
    {
        if (leaving) return;
        if (index < 0 || index >= courseButtons.Length)
        {
            Log.Warning($"Course {index} is not on the course card.");
            return;
        }
        leaving = true;
        SettingsStore.SetInt(PrefKeys.ObjectiveCurrentLevel, index);
        Loading?.SetActive(true);
        Scenes.LoadAsync(CoursesScene.Name);
    }
}
