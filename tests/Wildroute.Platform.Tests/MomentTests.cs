/*
 * Checks which moments a component receives, in what order and under which conditions, from
 * creation through frames to destruction. Each test builds a small object tree with Make or a
 * registered scene, drives time with World.Step, Run or RunFor, and compares the lines that Probe
 * adds to its journal. Hooks components carry delegates, so a test can act from inside a moment.
 * The world and the journal are static and outlive a test, so each constructor resets both; xUnit
 * builds a new instance for every test case.
 */
namespace Wildroute.Platform.Tests;

public class MomentTests
{
    public MomentTests()
    {
        World.Reset();
        Probe.Clear();
    }

    [Fact]
    public void A_scene_load_creates_and_enables_in_build_order_then_first_frames_run_before_any_frame()
    {
        Scenes.Register("S", () =>
        {
            var r = Make.Probed("R");
            Make.Probed("C", r);
            // Switched off before the builder returns, so it leaves no journal line at all:
            // moments are held back until the whole scene is built. If they ran at once,
            // Hidden:Create would show up below.
            Make.Probed("Hidden", r).SetActive(false);
            Make.Probed("T");
        });
        Scenes.LoadNow("S");
        // Create and Enable come as a pair per object, parent before child, rather than all
        // creations first.
        Assert.Equal(new[] { "R:Create", "R:Enable", "C:Create", "C:Enable", "T:Create", "T:Enable" }, Probe.Journal);

        Probe.Clear();
        World.Step();
        Assert.Equal(new[] { "R:FirstFrame", "C:FirstFrame", "T:FirstFrame" }, Probe.Journal.Take(3));
        // The colon matters: "R:FirstFrame" and "R:LateFrame" also end in "Frame", but not in
        // ":Frame".
        Assert.Equal(new[] { "R:Frame", "C:Frame", "T:Frame" }, Probe.Journal.Where(l => l.EndsWith(":Frame")));

        Probe.Clear();
        World.Step();
        Assert.DoesNotContain(Probe.Journal, l => l.EndsWith("FirstFrame"));
    }

    [Fact]
    public void Activation_runs_inside_the_call_and_re_activation_only_enables()
    {
        var o = Make.Object("O", active: false);
        o.AddComponent<Probe>();
        World.Run(2);
        Assert.Empty(Probe.Journal); // an inactive object is not even created

        o.SetActive(true);
        Assert.Equal(new[] { "O:Create", "O:Enable" }, Probe.Journal);
        o.SetActive(true);
        Assert.Equal(2, Probe.Journal.Count); // already active: nothing

        World.Step();
        // Off and on between two steps gives one Disable and one Enable at once. FirstFrame was
        // already spent in the step above, so the two later steps must not bring a second one.
        o.SetActive(false);
        o.SetActive(true);
        World.Run(2);
        Assert.Equal(new[] { "O:Create", "O:Enable", "O:FirstFrame", "O:Disable", "O:Enable" }, Probe.Lifecycle());
    }

