/*
 * Compares two ground lookups, Physics.SampleGround through the index and
 * Physics.SampleGroundByScan over the colliders. The constructor builds a scene of varied ground,
 * Run steps it so that colliders get indexed, and SameEverywhere sweeps a grid of points, handing
 * each to Same. The main test compares before a change, straight after it and once the world has
 * settled again. The rest cover coordinates outside the grid and what the index still holds after
 * a scene change or a reset.
 */
namespace Wildroute.Platform.Tests;

/// <summary>
/// The ground found under a point must be the same whether it is looked up through the index or by trying
/// every collider: the same height, normal and collider, before and after each change to the world.
/// </summary>
public class GroundSamplingTests
{
    private const float Step = 1f / 60f;

    private readonly SceneObject car, deck, parent, parked, pusher, loose, twin;
    private readonly TerrainCollider terrain;
    private readonly BoxCollider hidden;

    public GroundSamplingTests()
    {
        World.Reset();
        terrain = Terrain.Create("ground", new Vector3(-40, -1, -40), 21, 21, 4, (x, z) => MathF.Sin(x * 0.1f) + MathF.Cos(z * 0.13f))
            .GetComponent<TerrainCollider>()!;
        // The deck's top is at 3.5 and the top of the box beneath it at 1.5, so of the height
        // limits in SameEverywhere 3.2 lies under the first and 1.2 under both.
        deck = Box("deck", new Vector3(0, 3, 0), new Vector3(10, 1, 4));
        Box("under the deck", new Vector3(0, 1, 0), new Vector3(10, 1, 4));
        Box("ramp", new Vector3(12, 1, 10), new Vector3(4, 0.5f, 8)).Transform.EulerAngles = new Vector3(-15, 30, 0);
        // Two boxes with the same top: the first listed must win either way.
        twin = Box("twin a", new Vector3(-12, 2, 12), new Vector3(3, 1, 3));
        Box("twin b", new Vector3(-12, 2, 12), new Vector3(3, 1, 3));
        parent = new SceneObject("turned parent");
        parent.Transform.Position = new Vector3(-15, 0, -15);
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        // Box writes a world position, so the local position set after it is the one that counts
        // and puts the child in its turned parent's frame.
        Box("child", Vector3.Zero, new Vector3(6, 1, 2), parent).Transform.LocalPosition = new Vector3(2, 2, 0);
        Box("trigger", new Vector3(20, 4, -20), new Vector3(6, 1, 6)).GetComponent<BoxCollider>()!.IsTrigger = true;
        hidden = Box("switched off", new Vector3(25, 5, 25), new Vector3(6, 1, 6)).GetComponent<BoxCollider>()!;
        hidden.Enabled = false;
        car = Box("car", new Vector3(-25, 2, 25), new Vector3(2, 1, 4));
        // Kinematic bodies are ground; moving ones are not.
        parked = Box("parked", new Vector3(28, 1.5f, 0), new Vector3(2, 1, 4));
        parked.AddComponent<Rigidbody>().IsKinematic = true;
        loose = Box("loose", new Vector3(0, 1.5f, 28), new Vector3(2, 1, 4));
        loose.AddComponent<Rigidbody>().UseGravity = false;
        // A lift on a kinematic body and a box without a body, both moved by code every frame.
        var lift = Box("lift", new Vector3(-30, 0, 0), new Vector3(4, 1, 4));
        lift.AddComponent<Rigidbody>().IsKinematic = true;
        var slider = Box("slider", new Vector3(0, 2, -28), new Vector3(3, 1, 3));
        // The lift swings between 1 and 3 in height and the slider goes 4.5 along x in 90 frames,
        // so these two are still moving at each comparison.
        pusher = new SceneObject("pusher");
        pusher.AddComponent<Hooks>().Frame = _ =>
        {
            lift.Transform.Position = new Vector3(-30, 2 + MathF.Sin((float)Clock.Time * 2), 0);
            slider.Transform.Position += new Vector3(0.05f, 0, 0);
        };
    }

