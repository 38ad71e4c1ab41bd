using Raylib_cs;
using Color = Wildroute.Platform.Engine.Color;
using EngineTexture = Wildroute.Platform.Engine.Texture;
using RColor = Raylib_cs.Color;

namespace Wildroute.Desktop;

/// <summary>
/// Draws every active canvas over the 3D view: canvases by sort order, each tree depth first in
/// sibling order, in the 1280x720 reference space scaled to the window.
/// </summary>
public static class UiPainter
{
    // Glyph atlases are baked at a few pixel sizes and drawn at the next size up, so that text
    // stays sharp at 1280x720 and when the window is resized.
    private static readonly int[] AtlasSizes = [14, 18, 22, 28, 34, 42, 52, 64, 80, 100, 128, 160, 200];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
    ];

    private static string? regularPath, boldPath;
    private static int[] codepoints = [];
    private static readonly Dictionary<(bool bold, int size), Font> fonts = new();
    private static bool useDefaultFont = true;
    private static bool loaded;

    private sealed class CachedTexture : IDrawnAt
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed { get; set; }
    }

    private static readonly Dictionary<EngineTexture, CachedTexture> textures = new(ReferenceEqualityComparer.Instance);
    private static readonly List<EngineTexture> staleTextures = new();
    private static readonly SceneWatch scene = new();
    private static long frame;

    private static int screenW, screenH;
    private static float sx, sy, scale;

    /// <summary>Lets the host show textures that live on the GPU (a camera's render target) without a copy; flipY for render targets.</summary>
    public static Func<EngineTexture, (Texture2D texture, bool flipY)?>? TextureSource { get; set; }

    /// <summary>Same as <see cref="LoadFont"/>: everything the painter needs before the first frame.</summary>
    public static void Load() => LoadFont();

    /// <summary>Finds the UI font on the system; without one, text falls back to Raylib's own font with one warning.</summary>
    public static void LoadFont()
    {
        if (loaded) return;
        loaded = true;
        codepoints = Codepoints();
        inAtlas = [.. codepoints];
        regularPath = FindFont("DejaVuSans.ttf", RegularCandidates);
        boldPath = regularPath is null ? null : FindFont("DejaVuSans-Bold.ttf",
            [Path.Combine(Path.GetDirectoryName(regularPath)!, "DejaVuSans-Bold.ttf"), .. RegularCandidates.Select(p => p.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"))]);
        boldPath ??= regularPath;
        useDefaultFont = regularPath is null;
        if (useDefaultFont)
        {
            Log.Warning("UI font DejaVu Sans not found on this system; text uses Raylib's default font (install fonts-dejavu-core for the real one).");
            return;
        }
        // Bake the sizes the game uses most at 1280x720 now, so the first frames do not stall.
        foreach (var size in new[] { 22, 28, 34, 64 }) { GetFont(false, size); GetFont(true, size); }
        // Baking leaves the C heap with free pages (font file, glyph pictures) that would stay resident.
        GpuSweep.TrimNativeHeap();
    }

    public static void Unload()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Gpu);
        textures.Clear();
        OutlinedText.Clear();
        layouts.Clear(); // they hold fonts just unloaded
        loaded = false;
        useDefaultFont = true;
    }

    /// <summary>Draws the UI; called by the host after the 3D view each frame.</summary>
    public static void Draw(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        if (!loaded) LoadFont();
        OutlinedText.BeginFrame();
        frame++;
        screenW = screenWidth; screenH = screenHeight;
        // One scale both ways, the engine's: round things stay round, and the pointer maps the same.
        scale = sx = sy = Canvas.ScaleFactor;
        bool newScene = scene.Changed();
        holes.Clear();
        var canvases = UiSystem.CanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++) DrawTree(canvases[i].Object, Color.White);
        // Pictures of a scene that has gone are freed once the new scene has drawn its first frame.
        if (newScene)
        {
            GpuSweep.ReleaseDrawnBefore(textures, frame, UnloadCached, staleTextures);
            GpuSweep.ReleaseDrawnBefore(layouts, frame, DropLayout, staleLayouts);
        }
        else if (frame % 300 == 0)
        {
            GpuSweep.ReleaseDrawnBefore(textures, frame - 600, UnloadCached, staleTextures);
            GpuSweep.ReleaseDrawnBefore(layouts, frame - 600, DropLayout, staleLayouts);
        }
    }

    private static readonly Action<CachedTexture> UnloadCached = static t => Raylib.UnloadTexture(t.Gpu);

    /// <summary>How far a UI element is turned about its z axis; 0 for one drawn square to the screen.</summary>
    private static float TurnOf(SceneObject o, out UiRect? rect)
    {
        rect = o.GetComponent<UiRect>();
        float turn = rect is null ? 0 : o.Transform.LocalEulerAngles.Z;
        return MathF.Abs(turn) < 0.001f ? 0 : turn;
    }

    private static Color TintIn(SceneObject o, Color tint)
        => o.GetComponent<UiButton>() is { Enabled: true } button ? tint * button.CurrentTint : tint;

    private static void DrawTree(SceneObject o, Color tint)
    {
        if (!o.ActiveInHierarchy) return;
        // A UI element turned about its z axis (a wheel, its labels) turns with its children about its centre.
        float turn = TurnOf(o, out var turned);
        if (turned is null || turn == 0) { DrawTreeUnturned(o, tint); return; }
        var pivot = ToScreen(turned.Area);
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X + pivot.Width / 2, pivot.Y + pivot.Height / 2, 0);
        // Positive angles turn anticlockwise on a y-up canvas, clockwise in the y-down screen's terms.
        Rlgl.Rotatef(-turn, 0, 0, 1);
        Rlgl.Translatef(-(pivot.X + pivot.Width / 2), -(pivot.Y + pivot.Height / 2), 0);
        try { DrawTreeUnturned(o, tint); }
        finally { Rlgl.PopMatrix(); }
    }

    private static void DrawTreeUnturned(SceneObject o, Color tint)
    {
        tint = TintIn(o, tint);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.IsAlive) continue;
            try
            {
                switch (c)
                {
                    case UiImage img: DrawImage(img, tint); break;
                    case UiRawImage raw: DrawRaw(raw, tint); break;
                    case UiText text: DrawText(text, tint); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"UI painter '{o.Name}'"); }
        }
        for (int i = 0; i < o.ChildCount; i++) DrawTree(o.Child(i), tint);
        if (holes.Count > 0) FillLeftHoles(o);
    }

    private static bool Drawable(Component c) => c.Enabled && c.IsAlive && c is UiImage or UiRawImage or UiText;

    // ---- geometry ----

    /// <summary>A canvas rectangle (y up) in screen pixels (y down).</summary>
    private static Rectangle ToScreen(UiRectArea a)
        => new(a.X * sx, screenH - (a.Y + a.Height) * sy, a.Width * sx, a.Height * sy);

    private static RColor ToRay(Color c)
        => new((byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
               (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    private static void FillRect(Rectangle r, float radiusPx, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float shortest = Math.Min(r.Width, r.Height);
        if (radiusPx <= 0.5f || shortest < 1) { Raylib.DrawRectangleRec(r, color); return; }
        float roundness = Math.Min(1f, 2 * radiusPx / shortest);
        int segments = Math.Clamp((int)(radiusPx / 2), 4, 16);
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
    }

    // ---- images ----

    private static void DrawImage(UiImage img, Color tint)
    {
        var rect = img.Rect;
        if (rect is null) return;
        var color = img.Color * tint;
        if (color.A <= 0.001f) return;
        var dst = ToScreen(rect.Area);
        if (dst.Width <= 0 || dst.Height <= 0) return;
        float fill = img.Filled ? img.FillAmount : 1f;
        if (fill <= 0) return;
        var rc = ToRay(color);
        float radius = img.CornerRadius * scale;

        Texture2D? tex = img.Sprite is null ? null : Gpu(img.Sprite);
        if (tex is null)
        {
            if (!img.Filled && radius > 0.5f) { if (LookOf(img, tint) is { } look) DrawPanel(img, look); return; }
            if (!img.Filled) { Layer(img, dst, rc, tint); return; }
            if (fill >= 1 || img.FillMethod != FillMethod.Radial) { FillRect(Crop(dst, fill, img.FillMethod), radius, rc); return; }
            // A round element (judged in canvas units, as a stretched window makes it an ellipse): a pie slice.
            var area = rect.Area;
            bool round = img.CornerRadius * 2 >= Math.Min(area.Width, area.Height) - 1 && Math.Abs(area.Width - area.Height) < 1;
            RadialFill(dst, fill, null, false, rc, round);
            return;
        }

        var t = tex.Value;
        if (img.PreserveAspect) dst = FitAspect(dst, t.Width, (float)t.Height);
        if (fill < 1 && img.FillMethod == FillMethod.Radial) { RadialFill(dst, fill, t, false, rc); return; }
        var part = Crop(dst, fill, img.FillMethod);
        // The source follows the visible part: horizontal fills from the left, vertical from the bottom.
        var src = img.FillMethod == FillMethod.Vertical && fill < 1
            ? new Rectangle(0, t.Height * (1 - fill), t.Width, t.Height * fill)
            : new Rectangle(0, 0, t.Width * (fill < 1 ? fill : 1), t.Height);
        Raylib.DrawTexturePro(t, src, part, Vector2.Zero, 0, rc);
    }

    /// <summary>A rounded face and the shadow it sits on, as drawn this frame.</summary>
    private readonly record struct PanelLook(UiShapes.Rounded Face, RColor FaceColor, UiShapes.Rounded? Shadow, RColor ShadowColor);

    /// <summary>
    /// What a rounded image without a picture draws as, or null where it draws nothing. Rounded shapes sit on a shadow:
    /// a button face on a solid darker edge, so that it reads as something to press, and other rounded shapes on a soft one.
    /// </summary>
    private static PanelLook? LookOf(UiImage img, Color tint)
    {
        if (img.Filled || img.Rect is not { } rect) return null;
        var color = img.Color * tint;
        float radius = img.CornerRadius * scale;
        if (color.A <= 0.001f || radius <= 0.5f) return null;
        var face = ToScreen(rect.Area);
        if (UiShapes.Shape(face, radius) is not { } shape) return null;
        bool buttonFace = img.Object.GetComponent<UiButton>() is { Enabled: true }
            && ReferenceEquals(img.Object.GetComponent<UiImage>(), img);
        UiShapes.Rounded? shadow = null;
        var shadowColor = default(RColor);
        // A see-through face (a disabled button) would show its edge through itself.
        if (!buttonFace || color.A >= 0.99f)
        {
            float depth = MathF.Max(2, (buttonFace ? 6 : 4) * scale);
            shadow = UiShapes.Shape(new Rectangle(face.X, face.Y + depth, face.Width, face.Height), radius);
            shadowColor = ToRay(buttonFace
                ? new Color(color.R * 0.62f, color.G * 0.62f, color.B * 0.62f, color.A)
                : new Color(0, 0, 0, 0.22f * color.A));
        }
        return new PanelLook(shape, ToRay(color), shadow, shadowColor);
    }

    private static void DrawPanel(UiImage img, in PanelLook look)
    {
        RColor? under = null;
        for (int i = holes.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(holes[i].Image, img)) continue;
            var hole = holes[i];
            holes.RemoveAt(i);
            if (UiShapes.Core(look.Face, look.Shadow) == hole.Box) under = hole.Under;
            else FillHole(hole);
            break;
        }
        UiShapes.Panel(Shapes, look.Face, look.FaceColor, look.Shadow, look.ShadowColor, under);
    }

    // ---- flat layers under panels ----

    /// <summary>A middle of a panel left out of the flat layer beneath it, for the panel to fill in both their colours.</summary>
    private readonly record struct Hole(UiImage Image, UiShapes.Box Box, RColor Under, SceneObject Owner);

    private static readonly List<Hole> holes = new();
    private static readonly List<UiShapes.Box> holeBoxes = new();

    /// <summary>
    /// A flat rectangle (a dimmed screen behind a dialog, say), less the middles of the panels drawn straight after it
    /// on it: each panel fills its middle once in the colour of the layer, its shadow and its face together, instead of
    /// three times over.
    /// </summary>
    private static void Layer(UiImage img, Rectangle dst, RColor color, Color tint)
    {
        var outer = new UiShapes.Box(dst.X, dst.Y, dst.X + dst.Width, dst.Y + dst.Height);
        int first = holes.Count;
        FindHoles(img, outer, color, tint);
        holeBoxes.Clear();
        for (int i = first; i < holes.Count; i++) holeBoxes.Add(holes[i].Box);
        UiShapes.RectWithHoles(Shapes, outer, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(holeBoxes), color);
    }

    /// <summary>
    /// The panels that come next in drawing order, straight on the layer: the element's children, or with none, the
    /// siblings after it. A panel counts while nothing drawn before it since the layer reaches its middle.
    /// </summary>
    private static void FindHoles(UiImage img, in UiShapes.Box outer, RColor color, Color tint)
    {
        var o = img.Object;
        var components = o.Components;
        int at = 0;
        while (at < components.Count && !ReferenceEquals(components[at], img)) at++;
        for (int i = at + 1; i < components.Count; i++)
            if (Drawable(components[i])) return;
        SceneObject? parent = null;
        int start = 0;
        for (int i = 0; i < o.ChildCount && parent is null; i++)
            if (o.Child(i).ActiveInHierarchy) parent = o;
        if (parent is null)
        {
            // The siblings are drawn in the parent's tint, which this element's own button would not be.
            if (o.Parent is null || o.GetComponent<UiButton>() is { Enabled: true }) return;
            parent = o.Parent;
            while (start < parent.ChildCount && !ReferenceEquals(parent.Child(start), o)) start++;
            start++;
        }
        var drawn = default(UiShapes.Box);
        bool any = false;
        for (int k = start; k < parent.ChildCount; k++)
        {
            var c = parent.Child(k);
            if (!c.ActiveInHierarchy) continue;
            if (TurnOf(c, out _) == 0 && FirstDrawn(c) is UiImage face && face.Sprite is null
                && LookOf(face, TintIn(c, tint)) is { } look && UiShapes.Core(look.Face, look.Shadow) is { } core
                && outer.Holds(core) && !(any && drawn.Meets(core)))
                holes.Add(new Hole(face, core, color, parent));
            if (!Footprint(c, ref drawn, ref any)) return;
        }
    }

    /// <summary>The middles a flat layer would leave for the panels drawn on it, in a window of the engine's screen size.</summary>
    internal static List<UiShapes.Box> HolesUnder(UiImage layer)
    {
        screenW = (int)Input.ScreenSize.X; screenH = (int)Input.ScreenSize.Y;
        scale = sx = sy = Canvas.ScaleFactor;
        holes.Clear();
        var r = ToScreen(layer.Rect!.Area);
        FindHoles(layer, new UiShapes.Box(r.X, r.Y, r.X + r.Width, r.Y + r.Height), default, Color.White);
        var found = holes.Select(h => h.Box).ToList();
        holes.Clear();
        return found;
    }

    private static Component? FirstDrawn(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (Drawable(components[i])) return components[i];
        return null;
    }

    /// <summary>
    /// Adds what an element and its children draw, with room for shadows below and outlines and glyphs round the edges;
    /// false where an element is turned, as there is no telling then where it lands.
    /// </summary>
    private static bool Footprint(SceneObject o, ref UiShapes.Box drawn, ref bool any)
    {
        if (!o.ActiveInHierarchy) return true;
        if (TurnOf(o, out var rect) != 0) return false;
        if (rect != null && FirstDrawn(o) != null)
        {
            var r = ToScreen(rect.Area);
            float margin = 12 * scale;
            var box = new UiShapes.Box(r.X - margin, r.Y - margin, r.X + r.Width + margin, r.Y + r.Height + margin + 6 * scale);
            drawn = any ? drawn.Union(box) : box;
            any = true;
        }
        for (int i = 0; i < o.ChildCount; i++)
            if (!Footprint(o.Child(i), ref drawn, ref any)) return false;
        return true;
    }

    private static void FillHole(in Hole hole)
    {
        var b = hole.Box;
        UiShapes.RectWithHoles(Shapes, b, [], hole.Under);
    }

    /// <summary>A panel that did not draw after all (it never should) leaves no hole in the layer beneath it.</summary>
    private static void FillLeftHoles(SceneObject owner)
    {
        for (int i = holes.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(holes[i].Owner, owner)) continue;
            FillHole(holes[i]);
            holes.RemoveAt(i);
        }
    }

    /// <summary>Shapes straight into the renderer's batch, as its own shape calls put them.</summary>
    private sealed class ShapeBatch : UiShapes.ISink
    {
        private bool open;
        private Rectangle uv;
        private float u0, v0, u1, v1;

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
        {
            if (!open)
            {
                var t = Raylib.GetShapesTexture();
                uv = Raylib.GetShapesTextureRectangle();
                u0 = uv.X / t.Width; v0 = uv.Y / t.Height; u1 = (uv.X + uv.Width) / t.Width; v1 = (uv.Y + uv.Height) / t.Height;
                Rlgl.SetTexture(t.Id);
                Rlgl.Begin(DrawMode.Quads);
                open = true;
            }
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(d.X, d.Y);
        }

        public void Done()
        {
            if (!open) return;
            Rlgl.End();
            Rlgl.SetTexture(0);
            open = false;
        }
    }

    private static readonly ShapeBatch Shapes = new();

    private static Rectangle Crop(Rectangle r, float fill, FillMethod method)
    {
        if (fill >= 1) return r;
        return method == FillMethod.Vertical
            ? new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill)
            : new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
    }

    private static Rectangle FitAspect(Rectangle r, float w, float h)
    {
        float aspect = w / h;
        if (r.Width / r.Height > aspect)
        {
            float nw = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - nw) / 2, r.Y, nw, r.Height);
        }
        float nh = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - nh) / 2, r.Width, nh);
    }

    /// <summary>A clockwise sweep from the top over the rectangle, <paramref name="fill"/> of a full turn.</summary>
    private static void RadialFill(Rectangle r, float fill, Texture2D? tex, bool flipY, RColor color, bool ellipse = false)
    {
        float hw = r.Width / 2, hh = r.Height / 2;
        var c = new Vector2(r.X + hw, r.Y + hh);
        float end = fill * MathF.Tau;
        var angles = new List<float>();
        const int steps = 72;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.Tau * i / steps;
            if (a >= end) break;
            angles.Add(a);
        }
        // The corners, so that the sweep follows the rectangle's edges exactly.
        float corner = MathF.Atan2(hw, hh);
        if (!ellipse)
            foreach (var a in new[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner })
                if (a < end) angles.Add(a);
        angles.Add(end);
        angles.Sort();

        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            if (ellipse) return c + new Vector2(d.X * hw, d.Y * hh);
            float tx = Math.Abs(d.X) > 1e-6f ? hw / Math.Abs(d.X) : float.MaxValue;
            float ty = Math.Abs(d.Y) > 1e-6f ? hh / Math.Abs(d.Y) : float.MaxValue;
            return c + d * Math.Min(tx, ty);
        }

        if (tex is null)
        {
            for (int i = 0; i + 1 < angles.Count; i++)
                Raylib.DrawTriangle(c, Edge(angles[i + 1]), Edge(angles[i]), color);
            return;
        }
        var t = tex.Value;
        Vector2 Uv(Vector2 p)
        {
            float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
            return new Vector2(u, flipY ? 1 - v : v);
        }
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            foreach (var p in new[] { c, Edge(angles[i + 1]), Edge(angles[i]) })
            {
                var uv = Uv(p);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawRaw(UiRawImage raw, Color tint)
    {
        var rect = raw.GetComponent<UiRect>();
        if (rect is null || raw.Texture is null) return;
        var color = raw.Color * tint;
        if (color.A <= 0.001f) return;
        var dst = ToScreen(rect.Area);
        bool flip = false;
        Texture2D? tex = null;
        if (TextureSource?.Invoke(raw.Texture) is { } supplied) { tex = supplied.texture; flip = supplied.flipY; }
        tex ??= Gpu(raw.Texture);
        if (tex is null) return;
        var t = tex.Value;
        var src = flip ? new Rectangle(0, t.Height, t.Width, -t.Height) : new Rectangle(0, 0, t.Width, t.Height);
        Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0, ToRay(color));
    }

    // ---- textures ----

    /// <summary>The GPU copy of an engine texture, uploaded again when its version changes.</summary>
    private static unsafe Texture2D? Gpu(EngineTexture tex)
    {
        if (tex is RenderTexture { Released: true })
        {
            if (textures.Remove(tex, out var gone)) Raylib.UnloadTexture(gone.Gpu);
            return null;
        }
        if (textures.TryGetValue(tex, out var cached))
        {
            cached.LastUsed = frame;
            if (cached.Version != tex.Version)
            {
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(cached.Gpu, p);
                cached.Version = tex.Version;
            }
            return cached.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = tex.Pixels)
        {
            var image = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0) return null;
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        textures[tex] = new CachedTexture { Gpu = gpu, Version = tex.Version, LastUsed = frame };
        return gpu;
    }

    // ---- text ----

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        // Latin-1 and Latin Extended-A accents; capital J circumflex is too tall for the atlas cells and only warns.
        for (int c = 160; c <= 383; c++) if (c != 0x134) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
                       0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7, 0x25B6, 0x25C0, 0x25A1, 0x26A0]);
        return list.Distinct().ToArray();
    }

    /// <summary>What a character the font lacks (an emoji, say) is drawn as, so that it shows rather than vanishes.</summary>
    public const string Placeholder = "\u25A1";

    private static HashSet<int> inAtlas = [];

    /// <summary>
    /// The text as the atlas can draw it: each character it lacks becomes the placeholder (one per character, so an
    /// emoji with its modifiers is one box), and variation selectors, which draw nothing, are left out.
    /// </summary>
    internal static string Printable(string s)
    {
        if (useDefaultFont) return s;
        bool clean = true;
        foreach (var r in s.EnumerateRunes()) if (r.Value > 126 && !inAtlas.Contains(r.Value)) { clean = false; break; }
        if (clean) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            bool drawable = true;
            foreach (var r in element.EnumerateRunes())
                if (r.Value > 126 && !inAtlas.Contains(r.Value) && !ZeroWidth(r.Value)) { drawable = false; break; }
            if (!drawable) { sb.Append(Placeholder); continue; }
            foreach (var r in element.EnumerateRunes()) if (!ZeroWidth(r.Value)) sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    private static bool ZeroWidth(int c) => c is 0xFE0E or 0xFE0F or 0x200D;

    private static string? FindFont(string file, IEnumerable<string> candidates)
    {
        foreach (var p in candidates)
            if (File.Exists(p)) return p;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var found = Directory.EnumerateFiles(root, file, SearchOption.AllDirectories).FirstOrDefault();
                if (found != null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static Font GetFont(bool bold, float pixelSize)
    {
        if (useDefaultFont) return Raylib.GetFontDefault();
        int size = AtlasSizes[^1];
        foreach (var s in AtlasSizes) if (s >= pixelSize - 0.5f) { size = s; break; }
        if (fonts.TryGetValue((bold, size), out var font)) return font;
        var path = bold ? boldPath! : regularPath!;
        font = FontAtlas.Load(path, size, codepoints);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"UI font '{path}' could not be loaded; text uses Raylib's default font.");
            useDefaultFont = true;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Drawing and measuring read the atlas on the card and the glyph metrics: each glyph's own picture would only hold memory.
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }
        fonts[(bold, size)] = font;
        return font;
    }

    private static float Spacing(float size) => useDefaultFont ? size / 10f : 0f;

    private static float Measure(Font font, string s, float size) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, Spacing(size)).X;

    /// <summary>
    /// A text's lines as last laid out, kept while the text, its box and its size stay the same: laying text out
    /// measures and cuts strings, and most texts read the same frame after frame.
    /// </summary>
    private sealed class Layout : IDrawnAt
    {
        public string Source = "";
        public float BoxWidth, Size;
        public bool Bold, Wrap, Fit;
        public float ShownSize;
        public Font Font;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        public int CaretAt = -1;
        public float CaretX;
        public long LastUsed { get; set; }
    }

    private static readonly Dictionary<UiText, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private static readonly List<UiText> staleLayouts = new();
    private static readonly Action<Layout> DropLayout = static _ => { };

    private static Layout LayOut(UiText text, UiInputField? field, float boxWidth, float size)
    {
        if (!layouts.TryGetValue(text, out var l)) layouts[text] = l = new Layout();
        l.LastUsed = frame;
        bool fit = text.FitWidth && field is null, wrap = field is null && text.Wrap;
        if (!ReferenceEquals(l.Source, text.Text) || l.BoxWidth != boxWidth || l.Size != size || l.Bold != text.Bold || l.Wrap != wrap || l.Fit != fit)
            Relayout(l, text, boxWidth, size, wrap, fit);
        return l;
    }

    private static void Relayout(Layout l, UiText text, float boxWidth, float size, bool wrap, bool fit)
    {
        l.Source = text.Text; l.BoxWidth = boxWidth; l.Size = size; l.Bold = text.Bold; l.Wrap = wrap; l.Fit = fit;
        l.CaretAt = -1;
        var font = GetFont(text.Bold, size);
        var shown = Printable(text.Text);
        if (fit) (shown, size, font) = FitWidth(text, shown, boxWidth, size, font);
        l.ShownSize = size; l.Font = font;
        l.Lines.Clear();
        l.Widths.Clear();
        // An input field shows its text on one line.
        if (text.Object.Parent?.GetComponent<UiInputField>() is { } field && field.Display == text) l.Lines.Add(shown);
        else
        {
            // One measuring delegate for every layout: a lambda over this font and size would be made at each change of a text.
            measureFont = font;
            measureSize = size;
            UiTextLayout.Lines(shown, boxWidth, wrap, MeasureLine, l.Lines);
        }
        foreach (var line in l.Lines) l.Widths.Add(Measure(font, line, size));
    }

    private static Font measureFont;
    private static float measureSize;
    private static readonly Func<string, float> MeasureLine = static s => Measure(measureFont, s, measureSize);

    private static void DrawText(UiText text, Color tint)
    {
        var rect = text.Rect;
        if (rect is null) return;
        var field = text.Object.Parent?.GetComponent<UiInputField>();
        if (field != null && field.Display != text) field = null;
        bool caret = field is { IsFocused: true } && (Clock.RealTime % 1.0) < 0.55;
        if (text.Text.Length == 0 && !caret) return;
        var color = text.Color * tint;
        if (field is { ShowingPlaceholder: true }) color = color.WithAlpha(color.A * 0.5f);
        if (color.A <= 0.001f && !caret) return;

        var box = ToScreen(rect.Area);
        var layout = LayOut(text, field, box.Width, Math.Max(1, text.FontSize * scale));
        var font = layout.Font;
        float size = layout.ShownSize;
        var lines = layout.Lines;
        float lineHeight = size * 1.18f;
        float total = lines.Count * lineHeight;
        float y = box.Y + (box.Height - total) * (1 - Math.Clamp(text.VerticalAlign, 0, 1)) + (lineHeight - size) / 2;
        var rc = ToRay(color);
        var outline = ToRay(UiTheme.Outline.WithAlpha(0.9f));
        float ow = Math.Max(1f, size / 16f);

        float scroll = 0;
        if (field != null)
        {
            // Keep the caret in view in a field narrower than its text, and clip to the field.
            if (layout.CaretAt != field.Caret)
            {
                layout.CaretAt = field.Caret;
                layout.CaretX = Measure(font, BeforeCaret(field, text), size);
            }
            scroll = Math.Max(0, layout.CaretX - box.Width + 2);
            Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)Math.Ceiling(box.Width), (int)Math.Ceiling(box.Height));
        }
        try
        {
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                float w = layout.Widths[li];
                float x = text.Align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - w,
                    _ => box.X + (box.Width - w) / 2,
                } - scroll;
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                if (line.Length > 0 && color.A > 0.001f)
                {
                    if (text.Outline) OutlinedText.Draw(font, line, pos, size, Spacing(size), rc, outline, ow, color.A);
                    else Raylib.DrawTextEx(font, line, pos, size, Spacing(size), rc);
                }
                if (caret && field != null)
                {
                    float cx = pos.X + layout.CaretX;
                    Raylib.DrawRectangleRec(new Rectangle(cx, pos.Y, Math.Max(2, size / 14), size), ToRay(text.Color.WithAlpha(1) * tint));
                }
                y += lineHeight;
            }
        }
        finally
        {
            if (field != null) Raylib.EndScissorMode();
        }
    }

    private static string BeforeCaret(UiInputField field, UiText text) => Printable(text.Text[..Math.Min(field.Caret, text.Text.Length)]);

    /// <summary>A line too wide for its box: a smaller size first, then cut with an ellipsis at the smallest.</summary>
    private static (string, float, Font) FitWidth(UiText text, string line, float width, float size, Font font)
    {
        float w = Measure(font, line, size);
        if (w <= width || width <= 0) return (line, size, font);
        float smaller = Math.Max(size * UiText.MinFitScale, size * width / w);
        var f = GetFont(text.Bold, smaller);
        return (UiTextLayout.Ellipsize(line, width, s => Measure(f, s, smaller)), smaller, f);
    }
}