    [Fact]
    public void An_inactive_object_or_a_disabled_component_gets_no_frame_calls()
    {
        var parent = Make.Object("P");
        var child = Make.Probed("Child", parent);
        var off = Make.Probed("Off");
        // Switched off before any step has run, so its first frame is still owed. It is delivered
        // only once the component is enabled again, and without a second Create.
        off.GetComponent<Probe>()!.Enabled = false;
        World.Step();
        Probe.Clear();

        parent.SetActive(false);
        World.Run(3);
        // One Disable from the call itself, then nothing from three whole steps, neither frames
        // nor physics.
        Assert.Equal(new[] { "Child:Disable" }, Probe.Journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also depends on
        // the parents.
        Assert.True(child.ActiveSelf);

        Probe.Clear();
        off.GetComponent<Probe>()!.Enabled = true;
        Assert.Equal(new[] { "Off:Enable" }, Probe.Journal);
        World.Step();
        // Physics runs on its own fixed interval, so its lines are filtered out and only the frame
        // order is compared.
        Assert.Equal(new[] { "Off:Enable", "Off:FirstFrame", "Off:Frame", "Off:LateFrame" }, Probe.Journal.Where(l => !l.EndsWith("Physics")));
    }

    [Fact]
    public void A_child_switched_off_stays_off_when_its_parent_is_activated()
    {
        var parent = Make.Object("P", active: false);
        var child = Make.Probed("C", parent);
        // The parent is still inactive, so this only sets the child's own switch. That switch must
        // outlast the parent's activation; creation waits until both are on.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(Probe.Journal);
        child.SetActive(true);
        Assert.Equal(new[] { "C:Create", "C:Enable" }, Probe.Journal);
    }

    [Fact]
    public void An_object_made_during_a_frame_gets_its_first_frame_at_the_start_of_the_next()
    {
        SceneObject? made = null;
        Make.Object("Maker").AddComponent<Hooks>().Frame = h =>
        {
            // Frame runs in every step; without this check the second step would make another
            // object and blur the journal.
            if (made is null) made = Make.Probed("New");
        };
        World.Step();
        // No FirstFrame and no Frame yet: an object made in the middle of a step sits out the rest
        // of it.
        Assert.Equal(new[] { "New:Create", "New:Enable" }, Probe.Journal.Where(l => !l.EndsWith("Physics")));
        Probe.Clear();
        World.Step();
        Assert.Equal("New:FirstFrame", Probe.Journal.First(l => !l.EndsWith("Physics")));
        Assert.Contains("New:Frame", Probe.Journal);
    }

    [Fact]
    public void Destroying_disables_then_destroys_children_too_and_the_reference_counts_as_none()
    {
        var p = Make.Probed("P");
        Make.Probed("C", p);
        // Taken before the destroy so that the reference can be tested afterwards. It stays
        // non-null in C#, which is why Exists has to be asked.
        var probe = p.GetComponent<Probe>();
        Probe.Clear();

        SceneObject.Destroy(p);
        // The whole tree is disabled before any part of it is destroyed. The destroy lines are
        // sorted before comparing, so their order among themselves is left open.
        Assert.Equal(new[] { "P:Disable", "C:Disable" }, Probe.Journal.Take(2));
        Assert.Equal(new[] { "C:Destroy", "P:Destroy" }.Order(), Probe.Journal.Skip(2).Order());
        Assert.False(SceneObject.Exists(p));
        Assert.False(SceneObject.Exists(probe));
        Assert.Null(SceneObject.Find("P"));
        Assert.Null(SceneObject.Find("C"));
        World.Run(2);
        // Two disables and two destroys; later steps must add nothing for objects that are gone.
        Assert.Equal(4, Probe.Journal.Count);
    }

    [Fact]
    public void A_delayed_destroy_runs_in_scaled_time()
    {
        var o = Make.Object("O");
        SceneObject.Destroy(o, 1f);
        // Three seconds at scale zero use up none of the delay. After that 0.9 s falls short of
        // the 1 s asked for, and 0.9 + 0.2 = 1.1 s passes it.
        Clock.TimeScale = 0;
        World.RunFor(3f);
        Assert.True(SceneObject.Exists(o));
        Clock.TimeScale = 1;
        World.RunFor(0.9f);
        Assert.True(SceneObject.Exists(o));
        World.RunFor(0.2f);
        Assert.False(SceneObject.Exists(o));
    }

    [Fact]
    public void Lookups_find_components_on_inactive_objects_only_when_asked()
    {
        var root = Make.Object("Root");
        var hidden = Make.Object("Hidden", root, active: false);
        hidden.AddComponent<Probe>();
        hidden.Tag = "Player";

        Assert.Same(hidden, root.FindChild("Hidden"));
        Assert.Same(hidden, root.Child(0));
        // Asking the object itself ignores whether it is active; only the search through children
        // and the world lookups leave inactive objects out.
        Assert.NotNull(hidden.GetComponent<Probe>());
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.FindWithTag("Player"));
        hidden.SetActive(true);
        Assert.Same(hidden, SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void World_lookups_pass_over_everything_under_a_switched_off_or_dying_object()
    {
        // The tree is a(b(c), d) and e(doomed(doomed child)). Creation order and depth-first order
        // are the same here, so the expected lists fit both.
        var a = Make.Probed("a");
        var b = Make.Probed("b", a);
        var c = Make.Probed("c", b);
        c.Tag = "Player";
        Make.Probed("d", a);
        var e = Make.Probed("e");
        var doomed = Make.Probed("doomed", e);
        Make.Probed("doomed child", doomed);
        b.SetActive(false);
        string Names(IEnumerable<Probe> probes) => string.Join(",", probes.Select(p => p.Name));

        // Switching b off hides c as well, though c's own switch is still on.
        Assert.Equal("a,d,e,doomed,doomed child", Names(SceneObject.FindAll<Probe>()));
        Assert.Equal("a,b,c,d,e,doomed,doomed child", Names(SceneObject.FindAll<Probe>(includeInactive: true)));
        Assert.Null(SceneObject.Find("c"));
        Assert.Same(c, SceneObject.FindIncludingInactive("c"));
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Empty(SceneObject.FindAllWithTag("Player"));

        a.SetActive(false);
        // With a off, everything from a to d drops out, so e becomes the first match.
        Assert.Equal("e", SceneObject.FindFirst<Probe>()!.Name);
        Assert.Equal("a", SceneObject.FindFirst<Probe>(includeInactive: true)!.Name);
        a.SetActive(true);
        b.SetActive(true);
        Assert.Same(c, SceneObject.Find("c"));
        Assert.Equal(new[] { c }, SceneObject.FindAllWithTag("Player"));

        // While an object is being destroyed, neither it nor its children are found.
        string? seen = null;
        // The lookup runs from inside the destroy, at the disable moment. If that moment never
        // came, seen would stay null and the comparison would fail.
        doomed.AddComponent<Hooks>().Disabled = _ => seen = Names(SceneObject.FindAll<Probe>());
        SceneObject.Destroy(doomed);
        Assert.Equal("a,b,c,d,e", seen);
    }

    [Fact]
    public void A_copy_of_a_template_points_into_itself_and_is_created_like_a_new_object()
    {
        // Inactive, so the template never gets a creation moment of its own and the count of 1
        // below can only come from the copy, which carries the same delegate.
        var template = Make.Object("Template", active: false);
        var part = Make.Object("Part", template);
        var hooks = template.AddComponent<Hooks>();
        var link = template.AddComponent<Link>();
        link.Target = part;
        link.Targets = new List<SceneObject> { part, template };
        int created = 0;
        hooks.Created = _ => created++;

        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        Assert.Equal(1, created);
        var copyLink = copy.GetComponent<Link>()!;
        Assert.Same(copy.Child(0), copyLink.Target);
        // References to the template's child and to the template itself are both turned to their
        // counterparts in the copy.
        Assert.Equal(new[] { copy.Child(0), copy }, copyLink.Targets);
        Assert.Same(part, link.Target); // the template is untouched
        Assert.NotSame(link.Targets, copyLink.Targets);
    }

    /// <summary>
    /// Holds one field for each kind of value a copy has to handle: a single reference, collections
    /// of references, collections with a special comparer, a stack and an array.
    /// </summary>
    public sealed class Link : Behaviour
    {
        public SceneObject? Target;
        public List<SceneObject> Targets = new();
        public HashSet<SceneObject> Seen = new(ReferenceEqualityComparer.Instance);
        public Dictionary<string, SceneObject> ByName = new(StringComparer.OrdinalIgnoreCase);
        public Stack<int> Stack = new();
        public int[] Numbers = [1, 2];
    }

    [Fact]
    public void A_copy_gets_its_own_collections_with_their_comparers_and_order()
    {
        var template = Make.Object("Template");
        var part = Make.Object("Part", template);
        var link = template.AddComponent<Link>();
        link.Seen.Add(part);
        link.ByName["part"] = part;
        link.Stack.Push(1);
        link.Stack.Push(2);

        var copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<Link>()!;
        c.Numbers[0] = 9;
        // The copy should hold 2 on top of 1, so Pop leaves 1. A stack refilled in enumeration
        // order, which runs from the top down, would come out reversed and leave 2.
        c.Stack.Pop();
        Assert.Same(copy.Child(0), Assert.Single(c.Seen));
        // The key was stored as "part", so this lookup works only if the case-insensitive comparer
        // came along.
        Assert.Same(copy.Child(0), c.ByName["PART"]);
        Assert.Equal(new[] { 1 }, c.Stack);
        Assert.Equal(new[] { 2, 1 }, link.Stack);
        Assert.Equal(1, link.Numbers[0]);
        Assert.Same(part, Assert.Single(link.Seen));
    }

    [Fact]
    public void A_fault_in_any_moment_is_logged_with_its_stack_and_the_loop_goes_on()
    {
        using var log = new LogCapture();
        int frames = 0, after = 0;
        var bad = Make.Object("Bad").AddComponent<Hooks>();
        bad.Frame = _ => { frames++; throw new InvalidOperationException("boom"); };
        bad.Disabled = _ => throw new InvalidOperationException("no disable");
        Make.Object("Good").AddComponent<Hooks>().Frame = _ => after++;

        World.Run(3);
        // The disable moment throws inside this call, yet the exception must not reach the caller.
        // It is logged as the fourth error, after three from the frames.
        bad.Object.SetActive(false);
        World.Step();

        Assert.Equal(3, frames);
        // The good component runs in the three steps and in the one after the other was switched
        // off, 3 + 1 = 4.
        Assert.Equal(4, after);
        var errors = log.Lines(LogLevel.Error).ToList();
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains("Hooks on 'Bad'", e));
        Assert.Contains("boom", errors[0]);
        Assert.Contains(nameof(A_fault_in_any_moment_is_logged_with_its_stack_and_the_loop_goes_on), errors[0]); // the stack
        Assert.Contains("no disable", errors[3]);
    }

    [Fact]
    public void Physics_steps_are_fixed_capped_and_stop_at_time_scale_zero()
    {
        int steps = 0;
        World.PhysicsStep += () => steps++;
        World.RunFor(1f);
        // Five steps in 0.1 s, as checked below, make 0.02 s each, so one second holds about 50;
        // one either way allows for rounding of the summed time.
        Assert.InRange(steps, 49, 51);

        steps = 0;
        World.Step(5f); // clamped to 0.1 s
        Assert.Equal(5, steps);

        steps = 0;
        Clock.TimeScale = 0;
        World.RunFor(1f);
        Assert.Equal(0, steps);
        Assert.Equal(0f, Clock.Delta);
        Assert.True(Clock.RealDelta > 0);
    }
}

/// <summary>
/// Covers activation started while another activation or a scene build is under way: the inner one
/// must run only its own object's moments and leave the outer order alone.
/// </summary>
public class NestedActivationTests
{
    public NestedActivationTests()
    {
        World.Reset();
        Probe.Clear();
    }

