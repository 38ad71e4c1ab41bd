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
    /// <summary>
    /// Runs the host with <paramref name="args"/>; under a virtual screen when <paramref name="virtualScreen"/>. The host sees
    /// the network as <paramref name="network"/> says (online unless a test says otherwise), never the machine's own.
    /// With <paramref name="signalWhen"/>, the host gets <paramref name="signal"/> once a line of its output matches it.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool virtualScreen = false, bool withDisplay = true, int timeoutSeconds = 180,
        string? display = null, string network = "online", string[]? wrapper = null, Func<string, bool>? signalWhen = null, string signal = "TERM")
    {
        // No second try after a crash: a window that dies at start-up is a fault of the host's.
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
        else if (wrapper is { Length: > 0 })
        {
            psi.FileName = wrapper[0];
            foreach (var a in wrapper[1..]) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
            psi.ArgumentList.Add(HostDll);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(HostDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[Wildroute.Platform.Engine.App.NetworkVariable] = network;
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = new Process { StartInfo = psi };
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        var signalled = 0;
        void Line(System.Text.StringBuilder into, string? line)
        {
            if (line is null) return;
            lock (into) into.AppendLine(line);
            if (signalWhen != null && signalWhen(line) && Interlocked.Exchange(ref signalled, 1) == 0)
                Process.Start("kill", ["-" + signal, p.Id.ToString()])!.WaitForExit();
        }
        p.OutputDataReceived += (_, e) => Line(output, e.Data);
        p.ErrorDataReceived += (_, e) => Line(errors, e.Data);
        if (!p.Start()) throw new InvalidOperationException($"could not start {psi.FileName}");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the host did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Whether this process ignores the interrupt signal, as anything started in the background does; a host
    /// started from it inherits that and rightly ignores an interrupt too.
    /// </summary>
    public static bool InterruptIgnored
    {
        get
        {
            try
            {
                var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
                return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & 0b10) != 0;
            }
            catch (IOException) { return false; }
        }
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "wildroute-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
