namespace Wildroute.Platform.Engine;

/// <summary>RGBA8 pixels in memory, rows from the top. The host uploads it when <see cref="Version"/> changes.</summary>
public class Texture
{
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
    }

    private byte[]? pixels;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Made at the first look: a camera target that is drawn into only now and then (a screenshot's) holds no memory till then.</summary>
    public byte[] Pixels => pixels ??= new byte[Width * Height * 4];
    public string Name { get; set; } = "texture";
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.Rgb(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A texture a camera renders into; the host fills it, headless runs fill it with the clear colour.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height) { }

    public bool Released { get; private set; }

    public void Release() => Released = true;
}

/// <summary>Triangles with per-vertex normals, texture coordinates and colours.</summary>
public sealed class Mesh
{
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = [];
    public string Name { get; set; } = "mesh";

    /// <summary>Raised by code that changes the arrays, so the host uploads the mesh again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public Bounds LocalBounds
    {
        get
        {
            if (Positions.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
            var min = Positions[0]; var max = Positions[0];
            foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return new Bounds(min, max);
        }
    }

    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * new Vector3(h.X, h.Y, h.Z);
            var du = u * new Vector3(h.X, h.Y, h.Z);
            var dv = v * new Vector3(h.X, h.Y, h.Z);
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh("box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A flat plane on x and z, facing up.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width / 2, z = depth / 2;
        b.Quad(new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z), Vector3.UnitY);
        return b.ToMesh("plane");
    }

    /// <summary>A sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings, phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments, th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                if (r > 0) b.FacingTriangle(a, a + 1, c);
                if (r < rings - 1) b.FacingTriangle(a + 1, c + 1, c);
            }
        return b.ToMesh("sphere");
    }

    /// <summary>An upright cylinder centred on the origin, capped at both ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20) => Frustum(radius, radius, height, segments, "cylinder");

    /// <summary>An upright cone centred on the origin, its point up.</summary>
    public static Mesh Cone(float radius, float height, int segments = 20) => Frustum(radius, 0, height, segments, "cone");

    private static Mesh Frustum(float bottom, float top, float height, int segments, string name)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height / 2;
        // Side normals lean by the slope so cones shade smoothly.
        float slope = (bottom - top) / Math.Max(1e-6f, height);
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments, th = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * bottom + new Vector3(0, -h, 0), n, new Vector2(u, 1));
            b.Vertex(dir * top + new Vector3(0, h, 0), n, new Vector2(u, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            b.FacingTriangle(i, i + 2, i + 1);
            if (top > 0) b.FacingTriangle(i + 1, i + 2, i + 3);
        }
        void Cap(float y, float r, Vector3 n)
        {
            if (r <= 0) return;
            int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.Positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                float th = (float)s / segments * MathF.Tau;
                var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                b.Vertex(d * r + new Vector3(0, y, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int s = 0; s < segments; s++) b.FacingTriangle(centre, first + s, first + s + 1);
        }
        Cap(-h, bottom, -Vector3.UnitY);
        Cap(h, top, Vector3.UnitY);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A grid of heights: sample [i, j] sits at (i * cellSize, height, j * cellSize) from the origin,
    /// the layout <see cref="TerrainCollider"/> reads. <paramref name="colorAt"/> colours each vertex from its position and normal.
    /// </summary>
    public static Mesh Heightfield(float[,] heights, float cellSize, Func<Vector3, Vector3, Color>? colorAt = null, float uvScale = 1f)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("A heightfield needs at least 2 x 2 samples.", nameof(heights));
        var b = new MeshBuilder();
        float H(int i, int j) => heights[Math.Clamp(i, 0, nx - 1), Math.Clamp(j, 0, nz - 1)];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                var p = new Vector3(i * cellSize, H(i, j), j * cellSize);
                var n = Vector3.Normalize(new Vector3(H(i - 1, j) - H(i + 1, j), 2 * cellSize, H(i, j - 1) - H(i, j + 1)));
                if (colorAt != null) b.CurrentColor = colorAt(p, n);
                b.Vertex(p, n, new Vector2(i * uvScale, j * uvScale));
            }
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = j * nx + i, c = a + nx;
                b.FacingTriangle(a, c, a + 1);
                b.FacingTriangle(a + 1, c, c + 1);
            }
        return b.ToMesh("heightfield");
    }

    /// <summary>Recomputes smooth normals from the triangles (for meshes built with shared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Positions.Length];
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var f = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }
}

