/*
 * Changes the world from inside collision and trigger moments and checks that an untouched second
 * body still hears its own moments in the same physics step. Fixture builds the scene, Listener
 * notes the step number of each moment and then runs the test's delegate, and RunAndCheck advances
 * the world and compares the two bodies. The step number is the static StepCounter.Steps, which
 * the Fixture constructor sets back to zero, so a test builds its fixture before it steps the
 * world. The last test goes step by step instead, to check colliders switched off by an earlier
 * moment of the same step.
 */
namespace Wildroute.Platform.Tests;

/// <summary>
/// Whatever a collision or trigger moment does to objects, colliders and bodies, the step it runs in
/// goes on: every other body keeps its contacts and every other pair hears its moments in that step.
/// </summary>
public class PhysicsMomentTests
{
    public PhysicsMomentTests() => World.Reset();

    /// <summary>Runs what the test gives it from the physics moments, and notes the step they came in.</summary>
    private sealed class Listener : Behaviour
    {
        public Action<Listener>? OnHit, OnEnter, OnExit;
        public readonly List<int> Hits = new(), Enters = new(), Exits = new();

        /// <summary>
        /// The step is noted before the delegate runs, so the record survives an action that
        /// throws, and a delegate can tell the first moment by a count of 1.
        /// </summary>
        protected internal override void OnCollision(Collision collision) { Hits.Add(StepCounter.Steps); OnHit?.Invoke(this); }
        protected internal override void OnTriggerEnter(Collider other) { Enters.Add(StepCounter.Steps); OnEnter?.Invoke(this); }
        protected internal override void OnTriggerExit(Collider other) { Exits.Add(StepCounter.Steps); OnExit?.Invoke(this); }
    }

    /// <summary>
    /// Numbers the physics steps so that moments of different objects can be compared. Steps count
    /// from 1 by the time a moment reads them, which leaves 0 free to mean that no moment came.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public static int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// Two bodies falling side by side onto one ground, each through its own trigger gate: the actor's
    /// moments run the action, the witness's only take notes. The actor is first in every list, so a
    /// loop that a moment broke would cut the witness out of the step.
    /// </summary>
    private sealed class Fixture
    {
        public readonly SceneObject Ground, Actor, Witness, ActorGate, WitnessGate, Parked;
        public readonly List<SceneObject> Posts = new();
        public readonly Listener ActorListener, WitnessListener, ActorGateListener, WitnessGateListener;

        public Fixture()
        {
            StepCounter.Steps = 0;
            new SceneObject("Clock").AddComponent<StepCounter>();
            ActorGate = Gate("ActorGate", 0);
            WitnessGate = Gate("WitnessGate", 10);
            Actor = Body("Actor", 0);
            Witness = Body("Witness", 10);
            for (int i = 0; i < 4; i++)
            {
                // Spare objects for the actions to change. They stand at z = 40, far from both
                // falling bodies, so changing them should not alter the contacts being compared.
                var p = new SceneObject("Post" + i);
                p.Transform.Position = new Vector3(40 + 3 * i, 1, 40);
                p.AddComponent<BoxCollider>();
                Posts.Add(p);
            }
            Parked = new SceneObject("Parked");
            Parked.Transform.Position = new Vector3(-40, 1, 40);
            Parked.AddComponent<BoxCollider>();
            // The parked object and the last post start switched off so that the actions that
            // activate or enable have something to turn on.
            Parked.SetActive(false);
            Posts[3].GetComponent<BoxCollider>()!.Enabled = false;
            Ground = new SceneObject("Ground");
            // A height of 1 centred at -0.5 puts the top surface at y = 0, so a unit box comes to
            // rest with its centre near 0.5.
            Ground.Transform.Position = new Vector3(0, -0.5f, 0);
            Ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            ActorListener = Actor.AddComponent<Listener>();
            WitnessListener = Witness.AddComponent<Listener>();
            ActorGateListener = ActorGate.AddComponent<Listener>();
            WitnessGateListener = WitnessGate.AddComponent<Listener>();
        }

        private static SceneObject Body(string name, float x)
        {
            var o = new SceneObject(name);
            // The box's lower side starts at 0.7; at 6 units a second it lands in little over 0.1
            // s, well within the 1.5 s of a run.
            o.Transform.Position = new Vector3(x, 1.2f, 0);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().Velocity = new Vector3(0, -6, 0);
            return o;
        }

        private static SceneObject Gate(string name, float x)
        {
            var o = new SceneObject(name);
            // Centred at 0.5 with a height of 3, the gate reaches from -1 to 2, so a body at 1.2
            // is inside from the start and enters in the first step.
            o.Transform.Position = new Vector3(x, 0.5f, 0);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(3, 3, 3);
            return o;
        }
    }

    /// <summary>
    /// Only the names go to xUnit, so each case shows a readable string; the test looks the
    /// delegate up again by that name.
    /// </summary>
    public static TheoryData<string> Actions => new(ActionTable.Keys);

