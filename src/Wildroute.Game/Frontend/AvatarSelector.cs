/*
 * Restores a stored avatar and name at the first frame and writes each later change straight back
 * to the settings. A click and the restore both go through OnAvatarSelected, which moves the
 * indicator and saves the index; the name is saved through the field's change listener and
 * OnNameChanged.
 */
using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>A row of avatar buttons with one indicator each, and a name field that stores the name at every change.</summary>
public class AvatarSelector : Behaviour
{
    public UiButton?[] avatarButtons = [];
    public SceneObject?[] selectedIndicators = [];
    public UiInputField? nameInputField;

    private int selectedAvatarIndex = -1;

    public int SelectedAvatarIndex => selectedAvatarIndex;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < avatarButtons.Length; i++)
        {
            // Each listener needs its own copy: the loop variable is shared, so every button would
            // otherwise report avatarButtons.Length.
            int index = i;
            avatarButtons[i]?.Click.AddListener(() => OnAvatarSelected(index));
        }
        nameInputField?.Changed.AddListener(_ => OnNameChanged());
        LoadPreferences();
    }

    private void LoadPreferences()
    {
        if (SettingsStore.Has(PrefKeys.SelectedAvatar))
        {
            selectedAvatarIndex = SettingsStore.GetInt(PrefKeys.SelectedAvatar, 0);
            OnAvatarSelected(selectedAvatarIndex);
        }
        // Setting the field's text runs the change listener when the text differs, which stores the name again.
        if (SettingsStore.Has(PrefKeys.PlayerName) && nameInputField != null)
            nameInputField.Text = SettingsStore.GetString(PrefKeys.PlayerName, "");
    }

    private void OnAvatarSelected(int index)
    {
        foreach (var indicator in selectedIndicators) indicator?.SetActive(false);
        selectedAvatarIndex = index;
        // An index with no indicator, such as 5 with four of them, leaves the row dark but is
        // still saved.
        if (index >= 0 && index < selectedIndicators.Length) selectedIndicators[index]?.SetActive(true);
        SaveAvatarSelection();
    }

    private void SaveAvatarSelection()
    {
        // -1 means nothing is chosen yet and is kept out of the settings.
        if (selectedAvatarIndex == -1)
        {
            Log.Warning("No avatar selected!");
            return;
        }
        SettingsStore.SetInt(PrefKeys.SelectedAvatar, selectedAvatarIndex);
        SettingsStore.Save();
    }

    private void OnNameChanged()
    {
        SettingsStore.SetString(PrefKeys.PlayerName, nameInputField?.Text ?? "");
        SettingsStore.Save();
    }
}
