/*
 * Tests two ways of running code later. Delays awaited through MainThread count real time and
 * belong to no object, while calls made by method name count scaled game time and live and die
 * with their behaviour. Each class resets the world in its constructor, which xUnit runs anew for
 * every test, and time then passes only as the test steps frames with World.
 */
namespace Wildroute.Platform.Tests;

public class DelayTests
{
    public DelayTests() => World.Reset();

    [Fact]
    public void A_delay_runs_on_real_time_through_a_frozen_game_and_resumes_on_the_main_thread_inside_a_frame()
    {
        var seen = new List<(double real, bool main, bool inFrame)>();
        async void Run()
        {
            await MainThread.Delay(500);
            seen.Add((Clock.RealTime, MainThread.IsMainThread, World.InFrame));
            await MainThread.Delay(500);
            seen.Add((Clock.RealTime, MainThread.IsMainThread, World.InFrame));
        }
        Clock.TimeScale = 0;
        Run();
        World.RunFor(0.45f);
        Assert.Empty(seen);
        World.RunFor(0.7f);
        Assert.Equal(2, seen.Count);
        // The second delay starts in the frame that ends the first, so any overrun of the first
        // adds to it; that is why its range is wider, 1.0 to 1.04.
        Assert.InRange(seen[0].real, 0.5, 0.52);
        Assert.InRange(seen[1].real, 1.0, 1.04);
        Assert.All(seen, s => Assert.True(s.main && s.inFrame));
    }

    [Fact]
    public void A_delay_is_tied_to_no_object_and_outlives_a_scene_reload()
    {
        bool done = false;
        Scenes.Register("S", () => new SceneObject("Starter").AddComponent<Hooks>().Created = _ => Later());
        async void Later()
        {
            await MainThread.Delay(1000);
            done = true;
        }
        Scenes.LoadNow("S");
        var first = SceneObject.Find("Starter");
        World.Step();
        Scenes.ReloadActive();
        World.Step();
        // The object that started the delay is gone here, well before its 1 s is up, so the delay
        // has to finish without it.
        Assert.False(SceneObject.Exists(first));
        World.RunFor(1.1f);
        Assert.True(done);
    }

    [Fact]
    public void An_awaited_task_chain_completes_and_a_fault_after_an_await_is_logged_not_fatal()
    {
        using var log = new LogCapture();
        int finished = 0;
        async Task Inner() { await MainThread.Delay(100); finished++; }
        async void Outer()
        {
            // The count reaches 2 only if both the inner method and this one resume after their
            // awaits. The throw comes from an async void method, where no caller can catch it, so
            // it has to end up in the log.
            await Inner();
            finished++;
            throw new InvalidOperationException("async fault");
        }
        // Started from a moment, as game code starts its async methods.
        new SceneObject("Starter").AddComponent<Hooks>().FirstFrame = _ => Outer();
        World.RunFor(0.5f);
        Assert.Equal(2, finished);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("async fault"));
        World.Step(); // the loop goes on
    }

    [Fact]
    public void The_task_form_completes_with_the_same_clock()
    {
        var t = MainThread.DelayAsync(300);
        World.RunFor(0.25f);
        Assert.False(t.IsCompleted);
        World.RunFor(0.1f);
        Assert.True(t.IsCompletedSuccessfully);
    }
}

public class CallByNameTests
{
    /// <summary>
    /// Ping notes the game time and Secret a -1, so one list shows both order and timing. Fault
    /// counts before it throws, so failed calls are counted too.
    /// </summary>
    public sealed class Caller : Behaviour
    {
        public readonly List<double> Calls = new();
        public int Faults;
        public void Ping() => Calls.Add(Math.Round(Clock.Time, 2));
        private void Secret() => Calls.Add(-1);
        public void Fault() { Faults++; throw new InvalidOperationException("call fault"); }
    }

    private readonly Caller caller;

    public CallByNameTests()
    {
        World.Reset();
        caller = new SceneObject("C").AddComponent<Caller>();
    }

    [Fact]
    public void A_delayed_call_runs_once_in_scaled_time()
    {
        caller.CallLater(nameof(Caller.Ping), 1);
        Assert.True(caller.IsCalling(nameof(Caller.Ping)));
        // The 2 s spent at scale 0 add nothing to the call's wait, so it still comes at game time
        // 1 and not at once when time resumes.
        Clock.TimeScale = 0;
        World.RunFor(2f);
        Assert.Empty(caller.Calls);
        Clock.TimeScale = 1;
        World.RunFor(3f);
        Assert.Single(caller.Calls);
        Assert.InRange(caller.Calls[0], 1.0, 1.02);
        Assert.False(caller.IsCalling(nameof(Caller.Ping)));
    }

    [Fact]
    public void A_repeating_call_keeps_its_period_until_cancelled_by_name()
    {
        caller.CallRepeating(nameof(Caller.Ping), 0.5f, 1f);
        caller.CallLater("Secret", 0.1f);
        World.RunFor(3.6f);
        // Ping is due at 0.5 and then every 1 s, which gives four calls within 3.6 s. Secret comes
        // first at 0.1 and shows that a private method can be called by name.
        Assert.Equal(new[] { -1, 0.5, 1.5, 2.5, 3.5 }, caller.Calls.Select(c => Math.Round(c, 1)));
        caller.CancelCalls(nameof(Caller.Ping));
        World.RunFor(3f);
        Assert.Equal(5, caller.Calls.Count);
    }

    [Fact]
    public void A_faulting_call_is_logged_and_keeps_repeating_and_an_unknown_name_is_an_error()
    {
        using var log = new LogCapture();
        caller.CallRepeating(nameof(Caller.Fault), 0, 1);
        caller.CallLater("NoSuchMethod", 0);
        World.RunFor(2.5f);
        // Calls fall at 0, 1 and 2 s within the 2.5 s run: three faults, each logged, and none
        // ends the repetition.
        Assert.Equal(3, caller.Faults);
        Assert.Equal(3, log.Lines(LogLevel.Error).Count(l => l.Contains("call fault")));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Calls_end_with_their_behaviour_and_wait_while_its_object_is_inactive()
    {
        caller.CallRepeating(nameof(Caller.Ping), 1, 1);
        caller.Object.SetActive(false);
        World.RunFor(1.5f);
        Assert.Empty(caller.Calls);
        caller.Object.SetActive(true);
        World.RunFor(1f);
        // Calls missed while the object was inactive are not made up in a burst: one second after
        // it is switched on there is a single call.
        Assert.Single(caller.Calls);
        SceneObject.Destroy(caller.Object);
        World.RunFor(2f);
        Assert.Single(caller.Calls);
        Assert.False(caller.IsCalling(nameof(Caller.Ping)));
    }
}
