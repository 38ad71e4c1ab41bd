using Rectangle = Raylib_cs.Rectangle;
using RColor = Raylib_cs.Color;

namespace Wildroute.Desktop;

/// <summary>
/// The UI's filled shapes as quads, cut so that a pixel is filled once where several flat layers lie on it: a software
/// renderer pays for every pixel of every layer. A rounded rectangle is made of the same corner fans and strips, point
/// for point, as the renderer's own rounded rectangle, so that a shape cut in pieces covers exactly what the whole did.
/// </summary>
internal static class UiShapes
{
    /// <summary>Where the quads go; a quad is the triangles (a, b, c) and (a, c, d).</summary>
    internal interface ISink
    {
        void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color);
        /// <summary>The shape is complete.</summary>
        void Done();
    }

    /// <summary>A rectangle's edges and its corner radius and segments as the renderer's rounded rectangle takes them; radius 0 for a square one.</summary>
    internal readonly record struct Rounded(float X0, float Y0, float X1, float Y1, float Radius, int Segments)
    {
        public float Top => Y0 + Radius;
        public float Bottom => Y1 - Radius;
    }

    /// <summary>The shape a rectangle with corners of <paramref name="radiusPx"/> is drawn as; null where nothing is drawn.</summary>
    internal static Rounded? Shape(Rectangle r, float radiusPx)
    {
        if (r.Width <= 0 || r.Height <= 0) return null;
        float x1 = r.X + r.Width, y1 = r.Y + r.Height;
        float shortest = Math.Min(r.Width, r.Height);
        if (radiusPx <= 0.5f || shortest < 1) return new Rounded(r.X, r.Y, x1, y1, 0, 0);
        float roundness = Math.Min(1f, 2 * radiusPx / shortest);
        int segments = Math.Clamp((int)(radiusPx / 2), 4, 16);
        // The renderer works the radius out again from the roundness; the same sums give the same corners.
        float radius = r.Width > r.Height ? r.Height * roundness / 2 : r.Width * roundness / 2;
        return radius <= 0 ? null : new Rounded(r.X, r.Y, x1, y1, radius, segments);
    }

    public static void Fill(ISink sink, in Rounded s, RColor color)
    {
        if (s.Radius <= 0) { Rect(sink, s.X0, s.Y0, s.X1, s.Y1, color); return; }
        Cap(sink, s, top: true, color);
        Rect(sink, s.X0, s.Top, s.X1, s.Bottom, color);
        Cap(sink, s, top: false, color);
    }

    /// <summary>
    /// A rounded face on its shadow (the same shape lower down). Where the face's full-width middle lies on the shadow's,
    /// the two are one fill in the colour they make together, over <paramref name="under"/> as well where the caller has
    /// left a flat layer out beneath that middle (see <see cref="Core"/>).
    /// </summary>
    public static void Panel(ISink sink, in Rounded face, RColor faceColor, in Rounded? shadow, RColor shadowColor, RColor? under = null)
    {
        if (Core(face, shadow) is not { } core)
        {
            if (shadow is { } whole) Fill(sink, whole, shadowColor);
            Fill(sink, face, faceColor);
            sink.Done();
            return;
        }
        RColor? below = null;
        if (shadow is { } s)
        {
            Cap(sink, s, top: true, shadowColor);
            Rect(sink, s.X0, core.Y1, s.X1, s.Bottom, shadowColor);
            Cap(sink, s, top: false, shadowColor);
            below = shadowColor;
        }
        Rect(sink, core.X0, core.Y0, core.X1, core.Y1, Over(under, below, faceColor));
        Cap(sink, face, top: true, faceColor);
        Rect(sink, face.X0, face.Top, face.X1, core.Y0, faceColor);
        Cap(sink, face, top: false, faceColor);
        sink.Done();
    }

    /// <summary>Edges of a rectangle (x0, y0, x1, y1).</summary>
    internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool Holds(in Box b) => X0 <= b.X0 && b.X1 <= X1 && Y0 <= b.Y0 && b.Y1 <= Y1;
        public bool Meets(in Box b) => X0 < b.X1 && b.X0 < X1 && Y0 < b.Y1 && b.Y0 < Y1;
        public Box Union(in Box b) => new(Math.Min(X0, b.X0), Math.Min(Y0, b.Y0), Math.Max(X1, b.X1), Math.Max(Y1, b.Y1));
    }

    /// <summary>
    /// The rows of a rounded face that <see cref="Panel"/> fills in one colour: full width, below the top corners of the
    /// face and of its shadow, above the face's bottom corners; null where there are none.
    /// </summary>
    public static Box? Core(in Rounded face, in Rounded? shadow)
    {
        if (face.Radius <= 0) return null;
        float top = shadow is { } s ? s.Top : face.Top, bottom = face.Bottom;
        return top < bottom ? new Box(face.X0, top, face.X1, bottom) : null;
    }

    /// <summary>
    /// A flat rectangle less <paramref name="holes"/> (inside it, apart from one another), each filled by something drawn
    /// after it: bands between the holes' top and bottom edges, each band split round the holes that cross it.
    /// </summary>
    public static void RectWithHoles(ISink sink, in Box outer, ReadOnlySpan<Box> holes, RColor color)
    {
        if (holes.IsEmpty)
        {
            Rect(sink, outer.X0, outer.Y0, outer.X1, outer.Y1, color);
            sink.Done();
            return;
        }
        Span<float> edges = stackalloc float[2 * holes.Length + 2];
        int n = 0;
        edges[n++] = outer.Y0;
        edges[n++] = outer.Y1;
        foreach (var h in holes) { edges[n++] = h.Y0; edges[n++] = h.Y1; }
        edges.Sort();
        Span<int> crossing = stackalloc int[holes.Length];
        for (int e = 0; e + 1 < edges.Length; e++)
        {
            float y0 = edges[e], y1 = edges[e + 1];
            if (y1 <= y0) continue;
            int count = 0;
            for (int i = 0; i < holes.Length; i++)
                if (holes[i].Y0 <= y0 && y1 <= holes[i].Y1) crossing[count++] = i;
            // Left to right along the band (few holes: a plain insertion sort).
            for (int i = 1; i < count; i++)
                for (int j = i; j > 0 && holes[crossing[j]].X0 < holes[crossing[j - 1]].X0; j--)
                    (crossing[j], crossing[j - 1]) = (crossing[j - 1], crossing[j]);
            float x = outer.X0;
            for (int i = 0; i < count; i++)
            {
                var h = holes[crossing[i]];
                Rect(sink, x, y0, h.X0, y1, color);
                x = h.X1;
            }
            Rect(sink, x, y0, outer.X1, y1, color);
        }
        sink.Done();
    }

    /// <summary>Layers (bottom first, null for none) as one colour that blends over what is beneath as they did one by one.</summary>
    public static RColor Over(RColor? bottom, RColor? middle, RColor top)
    {
        // Colour and cover added up, then the colour taken apart from the cover the blend will use.
        double r = 0, g = 0, b = 0, through = 1;
        void Add(RColor c)
        {
            double a = c.A / 255.0;
            r = c.R / 255.0 * a + r * (1 - a);
            g = c.G / 255.0 * a + g * (1 - a);
            b = c.B / 255.0 * a + b * (1 - a);
            through *= 1 - a;
        }
        if (bottom is { } lo) Add(lo);
        if (middle is { } mid) Add(mid);
        Add(top);
        int alpha = (int)Math.Round((1 - through) * 255);
        if (alpha <= 0) return new RColor(0, 0, 0, 0);
        double cover = alpha / 255.0;
        static byte Byte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
        return new RColor(Byte(r / cover), Byte(g / cover), Byte(b / cover), (byte)alpha);
    }

    /// <summary>A flat rectangle, with its corners in the order the renderer's own rectangle has them.</summary>
    private static void Rect(ISink sink, float x0, float y0, float x1, float y1, RColor color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        sink.Quad(new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), color);
    }

    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The two top (or bottom) corner fans and the strip between them, two segments a quad, as the renderer makes them.</summary>
    private static void Cap(ISink sink, in Rounded s, bool top, RColor color)
    {
        float r = s.Radius, step = 90f / s.Segments;
        Span<Vector2> centres = stackalloc Vector2[2];
        Span<float> starts = stackalloc float[2];
        if (top) { centres[0] = new(s.X0 + r, s.Y0 + r); starts[0] = 180; centres[1] = new(s.X1 - r, s.Y0 + r); starts[1] = 270; }
        else { centres[0] = new(s.X1 - r, s.Y1 - r); starts[0] = 0; centres[1] = new(s.X0 + r, s.Y1 - r); starts[1] = 90; }
        for (int k = 0; k < 2; k++)
        {
            var c = centres[k];
            float angle = starts[k];
            Vector2 At(float a) => new(c.X + MathF.Cos(Deg2Rad * a) * r, c.Y + MathF.Sin(Deg2Rad * a) * r);
            for (int i = 0; i < s.Segments / 2; i++)
            {
                sink.Quad(c, At(angle + step * 2), At(angle + step), At(angle), color);
                angle += step * 2;
            }
            if (s.Segments % 2 == 1) sink.Quad(c, At(angle + step), At(angle), c, color);
        }
        if (top) sink.Quad(new(s.X0 + r, s.Y0), new(s.X0 + r, s.Y0 + r), new(s.X1 - r, s.Y0 + r), new(s.X1 - r, s.Y0), color);
        else sink.Quad(new(s.X0 + r, s.Y1 - r), new(s.X0 + r, s.Y1), new(s.X1 - r, s.Y1), new(s.X1 - r, s.Y1 - r), color);
    }
}
