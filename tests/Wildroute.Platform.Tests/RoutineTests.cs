/*
 * Tests how routines run on a component: when they start, what resumes them and what ends them.
 * The constructor resets the static world and makes one Hooks component as the usual host.
 * Routines write labels, frame numbers or times into a list while the test moves the world on with
 * calls such as World.Step and World.RunFor, and the list then shows which parts have run and in
 * what order. Timing checks mostly look a little before and a little after the due moment, since a
 * routine resumes during a frame and not between frames.
 */
using System.Collections;

namespace Wildroute.Platform.Tests;

public class RoutineTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this list starts empty, whereas
    /// the world is static and has to be reset in the constructor.
    /// </summary>
    private readonly List<string> steps = new();
    private readonly Hooks host;

    public RoutineTests()
    {
        World.Reset();
        host = new SceneObject("Host").AddComponent<Hooks>();
    }

    /// <summary>
    /// Records one entry before its single wait and one after it, so one entry per routine means
    /// still waiting and two mean finished. The name tells routines that run together apart.
    /// </summary>
    private IEnumerator Waits(object wait, string name = "r")
    {
        steps.Add(name + ":start");
        yield return wait;
        steps.Add(name + ":after");
    }

    [Fact]
    public void The_first_step_runs_at_once()
    {
        // StartRoutine runs the body up to its first yield before returning, so the start entry is
        // there without a step; the null wait then costs one frame.
        host.StartRoutine(Waits(null!));
        Assert.Equal(new[] { "r:start" }, steps);
        World.Step();
        Assert.Equal(new[] { "r:start", "r:after" }, steps);
    }

    [Fact]
    public void A_scaled_wait_stands_still_at_time_scale_zero_and_a_real_time_wait_runs_on()
    {
        Clock.TimeScale = 0;
        host.StartRoutine(Waits(Wait.Seconds(1), "scaled"));
        host.StartRoutine(Waits(Wait.Realtime(1), "real"));
        World.RunFor(0.95f);
        Assert.DoesNotContain("real:after", steps);
        World.RunFor(0.1f);
        Assert.Contains("real:after", steps);
        World.RunFor(10f);
        Assert.DoesNotContain("scaled:after", steps);

        // The scaled wait gained nothing during 11.05 s at scale zero, so it still needs its full
        // second from here: pending at 0.95 s, done by 1.05 s.
        Clock.TimeScale = 1;
        World.RunFor(0.95f);
        Assert.DoesNotContain("scaled:after", steps);
        World.RunFor(0.1f);
        Assert.Contains("scaled:after", steps);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale()
    {
        // RunFor counts unscaled seconds, so at scale 2 the 2 s wait is due after 1 s: 0.95 s
        // gives 1.9 scaled seconds and 1.05 s gives 2.1.
        Clock.TimeScale = 2;
        host.StartRoutine(Waits(Wait.Seconds(2)));
        World.RunFor(0.95f);
        Assert.Single(steps);
        World.RunFor(0.1f);
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void A_hitch_never_jumps_a_wait()
    {
        // The 3 s step moves the real-time clock by 0.1 s, so the 0.5 s wait stays pending;
        // unclamped, one long frame would finish it.
        host.StartRoutine(Waits(Wait.Realtime(0.5f)));
        World.Step(3f); // clamped to 0.1 s
        Assert.Single(steps);
        Assert.Equal(0.1, Clock.RealTime, 5);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_late_calls_and_rendering()
    {
        var order = new List<string>();
        World.Step(); // first frame done
        host.LateFrame = _ => order.Add("late");
        IEnumerator R()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                order.Add("end " + Clock.FrameCount);
            }
        }
        host.StartRoutine(R());
        World.Step(render: () => order.Add("render"));
        World.Step(render: () => order.Add("render"));
        Assert.Equal(new[] { "late", "render", "end 2", "late", "render", "end 3" }, order);
    }

    [Fact]
    public void One_frame_waits_and_until_waits_resume_on_the_right_frames()
    {
        bool flag = false;
        var frames = new List<long>();
        IEnumerator R()
        {
            yield return Wait.Frame;
            frames.Add(Clock.FrameCount);
            yield return null;
            frames.Add(Clock.FrameCount);
            yield return Wait.Until(() => flag);
            frames.Add(Clock.FrameCount);
        }
        // The body runs to Wait.Frame at once, then resumes in frames 1 and 2. The condition is
        // false through frame 5 and is met in frame 6, the first frame after the flag is set.
        host.StartRoutine(R());
        World.Run(5);
        Assert.Equal(new long[] { 1, 2 }, frames);
        flag = true;
        World.Step();
        Assert.Equal(new long[] { 1, 2, 6 }, frames);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_for_another_routine_it_yields()
    {
        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return Wait.Seconds(1);
            steps.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding a bare enumerator runs it as a nested routine, while yielding the handle
            // from StartRoutine waits for a separate one. Each takes 1 s, so the second Inner
            // starts within the first 1.05 s and ends within the next 1.1 s.
            yield return Inner();
            steps.Add("outer 1");
            yield return host.StartRoutine(Inner());
            steps.Add("outer 2");
        }
        host.StartRoutine(Outer());
        World.RunFor(1.05f);
        Assert.Equal(new[] { "inner", "inner done", "outer 1", "inner" }, steps);
        World.RunFor(1.1f);
        Assert.Equal(new[] { "inner", "inner done", "outer 1", "inner", "inner done", "outer 2" }, steps);
    }

    [Fact]
    public void Stopping_by_handle_or_by_name_ends_only_that_routine()
    {
        var a = host.StartRoutine(Waits(Wait.Seconds(1), "a"));
        host.StartRoutine(Waits(Wait.Seconds(1), "b"));
        var c = host.StartRoutine(nameof(Named));
        host.StopRoutine(a);
        host.StopRoutine(nameof(Named));
        World.RunFor(1.1f);
        Assert.False(a.IsRunning);
        Assert.False(c.IsRunning);
        Assert.Equal(new[] { "a:start", "b:start", "b:after" }, steps);
    }

    private IEnumerator Named()
    {
        yield return Wait.Seconds(0.5f);
        steps.Add("named");
    }

    [Fact]
    public void Routines_stop_with_their_object_and_do_not_come_back_when_it_is_re_activated()
    {
        var child = new SceneObject("Child", host.Object).AddComponent<Hooks>();
        var r = child.StartRoutine(Waits(Wait.Seconds(1)));
        // The child has its own routine but is deactivated through its parent, which ends the
        // routine at once. Reactivating does not revive it, so two more seconds add no entry.
        host.Object.SetActive(false);
        Assert.False(r.IsRunning);
        host.Object.SetActive(true);
        World.RunFor(2f);
        Assert.Equal(new[] { "r:start" }, steps);

        var d = child.StartRoutine(Waits(Wait.Seconds(1), "d"));
        SceneObject.Destroy(child.Object);
        World.RunFor(2f);
        Assert.False(d.IsRunning);
        Assert.DoesNotContain("d:after", steps);
    }

    [Fact]
    public void A_routine_started_on_another_component_belongs_to_that_component()
    {
        var other = new SceneObject("Other").AddComponent<Hooks>();
        var r = other.StartRoutine(Waits(Wait.Seconds(1)));
        host.Object.SetActive(false); // the caller going away does not matter
        World.RunFor(1.1f);
        Assert.Equal(2, steps.Count);

        // The first routine has finished by now. This one is cut off mid-wait to show that the
        // component it was started on decides its life.
        var s = other.StartRoutine(Waits(Wait.Seconds(1), "s"));
        other.Object.SetActive(false);
        Assert.False(s.IsRunning);
        Assert.True(!r.IsRunning);
    }

    [Fact]
    public void A_faulting_routine_is_logged_and_ended_without_touching_the_others()
    {
        using var log = new LogCapture();
        IEnumerator Bad()
        {
            // Yielding first makes the exception come out of a later frame, not out of
            // StartRoutine, so the frame loop has to contain it and keep running the other
            // routine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = host.StartRoutine(Bad());
        host.StartRoutine(Waits(Wait.Seconds(0.5f)));
        World.RunFor(1f);
        Assert.False(bad.IsRunning);
        Assert.Equal(2, steps.Count);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("routine broke") && l.Contains("Host"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var log = new LogCapture();
        host.Object.SetActive(false);
        // The call still returns a handle, one that is not running, and the body does not reach
        // even its first line, so steps stays empty.
        var r = host.StartRoutine(Waits(null!));
        Assert.False(r.IsRunning);
        Assert.Empty(steps);
        Assert.Single(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_kept_wait_object_can_be_yielded_again()
    {
        var second = Wait.Seconds(1);
        var times = new List<double>();
        IEnumerator R()
        {
            for (int i = 0; i < 3; i++)
            {
                // The same wait object is yielded three times and must count a fresh second each
                // time. If it kept its first deadline, the later passes would resume too soon and
                // the times would not be 1, 2 and 3.
                yield return second;
                times.Add(Math.Round(Clock.Time, 1));
            }
        }
        host.StartRoutine(R());
        World.RunFor(3.1f);
        Assert.Equal(new[] { 1.0, 2.0, 3.0 }, times);
    }
}
