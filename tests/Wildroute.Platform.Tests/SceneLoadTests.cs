/*
 * Tests how scenes are loaded, swapped and let go. The constructor registers two small builders, A
 * and B, whose probed objects write their lifecycle calls to the static Probe.Journal. LoadNow
 * switches at once, whereas Load leaves a request that the next World.Step carries out at the end
 * of its frame, so tests call Load, step, and then look at the active scene, the journal and which
 * objects still exist. Other tests cover objects kept across loads, asynchronous loading, bad
 * requests and memory held after a scene has gone.
 */
using System.Collections;

namespace Wildroute.Platform.Tests;

public class SceneLoadTests
{
    public SceneLoadTests()
    {
        World.Reset();
        Probe.Clear();
        // Registration order sets the build index: A is 0 and B is 1, which Load(0) and the
        // BuildIndex check rely on. The builder runs when its scene is loaded, not here.
        Scenes.Register("A", () => Make.Probed("a"));
        Scenes.Register("B", () => Make.Probed("b"));
    }

    private sealed class Ballast : Behaviour
    {
        public readonly byte[] Payload = new byte[1 << 16];
    }

    /// <summary>
    /// Must not be inlined: strong references to the old behaviours stay in this method's frame and
    /// vanish when it returns. Inlined, they could linger in the test's own frame and keep the weak
    /// reference alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference BuildHeavyScene()
    {
        Scenes.Register("Heavy", () =>
        {
            for (int i = 0; i < 20; i++) Make.Object($"heavy {i}").AddComponent<Ballast>();
        });
        Scenes.LoadNow("Heavy");
        return new WeakReference(SceneObject.Find("heavy 3")!.GetComponent<Ballast>());
    }

    [Fact]
    public void A_scene_that_has_gone_is_let_go_by_the_engine()
    {
        var heavy = BuildHeavyScene();
        World.Step();
        Scenes.Load("B");
        World.Step();
        World.Step();
        // Only the new scene's behaviours are still on the engine's books, besides those kept across loads (the ad
        // service's overlay, when an earlier test's ad request has raised it meanwhile).
        int kept = World.AllObjects().Where(o => o.Scene == World.Persistent).Sum(o => o.GetComponents<Behaviour>().Count);
        Assert.Equal(1, World.BehaviourCount - kept);
        // The first collection finds dead objects and queues those with finalizers, the wait lets
        // the finalizers run, and the second collection frees what they had still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(heavy.IsAlive, "a behaviour of the old scene is still held");
    }

    [Fact]
    public void A_load_requested_during_a_frame_takes_effect_at_its_end()
    {
        Scenes.LoadNow("A");
        var a = SceneObject.Find("a")!;
        bool aliveInLate = false;
        bool go = false;
        var trigger = a.AddComponent<Hooks>();
        // The flag lets the hooks have an ordinary first frame before the load is asked for. The
        // request then comes from inside an object of the scene being replaced, which must still
        // be alive in the late call of that frame.
        trigger.Frame = _ => { if (go) Scenes.Load("B"); };
        trigger.LateFrame = _ => aliveInLate = SceneObject.Exists(a) && Scenes.Active.Name == "A";
        World.Step(); // first frame of the hooks
        Probe.Clear();

        go = true;
        World.Step();
        Assert.True(aliveInLate);
        Assert.Equal("B", Scenes.Active.Name);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.False(SceneObject.Exists(a));
        Assert.Equal(new[] { "a:Disable", "a:Destroy", "b:Create", "b:Enable" }, Probe.Lifecycle());

        Probe.Clear();
        // The swap has already created and enabled b, but its first-frame call waits for the next
        // step.
        World.Step();
        Assert.Equal("b:FirstFrame", Probe.Journal[0]);
    }

    [Fact]
    public void Survivors_keep_their_state_and_routines_while_the_rest_is_replaced()
    {
        Scenes.LoadNow("A");
        var keeper = Make.Probed("keeper");
        var keptChild = Make.Probed("keptChild", keeper);
        keeper.KeepAcrossLoads();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        keeper.GetComponent<Probe>()!.StartRoutine(Tick());
        World.Step();
        // Clears the creation entries, so a later lifecycle entry for keeper or its child would
        // mean that a load had disturbed them. The child was not marked itself; it survives
        // through its parent.
        Probe.Clear();

        Scenes.Load("B");
        World.Step();
        Scenes.Load(0);
        World.Step();
        World.Step();

        Assert.True(SceneObject.Exists(keeper) && SceneObject.Exists(keptChild));
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.DoesNotContain(Probe.Lifecycle(), l => l.StartsWith("keeper") || l.StartsWith("keptChild"));
        Assert.Equal(5, ticks); // the first step and four frames
        Assert.Equal("A", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("a"));
        Assert.Null(SceneObject.Find("b"));
    }

