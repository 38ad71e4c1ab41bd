/*
 * Turns the command line into an exit code: a parse error or help request ends here, anything else
 * goes to Host.Run, whose result is returned unchanged.
 */
namespace Wildroute.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args, Wildroute.Game.Core.PrefKeys.LevelCount);
        // Null options mean parsing failed, so this comes before options.Help is read.
        if (options is null)
        {
            Console.Error.WriteLine($"Wildroute: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.BadOption;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Host.Run(options);
    }
}

public static class ExitCodes
{
    /// <summary>
    /// Main returns this without reaching Host.Run; a help request gives 0.
    /// </summary>
    public const int BadOption = 2;
    public const int NoDisplay = 3;
    public const int AutoplayUnfinished = 4;
    public const int ScreenshotFailed = 5;
    /// <summary>The scripted player won, but only by moving a vehicle near its goal, which no person can.</summary>
    public const int AutoplayLastResort = 6;
}
