namespace Wildroute.Platform.Engine;

/// <summary>
/// An upright box of scenery: it stands on <see cref="Base"/> (the middle of its foot), <see cref="Height"/> tall,
/// <see cref="HalfWidth"/> to either side along its own x and <see cref="HalfDepth"/> along its own z, turned by
/// <see cref="YawDegrees"/> about the vertical.
/// </summary>
public readonly record struct UprightBox(Vector3 Base, float HalfWidth, float HalfDepth, float Height, float YawDegrees = 0)
{
    /// <summary>A post or trunk: a square column round a foot point.</summary>
    public static UprightBox Column(Vector3 foot, float radius, float height) => new(foot, radius, radius, height);

    /// <summary>
    /// A rail or wall from one foot point to another. On a slope it stands on the lower foot and reaches
    /// <paramref name="height"/> over the higher one, so it is nowhere lower than asked.
    /// </summary>
    public static UprightBox Between(Vector3 from, Vector3 to, float thickness, float height)
    {
        var d = to - from;
        float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float yaw = len < 1e-4f ? 0 : MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var mid = (from + to) * 0.5f;
        float low = MathF.Min(from.Y, to.Y);
        return new UprightBox(mid with { Y = low }, thickness * 0.5f, len * 0.5f, height + MathF.Abs(d.Y), yaw);
    }
}

/// <summary>
/// The solid parts of scenery drawn as one batched mesh (tree trunks, rocks, rails, posts, walls), as upright boxes
/// in the object's own space. They push moving bodies aside, never up: a vehicle stops or glances off and is not
/// lifted onto a rail. They are not ground for wheels, cameras see past them (the scenery's sight blockers say what
/// hides the view), and they keep where they were when the object was enabled. A grid over them keeps a body's
/// test to the few boxes near it, so one collider carries a whole forest.
/// </summary>
public sealed class SceneryCollider : Collider
{
    private const float CellSize = 8f;
    private const int MaxCellsPerSide = 256;

    private List<UprightBox> boxes = new();
    private Placed[] placed = [];
    private int[] cellStart = [];
    private int[] cellItems = [];
    private int[] seen = [];
    private int stamp;
    private float gridX, gridZ, cell = CellSize;
    private int cellsX, cellsZ;
    private Bounds bounds;
    private bool dirty = true;

    /// <summary>A box in world space, ready for the tests.</summary>
    private readonly struct Placed(float x, float z, float rx, float rz, float halfWidth, float halfDepth, float bottom, float top)
    {
        public readonly float X = x, Z = z;
        // Its own x axis on the ground is (Rx, Rz); its z axis is (-Rz, Rx).
        public readonly float Rx = rx, Rz = rz;
        public readonly float HalfWidth = halfWidth, HalfDepth = halfDepth, Bottom = bottom, Top = top;

        public float Reach(float ax, float az) => MathF.Abs(Rx * ax + Rz * az) * HalfWidth + MathF.Abs(-Rz * ax + Rx * az) * HalfDepth;

        public Bounds Bounds
        {
            get
            {
                float ex = Reach(1, 0), ez = Reach(0, 1);
                return new Bounds(new Vector3(X - ex, Bottom, Z - ez), new Vector3(X + ex, Top, Z + ez));
            }
        }
    }

    public IReadOnlyList<UprightBox> Boxes => boxes;

    public void Add(UprightBox box)
    {
        boxes.Add(box);
        dirty = true;
    }

    public void AddRange(IEnumerable<UprightBox> more)
    {
        boxes.AddRange(more);
        dirty = true;
    }

    public override Bounds WorldBounds
    {
        get
        {
            Build();
            return bounds;
        }
    }

    public override bool Penetration(Bounds box, out Vector3 push) => Penetration(OrientedBox.FromBounds(box), out push);

