/*
 * Tests the drawing of UiShapes without a window: Recorder stands in as the sink and keeps the
 * triangles, Covering lists the colours lying over a point in drawing order, and Blend works out
 * the pixel they give. The panel test draws the same panel twice, whole and cut, and compares the
 * two pixels at each sample. The hole test only counts how often a point is covered, and the last
 * test checks UiShapes.Over by itself against blending its layers in turn. Order matters
 * throughout, as layers are listed from the bottom up.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Wildroute.Desktop.Tests;

/// <summary>
/// Panels cut into pieces (a face on its shadow, over a dim layer) against the same layers drawn whole one over the other,
/// sampled across the shapes: the same colour everywhere, over any background, and the middle filled once.
/// </summary>
public sealed class UiShapesTests
{
    private sealed class Recorder : UiShapes.ISink
    {
        public readonly List<(Vector2 a, Vector2 b, Vector2 c, RColor color)> Triangles = new();
        public int Shapes;

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
        {
            // Both halves share the diagonal from a to c, so a point exactly on it counts twice in
            // Covering; samples have to miss such edges.
            Triangles.Add((a, b, c, color));
            Triangles.Add((a, c, d, color));
        }

        public void Done() => Shapes++;

        public List<RColor> Covering(Vector2 p)
        {
            var list = new List<RColor>();
            foreach (var (a, b, c, color) in Triangles)
            {
                // Each value tells on which side of an edge the point lies. Inside, the three
                // signs agree, whichever way round the corners run.
                float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                // Zeros count as inside, so edges belong to the triangle. Three zeros mean a
                // triangle squashed to a line or point, which covers nothing and is skipped.
                if (!(neg && pos) && (d1 != 0 || d2 != 0 || d3 != 0)) list.Add(color);
            }
            return list;
        }

        private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    /// <summary>The layers blended one by one over a grey background, in whole 8-bit steps as the screen holds them.</summary>
    private static double[] Blend(IEnumerable<RColor> layers, int background)
    {
        double[] px = [background, background, background];
        foreach (var l in layers)
        {
            // Alpha 153 gives 0.6, so red 10 over a background of 140 becomes 10 * 0.6 + 140 * 0.4
            // = 62.
            double a = l.A / 255.0;
            px[0] = Math.Round(l.R * a + px[0] * (1 - a));
            px[1] = Math.Round(l.G * a + px[1] * (1 - a));
            px[2] = Math.Round(l.B * a + px[2] * (1 - a));
        }
        return px;
    }

    public static TheoryData<string, float, float, float, float, float, float, byte, bool> Panels => new()
    {
        // name, x, y, width, height, radius, shadow depth, face alpha, dim layer beneath
        { "dimmed card", 170, 70, 320, 260, 24, 4, 238, true },
        { "opaque button on its edge", 810.5f, 540.25f, 260, 76, 14, 6, 255, false },
        { "see-through chip", 360, 120, 260, 52, 16, 4, 199, false },
        { "odd corner segments at a window's scale", 33.3f, 51.7f, 137.5f, 96.2f, 10.5f, 6.3f, 230, true },
        { "too short for a middle", 470, 108, 20, 20, 10, 4, 255, true },
        { "no shadow", 40, 40, 300, 200, 22, 0, 238, true },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_cut_in_pieces_looks_as_its_layers_drawn_whole(string name, float x, float y, float w, float h,
        float radius, float depth, byte alpha, bool dim)
    {
        var faceColor = new RColor((byte)31, (byte)74, (byte)44, alpha);
        // The shadow fades along with the face: alpha 238 gives 52, and 255 gives 56.
        var shadowColor = new RColor((byte)0, (byte)0, (byte)0, (byte)(0.22 * alpha));
        var dimColor = new RColor((byte)10, (byte)20, (byte)13, (byte)153);
        var screen = new UiShapes.Box(0, 0, 1280, 720);
        var face = UiShapes.Shape(new Rectangle(x, y, w, h), radius)!.Value;
        // The shadow is the face's own shape moved down by the depth; at depth 0 there is none.
        UiShapes.Rounded? shadow = depth > 0 ? UiShapes.Shape(new Rectangle(x, y + depth, w, h), radius) : null;

        var whole = new Recorder();
        if (dim) UiShapes.Fill(whole, new UiShapes.Rounded(0, 0, 1280, 720, 0, 0), dimColor);
        if (shadow is { } s) UiShapes.Fill(whole, s, shadowColor);
        UiShapes.Fill(whole, face, faceColor);

        var cut = new Recorder();
        var core = UiShapes.Core(face, shadow);
        // With a middle to save on, the dim layer skips it and Panel is handed the dim colour to
        // mix into its fill there. Without one, the dim is drawn whole and Panel gets null, as
        // otherwise the dim would be missing or laid on twice.
        if (dim && core is { } hole) UiShapes.RectWithHoles(cut, screen, [hole], dimColor);
        else if (dim) UiShapes.Fill(cut, new UiShapes.Rounded(0, 0, 1280, 720, 0, 0), dimColor);
        UiShapes.Panel(cut, face, faceColor, shadow, shadowColor, dim && core is not null ? dimColor : null);

        int samples = 0, inCore = 0;
        // Samples run about 10 units past the panel and its shadow, so a piece spilling outside
        // shows up too. The fractional start and step help them miss the shared edges.
        for (float py = y - 10.37f; py < y + h + depth + 10; py += 0.93f)
            for (float px = x - 10.61f; px < x + w + 10; px += 0.93f)
            {
                var p = new Vector2(px, py);
                var layersWhole = whole.Covering(p);
                var layersCut = cut.Covering(p);
                foreach (int background in new[] { 0, 140, 255 })
                {
                    var expected = Blend(layersWhole, background);
                    var got = Blend(layersCut, background);
                    // Layers drawn in turn are rounded after each one and a merged colour only at
                    // the end, so the two may differ by a step or two.
                    for (int c = 0; c < 3; c++)
                        Assert.True(Math.Abs(expected[c] - got[c]) <= 2,
                            $"{name}: at ({px:F2}, {py:F2}) over grey {background}: {string.Join(",", got)} where the whole layers give {string.Join(",", expected)}");
                }
                samples++;
                // Strictly inside the middle a single fill must stand for dim, shadow and face
                // together.
                if (core is { } k && px > k.X0 && px < k.X1 && py > k.Y0 && py < k.Y1)
                {
                    inCore++;
                    Assert.True(layersCut.Count == 1, $"{name}: the middle at ({px:F2}, {py:F2}) is filled {layersCut.Count} times");
                }
            }
        Assert.True(samples > 100);
        // Tall panels have a middle to save on; the short one and its like draw as before.
        Assert.Equal(h > 2 * radius + depth, inCore > 0);
    }

    // Each hole as its left, top, right and bottom edges.
    public static TheoryData<string, float[]> Holes => new()
    {
        { "one in the middle", [170, 98, 1110, 626] },
        { "three side by side, of different heights", [15, 60, 305, 450, 320.5f, 160.25f, 960, 540, 975, 60, 1265, 450] },
        { "touching the edges and each other's rows", [0, 0, 200, 100, 200, 100, 400, 720, 900, 50, 1280, 100] },
        { "one above the other", [100, 100, 300, 200, 150, 200, 250, 400] },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void A_rect_with_holes_covers_everything_else_once(string name, float[] edges)
    {
        // Every four numbers make one hole, so 12 numbers give three.
        var holes = edges.Chunk(4).Select(e => new UiShapes.Box(e[0], e[1], e[2], e[3])).ToArray();
        var r = new Recorder();
        var outer = new UiShapes.Box(0, 0, 1280, 720);
        UiShapes.RectWithHoles(r, outer, holes, new RColor(1, 2, 3, 150));
        for (float y = 0.41f; y < 720; y += 2.3f)
            for (float x = 0.29f; x < 1280; x += 2.9f)
            {
                bool inHole = holes.Any(h => x > h.X0 && x < h.X1 && y > h.Y0 && y < h.Y1);
                // A count of 2 would darken a see-through layer where pieces overlap, and 0
                // outside a hole would leave a gap.
                Assert.True(r.Covering(new Vector2(x, y)).Count == (inHole ? 0 : 1), $"{name}: ({x:F2}, {y:F2})");
            }
    }

    /// <summary>
    /// The rows include an opaque face, which hides whatever is beneath, and three clear layers,
    /// which must leave the background as it was.
    /// </summary>
    [Theory]
    [InlineData(238, 52, 153)]
    [InlineData(255, 56, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(10, 255, 90)]
    public void Layers_made_one_blend_as_they_did_one_by_one(byte faceAlpha, byte shadowAlpha, byte dimAlpha)
    {
        var dim = new RColor((byte)10, (byte)20, (byte)13, dimAlpha);
        var shadow = new RColor((byte)0, (byte)0, (byte)0, shadowAlpha);
        var face = new RColor((byte)240, (byte)130, (byte)30, faceAlpha);
        // Takes the layers from the bottom up, in the same order as the list given to Blend.
        var one = UiShapes.Over(dim, shadow, face);
        foreach (int background in new[] { 0, 77, 255 })
        {
            var byLayers = Blend([dim, shadow, face], background);
            var asOne = Blend([one], background);
            for (int c = 0; c < 3; c++) Assert.InRange(asOne[c] - byLayers[c], -2, 2);
        }
    }
}