    [Fact]
    public void A_copy_made_in_a_creation_moment_during_a_scene_load_does_not_run_the_rest_of_the_scene_early()
    {
        Scenes.Register("S", () =>
        {
            var template = Make.Probed("Template");
            template.SetActive(false);
            var a = new SceneObject("A");
            // Hooks is added before Probe, and components are created in the order they were
            // added, so "spawn" is written before A:Create.
            a.AddComponent<Hooks>().Created = _ =>
            {
                Probe.Journal.Add("spawn");
                var copy = SceneObject.Instantiate(template);
                copy.Name = "Copy";
                copy.SetActive(true);
                Probe.Journal.Add("spawned");
            };
            a.AddComponent<Probe>();
            Make.Probed("B");
        });
        Scenes.LoadNow("S");
        // The copy's moments fall between "spawn" and "spawned", so its SetActive runs them inside
        // the call. If it also ran the rest of the scene, B:Create would appear before "spawned".
        Assert.Equal(new[] { "spawn", "Copy:Create", "Copy:Enable", "spawned", "A:Create", "A:Enable", "B:Create", "B:Enable" }, Probe.Journal);
    }

    [Fact]
    public void A_copy_made_while_a_scene_builds_is_created_in_build_order()
    {
        Scenes.Register("S", () =>
        {
            Make.Probed("First");
            var template = Make.Probed("Template");
            template.SetActive(false);
            var copy = SceneObject.Instantiate(template);
            copy.Name = "Copy";
            // During the build this runs nothing yet; the copy takes its turn at the place where
            // it was made, between First and Last.
            copy.SetActive(true);
            Make.Probed("Last");
        });
        Scenes.LoadNow("S");
        Assert.Equal(new[] { "First:Create", "First:Enable", "Copy:Create", "Copy:Enable", "Last:Create", "Last:Enable" }, Probe.Journal);
    }
}

/// <summary>A moment that removes what activation walks over does not make the walk skip the rest.</summary>
public class ActivationWalkTests
{
    public ActivationWalkTests()
    {
        World.Reset();
        Probe.Clear();
    }