    /// <summary>Moves the box out of every scenery box it overlaps, one after another, and only across the ground.</summary>
    public override bool Penetration(in OrientedBox box, out Vector3 push)
    {
        push = Vector3.Zero;
        Build();
        var b = box.Bounds;
        if (placed.Length == 0 || !bounds.Intersects(b)) return false;
        // The box's axes seen from above: the edges of its shadow on the ground.
        Span<Vector3> axes = stackalloc Vector3[3] { box.AxisX, box.AxisY, box.AxisZ };
        Span<float> flatX = stackalloc float[3];
        Span<float> flatZ = stackalloc float[3];
        int flat = 0;
        for (int i = 0; i < 3; i++)
        {
            float len = MathF.Sqrt(axes[i].X * axes[i].X + axes[i].Z * axes[i].Z);
            if (len < 0.2f) continue;
            flatX[flat] = axes[i].X / len;
            flatZ[flat] = axes[i].Z / len;
            flat++;
        }
        var h = box.HalfExtents;
        float cx = box.Center.X, cz = box.Center.Z;
        bool any = false;
        Cells(b, out int x0, out int z0, out int x1, out int z1);
        if (++stamp == int.MaxValue) { Array.Clear(seen); stamp = 1; }
        for (int gz = z0; gz <= z1; gz++)
            for (int gx = x0; gx <= x1; gx++)
            {
                int c = gz * cellsX + gx;
                for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
                {
                    int i = cellItems[k];
                    if (seen[i] == stamp) continue;
                    seen[i] = stamp;
                    ref readonly var p = ref placed[i];
                    if (b.Min.Y >= p.Top || b.Max.Y <= p.Bottom) continue;
                    if (!Separation(in p, axes, h, flatX[..flat], flatZ[..flat], cx, cz, out float px, out float pz)) continue;
                    cx += px;
                    cz += pz;
                    b = new Bounds(b.Min + new Vector3(px, 0, pz), b.Max + new Vector3(px, 0, pz));
                    push += new Vector3(px, 0, pz);
                    any = true;
                }
            }
        return any;
    }

    /// <summary>
    /// Separating axes on the ground between a scenery box and a body's box: the scenery box's two sides and the
    /// body's shadow edges. On overlap, (px, pz) is the shortest move of the body out of it.
    /// </summary>
    private static bool Separation(in Placed p, ReadOnlySpan<Vector3> axes, Vector3 h, ReadOnlySpan<float> fx, ReadOnlySpan<float> fz,
        float cx, float cz, out float px, out float pz)
    {
        px = pz = 0;
        float best = float.MaxValue;
        float dx = cx - p.X, dz = cz - p.Z;
        for (int i = 0; i < 2 + fx.Length; i++)
        {
            float ax, az, bias;
            if (i == 0) { ax = p.Rx; az = p.Rz; bias = 1f; }
            else if (i == 1) { ax = -p.Rz; az = p.Rx; bias = 1f; }
            else { ax = fx[i - 2]; az = fz[i - 2]; bias = 1.1f; }
            // How far the body's box reaches along this ground direction.
            float rb = MathF.Abs(axes[0].X * ax + axes[0].Z * az) * h.X + MathF.Abs(axes[1].X * ax + axes[1].Z * az) * h.Y
                     + MathF.Abs(axes[2].X * ax + axes[2].Z * az) * h.Z;
            float dist = dx * ax + dz * az;
            float overlap = rb + p.Reach(ax, az) - MathF.Abs(dist);
            if (overlap <= 0) return false;
            if (overlap * bias < best)
            {
                best = overlap * bias;
                float s = dist < 0 ? -overlap : overlap;
                px = ax * s;
                pz = az * s;
            }
        }
        return true;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        Build();
        bool any = false;
        float best = maxDistance;
        foreach (var p in placed)
        {
            // In the box's own frame it is an axis-aligned box.
            var rot = Quaternion.Inverse(Turn(p));
            var centre = new Vector3(p.X, (p.Bottom + p.Top) * 0.5f, p.Z);
            var half = new Vector3(p.HalfWidth, (p.Top - p.Bottom) * 0.5f, p.HalfDepth);
            var o = Vector3.Transform(origin - centre, rot);
            var d = Vector3.Transform(dir, rot);
            if (!Physics.RayBox(new Bounds(-half, half), this, o, d, best, out var local)) continue;
            best = local.Distance;
            hit = new RayHit(origin + dir * local.Distance, Vector3.Transform(local.Normal, Quaternion.Inverse(rot)), local.Distance, this);
            any = true;
        }
        return any;
    }

