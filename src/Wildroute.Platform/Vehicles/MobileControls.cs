using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>
/// The on-screen driving controls. The pedals and the handbrake show in every mode; the steering follows
/// <see cref="ControlModes.Mode"/>: buttons (0), the pointer's horizontal position standing in for a tilt sensor (1),
/// a wheel dragged round (2), or a stick that also works the pedals (3). What they say goes to <see cref="DriveInput"/>.
/// </summary>
public class MobileControls : Behaviour
{
    public UiButton? Gas, Brake, Handbrake, SteerLeft, SteerRight;
    /// <summary>One group per mode, shown while its mode is chosen.</summary>
    public SceneObject?[] ModeGroups = new SceneObject?[4];
    public ScreenWheel? Wheel;
    public ScreenStick? Stick;
    public UiRect? TiltNeedle;

    /// <summary>Pointer offset from the screen's middle, as a fraction of its half-width, that gives full lock in tilt mode.</summary>
    public float TiltFullLock = 0.8f;
    /// <summary>Offsets this close to the middle steer straight, so a resting hand does not weave.</summary>
    public float TiltDeadZone = 0.12f;
    /// <summary>Power of the response past the dead zone: above 1, small offsets steer gently and the lock comes late.</summary>
    public float TiltCurve = 1.8f;

    public int ShownMode { get; private set; } = -1;

    protected internal override void OnFrame()
    {
        int mode = ControlModes.Mode;
        if (mode != ShownMode)
        {
            ShownMode = mode;
            for (int i = 0; i < ModeGroups.Length; i++) ModeGroups[i]?.SetActive(i == mode);
        }

        float throttle = (Gas?.IsHeld == true ? 1f : 0f) - (Brake?.IsHeld == true ? 1f : 0f);
        float steering = 0;
        switch (mode)
        {
            case ControlModes.TouchScreen:
                steering = (SteerRight?.IsHeld == true ? 1f : 0f) - (SteerLeft?.IsHeld == true ? 1f : 0f);
                break;
            case ControlModes.Tilt:
                steering = TiltSteering();
                if (TiltNeedle != null) TiltNeedle.Position = new Vector2(steering * 100f, TiltNeedle.Position.Y);
                break;
            case ControlModes.SteeringWheel:
                steering = Wheel?.Value ?? 0;
                break;
            case ControlModes.Joystick:
                if (Stick != null)
                {
                    steering = Stick.Value.X;
                    if (Stick.IsHeld) throttle = Math.Clamp(throttle + Stick.Value.Y, -1f, 1f);
                }
                break;
        }
        DriveInput.ScreenThrottle = throttle;
        DriveInput.ScreenSteering = Math.Clamp(steering, -1f, 1f);
        DriveInput.ScreenHandbrake = Handbrake?.IsHeld == true;
    }

    /// <summary>
    /// The resting pointer's side of the screen tilts the vehicle. A held pointer is busy (on a pedal, dragging a
    /// camera pad) and steers straight.
    /// </summary>
    private float TiltSteering()
    {
        if (Input.PointerHeld || Gas?.IsHeld == true || Brake?.IsHeld == true || Handbrake?.IsHeld == true) return 0;
        float w = MathF.Max(1f, Input.ScreenSize.X);
        float off = (Input.PointerPosition.X / w - 0.5f) * 2f;
        float mag = MathF.Abs(off);
        if (mag < TiltDeadZone) return 0;
        float t = MathX.Clamp01((mag - TiltDeadZone) / MathF.Max(0.01f, TiltFullLock - TiltDeadZone));
        return MathF.Sign(off) * MathF.Pow(t, MathF.Max(1f, TiltCurve));
    }

    protected internal override void OnDisable()
    {
        DriveInput.ClearScreen();
        ShownMode = -1;
    }

