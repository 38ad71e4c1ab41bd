namespace Wildroute.Desktop.Tests;

/// <summary>The host's autoplay: the scripted player plays a mission to its end and the exit code says how it went.</summary>
public class AutoplayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Headless_autoplay_wins_the_mission(int level)
    {
        var dir = HostProcess.TempDir();
        // Without any network interface where that can be arranged: the run is told it is online, and must not need more.
        var r = HostProcess.Run(["--headless", "--level", level.ToString(), "--autoplay", "--data-dir", dir], wrapper: HostFaultTests.WithoutNetwork);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains($"started level {level}", lines);
        Assert.Contains("photo", lines);
        // The last outcome line; the game may still log as it shuts down.
        Assert.Equal($"won level {level}", lines.Last(l => l.StartsWith("won level", StringComparison.Ordinal)
            || l.StartsWith("failed level", StringComparison.Ordinal) || l.StartsWith("stuck in level", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_mission_is_won_headless_from_a_fresh_data_directory_as_a_person_could()
    {
        // A few at a time: each host is a whole game, and the machine is shared.
        var results = new HostProcess.Result[Wildroute.Game.Core.PrefKeys.LevelCount];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, level =>
            results[level] = HostProcess.Run(["--headless", "--level", level.ToString(), "--autoplay", "--data-dir", HostProcess.TempDir()], timeoutSeconds: 300));
        var lost = results.Select((r, level) => (r, level)).Where(x => x.r.ExitCode != 0)
            .Select(x => $"level {x.level}: exit {x.r.ExitCode}\n{Tail(x.r.Output)}\n{Tail(x.r.Errors)}").ToList();
        // Exit 6 is a win that needed a vehicle moved by hand.
        Assert.True(lost.Count == 0, string.Join("\n\n", lost));
    }

    [Fact]
    public void A_mission_in_the_window_draws_the_world_and_its_hud()
    {
        var dir = HostProcess.TempDir();
        var shot = Path.Combine(dir, "mission.png");
        var r = HostProcess.Run(["--level", "1", "--frames", "30", "--screenshot", shot, "--data-dir", dir], virtualScreen: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var t = Png.Load(shot);
        var colours = new HashSet<int>();
        for (int i = 0; i < t.Pixels.Length; i += 4 * 97)
            colours.Add(t.Pixels[i] >> 3 << 10 | t.Pixels[i + 1] >> 3 << 5 | t.Pixels[i + 2] >> 3);
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the frame looks blank");
    }

    private static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(12));
}