    private static Quaternion Turn(in Placed p) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-p.Rz, p.Rx));

    protected internal override void OnEnable()
    {
        // Placed anew where the object stands now.
        dirty = true;
        base.OnEnable();
    }

    protected override void ResetAfterCopy()
    {
        boxes = new List<UprightBox>(boxes);
        placed = [];
        dirty = true;
    }

    private void Cells(Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((b.Min.X - gridX) / cell), 0, cellsX - 1);
        x1 = Math.Clamp((int)MathF.Floor((b.Max.X - gridX) / cell), 0, cellsX - 1);
        z0 = Math.Clamp((int)MathF.Floor((b.Min.Z - gridZ) / cell), 0, cellsZ - 1);
        z1 = Math.Clamp((int)MathF.Floor((b.Max.Z - gridZ) / cell), 0, cellsZ - 1);
    }

    /// <summary>Places the boxes in the world and files them in the grid, once after each change.</summary>
    private void Build()
    {
        if (!dirty) return;
        dirty = false;
        var m = Transform.WorldMatrix;
        var fwd = Transform.Forward;
        float turn = MathF.Atan2(fwd.X, fwd.Z);
        var s = Transform.LossyScale;
        placed = new Placed[boxes.Count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < boxes.Count; i++)
        {
            var u = boxes[i];
            var foot = Vector3.Transform(u.Base, m);
            float yaw = u.YawDegrees * MathX.Deg2Rad + turn;
            placed[i] = new Placed(foot.X, foot.Z, MathF.Cos(yaw), -MathF.Sin(yaw),
                MathF.Abs(u.HalfWidth * s.X), MathF.Abs(u.HalfDepth * s.Z), foot.Y, foot.Y + MathF.Abs(u.Height * s.Y));
            var pb = placed[i].Bounds;
            min = Vector3.Min(min, pb.Min);
            max = Vector3.Max(max, pb.Max);
        }
        if (placed.Length == 0)
        {
            var at = Transform.Position;
            bounds = new Bounds(at, at);
            cellsX = cellsZ = 0;
            cellStart = [0];
            cellItems = [];
            seen = [];
            return;
        }
        bounds = new Bounds(min, max);
        gridX = min.X;
        gridZ = min.Z;
        cell = MathF.Max(CellSize, MathF.Max(max.X - min.X, max.Z - min.Z) / MaxCellsPerSide);
        cellsX = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell) + 1);
        cellsZ = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell) + 1);
        // Two passes: count the boxes in each cell, then file them, so the grid is two flat arrays.
        var counts = new int[cellsX * cellsZ + 1];
        for (int i = 0; i < placed.Length; i++)
        {
            Cells(placed[i].Bounds, out int x0, out int z0, out int x1, out int z1);
            for (int gz = z0; gz <= z1; gz++)
                for (int gx = x0; gx <= x1; gx++) counts[gz * cellsX + gx + 1]++;
        }
        for (int c = 1; c < counts.Length; c++) counts[c] += counts[c - 1];
        cellStart = (int[])counts.Clone();
        cellItems = new int[counts[^1]];
        for (int i = 0; i < placed.Length; i++)
        {
            Cells(placed[i].Bounds, out int x0, out int z0, out int x1, out int z1);
            for (int gz = z0; gz <= z1; gz++)
                for (int gx = x0; gx <= x1; gx++) cellItems[counts[gz * cellsX + gx]++] = i;
        }
        seen = new int[placed.Length];
        stamp = 0;
    }
}
