using Raylib_cs;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>Draws the cameras' views of every active mesh renderer and particle, lit, shaded and fogged.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int MaxPointLights = 4;

    // The lit shader compiled once for each way a surface is drawn: the software renderers run both sides of every
    // branch, so that work a surface does not need (shadow look-ups without shadows, lighting on unlit things) is
    // left out of its program rather than skipped by a uniform.
    private readonly LitProgram plain, shadowed, softShadowed, unlit;
    private readonly Texture2D particleTexture;
    private readonly Dictionary<E.RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    private readonly Shader depthShader;
    private Material depthMaterial;
    private RenderTexture2D shadowMap;
    private int shadowSize;
    private RenderTexture2D sceneTarget;

    private readonly Vector4[] pointPos = new Vector4[MaxPointLights];
    private readonly Vector4[] pointColor = new Vector4[MaxPointLights];

    private readonly bool cardCompare;
    private const int ShadowUnit = 10;

    /// <summary>Draw calls made in the last frame, for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer()
    {
        plain = new LitProgram(LitShader.Variant(lit: true, LitShader.NoShadows, cardCompare: false));
        unlit = new LitProgram(LitShader.Variant(lit: false, LitShader.NoShadows, cardCompare: false));
        lit = plain;
        // The card compares depths and blends the four nearest in one look-up where it can be told to; else the shader does it by hand.
        LitProgram? hard = null, soft = null;
        if (DepthCompare.Available)
        {
            hard = new LitProgram(LitShader.Variant(lit: true, LitShader.HardShadows, cardCompare: true));
            soft = new LitProgram(LitShader.Variant(lit: true, LitShader.SoftShadows, cardCompare: true));
            cardCompare = hard.Loaded && soft.Loaded;
            if (!cardCompare) { hard.Dispose(); soft.Dispose(); }
        }
        shadowed = cardCompare ? hard! : new LitProgram(LitShader.Variant(lit: true, LitShader.HardShadows, cardCompare: false));
        softShadowed = cardCompare ? soft! : new LitProgram(LitShader.Variant(lit: true, LitShader.SoftShadows, cardCompare: false));
        // The depth map's own unit from the start: a comparing sampler may not share the colour texture's unit 0, even unused.
        foreach (var p in (ReadOnlySpan<LitProgram>)[shadowed, softShadowed])
            Raylib.SetShaderValue(p.Shader, p.ShadowMap, ShadowUnit, ShaderUniformDataType.Int);
        depthShader = Raylib.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        particleTexture = MakeParticleTexture();
    }

    /// <summary>One compiled form of the lit shader and where its uniforms are (-1 for those it has not).</summary>
    private sealed class LitProgram : IDisposable
    {
        public readonly Shader Shader;
        public Material Material;
        public readonly int LightDir, LightColor, AmbientSky, AmbientGround, ViewPos, FogColor, FogRange, Fog,
            PointPos, PointColor, PointCount, Lights, LightVP, ShadowMap, ShadowTexel;
        // Uniforms last set while drawing renderers, so that a run of like renderers sets them once.
        public int LastFog, LastLights;

        public LitProgram((string vertex, string fragment) source)
        {
            Shader = Raylib.LoadShaderFromMemory(source.vertex, source.fragment);
            int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
            LightDir = Loc("lightDir");
            LightColor = Loc("lightColor");
            AmbientSky = Loc("ambientSky");
            AmbientGround = Loc("ambientGround");
            ViewPos = Loc("viewPos");
            FogColor = Loc("fogColor");
            FogRange = Loc("fogRange");
            Fog = Loc("fogOn");
            PointPos = Loc("pointPos");
            PointColor = Loc("pointColor");
            PointCount = Loc("pointCount");
            Lights = Loc("lightsOn");
            LightVP = Loc("lightVP");
            ShadowMap = Loc("shadowMap");
            ShadowTexel = Loc("shadowTexel");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        /// <summary>Whether it compiled (else Raylib hands back its default shader).</summary>
        public bool Loaded => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

        public void Dispose()
        {
            if (Loaded) Raylib.UnloadShader(Shader);
            Raylib.MemFree(Material.Maps);
            Material.Maps = null;
        }
    }

    /// <summary>Renders every camera that has a target into it, then the main camera to the screen.</summary>
    public void RenderFrame(int width, int height)
    {
        DrawCalls = 0;
        ShadowRedraws = 0;
        // A copy, as drawing may run scripts that add or remove cameras; kept to spare a new array every frame.
        targetCameras.Clear();
        var cameras = E.Camera.All;
        for (int i = 0; i < cameras.Count; i++) if (cameras[i].Target != null && cameras[i].IsActiveAndEnabled) targetCameras.Add(cameras[i]);
        foreach (var cam in targetCameras) RenderToTarget(cam);
        targetCameras.Clear();
        ReleaseDroppedTargets();

        var main = E.Camera.Main;
        if (main is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 30, 255));
            return;
        }
        float scale = E.Quality.RenderScale;
        if (scale >= 0.999f)
        {
            DrawView(main, width, height, drawSky: true);
            return;
        }
        // Lower quality draws the world into a smaller picture and stretches it over the window.
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        if (sceneTarget.Id == 0 || sceneTarget.Texture.Width != w || sceneTarget.Texture.Height != h)
        {
            if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
            sceneTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        }
        PrepareShadows(main, cached: true);
        Raylib.BeginTextureMode(sceneTarget);
        DrawView(main, w, h, drawSky: true, shadowsReady: true);
        Raylib.EndTextureMode();
        // Copied over the window as it is, not blended with the last frame left there: the picture was cleared opaque,
        // and what see-through things leave of its alpha is not a window onto the frame before.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The card's copy of a camera target, for the UI to show without another upload.</summary>
    public Texture2D? GpuTexture(E.Texture t)
        => t is E.RenderTexture rt && targets.TryGetValue(rt, out var g) && !rt.Released ? g.Texture : null;

    /// <summary>Draws a camera into its render texture and reads the pixels back, top row first.</summary>
    public void RenderToTarget(E.Camera cam)
    {
        var t = cam.Target;
        if (t is null || t.Released) return;
        if (!targets.TryGetValue(t, out var rt) || rt.Texture.Width != t.Width || rt.Texture.Height != t.Height)
        {
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
            rt = Raylib.LoadRenderTexture(t.Width, t.Height);
            targets[t] = rt;
        }
        targetLastDrawn[t] = frameCount;
        PrepareShadows(cam, cached: false);
        Raylib.BeginTextureMode(rt);
        try { DrawView(cam, t.Width, t.Height, drawSky: true, shadowsReady: true); }
        finally { Raylib.EndTextureMode(); }

        var img = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var src = new ReadOnlySpan<byte>(img.Data, t.Width * t.Height * 4);
            src.CopyTo(t.Pixels);
            // The card keeps render textures bottom row first.
            E.Png.FlipRows(t.Pixels, t.Width, t.Height);
        }
        finally { Raylib.UnloadImage(img); }
        t.MarkChanged();
    }

    private readonly Dictionary<E.RenderTexture, int> targetLastDrawn = new(ReferenceEqualityComparer.Instance);
    private int frameCount;
    private const int KeepUnusedTargetFrames = 300;

    /// <summary>Frees the card's copy of targets that were released, or that no camera has drawn for a while (left behind by a scene).</summary>
    private void ReleaseDroppedTargets()
    {
        frameCount++;
        bool sweep = frameCount % 60 == 0;
        foreach (var (t, rt) in targets)
        {
            if (!t.Released && !(sweep && frameCount - targetLastDrawn.GetValueOrDefault(t) > KeepUnusedTargetFrames)) continue;
            dropped.Add(t);
        }
        foreach (var t in dropped)
        {
            Raylib.UnloadRenderTexture(targets[t]);
            targets.Remove(t);
            targetLastDrawn.Remove(t);
            GpuCache.Forget(t);
        }
        dropped.Clear();
    }

    private readonly List<E.RenderTexture> dropped = new();
    private readonly List<E.Camera> targetCameras = new();

    private bool shadowsActive;
    private bool shadowsUnavailable;
    private Matrix4x4 lightViewProj;
    private E.Light? shadowLight;
    // The still casters' depth under what moved lately (kept aside in the patch map while they lie over it), so that one map
    // serves the cache and the view: a second whole map for a working copy would cost 16 MB at the top quality.
    private RenderTexture2D stillPatches;
    private readonly ShadowCasters casters = new();

    /// <summary>Shadow maps drawn in the last frame (0 when the cached one served), for the benchmark.</summary>
    public int ShadowRedraws { get; private set; }

    /// <summary>Whether the main view keeps the still casters' depth between frames; off, every caster is drawn every frame (to compare).</summary>
    public bool CacheShadows { get; set; } = true;

    /// <summary>
    /// Draws the shadow casters' depth as the sun sees them, around the part of the world the camera looks at. The main
    /// view keeps the still casters' depth between frames (see <see cref="ShadowCasters"/>) and draws only what moves.
    /// </summary>
    private void PrepareShadows(E.Camera cam, bool cached)
    {
        shadowsActive = false;
        shadowLight = null;
        if (!E.Quality.Shadows || shadowsUnavailable) return;
        var lights = E.Light.All;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].IsActiveAndEnabled && lights[i].Kind == E.LightKind.Directional) { shadowLight = lights[i]; break; }
        if (shadowLight is null || !shadowLight.Shadows || shadowLight.Intensity <= 0) return;

        // Texels of 10 cm (7 at the top level) under four- or nine-tap filtering: a bigger map costs the software
        // renderers most of the shadow pass in clearing and filling it, and its memory, for edges few would notice.
        int size = E.Quality.Level >= 3 ? 2048 : 1024;
        if (shadowSize != size)
        {
            UnloadShadowMap();
            shadowMap = LoadShadowMap(size);
            stillPatches = shadowMap.Id == 0 ? default : LoadShadowMap(size / PatchShare);
            shadowSize = size;
            casters.Invalidate();
            keptAside.Clear();
            if (shadowMap.Id == 0 || stillPatches.Id == 0) { UnloadShadowMap(); shadowsUnavailable = true; return; }
        }
        float extent = E.Quality.Level >= 3 ? 150f : 100f;
        var camPos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        var centre = camPos + new Vector3(fwd.X, 0, fwd.Z) * (extent * 0.35f);
        var dir = Vector3.Normalize(shadowLight.Transform.Forward);
        var lightRot = E.MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(lightRot));
        // Move the box in steps of whole texels, so that shadow edges do not crawl as the camera moves, and of many
        // of them (6 m), so that the cached map serves while the camera moves within a step.
        var c = Vector3.Transform(centre, toLight);
        float step = extent / size * BoxStepTexels;
        c.X = MathF.Floor(c.X / step) * step;
        c.Y = MathF.Floor(c.Y / step) * step;
        const float depth = 600f;
        var view = toLight * Matrix4x4.CreateTranslation(-c.X, -c.Y, -c.Z + depth / 2) * Matrix4x4.CreateScale(1, 1, -1);
        float half = extent / 2;
        var proj = Orthographic(-half, half, -half, half, 0.5f, depth);
        lightViewProj = view * proj;

        int lightMask = shadowLight.CullingMask;
        var renderers = E.MeshRenderer.All;
        boxCasters.Clear();
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            var mesh = r.Mesh;
            if (mesh is null || !r.CastShadows || !r.IsActiveAndEnabled || r.Unlit || r.Color.A < 0.5f) continue;
            if ((lightMask & (1 << (r.Object.Layer & 31))) == 0) continue;
            var g = GpuCache.Mesh(mesh);
            if (g.Parts.Length == 0) continue;
            var world = r.Transform.WorldMatrix;
            var p = Vector3.Transform(Vector3.Transform(g.Center, world), view);
            var s = r.Transform.LossyScale;
            float radius = g.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (MathF.Abs(p.X) - radius > half || MathF.Abs(p.Y) - radius > half) continue;
            boxCasters.Add((r, world));
        }

        shadowsActive = true;
        if (!cached || !CacheShadows)
        {
            // Every caster anew, in place of the still depth: the cache draws it again on its next frame.
            DrawCasters(shadowMap, boxCasters, view, proj, clear: true);
            keptAside.Clear();
            casters.Invalidate();
            return;
        }
        casters.Begin(lightViewProj);
        foreach (var (r, world) in boxCasters) casters.Add(r, r.Mesh!, world);
        if (casters.End())
        {
            DrawCasters(shadowMap, casters.Still, view, proj, clear: true);
            keptAside.Clear();
        }
        else PutBack();
        if (casters.Moving.Count == 0) return;
        // Too much moving to keep its patches aside (a scene's first frames, when nothing has kept still yet): the
        // moving casters go over the still depth all the same, and the cache draws it again on its next frame.
        if (!KeepAside(casters.Moving, view, half, size)) casters.Invalidate();
        DrawCasters(shadowMap, casters.Moving, view, proj, clear: false);
    }

    /// <summary>The patch map's side is the shadow map's over this: room for the patches of a few dozen moving casters.</summary>
    private const int PatchShare = 2;

    // Where the still depth under this frame's moving casters is kept in the patch map.
    private readonly ShadowPatches keptAside = new();

    /// <summary>Copies the still depth under each moving caster into the patch map; false, with nothing kept, when they do not all fit.</summary>
    private bool KeepAside(List<(E.MeshRenderer renderer, Matrix4x4 world)> moving, in Matrix4x4 view, float half, int size)
    {
        keptAside.Clear();
        foreach (var (r, world) in moving)
            if (!keptAside.Place(LightRect(r, world, view, half, size), size / PatchShare)) { keptAside.Clear(); return false; }
        Copy(shadowMap, stillPatches, toPatch: true);
        return true;
    }

    /// <summary>Puts the still depth kept aside back where last frame's moving casters lay.</summary>
    private void PutBack()
    {
        if (keptAside.Placed.Count == 0) return;
        Copy(stillPatches, shadowMap, toPatch: false);
        keptAside.Clear();
    }

    private void Copy(RenderTexture2D from, RenderTexture2D to, bool toPatch)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to.Id);
        var patches = keptAside.Placed;
        for (int i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            int px1 = p.PatchX + p.X1 - p.X0, py1 = p.PatchY + p.Y1 - p.Y0;
            if (toPatch) BlitFramebuffer(p.X0, p.Y0, p.X1, p.Y1, p.PatchX, p.PatchY, px1, py1, GlDepthBufferBit);
            else BlitFramebuffer(p.PatchX, p.PatchY, px1, py1, p.X0, p.Y0, p.X1, p.Y1, GlDepthBufferBit);
        }
        Rlgl.DisableFramebuffer();
    }

    /// <summary>The texels of the map a caster's bounding sphere covers, with a margin, clamped to the map.</summary>
    private static (int x0, int y0, int x1, int y1) LightRect(E.MeshRenderer r, in Matrix4x4 world, in Matrix4x4 view, float half, int size)
    {
        var g = GpuCache.Mesh(r.Mesh!);
        var p = Vector3.Transform(Vector3.Transform(g.Center, world), view);
        var s = r.Transform.LossyScale;
        float radius = g.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float k = size / (2 * half);
        int Lo(float v) => Math.Clamp((int)MathF.Floor((v - radius + half) * k) - 2, 0, size);
        int Hi(float v) => Math.Clamp((int)MathF.Ceiling((v + radius + half) * k) + 2, 0, size);
        return (Lo(p.X), Lo(p.Y), Hi(p.X), Hi(p.Y));
    }

    // The binding's blit takes no arguments; the library's own passes both rectangles (corners) and what to copy to the card.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private const int BoxStepTexels = 64;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDepthBufferBit = 0x100;
    private readonly List<(E.MeshRenderer renderer, Matrix4x4 world)> boxCasters = new();

    private void DrawCasters(RenderTexture2D target, List<(E.MeshRenderer renderer, Matrix4x4 world)> list, Matrix4x4 view, Matrix4x4 proj, bool clear)
    {
        ShadowRedraws++;
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
        Begin3D(proj, view);
        foreach (var (r, world) in list)
        {
            var m = Matrix4x4.Transpose(world);
            foreach (var part in GpuCache.Mesh(r.Mesh!).Parts) { Raylib.DrawMesh(part, depthMaterial, m); DrawCalls++; }
        }
        End3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Sets up the card for a 3D pass with these matrices (row-vector layout), over whatever 2D state was there.</summary>
    internal static void Begin3D(Matrix4x4 proj, Matrix4x4 modelView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&modelView);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Back to the 2D state <see cref="Begin3D"/> found.</summary>
    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private RenderTexture2D LoadShadowMap(int size)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = rt.Texture.Height = size;
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        // Every map the same way, as the patches are copied between them as they are.
        GlCalls.DepthStorage16(rt.Depth.Id, size, size);
        if (cardCompare) DepthCompare.Enable(rt.Depth.Id);
        rt.Depth.Width = rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return rt;
        E.Log.Warning("The graphics driver cannot draw the shadow map; shadows are off.");
        Rlgl.UnloadFramebuffer(rt.Id);
        Rlgl.UnloadTexture(rt.Depth.Id);
        return default;
    }

    private void UnloadShadowMap()
    {
        foreach (var map in (ReadOnlySpan<RenderTexture2D>)[shadowMap, stillPatches])
        {
            if (map.Id == 0) continue;
            Rlgl.UnloadFramebuffer(map.Id);
            Rlgl.UnloadTexture(map.Depth.Id);
        }
        shadowMap = stillPatches = default;
        keptAside.Clear();
        shadowSize = 0;
    }

    private void DrawView(E.Camera cam, int width, int height, bool drawSky, bool shadowsReady = false)
    {
        if (!shadowsReady)
        {
            // Drawing to the screen: the shadow pass has its own target, so it runs first and the screen is set up again.
            PrepareShadows(cam, cached: true);
            Rlgl.Viewport(0, 0, width, height);
        }
        var clear = cam.ClearColor;
        Raylib.ClearBackground(GpuCache.ToRl(clear with { A = 1 }));
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        float aspect = width / (float)Math.Max(1, height);
        float far = MathF.Min(cam.Far, E.Quality.DrawDistance);
        float near = MathF.Max(0.01f, cam.Near);

        // View in the engine's left-handed frame, then z mirrored into the card's right-handed frame.
        var volume = new ViewVolume(cam, aspect, far);
        var view = volume.View;
        var modelView = view * Matrix4x4.CreateScale(1, 1, -1);
        float halfH = volume.HalfHeight, halfW = volume.HalfWidth;
        var proj = cam.Orthographic
            ? Orthographic(-halfW, halfW, -halfH, halfH, near, far)
            : Perspective(cam.FieldOfView * E.MathX.Deg2Rad, aspect, near, far);

        Begin3D(proj, modelView);

        lit = !shadowsActive ? plain : E.Quality.Level >= 3 ? softShadowed : shadowed;
        SetFrameUniforms(camPos, clear, far);
        if (shadowsActive)
        {
            var lvp = Matrix4x4.Transpose(lightViewProj);
            Raylib.SetShaderValueMatrix(lit.Shader, lit.LightVP, lvp);
            Raylib.SetShaderValue(lit.Shader, lit.ShadowTexel, 1f / shadowSize, ShaderUniformDataType.Float);
            Rlgl.EnableShader(lit.Shader.Id);
            int slot = ShadowUnit;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            Rlgl.SetUniform(lit.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }

        int mask = cam.CullingMask;
        lit.LastFog = lit.LastLights = unlit.LastFog = unlit.LastLights = -1;
        var renderers = E.MeshRenderer.All;
        // Solid surfaces replace what is behind them: blending them would only cost every pixel a read of the screen.
        Rlgl.DisableColorBlend();
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            var mesh = r.Mesh;
            if (mesh is null || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << (r.Object.Layer & 31))) == 0) continue;
            var g = GpuCache.Mesh(mesh);
            if (g.Parts.Length == 0) continue;
            var world = r.Transform.WorldMatrix;
            // Cull by bounding sphere against the view frustum and draw distance.
            var (centre, radius) = volume.Bounds(r, g.Center, g.Radius, world);
            if (!volume.Sees(centre, radius)) continue;

            if (r.Color.A < 0.999f) { transparent.Add((r, centre.LengthSquared())); continue; }
            // A texture or a vertex colour may still let something show through here and there.
            if (r.Texture != null || g.SeeThrough) { blended.Add(r); continue; }
            DrawRenderer(r, g.Parts, world);
        }
        if (drawSky)
        {
            End3D();
            DrawSkyGradient(cam, width, height, clear);
            Begin3D(proj, modelView);
        }
        Rlgl.EnableColorBlend();
        foreach (var r in blended) DrawRenderer(r, GpuCache.Mesh(r.Mesh!).Parts, r.Transform.WorldMatrix);
        blended.Clear();
        // See-through things last, farthest first, over what is behind them and without hiding each other.
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.depth.CompareTo(a.depth));
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in transparent) DrawRenderer(r, GpuCache.Mesh(r.Mesh!).Parts, r.Transform.WorldMatrix);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }

        if (shadowsActive)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        DrawParticles(camRot);

        End3D();
        Rlgl.DisableDepthTest();
    }

    private readonly List<(E.MeshRenderer r, float depth)> transparent = new();
    private readonly List<E.MeshRenderer> blended = new();
    private readonly List<(E.Light light, float distance)> nearLights = new();
    // The lit program of the view being drawn: with the shadows of this frame's quality, or none.
    private LitProgram lit;
    private int sunMask;
    private readonly int[] pointMask = new int[MaxPointLights];
    private int pointCount;

    private void DrawRenderer(E.MeshRenderer r, Raylib_cs.Mesh[] parts, Matrix4x4 world)
    {
        var p = r.Unlit ? unlit : lit;
        int fog = r.IgnoreFog || !E.SceneLighting.Fog ? 0 : 1;
        if (fog != p.LastFog) { Raylib.SetShaderValue(p.Shader, p.Fog, fog, ShaderUniformDataType.Int); p.LastFog = fog; }
        if (!r.Unlit)
        {
            // Which lights reach this layer: bit 0 the sun, bit i + 1 point light i.
            int bit = 1 << (r.Object.Layer & 31);
            int lights = (sunMask & bit) != 0 ? 1 : 0;
            for (int i = 0; i < pointCount; i++) if ((pointMask[i] & bit) != 0) lights |= 2 << i;
            if (lights != p.LastLights) { Raylib.SetShaderValue(p.Shader, p.Lights, lights, ShaderUniformDataType.Int); p.LastLights = lights; }
        }
        var maps = p.Material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = GpuCache.ToRl(r.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = r.Texture != null ? GpuCache.Texture(r.Texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var m = Matrix4x4.Transpose(world);
        foreach (var part in parts) { Raylib.DrawMesh(part, p.Material, m); DrawCalls++; }
    }

    private void SetFrameUniforms(Vector3 camPos, E.Color clear, float far)
    {
        E.Light? sun = null;
        nearLights.Clear();
        var lights = E.Light.All;
        for (int li = 0; li < lights.Count; li++)
        {
            var l = lights[li];
            if (!l.IsActiveAndEnabled) continue;
            if (l.Kind == E.LightKind.Directional) { sun ??= l; continue; }
            float d = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            if (d < far) nearLights.Add((l, d));
        }
        // The shader takes a few point lights: those nearest the camera.
        if (nearLights.Count > MaxPointLights) nearLights.Sort((a, b) => a.distance.CompareTo(b.distance));
        int points = Math.Min(nearLights.Count, MaxPointLights);
        for (int i = 0; i < points; i++)
        {
            var l = nearLights[i].light;
            pointPos[i] = new Vector4(l.Transform.Position, MathF.Max(0.01f, l.Range));
            pointColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 0);
            pointMask[i] = l.CullingMask;
        }
        pointCount = points;
        sunMask = sun?.CullingMask ?? 0;
        var dir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var lc = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        float end = MathF.Min(E.SceneLighting.EffectiveFogEnd, far);
        float start = MathF.Min(E.SceneLighting.EffectiveFogStart, end * 0.9f);
        var fogColor = Rgb(E.SceneLighting.FogColor ?? clear);
        foreach (var p in (ReadOnlySpan<LitProgram>)[lit, unlit])
        {
            Raylib.SetShaderValue(p.Shader, p.ViewPos, camPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
        }
        Raylib.SetShaderValue(lit.Shader, lit.LightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.LightColor, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.AmbientSky, Rgb(E.SceneLighting.AmbientSky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.AmbientGround, Rgb(E.SceneLighting.AmbientGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.PointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            Raylib.SetShaderValueV(lit.Shader, lit.PointPos, pointPos, ShaderUniformDataType.Vec4, points);
            Raylib.SetShaderValueV(lit.Shader, lit.PointColor, pointColor, ShaderUniformDataType.Vec4, points);
        }
    }

    private static Vector3 Rgb(E.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// A sky that deepens from the horizon (the fog colour) up to the zenith. It lies on the far plane and is drawn
    /// after the opaque world, so that the depth test gives it only the pixels nothing covers rather than have the
    /// world paint over it.
    /// </summary>
    private static void DrawSkyGradient(E.Camera cam, int width, int height, E.Color clear)
    {
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var horizon = cam.WorldToScreen(cam.Transform.Position + Vector3.Normalize(flat) * 1000f, new Vector2(width, height));
        if (horizon.Z <= 0) return;
        int hy = (int)(height - horizon.Y); // screen rows from the top
        var zenith = GpuCache.ToRl(new E.Color(clear.R * 0.55f, clear.G * 0.7f, MathF.Min(1, clear.B * 0.95f + 0.05f)));
        var low = GpuCache.ToRl(clear with { A = 1 });
        if (hy <= 0) return;
        float bottom = Math.Min(hy, height * 2);
        // The 2D view's depth runs from 0 at z = 0 to 1 at z = -1; the cleared depth is 1 and the test passes on equal.
        const float farPlane = -1f;
        var shapes = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        float u0 = rect.X / shapes.Width, u1 = (rect.X + rect.Width) / shapes.Width;
        float v0 = rect.Y / shapes.Height, v1 = (rect.Y + rect.Height) / shapes.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, zenith.A); Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(0, 0, farPlane);
        Rlgl.Color4ub(low.R, low.G, low.B, low.A); Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(0, bottom, farPlane);
        Rlgl.Color4ub(low.R, low.G, low.B, low.A); Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(width, bottom, farPlane);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, zenith.A); Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(width, 0, farPlane);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Quaternion camRot)
    {
        var emitters = E.ParticleEmitter.All;
        if (emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int ei = 0; ei < emitters.Count; ei++)
        {
            var em = emitters[ei];
            if (!em.IsActiveAndEnabled) continue;
            var live = em.Live;
            for (int pi = 0; pi < live.Count; pi++)
            {
                var p = live[pi];
                float h = p.Size * 0.5f;
                var c = p.Color;
                Rlgl.Color4ub(GpuCache.ToByte(c.R), GpuCache.ToByte(c.G), GpuCache.ToByte(c.B), GpuCache.ToByte(c.A));
                var a = p.Position - right * h - up * h;
                var b = p.Position + right * h - up * h;
                var d = p.Position + right * h + up * h;
                var e = p.Position - right * h + up * h;
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Texture2D MakeParticleTexture()
    {
        const int n = 32;
        var t = new E.Texture(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new E.Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>An OpenGL perspective projection, laid out as System.Numerics stores it (row vectors).</summary>
    internal static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>An OpenGL orthographic projection, laid out as System.Numerics stores it.</summary>
    internal static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
        => new(
            2 / (right - left), 0, 0, 0,
            0, 2 / (top - bottom), 0, 0,
            0, 0, -2 / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    public void Dispose()
    {
        UnloadShadowMap();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        Raylib.UnloadShader(depthShader);
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        Raylib.UnloadTexture(particleTexture);
        foreach (var p in (ReadOnlySpan<LitProgram>)[plain, shadowed, softShadowed, unlit]) p.Dispose();
        GpuCache.Clear();
    }
}

internal static class LitShader
{
    public const int NoShadows = 0, HardShadows = 1, SoftShadows = 2;

    /// <summary>
    /// The sources for surfaces lit by the sun and point lights (or unlit: colour and fog alone), with no shadows,
    /// with the sun's shadow under a 2x2 filter, or a softer 3x3 one; the depth map compared by the card or by hand.
    /// </summary>
    public static (string vertex, string fragment) Variant(bool lit, int shadows, bool cardCompare)
    {
        string Set(string source) => source
            .Replace("#define LIT 1", lit ? "#define LIT 1" : "#define LIT 0")
            .Replace("#define SHADOWS 0", $"#define SHADOWS {(lit ? shadows : NoShadows)}")
            .Replace("#define CARD_COMPARE 0", cardCompare ? "#define CARD_COMPARE 1" : "#define CARD_COMPARE 0");
        return (Set(Vertex), Set(Fragment));
    }

    /// <summary>The lit surface without shadows (see <see cref="Variant"/>).</summary>
    public const string Vertex = """
        #version 330
        #define LIT 1
        #define SHADOWS 0
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #if LIT
        out vec3 fragNormal;
        #endif
        #if SHADOWS
        uniform mat4 lightVP;
        out vec3 fragLight;
        #endif
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
        #if SHADOWS
            // Where the sun's depth map sees it, worked out per corner rather than per pixel (the light's view is orthographic).
            fragLight = (lightVP * vec4(fragPos, 1.0)).xyz * 0.5 + 0.5;
        #endif
            fragTexCoord = vertexTexCoord;
        #if LIT
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit surface without shadows (see <see cref="Variant"/>).</summary>
    public const string Fragment = """
        #version 330
        #define LIT 1
        #define SHADOWS 0
        #define CARD_COMPARE 0
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogOn;
        out vec4 finalColor;
        #if LIT
        in vec3 fragNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        uniform int pointCount;
        uniform int lightsOn;
        #endif
        #if SHADOWS
        in vec3 fragLight;
        #if CARD_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowTexel;

        float sunVisible(vec3 n, float facing)
        {
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0035 * (1.0 - facing), 0.0008);
            float lit = 0.0;
        #if CARD_COMPARE
            // Each look-up weighs the four texels round it: one for the 2x2 filter, four half a texel apart for 3x3.
        #if SHADOWS == 2
            vec2 o = vec2(0.5) * shadowTexel;
            lit += texture(shadowMap, vec3(p.xy + vec2(-o.x, -o.y), p.z - bias));
            lit += texture(shadowMap, vec3(p.xy + vec2(o.x, -o.y), p.z - bias));
            lit += texture(shadowMap, vec3(p.xy + vec2(-o.x, o.y), p.z - bias));
            lit += texture(shadowMap, vec3(p.xy + vec2(o.x, o.y), p.z - bias));
            lit *= 0.25;
        #else
            lit = texture(shadowMap, vec3(p.xy, p.z - bias));
        #endif
        #else
        #if SHADOWS == 2
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            lit /= 9.0;
        #else
            vec2 o = vec2(0.5) * shadowTexel;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-o.x, -o.y)).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(o.x, -o.y)).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-o.x, o.y)).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(o.x, o.y)).r ? 0.0 : 1.0;
            lit *= 0.25;
        #endif
        #endif
            // Fade out towards the edge of the shadowed area rather than end in a line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = base.rgb;
        #if LIT
            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float diffuse = (lightsOn & 1) != 0 ? max(dot(n, -lightDir), 0.0) : 0.0;
        #if SHADOWS
            if (diffuse > 0.0) diffuse *= sunVisible(n, diffuse);
        #endif
            vec3 light = ambient + lightColor * diffuse;
            for (int i = 0; i < pointCount; i++)
            {
                if ((lightsOn & (2 << i)) == 0) continue;
                vec3 d = pointPos[i].xyz - fragPos;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                light += pointColor[i].rgb * max(dot(n, d / max(dist, 0.001)), 0.0) * fall * fall;
            }
            // A soft highlight keeps painted surfaces from looking flat.
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(v - lightDir);
            float shine = pow(max(dot(n, h), 0.0), 24.0) * 0.15 * diffuse;
            c = base.rgb * light + lightColor * shine;
        #endif
            if (fogOn == 1)
            {
                float dist = length(fragPos - viewPos);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}

/// <summary>
/// Turns on the card's own depth comparison for a depth texture, so that one look-up compares and filters four texels.
/// Raylib's texture parameters do not reach it; it is set through <see cref="GlCalls"/>.
/// </summary>
internal static class DepthCompare
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    private const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;

    public static bool Available => GlCalls.Available;

    public static void Enable(uint depthTexture)
    {
        Rlgl.TextureParameters(depthTexture, MagFilter, Linear);
        Rlgl.TextureParameters(depthTexture, MinFilter, Linear);
        Rlgl.EnableTexture(depthTexture);
        GlCalls.TexParameter(Texture2D, CompareMode, CompareRefToTexture);
        GlCalls.TexParameter(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }
}
