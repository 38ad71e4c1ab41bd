/*
 * Checks that tweens move a transform over time and that the easing curves meet their end points.
 * The tween tests set the component up in its creation callback, let World run frames and read the
 * local scale or position. The easing test calls the static Evaluate directly and needs no world.
 */
using Wildroute.Platform.Tweening;

namespace Wildroute.Platform.Tests.Media;

public class TweenTests
{
    [Fact]
    public void A_tween_waits_its_delay_reaches_its_end_once_and_replays_from_the_start()
    {
        World.Reset();
        var o = new SceneObject("Button");
        var tw = o.AddComponent<Tween>(t =>
        {
            t.Kind = TweenKind.Scale; t.From = Vector3.Zero; t.To = Vector3.One;
            t.Duration = 0.5f; t.Delay = 0.25f; t.Ease = Ease.Linear;
        });
        int done = 0;
        tw.Completed += _ => done++;
        tw.Play();
        // Play applies the start value at once, so the button does not show at full size during
        // the delay.
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        World.RunFor(0.2f);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        World.RunFor(0.3f);
        // Of the 0.5 s run so far, 0.25 s was delay, which leaves half of the 0.5 s duration and a
        // linear value of 0.5.
        Assert.InRange(o.Transform.LocalScale.X, 0.45f, 0.55f);
        World.RunFor(1f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.False(tw.IsPlaying);
        Assert.Equal(1, done);

        tw.Play();
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Assert.True(tw.IsPlaying);
    }

    [Fact]
    public void Real_time_tweens_run_while_paused_and_ping_pong_comes_back()
    {
        World.Reset();
        var o = new SceneObject("Sign");
        var tw = o.AddComponent<Tween>(t =>
        {
            t.From = Vector3.Zero; t.To = new Vector3(10, 0, 0); t.Duration = 1f; t.Ease = Ease.Linear;
            // PlayOnEnable is set in the callback, so the tween starts by itself and Play is not
            // called.
            t.LoopMode = TweenLoop.PingPong; t.IgnoreTimeScale = true; t.PlayOnEnable = true;
        });
        Clock.TimeScale = 0;
        World.RunFor(1.5f);
        // It reaches 10 after 1 s and is halfway back, at 5, after 1.5 s.
        Assert.InRange(o.Transform.LocalPosition.X, 4.8f, 5.2f);
        Assert.True(tw.IsPlaying);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Tween.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Tween.Evaluate(ease, 1), 4);
        // Input beyond 1 is clamped, so a long last frame cannot overshoot the end value.
        Assert.Equal(1f, Tween.Evaluate(ease, 5), 4);
    }
}
