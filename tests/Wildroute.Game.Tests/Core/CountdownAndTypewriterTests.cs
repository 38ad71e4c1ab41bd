/*
 * Tests two labels that change with game time: Timer, which counts down in a UiText, and
 * TextAnimation, which types out a string with a key sound. The helpers Countdown and Typewriter
 * build the object inactive, fill in the fields and then activate it, because activation starts
 * the countdown or the typing. A test then advances the world and reads the text back. Tests that
 * build a scene call World.Reset first, since clock and scene are shared static state.
 */
using Wildroute.Game.Core;
using Timer = Wildroute.Game.Core.Timer;

namespace Wildroute.Game.Tests.Core;

public class CountdownAndTypewriterTests
{
    /// <summary>
    /// Seconds are cut, not rounded, so 299.99 shows 04:59. Minutes are not folded into hours: 6000
    /// / 60 = 100.
    /// </summary>
    [Theory]
    [InlineData(300f, "05:00")]
    [InlineData(299.99f, "04:59")]
    [InlineData(192f, "03:12")]
    [InlineData(59.5f, "00:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(0f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void The_countdown_shows_whole_minutes_and_seconds(float seconds, string text)
        => Assert.Equal(text, Timer.Format(seconds));

    private static (Timer timer, UiText text) Countdown(int minutes = 5)
    {
        var o = new SceneObject("Countdown");
        // Kept inactive until the fields are set; otherwise the timer would start without its
        // label and its minutes.
        o.SetActive(false);
        var text = o.AddComponent<UiText>();
        var timer = o.AddComponent<Timer>(t => { t.timerText = text; t.startMinutes = minutes; });
        o.SetActive(true);
        return (timer, text);
    }

    [Fact]
    public void The_countdown_runs_down_in_frame_time_and_stops_at_zero()
    {
        World.Reset();
        var (timer, text) = Countdown();
        Assert.Equal("05:00", text.Text);
        Assert.True(timer.IsRunning);
        World.Step();
        Assert.Equal("04:59", text.Text);
        // One frame and 297.5 s have gone, which leaves about 2.48 s, cut to 00:02.
        World.RunFor(297.5f);
        Assert.Equal("00:02", text.Text);
        // Single-precision seconds drift a little over 18000 frames.
        Assert.True(World.RunUntil(() => !timer.IsRunning, 3f));
        Assert.InRange(Clock.RealTime, 299.5, 300.5);
        Assert.False(timer.IsRunning);
        Assert.Equal(0f, timer.RemainingTime);

        // Starting a spent countdown does not refill it: it is still at 0 and stops again on the
        // next frame.
        timer.StartTimer();
        World.Step();
        Assert.Equal("00:00", text.Text);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void The_countdown_writes_its_label_once_a_second_and_puts_it_right_when_something_else_wrote_it()
    {
        World.Reset();
        var (_, text) = Countdown();
        World.RunFor(0.5f);
        // Assert.Same below compares references, so a label rebuilt with equal text would fail. At
        // 0.5 s and at 0.8 s the display is 04:59 both times.
        var shown = text.Text;
        World.RunFor(0.3f);
        Assert.Same(shown, text.Text); // the same second: not written again
        text.Text = "??";
        World.Step();
        Assert.Equal("04:59", text.Text);
    }

    [Fact]
    public void The_countdown_holds_while_paused_or_frozen_and_starts_over_when_shown_again()
    {
        World.Reset();
        var (timer, text) = Countdown();
        World.RunFor(108f);
        Assert.Equal("03:12", text.Text);
        timer.PauseTimer();
        World.RunFor(20f);
        Assert.Equal("03:12", text.Text);
        timer.ResumeTimer();
        World.RunFor(1f);
        Assert.Equal("03:11", text.Text);

        Clock.TimeScale = 0;
        World.RunFor(30f);
        Assert.Equal("03:11", text.Text);
        Clock.TimeScale = 1;
        World.RunFor(1f);
        Assert.Equal("03:10", text.Text);

        // No step follows: activation itself refills the time to 5 × 60 = 300 s and writes the
        // label.
        timer.Object.SetActive(false);
        timer.Object.SetActive(true);
        Assert.Equal("05:00", text.Text);
        Assert.Equal(300f, timer.RemainingTime);
    }

    [Fact]
    public void The_first_countdown_stays_registered_until_it_is_gone()
    {
        World.Reset();
        var (first, _) = Countdown();
        Assert.Same(first, Timer.instance);
        var (second, _) = Countdown();
        Assert.Same(first, Timer.instance);
        SceneObject.Destroy(first.Object);
        // The step lets the destruction finish before the next countdown registers. The second one
        // came up while the place was taken and is not moved into it later.
        World.Step();
        var (third, _) = Countdown();
        Assert.Same(third, Timer.instance);
        Assert.NotSame(second, third);
    }

    private static (TextAnimation anim, UiText text, AudioSource sound) Typewriter(string full, string before = "")
    {
        var o = new SceneObject("Typewriter");
        o.SetActive(false);
        var text = o.AddComponent<UiText>();
        text.Text = before;
        var sound = o.AddComponent<AudioSource>();
        // 2205 samples at 22050 Hz last 0.1 s, twice the 0.05 s typing step, so a click restarts
        // while the one before it still sounds.
        sound.Clip = new AudioClip("key", new float[2205], 22050);
        var anim = o.AddComponent<TextAnimation>(t => { t.uiText = text; t.fullText = full; t.typingSound = sound; });
        o.SetActive(true);
        return (anim, text, sound);
    }

    [Fact]
    public void The_typewriter_reveals_one_character_per_step_and_clicks_each_time()
    {
        World.Reset();
        var (_, text, sound) = Typewriter("abc", before: "old");
        Assert.Equal("a", text.Text);
        double firstClick = sound.StartDspTime;
        Assert.True(firstClick >= 0);
        // The first character comes on activation and the next ones 0.05 s apart: one at 0.04 s,
        // two at 0.06 s, three at 0.11 s.
        World.RunFor(0.04f);
        Assert.Equal("a", text.Text);
        World.RunFor(0.02f);
        Assert.Equal("ab", text.Text);
        Assert.True(sound.StartDspTime > firstClick);
        World.RunFor(0.05f);
        Assert.Equal("abc", text.Text);
        World.RunFor(1f);
        Assert.Equal("abc", text.Text);
    }

    [Fact]
    public void The_typewriter_holds_while_time_is_frozen_and_restarts_when_shown_again()
    {
        World.Reset();
        var (anim, text, _) = Typewriter("hello");
        World.RunFor(0.11f);
        Assert.Equal("hel", text.Text);
        Clock.TimeScale = 0;
        World.RunFor(1f);
        Assert.Equal("hel", text.Text);
        Clock.TimeScale = 1;

        anim.Object.SetActive(false);
        anim.Object.SetActive(true);
        Assert.Equal("h", text.Text);
    }

    [Fact]
    public void The_typewriter_counts_16_bit_units()
    {
        World.Reset();
        // The second character is a surrogate pair, so the string has three units, and one step
        // shows half of the pair.
        var (_, text, _) = Typewriter("a\U0001F697", before: "kept");
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // Adds a text only when it differs from the last one, so the list holds the order of
            // states and not how long they lasted.
            if (seen.Count == 0 || seen[^1] != text.Text) seen.Add(text.Text);
            World.RunFor(0.05f);
        }
        Assert.Equal(["a", "a\uD83D", "a\U0001F697"], seen);
    }

    [Fact]
    public void An_empty_typewriter_leaves_the_text_as_it_was()
    {
        World.Reset();
        var (_, text, sound) = Typewriter("", before: "kept");
        // With nothing to type, no step happens: the old label is not cleared and no click is
        // played.
        World.RunFor(0.5f);
        Assert.Equal("kept", text.Text);
        Assert.False(sound.IsPlaying);
    }
}
