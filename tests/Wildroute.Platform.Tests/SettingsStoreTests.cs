/*
 * Tests the settings store against real files in a temporary folder of its own. The usual pattern
 * is to set values, save, open the store again as a restart would, and read back what came from
 * disk. The tests cover exact round trips, when saving happens, and what is done with files that
 * are damaged, unreadable or impossible to write. A corrupt file is moved aside, an unreadable one
 * is left untouched, and a failed save keeps its changes pending. Log lines and the on-screen
 * notice are checked as well, since problems are reported there and not thrown.
 */
namespace Wildroute.Platform.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests from seeing each other's files or those of an
    /// earlier run.
    /// </summary>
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
        // A folder that cannot be deleted because of an I/O error is left behind, so cleanup does
        // not fail a test that has passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Stands in for a restart: the store reads its file again, and values that were set but not
    /// saved are lost.
    /// </summary>
    private void Reopen() => SettingsStore.Open(dir);

    /// <summary>
    /// Samples that a text format can easily spoil: line breaks, quotes and backslashes that need
    /// escaping, characters outside ASCII, text that itself looks like a settings file, and control
    /// characters.
    /// </summary>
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
        // Differs from the key above in case alone. Both must keep their own values, and the
        // all-capitals spelling checked below must not match either.
        SettingsStore.SetInt("coins", -5);
        SettingsStore.SetFloat("MusicVolume", 0.1f);
        SettingsStore.SetString("Gone", "x");
        // Saving before the deletion puts the key on disk, so the second save has to remove it
        // from an existing file and not just from memory.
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
        // JSON has no number literal for NaN or the infinities, so a naive write would make the
        // whole file unreadable and lose Coins too. The fallback of 123 is none of the samples, so
        // a lost value cannot pass for a kept one.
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
        // No save has happened, so opening again drops the 3; the quit below is what brings the 4
        // to disk.
        Reopen();
        Assert.False(SettingsStore.Has("CurrentLevel"));

        SettingsStore.SetInt("CurrentLevel", 4);
        App.Quit();
        Reopen();
        Assert.Equal(4, SettingsStore.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Pausing_the_application_saves_and_resuming_does_not()
    {
        SettingsStore.SetInt("CurrentLevel", 5);
        App.NotifyPause(true);
        Assert.False(SettingsStore.HasUnsavedChanges);
        // This change comes after the save made on pausing. Resuming must leave it pending, so
        // opening again gives 5 and not 6.
        SettingsStore.SetInt("CurrentLevel", 6);
        App.NotifyPause(false);
        Assert.True(SettingsStore.HasUnsavedChanges);
        Reopen();
        Assert.Equal(5, SettingsStore.GetInt("CurrentLevel"));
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
        // A value is not converted between types: a stored string \"7\" read as an int gives -1,
        // and a stored int 7 read as a float gives -1. The key still counts as present.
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

        // The leftover temporary file must not block the next save, which uses the same name and
        // leaves nothing there when it is done.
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
    [InlineData("{\"Coins\":{\"int\":1},\"Coins\":{\"int\":2}}")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_game_starts_from_defaults(string content)
    {
        // Besides broken syntax, the samples include well-formed JSON of the wrong shape, an
        // unknown type name, a value that does not match its type, and a repeated key. One such
        // entry condemns the whole file.
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();
        Reopen();
        Assert.Equal(1000, SettingsStore.GetInt("Coins", 1000));
        Assert.Single(log.Lines(LogLevel.Warning));
        var aside = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The copy set aside must hold the exact content found, so the player's data can still be
        // examined or rescued.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(FilePath));

        // Moving the bad file away frees its name, so the store can save and load normally again.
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
        // Both corruptions may happen within a moment of each other, so the names of the copies
        // must differ even then. The contents are sorted because GetFiles promises no order.
        var aside = Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first", "second" }, aside);
    }

    [Fact]
    public void A_save_that_cannot_write_is_an_error_and_keeps_the_changes_pending()
    {
        using var log = new LogCapture();
        SettingsStore.SetInt("Coins", 1);
        // A directory sitting on the temporary name makes the write fail without changing any
        // permissions.
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created
        SettingsStore.Save();
        Assert.True(SettingsStore.HasUnsavedChanges);
        Assert.Single(log.Lines(LogLevel.Error));
        Directory.Delete(FilePath + ".tmp");
        // Nothing is set again before this save, so the value must come from the changes kept
        // pending after the failure.
        SettingsStore.Save();
        Reopen();
        Assert.Equal(1, SettingsStore.GetInt("Coins"));
    }

    // ---- files that are not files, cannot be read, or cannot be written ----

    /// <summary>Opens the store on another thread, so that a hang fails the test instead of stalling the run.</summary>
    private void ReopenWithin(int seconds)
    {
        // Wait returns false when the time runs out, which fails the assertion while the stuck
        // thread is left behind. If the open throws, Wait throws too, so that also fails the test.
        var open = Task.Run(Reopen);
        Assert.True(open.Wait(TimeSpan.FromSeconds(seconds)), "opening the store hung");
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "link to /dev/null", "too large", "dangling link" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_special_or_oversized_file_is_set_aside_without_hanging_or_filling_memory(string kind)
    {
        // The cases rely on mkfifo and on device files under /dev, so they run on Linux and return
        // early elsewhere.
        if (!OperatingSystem.IsLinux()) return;
        // Each kind defeats a plain read in its own way: a fifo with no writer blocks, /dev/zero
        // never ends, and /dev/null is empty. The oversized file holds MaxFileBytes letters plus
        // 25 bytes of JSON around them, so it is just over the limit.
        switch (kind)
        {
            case "fifo": System.Diagnostics.Process.Start("mkfifo", FilePath)!.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(FilePath, "/dev/null"); break;
            case "dangling link": File.CreateSymbolicLink(FilePath, Path.Combine(dir, "gone")); break;
            default: File.WriteAllText(FilePath, "{\"Coins\": {\"string\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\"}}"); break;
        }
        // LinkTarget is set for a link whether or not its target exists, so this check of the
        // setup holds for the dangling link however File.Exists treats it.
        Assert.True(File.Exists(FilePath) || new FileInfo(FilePath).LinkTarget != null);
        using var log = new LogCapture();
        ReopenWithin(10);
        Assert.Equal(1000, SettingsStore.GetInt("Coins", 1000));
        // A dangling link leads to no content that could be kept, so neither a warning nor a copy
        // is demanded for it. The save below must still work in its place.
        if (kind != "dangling link")
        {
            Assert.Single(log.Lines(LogLevel.Warning));
            Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*"));
        }
        SettingsStore.SetInt("Coins", 7);
        SettingsStore.Save();
        Reopen();
        Assert.Equal(7, SettingsStore.GetInt("Coins"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_stays_where_it_is_is_never_written_over_and_the_player_is_told()
    {
        File.WriteAllText(FilePath, "{\"Coins\": {\"int\": 5400}}");
        using var log = new LogCapture();
        // Replaces the store's way of opening its file with one that fails, which gives a
        // permission error whatever rights the test runs with.
        SettingsStore.OpenForReading = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        Reopen();
        Assert.Equal(1000, SettingsStore.GetInt("Coins", 1000));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains(FilePath, StringComparison.Ordinal));
        Assert.NotNull(Notice.Current);

        // The unread file may hold good progress, so neither an explicit save nor the one made on
        // quitting may replace it with these near-empty settings. Unlike a corrupt file, it is not
        // moved aside either.
        SettingsStore.SetInt("Coins", 1);
        SettingsStore.Save();
        App.Quit();
        Assert.Equal("{\"Coins\": {\"int\": 5400}}", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*"));

        // Once it can be read again, the progress is all there.
        World.Reset();
        // The reset also removes the failing reader set above, so this open reads the untouched
        // file.
        SettingsStore.Open(dir);
        Assert.Equal(5400, SettingsStore.GetInt("Coins"));
    }

    [Fact]
    public void A_save_to_a_full_disk_keeps_the_old_file_removes_the_temporary_one_and_tells_the_player_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        SettingsStore.SetInt("Coins", 1200);
        SettingsStore.Save();
        var before = File.ReadAllText(FilePath);
        using var log = new LogCapture();
        File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full"); // every write fails: no space left
        SettingsStore.SetInt("Coins", 1400);
        SettingsStore.Save();
        Assert.True(SettingsStore.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllText(FilePath));
        // The temporary name is a link here, so its own LinkTarget is checked as well as
        // File.Exists, to be sure that the link itself has gone.
        Assert.False(File.Exists(FilePath + ".tmp") || new FileInfo(FilePath + ".tmp").LinkTarget != null, "the temporary file was left behind");
        Assert.Equal("Progress is not being saved: the data folder is read-only or the disk is full.", Notice.Current);

        // A second failure is logged but not shown again.
        World.RunFor(Notice.Seconds + 0.5f);
        Assert.Null(Notice.Current);
        // The failed save removed the link, so it has to be made again for a second failure. That
        // failure removes it too, which lets the last save succeed with the 1400 still pending.
        File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
        SettingsStore.Save();
        Assert.Null(Notice.Current);
        Assert.Equal(2, log.Lines(LogLevel.Error).Count());

        SettingsStore.Save();
        Reopen();
        Assert.Equal(1400, SettingsStore.GetInt("Coins"));
    }

    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("9223372036854775808")]
    [InlineData("1e20")]
    [InlineData("2.5")]
    public void A_whole_number_the_game_cannot_hold_reads_as_its_default_with_a_warning(string number)
    {
        // The samples are one above the int maximum, one below its minimum, one above the long
        // maximum, an exponent form and a fraction. The file is otherwise sound, so it is not set
        // aside: Coins alone is dropped and Sound is kept.
        File.WriteAllText(FilePath, "{\"Coins\": {\"int\": " + number + "}, \"Sound\": {\"int\": 1}}");
        using var log = new LogCapture();
        Reopen();
        Assert.Equal(1000, SettingsStore.GetInt("Coins", 1000));
        Assert.False(SettingsStore.Has("Coins"));
        Assert.Equal(1, SettingsStore.GetInt("Sound"));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("'Coins'", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*"));
    }

    // ---- fuzzing: damaged copies of a real file ----

    private delegate byte[] Damage(byte[] good, Random rng);

    /// <summary>
    /// Each entry turns the good bytes into a damaged array and must leave its input unchanged,
    /// because the same array serves every round; entries that edit in place therefore clone first.
    /// Piece lengths are capped by what remains: 5 bytes from the end, n is between 1 and 5, so the
    /// slice stays inside the array. Some entries ignore the good file and build a bad one from
    /// scratch.
    /// </summary>
    private static readonly (string name, Damage damage)[] DamageKinds =
    [
        ("cut short", (g, r) => g[..r.Next(g.Length)]),
        ("one byte changed", (g, r) => { var b = (byte[])g.Clone(); b[r.Next(b.Length)] = (byte)r.Next(256); return b; }),
        ("bytes flipped", (g, r) => { var b = (byte[])g.Clone(); for (int i = 0; i < 8; i++) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8)); return b; }),
        ("garbage inserted", (g, r) => { int at = r.Next(g.Length); var junk = new byte[r.Next(1, 40)]; r.NextBytes(junk); return [.. g[..at], .. junk, .. g[at..]]; }),
        ("a piece removed", (g, r) => { int at = r.Next(g.Length); int n = r.Next(1, Math.Min(30, g.Length - at) + 1); return [.. g[..at], .. g[(at + n)..]]; }),
        ("a piece repeated", (g, r) => { int at = r.Next(g.Length); int n = r.Next(1, Math.Min(30, g.Length - at) + 1); return [.. g[..(at + n)], .. g[at..]]; }),
        ("random bytes", (g, r) => { var b = new byte[r.Next(1, 600)]; r.NextBytes(b); return b; }),
        ("zeros", (g, r) => new byte[r.Next(1, 5000)]),
        ("file twice", (g, r) => [.. g, .. g]),
        ("byte order mark", (g, r) => [0xEF, 0xBB, 0xBF, .. g]),
        ("invalid UTF-8", (g, r) => { var b = (byte[])g.Clone(); b[r.Next(b.Length)] = 0xC3; b[r.Next(b.Length)] = 0xFF; return b; }),
        ("deep nesting", (g, r) => System.Text.Encoding.UTF8.GetBytes(new string('[', 100_000 + r.Next(100)) + new string(']', 100_000))),
        ("duplicate key", (g, r) => System.Text.Encoding.UTF8.GetBytes("{\"K\":{\"int\":1},\"K\":{\"string\":\"x\"}}")),
        ("huge number", (g, r) => System.Text.Encoding.UTF8.GetBytes("{\"Coins\":{\"int\":" + new string('9', r.Next(10, 400)) + "}}")),
        ("huge float", (g, r) => System.Text.Encoding.UTF8.GetBytes("{\"V\":{\"float\":1e" + r.Next(39, 5000) + "}}")),
        ("odd float name", (g, r) => System.Text.Encoding.UTF8.GetBytes("{\"V\":{\"float\":\"" + (char)r.Next(32, 127) + "Infinity\"}}")),
        ("wrong shapes", (g, r) => System.Text.Encoding.UTF8.GetBytes(new[] { "{\"K\":[]}", "{\"K\":{}}", "{\"K\":{\"int\":{}}}", "{\"K\":{\"int\":1,\"float\":2}}", "null", "\"text\"", "{\"K\":{\"string\":[1]}}" }[r.Next(7)])),
        ("lone surrogate escape", (g, r) => System.Text.Encoding.UTF8.GetBytes("{\"Name\":{\"string\":\"\\ud83d\"}}")),
    ];

    /// <summary>
    /// The theory data carries names and not delegates, which keeps each case a plain string. The
    /// test finds the delegate with Single, so a name must not appear twice.
    /// </summary>
    public static TheoryData<string> DamageNames => new(DamageKinds.Select(k => k.name));

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void Damaged_files_of_every_kind_load_without_a_crash_or_a_hang_and_the_store_works_after(string kind)
    {
        SettingsStore.SetInt("Coins", 1200);
        SettingsStore.SetInt("CurrentLevel", 3);
        SettingsStore.SetFloat("MusicVolume", 0.25f);
        SettingsStore.SetString("PlayerName", "Ann 🚙");
        SettingsStore.SetString("LastFreeTurnTimeTicks", "638712345678901234");
        SettingsStore.Save();
        // Taken from a real save holding ints, a float and strings, so the damage falls on the
        // store's own format.
        var good = File.ReadAllBytes(FilePath);
        var damage = DamageKinds.Single(k => k.name == kind).damage;
        // .NET randomises string hash codes per process, so the seed, and with it the damage,
        // differs from one test run to the next.
        var rng = new Random(kind.GetHashCode(StringComparison.Ordinal) ^ 16);
        for (int round = 0; round < 40; round++)
        {
            var bad = damage(good, rng);
            // Clears the folder of the last round's settings, including copies set aside, so each
            // round begins with the damaged file alone.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            File.WriteAllBytes(FilePath, bad);
            ReopenWithin(10);
            // Every read gives a value or its default, never a throw.
            foreach (var key in SettingsStore.Keys.ToList())
            {
                SettingsStore.GetInt(key, -1);
                SettingsStore.GetFloat(key, -1f);
                SettingsStore.GetString(key, "-");
            }
            // What survived the load is written and read back as it is.
            var kept = SettingsStore.Keys.ToDictionary(k => k, k => (SettingsStore.GetInt(k, -7), SettingsStore.GetFloat(k, -7f), SettingsStore.GetString(k, "-7")));
            // Adds a change after the surviving values have been noted, so the save has something
            // to write and the round number proves that this very save was read back.
            SettingsStore.SetInt("Round", round);
            SettingsStore.Save();
            // A failed save is logged and not thrown, so the pending flag is what reveals it.
            Assert.False(SettingsStore.HasUnsavedChanges, $"round {round}: the save after a damaged file failed");
            Reopen();
            Assert.Equal(round, SettingsStore.GetInt("Round"));
            // For each key the tuple holds the results of three typed reads, where a read of the
            // wrong type gives its -7 fallback. Comparing all three therefore checks the stored
            // type as well as the value.
            foreach (var (k, v) in kept)
                Assert.Equal(v, (SettingsStore.GetInt(k, -7), SettingsStore.GetFloat(k, -7f), SettingsStore.GetString(k, "-7")));
        }
    }
}
