/*
 * Steps an animator through simulated frames and checks how it changes state, keeps triggers,
 * fires timed events and is copied. Each test calls World.Reset first, because the world and the
 * clock are static and would carry over from the test before. A helper then builds an object
 * holding both the animator and a recorder, the test adds states or parameters, and World moves
 * time on before the results are read.
 */
namespace Wildroute.Platform.Tests.Media;

public class AnimatorTests
{
    private sealed class Feet : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private on purpose to the checks: the expected "L" appears only if the lookup by name
        /// also finds non-public methods.
        /// </summary>
        private void PlayLeftFoot() => Calls.Add("L");
        public void PlayRightFoot() => Calls.Add("R");
        public void Land() => Calls.Add("land");
    }

    /// <summary>
    /// The recorder sits on the animator's own object, which is where the animation events find
    /// their methods.
    /// </summary>
    private static (Animator anim, Feet feet) Walker()
    {
        var o = new SceneObject("Walker");
        var feet = o.AddComponent<Feet>();
        var anim = o.AddComponent<Animator>();
        return (anim, feet);
    }

    [Fact]
    public void A_trigger_stays_latched_until_a_transition_takes_it_or_it_is_reset()
    {
        World.Reset();
        var (a, _) = Walker();
        a.AddState("Idle");
        a.AddState("Run");
        a.AddState("Attack", 1f, loop: false, next: "Idle");
        a.AddTransition("Run", "Attack", "Attack");
        a.AddTransition("Idle", "Run", "Run");

        // Nothing in Idle takes "Attack": it waits, set, through frames.
        a.SetTrigger("Attack");
        World.Run(5);
        Assert.Equal("Idle", a.State);
        Assert.True(a.IsTriggerSet("Attack"));

        a.SetTrigger("Run");
        // One frame takes one transition: Idle goes to Run here, and the waiting "Attack" is taken
        // only in the next frame.
        World.Run(1);
        Assert.Equal("Run", a.State);
        Assert.False(a.IsTriggerSet("Run"));
        World.Run(1);
        Assert.Equal("Attack", a.State);
        Assert.False(a.IsTriggerSet("Attack"));

        // A pass of a state that does not loop ends in its next state.
        World.RunFor(1.1f);
        Assert.Equal("Idle", a.State);

        a.SetTrigger("Run");
        a.ResetTrigger("Run");
        World.Run(3);
        Assert.Equal("Idle", a.State);

        a.SetTrigger("Run");
        // Consuming reports whether the trigger was set and clears it, so the second call returns
        // false.
        Assert.True(a.ConsumeTrigger("Run"));
        Assert.False(a.ConsumeTrigger("Run"));
    }

    [Fact]
    public void Any_state_triggers_move_once_and_a_repeated_trigger_does_not_restart_the_state()
    {
        World.Reset();
        var (a, _) = Walker();
        a.TriggerTransitions["Run"] = "Run";
        var seen = new List<string>();
        a.StateChanged += seen.Add;
        for (int i = 0; i < 30; i++)
        {
            a.SetTrigger("Run");
            World.Step();
        }
        Assert.Equal("Run", a.State);
        Assert.Equal(["Run"], seen);
        // Thirty frames are about 0.5 s. A restart on each repeated trigger would leave the state
        // time near zero.
        Assert.InRange(a.StateTime, 0.45f, 0.51f);
    }

    [Fact]
    public void Animation_events_call_methods_by_name_once_per_pass_even_on_long_frames()
    {
        World.Reset();
        var (a, feet) = Walker();
        a.AddState("Walk", 1f).Event(0.25f, "PlayLeftFoot").Event(0.75f, "PlayRightFoot");
        a.Play("Walk");
        World.RunFor(2f);
        Assert.Equal(["L", "R", "L", "R"], feet.Calls);

        // One frame crossing a pass and a half still fires each event it passed.
        feet.Calls.Clear();
        a.Play("Walk");
        World.Step(0.1f);
        a.Speed = 15; // 1.5 passes in the next 0.1 s frame
        // The playhead goes from 0.1 to 1.6 and passes 0.25, 0.75 and 1.25, hence L, R, L. The
        // event at 1.75 is not reached.
        World.Step(0.1f);
        Assert.Equal(["L", "R", "L"], feet.Calls);

        // Unknown methods and a paused game fire nothing.
        feet.Calls.Clear();
        a.AddState("Jump", 0.5f, loop: false, next: "Walk").Event(0.1f, "NoSuchMethod").Event(0.4f, "Land");
        a.Speed = 1;
        a.Play("Jump");
        Clock.TimeScale = 0;
        World.RunFor(1f);
        Assert.Empty(feet.Calls);
        Clock.TimeScale = 1;
        // 0.45 s passes both events but ends before the 0.5 s state does, so Walk cannot add steps
        // to the list.
        World.RunFor(0.45f);
        Assert.Equal(["land"], feet.Calls);
    }

    [Fact]
    public void Bools_floats_default_state_and_copies()
    {
        World.Reset();
        var (a, _) = Walker();
        a.DefaultState = "Sit";
        Assert.Equal("Sit", a.State);
        a.SetBool("Driving", true);
        a.SetFloat("Speed", 3.5f);
        Assert.True(a.GetBool("Driving"));
        Assert.False(a.GetBool("Unknown"));
        Assert.Equal(3.5f, a.GetFloat("Speed"));

        a.Play("Stand");
        a.SetTrigger("Wave");
        var copy = SceneObject.Instantiate(a.Object).GetComponent<Animator>()!;
        // The copy starts in the default state with no triggers, though the source is in "Stand"
        // with "Wave" set. Bools are carried over, into a store of the copy's own.
        Assert.Equal("Sit", copy.State);
        Assert.False(copy.IsTriggerSet("Wave"));
        Assert.True(copy.GetBool("Driving"));
        copy.SetBool("Driving", false);
        Assert.True(a.GetBool("Driving"));

        a.Rebind();
        Assert.Equal("Sit", a.State);
        Assert.False(a.IsTriggerSet("Wave"));
    }
}
