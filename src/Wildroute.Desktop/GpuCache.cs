using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>
/// The engine's meshes and textures on the graphics card, uploaded again when their version changes and
/// released when nothing has drawn them for a while, or at once when their scene has gone: what the first
/// frame of a new scene (or of a reset world) does not draw is freed; what it shares with the old one stays.
/// </summary>
public static unsafe class GpuCache
{
    private const int KeepUnusedFrames = 240;

    internal sealed class GpuMesh : IDrawnAt
    {
        public int Version;
        public RlMesh[] Parts = [];
        public Vector3 Center;
        public float Radius;
        /// <summary>Whether a vertex colour lets what is behind show through.</summary>
        public bool SeeThrough;
        public long LastUsed { get; set; }
    }

    private sealed class GpuTexture : IDrawnAt
    {
        public int Version;
        public Texture2D Texture;
        public long LastUsed { get; set; }
    }

    /// <summary>How uploads reach the card; tests put a fake here to watch what is uploaded and freed.</summary>
    internal interface IUploads
    {
        RlMesh[] Upload(E.Mesh mesh);
        void Free(RlMesh part);
        Texture2D Upload(E.Texture texture);
        void Update(Texture2D uploaded, E.Texture texture);
        void Free(Texture2D uploaded);
    }

    internal static IUploads Uploads { get; set; } = new RaylibUploads();

    private static readonly Dictionary<E.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<E.Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private static readonly List<E.Mesh> staleMeshes = new();
    private static readonly List<E.Texture> staleTextures = new();
    private static readonly SceneWatch scene = new();
    private static long frame;

    /// <summary>Meshes and textures on the card now.</summary>
    internal static int MeshCount => meshes.Count;
    internal static int TextureCount => textures.Count;

    /// <summary>The uploaded form of a texture (uploaded now if new or changed).</summary>
    public static Texture2D Texture(E.Texture t)
    {
        if (!textures.TryGetValue(t, out var g))
        {
            g = new GpuTexture { Version = -1 };
            textures[t] = g;
        }
        if (g.Version != t.Version)
        {
            if (g.Texture.Id != 0 && g.Texture.Width == t.Width && g.Texture.Height == t.Height) Uploads.Update(g.Texture, t);
            else
            {
                if (g.Texture.Id != 0) Uploads.Free(g.Texture);
                g.Texture = Uploads.Upload(t);
            }
            g.Version = t.Version;
        }
        g.LastUsed = frame;
        return g.Texture;
    }

    /// <summary>Frees a texture's upload at once (render textures that were released).</summary>
    public static void Forget(E.Texture t)
    {
        if (textures.Remove(t, out var g)) FreeTexture(g);
    }

    internal static GpuMesh Mesh(E.Mesh m)
    {
        if (!meshes.TryGetValue(m, out var g))
        {
            g = new GpuMesh { Version = int.MinValue };
            meshes[m] = g;
        }
        if (g.Version != m.Version)
        {
            foreach (var p in g.Parts) Uploads.Free(p);
            g.Parts = Uploads.Upload(m);
            var b = m.LocalBounds;
            g.Center = b.Center;
            g.Radius = b.Size.Length() * 0.5f;
            g.SeeThrough = m.Colors != null && Array.Exists(m.Colors, static c => ToByte(c.A) < 255);
            g.Version = m.Version;
        }
        g.LastUsed = frame;
        return g;
    }

    /// <summary>Call once a frame, after drawing: frees what has gone unused, and what a new scene's first frame did not draw.</summary>
    public static void EndFrame()
    {
        if (scene.Changed())
        {
            GpuSweep.ReleaseDrawnBefore(meshes, frame, FreeMesh, staleMeshes);
            GpuSweep.ReleaseDrawnBefore(textures, frame, FreeTexture, staleTextures);
            GpuSweep.TrimNativeHeap();
        }
        else if (frame % 60 == 0)
        {
            GpuSweep.ReleaseDrawnBefore(meshes, frame - KeepUnusedFrames, FreeMesh, staleMeshes);
            GpuSweep.ReleaseDrawnBefore(textures, frame - KeepUnusedFrames, FreeTexture, staleTextures);
        }
        frame++;
    }

