/*
 * Drives the touch pads and the camera components with a simulated pointer, one frame at a time,
 * and checks the resulting angles and positions. Frame sets the pointer and steps the world, so a
 * drag is a series of Frame calls. FreeLookPad, OrbitPad and ThirdPerson build the scenes;
 * CameraThirdPerson has no pad here, so its tests call its drag methods by hand around Frame.
 * Pointer positions are screen pixels with y growing upward.
 */
using Wildroute.Game.Core;
using Wildroute.Platform.CameraRig;

namespace Wildroute.Game.Tests.Core;

public class CameraPadTests
{
    public CameraPadTests() => World.Reset();

    /// <summary>One frame with the pointer at a screen pixel, held or not.</summary>
    private static void Frame(Vector2 pixels, bool held, float dt = 1f / 60f)
    {
        // The pointer is set before the step, so components see this frame's position and press
        // state in the same update.
        Input.BeginFrame();
        Input.SetPointer(pixels, held);
        World.Step(dt);
    }

    /// <summary>
    /// The rig is returned even when withRig is false, so that a test can check that an unattached
    /// pad leaves it alone.
    /// </summary>
    private static (NewCamHandler pad, FreeLookRig rig) FreeLookPad(UiRectArea area, bool withRig = true)
    {
        var canvas = UiFactory.Canvas("HUD");
        var rect = UiFactory.Image(canvas.Object, "Pad", Vector2.Zero, new Vector2(area.Width, area.Height), Color.White.WithAlpha(0.1f), anchor: UiAnchor.BottomLeft, takesPointer: true);
        // With anchor and pivot at the bottom left, the area's X and Y are the rect's lower left
        // corner, and at the 1280 × 720 reference size canvas units match pixels.
        rect.Rect!.Pivot = Vector2.Zero;
        rect.Rect.Position = new Vector2(area.X, area.Y);
        var target = new SceneObject("Car");
        var rig = new SceneObject("Free Look").AddComponent<FreeLookRig>(r => { r.Follow = target.Transform; r.LookAt = target.Transform; });
        var pad = rect.Object.AddComponent<NewCamHandler>(p => { p.freeLookCamera = withRig ? rig : null; p.touchpadArea = rect.Rect; });
        return (pad, rig);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]    // the pad uses no frame delta: it turns while time is frozen
    public void A_touch_that_slides_into_the_pad_turns_the_rig_from_its_second_frame_there(float timeScale)
    {
        var (_, rig) = FreeLookPad(new UiRectArea(400, 200, 400, 300));
        World.Step();
        // Once started, the pad empties the rig's own input axis names; otherwise the rig would
        // read the pointer as well and the turn would not be the pad's alone.
        Assert.Equal("", rig.XAxis.InputAxisName);
        Assert.Equal("", rig.YAxis.InputAxisName);
        Clock.TimeScale = timeScale;
        rig.YAxis.Value = 0.5f;

        Frame(new(100, 300), true);          // held outside the pad
        Frame(new(450, 300), true);          // first frame within: only recorded
        Assert.Equal((0f, 0.5f), (rig.XAxis.Value, rig.YAxis.Value));
        // The pad turns 0.1 per pixel on both axes, with the height reversed: 30 px give 3, and 2
        // px up take 0.2 from 0.5.
        Frame(new(480, 302), true);          // 30 px right, 2 px up
        Assert.Equal(3f, rig.XAxis.Value, 4);
        Assert.Equal(0.3f, rig.YAxis.Value, 4);
        // A second touch elsewhere is not seen; the pointer lifted clears the record.
        Frame(new(480, 302), false);
        // Had the old position been kept, this 120 px jump would add another 12 degrees.
        Frame(new(600, 302), true);
        Assert.Equal(3f, rig.XAxis.Value, 4);
    }

    [Fact]
    public void A_pointer_at_the_screen_origin_leaves_no_previous_position()
    {
        var (_, rig) = FreeLookPad(new UiRectArea(0, 0, 400, 300));
        World.Step();
        // The pad takes (0, 0) to mean that no position is recorded, so (40, 0) becomes the first
        // record and the next 20 px give 2 degrees.
        Frame(new(0, 0), true);
        Frame(new(40, 0), true);              // no record from (0, 0): nothing turns
        Assert.Equal(0f, rig.XAxis.Value);
        Frame(new(60, 0), true);
        Assert.Equal(2f, rig.XAxis.Value, 4);
    }

    [Fact]
    public void The_height_stops_at_the_top()
    {
        var (_, rig) = FreeLookPad(new UiRectArea(400, 200, 400, 300));
        World.Step();
        rig.YAxis.Value = 0.95f;
        Frame(new(500, 302), true);
        Frame(new(500, 300), true);           // dy = -2: 0.95 + 0.2, held at 1
        Assert.Equal(1f, rig.YAxis.Value);
    }

