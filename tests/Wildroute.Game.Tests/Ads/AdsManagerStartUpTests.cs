/*
 * Checks how the ads manager comes up: consent is gathered first, then the service is initialised,
 * and only then do the controllers load. One test uses the real start scene and one builds a
 * consent controller by hand; the others go through AdsFixture.Start, which resets the world and
 * builds the manager on an instant service. Settle then runs the frames in which each answer leads
 * to the next request. Settings, calls and the manager's instance are static, so the reset must
 * come before anything is read.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.SceneData;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Tests.Ads;

public class AdsManagerStartUpTests
{
    /// <summary>
    /// Leaves the service's latency as it is instead of setting it to zero, so it waits in seconds
    /// rather than in a few frames.
    /// </summary>
    [Fact]
    public void Start_scene_starts_the_manager_and_its_controllers_load()
    {
        World.Reset();
        SettingsStore.UseMemoryOnly();
        Log.ConsoleEnabled = false;
        // Opened before the scene loads, or the first loading lines would be missed. It receives
        // lines even with the console switched off.
        using var log = new LogCapture();
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.Start);
        World.RunFor(3);

        var m = AdsManager.Instance;
        Assert.NotNull(m);
        // Being in the persistent scene is what lets the manager outlive the start scene.
        Assert.Equal(World.Persistent, m!.Object.Scene);
        Assert.True(log.Contains(LogLevel.Debug, "Loading interstitial ad."));
        Assert.True(log.Contains(LogLevel.Debug, "Loading rewarded ad."));
        Assert.True(log.Contains(LogLevel.Debug, "Loading banner ad."));
        Assert.True(log.Contains(LogLevel.Debug, "Adapter: SimulatedNetwork is initialized."));
        Assert.True(log.Contains(LogLevel.Debug, "Adapter SimulatedNetwork is Ready"));
        Assert.True(m.Interstitial!.IsReady);
        Assert.True(m.Rewarded3!.IsReady);
        Assert.True(AdsManager._isInitialized);
        Assert.Empty(log.Lines(LogLevel.Error));
        // The first app-open controller waits for its 6 s.
        Assert.False(m.AppOpen!.Object.ActiveSelf);
        // Together with the 3 s above this makes 6.1 s, just past the wait; the further second
        // below is for loading.
        World.RunFor(3.1f);
        Assert.True(m.AppOpen.Object.ActiveSelf);
        World.RunFor(1);
        Assert.True(m.AppOpen.IsReady);
    }

    /// <summary>
    /// Ten seconds at time scale 0 must not count towards the 6 s wait, so a game on hold does not
    /// use it up.
    /// </summary>
    [Fact]
    public void App_open_switch_on_waits_in_scaled_time()
    {
        var m = AdsFixture.Start();
        Clock.TimeScale = 0;
        World.RunFor(10);
        Assert.False(m.AppOpen!.Object.ActiveSelf);
        Clock.TimeScale = 1;
        World.RunFor(6.1f);
        Assert.True(m.AppOpen.Object.ActiveSelf);
    }

    [Fact]
    public void Second_manager_keeps_the_first_as_instance_and_skips_the_second_initialisation()
    {
        var first = AdsFixture.Start();
        using var log = new LogCapture();
        var o = new SceneObject("Another manager");
        var second = o.AddComponent<AdsManager>();
        // Set by hand before the first frame runs, since this manager is not built by AdsSetup.
        second._consentController = o.AddComponent<ConsentController>();
        AdsFixture.Settle();

        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(World.Persistent, o.Scene);
        Assert.True(log.Contains("Adapter: SimulatedNetwork is initialized."));
        // The second manager still reports the adapters, but the service's own start-up line must
        // not appear again.
        Assert.DoesNotContain("Ads service initialising.", log.Lines(LogLevel.Debug));
        Assert.True(AdsManager._isInitialized);
        // CreateManagerObject returns null when a manager already exists. If it made another, the
        // expression would give null and the comparison would fail.
        Assert.Same(first, AdsSetup.CreateManagerObject() is null ? AdsManager.Instance : null);
    }

    /// <summary>
    /// A refusal is still an answer, so DoNotConsent allows requests while Dismiss leaves the
    /// question open and blocks them. Each error row is paired with Consent, so that the error
    /// alone explains the block.
    /// </summary>
    public static TheoryData<ConsentRegion, ConsentAnswer, string?, string?, bool> ConsentCases => new()
    {
        // region, form answer, update error, form error, ads requested
        { ConsentRegion.NotRequired, ConsentAnswer.Ask, null, null, true },
        { ConsentRegion.Required, ConsentAnswer.Consent, null, null, true },
        { ConsentRegion.Required, ConsentAnswer.DoNotConsent, null, null, true },
        { ConsentRegion.Required, ConsentAnswer.Dismiss, null, null, false },
        { ConsentRegion.Required, ConsentAnswer.Consent, "update broke", null, false },
        { ConsentRegion.Required, ConsentAnswer.Consent, null, "form broke", false },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void Ads_are_requested_only_once_consent_allows(ConsentRegion region, ConsentAnswer answer, string? updateError, string? formError, bool adsRequested)
    {
        // Capturing starts before the fixture, because consent is gathered while the fixture is
        // still starting.
        using var log = new LogCapture();
        var m = AdsFixture.Start(() =>
        {
            AdServiceSettings.ConsentRegion = region;
            AdServiceSettings.ConsentAnswer = answer;
            AdServiceSettings.ConsentUpdateError = updateError;
            AdServiceSettings.ConsentFormError = formError;
        });
        // Adds to the frames already run by Start, since consent, initialisation and loading
        // follow one another over several frames.
        AdsFixture.Settle(20);

        bool loaded = AdService.Calls.Any(c => c.StartsWith("load ", StringComparison.Ordinal));
        Assert.Equal(adsRequested, loaded);
        Assert.Equal(adsRequested, AdsManager.AdRequestsAllowed);
        Assert.Equal(adsRequested, m.Interstitial!.IsReady);
        // The flag is nullable; comparing with true makes a start that never happened count as not
        // initialised.
        Assert.Equal(adsRequested, AdsManager._isInitialized == true);
        Assert.True(log.Contains(LogLevel.Debug, "Gathering consent."));
        // The update and the form are separate steps: in the form error row the update succeeds
        // and is logged before the form fails.
        if (updateError != null)
            Assert.Contains("Failed to gather consent with error: " + updateError, log.Lines(LogLevel.Error));
        else
            Assert.True(log.Contains(LogLevel.Debug, "Consent information updated."));
        if (formError != null)
            Assert.Contains("Failed to gather consent with error: " + formError, log.Lines(LogLevel.Error));

        // Nothing was asked of the network before the consent step had its answer.
        var calls = AdService.Calls.ToList();
        // The index is -1 when nothing was loaded, as in the blocked rows, and there is then no
        // order to check.
        int firstLoad = calls.FindIndex(c => c.StartsWith("load ", StringComparison.Ordinal));
        int update = calls.FindIndex(c => c.StartsWith("consent update", StringComparison.Ordinal));
        if (firstLoad >= 0) Assert.True(firstLoad > update);
    }

    /// <summary>
    /// Only the region is set, with no answer in advance, so the form stays up until its button is
    /// pressed.
    /// </summary>
    [Fact]
    public void Consent_form_waits_for_the_player_and_ads_follow_the_choice()
    {
        var m = AdsFixture.Start(() => AdServiceSettings.ConsentRegion = ConsentRegion.Required);
        AdsFixture.Settle(20);
        Assert.Equal("consent", ConsentService.FormShowing);
        Assert.DoesNotContain(AdService.Calls, c => c.StartsWith("load ", StringComparison.Ordinal));
        // A show request before consent reloads nothing and shows nothing.
        m.ShowInterstitial();
        AdsFixture.Settle();
        Assert.Null(FullScreenAd.Showing);

        var button = AdOverlay.Find("Consent form/Panel/Consent")!.GetComponent<UiButton>()!;
        button.Press();
        AdsFixture.Settle();
        Assert.Null(ConsentService.FormShowing);
        Assert.True(m.Interstitial!.IsReady);
        // Exactly one load also proves that the early show request left none waiting to run after
        // consent.
        Assert.Equal(1, AdService.Calls.Count("load interstitial " + AdUnitIds.Interstitial(1)));
    }

    /// <summary>
    /// Wires the popup, text and privacy button by hand before the first frame, which must then
    /// hide the popup and disable the button.
    /// </summary>
    [Fact]
    public void Consent_failure_is_shown_in_the_error_popup_and_privacy_button_follows_the_form()
    {
        World.Reset();
        SettingsStore.UseMemoryOnly();
        Log.ConsoleEnabled = false;
        AdServiceSettings.LatencySeconds = 0;
        AdServiceSettings.ConsentRegion = ConsentRegion.Required;
        AdServiceSettings.ConsentAnswer = ConsentAnswer.Consent;
        var o = new SceneObject("Consent");
        var popup = new SceneObject("Popup", o);
        var text = new SceneObject("Text", popup).AddComponent<UiText>();
        var button = new SceneObject("Privacy", o).AddComponent<UiButton>();
        var c = o.AddComponent<ConsentController>();
        c._errorPopup = popup;
        c._errorText = text;
        c._privacyButton = button;
        World.Run(1);
        Assert.False(popup.ActiveSelf);
        Assert.False(button.Interactable);

        // Success is reported as null, so the starting text tells a successful call back from one
        // that never came.
        string? result = "none";
        c.GatherConsent(msg => result = msg);
        World.Run(10);
        Assert.Null(result);
        Assert.True(c.CanRequestAds);
        Assert.True(button.Interactable);

        // Consent was already gathered above, yet a later failed update must still reach both the
        // caller and the popup.
        AdServiceSettings.ConsentUpdateError = "offline for a moment";
        c.GatherConsent(msg => result = msg);
        World.Run(5);
        Assert.Equal("offline for a moment", result);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("offline for a moment", text.Text);
    }

    [Fact]
    public void Ad_inspector_opens_and_logs()
    {
        var m = AdsFixture.Start();
        using var log = new LogCapture();
        m.OpenAdInspector();
        AdsFixture.Settle();
        // Compares the whole list, so any other debug line would fail the test; the capture
        // therefore opens only after start-up.
        Assert.Equal(new[] { "Opening ad Inspector.", "Ad Inspector opened successfully." }, log.Lines(LogLevel.Debug).ToArray());
        Assert.True(AdOverlay.InspectorShown);
    }

    [Fact]
    public void Privacy_options_fail_where_not_required_and_a_later_consent_there_starts_the_ads()
    {
        var m = AdsFixture.Start();
        using var log = new LogCapture();
        m.OpenPrivacyOptions();
        AdsFixture.Settle();
        Assert.Contains("Failed to show consent privacy form with error: The privacy options form is not required for this player.", log.Lines(LogLevel.Error));

        // Starting again resets the world, so the first manager is done with and only m2 may be
        // used from here.
        var m2 = AdsFixture.Start(() =>
        {
            AdServiceSettings.ConsentRegion = ConsentRegion.Required;
            AdServiceSettings.ConsentAnswer = ConsentAnswer.Dismiss;
        });
        AdsFixture.Settle(20);
        Assert.False(AdsManager.AdRequestsAllowed);
        // The dismissed form left ads blocked. The answer is changed before the privacy form
        // opens, so that this form, not the first one, gives the consent.
        AdServiceSettings.ConsentAnswer = ConsentAnswer.Consent;
        m2.OpenPrivacyOptions();
        // Allows frames for the form's answer, the delayed initialisation and the first load, all
        // of which start only now.
        AdsFixture.Settle(20);
        Assert.True(AdsManager.AdRequestsAllowed);
        Assert.True(m2.Interstitial!.IsReady);
    }
}
