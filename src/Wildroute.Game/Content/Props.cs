using Wildroute.Platform.Traffic;

namespace Wildroute.Game.Content;

/// <summary>
/// Trees, rocks, signs and markers, merged into few meshes so a level stays cheap to draw. Each scenery piece
/// returns the part of it a vehicle can hit, for the mesh's <see cref="SceneryCollider"/>.
/// </summary>
public static class Props
{
    /// <summary>Makes the parts of a batched scenery mesh that a vehicle can reach solid: one collider for the lot.</summary>
    public static SceneryCollider Solid(SceneObject scenery, IEnumerable<UprightBox> boxes)
    {
        var c = scenery.GetComponent<SceneryCollider>() ?? scenery.AddComponent<SceneryCollider>();
        c.AddRange(boxes);
        return c;
    }

    /// <summary>
    /// A pine; its trunk is solid up through the lowest boughs, which a vehicle would brush. Where its boughs hide
    /// what lies behind them goes into <paramref name="sight"/>, for the cameras.
    /// </summary>
    public static UprightBox AddPine(MeshBuilder b, Vector3 at, float size, LevelTheme theme, Random rng, List<SightColumn>? sight = null)
    {
        var m = Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);
        b.CurrentColor = theme.Trunk;
        Shapes.AddCylinder(b, m, 0.28f, 0.18f, 1.6f, 6, caps: false);
        var leaf = Color.Lerp(theme.Foliage, theme.FoliageDark, (float)rng.NextDouble());
        for (int layer = 0; layer < 3; layer++)
        {
            b.CurrentColor = Color.Lerp(leaf, theme.FoliageDark, layer * 0.2f);
            if (theme.Snowy && layer == 2) b.CurrentColor = Color.Lerp(leaf, Color.White, 0.55f);
            float y = 1.1f + layer * 1.35f, r = 2.1f - layer * 0.55f;
            int from = b.Indices.Count;
            Shapes.AddCylinder(b, Matrix4x4.CreateTranslation(0, y, 0) * m, r, 0, 2.4f, 8);
            AddSight(sight, b, from, at, 3);
        }
        return UprightBox.Column(at, 0.3f * size, 3f * size);
    }

    /// <summary>
    /// A broad-leaved tree; its trunk is solid, the crown above a vehicle's roof is not. Where its crown hides what
    /// lies behind it goes into <paramref name="sight"/>, for the cameras.
    /// </summary>
    public static UprightBox AddBroadleaf(MeshBuilder b, Vector3 at, float size, LevelTheme theme, Random rng, List<SightColumn>? sight = null)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);
        b.CurrentColor = theme.Trunk;
        Shapes.AddCylinder(b, m, 0.3f, 0.22f, 2.2f, 6, caps: false);
        var leaf = Color.Lerp(theme.Foliage, theme.FoliageDark, (float)rng.NextDouble() * 0.6f);
        b.CurrentColor = leaf;
        int from = b.Indices.Count;
        Shapes.AddSphere(b, Matrix4x4.CreateScale(1.15f, 0.9f, 1.15f) * Matrix4x4.CreateTranslation(0, 3.3f, 0) * m, 1.9f, 5, 8, 0.18f, rng.Next());
        AddSight(sight, b, from, at, 8);
        b.CurrentColor = Color.Lerp(leaf, Color.White, 0.12f);
        from = b.Indices.Count;
        var top = new Vector3(0.7f, 4.2f, 0.3f);
        Shapes.AddSphere(b, Matrix4x4.CreateTranslation(top) * m, 1.1f, 4, 7, 0.15f, rng.Next());
        AddSight(sight, b, from, Vector3.Transform(top, m), 3);
        return UprightBox.Column(at, 0.32f * size, 3f * size);
    }

    /// <summary>
    /// The triangles added since <paramref name="firstIndex"/> as stacked columns round the upright through
    /// <paramref name="axis"/>, each as wide as they reach anywhere in its height: no line through the drawn leaves
    /// misses them, and a cone's narrow top is not taken for the width of its foot.
    /// </summary>
    private static void AddSight(List<SightColumn>? into, MeshBuilder b, int firstIndex, Vector3 axis, int slices)
    {
        if (into is null || b.Indices.Count - firstIndex < 3) return;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = firstIndex; i < b.Indices.Count; i++)
        {
            float y = b.Positions[b.Indices[i]].Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        float step = (hi - lo) / slices;
        if (step < 1e-3f) return;
        for (int s = 0; s < slices; s++)
        {
            float y0 = lo + s * step, y1 = s == slices - 1 ? hi : y0 + step;
            float widest = 0;
            for (int i = firstIndex; i + 2 < b.Indices.Count; i += 3)
            {
                Vector3 p = b.Positions[b.Indices[i]], q = b.Positions[b.Indices[i + 1]], r = b.Positions[b.Indices[i + 2]];
                // A triangle's part in the slice is widest at one of its corners, which lie on its clipped edges.
                widest = MathF.Max(widest, MathF.Max(Reach(p, q, y0, y1, axis), MathF.Max(Reach(q, r, y0, y1, axis), Reach(r, p, y0, y1, axis))));
            }
            if (widest > 0) into.Add(new SightColumn(new Vector3(axis.X, y0, axis.Z), MathF.Sqrt(widest), y1 - y0));
        }
    }

    /// <summary>How far from the upright through <paramref name="axis"/> the edge reaches between two heights, squared; 0 if it does not pass there.</summary>
    private static float Reach(Vector3 p, Vector3 q, float y0, float y1, Vector3 axis)
    {
        float t0 = 0, t1 = 1, dy = q.Y - p.Y;
        if (MathF.Abs(dy) < 1e-6f)
        {
            if (p.Y < y0 || p.Y > y1) return 0;
        }
        else
        {
            float a = (y0 - p.Y) / dy, c = (y1 - p.Y) / dy;
            t0 = MathF.Max(0, MathF.Min(a, c));
            t1 = MathF.Min(1, MathF.Max(a, c));
            if (t0 > t1) return 0;
        }
        float Flat(Vector3 v) => (v.X - axis.X) * (v.X - axis.X) + (v.Z - axis.Z) * (v.Z - axis.Z);
        return MathF.Max(Flat(Vector3.Lerp(p, q, t0)), Flat(Vector3.Lerp(p, q, t1)));
    }

    /// <summary>A boulder round <paramref name="at"/>; solid a little inside its lumpy outline.</summary>
    public static UprightBox AddRock(MeshBuilder b, Vector3 at, float size, LevelTheme theme, Random rng)
    {
        var scale = new Vector3(size * (0.8f + (float)rng.NextDouble() * 0.6f), size * (0.5f + (float)rng.NextDouble() * 0.4f), size);
        float yaw = (float)rng.NextDouble() * MathF.Tau;
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        b.CurrentColor = Color.Lerp(theme.Rock, Color.Rgb(90, 86, 82), (float)rng.NextDouble() * 0.5f);
        Shapes.AddSphere(b, m, 1f, 4, 7, 0.25f, rng.Next());
        return new UprightBox(at - new Vector3(0, scale.Y, 0), scale.X * 0.8f, scale.Z * 0.8f, scale.Y * 1.9f, yaw * MathX.Rad2Deg);
    }

    /// <summary>A bush round <paramref name="at"/>; its dense middle is solid.</summary>
    public static UprightBox AddBush(MeshBuilder b, Vector3 at, float size, LevelTheme theme, Random rng)
    {
        b.CurrentColor = Color.Lerp(theme.Foliage, theme.GrassDry, (float)rng.NextDouble() * 0.4f);
        Shapes.AddSphere(b, Matrix4x4.CreateScale(size, size * 0.7f, size) * Matrix4x4.CreateTranslation(at), 1f, 3, 6, 0.2f, rng.Next());
        return UprightBox.Column(at - new Vector3(0, size * 0.7f, 0), size * 0.6f, size * 1.3f);
    }

    /// <summary>A red and white post with a warning board, facing <paramref name="headingDegrees"/>; the post is solid.</summary>
    public static UprightBox AddWarningSign(MeshBuilder b, Vector3 at, float headingDegrees)
    {
        var m = Matrix4x4.CreateRotationY(headingDegrees * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(at);
        for (int i = 0; i < 4; i++)
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 0.3f + i * 0.5f, 0) * m, new Vector3(0.16f, 0.5f, 0.16f), i % 2 == 0 ? Color.Rgb(210, 40, 36) : Color.White);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 2.3f, 0) * m, new Vector3(1.3f, 0.9f, 0.08f), Color.Rgb(240, 200, 30));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 2.3f, -0.05f) * m, new Vector3(0.18f, 0.55f, 0.04f), Color.Rgb(30, 30, 30));
        return UprightBox.Column(at, 0.1f, 2.8f);
    }

    /// <summary>A wooden fence rail between two points; solid along its whole length.</summary>
    public static UprightBox AddFence(MeshBuilder b, Vector3 from, Vector3 to, Color wood)
    {
        var solid = UprightBox.Between(from, to, 0.2f, 1.1f);
        var d = to - from;
        float len = d.Length();
        if (len < 0.1f) return solid;
        float yaw = MathF.Atan2(d.X, d.Z);
        int posts = Math.Max(1, (int)(len / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)posts);
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(p + new Vector3(0, 0.55f, 0)), new Vector3(0.16f, 1.1f, 0.16f), wood);
        }
        var mid = (from + to) / 2;
        var rot = Matrix4x4.CreateRotationY(yaw);
        Shapes.AddBox(b, rot * Matrix4x4.CreateTranslation(mid + new Vector3(0, 0.85f, 0)), new Vector3(0.08f, 0.14f, len), wood);
        Shapes.AddBox(b, rot * Matrix4x4.CreateTranslation(mid + new Vector3(0, 0.45f, 0)), new Vector3(0.08f, 0.14f, len), wood);
        return solid;
    }

    /// <summary>The destination: a glowing ring on the ground, a light column and a chequered flag.</summary>
    public static SceneObject DestinationMarker(Transform parent, Vector3 at, string name = "Destination")
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = at;
        var b = new MeshBuilder();
        var gold = Color.Rgb(255, 214, 64);
        b.CurrentColor = gold;
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            var m = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 5.5f, 0.12f, MathF.Sin(a) * 5.5f);
            Shapes.AddBox(b, m, new Vector3(0.5f, 0.18f, 1.5f), i % 2 == 0 ? gold : Color.White);
        }
        root.AddComponent(new MeshRenderer { Mesh = b.ToMesh("destination ring"), Unlit = true, CastShadows = false });

        var beam = new SceneObject("Beam", root);
        beam.AddComponent(new MeshRenderer { Mesh = Shapes.Cylinder(1.2f, 0.6f, 26f, 14, caps: false), Color = new Color(1f, 0.86f, 0.3f, 0.45f), Unlit = true, CastShadows = false });

        var flag = new MeshBuilder();
        Shapes.AddBox(flag, Matrix4x4.CreateTranslation(6.2f, 2.6f, 0), new Vector3(0.15f, 5.2f, 0.15f), Color.Rgb(230, 230, 230));
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 3; y++)
                Shapes.AddBox(flag, Matrix4x4.CreateTranslation(6.45f + x * 0.45f + 0.22f, 4.9f - y * 0.45f, 0), new Vector3(0.45f, 0.45f, 0.05f), (x + y) % 2 == 0 ? Color.Black : Color.White);
        var flagObj = new SceneObject("Flag", root);
        flagObj.AddComponent(new MeshRenderer { Mesh = flag.ToMesh("flag") });
        root.AddComponent<Spin>().DegreesPerSecond = 25f;
        return root;
    }

    /// <summary>The direction arrow that floats over the player's vehicle and points at the destination.</summary>
    public static SceneObject DirectionArrow(Transform parent, string name = "Arrow")
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = GuideArrowMesh(), Color = Color.White, Unlit = true, CastShadows = false });
        o.AddComponent<PointAtTarget>();
        return o;
    }

    /// <summary>
    /// A thick arrow along +z with its broad faces along y: bright faces and darker edges, so that it keeps its
    /// shape and depth without lighting, from whichever side it is seen.
    /// </summary>
    public static Mesh GuideArrowMesh(float length = 2.8f, float width = 2.0f, float thickness = 0.45f)
    {
        float half = length / 2, head = length * 0.45f, shaft = width * 0.38f, t = thickness / 2;
        float baseZ = half - head;
        Vector2[] outline =
        [
            new(-shaft / 2, -half), new(shaft / 2, -half), new(shaft / 2, baseZ), new(width / 2, baseZ),
            new(0, half), new(-width / 2, baseZ), new(-shaft / 2, baseZ),
        ];
        var b = new MeshBuilder();
        var face = Color.Rgb(255, 210, 40);
        var edge = Color.Rgb(214, 104, 16);
        foreach (float side in new[] { 1f, -1f })
        {
            b.CurrentColor = face;
            var n = new Vector3(0, side, 0);
            int V(Vector2 p) => b.Vertex(new Vector3(p.X, side * t, p.Y), n, Vector2.Zero);
            int tl = V(outline[0]), tr = V(outline[1]), br = V(outline[2]), hr = V(outline[3]), tip = V(outline[4]), hl = V(outline[5]), bl = V(outline[6]);
            b.FacingTriangle(tl, tr, br);
            b.FacingTriangle(tl, br, bl);
            b.FacingTriangle(hl, hr, tip);
        }
        b.CurrentColor = edge;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var along = new Vector3(q.X - p.X, 0, q.Y - p.Y);
            var n = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
            // The outline is a star around the origin: an edge's outward side looks away from it.
            var mid = new Vector3(p.X + q.X, 0, p.Y + q.Y) * 0.5f;
            if (Vector3.Dot(n, mid) < 0) n = -n;
            int a = b.Vertex(new Vector3(p.X, t, p.Y), n, Vector2.Zero), c = b.Vertex(new Vector3(q.X, t, q.Y), n, Vector2.Zero);
            int d = b.Vertex(new Vector3(q.X, -t, q.Y), n, Vector2.Zero), e = b.Vertex(new Vector3(p.X, -t, p.Y), n, Vector2.Zero);
            b.FacingTriangle(a, c, d);
            b.FacingTriangle(a, d, e);
        }
        return b.ToMesh("guide arrow");
    }
}

