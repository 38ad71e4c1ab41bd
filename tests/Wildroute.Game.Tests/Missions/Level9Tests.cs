/*
 * Checks the bungee mission at level index 8, whose single timeline pauses for two photos before
 * the win. The constructor opens the level afresh for each test. Playbungee starts the jump,
 * takePic1 and Take2 each run a flash and a picture before the timeline goes on, and the win
 * follows a wait after its end. FirstPhotoTaken brings a test to just after the first picture, so
 * later times count from there.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

public class Level9Tests
{
    private readonly Level9 m;

    public Level9Tests()
    {
        Open(8);
        m = Script<Level9>(8);
    }

    private static bool Won => LevelManager.instance!.Winpnl!.ActiveSelf;

    /// <summary>Runs to the first photo, takes it and waits out its flash and picture.</summary>
    private void FirstPhotoTaken()
    {
        // Starts the jump directly, without driving into the zone. On return the timeline has been
        // playing again for about 0.05 s.
        m.Playbungee();
        World.RunFor(4.8f + 0.1f);
        m.takePic1();
        World.RunFor(1f + 1.5f + 0.05f);
    }

    [Fact]
    public void Set_up_hands_the_vehicle_over_at_once_with_the_far_camera_and_no_traffic()
    {
        Assert.True(m.Car3.Object.ActiveSelf && m.Car3.InputEnabled);
        Assert.Equal(m.Carpos.Position.Z, m.Car3.Transform.Position.Z, 0.5f);
        Assert.Same(m.Car3.Object, LevelManager.instance!.currentcar);
        Assert.Same(m.Car3.Object, m.carcam.Target);
        Assert.Equal(13f, m.carcam.Distance);
        Assert.Equal(3f, m.carcam.Height);
        // The creation step hid the driving camera; the driving interface brings it back.
        Assert.True(m.carcam.Object.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.True(o.ActiveSelf));
        Assert.True(m.Destination.ActiveSelf && m.Arrow1.ActiveSelf && m.Coins.ActiveSelf);

        // Long enough to catch traffic that starts 3 s into the drive, as in the chair lift
        // mission.
        World.RunFor(4f);
        Assert.False(LevelManager.instance!.TrafficSpawner!.ActiveSelf);
    }

    [Fact]
    public void The_bungee_zone_starts_the_jump_at_once_and_the_routine_takes_the_input()
    {
        Enter(m.Car3, Zone(z => z.BunjeeJump));
        // The two frames inside Enter are enough here, while the chair lift and snow camp zones
        // wait 2 s first.
        Assert.True(m.BujgeeJumpPD.Object.ActiveSelf);
        Assert.Equal(TimelineState.Playing, m.BujgeeJumpPD.State);
        Assert.False(m.Car3.InputEnabled);
        Assert.False(m.Car3.Object.ActiveSelf);
        Assert.False(m.Destination.ActiveSelf);
        Assert.All(m.ThingsToTurnOffWhileCutscene, o => Assert.False(o.ActiveSelf));
        Assert.False(m.carcam.Object.ActiveSelf);
    }

    [Fact]
    public void The_first_photo_waits_4_8_s_of_scaled_time()
    {
        m.Playbungee();
        // Ten real seconds is over twice the wait, yet at time scale 0 none of it may count. The
        // scaled 4.65 s after it is still too short, and 4.95 s is enough.
        RunFrozen(10f);
        Assert.False(m.TakePicbtn1.ActiveSelf);
        World.RunFor(4.8f - 0.15f);
        Assert.False(m.TakePicbtn1.ActiveSelf);
        World.RunFor(0.3f);
        Assert.True(m.TakePicbtn1.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.BujgeeJumpPD.State);
        Assert.InRange(m.BujgeeJumpPD.Time, 4.8f - 0.05, 4.8f + 0.05);
    }

    [Fact]
    public void After_the_first_picture_the_jump_plays_45_9_s_more_to_the_second_photo()
    {
        m.Playbungee();
        World.RunFor(4.8f + 0.1f);
        m.takePic1();
        Assert.False(m.TakePicbtn1.ActiveSelf);
        Assert.True(m.whiteImage.Object.ActiveSelf);
        World.RunFor(1f + 0.05f);
        Assert.False(m.whiteImage.Object.ActiveSelf);
        Assert.True(m.ssImage.Object.ActiveSelf);
        // The timeline stays paused through both the flash and the picture; it goes on only once
        // the picture is hidden.
        Assert.Equal(TimelineState.Paused, m.BujgeeJumpPD.State);
        World.RunFor(1.5f);
        Assert.False(m.ssImage.Object.ActiveSelf);
        Assert.Equal(TimelineState.Playing, m.BujgeeJumpPD.State);

        World.RunFor(45.9f - 0.3f);
        Assert.False(m.TakePicbtn2.ActiveSelf);
        World.RunFor(0.4f);
        Assert.True(m.TakePicbtn2.ActiveSelf);
        Assert.Equal(TimelineState.Paused, m.BujgeeJumpPD.State);
        // 4.8 s to the first pause plus 45.9 s more gives 50.7 s on the timeline. The time spent
        // on the photo does not count, as the timeline stood still.
        Assert.InRange(m.BujgeeJumpPD.Time, 50.7f - 0.1, 50.7f + 0.1);
    }

    [Fact]
    public void The_second_photo_shows_the_second_picture_with_the_same_flash_then_wins_4_8_s_after_the_timeline_ends()
    {
        // A stored 4 ending as 10 shows that the win sets the picture number outright.
        SettingsStore.SetInt(PrefKeys.GallaryImage, 4);
        // Both images are kept before Take2 runs, because it points ssImage at the second picture.
        // Reading the fields afterwards could not show which one had changed.
        var white = m.whiteImage;
        var second = m.ssImage2;
        FirstPhotoTaken();
        World.RunFor(45.9f + 0.1f);

        m.Take2();
        Assert.False(m.TakePicbtn2.ActiveSelf);
        Assert.Same(white, m.whiteImage);
        Assert.Same(second, m.ssImage);
        Assert.True(white.Object.ActiveSelf);
        World.RunFor(1f + 0.05f);
        Assert.True(second.Object.ActiveSelf);
        World.RunFor(1.5f);
        Assert.False(second.Object.ActiveSelf);
        Assert.Equal(TimelineState.Playing, m.BujgeeJumpPD.State);

        // What is left of the timeline after the second pause at 50.7 s.
        float toEnd = (float)m.BujgeeJumpPD.Duration - 50.7f;
        World.RunFor(toEnd + 0.2f);
        Assert.True(m.BujgeeJumpPD.Object.ActiveSelf);   // held on its last frame
        Assert.False(Won);
        // The timeline ended about 0.25 s ago, so this reaches about 4.65 s of the 4.8 s wait, and
        // the next 0.4 s takes it to about 5.05 s.
        World.RunFor(4.8f - 0.4f);
        Assert.False(Won);
        World.RunFor(0.4f);
        Assert.True(Won);
        Assert.False(m.BujgeeJumpPD.Object.ActiveSelf);
        Assert.Equal(10, SettingsStore.GetInt(PrefKeys.GallaryImage));
        // The vehicle is not put back before the win.
        Assert.False(m.Car3.Object.ActiveSelf);
        Assert.False(m.Car3.InputEnabled);
    }

    [Fact]
    public void At_the_second_photo_the_hanging_jumper_is_in_the_picture_and_clear_of_the_photo_button()
    {
        FirstPhotoTaken();
        World.RunFor(45.9f + 0.1f);
        Assert.True(m.TakePicbtn2.ActiveSelf);

        // Projecting to the canvas's reference size puts the jumper's corners in the same units as
        // the button's area.
        var screen = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var cam = Camera.Main!;
        var jumper = m.BujgeeJumpPD.Object.FindChild("Friend 1")!;
        var corners = jumper.GetComponentsInChildren<MeshRenderer>()
            .SelectMany(r => Enumerable.Range(0, 8).Select(i =>
            {
                var b = r.Mesh!.LocalBounds;
                // The three lowest bits of i pick the low or high bound for X, Y and Z, so 0 to 7
                // give all eight corners. For example, 5 is binary 101: high X, low Y, high Z.
                var local = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                return cam.WorldToScreen(r.Transform.TransformPoint(local), screen);
            })).ToList();
        // This comes before the edge checks because a point behind the camera can still project to
        // coordinates inside the screen.
        Assert.All(corners, c => Assert.True(c.Z > 0, "part of the jumper is behind the camera"));
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), bottom = corners.Min(c => c.Y), top = corners.Max(c => c.Y);
        Assert.True(left >= 0 && right <= screen.X && bottom >= 0 && top <= screen.Y,
            $"the jumper reaches out of the picture: x {left:0} to {right:0}, y {bottom:0} to {top:0}");

        var button = m.TakePicbtn2.GetComponent<UiRect>()!.Area;
        // Two rectangles overlap only when they do so on both axes. The comparisons are strict, so
        // edges that just touch are accepted.
        bool overlaps = left < button.Right && right > button.X && bottom < button.Top && top > button.Y;
        Assert.False(overlaps, $"the photo button (y {button.Y:0} to {button.Top:0}) hides the jumper (y {bottom:0} to {top:0})");
    }

    [Fact]
    public void Leaving_the_level_hides_its_arrow_and_coins()
    {
        // Both checks read the objects' own flags, so the mission must switch them off when its
        // object is disabled.
        m.Object.SetActive(false);
        Assert.False(m.Arrow1.ActiveSelf);
        Assert.False(m.Coins.ActiveSelf);
    }
}
