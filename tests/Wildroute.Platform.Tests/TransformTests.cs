/*
 * Checks the platform's transforms, the vector and rotation maths they go with, and several
 * services: random integers, links, pause and quit, clocks, reachability and the data directory.
 * xUnit builds a new instance of a test class for each case, so the constructors of TransformTests
 * and ServiceTests reset the shared World before every one of their tests, while
 * DataDirectoryTests does no reset. The test over a tree of changes builds objects, reads their
 * world values with ReadAll, makes one change and compares the result with SameAsComposed. The
 * read has to come before the change, because a value that was never read could not be found
 * stale.
 */
namespace Wildroute.Platform.Tests;

public class TransformTests
{
    public TransformTests() => World.Reset();

    /// <summary>
    /// Passes when the straight-line distance is strictly below the tolerance, so a NaN component
    /// fails too. Angles are compared as plain numbers: -180 and 180 are 360 apart here, which is
    /// how the Euler tests catch a wrong sign.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each angle is expected back in the range above -180 up to and including 180. For example 270
    /// reads as 270 - 360 = -90, -190 as -190 + 360 = 170, and both 180 and -180 read as 180. The
    /// wider 0.05 degree tolerance leaves room for the trip through a quaternion.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 270, 0, 0, -90, 0)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    [InlineData(0, -180, 0, 0, 180, 0)]
    [InlineData(10, -190, 0, 10, 170, 0)]
    [InlineData(-45, 30, 60, -45, 30, 60)]
    [InlineData(350, 0, 0, -10, 0, 0)]
    [InlineData(30, 120, -150, 30, 120, -150)]
    [InlineData(0, 0, 200, 0, 0, -160)]
    public void Euler_angles_read_back_signed(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), t.EulerAngles, 0.05f);
        Near(new Vector3(ex, ey, ez), t.LocalEulerAngles, 0.05f);
    }

    [Fact]
    public void Heading_pitch_and_roll_turn_the_own_axes_as_the_world_frame_says()
    {
        // Each assignment replaces the whole rotation instead of adding to it, so one transform
        // serves all three cases. At rest forward is +z, right is +x and up is +y.
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0); // heading right: forward becomes +x
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(90, 0, 0); // pitch down: forward becomes -y
        Near(-Vector3.UnitY, t.Forward);
        t.EulerAngles = new Vector3(0, 0, 90); // roll: right becomes +y
        Near(Vector3.UnitY, t.Right);
    }

    [Fact]
    public void Children_follow_their_parent_and_re_parenting_keeps_the_world_pose()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset is scaled, turned and then moved: (0, 0, 1) doubles to (0, 0, 2), the
        // 90 degree heading turns that to (2, 0, 0), and the parent's position makes it (12, 0,
        // 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles);

        // SetParent keeps the world pose unless told otherwise, so the scale inherited from the
        // parent has to move into the child's local scale, 1 * 2 = 2.
        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform);
        // Attaching again runs the sum backwards: 12 - 10 leaves 2 along x, which turns back to z
        // and is halved to 1.
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        Near(new Vector3(1, 2, 3), parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(1, 2, 3))));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target lies 10 units along -z from the object, so the heading is a half turn, and it
        // must read as +180 and not -180.
        t.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(new Vector3(0, 180, 0), t.EulerAngles, 0.05f);
        // A zero direction has no heading to normalise, so the rule is an exact identity instead
        // of NaN values.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Forward parallel to up leaves the sideways axis undefined. Only the forward direction is
        // checked, so the roll chosen in this case is left open.
        Near(Vector3.UnitY, MathX.Rotate(MathX.LookRotation(Vector3.UnitY, Vector3.UnitY), Vector3.UnitZ)); // straight up still works
    }

    [Fact]
    public void Move_towards_lerp_and_slerp_stop_at_their_target()
    {
        Assert.Equal(new Vector3(1, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1));
        // Only 0.5 is left to go and the step is 1, so the result must be the target itself, with
        // no tolerance, and not 5.5.
        Assert.Equal(new Vector3(5, 0, 0), MathX.MoveTowards(new Vector3(4.5f, 0, 0), new Vector3(5, 0, 0), 1));
        Assert.Equal(3f, MathX.MoveTowards(2f, 3f, 10f));
        // A factor of 2 is clamped to 1: the answer is 10, where plain extrapolation would give
        // 20. The Slerp check with a factor of 5 holds the same rule for rotations.
        Assert.Equal(10f, MathX.Lerp(0, 10, 2));
        var to = MathX.FromEuler(0, 90, 0);
        Assert.True(MathX.Angle(to, MathX.Slerp(Quaternion.Identity, to, 5)) < 0.1f);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, MathX.RotateTowards(Quaternion.Identity, to, 45)), 1);
    }

    [Fact]
    public void Critically_damped_smoothing_reaches_the_target_without_overshoot()
    {
        // The velocity is carried from step to step through the ref argument, so v must live
        // outside the loop. 300 steps of 1/60 make 5 seconds, over sixteen times the 0.3 smoothing
        // time, which is long enough to settle on 10 to two decimals. The highest value is tracked
        // because an overshoot that settles back would not show in the final x.
        float x = 0, v = 0, max = 0;
        for (int i = 0; i < 300; i++)
        {
            x = MathX.SmoothDamp(x, 10, ref v, 0.3f, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 2);
        Assert.True(max <= 10f + 1e-4f);
        Assert.Equal(5f, MathX.SmoothDamp(5, 5, ref v, 0.3f, 0)); // no time, no move
    }

    /// <summary>
    /// The lower end is excluded and the upper end included, so -180 becomes 180, while 540 - 360 =
    /// 180 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-180f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    public void Angles_wrap_to_the_half_open_signed_range(float degrees, float wrapped)
        => Assert.Equal(wrapped, MathX.WrapAngle(degrees), 3);

    // World values read before a change must not outlive it: after each change every transform of a small
    // tree is compared, bit for bit, with its values composed afresh from the local poses up the chain.
    public static TheoryData<string> TreeChanges() => new()
    {
        "move the root", "turn the middle", "scale the root", "set the leaf's world position under a turned parent",
        "turn the middle about a point", "re-parent the leaf keeping its pose", "re-parent the leaf without its pose",
        "make the middle a root", "move the leaf's new parent", "destroy the middle", "copy the middle",
    };

    /// <summary>
    /// The cases are named by strings that must match the switch labels exactly. There is no
    /// default branch, so a name added to TreeChanges needs a case here, or the tree is compared
    /// without having been changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void World_values_follow_every_change_above_them(string change)
    {
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(3, 1, -2);
        root.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var middle = new SceneObject("middle", root);
        middle.Transform.LocalPosition = new Vector3(0, 2, 5);
        middle.Transform.LocalEulerAngles = new Vector3(10, 45, 0);
        var leaf = new SceneObject("leaf", middle);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 1);
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(-4, 0, 0);
        other.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        var all = new List<SceneObject> { root, middle, leaf, other };
        // Fills in any world values the transforms keep, so that the change below has something to
        // make out of date.
        ReadAll(all);

        switch (change)
        {
            case "move the root": root.Transform.Position += new Vector3(0, 0, 7); break;
            case "turn the middle": middle.Transform.LocalRotation = MathX.FromEuler(0, 120, 20); break;
            case "scale the root": root.Transform.LocalScale = new Vector3(1, 3, 0.5f); break;
            case "set the leaf's world position under a turned parent":
                // The setter has to go back through the turned and scaled parents to find a local
                // position; reading the world position back proves that it did.
                leaf.Transform.Position = new Vector3(10, 4, 10);
                Near(new Vector3(10, 4, 10), leaf.Transform.Position);
                break;
            case "turn the middle about a point": middle.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90); break;
            case "re-parent the leaf keeping its pose":
                var before = leaf.Transform.Position;
                leaf.Transform.SetParent(other.Transform);
                Near(before, leaf.Transform.Position);
                break;
            case "re-parent the leaf without its pose":
                leaf.Transform.SetParent(other.Transform, keepWorldPose: false);
                // The leaf keeps its local (1, 0, 1) and only its meaning changes: a heading of
                // -90 turns it to (-1, 0, 1), and the new parent's position makes it (-5, 0, 1).
                Near(new Vector3(-4, 0, 0) + MathX.Rotate(MathX.FromEuler(0, -90, 0), new Vector3(1, 0, 1)), leaf.Transform.Position);
                break;
            case "make the middle a root": middle.Transform.SetParent(null, keepWorldPose: false); break;
            case "move the leaf's new parent":
                leaf.Transform.SetParent(other.Transform);
                // Reads again under the new parent, so the move that follows must reach a leaf
                // that was attached after the tree was built.
                ReadAll(all);
                other.Transform.Position += new Vector3(0, 5, 0);
                break;
            // The destroyed middle and its leaf stay in the list, so their transforms must still
            // be readable and agree with their local poses.
            case "destroy the middle": SceneObject.Destroy(middle); break;
            case "copy the middle":
                var copy = SceneObject.Instantiate(middle, new Vector3(0, 9, 0), Quaternion.Identity);
                // The copy and its own leaf join the comparison and are read once before the scale
                // changes, which tests the link between the copied parent and the copied child.
                all.Add(copy);
                all.Add(copy.Child(0));
                ReadAll(all);
                copy.Transform.LocalScale = new Vector3(2, 2, 2);
                break;
        }
        foreach (var o in all) SameAsComposed(o.Transform);
    }

    /// <summary>
    /// The leaf is read three times in a single step. It starts at (1, 0, 0); raising its
    /// grandparent by 10 must show at once, still inside the same Frame moment; and after moving
    /// under b with its local pose kept, LateFrame must see (1, 0, 50).
    /// </summary>
    [Fact]
    public void A_parent_changed_mid_frame_moves_what_later_moments_read()
    {
        var a = new SceneObject("a");
        var middle = new SceneObject("middle", a);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 0, 50);
        var leaf = new SceneObject("leaf", middle);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        var seen = new List<Vector3>();
        void See() => seen.Add(leaf.Transform.WorldMatrix.Translation);
        var driver = new SceneObject("driver").AddComponent<Hooks>();
        driver.Frame = _ =>
        {
            See();
            a.Transform.Position += new Vector3(0, 10, 0);
            See();
            leaf.Transform.SetParent(b.Transform, keepWorldPose: false);
        };
        driver.LateFrame = _ => See();
        World.Step(1f / 60f);
        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(1, 10, 0), new Vector3(1, 0, 50) }, seen);
    }

    /// <summary>
    /// The getters are called for their effect and the results are thrown away. Each of the four
    /// world properties is read, since one could be out of date while another is not.
    /// </summary>
    private static void ReadAll(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            _ = o.Transform.WorldMatrix;
            _ = o.Transform.Rotation;
            _ = o.Transform.LossyScale;
            _ = o.Transform.Position;
        }
    }

    /// <summary>
    /// Recomputes the world values from local ones by walking up the parents, and compares without
    /// tolerance. The helpers must therefore do the same arithmetic in the same order as Transform:
    /// matrices multiply local by parent, rotations parent by local with a normalise at each level.
    /// A root's position is its local position directly, with no matrix involved.
    /// </summary>
    private static void SameAsComposed(Transform t)
    {
        Assert.Equal(Matrix(t), t.WorldMatrix);
        Assert.Equal(Rotation(t), t.Rotation);
        Assert.Equal(Scale(t), t.LossyScale);
        Assert.Equal(t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Matrix(t.Parent)), t.Position);

        static Matrix4x4 Matrix(Transform x) => x.Parent is null ? x.LocalMatrix : x.LocalMatrix * Matrix(x.Parent);
        static Quaternion Rotation(Transform x) => x.Parent is null ? x.LocalRotation : Quaternion.Normalize(Rotation(x.Parent) * x.LocalRotation);
        static Vector3 Scale(Transform x) => x.Parent is null ? x.LocalScale : Scale(x.Parent) * x.LocalScale;
    }
}

