using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Wildroute.Game.SceneData;

namespace Wildroute.Desktop.Tests;

/// <summary>
/// Real X input events (xdotool) into the real window on a virtual screen, as a person plays: an
/// instant click (press and release within one frame) and a held key.
/// </summary>
public class RealInputTests
{
    // Where the consent dialog's Accept button and the mission intro's skip button sit in a 1280x720 window.
    private static readonly (int X, int Y) AcceptButton = (815, 485), SkipButton = (1171, 158);

    [Fact]
    public void An_instant_click_on_Accept_leaves_the_consent_dialog()
    {
        var dir = HostProcess.TempDir();
        var shot = Path.Combine(dir, "after-accept.png");
        var run = LiveHost.Run(["--data-dir", dir, "--screenshot", shot], SceneUp(GameScenes.Start), live =>
        {
            Thread.Sleep(1500); // the dialog is drawn
            live.XdoTool("mousemove", AcceptButton.X.ToString(), AcceptButton.Y.ToString());
            Thread.Sleep(300);
            live.XdoTool("click", "1");
            Thread.Sleep(1500);
        });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
        Assert.Contains(Wildroute.Game.Core.PrefKeys.IsFirstTime, settings.RootElement.GetRawText());
        // The orange button is gone from where it was.
        var c = Png.Load(shot).GetPixel(AcceptButton.X, AcceptButton.Y);
        Assert.False(c.R > 0.8f && c.G > 0.4f && c.G < 0.7f && c.B < 0.3f, $"Accept is still on the screen: {c}");
    }

    [Fact]
    public void Holding_the_accelerator_key_moves_the_jeep()
    {
        var dir = HostProcess.TempDir();
        var run = LiveHost.Run(["--data-dir", dir, "--level", "0"], SceneUp(GameScenes.GamePlay), live =>
        {
            Thread.Sleep(3000);
            // An instant click on the intro's skip button hands the jeep to the player.
            live.XdoTool("mousemove", SkipButton.X.ToString(), SkipButton.Y.ToString());
            Thread.Sleep(300);
            live.XdoTool("click", "1");
            Thread.Sleep(1000);
            live.XdoTool("keydown", "Up");
            Thread.Sleep(4000);
            live.XdoTool("keyup", "Up");
        });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var m = Regex.Match(run.Output, @"at the end, Distance: (\d+)m");
        Assert.True(m.Success, "no distance in the host's report:\n" + run.Output);
        Assert.True(int.Parse(m.Groups[1].Value) >= 5, "the jeep hardly moved: " + m.Value);
    }

    private static string SceneUp(string scene) => $"scene '{scene}' is up";

    /// <summary>A virtual screen of its own, the host in a window on it, and xdotool to press keys and buttons there.</summary>
    private sealed class LiveHost
    {
        private string display = "";

        public static HostProcess.Result Run(string[] args, string readyLine, Action<LiveHost> play, int timeoutSeconds = 120)
        {
            // The server picks a free display itself and tells us its number: no race with other screens.
            using var screen = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            try
            {
                var number = screen.StandardOutput.ReadLine();
                Assert.False(string.IsNullOrWhiteSpace(number), "the virtual screen did not start");
                var live = new LiveHost { display = ":" + number!.Trim() };
                return live.Host(args, readyLine, play, timeoutSeconds);
            }
            finally
            {
                if (!screen.HasExited) screen.Kill();
                screen.WaitForExit();
            }
        }

        private HostProcess.Result Host(string[] args, string readyLine, Action<LiveHost> play, int timeoutSeconds)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(HostProcess.HostDll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment[App.NetworkVariable] = "online";
            using var p = new Process { StartInfo = psi };
            var output = new System.Text.StringBuilder();
            var errors = new System.Text.StringBuilder();
            using var ready = new ManualResetEventSlim();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (output) output.AppendLine(e.Data);
                if (e.Data.Contains(readyLine)) ready.Set();
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            try
            {
                while (!ready.Wait(200))
                {
                    if (p.HasExited) { p.WaitForExit(); return new HostProcess.Result(p.ExitCode, output.ToString(), errors.ToString()); }
                    if (p.StartTime.AddSeconds(timeoutSeconds) < DateTime.Now) throw new TimeoutException("the host never said: " + readyLine);
                }
                play(this);
                // A polite stop: the host saves, takes its screenshot and reports, as when the window is closed.
                Process.Start("kill", ["-TERM", p.Id.ToString()])!.WaitForExit();
                if (!p.WaitForExit(timeoutSeconds * 1000)) throw new TimeoutException("the host did not stop");
                p.WaitForExit();
                return new HostProcess.Result(p.ExitCode, output.ToString(), errors.ToString());
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
        }

        public void XdoTool(params string[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var x = Process.Start(psi)!;
            x.WaitForExit();
            Assert.True(x.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {x.StandardError.ReadToEnd()}");
        }
    }
}
