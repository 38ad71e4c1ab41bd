namespace Wildroute.Platform.Engine;

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public static Bounds FromCenter(Vector3 c, Vector3 size) => new(c - size * 0.5f, c + size * 0.5f);
}

public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);

/// <summary>The ground found under a point: its height, its surface normal and what it belongs to.</summary>
public readonly record struct GroundHit(float Height, Vector3 Normal, Collider Collider);

/// <summary>A box turned in space: centre, rotation and half-extents along its own axes.</summary>
public readonly record struct OrientedBox(Vector3 Center, Quaternion Rotation, Vector3 HalfExtents)
{
    public Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Corner(int i) => Center + Vector3.Transform(new Vector3(
        (i & 1) == 0 ? -HalfExtents.X : HalfExtents.X,
        (i & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y,
        (i & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z), Rotation);

    /// <summary>The axis-aligned box around it.</summary>
    public Bounds Bounds
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            var e = new Vector3(
                MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
            return new Bounds(Center - e, Center + e);
        }
    }

    public static OrientedBox FromBounds(Bounds b) => new(b.Center, Quaternion.Identity, b.Size * 0.5f);

    /// <summary>The point of the box nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var local = Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));
        local = Vector3.Clamp(local, -HalfExtents, HalfExtents);
        return Center + Vector3.Transform(local, Rotation);
    }

    /// <summary>
    /// Separating-axis test. On overlap, <paramref name="push"/> is the smallest move of <paramref name="b"/>
    /// that separates it from <paramref name="a"/>.
    /// </summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b, out Vector3 push)
    {
        push = Vector3.Zero;
        var ax = a.AxisX; var ay = a.AxisY; var az = a.AxisZ;
        var bx = b.AxisX; var by = b.AxisY; var bz = b.AxisZ;
        var d = b.Center - a.Center;
        float best = float.MaxValue;
        var bestPush = Vector3.UnitY * 0;
        var ah = a.HalfExtents; var bh = b.HalfExtents;
        if (!Test(ax, 1f)) return false;
        if (!Test(ay, 1f)) return false;
        if (!Test(az, 1f)) return false;
        if (!Test(bx, 1f)) return false;
        if (!Test(by, 1f)) return false;
        if (!Test(bz, 1f)) return false;
        // Face axes are preferred a little, so resting contacts push along a face, not an edge.
        foreach (var u in (ReadOnlySpan<Vector3>)[ax, ay, az])
            foreach (var v in (ReadOnlySpan<Vector3>)[bx, by, bz])
                if (!Test(Vector3.Cross(u, v), 1.1f)) return false;
        push = bestPush;
        return true;

        bool Test(Vector3 axis, float bias)
        {
            float len2 = axis.LengthSquared();
            if (len2 < 1e-8f) return true; // parallel edges: covered by the face axes
            axis /= MathF.Sqrt(len2);
            float ra = MathF.Abs(Vector3.Dot(ax, axis)) * ah.X + MathF.Abs(Vector3.Dot(ay, axis)) * ah.Y + MathF.Abs(Vector3.Dot(az, axis)) * ah.Z;
            float rb = MathF.Abs(Vector3.Dot(bx, axis)) * bh.X + MathF.Abs(Vector3.Dot(by, axis)) * bh.Y + MathF.Abs(Vector3.Dot(bz, axis)) * bh.Z;
            float dist = Vector3.Dot(d, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0) return false;
            if (overlap * bias < best)
            {
                best = overlap * bias;
                bestPush = (dist < 0 ? -axis : axis) * overlap;
            }
            return true;
        }
    }
}

/// <summary>A contact between a moving body and a solid collider.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public SceneObject Object => Collider.Object;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public float RelativeSpeed { get; init; }
}

/// <summary>Base of colliders. A trigger reports entries and exits; a solid one stops bodies.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Bounciness 0..1 and friction of the surface.</summary>
    public float Bounce { get; set; }
    public float Friction { get; set; } = 0.6f;

    public Rigidbody? AttachedBody => GetComponentInParent<Rigidbody>();

    public abstract Bounds WorldBounds { get; }

    /// <summary>Nearest point on the collider's surface to <paramref name="p"/>, with the outward normal.</summary>
    public abstract bool Penetration(Bounds box, out Vector3 push);

    /// <summary>
    /// Whether a turned box overlaps this collider; <paramref name="push"/> moves the box out of it.
    /// Colliders without an exact test fall back to the box's bounds.
    /// </summary>
    public virtual bool Penetration(in OrientedBox box, out Vector3 push) => Penetration(box.Bounds, out push);

    public abstract bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit);

    protected internal override void OnEnable() => Physics.Add(this);
    protected internal override void OnDisable() => Physics.Remove(this);

    // The ground index's bookkeeping: value fields only, so that a copy shares nothing with its template.
    internal long groundOrder;
    internal GroundIndex.State groundState;
    internal GroundIndex.Footprint groundSeen;
    internal bool groundSeenValid;

    protected override void ResetAfterCopy()
    {
        groundState = GroundIndex.State.None;
        groundSeenValid = false;
    }
}