    private static SceneObject Box(string name, Vector3 at, Vector3 size, SceneObject? under = null)
    {
        var o = under is null ? new SceneObject(name) : new SceneObject(name, under);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// These names must match the case labels in the test below: the switch has no default, so a
    /// name without a case would change nothing.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "nothing", "move a box", "move a box's parent", "re-parent a box", "destroy a box's parent", "switch a box off",
        "switch a box on", "resize a box", "turn a box into a trigger", "make a moving body kinematic",
        "make a kinematic body move", "nudge a twin and put it back", "add a box", "copy a box", "move the terrain", "give the terrain new heights",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_index_finds_what_trying_every_collider_finds(string change)
    {
        Run(90);
        // Guards the comparison: with too little in the index, agreement between the two lookups
        // would say little about it.
        Assert.True(GroundIndex.IndexedCount >= 8, $"only {GroundIndex.IndexedCount} colliders indexed");
        SameEverywhere("before");
        switch (change)
        {
            case "nothing": break;
            case "move a box": deck.Transform.Position += new Vector3(6, 1, 9); break;
            case "move a box's parent": parent.Transform.Rotate(new Vector3(0, 60, 0)); break;
            // Without keepWorldPose the box takes its old local pose under the new parent, so it
            // jumps to another place and turn.
            case "re-parent a box": deck.Transform.SetParent(parent.Transform, keepWorldPose: false); break;
            case "destroy a box's parent": SceneObject.Destroy(parent); break;
            case "switch a box off": deck.SetActive(false); break;
            case "switch a box on": hidden.Enabled = true; break;
            case "resize a box": deck.GetComponent<BoxCollider>()!.Size = new Vector3(30, 1, 30); break;
            case "turn a box into a trigger": deck.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "make a moving body kinematic": loose.GetComponent<Rigidbody>()!.IsKinematic = true; break;
            case "make a kinematic body move": parked.GetComponent<Rigidbody>()!.IsKinematic = false; break;
            // The box ends exactly where it began, but moving it may have it indexed anew. If it
            // then came after its twin, the tie would go to the other collider although height and
            // normal agree.
            case "nudge a twin and put it back":
                twin.Transform.Position += Vector3.UnitX;
                twin.Transform.Position -= Vector3.UnitX;
                break;
            case "add a box": Box("new", new Vector3(5, 6, 5), new Vector3(8, 1, 8)); break;
            case "copy a box": SceneObject.Instantiate(deck, new Vector3(-5, 8, -5), Quaternion.Identity); break;
            case "move the terrain": terrain.Transform.Position += new Vector3(7, 2, -3); break;
            // The new array is flat and also of another shape, 5 by 30 instead of 21 by 21, so the
            // area the terrain covers changes along with its heights.
            case "give the terrain new heights": terrain.Heights = new float[5, 30]; break;
        }
        // No frame runs between the change and this comparison, so the index can't rely on the
        // next step to notice it.
        SameEverywhere("just after");
        Run(90);
        SameEverywhere("once settled");
    }

    [Fact]
    public void A_point_off_the_grid_or_not_a_number_still_finds_what_the_scan_finds()
    {
        Run(90);
        // NaN and infinity give no usable grid cell, and the other two points lie far outside the
        // scene. Whatever the scan answers, found or not, is the expected result.
        foreach (var (x, z) in new[] { (500f, 0f), (-1e7f, 3f), (float.NaN, 0f), (0f, float.PositiveInfinity) })
            Same(x, z, float.MaxValue, null, "off the grid");
    }

    /// <summary>
    /// Kept out of line so that its locals, which refer to the collider, are gone from the stack
    /// when the caller collects garbage. Inlined, they could keep the collider alive; only a weak
    /// reference is handed back.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndIndexAScene()
    {
        Scenes.Register("Grounds", () => Box("platform", new Vector3(0, 10, 0), new Vector3(4, 1, 4)));
        Scenes.Register("Empty", () => new SceneObject("nothing"));
        Scenes.LoadNow("Grounds");
        Run(90);
        var platform = SceneObject.Find("platform")!.GetComponent<BoxCollider>()!;
        Assert.Equal(platform, Physics.SampleGround(0, 0, float.MaxValue, out var hit) ? hit.Collider : null);
        Assert.Equal(1, GroundIndex.IndexedCount);
        return new WeakReference(platform);
    }

    [Fact]
    public void A_scene_that_has_gone_is_not_held_by_the_ground_index()
    {
        var platform = LoadAndIndexAScene();
        Scenes.LoadNow("Empty");
        // One step and no ground lookup follow the scene change, so letting go of the old
        // colliders can't wait for the next query.
        World.Step(Step);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that the first one only queued for their finalizers.
        GC.Collect();
        Assert.False(platform.IsAlive, "a collider of the old scene is still held");
    }

    /// <summary>Frames in which something stands on the ground, as a wheel would.</summary>
    [Fact]
    public void A_reset_world_keeps_none_of_its_ground()
    {
        Run(90);
        var old = deck.GetComponent<BoxCollider>()!;
        World.Reset();
        // Changing a collider of the old world after the reset must not bring it back into the
        // index; the lookup is made where the deck and terrain used to be.
        old.Size = new Vector3(20, 1, 20);
        old.Transform.Position += Vector3.UnitY;
        Run(1);
        Assert.False(Physics.SampleGround(0, 0, float.MaxValue, out _));
    }

    private static void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Each step is followed by a lookup, so the index sees passing frames and queries
            // together.
            World.Step(Step);
            Physics.GroundHeight(0, 0);
        }
    }

    /// <summary>
    /// The sweep to 44 on each side goes past the terrain's edge at 40, and steps of 1.7 and 1.9
    /// strike its 4-unit cells at varying places. Ignoring the car makes the lookup find what lies
    /// beneath it.
    /// </summary>
    private void SameEverywhere(string when)
    {
        foreach (var ignore in new[] { null, car })
            foreach (float below in new[] { float.MaxValue, 3.2f, 1.2f })
                for (float x = -44; x <= 44; x += 1.7f)
                    for (float z = -44; z <= 44; z += 1.9f)
                        Same(x, z, below, ignore, when);
    }

    private static void Same(float x, float z, float below, SceneObject? ignore, string when)
    {
        bool scanned = Physics.SampleGroundByScan(x, z, below, out var expected, ignore);
        bool indexed = Physics.SampleGround(x, z, below, out var actual, ignore);
        // Compares the whole hit, so a difference in any part of it fails. The message checks the
        // flags first because a miss has no collider to name.
        if (scanned != indexed || expected != actual)
            Assert.Fail($"{when}, at ({x}, {z}) below {below}{(ignore is null ? "" : " ignoring the car")}: "
                + $"scan {(scanned ? expected.Collider.Object.Name : "none")}, index {(indexed ? actual.Collider.Object.Name : "none")}");
    }
}
