using Wildroute.Platform.Engine;

namespace Wildroute.Platform.AdsSdk;

/// <summary>Where the player's consent stands: not known yet, needed, not needed, or given (a choice was made).</summary>
public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>Testing override of the player's region: off uses the real answer.</summary>
public enum TestGeography { Off, ConsentRegion, OtherRegion }

/// <summary>What the game sends with a consent information update.</summary>
public sealed class ConsentQuery
{
    public bool UnderAgeOfConsent { get; init; }
    public TestGeography Geography { get; init; } = TestGeography.Off;
    public IReadOnlyList<string> TestDevices { get; init; } = Array.Empty<string>();
}

/// <summary>The consent step of the simulated service: information update, status, the consent form and the privacy options form.</summary>
public static class ConsentService
{
    private static Action<AdError?>? formDone;
    private static bool formIsPrivacy;

    public static ConsentStatus Status { get; private set; }

    /// <summary>Whether ads may be requested: the consent was obtained or is not required.</summary>
    public static bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Whether a consent form exists for the player (the region needs one).</summary>
    public static bool IsFormAvailable { get; private set; }

    /// <summary>Whether the privacy options form must be reachable from the game.</summary>
    public static bool PrivacyOptionsRequired => IsFormAvailable;

    /// <summary>The choice made on the last form: true consent, false no consent, null none yet.</summary>
    public static bool? PersonalisedAds { get; private set; }

    /// <summary>The form on screen ("consent" or "privacy"), or null.</summary>
    public static string? FormShowing { get; private set; }

    /// <summary>Updates the consent information; the callback gets null, or the error.</summary>
    public static void Update(ConsentQuery query, Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(query);
        AdService.Record($"consent update underage={query.UnderAgeOfConsent} geography={query.Geography} devices={query.TestDevices.Count}");
        bool offline = AdService.Offline;
        AdService.Later(AdService.Latency, () =>
        {
            if (AdServiceSettings.ConsentUpdateError is { } msg) { done(AdError.Internal(msg)); return; }
            if (offline) { done(AdError.Network()); return; }
            var region = query.Geography switch
            {
                TestGeography.ConsentRegion => ConsentRegion.Required,
                TestGeography.OtherRegion => ConsentRegion.NotRequired,
                _ => AdServiceSettings.ConsentRegion,
            };
            IsFormAvailable = region == ConsentRegion.Required;
            if (region == ConsentRegion.NotRequired) Status = ConsentStatus.NotRequired;
            else if (Status != ConsentStatus.Obtained) Status = ConsentStatus.Required;
            done(null);
        });
    }

    /// <summary>Shows the consent form when a choice is still needed; the callback gets null once done, or the error.</summary>
    public static void LoadAndShowFormIfRequired(Action<AdError?> done)
    {
        AdService.Record("consent form if required");
        if (Status != ConsentStatus.Required) { AdService.Later(0, () => done(null)); return; }
        OpenForm(false, done);
    }

    /// <summary>Shows the privacy options form, where the player can change the choice.</summary>
    public static void ShowPrivacyOptionsForm(Action<AdError?> done)
    {
        AdService.Record("privacy options form");
        if (!PrivacyOptionsRequired)
        {
            AdService.Later(0, () => done(AdError.Internal("The privacy options form is not required for this player.")));
            return;
        }
        OpenForm(true, done);
    }

    /// <summary>The form's buttons: consent, do not consent, or close without a choice.</summary>
    public static void Answer(ConsentAnswer answer)
    {
        if (FormShowing is null || answer == ConsentAnswer.Ask) return;
        AdService.Record($"consent answer {answer}");
        if (answer == ConsentAnswer.Consent) { Status = ConsentStatus.Obtained; PersonalisedAds = true; }
        else if (answer == ConsentAnswer.DoNotConsent) { Status = ConsentStatus.Obtained; PersonalisedAds = false; }
        FormShowing = null;
        var cb = formDone;
        formDone = null;
        if (cb != null) AdService.Later(0, () => cb(null));
    }

    private static void OpenForm(bool privacy, Action<AdError?> done)
    {
        AdService.Later(AdService.Latency, () =>
        {
            if (AdServiceSettings.ConsentFormError is { } msg) { done(AdError.Internal(msg)); return; }
            if (FormShowing != null) { done(AdError.Internal("A consent form is already on screen.")); return; }
            FormShowing = privacy ? "privacy" : "consent";
            formIsPrivacy = privacy;
            formDone = done;
            if (AdServiceSettings.ConsentAnswer != ConsentAnswer.Ask)
            {
                var a = AdServiceSettings.ConsentAnswer;
                AdService.Later(0, () => Answer(a));
            }
        });
    }

    internal static bool FormIsPrivacy => formIsPrivacy;

    internal static void Reset()
    {
        Status = ConsentStatus.Unknown;
        IsFormAvailable = false;
        PersonalisedAds = null;
        FormShowing = null;
        formDone = null;
        formIsPrivacy = false;
    }
}