/// <summary>A box collider, oriented with its object (tested as the box bounding its rotation).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; GroundIndex.Reshaped(this); } }
    public Vector3 Size { get => size; set { size = value; GroundIndex.Reshaped(this); } }

    /// <summary>The box in world space, turned with its object.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var s = Transform.LossyScale;
            return new OrientedBox(Transform.TransformPoint(Center), Transform.Rotation,
                new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f);
        }
    }

    public override bool Penetration(in OrientedBox box, out Vector3 push) => OrientedBox.Overlap(WorldBox, box, out push);

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var h = Size * 0.5f;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var c = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var w = Vector3.Transform(c, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return new Bounds(min, max);
        }
    }

    /// <summary>Height of the box's top surface under a point, for bodies resting on ramps and bridges.</summary>
    public bool TopHeightAt(float x, float z, out float height)
    {
        height = 0;
        var m = Transform.WorldMatrix;
        var h = Size * 0.5f;
        // Most boxes are nowhere near the point: their outline seen from above rules them out cheaply.
        var c = Vector3.Transform(Center, m);
        float ex = MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z;
        float ez = MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z;
        if (MathF.Abs(x - c.X) > ex || MathF.Abs(z - c.Z) > ez) return false;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(x, 0, z), inv);
        // The vertical line through (x, z), in local space, is a line along the local image of world up.
        var up = Vector3.TransformNormal(Vector3.UnitY, inv);
        if (MathF.Abs(up.Y) < 1e-4f) return false;
        // Find t so that local point + t*up lies on the top face (y = Center.Y + h.Y).
        float t = (Center.Y + h.Y - local.Y) / up.Y;
        var p = local + up * t;
        if (MathF.Abs(p.X - Center.X) > h.X || MathF.Abs(p.Z - Center.Z) > h.Z) return false;
        height = Vector3.Transform(p, m).Y;
        return true;
    }

    /// <summary>The outward normal of the top face in world space.</summary>
    public Vector3 TopNormal
    {
        get
        {
            var up = Transform.Up;
            return up.Y < 0 ? -up : up;
        }
    }

    public override bool Penetration(Bounds box, out Vector3 push)
    {
        var b = WorldBounds;
        push = Vector3.Zero;
        if (!b.Intersects(box)) return false;
        float dxl = box.Max.X - b.Min.X, dxr = b.Max.X - box.Min.X;
        float dyd = box.Max.Y - b.Min.Y, dyu = b.Max.Y - box.Min.Y;
        float dzb = box.Max.Z - b.Min.Z, dzf = b.Max.Z - box.Min.Z;
        float best = dyu; push = new Vector3(0, dyu, 0);
        if (dxl < best) { best = dxl; push = new Vector3(-dxl, 0, 0); }
        if (dxr < best) { best = dxr; push = new Vector3(dxr, 0, 0); }
        if (dyd < best) { best = dyd; push = new Vector3(0, -dyd, 0); }
        if (dzb < best) { best = dzb; push = new Vector3(0, 0, -dzb); }
        if (dzf < best) { push = new Vector3(0, 0, dzf); }
        return true;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
        => Physics.RayBox(WorldBounds, this, origin, dir, maxDistance, out hit);
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); }
    }

    public override Bounds WorldBounds => Bounds.FromCenter(WorldCenter, new Vector3(WorldRadius * 2));

    public override bool Penetration(Bounds box, out Vector3 push)
    {
        var c = WorldCenter;
        var q = Vector3.Clamp(c, box.Min, box.Max);
        var d = q - c;
        float r = WorldRadius;
        push = Vector3.Zero;
        if (d.LengthSquared() > r * r) return false;
        float len = d.Length();
        push = len < 1e-5f ? new Vector3(0, r, 0) : d / len * (r - len);
        return true;
    }

    public override bool Penetration(in OrientedBox box, out Vector3 push)
    {
        var c = WorldCenter;
        var q = box.ClosestPoint(c);
        var d = q - c;
        float r = WorldRadius;
        push = Vector3.Zero;
        if (d.LengthSquared() > r * r) return false;
        float len = d.Length();
        push = len < 1e-5f ? Vector3.Normalize(box.Center - c + new Vector3(0, 1e-4f, 0)) * r : d / len * (r - len);
        return true;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        var c = WorldCenter; float r = WorldRadius;
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = -b + MathF.Sqrt(disc);
        if (t < 0 || t > maxDistance) return false;
        var p = origin + dir * t;
        hit = new RayHit(p, Vector3.Normalize(p - c), t, this);
        return true;
    }
}

/// <summary>A heightfield ground: a grid of heights over x and z, from <see cref="Origin"/>.</summary>
public sealed class TerrainCollider : Collider
{
    private float[,] heights = new float[2, 2];
    private float cellSize = 1f;

    public float[,] Heights { get => heights; set { heights = value; GroundIndex.Reshaped(this); } }
    public float CellSize { get => cellSize; set { cellSize = value; GroundIndex.Reshaped(this); } }

    /// <summary>World position of grid point (0, 0); heights add to its y.</summary>
    public Vector3 Origin => Transform.Position;

    public int SamplesX => Heights.GetLength(0);
    public int SamplesZ => Heights.GetLength(1);

    public bool Covers(float x, float z)
    {
        var o = Origin;
        return x >= o.X && z >= o.Z && x <= o.X + (SamplesX - 1) * CellSize && z <= o.Z + (SamplesZ - 1) * CellSize;
    }

