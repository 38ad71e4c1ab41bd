/*
 * Checks which settings PreffInitial writes on a first run, when it writes them, and which keys it
 * leaves alone. Each test prepares the static SettingsStore, builds the component through
 * CreatePreffInitial and then inspects the store, often with AssertDefaults. The store must be
 * filled before the component is built, because the defaults are written during that build.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;

namespace Wildroute.Game.Tests.Frontend;

public class FirstRunDefaultsTests
{
    /// <summary>
    /// No World.Step follows in these tests, so the component has to do its work inside Build.
    /// </summary>
    private static void CreatePreffInitial() => World.Build(() => new SceneObject("Prefs").AddComponent<PreffInitial>());

    /// <summary>
    /// The fallbacks (-1 and "?") differ from the expected values, so an absent key fails. With a
    /// fallback of 0, a missing UnlockedLevels would pass unnoticed.
    /// </summary>
    private static void AssertDefaults()
    {
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.FirstTime, -1));
        Assert.Equal(0, SettingsStore.GetInt(PrefKeys.UnlockedLevels, -1));
        Assert.Equal(1000, SettingsStore.GetInt(PrefKeys.Coins, -1));
        Assert.Equal(0, SettingsStore.GetInt(PrefKeys.GallaryImage, -1));
        Assert.Equal(0, SettingsStore.GetInt(PrefKeys.CurrentLevel, -1));
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.Graphics, -1));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.Sound, -1));
        Assert.Equal("Guest", SettingsStore.GetString(PrefKeys.PlayerName, "?"));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.SelectedAvatar, -1));
    }

    [Fact]
    public void A_fresh_store_gets_the_nine_defaults_and_no_other_key()
    {
        World.Reset();
        CreatePreffInitial();
        AssertDefaults();
        // AssertDefaults has found nine keys present, so a count of nine leaves room for no other.
        Assert.Equal(9, SettingsStore.Keys.Count);
        Assert.False(SettingsStore.Has(PrefKeys.IsFirstTime));
        Assert.False(SettingsStore.Has(PrefKeys.FirstTimeKey));
    }

    /// <summary>
    /// Only a stored 1 marks the first run as done; null stands for an absent key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_firsttime_but_one_resets_the_progress_and_leaves_the_other_keys(int? firsttime)
    {
        World.Reset();
        if (firsttime is int f) SettingsStore.SetInt(PrefKeys.FirstTime, f);
        // These eight values differ from their defaults, so each must really be overwritten. The
        // five keys set after them are outside the reset and must keep their values.
        SettingsStore.SetInt(PrefKeys.Coins, 4321);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 6);
        SettingsStore.SetInt(PrefKeys.UnlockedLevels, 7);
        SettingsStore.SetInt(PrefKeys.GallaryImage, 8);
        SettingsStore.SetInt(PrefKeys.Graphics, 3);
        SettingsStore.SetInt(PrefKeys.Sound, 0);
        SettingsStore.SetString(PrefKeys.PlayerName, "Rosa");
        SettingsStore.SetInt(PrefKeys.SelectedAvatar, 4);
        SettingsStore.SetInt(PrefKeys.IsFirstTime, 1);
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        SettingsStore.SetInt(PrefKeys.SelectedProfile, 2);
        SettingsStore.SetFloat(PrefKeys.MusicVolume, 0.7f);
        SettingsStore.SetString(PrefKeys.LastFreeTurnTimeTicks, "638000000000000000");

        CreatePreffInitial();

        AssertDefaults();
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.IsFirstTime));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.FirstTimeKey));
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.SelectedProfile));
        Assert.Equal(0.7f, SettingsStore.GetFloat(PrefKeys.MusicVolume));
        Assert.Equal("638000000000000000", SettingsStore.GetString(PrefKeys.LastFreeTurnTimeTicks));
    }

    /// <summary>
    /// With the mark at 1 even missing defaults are not filled in: PlayerName stays absent.
    /// </summary>
    [Fact]
    public void After_a_first_run_nothing_is_written_again()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.FirstTime, 1);
        SettingsStore.SetInt(PrefKeys.Coins, 55);
        // Clears the unsaved mark, so any later change must come from the component.
        SettingsStore.Save();

        CreatePreffInitial();

        Assert.Equal(55, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.False(SettingsStore.Has(PrefKeys.PlayerName));
        Assert.False(SettingsStore.HasUnsavedChanges);
    }

    [Fact]
    public void The_defaults_are_written_without_a_save_and_survive_the_next_one()
    {
        World.Reset();
        // A unique folder keeps parallel or repeated runs from reading each other's file.
        var dir = Path.Combine(Path.GetTempPath(), "wildroute-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            SettingsStore.Open(dir);
            CreatePreffInitial();
            Assert.True(SettingsStore.HasUnsavedChanges);
            Assert.False(File.Exists(SettingsStore.FilePath));

            SettingsStore.Save();
            // Opening the folder again makes the store read the file back, so the check covers
            // what was really saved.
            SettingsStore.Open(dir);
            AssertDefaults();
        }
        finally
        {
            // Takes the static store off the folder before it is deleted, so later tests don't
            // write there. The folder may not exist if the test failed before the save.
            SettingsStore.UseMemoryOnly();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
