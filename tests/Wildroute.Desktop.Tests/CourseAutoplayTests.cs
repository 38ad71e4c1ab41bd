namespace Wildroute.Desktop.Tests;

/// <summary>The host's autoplay on the objective courses: the scripted player clears a course from the command line.</summary>
public class CourseAutoplayTests
{
    [Fact]
    public void Headless_autoplay_wins_the_first_course()
    {
        var dir = HostProcess.TempDir();
        var r = HostProcess.Run(["--headless", "--scene", "Courses", "--autoplay", "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("started course 0", lines);
        Assert.Contains("won course 0", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("moved the vehicle", StringComparison.Ordinal));
        // The win opened the next course, in the flow's own progress only.
        var settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
        Assert.Contains("\"ObjectiveUnlockedLevels\"", settings);
        Assert.DoesNotContain("\"UnlockedLevels\"", settings);
    }
}