    /// <summary>Height of the ground at a world (x, z), bilinear between samples; clamps at the edges.</summary>
    public float HeightAt(float x, float z)
    {
        var o = Origin;
        float gx = Math.Clamp((x - o.X) / CellSize, 0, SamplesX - 1.0001f);
        float gz = Math.Clamp((z - o.Z) / CellSize, 0, SamplesZ - 1.0001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        var h = Heights;
        float a = h[ix, iz] + (h[ix + 1, iz] - h[ix, iz]) * fx;
        float b = h[ix, iz + 1] + (h[ix + 1, iz + 1] - h[ix, iz + 1]) * fx;
        return o.Y + a + (b - a) * fz;
    }

    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize * 0.5f;
        float hl = HeightAt(x - e, z), hr = HeightAt(x + e, z);
        float hd = HeightAt(x, z - e), hu = HeightAt(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2 * e, hd - hu));
    }

    public override Bounds WorldBounds
    {
        get
        {
            var o = Origin;
            float min = float.MaxValue, max = float.MinValue;
            foreach (var v in Heights) { min = MathF.Min(min, v); max = MathF.Max(max, v); }
            return new Bounds(new Vector3(o.X, o.Y + min - 1, o.Z), new Vector3(o.X + (SamplesX - 1) * CellSize, o.Y + max, o.Z + (SamplesZ - 1) * CellSize));
        }
    }

    public override bool Penetration(Bounds box, out Vector3 push)
    {
        push = Vector3.Zero;
        var c = box.Center;
        if (!Covers(c.X, c.Z)) return false;
        float h = HeightAt(c.X, c.Z);
        if (box.Min.Y >= h) return false;
        push = new Vector3(0, h - box.Min.Y, 0);
        return true;
    }

    /// <summary>Tests the box's corners and the middle of its lowest face against the ground.</summary>
    public override bool Penetration(in OrientedBox box, out Vector3 push)
    {
        push = Vector3.Zero;
        float deepest = 0;
        bool any = false;
        void Probe(Vector3 p)
        {
            if (!Covers(p.X, p.Z)) return;
            float depth = HeightAt(p.X, p.Z) - p.Y;
            if (depth > deepest) { deepest = depth; any = true; }
        }
        for (int i = 0; i < 8; i++) Probe(box.Corner(i));
        // The lowest face's middle and edge midpoints catch bumps under a long body.
        Span<Vector3> axes = stackalloc Vector3[3] { box.AxisX * box.HalfExtents.X, box.AxisY * box.HalfExtents.Y, box.AxisZ * box.HalfExtents.Z };
        int low = 0;
        for (int i = 1; i < 3; i++) if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[low].Y)) low = i;
        var faceCenter = box.Center - (axes[low].Y > 0 ? axes[low] : -axes[low]);
        var u = axes[(low + 1) % 3];
        var v = axes[(low + 2) % 3];
        Probe(faceCenter);
        Probe(faceCenter + u); Probe(faceCenter - u); Probe(faceCenter + v); Probe(faceCenter - v);
        if (!any) return false;
        push = new Vector3(0, deepest, 0);
        return true;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        float step = MathF.Max(0.1f, CellSize * 0.25f);
        float prev = 0;
        for (float t = 0; t <= maxDistance; t += step)
        {
            var p = origin + dir * t;
            if (Covers(p.X, p.Z) && p.Y <= HeightAt(p.X, p.Z))
            {
                // Refine between the last point above and this one.
                float lo = prev, hi = t;
                for (int i = 0; i < 8; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    var m = origin + dir * mid;
                    if (m.Y <= HeightAt(m.X, m.Z)) hi = mid; else lo = mid;
                }
                var q = origin + dir * hi;
                hit = new RayHit(q, NormalAt(q.X, q.Z), hi, this);
                return true;
            }
            prev = t;
        }
        return false;
    }
}

/// <summary>A moving body: velocity, gravity, damping; kinematic bodies are moved by code only.</summary>
/// <summary>What a body is kept from doing.</summary>
public enum BodyConstraints
{
    None,
    /// <summary>Holds position and rotation; velocity is zeroed.</summary>
    FreezeAll,
}

public sealed class Rigidbody : Component
{
    private BodyConstraints constraints;