    [Fact]
    public void Reloading_by_name_or_index_builds_fresh_objects()
    {
        Scenes.LoadNow("B");
        var first = SceneObject.Find("b");
        Scenes.ReloadActive();
        World.Step();
        var second = SceneObject.Find("b");
        Scenes.Load(Scenes.Active.BuildIndex);
        World.Step();
        var third = SceneObject.Find("b");
        // The variables still hold the earlier objects, so Distinct counts three separate ones,
        // while Exists reports the first two as gone.
        Assert.NotNull(third);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.False(SceneObject.Exists(first) || SceneObject.Exists(second));
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_and_completes_once()
    {
        Scenes.LoadNow("A");
        var op = Scenes.LoadAsync("B");
        int completed = 0;
        op.Completed += _ => completed++;
        var progress = new List<float>();
        bool routineSawDone = false;
        IEnumerator WaitForIt() { yield return op; routineSawDone = Scenes.Active.Name == "B"; }
        SceneObject.Find("a")!.GetComponent<Probe>()!.StartRoutine(WaitForIt());
        // the routine lives in the old scene and goes with it: use a survivor
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossLoads();
        keeper.AddComponent<Hooks>().StartRoutine(WaitForIt());

        // Steps until the load is done, but at most ten times, so a load that never finishes fails
        // the test and does not loop forever. Progress is read after each step and must never
        // fall, must span at least two steps and must end at 1.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            World.Step();
            progress.Add(op.Progress);
        }
        // One more step gives the surviving routine a frame to resume in, and would expose a
        // second Completed call.
        World.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count > 1);
        Assert.Equal(progress.Order(), progress);
        Assert.True(routineSawDone);
        Assert.Equal("B", Scenes.Active.Name);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_changes_nothing()
    {
        using var log = new LogCapture();
        Scenes.LoadNow("A");
        // An unregistered name and an index past the two registered scenes each log one error and
        // leave no request behind, so the step keeps A.
        Scenes.Load("Nowhere");
        Scenes.Load(7);
        World.Step();
        Assert.Equal("A", Scenes.Active.Name);
        Assert.Equal(2, log.Lines(LogLevel.Error).Count());
    }

    [Fact]
    public void The_last_request_of_a_frame_wins()
    {
        Scenes.LoadNow("A");
        Scenes.Load("B");
        Scenes.Load("A");
        World.Step();
        Assert.Equal("A", Scenes.Active.Name);
        // The journal is not cleared after LoadNow, so the count of 2 is the first build plus one
        // rebuild. Asking for the scene that is already active still rebuilds it.
        Assert.Equal(2, Probe.Journal.Count(l => l == "a:Create")); // rebuilt once, B never built
        Assert.DoesNotContain("b:Create", Probe.Journal);
        Assert.Null(SceneObject.Find("b"));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_keeps_what_it_built()
    {
        using var log = new LogCapture();
        Scenes.Register("Broken", () => { Make.Probed("half"); throw new InvalidOperationException("bad scene"); });
        // The builder's exception is logged and does not come out of LoadNow; the object made
        // before the throw stays, and the world can still step.
        Scenes.LoadNow("Broken");
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("bad scene"));
        Assert.NotNull(SceneObject.Find("half"));
        World.Step();
    }

    public sealed class OnlyOne : Behaviour
    {
        public static OnlyOne? Instance;
        public static int Destroyed;
        protected internal override void OnCreate()
        {
            // A later copy destroys its own object and returns before touching Instance or
            // KeepAcrossLoads, so the first instance stays the registered one and the copy is not
            // carried to the next scene.
            if (Instance != null && Instance != this) { SceneObject.Destroy(Object); return; }
            Instance = this;
            Object.KeepAcrossLoads();
        }
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void A_single_instance_that_keeps_the_first_survives_reloads_and_later_copies_destroy_themselves()
    {
        // These statics belong to the test's own class, so they are set back by hand before
        // counting.
        OnlyOne.Instance = null;
        OnlyOne.Destroyed = 0;
        Scenes.Register("Menu", () =>
        {
            var m = new SceneObject("Manager");
            m.AddComponent<OnlyOne>();
            Make.Probed("ManagerPart", m);
            Make.Probed("menu");
        });
        Scenes.LoadNow("Menu");
        var first = OnlyOne.Instance!;
        for (int i = 0; i < 3; i++)
        {
            Scenes.ReloadActive();
            World.Step();
        }
        Assert.Same(first, OnlyOne.Instance);
        Assert.True(SceneObject.Exists(first));
        // The first load makes the instance that is kept. Each of the three reloads makes one copy
        // that destroys itself, giving 3 destroyed, while the ordinary menu object is created 1 +
        // 3 = 4 times.
        Assert.Equal(3, OnlyOne.Destroyed);
        Assert.Single(SceneObject.FindAll<OnlyOne>());
        Assert.Equal(4, Probe.Journal.Count(l => l == "menu:Create"));
        // the copies' children went with them before they were ever enabled
        Assert.Equal(1, Probe.Journal.Count(l => l == "ManagerPart:Enable"));
    }
}
