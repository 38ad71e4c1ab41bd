/*
 * Main looks up the first argument in a table of benchmarks and passes the remaining arguments to
 * the matching Run, whose result becomes the process exit code.
 */
namespace Wildroute.Bench;

public static class Program
{
    // One entry per benchmark: the first argument names it, the rest go to it.
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> benchmarks = new()
    {
        ["engine"] = ("steps a headless scene of about 1,000 objects: ms and bytes allocated a frame", EngineBench.Run),
        ["missions"] = ("plays each mission headless with the scripted player: game and wall seconds, their ratio, peak memory, first-frame time", MissionsBench.Run),
        ["render"] = ("draws the main menu and every mission from fixed shots in a 1280x720 window against a bare Raylib loop: fps, ratios, every quality, verdict", RenderBench.Run),
    };

    public static int Main(string[] args)
    {
        // No name prints the usage and exits with 0; an unknown name prints the same list and
        // exits with 2. Matching is case-sensitive, so "Engine" is unknown.
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: Wildroute.Bench NAME [options]");
            foreach (var (name, (about, _)) in benchmarks) Console.WriteLine($"  {name,-10} {about}");
            return args.Length == 0 ? 0 : 2;
        }
        return bench.Run(args[1..]);
    }
}