    /// <summary>Freezing a body stops it where it is, at once.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (value == BodyConstraints.FreezeAll) Stop();
        }
    }

    public bool IsFrozen => constraints == BodyConstraints.FreezeAll;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second (an empty fuel tank sets 12).</summary>
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Half-extents of the box used for contacts when the body has no box collider.</summary>
    public Vector3 ContactSize { get; set; } = Vector3.One;

    /// <summary>Resistance to turning about the body's own x, y and z axes, as multiples of its mass.</summary>
    public Vector3 InertiaScale { get; set; } = Vector3.One;

    /// <summary>Spin is capped here (radians per second) so that a hard knock cannot make the step explode.</summary>
    public float MaxAngularSpeed { get; set; } = 50f;

    public bool Grounded { get; internal set; }

    private Vector3 force;
    private Vector3 torque;

    public void AddForce(Vector3 f, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force: force += f; break;
            case ForceKind.Acceleration: force += f * Mass; break;
            case ForceKind.Impulse: Velocity += f / Math.Max(1e-6f, Mass); break;
            case ForceKind.VelocityChange: Velocity += f; break;
        }
    }

    public void AddTorque(Vector3 t, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force: torque += t; break;
            case ForceKind.Acceleration: torque += t * Mass; break;
            case ForceKind.Impulse: AngularVelocity += t / Math.Max(1e-6f, Mass); break;
            case ForceKind.VelocityChange: AngularVelocity += t; break;
        }
    }

    public void AddRelativeTorque(Vector3 t, ForceKind kind = ForceKind.Force) => AddTorque(Transform.TransformDirection(t), kind);

    /// <summary>A force at a world point: it pushes the body and turns it about its origin.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 point, ForceKind kind = ForceKind.Force)
    {
        AddForce(f, kind);
        AddTorque(Vector3.Cross(point - Transform.Position, f), kind);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Transform.Position);

    public void MovePosition(Vector3 p) => Transform.Position = p;

    public void MoveRotation(Quaternion q) => Transform.Rotation = q;

    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        force = torque = Vector3.Zero;
    }

    internal void Integrate(float dt)
    {
        if (IsKinematic) { force = torque = Vector3.Zero; return; }
        if (IsFrozen) { Stop(); return; }
        var acc = force / Math.Max(1e-6f, Mass);
        if (UseGravity) acc += Physics.Gravity;
        Velocity += acc * dt;
        Velocity *= 1f / (1f + LinearDamping * dt);
        if (torque != Vector3.Zero)
        {
            var rot = Transform.Rotation;
            var local = Vector3.Transform(torque, Quaternion.Inverse(rot));
            var inertia = Vector3.Max(InertiaScale * Mass, new Vector3(1e-6f));
            AngularVelocity += Vector3.Transform(local / inertia, rot) * dt;
        }
        AngularVelocity *= 1f / (1f + AngularDamping * dt);
        float spin = AngularVelocity.Length();
        if (spin > MaxAngularSpeed) AngularVelocity *= MaxAngularSpeed / spin;
        force = torque = Vector3.Zero;
        Transform.Position += Velocity * dt;
        if (AngularVelocity.LengthSquared() > 1e-10f)
        {
            float angle = AngularVelocity.Length() * dt;
            var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(AngularVelocity), angle);
            Transform.Rotation = Quaternion.Normalize(q * Transform.Rotation);
        }
    }

    protected internal override void OnEnable() => Physics.Add(this);
    protected internal override void OnDisable() => Physics.Remove(this);
}

public enum ForceKind { Force, Acceleration, Impulse, VelocityChange }

/// <summary>The physics world: integration, contacts and trigger callbacks, in fixed steps.</summary>
public static class Physics
{
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    private static readonly List<Collider> colliders = new();
    private static readonly List<Rigidbody> bodies = new();
    private static readonly HashSet<(Collider, Collider)> touching = new();
    private static readonly HashSet<(Collider, Collider)> nowTouching = new();
    private static readonly List<(Collider, Collider)> scratch = new();
    // Reused each step, so that the steady state allocates nothing.
    private static readonly List<Rigidbody> bodyScratch = new();
    private static readonly List<Collider> colliderScratch = new();
    private static List<Contact> contacts = new();
    private static List<Contact> firing = new();
    private static readonly List<Behaviour> listeners = new();
    private static bool hooked;

    internal static void EnsureHooked()
    {
        if (hooked) return;
        hooked = true;
        World.PhysicsStep += Step;
        World.Resetting += Reset;
    }

    internal static void Add(Collider c)
    {
        EnsureHooked();
        if (colliders.Contains(c)) return;
        colliders.Add(c);
        GroundIndex.Added(c);
    }

    internal static void Remove(Collider c)
    {
        if (colliders.Remove(c)) GroundIndex.Removed(c);
        // An object deactivated inside a trigger gets no leave callback. No closure over the collider: parked traffic
        // switches its colliders off all through a drive.
        removing = c;
        touching.RemoveWhere(static p => p.Item1 == removing || p.Item2 == removing);
        removing = null;
    }

    private static Collider? removing;
    internal static void Add(Rigidbody b) { EnsureHooked(); if (!bodies.Contains(b)) bodies.Add(b); }
    internal static void Remove(Rigidbody b) => bodies.Remove(b);

    public static IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Ground height under (x, z) from terrains and the tops of solid boxes, or null.</summary>
    public static float? GroundHeight(float x, float z, float below = float.MaxValue, SceneObject? ignore = null)
        => SampleGround(x, z, below, out var hit, ignore) ? hit.Height : null;

    /// <summary>
    /// The highest ground at or below <paramref name="below"/> under (x, z): terrains and the tops of solid
    /// boxes (ramps, bridges, platforms), so a wheel over a bridge finds the deck and one under it the river bed.
    /// Colliders of moving bodies are not ground.
    /// </summary>
    public static bool SampleGround(float x, float z, float below, out GroundHit hit, SceneObject? ignore = null)
    {
        hit = default;
        if (!float.IsFinite(x) || !float.IsFinite(z)) return SampleGroundByScan(x, z, below, out hit, ignore);
        GroundIndex.Refresh(colliders);
        // The candidates come in the order of the collider list, as the plain scan meets them, so that
        // ties between equal heights fall the same way.
        GroundIndex.Cell(x, z, out var items, out int i, out int end);
        var moving = GroundIndex.Moving;
        int j = 0;
        bool found = false;
        while (i < end || j < moving.Count)
        {
            Collider c;
            if (j == moving.Count || (i < end && items[i].groundOrder < moving[j].groundOrder))
            {
                c = items[i++];
                if (c.groundState != GroundIndex.State.Indexed) continue; // moved or gone since the grid was built
            }
            else c = moving[j++];
            TryGround(c, x, z, below, ignore, ref found, ref hit);
        }
        return found;
    }

