using System.Diagnostics;

namespace Wildroute.Desktop.Tests;

/// <summary>Runs the built game host as a separate process, as a player's shell would.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The host assembly built next to this test's own configuration (Debug or Release).</summary>
    public static string HostDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = here.Name, configuration = here.Parent!.Name;
            for (var d = here; d != null; d = d.Parent)
            {
                if (!File.Exists(Path.Combine(d.FullName, "Wildroute.slnx"))) continue;
                var dll = Path.Combine(d.FullName, "src", "Wildroute.Desktop", "bin", configuration, framework, "Wildroute.dll");
                if (File.Exists(dll)) return dll;
                break;
            }
            // The project reference copies the host beside the tests as well.
            return Path.Combine(AppContext.BaseDirectory, "Wildroute.dll");
        }
    }

    /// <summary>Runs the host with <paramref name="args"/>; under a virtual screen when <paramref name="virtualScreen"/>.</summary>
    public static Result Run(IEnumerable<string> args, bool virtualScreen = false, bool withDisplay = true, int timeoutSeconds = 180, string? display = null)
    {
        var list = args.ToList();
        var r = RunOnce(list, virtualScreen, withDisplay, timeoutSeconds, display);
        // The software GL stack under a virtual screen very rarely dies at start-up when several
        // screens come up at once on a busy machine; one more try tells that from a real crash.
        if (virtualScreen && r.ExitCode == SegmentationFault)
            r = RunOnce(list, virtualScreen, withDisplay, timeoutSeconds, display);
        return r;
    }

    private const int SegmentationFault = 139;

    private static Result RunOnce(List<string> args, bool virtualScreen, bool withDisplay, int timeoutSeconds, string? display)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (virtualScreen)
        {
            psi.FileName = "xvfb-run";
            // Start the display search at a random number: two virtual screens started at once on one
            // machine can otherwise race for the same display.
            string first = Random.Shared.Next(100, 900).ToString();
            foreach (var a in new[] { "-a", "-n", first, "-s", "-screen 0 1280x720x24", "dotnet", HostDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(HostDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the host did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "wildroute-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