    /// <summary>Builds the controls under a canvas (or any full-screen UI element).</summary>
    public static MobileControls Build(SceneObject parent, string name = "Mobile Controls")
    {
        var root = UiFactory.Group(parent, name).Object;
        root.GetComponent<UiRect>()!.Stretch();
        var shade = new Color(0.08f, 0.12f, 0.1f, 0.55f);
        var light = new Color(1f, 1f, 1f, 0.85f);

        var controls = root.AddComponent<MobileControls>();
        controls.Gas = UiFactory.Button(root, "Gas", "GAS", new Vector2(-40, 40), size: new Vector2(140, 190),
            color: UiTheme.LightGreen.WithAlpha(0.9f), anchor: UiAnchor.BottomRight, fontSize: 30);
        controls.Brake = UiFactory.Button(root, "Brake", "BRAKE", new Vector2(-200, 40), size: new Vector2(140, 120),
            color: UiTheme.Red.WithAlpha(0.85f), anchor: UiAnchor.BottomRight, fontSize: 26);
        controls.Handbrake = UiFactory.Button(root, "Handbrake", "P", new Vector2(-225, 180), size: new Vector2(90, 70),
            color: shade, anchor: UiAnchor.BottomRight, fontSize: 34);

        // Mode 0: steering buttons.
        var touch = UiFactory.Group(root, "Touch Steering").Object;
        touch.GetComponent<UiRect>()!.Stretch();
        controls.SteerLeft = UiFactory.Button(touch, "Steer Left", "<", new Vector2(40, 40), size: new Vector2(130, 130), color: shade, anchor: UiAnchor.BottomLeft, fontSize: 64);
        controls.SteerRight = UiFactory.Button(touch, "Steer Right", ">", new Vector2(190, 40), size: new Vector2(130, 130), color: shade, anchor: UiAnchor.BottomLeft, fontSize: 64);

        // Mode 1: a gauge showing the tilt the pointer makes.
        var tilt = UiFactory.Group(root, "Tilt Steering").Object;
        tilt.GetComponent<UiRect>()!.Stretch();
        var gauge = UiFactory.Image(tilt, "Tilt Gauge", new Vector2(40, 60), new Vector2(240, 36), shade, anchor: UiAnchor.BottomLeft, cornerRadius: 18);
        controls.TiltNeedle = UiFactory.Image(gauge.Object, "Needle", Vector2.Zero, new Vector2(16, 52), UiTheme.Orange, cornerRadius: 6).Rect;
        UiFactory.Text(tilt, "Tilt Hint", "Move the pointer left or right to steer", new Vector2(40, 110), new Vector2(340, 40),
            fontSize: UiTheme.SmallSize, anchor: UiAnchor.BottomLeft, align: TextAlign.Left);

        // Mode 2: a wheel to drag round.
        var wheelGroup = UiFactory.Group(root, "Wheel Steering").Object;
        wheelGroup.GetComponent<UiRect>()!.Stretch();
        var rim = UiFactory.Image(wheelGroup, "Steering Wheel", new Vector2(40, 40), new Vector2(220, 220), shade, anchor: UiAnchor.BottomLeft, cornerRadius: 110, takesPointer: true);
        UiFactory.Image(rim.Object, "Hub", Vector2.Zero, new Vector2(70, 70), light.WithAlpha(0.35f), cornerRadius: 35);
        var marker = UiFactory.Image(rim.Object, "Marker", new Vector2(0, 88), new Vector2(30, 30), UiTheme.Orange, cornerRadius: 15);
        controls.Wheel = rim.Object.AddComponent<ScreenWheel>(w => w.Marker = marker.Rect);

        // Mode 3: a stick.
        var stickGroup = UiFactory.Group(root, "Stick Steering").Object;
        stickGroup.GetComponent<UiRect>()!.Stretch();
        var stickBase = UiFactory.Image(stickGroup, "Stick Base", new Vector2(50, 50), new Vector2(200, 200), shade, anchor: UiAnchor.BottomLeft, cornerRadius: 100, takesPointer: true);
        var knob = UiFactory.Image(stickBase.Object, "Knob", Vector2.Zero, new Vector2(86, 86), light, cornerRadius: 43);
        controls.Stick = stickBase.Object.AddComponent<ScreenStick>(s => s.Knob = knob.Rect);

        controls.ModeGroups = [touch, tilt, wheelGroup, stickGroup];
        foreach (var g in controls.ModeGroups) g!.SetActive(false);
        return controls;
    }
}

/// <summary>An on-screen steering wheel: dragging round its middle turns it up to a quarter turn each way; let go, it returns.</summary>
public class ScreenWheel : Behaviour, IPointerHandler
{
    public UiRect? Marker;
    public float MaxDegrees = 90f;
    /// <summary>Degrees per second it springs back at when released.</summary>
    public float ReturnSpeed = 360f;

    private float angle;
    private float lastPointerAngle;
    public bool IsHeld { get; private set; }

    /// <summary>-1 full left to 1 full right.</summary>
    public float Value => Math.Clamp(angle / MaxDegrees, -1f, 1f);

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        lastPointerAngle = PointerAngle(e.Position);
    }

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        float a = PointerAngle(e.Position);
        // Clockwise on screen steers right.
        angle = Math.Clamp(angle + MathX.DeltaAngle(a, lastPointerAngle), -MaxDegrees, MaxDegrees);
        lastPointerAngle = a;
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => IsHeld = false;

    protected internal override void OnDisable() { IsHeld = false; angle = 0; }

    protected internal override void OnFrame()
    {
        if (!IsHeld) angle = MathX.MoveTowards(angle, 0, ReturnSpeed * Clock.RealDelta);
        if (Marker != null)
        {
            float r = angle * MathX.Deg2Rad;
            Marker.Position = new Vector2(MathF.Sin(r), MathF.Cos(r)) * 88f;
        }
    }

    private float PointerAngle(Vector2 p)
    {
        var c = GetComponent<UiRect>()?.Area.Center ?? p;
        var d = p - c;
        return MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
    }
}

/// <summary>An on-screen stick: the knob follows the pointer within the base; x steers, y works the pedals.</summary>
public class ScreenStick : Behaviour, IPointerHandler
{
    public UiRect? Knob;
    public float Radius = 80f;

    public bool IsHeld { get; private set; }
    /// <summary>Each axis -1..1; zero while released.</summary>
    public Vector2 Value { get; private set; }

    void IPointerHandler.OnPointerDown(PointerEvent e) { IsHeld = true; Move(e.Position); }
    void IPointerHandler.OnDrag(PointerEvent e) => Move(e.Position);
    void IPointerHandler.OnPointerUp(PointerEvent e) { IsHeld = false; Value = Vector2.Zero; Show(); }

    protected internal override void OnDisable() { IsHeld = false; Value = Vector2.Zero; Show(); }

    private void Move(Vector2 p)
    {
        var c = GetComponent<UiRect>()?.Area.Center ?? p;
        var d = (p - c) / MathF.Max(1f, Radius);
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        Value = d;
        Show();
    }

    private void Show()
    {
        if (Knob != null) Knob.Position = Value * Radius;
    }
}