    /// <summary>The ground as every collider sees it, one by one: what the index must always agree with.</summary>
    internal static bool SampleGroundByScan(float x, float z, float below, out GroundHit hit, SceneObject? ignore = null)
    {
        hit = default;
        bool found = false;
        foreach (var c in colliders) TryGround(c, x, z, below, ignore, ref found, ref hit);
        return found;
    }

    private static void TryGround(Collider c, float x, float z, float below, SceneObject? ignore, ref bool found, ref GroundHit hit)
    {
        if (c.IsTrigger) return;
        // The shape first: it is cheap, and rules out most colliders before their owners are looked up.
        float h;
        if (c is TerrainCollider t) { if (!t.Covers(x, z)) return; h = t.HeightAt(x, z); }
        else if (c is BoxCollider b) { if (!b.TopHeightAt(x, z, out h)) return; }
        else return;
        if (h > below || (found && h <= hit.Height)) return;
        if ((ignore != null && IsPartOf(c.Object, ignore)) || c.AttachedBody is { IsKinematic: false }) return;
        hit = new GroundHit(h, c is TerrainCollider tc ? tc.NormalAt(x, z) : ((BoxCollider)c).TopNormal, c);
        found = true;
    }

    /// <summary>Whether a box would stand in anything solid but the ground: a wall, scenery, a vehicle.</summary>
    public static bool Blocked(in OrientedBox box, SceneObject? ignore = null)
    {
        var b = box.Bounds;
        foreach (var c in colliders)
        {
            if (c.IsTrigger || c is TerrainCollider || !c.IsActiveAndEnabled || (ignore != null && IsPartOf(c.Object, ignore))) continue;
            if (c is not SceneryCollider && !c.WorldBounds.Intersects(b)) continue;
            if (c.Penetration(in box, out _)) return true;
        }
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool includeTriggers = false, SceneObject? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        bool any = false;
        float best = maxDistance;
        foreach (var c in colliders)
        {
            if ((c.IsTrigger && !includeTriggers) || (ignore != null && IsPartOf(c.Object, ignore))) continue;
            if (c.Raycast(origin, dir, best, out var h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }

    internal static bool RayBox(Bounds b, Collider c, Vector3 o, Vector3 d, float max, out RayHit hit)
    {
        hit = default;
        float tmin = 0, tmax = max;
        Vector3 n = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z;
            float mx = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(da) < 1e-9f) { if (oa < mn || oa > mx) return false; continue; }
            float t1 = (mn - oa) / da, t2 = (mx - oa) / da;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tmin) { tmin = t1; n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign); }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        hit = new RayHit(o + d * tmin, n, tmin, c);
        return true;
    }

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    private static OrientedBox BodyBox(Rigidbody b)
    {
        var box = b.GetComponent<BoxCollider>();
        if (box != null && !box.IsTrigger) return box.WorldBox;
        return new OrientedBox(b.Transform.Position, Quaternion.Identity, b.ContactSize);
    }

