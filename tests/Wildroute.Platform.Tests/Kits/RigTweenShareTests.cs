/*
 * Exercises three separate kits: camera rigs, interface tweens with the shine effect, and sharing
 * to the clipboard with its notice. Each test resets the world, builds a small scene in code, and
 * then steps or runs the clock until the state it reads has settled. Some effects are asserted
 * with no step in between, which pins down that they happen at once. Clock.TimeScale and
 * Clipboard.Sink are static, so a test that changes one also puts it back.
 */
using Wildroute.Platform.CameraRig;
using Wildroute.Platform.Sharing;
using Wildroute.Platform.Tweening;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Platform.Tests.Kits;

public class CameraRigTests
{
    [Fact]
    public void The_free_look_rig_moves_between_its_orbits_by_height_and_round_by_heading()
    {
        World.Reset();
        var target = new SceneObject("Target").Transform;
        var rig = new SceneObject("FreeLook").AddComponent<FreeLookRig>(r => r.Follow = target);
        // With both axis names empty the pointer cannot move the axes, and only the values set
        // here count.
        rig.XAxis.InputAxisName = "";
        rig.YAxis.InputAxisName = "";
        rig.YAxis.Value = 1;
        World.RunFor(2f);
        // YAxis 1 is the top orbit and 0 the bottom one. The target stands at the origin, so
        // heading 0 puts the camera at -Z and heading 90 at -X, each at the orbit's radius.
        Assert.Equal(rig.Top.Height, rig.Transform.Position.Y, 1);
        Assert.Equal(-rig.Top.Radius, rig.Transform.Position.Z, 1);
        rig.YAxis.Value = 0;
        rig.XAxis.Value = 90;
        World.RunFor(2f);
        Assert.Equal(rig.Bottom.Height, rig.Transform.Position.Y, 1);
        Assert.Equal(-rig.Bottom.Radius, rig.Transform.Position.X, 1);
        // The height axis clamps, 1.7 to 1, while the heading wraps, 190 - 360 = -170; both happen
        // on assignment, with no step.
        rig.YAxis.Value = 1.7f;
        Assert.Equal(1f, rig.YAxis.Value);
        rig.XAxis.Value = 190;
        Assert.Equal(-170f, rig.XAxis.Value, 3);
    }

    [Fact]
    public void Cleared_axis_names_leave_the_rig_to_its_pads_and_named_ones_read_the_pointer()
    {
        World.Reset();
        var target = new SceneObject("Target").Transform;
        var rig = new SceneObject("FreeLook").AddComponent<FreeLookRig>(r => r.Follow = target);
        // The first step gives the held pointer a starting place; the move of 100 before the
        // second is what turns the rig.
        Input.SetPointer(new Vector2(100, 100), true);
        World.Step();
        Input.SetPointer(new Vector2(200, 100), true);
        World.Step();
        Assert.NotEqual(0f, rig.XAxis.Value);
        rig.XAxis.InputAxisName = "";
        rig.XAxis.Value = 0;
        // The same move of 100 that turned the rig before must now leave the heading at 0.
        Input.SetPointer(new Vector2(300, 100), true);
        World.Step();
        Assert.Equal(0f, rig.XAxis.Value);
        Input.SetPointer(new Vector2(300, 100), false);
        World.Step();
    }

    [Fact]
    public void The_live_camera_is_the_active_rig_else_the_follow_camera()
    {
        World.Reset();
        var target = new SceneObject("Target").Transform;
        var main = new SceneObject("Main Camera");
        main.AddComponent<Camera>();
        var follow = main.AddComponent<FollowCamera>();
        var vcamObj = new SceneObject("VCam");
        // The object is switched off before the rig is added, so the first check sees only the
        // follow camera as a candidate.
        vcamObj.SetActive(false);
        var vcam = vcamObj.AddComponent<VirtualCamera>(v => v.Follow = target);
        var orbital = vcamObj.AddComponent<OrbitalBody>();
        World.Step();
        Assert.True(LiveCamera.IsLive(follow));
        vcamObj.SetActive(true);
        World.Step();
        Assert.True(vcam.IsLive);
        Assert.Same(orbital, vcam.GetOrbitalBody());
        // The target is at the origin, so a heading of 180 puts the camera at +Z, one radius out.
        orbital.XAxis.Value = 180;
        World.RunFor(2f);
        Assert.Equal(orbital.Radius, vcam.Transform.Position.Z, 1);
        vcamObj.SetActive(false);
        // No step comes between: the follow camera is live again as soon as the rig's object goes
        // inactive.
        Assert.True(LiveCamera.IsLive(follow));
    }
}

