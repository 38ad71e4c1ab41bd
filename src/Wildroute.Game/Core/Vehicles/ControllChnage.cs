using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Core;

/// <summary>Buttons that choose the control mode: touch screen, tilt or steering wheel.</summary>
public class ControllChnage : Behaviour
{
    /// <summary>0, 1 or 2 set the mode; anything else (the joystick's 3 included) is ignored.</summary>
    public void SwitchControl(int index)
    {
        if (index is ControlModes.TouchScreen or ControlModes.Tilt or ControlModes.SteeringWheel)
            ControlModes.Mode = index;
    }

    public void SetTouch() => SwitchControl(ControlModes.TouchScreen);

    public void SetTilt() => SwitchControl(ControlModes.Tilt);

    public void SetSteeringWheel() => SwitchControl(ControlModes.SteeringWheel);
}