    /// <summary>Whether two colliders overlap: exactly for two boxes, by their bounds otherwise.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        if (a is BoxCollider ba && b is BoxCollider bb) return OrientedBox.Overlap(ba.WorldBox, bb.WorldBox, out _);
        if (a is BoxCollider box && b is SphereCollider sph) return sph.Penetration(box.WorldBox, out _);
        if (b is BoxCollider box2 && a is SphereCollider sph2) return sph2.Penetration(box2.WorldBox, out _);
        if (a is SceneryCollider scenery) return scenery.Penetration(OtherBox(b), out _);
        if (b is SceneryCollider scenery2) return scenery2.Penetration(OtherBox(a), out _);
        return a.WorldBounds.Intersects(b.WorldBounds);
    }

    private static OrientedBox OtherBox(Collider c) => c is BoxCollider box ? box.WorldBox : OrientedBox.FromBounds(c.WorldBounds);

    internal static void Step()
    {
        float dt = Clock.FixedStep;
        // The step works on the bodies and colliders there were when it began; moments run only after
        // every body is resolved, so nothing they do can pull a list out from under a loop.
        bodyScratch.Clear();
        bodyScratch.AddRange(bodies);
        colliderScratch.Clear();
        colliderScratch.AddRange(colliders);
        foreach (var b in bodyScratch)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                b.Integrate(dt);
                if (b.IsKinematic || b.IsFrozen) continue;
                ResolveContacts(b);
            }
            catch (Exception e) { Log.Exception(e, $"Physics of '{b.Name}'"); }
        }
        FireCollisions();
        UpdateTriggers();
        colliderScratch.Clear();
        bodyScratch.Clear();
    }

    private static void ResolveContacts(Rigidbody b)
    {
        b.Grounded = false;
        var self = b.Object;
        foreach (var c in colliderScratch)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || IsPartOf(c.Object, self)) continue;
            if (c.AttachedBody is { IsKinematic: false }) continue; // bodies do not push each other here
            var box = BodyBox(b);
            if (!c.Penetration(in box, out var push)) continue;
            b.Transform.Position += push;
            var n = push.LengthSquared() > 1e-12f ? Vector3.Normalize(push) : Vector3.UnitY;
            float into = Vector3.Dot(b.Velocity, n);
            if (into < 0)
            {
                b.Velocity -= n * into * (1 + c.Bounce);
                if (n.Y > 0.5f) b.Grounded = true;
                if (-into > 1f || n.Y < 0.5f) contacts.Add(new Contact(b, c, box.Center, n, -into));
                // Sliding along the contact loses speed to the surface's friction.
                if (c.Friction > 0)
                {
                    var tangential = b.Velocity - n * Vector3.Dot(b.Velocity, n);
                    float loss = MathF.Min(1f, c.Friction * -into * 0.1f);
                    b.Velocity -= tangential * loss;
                }
            }
            else if (n.Y > 0.5f) b.Grounded = true;
        }
    }

    private readonly record struct Contact(Rigidbody Body, Collider Collider, Vector3 Point, Vector3 Normal, float Speed);

    private static void FireCollisions()
    {
        if (contacts.Count == 0) return;
        (contacts, firing) = (firing, contacts);
        try
        {
            foreach (var k in firing)
            {
                // A contact whose side was switched off or destroyed by an earlier moment is gone.
                if (!k.Body.IsActiveAndEnabled || !k.Collider.IsActiveAndEnabled) continue;
                FireCollision(k.Body, k.Collider, k.Point, k.Normal, k.Speed);
            }
        }
        finally { firing.Clear(); }
    }

    private static void FireCollision(Rigidbody b, Collider c, Vector3 point, Vector3 normal, float speed)
    {
        var toBody = new Collision { Collider = c, Point = point, Normal = normal, RelativeSpeed = speed };
        var bodyCollider = b.GetComponent<Collider>();
        // Both sides' listeners are taken before either hears; kept lists, as a vehicle leaning on a wall collides every step.
        Listeners(b.Object, bodyListeners);
        if (bodyCollider != null) Listeners(c.Object, otherListeners);
        try
        {
            foreach (var beh in bodyListeners) if (beh.IsActiveAndEnabled) Collide(beh, toBody);
            if (bodyCollider is null) return;
            var toOther = new Collision { Collider = bodyCollider, Point = point, Normal = -normal, RelativeSpeed = speed };
            foreach (var beh in otherListeners) if (beh.IsActiveAndEnabled) Collide(beh, toOther);
        }
        finally
        {
            bodyListeners.Clear();
            otherListeners.Clear();
        }
    }

    private static readonly List<Behaviour> bodyListeners = new(), otherListeners = new();

    private static void Listeners(SceneObject o, List<Behaviour> into)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour b && b.IsAlive) into.Add(b);
    }

    private static void Collide(Behaviour beh, Collision collision)
    {
        try { beh.OnCollision(collision); } catch (Exception e) { Log.Exception(e, "Physics callback"); }
    }

    /// <summary>A collider as the trigger search sees it this step: looked up once, not once per pair.</summary>
    private struct Candidate
    {
        public Collider Collider;
        public Rigidbody? Body;
        public Bounds Bounds;
        public bool Trigger, CanEnter;
    }

    private static Candidate[] candidates = new Candidate[64];

    private static void UpdateTriggers()
    {
        nowTouching.Clear();
        var snapshot = colliderScratch; // no callback runs while pairs are found
        int count = 0;
        bool anyTrigger = false;
        foreach (var c in snapshot)
        {
            if (!c.IsActiveAndEnabled) continue;
            // The ground and batched scenery enter no trigger; a trigger without a body enters none either.
            bool canEnter = c is not (TerrainCollider or SceneryCollider);
            if (!c.IsTrigger && !canEnter) continue;
            var body = c.AttachedBody;
            if (c.IsTrigger && body is null) canEnter = false;
            if (count == candidates.Length) Array.Resize(ref candidates, count * 2);
            candidates[count++] = new Candidate { Collider = c, Body = body, Bounds = c.WorldBounds, Trigger = c.IsTrigger, CanEnter = canEnter };
            anyTrigger |= c.IsTrigger;
        }
        for (int i = 0; anyTrigger && i < count; i++)
        {
            ref var trig = ref candidates[i];
            if (!trig.Trigger) continue;
            for (int j = 0; j < count; j++)
            {
                ref var other = ref candidates[j];
                if (j == i || !other.CanEnter) continue;
                if (trig.Body is null && other.Body is null) continue;
                if (other.Body != null && other.Body == trig.Body) continue;
                if (!trig.Bounds.Intersects(other.Bounds) || !Overlaps(trig.Collider, other.Collider)) continue;
                nowTouching.Add((trig.Collider, other.Collider));
            }
        }
        Array.Clear(candidates, 0, count);
        scratch.Clear();
        foreach (var p in nowTouching) if (!touching.Contains(p)) scratch.Add(p);
        foreach (var (trig, other) in scratch)
        {
            // A pair whose collider an earlier moment switched off has no contact left to report.
            if (!trig.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            touching.Add((trig, other));
            Notify(trig, other, enter: true);
        }
        scratch.Clear();
        foreach (var p in touching) if (!nowTouching.Contains(p)) scratch.Add(p);
        foreach (var (trig, other) in scratch)
        {
            // Switched off meanwhile: it left without a leave moment.
            if (!touching.Remove((trig, other))) continue;
            Notify(trig, other, TriggerMoment.Exit);
        }
        scratch.Clear();
        foreach (var p in touching) if (nowTouching.Contains(p)) scratch.Add(p);
        foreach (var (trig, other) in scratch)
            if (touching.Contains((trig, other))) Notify(trig, other, TriggerMoment.Stay);
    }

    private enum TriggerMoment { Enter, Stay, Exit }

    private static void Notify(Collider trig, Collider other, bool enter) => Notify(trig, other, enter ? TriggerMoment.Enter : TriggerMoment.Exit);

    private static void Notify(Collider trig, Collider other, TriggerMoment moment)
    {
        // The trigger's object hears of the other collider; the other's body hears of the trigger.
        SendAll(trig.Object, other, moment);
        SendAll(other.AttachedBody?.Object ?? other.Object, trig, moment);
    }

    private static void SendAll(SceneObject host, Collider about, TriggerMoment moment)
    {
        listeners.Clear();
        Listeners(host, listeners);
        for (int i = 0; i < listeners.Count; i++)
        {
            var beh = listeners[i];
            if (!beh.IsActiveAndEnabled) continue;
            try { Send(beh, about, moment); }
            catch (Exception e) { Log.Exception(e, "Physics callback"); }
        }
        listeners.Clear();
    }

    private static void Send(Behaviour beh, Collider c, TriggerMoment moment)
    {
        switch (moment)
        {
            case TriggerMoment.Enter: beh.OnTriggerEnter(c); break;
            case TriggerMoment.Stay: beh.OnTriggerStay(c); break;
            default: beh.OnTriggerExit(c); break;
        }
    }

    internal static void Reset()
    {
        GroundIndex.Reset(colliders);
        colliders.Clear();
        bodies.Clear();
        touching.Clear();
        nowTouching.Clear();
        contacts.Clear();
        colliderScratch.Clear();
        Gravity = new Vector3(0, -9.81f, 0);
    }
}

