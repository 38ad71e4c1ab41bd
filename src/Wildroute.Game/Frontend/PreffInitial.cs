using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>Writes the first-run defaults of the progress keys, once per device.</summary>
public class PreffInitial : Behaviour
{
    public const int FirstRunCoins = 1000;
    public const int FirstRunGraphics = 2;
    public const string FirstRunPlayerName = "Guest";
    public const int FirstRunAvatar = 1;

    protected override void OnCreate()
    {
        // Only exactly 1 counts as done: a missing or odd value writes every default again.
        if (SettingsStore.GetInt(PrefKeys.FirstTime, 0) == 1) return;
        SettingsStore.SetInt(PrefKeys.FirstTime, 1);
        SettingsStore.SetInt(PrefKeys.UnlockedLevels, 0);
        SettingsStore.SetInt(PrefKeys.Coins, FirstRunCoins);
        SettingsStore.SetInt(PrefKeys.GallaryImage, 0);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 0);
        SettingsStore.SetInt(PrefKeys.Graphics, FirstRunGraphics);
        SettingsStore.SetInt(PrefKeys.Sound, 1);
        SettingsStore.SetString(PrefKeys.PlayerName, FirstRunPlayerName);
        SettingsStore.SetInt(PrefKeys.SelectedAvatar, FirstRunAvatar);
        // No save here: the writes go out with the store's next save.
    }
}