    public static void Clear()
    {
        foreach (var g in meshes.Values) FreeMesh(g);
        foreach (var g in textures.Values) FreeTexture(g);
        meshes.Clear();
        textures.Clear();
    }

    private static readonly Action<GpuMesh> FreeMesh = static g =>
    {
        foreach (var p in g.Parts) Uploads.Free(p);
        g.Parts = [];
    };

    private static readonly Action<GpuTexture> FreeTexture = static g =>
    {
        if (g.Texture.Id != 0) Uploads.Free(g.Texture);
        g.Texture = default;
    };

    private sealed class RaylibUploads : IUploads
    {
        public RlMesh[] Upload(E.Mesh mesh) => GpuCache.Upload(mesh);

        public void Free(RlMesh part) => Raylib.UnloadMesh(part);

        public Texture2D Upload(E.Texture t)
        {
            Texture2D texture;
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }

        public void Update(Texture2D uploaded, E.Texture t)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(uploaded, p);
        }

        public void Free(Texture2D uploaded) => Raylib.UnloadTexture(uploaded);
    }

    /// <summary>
    /// Uploads in parts of at most 65535 vertices (the card draws 16-bit indices). Triangles are wound the other way round:
    /// the renderer mirrors z to turn the engine's left-handed world into the card's right-handed one.
    /// </summary>
    private static RlMesh[] Upload(E.Mesh m)
    {
        var idx = m.Indices;
        if (m.Positions.Length == 0 || idx.Length < 3) return [];
        // Scratch lists kept between uploads: a mesh that changes often is uploaded often.
        var parts = partsScratch;
        var verts = vertsScratch;
        var tris = trisScratch;
        parts.Clear(); verts.Clear(); tris.Clear(); remapScratch.Clear();
        if (m.Positions.Length <= ushort.MaxValue)
        {
            for (int i = 0; i < m.Positions.Length; i++) verts.Add(i);
            for (int t = 0; t + 2 < idx.Length; t += 3) { tris.Add(idx[t]); tris.Add(idx[t + 2]); tris.Add(idx[t + 1]); }
            FlushPart(m);
            return parts.ToArray();
        }
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (verts.Count > ushort.MaxValue - 3) FlushPart(m);
            AddCorner(idx[t]); AddCorner(idx[t + 2]); AddCorner(idx[t + 1]);
        }
        FlushPart(m);
        return parts.ToArray();
    }

    private static readonly List<RlMesh> partsScratch = new();
    private static readonly List<int> vertsScratch = new(), trisScratch = new();
    private static readonly Dictionary<int, int> remapScratch = new();

    private static void AddCorner(int v)
    {
        if (!remapScratch.TryGetValue(v, out int local)) { local = vertsScratch.Count; remapScratch[v] = local; vertsScratch.Add(v); }
        trisScratch.Add(local);
    }

    private static void FlushPart(E.Mesh m)
    {
        if (trisScratch.Count > 0) partsScratch.Add(Build(m, vertsScratch, trisScratch));
        remapScratch.Clear(); vertsScratch.Clear(); trisScratch.Clear();
    }

    private static RlMesh Build(E.Mesh m, List<int> verts, List<int> tris)
    {
        int n = verts.Count;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = tris.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Count * sizeof(ushort)));
        var colors = m.Colors;
        for (int i = 0; i < n; i++)
        {
            int v = verts[i];
            var p = m.Positions[v];
            var nn = v < m.Normals.Length ? m.Normals[v] : Vector3.UnitY;
            var uv = v < m.Uvs.Length ? m.Uvs[v] : Vector2.Zero;
            var c = colors != null && v < colors.Length ? colors[v] : E.Color.White;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = ToByte(c.R); mesh.Colors[i * 4 + 1] = ToByte(c.G); mesh.Colors[i * 4 + 2] = ToByte(c.B); mesh.Colors[i * 4 + 3] = ToByte(c.A);
        }
        for (int i = 0; i < tris.Count; i++) mesh.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref mesh, false);
        // The card has the vertices now and the engine keeps its own mesh: a third copy in main memory would only hold RAM.
        // The indices stay: Raylib draws a mesh indexed only while it has them.
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    private static void FreeCpuCopy(ref RlMesh mesh)
    {
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    internal static Raylib_cs.Color ToRl(E.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
