using System.Diagnostics;

namespace Wildroute.Bench;

/// <summary>Resident memory as the system counts it, of the game itself run fresh on one scene.</summary>
internal static class Resident
{
    /// <summary>
    /// Runs the game in a window of its own, a fresh process as a player starts it, on <paramref name="sceneArgs"/> for
    /// <paramref name="frames"/> frames with the scripted player driving, and samples its resident memory: the median of
    /// the last third of the run (steady) and the most (peak), in MB; null when it could not be run.
    /// </summary>
    public static (long steady, long peak)? OfGame(string[] sceneArgs, int frames)
    {
        if (RunOnce(sceneArgs, frames) is { } figures) return figures;
        // Once more after a pause: a busy virtual screen now and then refuses a window.
        Thread.Sleep(1000);
        return RunOnce(sceneArgs, frames);
    }

    private static (long steady, long peak)? RunOnce(string[] sceneArgs, int frames)
    {
        var dir = AppContext.BaseDirectory;
        var game = Path.Combine(dir, "Wildroute.dll");
        if (!File.Exists(game)) return null;
        var data = Directory.CreateTempSubdirectory("wildroute-bench-");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[game, .. sceneArgs, "--autoplay", "--frames", frames.ToString(), "--data-dir", data.FullName]) start.ArgumentList.Add(a);
            start.Environment["WILDROUTE_NETWORK"] = "online";
            using var p = Process.Start(start);
            if (p is null) return null;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var samples = new List<long>();
            long peak = 0;
            string who = p.Id.ToString();
            while (!p.WaitForExit(100))
            {
                if (Read(who) is not var (rss, hwm) || rss == 0) continue;
                samples.Add(rss);
                peak = Math.Max(peak, Math.Max(rss, hwm));
            }
            if (p.ExitCode is 3 or 5 or < 0 or >= 128 || samples.Count < 3) return null;
            var tail = samples.Skip(samples.Count * 2 / 3).Order().ToList();
            return (tail[tail.Count / 2] >> 10, peak >> 10);
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>VmRSS and VmHWM in kB of a process ("self" or an id); null where /proc is not to be had.</summary>
    private static (long rss, long hwm)? Read(string process)
    {
        long hwm = 0, rss = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return (rss, hwm);
    }

    private static long Kilobytes(string line)
        => long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kb) ? kb : 0;
}
