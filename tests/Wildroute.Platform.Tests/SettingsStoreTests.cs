namespace Wildroute.Platform.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wildroute-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    public SettingsStoreTests()
    {
        World.Reset();
        SettingsStore.Open(dir);
    }

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private void Reopen() => SettingsStore.Open(dir);

    public static TheoryData<string> AwkwardStrings => new()
    {
        "",
        "line one\nline two\r\nthree",
        "she said \"hi\" \\ back",
        "emoji 🚙🐻 and accents é ñ 漢字",
        new string('x', 10_000),
        "{\"int\": 5}",
        "\u0000 nul and \t tab",
    };

    [Theory]
    [MemberData(nameof(AwkwardStrings))]
    public void Strings_survive_a_save_and_a_restart_unchanged(string value)
    {
        SettingsStore.SetString("PlayerName", value);
        SettingsStore.Save();
        Reopen();
        Assert.Equal(value, SettingsStore.GetString("PlayerName", "default"));
    }

    [Fact]
    public void Numbers_keys_and_deletions_survive_a_restart()
    {
        SettingsStore.SetInt("Coins", int.MaxValue);
        SettingsStore.SetInt("coins", -5);
        SettingsStore.SetFloat("MusicVolume", 0.1f);
        SettingsStore.SetString("Gone", "x");
        SettingsStore.Save();
        SettingsStore.Delete("Gone");
        SettingsStore.Save();
        Reopen();
        Assert.Equal(int.MaxValue, SettingsStore.GetInt("Coins"));
        Assert.Equal(-5, SettingsStore.GetInt("coins"));
        Assert.Equal(0.1f, SettingsStore.GetFloat("MusicVolume"));
        Assert.False(SettingsStore.Has("Gone"));
        Assert.False(SettingsStore.Has("COINS"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0.25f)]
    public void Any_float_survives_a_save_and_does_not_spoil_the_other_keys(float value)
    {
        SettingsStore.SetFloat("MusicVolume", value);
        SettingsStore.SetInt("Coins", 1000);
        SettingsStore.Save();
        Reopen();
        Assert.Equal(value, SettingsStore.GetFloat("MusicVolume", 123f));
        Assert.Equal(1000, SettingsStore.GetInt("Coins"));
    }

    [Fact]
    public void Unsaved_writes_are_not_on_disk_until_a_save_and_quitting_saves_them()
    {
        SettingsStore.SetInt("CurrentLevel", 3);
        Reopen();
        Assert.False(SettingsStore.Has("CurrentLevel"));

        SettingsStore.SetInt("CurrentLevel", 4);
        App.Quit();
        Reopen();
        Assert.Equal(4, SettingsStore.GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_read_of_another_type_gives_the_default(string stored)
    {
        switch (stored)
        {
            case "int": SettingsStore.SetInt("K", 7); break;
            case "float": SettingsStore.SetFloat("K", 7.5f); break;
            default: SettingsStore.SetString("K", "7"); break;
        }
        Assert.Equal(stored == "int" ? 7 : -1, SettingsStore.GetInt("K", -1));
        Assert.Equal(stored == "float" ? 7.5f : -1f, SettingsStore.GetFloat("K", -1f));
        Assert.Equal(stored == "string" ? "7" : "none", SettingsStore.GetString("K", "none"));
        Assert.True(SettingsStore.Has("K"));
    }

    [Fact]
    public void A_crash_between_writes_leaves_the_last_saved_file_readable()
    {
        SettingsStore.SetInt("Coins", 1200);
        SettingsStore.Save();
        // A save cut off before its rename leaves a partial temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"Coins\": {\"int\": 99");
        Reopen();
        Assert.Equal(1200, SettingsStore.GetInt("Coins"));

        SettingsStore.SetInt("Coins", 1400);
        SettingsStore.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Reopen();
        Assert.Equal(1400, SettingsStore.GetInt("Coins"));
    }

    [Theory]
    [InlineData("{\"Coins\": {\"int\": 99")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Coins\": {\"int\": \"many\"}}")]
    [InlineData("{\"Coins\": {\"money\": 5}}")]
    [InlineData("{\"Coins\": {\"int\": null}}")]
    [InlineData("{\"Coins\": {\"string\": 5}}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();
        Reopen();
        Assert.Equal(1000, SettingsStore.GetInt("Coins", 1000));
        Assert.Single(log.Lines(LogLevel.Warning));
        var aside = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(FilePath));

        SettingsStore.SetInt("Coins", 5);
        SettingsStore.Save();
        Reopen();
        Assert.Equal(5, SettingsStore.GetInt("Coins"));
    }

    [Fact]
    public void A_second_corruption_does_not_overwrite_the_first_copy_kept_aside()
    {
        File.WriteAllText(FilePath, "first");
        Reopen();
        File.WriteAllText(FilePath, "second");
        Reopen();
        var aside = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first", "second" }, aside);
    }

    [Fact]
    public void A_save_that_cannot_write_is_an_error_and_keeps_the_changes_pending()
    {
        using var log = new LogCapture();
        SettingsStore.SetInt("Coins", 1);
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created
        SettingsStore.Save();
        Assert.True(SettingsStore.HasUnsavedChanges);
        Assert.Single(log.Lines(LogLevel.Error));
        Directory.Delete(FilePath + ".tmp");
        SettingsStore.Save();
        Reopen();
        Assert.Equal(1, SettingsStore.GetInt("Coins"));
    }
}