/// <summary>Collects triangles for a mesh made in code.</summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Indices = new();
    public Color CurrentColor = Color.White;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p); Normals.Add(n); Uvs.Add(uv); Colors.Add(CurrentColor);
        return Positions.Count - 1;
    }

    /// <summary>A quad a, b, c, d wound counter-clockwise seen from the side its normal points to.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int i = Vertex(a, n, new(0, 1)), j = Vertex(b, n, new(1, 1)), k = Vertex(c, n, new(1, 0)), l = Vertex(d, n, new(0, 0));
        Indices.AddRange([i, j, k, i, k, l]);
    }

    /// <summary>Adds a triangle of existing vertices, wound so that its face agrees with their normals.</summary>
    public void FacingTriangle(int i, int j, int k)
    {
        var face = Vector3.Cross(Positions[j] - Positions[i], Positions[k] - Positions[i]);
        if (Vector3.Dot(face, Normals[i] + Normals[j] + Normals[k]) < 0) (j, k) = (k, j);
        Indices.AddRange([i, j, k]);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, new(0, 0)), j = Vertex(b, n, new(1, 0)), k = Vertex(c, n, new(0, 1));
        Indices.AddRange([i, j, k]);
    }

    /// <summary>Adds another mesh moved by a matrix, tinted; merging keeps draw calls few.</summary>
    public void Append(Mesh m, Matrix4x4 transform, Color tint)
    {
        int start = Positions.Count;
        for (int i = 0; i < m.Positions.Length; i++)
        {
            Positions.Add(Vector3.Transform(m.Positions[i], transform));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY, transform)));
            Uvs.Add(i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero);
            Colors.Add((m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White) * tint);
        }
        foreach (var idx in m.Indices) Indices.Add(start + idx);
    }

    public Mesh ToMesh(string name = "mesh") => new()
    {
        Name = name,
        Positions = Positions.ToArray(),
        Normals = Normals.ToArray(),
        Uvs = Uvs.ToArray(),
        Colors = Colors.ToArray(),
        Indices = Indices.ToArray(),
    };
}

/// <summary>Draws a mesh with a colour and an optional texture at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public bool CastShadows { get; set; } = true;
    /// <summary>Drawn without lighting (sky, emissive signs, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Fog does not cover it (sky domes, far backdrops).</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>An object with this renderer: a mesh, a colour and an optional parent.</summary>
    public static MeshRenderer Create(string name, Mesh mesh, Color color, Transform? parent = null, Vector3? position = null)
    {
        var o = new SceneObject(name, parent);
        if (position is { } p) o.Transform.LocalPosition = p;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return r;
    }

    public static IReadOnlyList<MeshRenderer> All => registry;
    private static readonly List<MeshRenderer> registry = new();

    protected internal override void OnEnable() => registry.Add(this);
    protected internal override void OnDisable() => registry.Remove(this);

    internal static void Reset() => registry.Clear();
}

public enum LightKind { Directional, Point }

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Bit mask of layers the light affects.</summary>
    public int CullingMask { get; set; } = -1;
    public bool Shadows { get; set; } = true;

    public static IReadOnlyList<Light> All => registry;
    private static readonly List<Light> registry = new();

    protected internal override void OnEnable() => registry.Add(this);
    protected internal override void OnDisable() => registry.Remove(this);

    internal static void Reset() => registry.Clear();
}

