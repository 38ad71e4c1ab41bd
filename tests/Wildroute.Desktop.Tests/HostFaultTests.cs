namespace Wildroute.Desktop.Tests;

/// <summary>The host under faults: signals, a screenshot it cannot write, a window that does not open, no network.</summary>
public class HostFaultTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_terminate_or_interrupt_signal_saves_the_settings_and_exits_cleanly(string signal)
    {
        // Under a runner started in the background the host never sees an interrupt: nothing to observe.
        if (signal == "INT" && HostProcess.InterruptIgnored) return;
        var dir = HostProcess.TempDir();
        // The level is written unsaved at start-up; only a save on the way out puts it on disk.
        var r = HostProcess.Run(["--headless", "--level", "2", "--data-dir", dir], timeoutSeconds: 60,
            signalWhen: line => line.Contains("After", StringComparison.Ordinal) || line.Contains("started", StringComparison.Ordinal) || line.Trim() == "[error] 2",
            signal: signal);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        var json = File.ReadAllText(Path.Combine(dir, SettingsStore.FileName));
        Assert.Contains($"\"{Wildroute.Game.Core.PrefKeys.CurrentLevel}\"", json);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_exits_non_zero_with_the_message()
    {
        var dir = HostProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        var shot = Path.Combine(dir, "file", "shot.png");
        var r = HostProcess.Run(["--scene", "Demo", "--frames", "3", "--screenshot", shot, "--data-dir", dir], virtualScreen: true);
        Assert.Equal(ExitCodes.ScreenshotFailed, r.ExitCode);
        Assert.Contains("could not write the screenshot", r.Errors);
    }

    [Fact]
    public void A_window_that_does_not_open_is_tried_once_more_and_then_given_up()
    {
        int tries = 0, pauses = 0;
        Assert.True(Host.OpenWithOneRetry(() => ++tries == 2, () => pauses++));
        Assert.Equal((2, 1), (tries, pauses));

        tries = pauses = 0;
        Assert.False(Host.OpenWithOneRetry(() => { tries++; return false; }, () => pauses++));
        Assert.Equal((2, 1), (tries, pauses));

        tries = 0;
        Assert.True(Host.OpenWithOneRetry(() => ++tries == 1, () => throw new InvalidOperationException("no pause needed")));
    }

    [Fact]
    public void The_display_connection_stays_open_until_the_window_has_opened()
    {
        // The server resets when its last client leaves; closing the check's connection first drops the window's.
        var log = new List<string>();
        Assert.True(Host.OpenHoldingDisplay(() => new Logged(log), () => { log.Add("window"); return true; }));
        Assert.False(Host.OpenHoldingDisplay(() => new Logged(log), () => { log.Add("window"); return false; }));
        Assert.Equal(["window", "closed", "window", "closed"], log);

        Assert.False(Host.OpenHoldingDisplay(() => null, () => throw new InvalidOperationException("no display: no window")));
    }

    private sealed class Logged(List<string> log) : IDisposable
    {
        public void Dispose() => log.Add("closed");
    }

    [Fact]
    public void The_network_the_game_sees_is_the_one_the_run_is_given()
    {
        // Offline covers the mission with the no-connection panel, whatever the machine's own network; the autoplay
        // tests run in a network namespace without interfaces where one can be made, and win all the same.
        var offline = HostProcess.Run(["--headless", "--level", "0", "--autoplay", "--frames", "900", "--data-dir", HostProcess.TempDir()], network: "offline");
        Assert.Equal(ExitCodes.AutoplayUnfinished, offline.ExitCode);
    }

    [Fact]
    public void An_unknown_network_setting_is_refused()
    {
        var r = HostProcess.Run(["--headless", "--frames", "2", "--data-dir", HostProcess.TempDir()], network: "sometimes");
        Assert.Equal(ExitCodes.BadOption, r.ExitCode);
        Assert.Contains(Wildroute.Platform.Engine.App.NetworkVariable, r.Errors);
    }

    /// <summary>A wrapper that runs the host where no network interface is up, or null where none can be made.</summary>
    public static string[]? WithoutNetwork => withoutNetwork.Value;

    private static readonly Lazy<string[]?> withoutNetwork = new(() => CanIsolateNetwork() ? ["unshare", "-n"] : null);

    private static bool CanIsolateNetwork()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("unshare", ["-n", "true"]) { RedirectStandardError = true });
            return p != null && p.WaitForExit(5000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