    /// <summary>
    /// The first flag picks the enable or the disable walk; the second picks whether the walk goes
    /// over child objects or over the components of one object.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_moment_that_destroys_an_earlier_sibling_leaves_the_later_ones_in_the_walk(bool enabling, bool children)
    {
        var root = Make.Object("Root");
        root.SetActive(false);
        SceneObject Host(string name) => children ? Make.Object(name, root) : root;
        var first = Host("A").AddComponent<Probe>();
        var second = Host("B").AddComponent<Hooks>();
        Host("C").AddComponent<Probe>();
        // Removing the entry at index 0 while the walk stands at index 1 moves the third entry to
        // index 1; a plain index loop would go on to 2 and miss it.
        Action<Hooks> destroyFirst = _ => { if (children) SceneObject.Destroy(first.Object); else SceneObject.Destroy(first); };
        if (enabling) second.WasEnabled = destroyFirst;
        else
        {
            // A disable walk needs an active tree, so it is switched on first and the hook set
            // afterwards. The journal is then cleared of the lines this leaves.
            root.SetActive(true);
            second.Disabled = destroyFirst;
        }
        Probe.Clear();

        root.SetActive(enabling);

        var last = children ? "C" : "Root";
        // The destroyed probe writes its own Destroy line during the walk, so if the third entry
        // were skipped, that line would be last.
        Assert.Equal($"{last}:{(enabling ? "Enable" : "Disable")}", Probe.Journal.Last());
    }
}
