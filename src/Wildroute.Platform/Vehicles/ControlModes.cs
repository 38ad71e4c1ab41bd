using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>The global mobile control mode: touch screen 0, tilt 1, steering wheel 2, joystick 3.</summary>
public static class ControlModes
{
    public const int TouchScreen = 0, Tilt = 1, SteeringWheel = 2, Joystick = 3;

    static ControlModes() => World.Resetting += () => Mode = TouchScreen;

    /// <summary>The mode the on-screen controls show; a fresh engine starts on the touch screen.</summary>
    public static int Mode { get; set; }

    public static bool IsValid(int mode) => mode >= TouchScreen && mode <= Joystick;
}

/// <summary>Applies a control mode; values outside 0 to 3 are ignored.</summary>
public class ControlModeSelector : Behaviour
{
    public void Apply(int mode)
    {
        if (!ControlModes.IsValid(mode)) return;
        ControlModes.Mode = mode;
    }
}

/// <summary>
/// The player's driving input, shared by every player vehicle: the keyboard (arrows or WASD, space for the
/// handbrake) in every mode, plus whatever the on-screen controls report this frame.
/// </summary>
public static class DriveInput
{
    static DriveInput() => World.Resetting += ClearScreen;

    /// <summary>Written by the on-screen controls each frame.</summary>
    public static float ScreenThrottle { get; set; }
    public static float ScreenSteering { get; set; }
    public static bool ScreenHandbrake { get; set; }

    public static float KeyboardThrottle => Input.Axis(Key.Down, Key.Up, Key.S, Key.W);
    public static float KeyboardSteering => Input.Axis(Key.Left, Key.Right, Key.A, Key.D);
    public static bool KeyboardHandbrake => Input.IsHeld(Key.Space);

    public static float Throttle => Math.Clamp(KeyboardThrottle + ScreenThrottle, -1f, 1f);
    public static float Steering => Math.Clamp(KeyboardSteering + ScreenSteering, -1f, 1f);
    public static bool Handbrake => KeyboardHandbrake || ScreenHandbrake;

    public static void ClearScreen()
    {
        ScreenThrottle = ScreenSteering = 0;
        ScreenHandbrake = false;
    }
}