/// <summary>
/// Where ground may lie under a point: a grid over the outlines, seen from above, of the terrains and boxes
/// that stand still, and a list, in collider order, of those that moved lately or belong to moving bodies,
/// which every sample tries as before. A collider in the grid leaves it the moment its transform, an
/// ancestor's or its shape changes; one that has kept its outline for a while goes (back) in.
/// </summary>
internal static class GroundIndex
{
    internal enum State : byte { None, Moving, Indexed, Entering }

    /// <summary>An outline on the ground plane, a little larger than the collider's own.</summary>
    internal readonly record struct Footprint(float MinX, float MinZ, float MaxX, float MaxZ)
    {
        public bool IsFinite => float.IsFinite(MinX) && float.IsFinite(MinZ) && float.IsFinite(MaxX) && float.IsFinite(MaxZ);
    }

    private const int SweepFrames = 30, MaxCellsPerSide = 256;
    private const float MinCell = 16f;

    private static readonly List<Collider> moving = new();
    private static Collider[] items = [];
    private static int[] cellStart = [0], cellFill = [];
    private static float gridX, gridZ, cell = MinCell;
    private static int cellsX, cellsZ;
    private static long nextOrder, nextSweep;
    private static bool stale;

    internal static List<Collider> Moving => moving;

    /// <summary>How many colliders the grid holds now.</summary>
    internal static int IndexedCount { get; private set; }

    private static bool IsGround(Collider c) => c is TerrainCollider or BoxCollider;

    internal static void Added(Collider c)
    {
        if (!IsGround(c)) return;
        c.groundOrder = ++nextOrder; // the collider list only ever appends, so this is its place in it
        c.groundState = State.Moving;
        c.groundSeenValid = false;
        moving.Add(c);
    }

    internal static void Removed(Collider c)
    {
        if (c.groundState == State.Moving) moving.Remove(c);
        if (c.groundState == State.Indexed)
        {
            // The grid still holds it: let it go at the next build, or now when nothing else is left in it,
            // as when a scene goes, so that a gone scene is not kept alive from here.
            if (--IndexedCount == 0) Clear();
            else stale = true;
        }
        c.groundState = State.None;
    }

    /// <summary>The transform of an indexed collider, or one above it, changed.</summary>
    internal static void Moved(Transform t)
    {
        foreach (var comp in t.Object.components)
            if (comp is Collider c) Reshaped(c);
    }

    internal static void Reshaped(Collider c)
    {
        if (c.groundState != State.Indexed) return;
        c.groundState = State.Moving;
        c.groundSeenValid = false;
        IndexedCount--;
        int at = moving.BinarySearch(c, ByOrder.Instance);
        moving.Insert(at < 0 ? ~at : at, c);
    }

    internal static void Reset(List<Collider> listed)
    {
        foreach (var c in listed) c.groundState = State.None;
        moving.Clear();
        Clear();
        IndexedCount = 0;
        nextSweep = 0;
    }

    private static void Clear()
    {
        Array.Clear(items);
        cellsX = cellsZ = 0;
        stale = false;
    }

    /// <summary>The grid's candidates under a point: items[start..end), in collider order.</summary>
    internal static void Cell(float x, float z, out Collider[] cellItems, out int start, out int end)
    {
        cellItems = items;
        start = end = 0;
        float fx = MathF.Floor((x - gridX) / cell), fz = MathF.Floor((z - gridZ) / cell);
        // No outline reaches past the grid's edges, so a point beyond them has no candidates in it.
        if (!(fx >= 0 && fz >= 0 && fx < cellsX && fz < cellsZ)) return;
        int k = (int)fz * cellsX + (int)fx;
        start = cellStart[k];
        end = cellStart[k + 1];
    }