public class TweenTests
{
    [Fact]
    public void A_punch_grows_and_settles_back_and_a_move_and_fade_come_to_rest_in_scaled_time()
    {
        World.Reset();
        var canvas = UiFactory.Canvas("C");
        var button = UiFactory.Button(canvas.Object, "Level", "1", new Vector2(50, 20));
        var tween = button.Object.AddComponent<TweenAnimation>(t => { t.Effects = TweenEffect.ScalePunch | TweenEffect.Move | TweenEffect.Fade; t.Duration = 0.5f; });
        var image = button.GetComponent<UiImage>()!;
        float alpha = image.Color.A;
        int done = 0;
        tween.Completed.AddListener(() => done++);
        tween.Play();
        // Play applies the starting state itself: the image is clear and the button out of place
        // before any step has run.
        Assert.Equal(0f, image.Color.A, 3);
        Assert.NotEqual(new Vector2(50, 20), button.GetComponent<UiRect>()!.Position);
        World.RunFor(0.25f);
        Assert.True(button.Transform.LocalScale.X > 1.1f);
        // Stopped time must hold the tween at its halfway point, 0.25 of 0.5 s, though the run
        // lasts four times the duration.
        Clock.TimeScale = 0;
        World.RunFor(2f);
        Assert.True(tween.IsPlaying);
        Clock.TimeScale = 1;
        // 0.25 + 0.4 s passes the duration of 0.5 s, so the tween ends here and reports it once.
        World.RunFor(0.4f);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(new Vector2(50, 20), button.GetComponent<UiRect>()!.Position);
        Assert.Equal(alpha, image.Color.A, 3);
        // Playing twice, mid-way, still comes to rest at the same place.
        tween.Play();
        World.RunFor(0.2f);
        // The second Play comes 0.2 s in, with the button displaced; a tween that took its resting
        // place from there would end in the wrong spot.
        tween.Play();
        World.RunFor(1f);
        Assert.Equal(new Vector2(50, 20), button.GetComponent<UiRect>()!.Position);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void The_shine_sweeps_while_enabled_and_hides_when_switched_off()
    {
        World.Reset();
        var canvas = UiFactory.Canvas("C");
        var button = UiFactory.Button(canvas.Object, "Level", "1");
        var shine = button.Object.AddComponent<UiShine>();
        var seen = new HashSet<int>();
        // Progress is negative between sweeps. While one runs, times 4 and cut to a whole number
        // it gives the quarter reached, so 0.6 counts as 2; three different quarters prove
        // movement, not a single flash.
        for (int i = 0; i < 150; i++) { World.Step(); if (shine.Progress >= 0) seen.Add((int)(shine.Progress * 4)); }
        Assert.True(seen.Count >= 3, "the highlight did not sweep across");
        shine.Enabled = false;
        // The bar has to vanish on the switch itself, with no step; later Progress reads -1, which
        // means no sweep is running.
        Assert.False(shine.Bar!.Object.ActiveSelf);
        World.RunFor(3f);
        Assert.Equal(-1f, shine.Progress);
        shine.Enabled = true;
        Assert.True(shine.Bar.Object.ActiveSelf);
    }
}

public class ShareTests
{
    [Fact]
    public void Share_puts_text_and_link_on_the_clipboard_and_shows_a_notice_that_goes()
    {
        World.Reset();
        string? sunk = null;
        // The sink is static, so the finally block clears it; otherwise the throwing one set below
        // would stay for later tests.
        Clipboard.Sink = s => sunk = s;
        try
        {
            new ShareSheet().SetTitle("Game Share karo").SetText("Play it").SetUrl("https://example.com/game").Share();
            // Text and link are joined by one space, and the title is left out. The later calls,
            // with one part only, must give that part with no stray space.
            Assert.Equal("Play it https://example.com/game", Clipboard.Text);
            Assert.Equal(Clipboard.Text, sunk);
            Assert.Equal("Copied to clipboard", ShareNotice.Current?.Label?.Text);
            World.RunFor(2.5f);
            Assert.Null(ShareNotice.Current);
            new ShareSheet().SetText("Only text").Share();
            Assert.Equal("Only text", Clipboard.Text);
            // A sink that throws must not let its exception out of Share, and Clipboard.Text must
            // still hold the new text.
            Clipboard.Sink = _ => throw new InvalidOperationException("no clipboard");
            new ShareSheet().SetUrl("https://example.com").Share();
            Assert.Equal("https://example.com", Clipboard.Text);
        }
        finally { Clipboard.Sink = null; }
    }

    [Fact]
    public void The_share_notice_sits_clear_of_an_application_notice_shown_at_the_same_time()
    {
        World.Reset();
        Notice.Show("The link could not be opened: no web browser was found.");
        new ShareSheet().SetText("Play it").Share();
        var share = ShareNotice.Current!.Label!.Object.Parent!.GetComponent<UiRect>()!.Area;
        var notice = SceneObject.Find("Notice")!.FindChild("Panel")!.GetComponent<UiRect>()!.Area;
        // Two rectangles overlap only if their spans cross on both axes. The comparisons are
        // strict, so notices that merely share an edge count as clear of each other.
        bool overlap = share.X < notice.Right && notice.X < share.Right && share.Y < notice.Top && notice.Y < share.Top;
        Assert.False(overlap, $"share {share} over notice {notice}");
    }
}