public class ServiceTests
{
    public ServiceTests() => World.Reset();

    [Fact]
    public void Random_integers_fall_in_the_half_open_range()
    {
        // The fixed seed makes the draws repeatable. 2000 draws over four values show that 2 is
        // included and 6 is not.
        RandomSource.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(RandomSource.Range(2, 6));
        Assert.Equal(new[] { 2, 3, 4, 5 }, seen.Order());
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(4, RandomSource.Range(4, 4));
        // The override takes the place of the generator and is handed the caller's bounds, so max
        // - 1 gives 9.
        RandomSource.IntOverride = (min, max) => max - 1;
        Assert.Equal(9, RandomSource.Range(0, 10));
    }

    [Theory]
    [InlineData("https://example.org/app?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_http_and_https_links_are_opened(string url, bool opened)
    {
        // Links are collected in a list, so the test never starts a browser. A refused link must
        // leave the list empty and log exactly one warning.
        var links = new List<string>();
        App.LinkOpener = links.Add;
        using var log = new LogCapture();
        Assert.Equal(opened, App.OpenLink(url));
        Assert.Equal(opened ? 1 : 0, links.Count);
        Assert.Equal(opened ? 0 : 1, log.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void Quitting_tells_the_behaviours_once_and_pausing_tells_the_active_ones()
    {
        var events = new List<string>();
        var on = new SceneObject("on").AddComponent<Notices>();
        on.Events = events;
        var off = new SceneObject("off").AddComponent<Notices>();
        off.Events = events;
        off.Object.SetActive(false);
        App.NotifyPause(true);
        App.NotifyPause(false);
        App.Quit();
        App.Quit();
        // Pause skips the inactive object, but quit reaches it as well, and the second Quit adds
        // no further lines.
        Assert.Equal(new[] { "on:pause True", "on:pause False", "on:quit", "off:quit" }, events);
        Assert.True(App.QuitRequested);
    }

    public sealed class Notices : Behaviour
    {
        public List<string> Events = new();
        protected internal override void OnApplicationPause(bool paused) => Events.Add($"{Name}:pause {paused}");
        protected internal override void OnApplicationQuit() => Events.Add($"{Name}:quit");
    }

    [Fact]
    public void Injected_clocks_are_what_the_game_reads()
    {
        var when = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Local);
        App.LocalNow = () => when;
        Assert.Equal(when, App.LocalNow());
        // Resetting the world also puts the real clock back, so an injected time cannot leak into
        // the next test.
        World.Reset();
        Assert.NotEqual(when, App.LocalNow());
    }

    [Fact]
    public void Network_reachability_comes_from_an_override_or_the_interfaces()
    {
        App.ReachabilityOverride = () => NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, App.Reachability);
        App.ReachabilityOverride = null;
        // The real answer depends on the machine running the test, so only its being a defined
        // value can be checked.
        Assert.True(Enum.IsDefined(App.Reachability));
    }

    [Fact]
    public void The_system_interface_list_gives_the_managed_scans_answer_and_makes_no_garbage()
    {
        if (App.ScanInterfacesNatively() is not { } native) return; // no such list on this system: the managed scan serves
        Assert.Equal(App.ScanInterfacesManaged(), native);
        // The counter is read after the first native call, so one-time allocations made there are
        // not counted. The ten calls that follow must add nothing on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) App.ScanInterfacesNatively();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class DataDirectoryTests
{
    [Fact]
    public void The_default_data_directory_is_an_absolute_folder_of_the_game()
    {
        var dir = App.DefaultDataDirectory();
        Assert.True(Path.IsPathRooted(dir));
        // GetFileName returns the last path segment, so this also requires a path without a
        // trailing separator.
        Assert.Equal("Wildroute", Path.GetFileName(dir));
    }
}
