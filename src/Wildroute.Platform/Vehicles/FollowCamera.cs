using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>
/// The driving camera: sits behind and above the followed vehicle, swings round after its heading with a little lag,
/// and never dips into the ground between itself and the vehicle.
/// </summary>
public class FollowCamera : Behaviour
{
    /// <summary>The vehicle followed; may be written directly instead of calling <see cref="SetTarget"/>.</summary>
    public VehicleController? FollowedVehicle;
    /// <summary>How far behind the vehicle, in metres.</summary>
    public float Distance = 8f;
    /// <summary>How high above the vehicle's origin, in metres.</summary>
    public float Height = 2.5f;
    /// <summary>Pulls back a little with speed and aims ahead of the vehicle, so fast driving shows more road.</summary>
    public bool AutoFocus;

    /// <summary>Seconds the position takes to catch up; small values feel stiff.</summary>
    public float PositionSmoothing = 0.12f;
    /// <summary>How quickly the camera swings round behind the vehicle, per second.</summary>
    public float HeadingFollow = 4f;
    /// <summary>Clearance kept above the ground at the camera and along its view of the vehicle.</summary>
    public float GroundClearance = 0.7f;
    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookHeight = 1.2f;

    private SceneObject? targetObject;
    private VehicleController? lastVehicle;
    private Vector3 velocity;
    private float heading;
    private float focus;

    /// <summary>The scene object followed when it carries no vehicle controller.</summary>
    public SceneObject? Target => FollowedVehicle != null ? FollowedVehicle.Object : targetObject;

    /// <summary>Follows a vehicle's scene object (or any object, which is then followed by its transform).</summary>
    public void SetTarget(SceneObject target)
    {
        targetObject = target;
        FollowedVehicle = target?.GetComponent<VehicleController>();
    }

    /// <summary>Jumps straight to the resting place behind the target, without smoothing.</summary>
    public void Snap()
    {
        var t = Target;
        if (!SceneObject.Exists(t)) return;
        heading = YawOf(t!.Transform.Forward, heading);
        velocity = Vector3.Zero;
        var goal = GoalFor(t.Transform, heading, 0);
        Transform.Position = goal;
        Aim(t.Transform, goal);
    }

    protected internal override void OnLateFrame()
    {
        if (FollowedVehicle != null && !SceneObject.Exists(FollowedVehicle)) FollowedVehicle = null;
        var t = Target;
        if (!SceneObject.Exists(t)) return;
        if (FollowedVehicle != lastVehicle)
        {
            lastVehicle = FollowedVehicle;
            // A new target far away is a cut, not a chase.
            if (Vector3.Distance(Transform.Position, t!.Transform.Position) > (Distance + Height) * 3f) { Snap(); return; }
            heading = YawOf(Transform.Forward, heading);
        }
        float dt = Clock.Delta;
        if (dt <= 0) return;

        heading = MathX.LerpAngle(heading, YawOf(t!.Transform.Forward, heading), 1f - MathF.Exp(-HeadingFollow * dt));
        float speed = FollowedVehicle != null ? MathF.Abs(FollowedVehicle.Speed) : 0;
        focus = MathX.Lerp(focus, AutoFocus ? MathX.Clamp01(speed / 90f) : 0, 1f - MathF.Exp(-2f * dt));

        var goal = GoalFor(t.Transform, heading, focus);
        var pos = MathX.SmoothDamp(Transform.Position, goal, ref velocity, PositionSmoothing, dt);
        pos = KeepAboveGround(t.Transform.Position + new Vector3(0, LookHeight, 0), pos);
        Transform.Position = pos;
        Aim(t.Transform, pos);
    }

    private Vector3 GoalFor(Transform t, float yaw, float pull)
    {
        var dir = new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad));
        float d = Distance * (1f + 0.25f * pull);
        var goal = t.Position - dir * d + new Vector3(0, Height, 0);
        return KeepAboveGround(t.Position + new Vector3(0, LookHeight, 0), goal);
    }

    private void Aim(Transform t, Vector3 from)
    {
        var look = t.Position + new Vector3(0, LookHeight, 0);
        if (AutoFocus) look += t.Forward * (3f * focus);
        var dir = look - from;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(dir));
    }

    /// <summary>Raises the camera until the ground clears it and the sight line to the vehicle.</summary>
    private Vector3 KeepAboveGround(Vector3 focusPoint, Vector3 pos)
    {
        var ignore = Target;
        float lift = 0;
        const int samples = 6;
        for (int i = 1; i <= samples; i++)
        {
            float k = i / (float)samples;
            var p = Vector3.Lerp(focusPoint, pos, k);
            if (!Physics.SampleGround(p.X, p.Z, p.Y + 50f, out var hit, ignore)) continue;
            if (hit.Collider is not TerrainCollider) continue; // a bridge deck overhead is fine to look under
            float need = hit.Height + GroundClearance - p.Y;
            // Lifting the camera by L lifts this point by L·k.
            if (need > 0) lift = MathF.Max(lift, need / k);
        }
        return pos + new Vector3(0, lift, 0);
    }

    private static float YawOf(Vector3 forward, float fallback)
    {
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return fallback;
        return MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
    }
}
