/*
 * Builds meshes from code, with one flat normal per face instead of smoothed ones. The Add methods
 * append geometry, transformed by a matrix, to a builder the caller owns, so several shapes can
 * end up in one mesh. Cylinder, Sphere and Arrow each start a builder of their own, fill it around
 * the origin and turn it into a finished mesh. Nothing is kept between calls.
 */
namespace Wildroute.Game.Content;

/// <summary>Low-poly meshes made in code: cylinders, cones, spheres and lumpy rocks.</summary>
public static class Shapes
{
    /// <summary>A cylinder (or a cone when <paramref name="topRadius"/> is 0) standing on the origin.</summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int sides = 12, bool caps = true)
    {
        var b = new MeshBuilder();
        AddCylinder(b, Matrix4x4.Identity, bottomRadius, topRadius, height, sides, caps);
        return b.ToMesh("cylinder");
    }

    public static void AddCylinder(MeshBuilder b, Matrix4x4 m, float r0, float r1, float h, int sides, bool caps = true)
    {
        Vector3 P(float r, float a, float y) => Vector3.Transform(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), m);
        // Upward part of the side normal: with r0 = 1, r1 = 0 and h = 2 it is 0.5, and (1, 0.5) is
        // perpendicular to the side's (-1, 2). The floor on h avoids dividing by zero.
        float slope = (r0 - r1) / MathF.Max(1e-4f, h);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides, am = (a0 + a1) / 2;
            var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(MathF.Cos(am), slope, MathF.Sin(am)), m));
            // When r1 is 0 both top corners meet at the tip, so the quad collapses to a triangle.
            b.Quad(P(r0, a1, 0), P(r0, a0, 0), P(r1, a0, h), P(r1, a1, h), n);
            if (!caps) continue;
            var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
            // The two caps run round in opposite directions so that each winding agrees with its
            // normal; a cone's tip needs no top cap.
            if (r1 > 0) Tri(b, P(0, 0, h), P(r1, a1, h), P(r1, a0, h), up);
            Tri(b, P(0, 0, 0), P(r0, a0, 0), P(r0, a1, 0), -up);
        }
    }

    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n)
    {
        // Each triangle gets its own three vertices, so its normal is not shared with neighbours.
        int i = b.Vertex(p0, n, Vector2.Zero), j = b.Vertex(p1, n, Vector2.UnitX), k = b.Vertex(p2, n, Vector2.UnitY);
        b.Indices.AddRange([i, j, k]);
    }

    /// <summary>A sphere of latitude bands; <paramref name="lumps"/> above 0 pushes each vertex in or out for rocks.</summary>
    public static void AddSphere(MeshBuilder b, Matrix4x4 m, float radius, int bands = 6, int sides = 8, float lumps = 0, int seed = 1)
    {
        var rng = new Random(seed);
        var ring = new Vector3[bands + 1, sides + 1];
        for (int y = 0; y <= bands; y++)
        {
            float lat = MathF.PI * y / bands;
            for (int x = 0; x <= sides; x++)
            {
                // Wrapping x makes the last column repeat the first exactly, closing the seam
                // without a rounding gap.
                float lon = MathF.Tau * (x % sides) / sides;
                var d = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                ring[y, x] = d;
            }
        }
        var scale = new float[bands + 1, sides];
        // Poles keep scale 1 because all their columns are one point, which differing lumps would
        // tear apart. With lumps = 0.2 the other scales lie between 0.8 and 1.2.
        for (int y = 0; y <= bands; y++)
            for (int x = 0; x < sides; x++)
                scale[y, x] = 1 + (lumps > 0 && y > 0 && y < bands ? (float)(rng.NextDouble() * 2 - 1) * lumps : 0);
        Vector3 P(int y, int x) => Vector3.Transform(ring[y, x] * radius * scale[y, x % sides], m);
        for (int y = 0; y < bands; y++)
            for (int x = 0; x < sides; x++)
            {
                var a = P(y, x); var c = P(y + 1, x); var d = P(y + 1, x + 1); var e = P(y, x + 1);
                var n = Vector3.Cross(c - a, e - a);
                // In the top band a and e coincide at the pole, so the first cross product
                // vanishes and the other triangle supplies the normal.
                if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(d - a, c - a);
                n = n.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(n);
                // Outward facing: flip when the face normal points at the centre.
                var centre = Vector3.Transform(Vector3.Zero, m);
                if (Vector3.Dot(n, (a + c + d + e) / 4 - centre) < 0) n = -n;
                b.Quad(a, e, d, c, n);
            }
    }

    public static Mesh Sphere(float radius, int bands = 8, int sides = 12)
    {
        var b = new MeshBuilder();
        AddSphere(b, Matrix4x4.Identity, radius, bands, sides);
        return b.ToMesh("sphere");
    }

    /// <summary>A box added to a builder, in the given colour.</summary>
    public static void AddBox(MeshBuilder b, Matrix4x4 m, Vector3 size, Color color)
    {
        b.Append(Mesh.Box(size), m, color);
    }

    /// <summary>A flat arrow lying on x-z, pointing along +z.</summary>
    public static Mesh Arrow(float length = 2.4f, float width = 1.4f, float thickness = 0.25f)
    {
        var b = new MeshBuilder();
        float shaft = width * 0.4f, headLen = length * 0.45f;
        // By default the head is 1.08 long, so the 1.32 shaft spans z -1.2 to 0.12, ending where
        // the head begins.
        AddBox(b, Matrix4x4.CreateTranslation(0, 0, -headLen / 2), new Vector3(shaft, thickness, length - headLen), Color.White);
        // Arrow head: a wedge of two triangles on top and bottom plus sides.
        float z0 = length / 2 - headLen, z1 = length / 2, t = thickness / 2, w = width / 2;
        Vector3 l0 = new(-w, t, z0), r0 = new(w, t, z0), tip0 = new(0, t, z1);
        Vector3 l1 = new(-w, -t, z0), r1 = new(w, -t, z0), tip1 = new(0, -t, z1);
        b.Triangle(l0, tip0, r0);
        b.Triangle(l1, r1, tip1);
        // The edge runs (-w, headLen) in x-z, so (1, w / headLen) is perpendicular to it.
        b.Quad(r1, r0, tip0, tip1, Vector3.Normalize(new Vector3(1, 0, w / headLen)));
        b.Quad(tip1, tip0, l0, l1, Vector3.Normalize(new Vector3(-1, 0, w / headLen)));
        b.Quad(l1, l0, r0, r1, -Vector3.UnitZ);
        return b.ToMesh("arrow");
    }
}