    /// <summary>Now and then, moves the colliders that kept still since the last look into the grid.</summary>
    internal static void Refresh(List<Collider> listed)
    {
        long frame = Clock.FrameCount;
        if (frame < nextSweep) return;
        nextSweep = frame + SweepFrames;
        bool entering = false;
        foreach (var c in moving)
        {
            // Moving bodies move nearly every step: keeping them out saves rebuilding the grid for nothing.
            if (c.AttachedBody is { IsKinematic: false }) { c.groundSeenValid = false; continue; }
            var seen = Outline(c);
            if (c.groundSeenValid && seen == c.groundSeen && seen.IsFinite)
            {
                c.groundState = State.Entering;
                entering = true;
            }
            else
            {
                c.groundSeen = seen;
                c.groundSeenValid = true;
            }
        }
        if (entering || stale) Rebuild(listed);
    }

    private static void Rebuild(List<Collider> listed)
    {
        stale = false;
        moving.RemoveAll(c => c.groundState == State.Entering);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        int count = 0;
        foreach (var c in listed)
        {
            if (c.groundState is not (State.Indexed or State.Entering)) continue;
            if (c.groundState == State.Entering)
            {
                // Its outline was measured just now; from here on any change to its pose takes it out again.
                c.groundState = State.Indexed;
                c.Transform.WatchMoves();
            }
            var f = c.groundSeen;
            minX = MathF.Min(minX, f.MinX); minZ = MathF.Min(minZ, f.MinZ);
            maxX = MathF.Max(maxX, f.MaxX); maxZ = MathF.Max(maxZ, f.MaxZ);
            count++;
        }
        IndexedCount = count;
        if (count == 0) { Clear(); return; }
        // Cells of at least MinCell, and never more than MaxCellsPerSide of them along a side.
        cell = MathF.Max(MinCell, MathF.Max(maxX - minX, maxZ - minZ) / (MaxCellsPerSide - 1));
        gridX = minX;
        gridZ = minZ;
        cellsX = (int)MathF.Floor((maxX - minX) / cell) + 1;
        cellsZ = (int)MathF.Floor((maxZ - minZ) / cell) + 1;
        int cells = cellsX * cellsZ;
        // The arrays are kept from one build to the next: a build comes whenever something settles.
        if (cellStart.Length < cells + 1) { cellStart = new int[cells + 1]; cellFill = new int[cells]; }
        Array.Clear(cellStart, 0, cells + 1);
        foreach (var c in listed)
        {
            if (c.groundState != State.Indexed) continue;
            Range(c.groundSeen, out int x0, out int z0, out int x1, out int z1);
            for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++) cellStart[cz * cellsX + cx + 1]++;
        }
        for (int k = 0; k < cells; k++) cellStart[k + 1] += cellStart[k];
        if (items.Length < cellStart[cells]) items = new Collider[cellStart[cells]];
        Array.Copy(cellStart, cellFill, cells);
        // Each cell lists its colliders in the order of the collider list.
        foreach (var c in listed)
        {
            if (c.groundState != State.Indexed) continue;
            Range(c.groundSeen, out int x0, out int z0, out int x1, out int z1);
            for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++) items[cellFill[cz * cellsX + cx]++] = c;
        }
        Array.Clear(items, cellStart[cells], items.Length - cellStart[cells]);
    }

    private static void Range(Footprint f, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((f.MinX - gridX) / cell), 0, cellsX - 1);
        z0 = Math.Clamp((int)MathF.Floor((f.MinZ - gridZ) / cell), 0, cellsZ - 1);
        x1 = Math.Clamp((int)MathF.Floor((f.MaxX - gridX) / cell), 0, cellsX - 1);
        z1 = Math.Clamp((int)MathF.Floor((f.MaxZ - gridZ) / cell), 0, cellsZ - 1);
    }

    /// <summary>
    /// The outline inside which the collider can be ground, from the same sums as its own tests, widened
    /// a little so that rounding never puts a point it covers outside.
    /// </summary>
    internal static Footprint Outline(Collider c)
    {
        float x0, z0, x1, z1;
        if (c is TerrainCollider t)
        {
            var o = t.Origin;
            x0 = o.X; z0 = o.Z;
            x1 = o.X + (t.SamplesX - 1) * t.CellSize;
            z1 = o.Z + (t.SamplesZ - 1) * t.CellSize;
        }
        else
        {
            var b = (BoxCollider)c;
            var m = b.Transform.WorldMatrix;
            var h = b.Size * 0.5f;
            var center = Vector3.Transform(b.Center, m);
            float ex = MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z;
            float ez = MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z;
            x0 = center.X - ex; x1 = center.X + ex;
            z0 = center.Z - ez; z1 = center.Z + ez;
        }
        float pad = 0.01f + 1e-5f * MathF.Max(MathF.Max(MathF.Abs(x0), MathF.Abs(x1)), MathF.Max(MathF.Abs(z0), MathF.Abs(z1)));
        return new Footprint(x0 - pad, z0 - pad, x1 + pad, z1 + pad);
    }

    private sealed class ByOrder : IComparer<Collider>
    {
        public static readonly ByOrder Instance = new();
        public int Compare(Collider? a, Collider? b) => a!.groundOrder.CompareTo(b!.groundOrder);
    }
}