/// <summary>A view of the world. The one that renders to the screen is the active one with the highest priority.</summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> registry = new();
    private static long enableCounter;
    internal long enabledOrder;

    public float FieldOfView { get; set; } = 60f;
    /// <summary>Draws with parallel rays: <see cref="OrthographicSize"/> is half the view's height in world units.</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = Color.Rgb(135, 190, 235);
    public float Priority { get; set; }
    public RenderTexture? Target { get; set; }

    /// <summary>Set by the host: draws a camera into its target at once.</summary>
    public static Action<Camera>? TargetRenderer { get; set; }

    /// <summary>Draws this camera's view into <see cref="Target"/> now; without a window the target is filled with the clear colour.</summary>
    public void Render()
    {
        if (Target is null || Target.Released) return;
        if (TargetRenderer != null) TargetRenderer(this);
        else Target.Fill(ClearColor);
    }
    /// <summary>Bit mask of layers drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public static IReadOnlyList<Camera> All => registry;

    /// <summary>The camera drawn on the screen: highest priority, on a tie the one enabled last.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in registry)
            {
                if (c.Target != null || !c.IsActiveAndEnabled) continue;
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.enabledOrder > best.enabledOrder)) best = c;
            }
            return best;
        }
    }

    /// <summary>A ray from a screen pixel (origin bottom left) into the world.</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 pixel, Vector2 screenSize)
    {
        var (nx, ny) = Normalized(pixel, screenSize);
        if (Orthographic)
            return (Transform.Position + Transform.TransformDirection(new Vector3(nx * HalfWidth(screenSize), ny * OrthographicSize, 0)), Transform.Forward);
        float ty = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(nx * ty * Aspect(screenSize), ny * ty, 1)));
        return (Transform.Position, dir);
    }

    /// <summary>
    /// The world point at a screen pixel (origin bottom left) and a depth along the view. At depth 0 a perspective
    /// camera gives its own position; an orthographic one gives the point in its own plane under the pixel.
    /// </summary>
    public Vector3 ScreenToWorld(Vector2 pixel, float depth, Vector2 screenSize)
    {
        var (nx, ny) = Normalized(pixel, screenSize);
        Vector3 local = Orthographic
            ? new Vector3(nx * HalfWidth(screenSize), ny * OrthographicSize, depth)
            : new Vector3(nx * depth * MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * Aspect(screenSize), ny * depth * MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad), depth);
        return Transform.Position + Transform.TransformDirection(local);
    }

    /// <summary>A world point's screen pixel (origin bottom left) and depth; depth below 0 is behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / HalfWidth(screenSize);
            ny = local.Y / MathF.Max(1e-6f, OrthographicSize);
        }
        else
        {
            float ty = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(0, 0, local.Z);
            nx = local.X / (local.Z * ty * Aspect(screenSize));
            ny = local.Y / (local.Z * ty);
        }
        return new Vector3((nx + 1) / 2 * screenSize.X, (ny + 1) / 2 * screenSize.Y, local.Z);
    }

    private static float Aspect(Vector2 screenSize) => screenSize.X / Math.Max(1, screenSize.Y);

    private float HalfWidth(Vector2 screenSize) => MathF.Max(1e-6f, OrthographicSize * Aspect(screenSize));

    // -1..1 across the screen each way.
    private static (float x, float y) Normalized(Vector2 pixel, Vector2 screenSize)
        => (pixel.X / Math.Max(1, screenSize.X) * 2 - 1, pixel.Y / Math.Max(1, screenSize.Y) * 2 - 1);

    protected internal override void OnEnable()
    {
        enabledOrder = ++enableCounter;
        registry.Add(this);
    }

    protected internal override void OnDisable() => registry.Remove(this);

    internal static void Reset() => registry.Clear();
}

/// <summary>Render quality: 0 (lowest) to 3; out-of-range levels are clamped.</summary>
public static class Quality
{
    private static int level = 2;

    public const int Lowest = 0;
    public const int Highest = 3;

    public static readonly string[] Names = ["Low", "Medium", "High", "Ultra"];

    public static event Action<int>? Changed;

    private static int? held;

    /// <summary>A level kept whatever is asked afterwards (the settings' choice included), for a run measured at one quality; null lets the level change again.</summary>
    public static int? Held
    {
        get => held;
        set
        {
            held = value is int v ? Math.Clamp(v, Lowest, Highest) : null;
            if (held is int h) Level = h;
        }
    }

    public static int Level
    {
        get => level;
        set
        {
            int v = Math.Clamp(held ?? value, Lowest, Highest);
            if (v == level) return;
            level = v;
            Changed?.Invoke(v);
        }
    }

