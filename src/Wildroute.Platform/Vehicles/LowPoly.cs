using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>Small flat-shaded shapes for the vehicles, and a builder that merges parts by colour.</summary>
public static class LowPoly
{
    /// <summary>A cylinder along the x axis (an axle), centred on the origin, with flat sides.</summary>
    public static Mesh Cylinder(float radius, float width, int sides = 12)
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            float am = (a0 + a1) * 0.5f;
            var n = new Vector3(0, MathF.Cos(am), MathF.Sin(am));
            var l = new Vector3(-hx, 0, 0);
            var r = new Vector3(hx, 0, 0);
            // Side quad, then the two caps as fans.
            b.Quad(p0 + r, p0 + l, p1 + l, p1 + r, n);
            b.Triangle(r, p0 + r, p1 + r);
            b.Triangle(l, p1 + l, p0 + l);
        }
        return b.ToMesh("cylinder");
    }

    /// <summary>A wedge: a box whose top slopes from full height at +z down to nothing at -z.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var bl0 = new Vector3(-h.X, -h.Y, -h.Z); var br0 = new Vector3(h.X, -h.Y, -h.Z);
        var bl1 = new Vector3(-h.X, -h.Y, h.Z); var br1 = new Vector3(h.X, -h.Y, h.Z);
        var tl1 = new Vector3(-h.X, h.Y, h.Z); var tr1 = new Vector3(h.X, h.Y, h.Z);
        var slopeN = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        b.Quad(bl0, br0, tr1, tl1, slopeN);
        b.Quad(bl1, br1, br0, bl0, -Vector3.UnitY);
        b.Quad(br1, bl1, tl1, tr1, Vector3.UnitZ);
        b.Triangle(br0, br1, tr1);
        b.Triangle(bl1, bl0, tl1);
        return b.ToMesh("wedge");
    }

    /// <summary>A wheel: tyre, rim and a hub bar, so its turning shows.</summary>
    public static Mesh Wheel(float radius, float width, Color tyre, Color rim)
    {
        var b = new MeshBuilder();
        b.Append(Cylinder(radius, width, 14), Matrix4x4.Identity, tyre);
        b.Append(Cylinder(radius * 0.58f, width * 1.06f, 10), Matrix4x4.Identity, rim);
        b.Append(Mesh.Box(width * 1.12f, radius * 0.9f, radius * 0.16f), Matrix4x4.Identity, tyre * new Color(1.6f, 1.6f, 1.6f));
        return b.ToMesh("wheel");
    }

    /// <summary>Collects parts of a model; each colour becomes one child with one renderer.</summary>
    public sealed class Parts
    {
        private readonly Dictionary<Color, MeshBuilder> byColor = new();
        private readonly List<Color> order = new();

        public Parts Add(Mesh mesh, Color color, Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null)
        {
            if (!byColor.TryGetValue(color, out var mb))
            {
                mb = new MeshBuilder();
                byColor[color] = mb;
                order.Add(color);
            }
            var m = Matrix4x4.CreateScale(scale ?? Vector3.One)
                    * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(eulerDegrees ?? Vector3.Zero))
                    * Matrix4x4.CreateTranslation(position);
            mb.Append(mesh, m, Color.White);
            return this;
        }

        public Parts Box(Vector3 size, Color color, Vector3 position, Vector3? eulerDegrees = null)
            => Add(Mesh.Box(size), color, position, eulerDegrees);

        /// <summary>Makes the children under <paramref name="parent"/>; returns them in colour order.</summary>
        public List<MeshRenderer> Build(SceneObject parent, string name = "Part") => Place(parent, ToMeshes(name), name);

        /// <summary>One mesh per colour, in colour order, for models placed many times (<see cref="Place"/>).</summary>
        public List<(Color color, Mesh mesh)> ToMeshes(string name = "Part")
        {
            var list = new List<(Color, Mesh)>();
            foreach (var c in order) list.Add((c, byColor[c].ToMesh(name)));
            return list;
        }

        /// <summary>Children under <paramref name="parent"/> that draw the given meshes (shared, not copied), as <see cref="Build"/> names them.</summary>
        public static List<MeshRenderer> Place(SceneObject parent, List<(Color color, Mesh mesh)> meshes, string name = "Part")
        {
            var list = new List<MeshRenderer>();
            int i = 0;
            foreach (var (c, mesh) in meshes)
            {
                var o = new SceneObject($"{name}{i++}", parent);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Color = c;
                list.Add(r);
            }
            return list;
        }
    }
}
