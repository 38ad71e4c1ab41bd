namespace Wildroute.Game.Core;

/// <summary>Every key of the settings store the game uses, in one place. Every reader and writer names them from here.</summary>
public static class PrefKeys
{
    public const string IsFirstTime = "IsFirstTime";
    public const string FirstTime = "firsttime";
    public const string FirstTimeKey = "FirstTimeKey";
    public const string CurrentLevel = "CurrentLevel";
    public const string UnlockedLevels = "UnlockedLevels";
    public const string Coins = "Coins";
    public const string GallaryImage = "GallaryImage";
    public const string Graphics = "Graphics";
    public const string Sound = "Sound";
    public const string PlayerName = "PlayerName";
    public const string SelectedAvatar = "SelectedAvatar";
    public const string SelectedProfile = "SelectedProfile";
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";
    public const string LastFreeTurnTimeTicks = "LastFreeTurnTimeTicks";
    public const string IsFirstTimePlaying = "IsFirstTimePlaying";
    public const string PannelTimer_TrackIndex = "PannelTimer_TrackIndex";
    /// <summary>The objective flow's own progress, kept apart from the story's "CurrentLevel" and "UnlockedLevels".</summary>
    public const string ObjectiveCurrentLevel = "ObjectiveCurrentLevel";
    public const string ObjectiveUnlockedLevels = "ObjectiveUnlockedLevels";

    /// <summary>Read defaults where a reader gives none of its own.</summary>
    public const float DefaultMusicVolume = 0.25f;
    public const float DefaultSoundVolume = 1.0f;

    /// <summary>The number of missions; level indices run from 0 to this minus one.</summary>
    public const int LevelCount = 10;
}
