using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>A name field with a name label: shows the stored name and stores the name when an edit ends.</summary>
public class ProfileDetail : Behaviour
{
    public UiInputField? inputField;
    public UiText? displayNameText;

    private readonly string playerNameKey = PrefKeys.PlayerName;

    protected override void OnFirstFrame()
    {
        if (SettingsStore.Has(playerNameKey))
        {
            var name = SettingsStore.GetString(playerNameKey, "");
            if (displayNameText != null) displayNameText.Text = name;
            if (inputField != null) inputField.Text = name;
        }
        // Listening only now, so showing the stored name stores nothing.
        inputField?.EndEdit.AddListener(UpdatePlayerName);
    }

    private void UpdatePlayerName(string newName)
    {
        if (displayNameText != null) displayNameText.Text = newName;
        SettingsStore.SetString(playerNameKey, newName);
        SettingsStore.Save();
    }
}
