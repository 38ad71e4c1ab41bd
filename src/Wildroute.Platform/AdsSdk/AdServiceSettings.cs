using Wildroute.Platform.Engine;

namespace Wildroute.Platform.AdsSdk;

/// <summary>Whether the player's region needs a consent choice before ads may be requested.</summary>
public enum ConsentRegion { NotRequired, Required }

/// <summary>How the consent and privacy forms are answered: by the person at the screen, or at once by the service.</summary>
public enum ConsentAnswer { Ask, Consent, DoNotConsent, Dismiss }

/// <summary>
/// How the simulated service behaves. Defaults suit a person playing: every ad fills after a short
/// latency and stays on screen until closed. Tests and the host change them; <see cref="World.Reset"/>
/// puts them back to the defaults.
/// </summary>
public static class AdServiceSettings
{
    /// <summary>The environment variable the host reads into <see cref="ApplyMode"/>.</summary>
    public const string EnvironmentVariable = "WILDROUTE_ADS";

    // So that a fresh engine also puts back settings changed before the service was first used.
    static AdServiceSettings() => AdService.EnsureHooked();

    private static readonly Dictionary<AdFormat, AdFill> fillByFormat = new();
    private static readonly Dictionary<string, AdFill> fillByUnit = new(StringComparer.Ordinal);
    private static readonly Dictionary<AdFormat, bool> failOpenByFormat = new();
    private static readonly Dictionary<string, bool> failOpenByUnit = new(StringComparer.Ordinal);

    /// <summary>Answer to every load not covered by a per-format or per-unit setting.</summary>
    public static AdFill Fill { get; set; } = AdFill.Fill;

    /// <summary>Whether every full-screen ad not covered otherwise fails to open when shown.</summary>
    public static bool FailToOpen { get; set; }

    /// <summary>Real seconds between a request and its answer; 0 answers in the next frame.</summary>
    public static float LatencySeconds { get; set; } = 0.5f;

    /// <summary>Real seconds a full-screen ad counts down; a rewarded ad grants its reward when it reaches 0.</summary>
    public static float CountdownSeconds { get; set; } = 5f;

    /// <summary>When set, a full-screen ad closes itself this many real seconds after its countdown ends (unattended runs).</summary>
    public static float? AutoCloseSeconds { get; set; }

    /// <summary>Whether start-up reports no status (a failed initialisation).</summary>
    public static bool InitialisationFails { get; set; }

    public static ConsentRegion ConsentRegion { get; set; } = ConsentRegion.NotRequired;

    /// <summary>How the consent form is answered when it has to be shown.</summary>
    public static ConsentAnswer ConsentAnswer { get; set; } = ConsentAnswer.Ask;

    /// <summary>When set, the consent information update fails with this message.</summary>
    public static string? ConsentUpdateError { get; set; }

    /// <summary>When set, loading or showing a consent form fails with this message.</summary>
    public static string? ConsentFormError { get; set; }

    public static void SetFill(AdFormat format, AdFill fill) => fillByFormat[format] = fill;

    public static void SetFill(string adUnitId, AdFill fill) => fillByUnit[adUnitId] = fill;

    public static void SetFailToOpen(AdFormat format, bool fails) => failOpenByFormat[format] = fails;

    public static void SetFailToOpen(string adUnitId, bool fails) => failOpenByUnit[adUnitId] = fails;

    /// <summary>The answer for one unit: its own setting, else its format's, else <see cref="Fill"/>.</summary>
    public static AdFill FillFor(AdFormat format, string adUnitId)
        => fillByUnit.TryGetValue(adUnitId, out var u) ? u : fillByFormat.TryGetValue(format, out var f) ? f : Fill;

    public static bool FailsToOpen(AdFormat format, string adUnitId)
        => failOpenByUnit.TryGetValue(adUnitId, out var u) ? u : failOpenByFormat.TryGetValue(format, out var f) ? f : FailToOpen;

    /// <summary>
    /// Applies a comma-separated list of words, each optionally followed by ":target" (a format name
    /// or an ad unit id): fill, nofill, error, neither, noopen (fail to open), instant (no latency),
    /// autoclose, consent (a consent form is required and asked), consent-accept, consent-decline.
    /// Returns false, changing nothing, when a word is not understood. With <paramref name="knownUnits"/>
    /// a target must be a format or one of those units; without, any target that is not a format is a unit.
    /// </summary>
    public static bool ApplyMode(string? mode, IReadOnlyCollection<string>? knownUnits = null)
    {
        var actions = Parse(mode, knownUnits, out var problem);
        if (problem != null) return false;
        foreach (var a in actions) a();
        return true;
    }

    /// <summary>What is wrong with a mode, in words for the person who typed it; null when all of it is understood.</summary>
    public static string? Problem(string? mode, IReadOnlyCollection<string>? knownUnits = null)
    {
        Parse(mode, knownUnits, out var problem);
        return problem;
    }

    private const string Words = "fill, nofill, error, neither, noopen, instant, autoclose, consent, consent-accept, consent-decline";
    private const string Formats = "banner, interstitial, rewarded, rewarded-interstitial, app-open";