    [Fact]
    public void Pads_without_a_camera_do_nothing()
    {
        var (_, rig) = FreeLookPad(new UiRectArea(0, 0, 1280, 720), withRig: false);
        var canvas = UiFactory.Canvas("Orbit HUD", 5);
        var rect = UiFactory.Image(canvas.Object, "Orbit Pad", Vector2.Zero, new Vector2(1280, 720), Color.White.WithAlpha(0.1f), takesPointer: true);
        var orbit = rect.Object.AddComponent<TouchpadCameraControl>();
        // The rig would follow the pointer by itself; only the pad could turn it here.
        rig.XAxis.InputAxisName = rig.YAxis.InputAxisName = "";
        using var log = new LogCapture();
        World.Step();
        Frame(new(300, 300), true);
        Frame(new(400, 350), true);
        Frame(new(400, 350), false);
        // Frames after the release cover the ease-back too, which has no camera to turn.
        World.Run(10);
        Assert.Equal(0f, rig.XAxis.Value);
        Assert.False(orbit.IsDragging);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The heading is set before the pad starts, because the pad takes the heading it finds then as
    /// the one to return to.
    /// </summary>
    private static (TouchpadCameraControl pad, OrbitalBody body) OrbitPad(float restHeading)
    {
        var target = new SceneObject("Raft");
        var camObj = new SceneObject("Look Camera");
        var body = camObj.AddComponent<OrbitalBody>();
        body.XAxis.Value = restHeading;
        var vcam = camObj.AddComponent<VirtualCamera>(v => { v.Follow = target.Transform; v.LookAt = target.Transform; });
        var canvas = UiFactory.Canvas("HUD");
        var rect = UiFactory.Image(canvas.Object, "Look Pad", Vector2.Zero, new Vector2(800, 400), Color.White.WithAlpha(0.1f), takesPointer: true);
        var pad = rect.Object.AddComponent<TouchpadCameraControl>(p => p.rigCamera = vcam);
        return (pad, body);
    }

    [Fact]
    public void The_orbit_pad_turns_by_screen_pixels_and_eases_back_when_released()
    {
        // A window twice the reference size: 100 canvas units of drag are 200 pixels, 20 degrees.
        Input.ScreenSize = new Vector2(2560, 1440);
        var (pad, body) = OrbitPad(0);
        World.Step();
        Frame(new(1280, 720), true);
        Frame(new(1480, 720), true);
        Assert.True(pad.IsDragging);
        Assert.Equal(20f, body.XAxis.Value, 3);
        World.Run(30);                         // held still: no return while dragging
        Assert.Equal(20f, body.XAxis.Value, 3);

        body.XAxis.Value = 30;
        Frame(new(1480, 720), false, 0.05f);
        // The return covers 5 × dt of the remaining angle in a frame: 5 × 0.05 = 0.25, so 30 drops
        // to 22.5.
        Assert.Equal(30f - 30f * 0.25f, body.XAxis.Value, 3);
        // Frozen time holds it; after a few seconds it is close to rest, but only ever approaches it.
        Clock.TimeScale = 0;
        World.Run(20);
        Assert.Equal(22.5f, body.XAxis.Value, 3);
        Clock.TimeScale = 1;
        World.RunFor(3f);
        // At that rate 180 frames shrink 22.5 to about 4e-6. The lower bound checks that the
        // heading is not snapped to rest.
        Assert.InRange(body.XAxis.Value, 1e-9f, 0.01f);
    }

    [Fact]
    public void A_heading_dragged_past_180_eases_back_the_short_way()
    {
        var (_, body) = OrbitPad(170);
        World.Step();
        Frame(new(640, 360), true);
        Frame(new(840, 360), true);            // +20 degrees: 190 wraps to -170
        Assert.Equal(-170f, body.XAxis.Value, 3);
        Frame(new(840, 360), false);
        // The short way from -170 to 170 crosses 180, so the absolute heading stays near 170 or
        // above. A return the long way would pass through 0 and pull this minimum down with it.
        float worst = 180;
        for (int i = 0; i < 120; i++)
        {
            World.Step();
            worst = MathF.Min(worst, MathF.Abs(body.XAxis.Value));
        }
        Assert.True(worst > 165f, $"swung through {worst}");
        Assert.Equal(170f, body.XAxis.Value, 1);
    }

    private static (CameraThirdPerson cam, SceneObject car) ThirdPerson()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(10, 0, 20);
        var cam = new SceneObject("Third Person").AddComponent<CameraThirdPerson>(c =>
        {
            c.target = car.Transform;
            c.offset = new Vector3(0, 3, -9);
        });
        // Already at target plus offset, (10, 0, 20) + (0, 3, -9), so following has nothing to
        // correct at the start.
        cam.Transform.Position = new Vector3(10, 3, 11);
        return (cam, car);
    }