    private static readonly Dictionary<string, Action<Fixture>> ActionTable = new()
    {
        ["create an object with a collider"] = f => { var o = new SceneObject("New"); o.Transform.Position = new Vector3(30, 1, 0); o.AddComponent<BoxCollider>(); },
        ["create a falling body"] = f =>
        {
            var o = new SceneObject("NewBody");
            o.Transform.Position = new Vector3(-10, 1.2f, 0);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        },
        ["copy an object with a collider"] = f => SceneObject.Instantiate(f.Posts[0]),
        ["destroy an object with a collider"] = f => SceneObject.Destroy(f.Posts[0]),
        ["destroy several objects and make new ones"] = f =>
        {
            // Four objects go and five colliders come within one moment, so the set being stepped
            // through both shrinks and grows.
            foreach (var p in f.Posts) SceneObject.Destroy(p);
            for (int i = 0; i < 5; i++) new SceneObject("Fresh" + i).AddComponent<SphereCollider>();
        },
        ["disable a collider"] = f => f.Posts[1].GetComponent<BoxCollider>()!.Enabled = false,
        ["enable a collider"] = f => f.Posts[3].GetComponent<BoxCollider>()!.Enabled = true,
        ["deactivate an object"] = f => f.Posts[2].SetActive(false),
        ["activate an object"] = f => f.Parked.SetActive(true),
        ["add a collider"] = f => f.Posts[0].AddComponent<SphereCollider>(),
        ["remove a collider"] = f => SceneObject.Destroy(f.Posts[0].GetComponent<BoxCollider>()),
        ["switch the ground's collider off and on"] = f =>
        {
            var c = f.Ground.GetComponent<BoxCollider>()!;
            // Both bodies land on this collider, so taking it out and putting it back touches the
            // witness's own contact, not just the actor's.
            c.Enabled = false;
            c.Enabled = true;
        },
        ["parent an object to another"] = f => f.Posts[0].Transform.SetParent(f.Posts[1].Transform),
        ["move an object"] = f => f.Posts[1].Transform.Position += new Vector3(0, 5, 0),
        ["make its own body kinematic"] = f => f.Actor.GetComponent<Rigidbody>()!.IsKinematic = true,
        ["remove its own body"] = f => SceneObject.Destroy(f.Actor.GetComponent<Rigidbody>()),
        ["deactivate its own object"] = f => f.Actor.SetActive(false),
        ["destroy its own object"] = f => SceneObject.Destroy(f.Actor),
        ["destroy its trigger gate"] = f => SceneObject.Destroy(f.ActorGate),
        ["throw"] = f => throw new InvalidOperationException("a moment's fault"),
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_in_a_collision_moment_leaves_the_rest_of_the_step_whole(string action)
    {
        var f = new Fixture();
        // The count already includes the current hit, so 1 means the first. Later hits do nothing,
        // which keeps an action from being repeated and the "throw" case at one error.
        f.ActorListener.OnHit = l => { if (l.Hits.Count == 1) ActionTable[action](f); };
        // The steps are passed as functions because the lists are still empty here and fill only
        // while the world runs.
        RunAndCheck(f, action, () => f.ActorListener.Hits.FirstOrDefault(), () => f.WitnessListener.Hits.FirstOrDefault());
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_in_a_trigger_moment_leaves_the_rest_of_the_step_whole(string action)
    {
        var f = new Fixture();
        f.ActorGateListener.OnEnter = l => { if (l.Enters.Count == 1) ActionTable[action](f); };
        RunAndCheck(f, action, () => f.ActorGateListener.Enters.FirstOrDefault(), () => f.WitnessGateListener.Enters.FirstOrDefault());
    }

    /// <summary>
    /// Advances the world with the log captured, then requires that the actor's moment came, that
    /// the witness's came in the same step, and that nothing was logged except the one deliberate
    /// fault.
    /// </summary>
    private static void RunAndCheck(Fixture f, string action, Func<int> actorStep, Func<int> witnessStep)
    {
        using var log = new LogCapture();
        World.RunFor(1.5f);

        Assert.True(actorStep() > 0, "the actor's moment ran");
        // The bodies start at the same height and speed, so their first moments belong to the same
        // step; a later number for the witness means the action cut it out of that step.
        Assert.Equal(actorStep(), witnessStep());
        var errors = log.Lines(LogLevel.Error).ToList();
        Assert.DoesNotContain(errors, e => e.Contains("Collection was modified"));
        Assert.Equal(action == "throw" ? 1 : 0, errors.Count);
        // The witness landed and stays on the ground.
        Assert.InRange(f.Witness.Transform.Position.Y, 0.45f, 0.6f);
        Assert.True(f.Witness.GetComponent<Rigidbody>()!.Grounded);
        // A pair that was lost and found again would give the witness a second enter.
        Assert.Single(f.WitnessGateListener.Enters);
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_moment_of_the_step_gets_no_enter_and_no_leave()
    {
        var f = new Fixture();
        // Both bodies reach their gates in the first step; the actor's gate switches the witness off first.
        f.ActorGateListener.OnEnter = _ => f.Witness.SetActive(false);
        World.Step(Clock.FixedStep);
        Assert.Single(f.ActorGateListener.Enters);
        Assert.Empty(f.WitnessGateListener.Enters);

        // The actor is still inside its gate, so no new enter switches the witness off again, and
        // the witness's own enter arrives one step late.
        f.Witness.SetActive(true);
        World.Step(Clock.FixedStep);
        Assert.Single(f.WitnessGateListener.Enters);

        // Both lift out of their gates in one step; the first leave switches the other body off.
        f.ActorGateListener.OnExit = _ => f.Witness.SetActive(false);
        foreach (var b in new[] { f.Actor, f.Witness })
        {
            // Kinematic bodies stay where they are put; raised by 20, both are far above the
            // gates' top at y = 2.
            b.GetComponent<Rigidbody>()!.IsKinematic = true;
            b.Transform.Position += new Vector3(0, 20, 0);
        }
        // More than the one step needed, so a leave that was merely delayed would be caught too.
        World.Run(3);
        Assert.Single(f.ActorGateListener.Exits);
        Assert.Empty(f.WitnessGateListener.Exits);
    }
}
