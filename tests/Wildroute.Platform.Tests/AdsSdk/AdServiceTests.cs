/*
 * Drives the ad service frame by frame: loading and showing full-screen ads, banners, consent, the
 * call log and the parsing of the ads switch. Every test calls Fresh first, because the service
 * and its settings are static and would carry over from the test before. A test then makes a call,
 * steps World so that the answer can arrive, and asserts on what the callback stored. LoadOne does
 * the loading for the tests that are about showing.
 */
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Platform.Tests.AdsSdk;

public class AdServiceTests
{
    /// <summary>
    /// Keeps the notices in order of arrival, so a test can check both how many came and that the
    /// pause precedes the resume.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Notices = new();
        protected internal override void OnApplicationPause(bool paused) => Notices.Add(paused);
    }

    /// <summary>
    /// Zero latency lets an answer come on the next frame. The 2 s countdown is the figure that the
    /// watch times of the rewarded-ad test are measured against.
    /// </summary>
    private static void Fresh()
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        AdServiceSettings.LatencySeconds = 0;
        AdServiceSettings.CountdownSeconds = 2;
    }

    /// <summary>
    /// The ad arrives through a callback, so frames must run before it can be read. A load without
    /// an ad throws here rather than failing later on a null.
    /// </summary>
    private static FullScreenAd LoadOne(AdFormat format, string unit = "unit")
    {
        FullScreenAd? got = null;
        FullScreenAd.Load(format, unit, (ad, _) => got = ad);
        World.Run(2);
        return got ?? throw new InvalidOperationException("no ad");
    }

    /// <summary>
    /// Both callbacks raise the same counter: 0 straight after the calls shows that neither ran
    /// inside its call, and 2 after one frame shows that both were answered.
    /// </summary>
    [Fact]
    public void Answers_come_on_a_later_frame_never_inside_the_call()
    {
        Fresh();
        int answers = 0;
        FullScreenAd.Load(AdFormat.Interstitial, "unit", (_, _) => answers++);
        AdService.Initialize(_ => answers++);
        Assert.Equal(0, answers);
        World.Run(1);
        Assert.Equal(2, answers);
        Assert.Equal(new[] { "load interstitial unit", "initialise" }, AdService.Calls);
    }

    /// <summary>
    /// With the time scale at 0, a wait in game time would never end. In real time 0.4 s falls
    /// short of the 0.5 s latency, and 0.4 + 0.2 = 0.6 s passes it.
    /// </summary>
    [Fact]
    public void Latency_is_counted_in_real_time_also_when_the_game_is_frozen()
    {
        Fresh();
        AdServiceSettings.LatencySeconds = 0.5f;
        Clock.TimeScale = 0;
        FullScreenAd? got = null;
        FullScreenAd.Load(AdFormat.Rewarded, "unit", (ad, _) => got = ad);
        World.RunFor(0.4f);
        Assert.Null(got);
        World.RunFor(0.2f);
        Assert.NotNull(got);
    }

    /// <summary>
    /// Each row gives the fill, the expected error code and whether an ad comes. Neither answers
    /// with no ad and no error, so a caller can't take a missing error for success.
    /// </summary>
    public static TheoryData<AdFill, int?, bool> FillCases => new()
    {
        { AdFill.Fill, null, true },
        { AdFill.NoFill, AdError.NoFillCode, false },
        { AdFill.Error, AdError.InternalCode, false },
        { AdFill.Neither, null, false },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Per_unit_fill_overrides_the_format_and_the_default(AdFill fill, int? errorCode, bool gotAd)
    {
        Fresh();
        AdServiceSettings.SetFill(AdFormat.AppOpen, AdFill.Error);
        AdServiceSettings.SetFill("mine", fill);
        FullScreenAd? ad = null;
        AdError? error = null;
        // The Neither row leaves both ad and error null, just as a callback that never ran would,
        // so the answer itself has to be recorded.
        bool answered = false;
        FullScreenAd.Load(AdFormat.AppOpen, "mine", (a, e) => { ad = a; error = e; answered = true; });
        World.Run(2);
        Assert.True(answered);
        Assert.Equal(gotAd, ad != null);
        Assert.Equal(errorCode, error?.Code);
    }

    [Fact]
    public void Loads_fail_with_a_network_error_while_offline()
    {
        Fresh();
        App.ReachabilityOverride = () => NetworkReachability.NotReachable;
        AdError? error = null;
        FullScreenAd.Load(AdFormat.Interstitial, "unit", (_, e) => error = e);
        var banner = new BannerAd("b", BannerSize.Standard, BannerPlace.Top);
        AdError? bannerError = null;
        // A banner reports failure through an event instead of a load callback, so the handler is
        // attached before Load.
        banner.LoadFailed += e => bannerError = e;
        banner.Load();
        World.Run(2);
        Assert.Equal(AdError.NetworkCode, error?.Code);
        Assert.Equal(AdError.NetworkCode, bannerError?.Code);
    }

    /// <summary>
    /// Against the 2 s countdown, closing after 2.5 s earns one reward and closing after 1.0 s
    /// earns none. Either way Closed is raised once and the ad is used up.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1)]
    [InlineData(1.0f, 0)]
    public void A_rewarded_ad_rewards_once_and_only_after_its_countdown(float watchSeconds, int rewards)
    {
        Fresh();
        var ad = LoadOne(AdFormat.Rewarded);
        int granted = 0, closed = 0;
        ad.Closed += () => closed++;
        ad.Show(_ => granted++);
        World.Run(1);
        Assert.True(ad.IsShowing);
        World.RunFor(watchSeconds);
        ad.Close();
        // The countdown does not go on after a close.
        World.RunFor(3);
        World.Run(2);
        Assert.Equal(1, closed);
        Assert.Equal(rewards, granted);
        Assert.False(ad.CanShow());
    }

    [Fact]
    public void A_full_screen_ad_sends_the_pause_notices_and_shows_once()
    {
        Fresh();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        var ad = LoadOne(AdFormat.Interstitial);
        AdError? failed = null;
        ad.FailedToOpen += e => failed = e;
        ad.Show();
        // Show only asks for the ad; it opens, and the pause notice goes out, on the next frame.
        Assert.Empty(probe.Notices);
        World.Run(1);
        Assert.Equal(new[] { true }, probe.Notices);
        Assert.Same(ad, FullScreenAd.Showing);
        Assert.True(AdOverlay.Find("Full-screen ad")!.ActiveSelf);

        // Pressing Close sends the resume notice at once, with no frame between, while the overlay
        // is checked for being hidden only after a further frame.
        AdOverlay.Find("Full-screen ad/Close")!.GetComponent<UiButton>()!.Press();
        Assert.Equal(new[] { true, false }, probe.Notices);
        World.Run(1);
        Assert.False(AdOverlay.Find("Full-screen ad")!.ActiveSelf);

        // The same ad is shown a second time: it must report an open error through FailedToOpen
        // and must not become the showing ad.
        ad.Show();
        World.Run(1);
        Assert.Equal(AdError.OpenCode, failed?.Code);
        Assert.Null(FullScreenAd.Showing);
    }

    [Fact]
    public void A_banner_is_drawn_only_while_shown_and_loaded()
    {
        Fresh();
        var b = new BannerAd("b", BannerSize.MediumRectangle, BannerPlace.BottomLeft);
        b.Load();
        // Hidden before the load is answered, the banner still gets its overlay object, but an
        // inactive one. Show only activates that object, while Destroy removes it.
        b.Hide();
        World.Run(2);
        var drawn = AdOverlay.Find($"Banners/Banner {b.Id}")!;
        Assert.False(drawn.ActiveSelf);
        b.Show();
        World.Run(1);
        Assert.True(drawn.ActiveSelf);
        b.Destroy();
        World.Run(1);
        Assert.False(SceneObject.Exists(drawn));
    }

    /// <summary>
    /// Either = or : may follow the switch name, but one of them must. A mode with a target, such
    /// as nofill:interstitial, is understood yet leaves the default at Fill.
    /// </summary>
    [Theory]
    [InlineData("--ads=nofill", true, AdFill.NoFill)]
    [InlineData("--ads:error", true, AdFill.Error)]
    [InlineData("--ads=neither", true, AdFill.Neither)]
    [InlineData("--ads=nofill:interstitial", true, AdFill.Fill)]
    [InlineData("--ads=loud", false, AdFill.Fill)]
    [InlineData("--adsnofill", false, AdFill.Fill)]
    [InlineData("--level=3", false, AdFill.Fill)]
    public void ApplyArgument_reads_the_ads_switch(string argument, bool understood, AdFill defaultFill)
    {
        Fresh();
        Assert.Equal(understood, AdServiceSettings.ApplyArgument(argument));
        Assert.Equal(defaultFill, AdServiceSettings.Fill);
    }

    [Fact]
    public void ApplyArguments_takes_both_forms_and_targets()
    {
        Fresh();
        // The value may be the next element or be joined by =, and it may list several modes split
        // by commas, each with its own target. Arguments meant for others, here --level 2, are
        // passed over.
        AdServiceSettings.ApplyArguments(new[] { "--level", "2", "--ads", "nofill:interstitial,noopen:rewarded", "--ads=instant" });
        Assert.Equal(AdFill.NoFill, AdServiceSettings.FillFor(AdFormat.Interstitial, "x"));
        Assert.Equal(AdFill.Fill, AdServiceSettings.FillFor(AdFormat.Banner, "x"));
        Assert.True(AdServiceSettings.FailsToOpen(AdFormat.Rewarded, "x"));
        Assert.Equal(0, AdServiceSettings.LatencySeconds);
    }

    [Fact]
    public void Consent_form_answers_set_the_status()
    {
        Fresh();
        AdServiceSettings.ConsentRegion = ConsentRegion.Required;
        // Starts as an error so that the later null proves the callback ran and reported success.
        AdError? updated = AdError.Internal("not yet");
        ConsentService.Update(new ConsentQuery(), e => updated = e);
        World.Run(1);
        Assert.Null(updated);
        Assert.Equal(ConsentStatus.Required, ConsentService.Status);
        Assert.False(ConsentService.CanRequestAds);
        bool done = false;
        ConsentService.LoadAndShowFormIfRequired(_ => done = true);
        World.Run(2);
        Assert.Equal("consent", ConsentService.FormShowing);
        ConsentService.Answer(ConsentAnswer.DoNotConsent);
        World.Run(1);
        Assert.True(done);
        // Refusing consent still allows ads to be requested; it only rules out personalised ones.
        Assert.True(ConsentService.CanRequestAds);
        Assert.False(ConsentService.PersonalisedAds);
    }

    [Fact]
    public void The_call_log_keeps_only_the_latest_calls()
    {
        Fresh();
        for (int i = 0; i < AdService.MaxRecordedCalls * 3; i++) AdService.SetTestDevices(new[] { "d" + i });
        // Trimming may drop several entries at once, so the count may lie anywhere from half the
        // limit up to it, but the newest entry must be the last one.
        Assert.InRange(AdService.Calls.Count, AdService.MaxRecordedCalls / 2, AdService.MaxRecordedCalls);
        Assert.Equal("test devices d" + (AdService.MaxRecordedCalls * 3 - 1), AdService.Calls[^1]);
    }

    /// <summary>
    /// Without a list of units, a target such as unit-a is accepted unchecked; with one, bogus is
    /// refused because it is neither a format nor listed. Instant takes no target, and an empty
    /// target is a fault.
    /// </summary>
    [Theory]
    [InlineData("nofill,instant", null, true)]
    [InlineData("nofill:banner,noopen:app-open", null, true)]
    [InlineData("error:unit-a", null, true)]
    [InlineData("error:unit-b", "unit-b", true)]
    [InlineData("nofill:bogus", "unit-b", false)]
    [InlineData("instant:banner", null, false)]
    [InlineData("sometimes", null, false)]
    [InlineData("nofill:", null, false)]
    public void A_mode_is_understood_or_its_fault_is_named(string mode, string? unit, bool understood)
    {
        Fresh();
        var units = unit is null ? null : new[] { unit };
        var problem = AdServiceSettings.Problem(mode, units);
        Assert.Equal(understood, problem is null);
        Assert.Equal(understood, AdServiceSettings.ApplyMode(mode, units));
        // A refused mode changes nothing, not even the words before the fault.
        if (!understood) Assert.Equal(AdFill.Fill, AdServiceSettings.Fill);
    }
}
