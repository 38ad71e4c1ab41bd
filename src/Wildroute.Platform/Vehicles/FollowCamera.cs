using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>
/// The driving camera: sits behind and above the followed vehicle, swings round after its heading with a little lag
/// and leads a little into bends, never dips into the ground between itself and the vehicle, and comes in front of
/// whatever would hide the vehicle (a building, a tree, a rock), though never into the vehicle's body.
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
    /// <summary>How far into a bend it looks, in degrees of the vehicle's turn ahead, at most.</summary>
    public float LeadAngle = 12f;
    /// <summary>Seconds of the vehicle's turning it looks ahead by.</summary>
    public float LeadTime = 0.5f;
    /// <summary>Nearest it comes to the point it looks at when something stands in the way; nearer, the vehicle fills the view.</summary>
    public float MinDistance = 5f;
    /// <summary>Things no bigger than this (posts, pickups) may stand in the view.</summary>
    public float SmallestBlocker = 1.2f;
    /// <summary>How far from a crown's sight column it keeps; the leaves are drawn wider than the column.</summary>
    public float CrownMargin = 0.8f;
    /// <summary>How quickly it goes back to its place once the view there is clear again; higher is quicker.</summary>
    public float EaseOut = 5f;
    /// <summary>A target that moves or turns this far in one frame was put there (a hand-over, the unstick): the camera cuts behind it.</summary>
    public float CutDistance = 6f;
    public float CutTurn = 90f;

    private SceneObject? targetObject;
    private VehicleController? lastVehicle;
    private Vector3 velocity;
    private float heading;
    private float focus;
    private float lead;
    /// <summary>Where it would be with nothing in the way; the shown place is this, pulled in as far as needed.</summary>
    private Vector3 free;
    /// <summary>How far the shown place was from the wanted one last frame (up, round or in, out of the way).</summary>
    private Vector3 detour;
    private bool hasDetour;
    private float swingSide = 1f;
    private bool placed;
    private Vector3 shown;
    /// <summary>Where the target stood and which way it faced last frame.</summary>
    private SceneObject? lastTarget;
    private Vector3 lastTargetAt;
    private float lastTargetYaw;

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
        lead = 0;
        hasDetour = false;
        placed = true;
        free = GoalFor(t.Transform, heading, 0);
        var pos = InView(t, free, 0);
        Transform.Position = shown = pos;
        Aim(t.Transform, pos);
    }

    protected internal override void OnLateFrame()
    {
        if (FollowedVehicle != null && !SceneObject.Exists(FollowedVehicle)) FollowedVehicle = null;
        var t = Target;
        if (!SceneObject.Exists(t)) return;
        // Put somewhere else, it is a cut, not a chase: swinging round from the old place the camera would pass
        // through the vehicle and whatever stands by it, and stay there under a pause or an ad that freezes time.
        bool moved = PutElsewhere(t!);
        lastTarget = t;
        lastTargetAt = t!.Transform.Position;
        lastTargetYaw = YawOf(t.Transform.Forward, lastTargetYaw);
        if (moved && FollowedVehicle == lastVehicle) { Snap(); return; }
        // Placed by someone else (first frame, a script moving it): chase from there.
        if (!placed || Vector3.DistanceSquared(Transform.Position, shown) > 1e-4f) { placed = true; free = Transform.Position; hasDetour = false; }
        if (FollowedVehicle != lastVehicle)
        {
            lastVehicle = FollowedVehicle;
            // A new target far away is a cut, not a chase.
            if (Vector3.Distance(Transform.Position, t!.Transform.Position) > (Distance + Height) * 3f) { Snap(); return; }
            heading = YawOf(Transform.Forward, heading);
            free = Transform.Position;
        }
        float dt = Clock.Delta;
        if (dt <= 0) return;

        float speed = FollowedVehicle != null ? MathF.Abs(FollowedVehicle.Speed) : 0;
        // Lead into a bend by where the vehicle's turning will take it shortly; a spin on the spot leads nowhere.
        float turn = FollowedVehicle?.Body is { } body ? body.AngularVelocity.Y * LeadTime * MathX.Rad2Deg * MathX.Clamp01(speed / 25f) : 0;
        lead = MathX.Lerp(lead, Math.Clamp(turn, -LeadAngle, LeadAngle), 1f - MathF.Exp(-3f * dt));
        heading = MathX.LerpAngle(heading, YawOf(t!.Transform.Forward, heading) + lead, 1f - MathF.Exp(-HeadingFollow * dt));
        focus = MathX.Lerp(focus, AutoFocus ? MathX.Clamp01(speed / 90f) : 0, 1f - MathF.Exp(-2f * dt));

        var goal = GoalFor(t.Transform, heading, focus);
        free = MathX.SmoothDamp(free, goal, ref velocity, PositionSmoothing, dt);
        free = KeepAboveGround(Focus(t.Transform), free);
        var pos = InView(t, free, dt);
        Transform.Position = shown = pos;
        Aim(t.Transform, pos);
    }

    private Vector3 Focus(Transform t) => t.Position + new Vector3(0, LookHeight, 0);

    /// <summary>No vehicle drives or turns that far in one frame.</summary>
    private bool PutElsewhere(SceneObject t)
    {
        if (t != lastTarget) return false;
        if (Vector3.Distance(t.Transform.Position, lastTargetAt) > CutDistance) return true;
        return MathF.Abs(MathX.DeltaAngle(lastTargetYaw, YawOf(t.Transform.Forward, lastTargetYaw))) > CutTurn;
    }

    /// <summary>
    /// The wanted place when the vehicle can be seen from it; else, at once, the nearest clear place that keeps the
    /// vehicle well in the picture: higher up at the same distance, then swung to the open side, then pulled in
    /// along the line (never nearer than <see cref="MinDistance"/>), then looking down from over the vehicle. Once
    /// the view clears it eases back rather than jumping, and it is kept above the ground and out of the body.
    /// </summary>
    private Vector3 InView(SceneObject target, Vector3 wanted, float dt)
    {
        var from = Focus(target.Transform);
        if ((wanted - from).LengthSquared() < 1e-6f) return wanted;
        if (dt <= 0) hasDetour = false;
        Vector3? before = dt > 0 && hasDetour ? wanted + detour : null;
        Vector3 pos = Clearest(target, from, wanted, null);
        if (before is Vector3 was)
        {
            // The way round (or up) shrinks back gently; if the eased place is hidden or too near, it goes to the
            // clear place nearest to where it was, so it does not hop from one gap to another.
            var eased = KeepAboveGround(from, Between(from, was, pos, 1f - MathF.Exp(-EaseOut * 0.8f * dt)));
            if (Vector3.Distance(eased, from) >= MathF.Min(MinDistance, Vector3.Distance(pos, from)) - 0.05f && Clear(from, eased, target)) pos = eased;
            else pos = Clearest(target, from, wanted, was);
        }
        pos = OutOfBody(target, pos);
        detour = pos - wanted;
        hasDetour = true;
        return pos;
    }

    /// <summary>Part of the way from one place to another round the point looked at, so it never passes nearer to it.</summary>
    private static Vector3 Between(Vector3 centre, Vector3 a, Vector3 b, float k)
    {
        var oa = a - centre;
        var ob = b - centre;
        float la = oa.Length(), lb = ob.Length();
        if (la < 1e-4f || lb < 1e-4f) return Vector3.Lerp(a, b, k);
        var dir = Vector3.Lerp(oa / la, ob / lb, k);
        if (dir.LengthSquared() < 1e-6f) return Vector3.Lerp(a, b, k);
        return centre + Vector3.Normalize(dir) * MathX.Lerp(la, lb, k);
    }

    /// <summary>Nothing hides the vehicle from there, and it is not in (or just under) a tree's crown.</summary>
    private bool Clear(Vector3 from, Vector3 to, SceneObject target)
        => Sight.FirstBlock(from, to, target, SmallestBlocker) is null && !Sight.InColumn(to, CrownMargin);

    /// <summary>
    /// The first place, in order of how well it shows the vehicle, from which nothing hides it; or, given
    /// <paramref name="near"/>, the clear place nearest to that.
    /// </summary>
    private Vector3 Clearest(SceneObject target, Vector3 from, Vector3 wanted, Vector3? near)
    {
        if (near is null && Clear(from, wanted, target)) return wanted;
        Vector3? best = null;
        float bestD = float.MaxValue;
        Vector3 last = wanted;
        var places = new Places(this, from, wanted, target);
        while (places.MoveNext())
        {
            var p = places.Current;
            last = p;
            if (!Clear(from, p, target)) continue;
            if (near is not Vector3 n) return p;
            float d = Vector3.DistanceSquared(p, n);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best ?? last;
    }

    /// <summary>
    /// Places to look from, best first: the wanted one; higher at the same distance; swung round to a side (the side
    /// open last first); in front of what hides it, not nearer than <see cref="MinDistance"/>; over the vehicle.
    /// Walked one at a time, as the first clear one ends the search; a struct, as a blocked view is searched every frame.
    /// </summary>
    private struct Places(FollowCamera cam, Vector3 from, Vector3 wanted, SceneObject target)
    {
        private const int Higher = 3, Swung = 12, InFront = 1 + Higher + Swung;
        private readonly Vector3 back = wanted - from;
        private readonly float first = cam.swingSide;
        private Vector3 dir;
        private int next;

        public Vector3 Current { get; private set; }

        public bool MoveNext()
        {
            while (true)
            {
                int k = next++;
                if (k == 0) { Current = wanted; return true; }
                if (k <= Higher) { Current = cam.KeepAboveGround(from, wanted + new Vector3(0, 1.5f * k, 0)); return true; }
                if (k < InFront)
                {
                    // Each swing angle, to either side, at three heights.
                    int j = k - 1 - Higher;
                    float sign = j % 6 < 3 ? first : -first;
                    var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * swings[j / 6] * MathX.Deg2Rad);
                    cam.swingSide = sign;
                    Current = cam.KeepAboveGround(from, from + Vector3.Transform(back, rot) + new Vector3(0, 1.5f * (j % 3), 0));
                    return true;
                }
                if (k == InFront)
                {
                    cam.swingSide = first;
                    dir = back / back.Length();
                    if (Sight.FirstBlock(from, wanted, target, cam.SmallestBlocker) is float hit && hit - 0.4f >= cam.MinDistance)
                    {
                        Current = cam.KeepAboveGround(from, from + dir * (hit - 0.4f));
                        return true;
                    }
                    continue;
                }
                int e = k - InFront - 1;
                if (e >= elevations.Length) return false;
                var flat = new Vector3(dir.X, 0, dir.Z);
                flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
                float a = elevations[e] * MathX.Deg2Rad;
                Current = cam.KeepAboveGround(from, from + (flat * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * cam.MinDistance);
                return true;
            }
        }
    }

    private static readonly float[] swings = [25f, 50f];
    private static readonly float[] elevations = [40f, 60f, 75f, 88f];

    /// <summary>A camera inside the vehicle's own box moves up over its roof.</summary>
    private static Vector3 OutOfBody(SceneObject target, Vector3 pos)
    {
        target.GetComponentsInChildren(bodyColliders);
        foreach (var c in bodyColliders)
        {
            if (c.IsTrigger) continue;
            var b = c.WorldBounds;
            var grown = new Bounds(b.Min - new Vector3(0.4f), b.Max + new Vector3(0.4f));
            if (grown.Contains(pos)) pos.Y = grown.Max.Y + 0.1f;
        }
        bodyColliders.Clear();
        return pos;
    }

    private static readonly List<Collider> bodyColliders = new();

    private Vector3 GoalFor(Transform t, float yaw, float pull)
    {
        var dir = new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad));
        float d = Distance * (1f + 0.25f * pull);
        var goal = t.Position - dir * d + new Vector3(0, Height, 0);
        return KeepAboveGround(t.Position + new Vector3(0, LookHeight, 0), goal);
    }

    private void Aim(Transform t, Vector3 from)
    {
        var look = Focus(t);
        if (AutoFocus) look += t.Forward * (3f * focus);
        // Into the bend: a point ahead of the vehicle, turned by the lead.
        var fwd = new Vector3(t.Forward.X, 0, t.Forward.Z);
        if (fwd.LengthSquared() > 1e-6f)
        {
            fwd = Vector3.Normalize(fwd);
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            look += right * (MathF.Sin(lead * MathX.Deg2Rad) * 4f);
        }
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
