using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Wildroute.Desktop;

/// <summary>
/// Outlined lines of text drawn once into a texture and then shown as one picture a frame: an outline drawn the plain
/// way is the line nine times over, which a software renderer pays for in full every frame. A line is kept once it has
/// been shown on two frames running (a counter that changes every frame is not worth it) and let go when it is no
/// longer shown.
/// </summary>
internal static unsafe class OutlinedText
{
    private const int KeepUnusedFrames = 120, MaxEntries = 400, MaxBakesPerFrame = 16;

    internal readonly record struct Key(uint Font, string Line, float Size, float Spacing, float OutlineWidth, RColor Fill, RColor Outline)
    {
        // Raylib's colour has no equality of its own: the generated one would box both colours on every lookup, every frame.
        public bool Equals(Key o) => Font == o.Font && Line == o.Line && Size == o.Size && Spacing == o.Spacing && OutlineWidth == o.OutlineWidth
            && Rgba(Fill) == Rgba(o.Fill) && Rgba(Outline) == Rgba(o.Outline);

        public override int GetHashCode() => HashCode.Combine(Font, Line, Size, Spacing, OutlineWidth, Rgba(Fill), Rgba(Outline));

        private static uint Rgba(RColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
    }

    private sealed class Entry : IDrawnAt
    {
        public Texture2D Texture;
        public Vector2 Offset;
        public long FirstUsed;
        public long LastUsed { get; set; }
        public Font Font;
    }

    private static readonly Dictionary<Key, Entry> entries = new();
    private static readonly List<Key> scratch = new();
    private static long frame;

    /// <summary>Lines kept as textures, for tests and the benchmark.</summary>
    internal static int Baked { get; private set; }

    /// <summary>
    /// Draws a line with an outline all round: the fill colour's own alpha is left out, the outline's kept, and the
    /// whole is <paramref name="alpha"/> opaque. From its texture when it has one, else the plain way (and it may get
    /// one for the next frame).
    /// </summary>
    public static void Draw(Font font, string line, Vector2 pos, float size, float spacing, RColor fill, RColor outline, float outlineWidth, float alpha)
    {
        fill.A = 255;
        var key = new Key(font.Texture.Id, line, size, spacing, outlineWidth, fill, outline);
        if (!entries.TryGetValue(key, out var e))
        {
            if (entries.Count < MaxEntries) entries[key] = new Entry { FirstUsed = frame, LastUsed = frame, Font = font };
            DrawPlain(font, line, pos, size, spacing, Fade(fill, alpha), Fade(outline, alpha), outlineWidth);
            return;
        }
        e.LastUsed = frame;
        if (e.Texture.Id == 0)
        {
            DrawPlain(font, line, pos, size, spacing, Fade(fill, alpha), Fade(outline, alpha), outlineWidth);
            return;
        }
        // Drawn with the UI's own blending: another blend mode would end the batch, which a software renderer pays for
        // with a wait for everything drawn before it.
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255), 0, 255);
        var t = e.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(pos.X - e.Offset.X, pos.Y - e.Offset.Y, t.Width, t.Height),
            Vector2.Zero, 0, new RColor((byte)255, (byte)255, (byte)255, a));
    }

    private static RColor Fade(RColor c, float alpha) => c with { A = (byte)Math.Clamp((int)MathF.Round(c.A * alpha), 0, 255) };

    private static void DrawPlain(Font font, string line, Vector2 pos, float size, float spacing, RColor fill, RColor outline, float ow)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0)
                    Raylib.DrawTextEx(font, line, pos + new Vector2(dx * ow, dy * ow), size, spacing, outline);
        Raylib.DrawTextEx(font, line, pos, size, spacing, fill);
    }

    /// <summary>
    /// Call at the start of the UI, before anything is drawn over the 3D view (a texture is drawn into on its own
    /// target): bakes the lines shown on the last two frames, lets go of those no longer shown.
    /// </summary>
    public static void BeginFrame()
    {
        frame++;
        GpuSweep.ReleaseDrawnBefore(entries, frame - KeepUnusedFrames, Release, scratch);
        int baked = 0;
        foreach (var (key, e) in entries)
        {
            if (baked == MaxBakesPerFrame) break;
            if (e.Texture.Id != 0 || e.LastUsed != frame - 1 || e.FirstUsed == e.LastUsed) continue;
            Bake(key, e);
            baked++;
        }
    }

    private static readonly Action<Entry> Release = e =>
    {
        if (e.Texture.Id == 0) return;
        Raylib.UnloadTexture(e.Texture);
        Baked--;
    };

    private static void Bake(Key key, Entry e)
    {
        var font = e.Font;
        var extent = Raylib.MeasureTextEx(font, key.Line, key.Size, key.Spacing);
        // Room for the outline and for glyphs that reach past the line's box (descenders, overhangs).
        float pad = MathF.Ceiling(key.OutlineWidth) + 2 + MathF.Ceiling(key.Size * 0.1f);
        int w = (int)MathF.Ceiling(extent.X + 2 * pad), h = (int)MathF.Ceiling(MathF.Max(extent.Y, key.Size * 1.25f) + 2 * pad);
        if (w <= 0 || h <= 0 || w > 4096 || h > 1024) return;
        var rt = Raylib.LoadRenderTexture(w, h);
        if (rt.Id == 0) return;
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour over what is there, cover added up: the texture ends with colours multiplied by their cover.
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawPlain(font, key.Line, new Vector2(pad, pad), key.Size, key.Spacing, key.Fill, key.Outline, key.OutlineWidth);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Back to colours apart from their cover, the way the UI blends everything else, upright, as a plain texture.
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new Span<byte>(img.Data, img.Width * img.Height * 4);
            for (int i = 0; i < px.Length; i += 4)
            {
                int cover = px[i + 3];
                if (cover == 0 || cover == 255) continue;
                for (int c = 0; c < 3; c++) px[i + c] = (byte)Math.Min(255, (px[i + c] * 255 + cover / 2) / cover);
            }
            Raylib.ImageFlipVertical(ref img);
            var tex = Raylib.LoadTextureFromImage(img);
            if (tex.Id == 0) return;
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            e.Texture = tex;
        }
        finally { Raylib.UnloadImage(img); }
        e.Offset = new Vector2(pad, pad);
        Baked++;
    }

    public static void Clear()
    {
        foreach (var e in entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        Baked = 0;
    }
}
