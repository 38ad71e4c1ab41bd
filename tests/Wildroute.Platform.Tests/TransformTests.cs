namespace Wildroute.Platform.Tests;

public class TransformTests
{
    public TransformTests() => World.Reset();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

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
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles);

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        Near(new Vector3(1, 2, 3), parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(1, 2, 3))));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(new Vector3(0, 180, 0), t.EulerAngles, 0.05f);
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
        Near(Vector3.UnitY, MathX.Rotate(MathX.LookRotation(Vector3.UnitY, Vector3.UnitY), Vector3.UnitZ)); // straight up still works
    }

    [Fact]
    public void Move_towards_lerp_and_slerp_stop_at_their_target()
    {
        Assert.Equal(new Vector3(1, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1));
        Assert.Equal(new Vector3(5, 0, 0), MathX.MoveTowards(new Vector3(4.5f, 0, 0), new Vector3(5, 0, 0), 1));
        Assert.Equal(3f, MathX.MoveTowards(2f, 3f, 10f));
        Assert.Equal(10f, MathX.Lerp(0, 10, 2));
        var to = MathX.FromEuler(0, 90, 0);
        Assert.True(MathX.Angle(to, MathX.Slerp(Quaternion.Identity, to, 5)) < 0.1f);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, MathX.RotateTowards(Quaternion.Identity, to, 45)), 1);
    }

    [Fact]
    public void Critically_damped_smoothing_reaches_the_target_without_overshoot()
    {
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

    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-180f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    public void Angles_wrap_to_the_half_open_signed_range(float degrees, float wrapped)
        => Assert.Equal(wrapped, MathX.WrapAngle(degrees), 3);
}

public class ServiceTests
{
    public ServiceTests() => World.Reset();

    [Fact]
    public void Random_integers_fall_in_the_half_open_range()
    {
        RandomSource.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(RandomSource.Range(2, 6));
        Assert.Equal(new[] { 2, 3, 4, 5 }, seen.Order());
        Assert.Equal(4, RandomSource.Range(4, 4));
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
        World.Reset();
        Assert.NotEqual(when, App.LocalNow());
    }

    [Fact]
    public void Network_reachability_comes_from_an_override_or_the_interfaces()
    {
        App.ReachabilityOverride = () => NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, App.Reachability);
        App.ReachabilityOverride = null;
        Assert.True(Enum.IsDefined(App.Reachability));
    }
}

public class DataDirectoryTests
{
    [Fact]
    public void The_default_data_directory_is_an_absolute_folder_of_the_game()
    {
        var dir = App.DefaultDataDirectory();
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal("Wildroute", Path.GetFileName(dir));
    }
}