/// <summary>Turns its object about the vertical axis, in scaled time (markers, beacons).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Clock.Delta, 0), worldSpace: true);
}

/// <summary>
/// Keeps an arrow above the player's vehicle, pointing at the live goal. Seen from behind, an arrow lying flat is
/// a bar: so it turns its broad face to the camera and lifts its nose for a goal ahead (dips it for one behind),
/// and it bobs, so it reads as an arrow from the chase camera wherever the goal lies.
/// </summary>
public sealed class PointAtTarget : Behaviour
{
    public SceneObject? Follow;
    public SceneObject? Target;
    public float HeightAbove = 3.0f;
    /// <summary>How far the nose lifts toward a goal straight ahead of the camera, in degrees.</summary>
    public float Lift = 40f;

    protected override void OnLateFrame()
    {
        // Over the vehicle the player drives now; out of sight while that vehicle is hidden, while a cut-scene's
        // camera shows the scene, and once its goal is gone (a reached goal switches its marker off).
        var follow = Core.LevelManager.instance?.currentcar is { IsAlive: true } current ? current : Follow;
        var renderer = GetComponent<MeshRenderer>();
        bool shown = SceneObject.Exists(follow) && follow!.ActiveInHierarchy && SceneObject.Exists(Target) && Target!.ActiveInHierarchy
            && !Core.CutScene.CameraShowing();
        if (renderer != null) renderer.Enabled = shown;
        if (!shown) return;
        var from = follow!.Transform.Position + new Vector3(0, HeightAbove, 0);
        float beat = (float)Clock.RealTime * 3f;
        Transform.Position = from + new Vector3(0, 0.2f * MathF.Sin(beat), 0);
        var flat = AimPoint(follow.Transform.Position, Target!.Transform.Position) - from;
        flat.Y = 0;
        if (flat.LengthSquared() < 1e-4f) return;
        Transform.Rotation = Facing(Vector3.Normalize(flat), Transform.Position, Camera.Main?.Transform.Position);
        Transform.LocalScale = new Vector3(1f + 0.06f * MathF.Sin(beat * 2f));
    }

