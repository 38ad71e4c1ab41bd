using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>The global mobile control mode: touch screen 0, tilt 1, steering wheel 2, joystick 3.</summary>
public static class ControlModes
{
    public const int TouchScreen = 0, Tilt = 1, SteeringWheel = 2, Joystick = 3;

    public static int Mode { get; set; }
}

/// <summary>Applies a control mode; values outside 0 to 3 are ignored.</summary>
public class ControlModeSelector : Behaviour
{
    public void Apply(int mode)
    {
        if (mode < ControlModes.TouchScreen || mode > ControlModes.Joystick) return;
        ControlModes.Mode = mode;
    }
}