    [Fact]
    public void Third_person_follows_behind_and_free_look_orbits_behind_within_the_pitch_limit()
    {
        var (cam, car) = ThirdPerson();
        World.RunFor(2f);
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(10, 3, 11)) < 0.05f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitZ) > 0.9f);

        Frame(new(600, 300), true);
        // The pointer is placed first, because the free look measures its drag from where the
        // pointer is when it starts.
        cam.StartFreeLook();
        Frame(new(700, 300), true);
        cam.OnDragUpdate();                    // 100 px right: yaw += 100 × 5 × 1/60
        Assert.Equal(8.333f, cam.CurrentRotation.Y, 2);
        // Still behind the car along the view, looking at it.
        var toCar = Vector3.Normalize(car.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.99f);
        Assert.True(cam.Transform.Position.Z < car.Transform.Position.Z);

        // Pitch held at its limit against a further downward drag.
        for (int i = 0; i < 20; i++)
        {
            // Twenty drags of 40 px at 5 × 1/60 per pixel ask for about 67 degrees, well over the
            // limit of 45.
            Frame(new(700, 300 - (i + 1) * 40), true);
            cam.OnDragUpdate();
        }
        Assert.Equal(45f, cam.CurrentRotation.X, 3);
        cam.EndFreeLook();
        Assert.False(cam.IsFreeLooking);
    }

    [Fact]
    public void Third_person_free_look_stands_still_while_time_is_frozen()
    {
        var (cam, car) = ThirdPerson();
        World.RunFor(1f);
        var before = cam.CurrentRotation;
        Clock.TimeScale = 0;
        Input.SetPointer(new(600, 300), true);
        cam.OnDragStart();
        Frame(new(900, 200), true);
        // The drag is scaled by the frame's delta, which is 0 here, so 300 px across and 100 px
        // down turn nothing.
        cam.OnDragUpdate();
        World.Run(10);
        Assert.Equal(before, cam.CurrentRotation);
        cam.OnDragEnd();
        Clock.TimeScale = 1;
        // Moving the car shows that following resumes after OnDragEnd and brings the camera to the
        // new place behind it.
        car.Transform.Position += new Vector3(0, 0, 30);
        World.RunFor(2f);
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Transform.Position + new Vector3(0, 3, -9)) < 0.05f);
    }

    [Fact]
    public void CamNew_follows_the_pointer_under_an_orthographic_camera_and_glides_back_in_one_second()
    {
        var main = new SceneObject("Main Camera");
        main.Transform.Position = new Vector3(0, 0, -10);
        main.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5 });
        var card = new SceneObject("Card");
        card.Transform.Position = new Vector3(1, 1, 2);
        card.AddComponent<CamNew>();
        World.Step();

        Frame(new(640, 360), true);            // pressed: follows from the next frame
        Assert.Equal(new Vector3(1, 1, 2), card.Transform.Position);
        Frame(new(960, 540), true);            // a quarter of the screen right and up
        var p = card.Transform.Position;
        // The view is 10 high and 10 × 1280 / 720 = 17.78 wide, so a quarter of each is 2.5 and
        // 4.444. Z stays the card's own, not the camera's.
        Assert.Equal(5f * 1280 / 720 / 2, p.X, 3);
        Assert.Equal(2.5f, p.Y, 3);
        Assert.Equal(2f, p.Z);

        // Released: a glide of 1 s that lands on the start exactly, in the frame where 1 s has passed.
        const float dt = 1f / 16;
        Frame(new(960, 540), false, dt);
        for (int i = 0; i < 15; i++)
        {
            Frame(new(960, 540), false, dt);
            Assert.NotEqual(new Vector3(1, 1, 2), card.Transform.Position);
        }
        Frame(new(960, 540), false, dt);
        Assert.Equal(new Vector3(1, 1, 2), card.Transform.Position);
    }

    [Fact]
    public void Screen_to_world_at_depth_0_is_the_perspective_cameras_own_place()
    {
        var obj = new SceneObject("Cam");
        obj.Transform.Position = new Vector3(3, 4, 5);
        var cam = new Camera { FieldOfView = 60 };
        obj.AddComponent(cam);
        Assert.Equal(new Vector3(3, 4, 5), cam.ScreenToWorld(new(100, 100), 0, new(1280, 720)));
        // A point on the right edge at depth 10 must survive the trip to the world and back;
        // WorldToScreen returns the depth as Z.
        var far = cam.ScreenToWorld(new(1280, 360), 10, new(1280, 720));
        var back = cam.WorldToScreen(far, new(1280, 720));
        Assert.Equal(1280f, back.X, 2);
        Assert.Equal(360f, back.Y, 2);
        Assert.Equal(10f, back.Z, 3);
    }
}