    /// <summary>Within this flat distance of the goal the arrow points straight at it.</summary>
    public float NearGoal = 30f;
    /// <summary>How far ahead along the road the arrow looks, so it leads round a bend before the vehicle reaches it.</summary>
    public float LookAhead = 20f;
    /// <summary>A goal farther than this from every road is reached across country: the arrow points straight at it.</summary>
    public float GoalOffRoad = 25f;

    /// <summary>
    /// Where the arrow points for a vehicle at <paramref name="vehicle"/> and a goal at <paramref name="goal"/>: a
    /// point ahead along the road toward the goal, since the straight line runs through trees and slopes; the goal
    /// itself once it is near, when it lies off every road, or when it is nearer than the road the vehicle strayed from.
    /// </summary>
    public Vector3 AimPoint(Vector3 vehicle, Vector3 goal)
    {
        float straight = FlatDistance(vehicle, goal);
        if (straight <= NearGoal) return goal;
        RoadPath? road = null;
        float best = float.MaxValue, carS = 0, carOff = 0, goalS = 0;
        // Every frame: an indexed loop, as enumerating the read-only list would box an enumerator.
        var roads = RoadPath.All;
        for (int i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            if (!r.IsActiveAndEnabled || r.Points.Count < 2) continue;
            var (gs, goff) = r.Nearest(goal);
            if (goff > GoalOffRoad) continue;
            var (cs, coff) = r.Nearest(vehicle);
            if (coff + goff < best) { best = coff + goff; road = r; carS = cs; carOff = coff; goalS = gs; }
        }
        // Back to a road farther off than the goal itself would be a detour.
        if (road is null || carOff >= straight) return goal;
        float along = goalS - carS;
        if (road.Loop)
        {
            // Round a loop the shorter way.
            float length = road.Length;
            if (along > length / 2) along -= length;
            else if (along < -length / 2) along += length;
        }
        var (ahead, _) = road.Sample(carS + MathF.Sign(along) * MathF.Min(MathF.Abs(along), LookAhead));
        return FlatDistance(vehicle, ahead) < 1f ? goal : ahead;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The arrow's turn for a goal in the flat direction <paramref name="toGoal"/>, seen from a camera.</summary>
    public Quaternion Facing(Vector3 toGoal, Vector3 at, Vector3? camera)
    {
        if (camera is not { } eye) return MathX.LookRotation(toGoal);
        var view = eye - at;
        var viewFlat = new Vector3(view.X, 0, view.Z);
        float away = viewFlat.LengthSquared() > 1e-4f ? -Vector3.Dot(toGoal, Vector3.Normalize(viewFlat)) : 0f;
        float pitch = away * Lift * MathX.Deg2Rad;
        var dir = toGoal * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch);
        // The broad face toward the eye, as far as pointing along dir allows.
        var up = view - dir * Vector3.Dot(view, dir);
        if (up.LengthSquared() < 1e-4f) up = Vector3.UnitY;
        return MathX.LookRotation(dir, Vector3.Normalize(up));
    }
}
