namespace Wildroute.Platform.Engine;

/// <summary>An upright column of scenery that hides what is behind it (a tree's crown, a boulder), in world space.</summary>
public readonly record struct SightColumn(Vector3 Base, float Radius, float Height);

/// <summary>
/// Scenery drawn as one mesh without colliders (a forest, a rock field) tells the cameras where it stands, so they
/// keep in front of it; what stops vehicles is its <see cref="SceneryCollider"/>. It counts while its object is active.
/// </summary>
public sealed class SightBlocker : Component
{
    public List<SightColumn> Columns { get; } = new();

    private static readonly List<SightBlocker> all = new();

    static SightBlocker() => World.Resetting += all.Clear;

    public static IReadOnlyList<SightBlocker> All => all;

    protected internal override void OnEnable() => all.Add(this);
    protected internal override void OnDisable() => all.Remove(this);
}

/// <summary>
/// Marks solids that draw nothing (a valley's boundary walls): they hold vehicles in, but the cameras see through
/// them and this object's children.
/// </summary>
public sealed class UnseenSolid : Component
{
}

/// <summary>Lines of sight through the world, for cameras.</summary>
public static class Sight
{
    /// <summary>
    /// How far along the line from <paramref name="from"/> to <paramref name="to"/> the first solid collider or sight
    /// blocker lies, or null when the view is clear. Triggers, colliders of bodies (vehicles, walkers), the terrain
    /// (a camera climbs over it instead), unseen solids, things no bigger than <paramref name="smallest"/> metres,
    /// columns that <paramref name="from"/> stands in, and everything under <paramref name="ignore"/> are seen through.
    /// </summary>
    public static float? FirstBlock(Vector3 from, Vector3 to, SceneObject? ignore = null, float smallest = 1f)
    {
        var ray = to - from;
        float length = ray.Length();
        if (length < 1e-4f) return null;
        var dir = ray / length;
        float best = length;
        bool any = false;
        // Every frame for each camera: indexed loops, as enumerating the read-only lists would box an enumerator each time.
        var colliders = Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Batched scenery hides the view through its sight blockers, not its solid boxes.
            if (c.IsTrigger || c is TerrainCollider or SceneryCollider || !c.IsActiveAndEnabled) continue;
            if (c.AttachedBody != null || (ignore != null && IsPartOf(c.Object, ignore))) continue;
            var size = c.WorldBounds.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= smallest) continue;
            if (Ray(c, from, dir, best) is not float t || c.GetComponentInParent<UnseenSolid>() != null) continue;
            best = t;
            any = true;
        }
        var blockers = SightBlocker.All;
        // A column clear of the box round the line cannot be met: most of a forest is passed over in a few comparisons.
        float loX = MathF.Min(from.X, to.X), hiX = MathF.Max(from.X, to.X);
        float loY = MathF.Min(from.Y, to.Y), hiY = MathF.Max(from.Y, to.Y);
        float loZ = MathF.Min(from.Z, to.Z), hiZ = MathF.Max(from.Z, to.Z);
        for (int i = 0; i < blockers.Count; i++)
            foreach (var col in blockers[i].Columns)
            {
                if (col.Base.X + col.Radius < loX || col.Base.X - col.Radius > hiX || col.Base.Z + col.Radius < loZ || col.Base.Z - col.Radius > hiZ
                    || col.Base.Y > hiY || col.Base.Y + col.Height < loY) continue;
                if (Column(col, from, dir, best) is float t) { best = t; any = true; }
            }
        return any ? best : null;
    }

    /// <summary>
    /// Whether <paramref name="p"/> lies in a sight blocker's column grown by <paramref name="margin"/> all round: a
    /// crown drawn a little wider than its column still fills the view of a camera standing just outside it.
    /// </summary>
    public static bool InColumn(Vector3 p, float margin)
    {
        var blockers = SightBlocker.All;
        for (int i = 0; i < blockers.Count; i++)
            foreach (var c in blockers[i].Columns)
            {
                float r = c.Radius + margin, dx = p.X - c.Base.X, dz = p.Z - c.Base.Z;
                if (dx * dx + dz * dz <= r * r && p.Y >= c.Base.Y - margin && p.Y <= c.Base.Y + c.Height + margin) return true;
            }
        return false;
    }

    /// <summary>Where a ray enters a collider within <paramref name="max"/>; a turned box is tested turned, not by the box round it.</summary>
    private static float? Ray(Collider c, Vector3 o, Vector3 d, float max)
    {
        if (c is BoxCollider box)
        {
            var ob = box.WorldBox;
            var inv = Quaternion.Inverse(ob.Rotation);
            var lo = Vector3.Transform(o - ob.Center, inv);
            var local = new Bounds(-ob.HalfExtents, ob.HalfExtents);
            if (local.Contains(lo)) return null;
            return Physics.RayBox(local, c, lo, Vector3.Transform(d, inv), max, out var h) ? h.Distance : null;
        }
        if (c.WorldBounds.Contains(o)) return null;
        return c.Raycast(o, d, max, out var hit) ? hit.Distance : null;
    }

    /// <summary>Where a ray enters an upright column, within <paramref name="max"/>; none if it starts inside.</summary>
    private static float? Column(in SightColumn c, Vector3 o, Vector3 d, float max)
    {
        float ox = o.X - c.Base.X, oz = o.Z - c.Base.Z;
        float r2 = c.Radius * c.Radius;
        if (ox * ox + oz * oz <= r2) return null;
        float a = d.X * d.X + d.Z * d.Z;
        if (a < 1e-8f) return null;
        float b = ox * d.X + oz * d.Z;
        float disc = b * b - a * (ox * ox + oz * oz - r2);
        if (disc < 0) return null;
        float sq = MathF.Sqrt(disc);
        float t0 = (-b - sq) / a, t1 = MathF.Min((-b + sq) / a, max);
        if (t0 < 0 || t0 > max || t1 < t0) return null;
        // Inside the circle from t0 to t1: the ray hits if it is within the column's height somewhere on that stretch.
        float bottom = c.Base.Y, top = c.Base.Y + c.Height;
        float y0 = o.Y + d.Y * t0, y1 = o.Y + d.Y * t1;
        if (y0 >= bottom && y0 <= top) return t0;
        if (MathF.Abs(d.Y) < 1e-6f) return null;
        float edge = y0 > top ? top : bottom;
        if ((y0 > top && y1 > top) || (y0 < bottom && y1 < bottom)) return null;
        return t0 + (edge - y0) / d.Y;
    }

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }
}
