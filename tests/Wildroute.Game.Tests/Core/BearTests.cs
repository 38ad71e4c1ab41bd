/*
 * Checks how BearAi chooses between standing, running and attacking from its distance to the
 * player. The constructor resets the shared static world and wires a new bear to a new player; a
 * test then places the player with At, steps the world with Frames, and reads back position,
 * attackCount and the animator's triggers. Together the cases fix the ranges: attack up to 5, run
 * above 5 and up to 20, stand beyond that.
 */
using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Core;

public class BearTests
{
    private readonly SceneObject player;
    private readonly BearAi bear;
    private readonly Animator animator;

    public BearTests()
    {
        World.Reset();
        player = new SceneObject("Player");
        var o = new SceneObject("Bear");
        animator = o.AddComponent<Animator>();
        bear = o.AddComponent<BearAi>(b => b.player = player.Transform);
    }

    /// <summary>Puts the player at a distance ahead of the bear along +z.</summary>
    private void At(float d) => player.Transform.Position = bear.Transform.Position + new Vector3(0, 0, d);

    private void Frames(int n) => World.Run(n);

    /// <summary>
    /// Both edges belong to the nearer range: exactly 15 still runs at 3, and exactly 20 still runs
    /// at 6. One frame is enough, since the distance moved is speed × frame delta, e.g. 3 / 60 =
    /// 0.05.
    /// </summary>
    [Theory]
    [InlineData(20f, 6f)]
    [InlineData(15.5f, 6f)]
    [InlineData(15f, 3f)]
    [InlineData(8f, 3f)]
    public void Within_the_follow_band_the_bear_runs_at_the_speed_its_distance_calls_for(float d, float speed)
    {
        At(d);
        var before = bear.Transform.Position;
        Frames(1);
        float moved = Vector3.Distance(before, bear.Transform.Position);
        Assert.Equal(speed * Clock.FrameDelta, moved, 4);
        Assert.Equal(0, bear.attackCount);
        Assert.True(animator.IsTriggerSet(BearAi.RunTrigger));
    }

    [Fact]
    public void The_bear_closes_in_turning_toward_the_player_and_stops_at_attack_range()
    {
        player.Transform.Position = new Vector3(12, 0, 0);
        Frames(1);
        Assert.True(bear.Transform.Position.X > 0);
        Assert.True(bear.Transform.Forward.X > 0);             // turning toward +x, away from +z
        Assert.True(World.RunUntil(() => bear.attackCount > 0, 5));
        var stop = bear.Transform.Position;
        // A frame at speed 3 covers 0.05, so the last step may carry the bear slightly inside 5.
        // The lower bound leaves room for that overshoot, the upper one for rounding.
        Assert.InRange(Vector3.Distance(stop, player.Transform.Position), 4.9f, 5.0001f);
        Frames(10);
        Assert.Equal(stop, bear.Transform.Position);          // attacking, it stands
    }

    [Fact]
    public void Beyond_the_follow_band_the_bear_stands_and_both_triggers_are_cleared()
    {
        At(20.01f);
        // Set by hand, so that finding them unset afterwards proves the bear clears them.
        animator.SetTrigger(BearAi.RunTrigger);
        animator.SetTrigger(BearAi.AttackTrigger);
        var before = bear.Transform.Position;
        Frames(3);
        Assert.Equal(before, bear.Transform.Position);
        Assert.False(animator.IsTriggerSet(BearAi.RunTrigger));
        Assert.False(animator.IsTriggerSet(BearAi.AttackTrigger));
        Assert.Equal(0, bear.attackCount);
    }

    [Fact]
    public void At_exactly_the_attack_distance_it_attacks_and_a_first_approach_counts_2_3_4_5_6()
    {
        At(5f);
        var counts = new List<int>();
        for (int i = 0; i < 5; i++) { Frames(1); counts.Add(bear.attackCount); }
        Assert.Equal([2, 3, 4, 5, 6], counts);
        Assert.True(animator.IsTriggerSet(BearAi.AttackTrigger));
    }

    [Fact]
    public void A_frame_in_the_follow_band_begins_a_new_approach_but_a_jump_beyond_it_does_not()
    {
        // The first attack frame of an approach adds 2 and a later one adds 1: 2, 3 here, then 5
        // because the running frame re-arms the double step, then 6 because the jump to 40 does
        // not.
        At(2f);
        Frames(2);                    // 2, 3
        At(10f);
        Frames(1);                    // follow band: a new approach next time
        At(2f);
        Frames(1);
        Assert.Equal(5, bear.attackCount);

        At(40f);
        Frames(1);                    // straight out beyond the band
        At(2f);
        Frames(1);
        Assert.Equal(6, bear.attackCount);
    }

    [Fact]
    public void A_frozen_game_still_counts_attack_frames_but_the_bear_does_not_move()
    {
        At(3f);
        Clock.TimeScale = 0;
        Frames(4);
        Assert.Equal(5, bear.attackCount);

        At(12f);
        var before = bear.Transform.Position;
        Frames(3);
        Assert.Equal(before, bear.Transform.Position);
        Clock.TimeScale = 1;
    }

    /// <summary>
    /// The rows fit 20 - d held to 5..20: 18 gives 2 and 30 gives -10, both shown as 5. The row at
    /// 10 also needs the distance taken before the bear's step, as 0.05 of movement would show at
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(18f, 5f)]
    [InlineData(0f, 20f)]
    [InlineData(10f, 10f)]
    [InlineData(30f, 5f)]
    public void The_closeness_slider_spans_the_attack_to_follow_range_and_holds_its_value_within_it(float d, float shown)
    {
        var slider = new SceneObject("Slider").AddComponent<UiSlider>();
        bear.distanceSlider = slider;
        At(d);
        Frames(1);
        Assert.Equal(5f, slider.Min);
        Assert.Equal(20f, slider.Max);
        Assert.Equal(shown, slider.Value, 3);
    }

    [Fact]
    public void The_animator_runs_on_the_run_trigger_and_attacks_on_the_attack_trigger()
    {
        animator.TriggerTransitions[BearAi.RunTrigger] = "Run";
        animator.TriggerTransitions[BearAi.AttackTrigger] = "Attack";
        At(12f);
        Frames(2);
        Assert.Equal("Run", animator.State);
        At(3f);
        Frames(2);
        Assert.Equal("Attack", animator.State);
    }
}
