using Wildroute.Platform.Engine;

namespace Wildroute.Platform.CameraRig;

/// <summary>
/// One axis of a rig (a heading in degrees, or a height from 0 to 1). With an input-axis name the rig turns it from
/// the pointer by itself; clearing the name leaves it to whatever writes <see cref="Value"/> (a touch pad).
/// </summary>
public sealed class RigAxis
{
    public const string PointerX = "Pointer X";
    public const string PointerY = "Pointer Y";

    private float value;

    public float Min { get; init; }
    public float Max { get; init; } = 1f;
    /// <summary>Headings wrap round; heights stop at their ends.</summary>
    public bool Wrap { get; init; }
    /// <summary>Units per pixel of pointer movement while the pointer is held.</summary>
    public float Speed { get; set; } = 0.3f;
    public string InputAxisName { get; set; } = "";

    public float Value
    {
        get => value;
        set => this.value = Wrap ? MathX.WrapAngle(value) : Math.Clamp(value, Min, Max);
    }

    /// <summary>
    /// Moves the value a fraction of the way to <paramref name="goal"/>. A heading goes the short way round, so one
    /// turned past 180 (and wrapped to the other sign) comes back over 180 rather than through a whole turn.
    /// </summary>
    public void EaseTowards(float goal, float fraction)
    {
        float f = MathX.Clamp01(fraction);
        Value = Wrap ? value + MathX.DeltaAngle(value, goal) * f : value + (goal - value) * f;
    }

    internal void ReadInput()
    {
        if (string.IsNullOrEmpty(InputAxisName) || !Input.PointerHeld) return;
        float d = InputAxisName switch
        {
            PointerX => Input.PointerDelta.X,
            PointerY => -Input.PointerDelta.Y,
            _ => 0,
        };
        if (d != 0) Value += d * Speed;
    }
}

/// <summary>A ring the free-look camera travels on: its height above the target and its radius.</summary>
public readonly record struct Orbit(float Height, float Radius);

/// <summary>
/// The rule for which camera is live: every rig carries an engine camera at its priority, and the engine draws the
/// active one with the highest priority (on a tie, the one enabled last). A follow camera on the main camera at
/// priority 0 is live whenever no rig is active.
/// </summary>
public static class LiveCamera
{
    public const float RigPriority = 10f;

    public static Camera? Current => Camera.Main;

    /// <summary>Whether the camera on this component's object is the one drawn now.</summary>
    public static bool IsLive(Component c) => Camera.Main is { } m && m.Object == c.Object;
}

/// <summary>Base of the rigs: a camera of their own at <see cref="Priority"/>, following and looking at a target.</summary>
public abstract class RigCamera : Behaviour
{
    public Transform? Follow;
    public Transform? LookAt;
    public float Priority = LiveCamera.RigPriority;
    /// <summary>Seconds the position takes to catch up.</summary>
    public float Damping = 0.15f;

    private Vector3 velocity;
    private bool placed;

    public Camera? View { get; private set; }
    public bool IsLive => LiveCamera.IsLive(this);

    protected internal override void OnCreate()
    {
        View = GetComponent<Camera>() ?? Object.AddComponent<Camera>();
        View.Priority = Priority;
    }

    protected internal override void OnEnable() => placed = false;

    protected internal override void OnLateFrame()
    {
        if (View != null) View.Priority = Priority;
        var target = Follow ?? LookAt;
        if (target is null || !SceneObject.Exists(target.Object)) return;
        var goal = Goal(target);
        float dt = Clock.Delta;
        Transform.Position = !placed ? goal : MathX.SmoothDamp(Transform.Position, goal, ref velocity, Damping, dt);
        placed = true;
        var look = (LookAt ?? target).Position - Transform.Position;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look));
    }

    /// <summary>Where the camera should be now.</summary>
    protected abstract Vector3 Goal(Transform target);

    protected static Vector3 OnRing(Vector3 centre, float headingDegrees, float radius, float height)
    {
        float h = headingDegrees * MathX.Deg2Rad;
        return centre + new Vector3(-MathF.Sin(h) * radius, height, -MathF.Cos(h) * radius);
    }

    protected static float YawOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-5f ? 0 : MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }
}

/// <summary>
/// A free-look rig: three orbits (top, middle, bottom) around the target; the heading axis turns it round, the
/// height axis (0 bottom to 1 top) moves it between the orbits.
/// </summary>
public class FreeLookRig : RigCamera
{
    public RigAxis XAxis { get; } = new() { Min = -180, Max = 180, Wrap = true, Speed = 0.3f, InputAxisName = RigAxis.PointerX };
    public RigAxis YAxis { get; } = new() { Min = 0, Max = 1, Speed = 0.004f, InputAxisName = RigAxis.PointerY };
    public Orbit Top = new(7f, 6f);
    public Orbit Middle = new(3f, 10f);
    public Orbit Bottom = new(0.8f, 7f);
    /// <summary>Whether the heading is measured from the target's own heading (true) or from world north.</summary>
    public bool HeadingFromTarget = true;

    public FreeLookRig() => YAxis.Value = 0.5f;

    protected internal override void OnFrame()
    {
        XAxis.ReadInput();
        YAxis.ReadInput();
    }

    /// <summary>The orbit at height value <paramref name="t"/>, blended between the rings.</summary>
    public Orbit OrbitAt(float t)
    {
        t = MathX.Clamp01(t);
        if (t >= 0.5f)
        {
            float k = (t - 0.5f) * 2f;
            return new Orbit(MathX.Lerp(Middle.Height, Top.Height, k), MathX.Lerp(Middle.Radius, Top.Radius, k));
        }
        float b = t * 2f;
        return new Orbit(MathX.Lerp(Bottom.Height, Middle.Height, b), MathX.Lerp(Bottom.Radius, Middle.Radius, b));
    }

    protected override Vector3 Goal(Transform target)
    {
        var o = OrbitAt(YAxis.Value);
        float heading = XAxis.Value + (HeadingFromTarget ? YawOf(target) : 0);
        return OnRing(target.Position, heading, o.Radius, o.Height);
    }
}

/// <summary>A virtual camera; the body that places it is an <see cref="OrbitalBody"/> on the same object.</summary>
public class VirtualCamera : RigCamera
{
    public OrbitalBody? Body => GetComponent<OrbitalBody>();

    /// <summary>The orbital body, as the touch pads ask for it.</summary>
    public OrbitalBody? GetOrbitalBody() => Body;

    protected override Vector3 Goal(Transform target)
    {
        var body = Body;
        if (body is null) return Transform.Position;
        return OnRing(target.Position, body.XAxis.Value + (body.HeadingFromTarget ? YawOf(target) : 0), body.Radius, body.Height);
    }
}

/// <summary>Places a virtual camera on a ring round its target; the heading axis turns it.</summary>
public class OrbitalBody : Behaviour
{
    public RigAxis XAxis { get; } = new() { Min = -180, Max = 180, Wrap = true, Speed = 0.3f };
    public float Radius = 9f;
    public float Height = 3f;
    public bool HeadingFromTarget = true;

    protected internal override void OnFrame() => XAxis.ReadInput();
}