    private static List<Action> Parse(string? mode, IReadOnlyCollection<string>? knownUnits, out string? problem)
    {
        problem = null;
        var actions = new List<Action>();
        if (string.IsNullOrWhiteSpace(mode)) return actions;
        foreach (var raw in mode.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(':', 2, StringSplitOptions.TrimEntries);
            string word = parts[0].ToLowerInvariant();
            string? target = parts.Length > 1 && parts[1].Length > 0 ? parts[1] : null;
            if (parts.Length > 1 && target is null) { problem = $"'{raw}' names no target after ':'."; return actions; }
            AdFormat? format = target is null ? null : ParseFormat(target);
            if (target != null && format is null && knownUnits != null && !knownUnits.Contains(target))
            {
                problem = $"'{target}' in '{raw}' is neither an ad format ({Formats}) nor one of the game's ad units.";
                return actions;
            }
            bool targets = word is "fill" or "nofill" or "no-fill" or "error" or "fail" or "neither" or "noopen" or "no-open";
            Action? a = word switch
            {
                "fill" => FillAction(AdFill.Fill, target, format),
                "nofill" or "no-fill" => FillAction(AdFill.NoFill, target, format),
                "error" or "fail" => FillAction(AdFill.Error, target, format),
                "neither" => FillAction(AdFill.Neither, target, format),
                "noopen" or "no-open" => target is null ? () => FailToOpen = true
                    : format is { } fo ? () => SetFailToOpen(fo, true) : () => SetFailToOpen(target, true),
                "instant" when target is null => () => LatencySeconds = 0,
                "autoclose" when target is null => () => AutoCloseSeconds = 1f,
                "consent" when target is null => () => { ConsentRegion = ConsentRegion.Required; ConsentAnswer = ConsentAnswer.Ask; },
                "consent-accept" when target is null => () => { ConsentRegion = ConsentRegion.Required; ConsentAnswer = ConsentAnswer.Consent; },
                "consent-decline" when target is null => () => { ConsentRegion = ConsentRegion.Required; ConsentAnswer = ConsentAnswer.DoNotConsent; },
                _ => null,
            };
            if (a is null)
            {
                problem = target != null && !targets && ParseWord(word)
                    ? $"'{word}' takes no target, as in '{raw}'."
                    : $"'{parts[0]}' is not a mode word; the words are {Words}.";
                return actions;
            }
            actions.Add(a);
        }
        return actions;
    }

    private static bool ParseWord(string word) => word is "instant" or "autoclose" or "consent" or "consent-accept" or "consent-decline";

    /// <summary>The host's command-line switch: "--ads=MODE" or "--ads MODE", MODE as for <see cref="ApplyMode"/>.</summary>
    public const string ArgumentName = "--ads";

    /// <summary>
    /// Applies one command-line switch "--ads=MODE" (also "--ads:MODE"). Returns false, changing
    /// nothing, when the argument is not this switch or its mode is not understood.
    /// </summary>
    public static bool ApplyArgument(string? argument)
    {
        if (string.IsNullOrEmpty(argument) || !argument.StartsWith(ArgumentName, StringComparison.Ordinal)) return false;
        var rest = argument[ArgumentName.Length..];
        if (rest.Length < 2 || (rest[0] != '=' && rest[0] != ':')) return false;
        return ApplyMode(rest[1..]);
    }

    /// <summary>
    /// Applies every "--ads=MODE" or "--ads MODE" of a command line and ignores the other arguments;
    /// a mode that is not understood is logged as a warning and changes nothing.
    /// </summary>
    public static void ApplyArguments(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? mode = null;
            if (a == ArgumentName) { if (i + 1 < args.Count) mode = args[++i]; else { Engine.Log.Warning($"{ArgumentName} needs a mode."); continue; } }
            else if (a.StartsWith(ArgumentName + "=", StringComparison.Ordinal) || a.StartsWith(ArgumentName + ":", StringComparison.Ordinal)) mode = a[(ArgumentName.Length + 1)..];
            else continue;
            if (!ApplyMode(mode)) Engine.Log.Warning($"{ArgumentName} '{mode}' is not understood; the ads service keeps its settings.");
        }
    }

    /// <summary>Applies <see cref="EnvironmentVariable"/> when it is set; logs a warning for words it does not know.</summary>
    public static void ApplyEnvironment()
    {
        var v = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!ApplyMode(v)) Engine.Log.Warning($"{EnvironmentVariable}='{v}' is not understood; the ads service keeps its defaults.");
    }

    private static Action FillAction(AdFill fill, string? target, AdFormat? format)
    {
        if (target is null) return () => Fill = fill;
        if (format is { } f) return () => SetFill(f, fill);
        return () => SetFill(target, fill);
    }

    private static AdFormat? ParseFormat(string s) => s.ToLowerInvariant().Replace("-", "").Replace("_", "") switch
    {
        "banner" => AdFormat.Banner,
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "rewardedinterstitial" => AdFormat.RewardedInterstitial,
        "appopen" => AdFormat.AppOpen,
        _ => null,
    };

    internal static void Reset()
    {
        fillByFormat.Clear(); fillByUnit.Clear(); failOpenByFormat.Clear(); failOpenByUnit.Clear();
        Fill = AdFill.Fill;
        FailToOpen = false;
        LatencySeconds = 0.5f;
        CountdownSeconds = 5f;
        AutoCloseSeconds = null;
        InitialisationFails = false;
        ConsentRegion = ConsentRegion.NotRequired;
        ConsentAnswer = ConsentAnswer.Ask;
        ConsentUpdateError = null;
        ConsentFormError = null;
    }
}
