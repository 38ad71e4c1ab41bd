/*
 * Checks the on-screen driving controls by feeding in touches, pointer positions and keys and
 * reading what arrives in the static DriveInput. A test resets the world, builds the controls,
 * picks a mode through ControlModes.Mode, sets the input and steps the world before it reads the
 * result. Mode, input and drive values are shared static state, so World.Reset has to come ahead
 * of Controls().
 */
using Wildroute.Platform.Vehicles;

namespace Wildroute.Platform.Tests.Kits;

public class MobileControlsTests
{
    /// <summary>
    /// Call it after World.Reset; the one step lets the freshly built controls run a frame before a
    /// test touches them.
    /// </summary>
    private static MobileControls Controls()
    {
        var canvas = UiFactory.Canvas("HUD");
        var c = MobileControls.Build(canvas.Object);
        World.Step();
        return c;
    }

    /// <summary>
    /// Gives the rectangle's middle in the coordinates the pointer calls take; the tests read it
    /// after the step that follows a mode change.
    /// </summary>
    private static Vector2 Centre(Component c) => c.GetComponent<UiRect>()!.Area.Center;

    [Fact]
    public void Each_mode_shows_only_its_own_steering_and_the_pedals_stay()
    {
        World.Reset();
        var c = Controls();
        for (int mode = 0; mode < 4; mode++)
        {
            ControlModes.Mode = mode;
            World.Step();
            // The mode number doubles as the index into ModeGroups: mode 2 expects group 2 active
            // and groups 0, 1 and 3 inactive.
            for (int g = 0; g < 4; g++) Assert.Equal(g == mode, c.ModeGroups[g]!.ActiveSelf);
            Assert.True(c.Gas!.IsActiveAndEnabled && c.Brake!.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void Touch_buttons_and_pedals_drive_and_letting_go_stops()
    {
        World.Reset();
        var c = Controls();
        // The second argument tells the fingers apart: 1 holds the steering while 2 works the
        // pedals, moving to the brake once it has let go of the gas.
        Assert.True(UiSystem.Hold(c.SteerRight!, 1));
        Assert.True(UiSystem.Hold(c.Gas!, 2));
        World.Step();
        Assert.Equal((1f, 1f), (DriveInput.Steering, DriveInput.Throttle));
        UiSystem.Release(c.SteerRight!, 1);
        UiSystem.Release(c.Gas!, 2);
        Assert.True(UiSystem.Hold(c.Brake!, 2));
        World.Step();
        Assert.Equal((0f, -1f), (DriveInput.Steering, DriveInput.Throttle));
        UiSystem.Release(c.Brake!, 2);
        World.Step();
        Assert.Equal(0f, DriveInput.Throttle);
    }

    [Fact]
    public void The_wheel_steers_by_being_turned_and_springs_back()
    {
        World.Reset();
        var c = Controls();
        ControlModes.Mode = ControlModes.SteeringWheel;
        World.Step();
        var centre = Centre(c.Wheel!);
        // Grab the top of the wheel and pull it round clockwise to the right-hand side.
        UiSystem.PointerDownAt(centre + new Vector2(0, 90), 1);
        // Going by way of the 45 degree point makes the drag two eighths of a turn; that quarter
        // turn is enough for full steering.
        UiSystem.DragTo(centre + new Vector2(64, 64), 1);
        UiSystem.DragTo(centre + new Vector2(90, 0), 1);
        World.Step();
        Assert.Equal(1f, DriveInput.Steering, 2);
        UiSystem.PointerUpAt(centre + new Vector2(90, 0), 1);
        World.RunFor(0.5f);
        Assert.Equal(0f, DriveInput.Steering, 2);
    }

    [Fact]
    public void The_stick_steers_and_works_the_pedals()
    {
        World.Reset();
        var c = Controls();
        ControlModes.Mode = ControlModes.Joystick;
        World.Step();
        var centre = Centre(c.Stick!);
        UiSystem.PointerDownAt(centre, 1);
        UiSystem.DragTo(centre + new Vector2(-40, 60), 1);
        World.Step();
        // Both axes fit a full travel of 80 units: -40 / 80 = -0.5 and 60 / 80 = 0.75.
        Assert.Equal(-0.5f, DriveInput.Steering, 2);
        Assert.Equal(0.75f, DriveInput.Throttle, 2);
        UiSystem.PointerUpAt(centre, 1);
        World.Step();
        Assert.Equal((0f, 0f), (DriveInput.Steering, DriveInput.Throttle));
    }

    /// <summary>
    /// Steering follows the distance from the middle, x = 640: 700 is 60 / 640, about 0.09 of the
    /// way out, and gives nothing, while 1152 is 0.8 of the way and already steers fully.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(1280f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(660f, 0f)]
    [InlineData(700f, 0f)]      // still inside the dead zone
    [InlineData(832f, 0.091f)]  // a third of the way out steers gently
    [InlineData(448f, -0.091f)]
    [InlineData(1152f, 1f)]
    public void Tilt_steers_from_the_pointers_side_of_the_screen(float x, float steering)
    {
        World.Reset();
        Controls();
        ControlModes.Mode = ControlModes.Tilt;
        Input.SetPointer(new Vector2(x, 300), false);
        World.Step();
        Assert.Equal(steering, DriveInput.Steering, 2);
    }

    [Fact]
    public void Tilt_steers_straight_while_the_pointer_is_held()
    {
        World.Reset();
        Controls();
        ControlModes.Mode = ControlModes.Tilt;
        Input.BeginFrame();
        // Let go, x = 1200 steers fully right, as the second half shows, so the zero here comes
        // from the press alone.
        Input.SetPointer(new Vector2(1200, 500), true);
        World.Step();
        Assert.Equal(0f, DriveInput.Steering);
        Input.BeginFrame();
        Input.SetPointer(new Vector2(1200, 500), false);
        World.Step();
        Assert.Equal(1f, DriveInput.Steering, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_keyboard_drives_in_every_mode(int mode)
    {
        World.Reset();
        Controls();
        ControlModes.Mode = mode;
        // With the pointer in the middle of the screen tilt adds nothing, so there too the
        // steering comes from the keys.
        Input.SetPointer(new Vector2(640, 300), false);
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.Left, true);
        Input.SetKey(Key.Space, true);
        World.Step();
        Assert.Equal((1f, -1f, true), (DriveInput.Throttle, DriveInput.Steering, DriveInput.Handbrake));
        Input.SetKey(Key.W, false);
        Input.SetKey(Key.Left, false);
        Input.SetKey(Key.Space, false);
        World.Step();
        Assert.Equal((0f, 0f, false), (DriveInput.Throttle, DriveInput.Steering, DriveInput.Handbrake));
    }
}
