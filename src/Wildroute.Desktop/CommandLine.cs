/*
 * Turns the argument list into an immutable options record, or into a message saying why it could
 * not. One pass walks the arguments from left to right; an option that takes a value pulls it from
 * the next argument and moves the walk past it. Each option replaces the record with a changed
 * copy, so a repeated one keeps its last value. The first mistake ends the parse, and clashing
 * combinations are checked after the walk.
 */
using System.Globalization;

namespace Wildroute.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before closing; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null when not asked for, which differs from 0, the first level. Parse returns no options
    /// with both this and Scene set.
    /// </summary>
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The render quality held for the whole run, whatever the settings choose; null lets them choose.</summary>
    public int? Quality { get; init; }
    public bool Help { get; init; }
    /// <summary>How the simulated ad service answers (for example "nofill" or "error:banner"), so the fallbacks can be seen.</summary>
    public string? AdsMode { get; init; }
}

public static class CommandLine
{
    /// <summary>
    /// Written by hand, so a change to the cases in Parse needs the matching change here.
    /// </summary>
    public const string Usage = """
        Usage: Wildroute [options]

          --data-dir DIR      keep settings and saved pictures in DIR
          --headless          run without a window, in fixed 1/60 s steps as fast as possible
          --frames N          stop after N frames
          --screenshot FILE   write a PNG of the window after the last frame (needs a window)
          --scene NAME        start in the scene NAME (for example Demo)
          --level N           start a mission: opens GamePlay with level N (0 is the first)
          --autoplay          let the scripted player drive; the exit code is its outcome (0 won)
          --quality N         draw at quality N all run, whatever the settings choose: 0 to 3 (the
                              settings' Low, Medium and High are 1, 2 and 3; a first run picks 2)
          --ads MODE          make the simulated ads answer otherwise (also --ads=MODE): nofill, error,
                              neither, noopen (each optionally :FORMAT or :UNIT), instant, autoclose, consent
          --help              show this text
        """;

    /// <summary>Parses the options; on a mistake returns null and a message saying what was wrong.</summary>
    public static (HostOptions? options, string? error) Parse(IReadOnlyList<string> args, int levelCount)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and advances the shared index, so the loop does not read the
            // value again as an option. At the end of the list, or before an argument starting
            // with two dashes, it returns null and leaves the index alone: in "--frames
            // --headless" the frames option gets no value and fails.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                // Parsing goes on after this, so a later mistake still yields an error instead of
                // the options.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a directory.");
                        o = o with { DataDirectory = v };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file name.");
                        o = o with { Screenshot = v };
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--scene needs a scene name.");
                        o = o with { Scene = v };
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None admits digits only, so "-5" and "+5" fail to parse, as
                        // do null and a number too large for an int; the second test is left to
                        // catch 0.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                            return Fail($"--frames needs a whole number above 0, not '{v ?? ""}'.");
                        o = o with { Frames = n };
                        break;
                    }
                case "--level":
                    {
                        var v = Value();
                        // A minus sign does not parse, so only the upper end needs a test: with 10
                        // levels, 9 passes and 10 fails.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= levelCount)
                            return Fail($"--level needs a level from 0 to {levelCount - 1}, not '{v ?? ""}'.");
                        o = o with { Level = n };
                        break;
                    }
                case "--quality":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int q) || q > Wildroute.Platform.Engine.Quality.Highest)
                            return Fail($"--quality needs a level from {Wildroute.Platform.Engine.Quality.Lowest} to {Wildroute.Platform.Engine.Quality.Highest}, not '{v ?? ""}'.");
                        o = o with { Quality = q };
                        break;
                    }
                case "--ads":
                case var ads when ads.StartsWith("--ads=", StringComparison.Ordinal):
                    {
                        // The pattern variable is unassigned when the plain label matched, so the
                        // text is read from a. "--ads=nofill" gives "nofill"; "--ads=" gives an
                        // empty text, refused below.
                        var mode = a == "--ads" ? Value() : a["--ads=".Length..];
                        if (string.IsNullOrWhiteSpace(mode)) return Fail("--ads needs a mode, for example --ads=nofill or --ads nofill.");
                        // A null problem means the mode is accepted, and it is then stored as
                        // typed.
                        if (Wildroute.Platform.AdsSdk.AdServiceSettings.Problem(mode, Wildroute.Game.Ads.AdUnitIds.All) is { } problem)
                            return Fail($"--ads {mode}: {problem}");
                        o = o with { AdsMode = mode };
                        break;
                    }
                default:
                    return Fail($"Unknown option '{a}'.");
            }
        }
        // Tested after the loop so that the order of the options does not matter.
        if (o.Headless && o.Screenshot != null) return Fail("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Level != null && o.Scene != null) return Fail("--level opens GamePlay; it cannot be used with --scene.");
        return (o, null);

        // Success pairs options with a null message and this does the reverse, so callers find
        // exactly one of the two set.
        static (HostOptions?, string?) Fail(string message) => (null, message);
    }
}
