using Wildroute.Game.Ads;
using Wildroute.Game.Missions;

namespace Wildroute.Game.Tests.Ads;

/// <summary>Ad breaks and offers that fall due while a cut-scene or a photo moment is up wait for the player to drive again.</summary>
public class AdsInCutScenesTests
{
    // Mission 7: driving from its first frame, with a cut-scene and a photo of its own.
    private const int Level = 6;

    private static AdBreak Break => SceneObject.FindFirst<AdBreak>()!;
    private static PannelTimerManager Offers => SceneObject.FindFirst<PannelTimerManager>()!;
    private static bool BreakShown => Break.AdPanel!.ActiveInHierarchy;
    private static bool OfferShown => Offers.Pannel!.ActiveInHierarchy;
    private static Levle7 Mission => SceneObject.FindFirst<Levle7>()!;

    /// <summary>The mission driven until the break and the offer are <paramref name="secondsBefore"/> from falling due.</summary>
    private static Levle7 PlayUntilJustBeforeDue(float secondsBefore = 2)
    {
        AdsInPlayTests.OpenPlay(Level);
        World.RunFor(AdBreak.Interval - secondsBefore);
        return Mission;
    }

    /// <summary>Plays for a while, closing each card as a player would; counts the breaks and offers that came.</summary>
    private static (int breaks, int offers) PlayClosingCards(float seconds)
    {
        int breaks = 0, offers = 0;
        bool breakWas = false, offerWas = false;
        for (double end = Clock.RealTime + seconds; Clock.RealTime < end;)
        {
            World.Step();
            if (BreakShown && !breakWas) breaks++;
            if (OfferShown && !offerWas) offers++;
            breakWas = BreakShown;
            offerWas = OfferShown;
            if (BreakShown) UiSystem.Click(Break.AdPanel!.FindPath("Dialog/Close")!.GetComponent<UiButton>()!);
            if (OfferShown) UiSystem.Click(Offers.Close!);
        }
        return (breaks, offers);
    }

    [Fact]
    public void A_break_and_an_offer_due_during_a_cut_scene_wait_for_its_end_then_each_comes_once()
    {
        var cut = PlayUntilJustBeforeDue().SnowCampPD;
        cut.Object.SetActive(true);
        Assert.True(cut.IsPlaying);

        // Both fall due at 40 s of play: neither comes over the cut-scene.
        var during = PlayClosingCards(8);
        Assert.Equal((0, 0), during);
        Assert.True(Break.IsDue);
        Assert.True(Offers.isWaiting);

        // The cut-scene is over: both come, one after the other, and only once until the next 40 s.
        cut.Object.SetActive(false);
        var after = PlayClosingCards(AdBreak.Interval - 12);
        Assert.Equal((1, 1), after);
        Assert.False(Break.IsDue);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_break_held_back_by_a_long_cut_scene_is_followed_by_the_next_only_a_whole_interval_of_play_later()
    {
        var cut = PlayUntilJustBeforeDue().SnowCampPD;
        cut.Object.SetActive(true);
        // Due at 40 s of play, held until the cut-scene ends at 68 s: well past the next 40 s mark's start.
        Assert.Equal(0, PlayClosingCards(30).breaks);
        cut.Object.SetActive(false);

        // The held break comes at once; the next one not at 80 s of play, a few seconds on, but 40 s after it.
        Assert.Equal(1, PlayClosingCards(AdBreak.Interval - 3).breaks);
        Assert.Equal(1, PlayClosingCards(6).breaks);
    }

    [Fact]
    public void A_break_due_while_a_cut_scenes_camera_shows_the_scene_waits_even_when_its_timeline_is_held()
    {
        var cut = PlayUntilJustBeforeDue().SnowCampPD;
        cut.Object.SetActive(true);
        cut.Pause();
        Assert.False(cut.IsPlaying);
        Assert.Equal((0, 0), PlayClosingCards(6));
        cut.Object.SetActive(false);
        Assert.True(World.RunUntil(() => BreakShown || OfferShown, 1));
    }

    // The pieces of the photo moment: the TAKE PHOTO button, its white flash, the photo shown.
    [Theory]
    [InlineData("button")]
    [InlineData("flash")]
    [InlineData("photo")]
    public void A_break_and_an_offer_due_during_the_photo_moment_wait_until_it_is_over(string piece)
    {
        var m = PlayUntilJustBeforeDue();
        var shown = piece switch { "button" => m.TakePicbtn, "flash" => m.whiteImage.Object, _ => m.ssImage.Object };
        shown.SetActive(true);

        Assert.Equal((0, 0), PlayClosingCards(6));
        Assert.True(Break.IsDue);

        shown.SetActive(false);
        Assert.Equal((1, 1), PlayClosingCards(AdBreak.Interval - 10));
    }

    /// <summary>
    /// The player drives into a zone with an offer up: the cut-scene (or the photo moment) it starts takes the screen,
    /// and the offer goes rather than standing over it for the rest of its time.
    /// </summary>
    [Theory]
    [InlineData("cut-scene")]
    [InlineData("photo")]
    public void An_offer_up_when_a_cut_scene_or_a_photo_moment_starts_goes_at_once(string what)
    {
        var m = PlayUntilJustBeforeDue();
        // The break comes first and is closed; the offer follows it.
        for (double end = Clock.RealTime + 6; Clock.RealTime < end && !OfferShown;)
        {
            World.Step();
            if (BreakShown) UiSystem.Click(Break.AdPanel!.FindPath("Dialog/Close")!.GetComponent<UiButton>()!);
        }
        Assert.True(OfferShown);

        (what == "cut-scene" ? m.SnowCampPD.Object : m.TakePicbtn).SetActive(true);
        World.Step();
        World.Step();
        Assert.False(OfferShown);
        // Nor does it come back while the screen is held.
        Assert.Equal((0, 0), PlayClosingCards(12));
    }

    [Fact]
    public void The_flash_of_a_taken_photo_runs_out_with_no_break_freezing_it()
    {
        var m = PlayUntilJustBeforeDue(0.5f);
        m.TakePicbtn.SetActive(true);
        m.TakePic();
        Assert.True(m.whiteImage.Object.ActiveSelf);
        Assert.True(World.RunUntil(() => !m.whiteImage.Object.ActiveSelf, m.flashDuration + 0.5f));
        Assert.False(BreakShown);
        Assert.Equal(1f, Clock.TimeScale);
    }
}
