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
}