    public static float RenderScale => level switch { 0 => 0.6f, 1 => 0.8f, _ => 1f };
    public static bool Shadows => level >= 2;
    public static float DrawDistance => level switch { 0 => 120f, 1 => 200f, 2 => 350f, _ => 600f };
    public static float ParticleFactor => level switch { 0 => 0.25f, 1 => 0.5f, 2 => 1f, _ => 1.5f };

    internal static void Reset() { level = 2; held = null; Changed = null; SceneLighting.Reset(); }
}

/// <summary>Ambient light and fog of the current level; the host reads it every frame.</summary>
public static class SceneLighting
{
    /// <summary>Ambient light from above and from below: a sky and ground tint.</summary>
    public static Color AmbientSky { get; set; }
    public static Color AmbientGround { get; set; }
    public static bool Fog { get; set; }
    /// <summary>Fog colour; when unset, the camera's clear colour, so the land fades into the sky.</summary>
    public static Color? FogColor { get; set; }
    /// <summary>Fog start and end distances; the end is never beyond the quality's draw distance.</summary>
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    public static float EffectiveFogEnd => MathF.Min(FogEnd, Quality.DrawDistance);
    public static float EffectiveFogStart => MathF.Min(FogStart, EffectiveFogEnd * 0.9f);

    internal static void Reset()
    {
        AmbientSky = new Color(0.52f, 0.58f, 0.68f);
        AmbientGround = new Color(0.30f, 0.27f, 0.22f);
        Fog = true;
        FogColor = null;
        FogStart = 60f;
        FogEnd = 400f;
    }

    static SceneLighting() => Reset();
}

/// <summary>Merges static scenery into few meshes, so that a level draws in few calls.</summary>
public static class StaticBatch
{
    /// <summary>Vertices per merged mesh; the host draws 16-bit indices.</summary>
    public const int MaxVertices = 65000;

    /// <summary>
    /// Merges the enabled renderers under <paramref name="root"/> (those <paramref name="include"/> accepts) into meshes grouped by
    /// texture, lighting, shadows and layer. The originals are disabled (their colliders stay); the merged renderers sit on a child
    /// "StaticBatch" of the root, so moving or hiding the root moves or hides them.
    /// </summary>
    public static List<MeshRenderer> Combine(SceneObject root, Func<MeshRenderer, bool>? include = null)
    {
        var toRoot = Matrix4x4.Invert(root.Transform.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var groups = new Dictionary<(Texture?, bool, bool, bool, int), List<MeshRenderer>>();
        var order = new List<(Texture?, bool, bool, bool, int)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null || !r.Enabled || !r.Object.ActiveInHierarchyIgnoringHold(root)) continue;
            if (include != null && !include(r)) continue;
            // See-through renderers stay apart: the host draws them last, sorted by distance.
            if (r.Color.A < 0.999f) continue;
            var key = (r.Texture, r.Unlit, r.IgnoreFog, r.CastShadows, r.Object.Layer);
            if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new(); order.Add(key); }
            list.Add(r);
        }
        var merged = new List<MeshRenderer>();
        if (groups.Count == 0) return merged;
        var holder = new SceneObject("StaticBatch", root.Transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;
        foreach (var key in order)
        {
            var b = new MeshBuilder();
            void Flush()
            {
                if (b.Positions.Count == 0) return;
                var o = new SceneObject($"Batch{merged.Count}", holder.Transform) { Layer = key.Item5 };
                var mr = o.AddComponent<MeshRenderer>();
                mr.Mesh = b.ToMesh($"batch{merged.Count}");
                mr.Texture = key.Item1; mr.Unlit = key.Item2; mr.IgnoreFog = key.Item3; mr.CastShadows = key.Item4;
                merged.Add(mr);
                b = new MeshBuilder();
            }
            foreach (var r in groups[key])
            {
                var m = r.Mesh!;
                if (b.Positions.Count + m.Positions.Length > MaxVertices) Flush();
                b.Append(m, r.Transform.WorldMatrix * toRoot, r.Color);
                r.Enabled = false;
            }
            Flush();
        }
        return merged;
    }

    private static bool ActiveInHierarchyIgnoringHold(this SceneObject o, SceneObject root)
    {
        for (var t = o; t != null; t = t.Parent)
        {
            if (!t.ActiveSelf) return false;
            if (t == root) return true;
        }
        return true;
    }
}
