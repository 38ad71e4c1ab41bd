using System.Diagnostics;
using Raylib_cs;
using Wildroute.Desktop;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Bench;

/// <summary>
/// Draws the demo scene through the engine and the host's renderer in a 1280x720 window, then the same
/// meshes with the same shader in a bare Raylib loop, and prints frames a second for both and the ratio of
/// frame times. Targets: a ratio of at most 1.15 and at least 30 frames a second. Run under a virtual
/// screen: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Wildroute.Bench -- render [FRAMES] [SCENE]
/// (another scene, such as GamePlay, is measured the same way).
/// </summary>
public static unsafe class RenderBench
{
    private const double MaxRatio = 1.15, MinFps = 30;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 300;
        string scene = args.Length > 1 ? args[1] : Host.DemoSceneName;
        E.Log.ConsoleLevel = E.LogLevel.Warning;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint); // as the game's window
        Raylib.InitWindow(Host.Width, Host.Height, "Wildroute render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no display; run it under xvfb-run.");
            return 3;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            UiPainter.LoadFont();
            using var renderer = new SceneRenderer();
            E.World.Reset();
            E.SettingsStore.UseMemoryOnly();
            Wildroute.Game.SceneData.GameScenes.RegisterAll();
            E.Scenes.Register(Host.DemoSceneName, DemoScene.Build);
            if (!E.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"render: there is no scene '{scene}'.");
                return 2;
            }
            KitsBridge.Install();
            E.Scenes.LoadNow(scene);
            for (int i = 0; i < 60; i++) E.World.Step(1f / 60f);

            var sun = E.Light.All.FirstOrDefault(l => l.Kind == E.LightKind.Directional);
            if (sun != null) sun.Shadows = false;
            // Like for like first: the 3D world alone, lit and fogged, without the shadow pass or the UI.
            double engineMs = Engine(renderer, frames, withUi: false, out int calls);
            double bareMs = Bare(frames, out int meshes);
            if (sun != null) sun.Shadows = true;
            double fullMs = Engine(renderer, frames, withUi: true, out int fullCalls);

            double ratio = engineMs / bareMs, fullFps = 1000 / fullMs;
            Console.WriteLine($"render, scene {scene} at {Host.Width}x{Host.Height}, {frames} frames each:");
            Console.WriteLine($"  engine, 3D only:  {1000 / engineMs,7:F1} fps ({engineMs:F2} ms, {calls} draw calls)");
            Console.WriteLine($"  bare Raylib loop: {1000 / bareMs,7:F1} fps ({bareMs:F2} ms, {meshes} meshes, same shader)");
            Console.WriteLine($"  ratio of frame times {ratio:F3} (target <= {MaxRatio}): {(ratio <= MaxRatio ? "met" : "MISSED")}");
            Console.WriteLine($"  engine, whole frame (shadows, UI) at quality {E.Quality.Level}: {fullFps:F1} fps ({fullMs:F2} ms, {fullCalls} draw calls)"
                + $" (target >= {MinFps}): {(fullFps >= MinFps ? "met" : "MISSED")}");
            for (int q = E.Quality.Lowest; q <= E.Quality.Highest; q++)
            {
                E.Quality.Level = q;
                double ms = Engine(renderer, Math.Max(30, frames / 3), withUi: true, out int c);
                Console.WriteLine($"  whole frame at quality {q} ({E.Quality.Names[q]}): {1000 / ms,7:F1} fps ({c} draw calls)");
            }
            return 0;
        }
        finally
        {
            UiPainter.Unload();
            Raylib.CloseWindow();
        }
    }

    private static double Engine(SceneRenderer renderer, int frames, bool withUi, out int drawCalls)
    {
        void Draw()
        {
            Raylib.BeginDrawing();
            renderer.RenderFrame(Host.Width, Host.Height);
            if (withUi) UiPainter.Draw(Host.Width, Host.Height);
            Raylib.EndDrawing();
            GpuCache.EndFrame();
        }
        for (int i = 0; i < 20; i++) E.World.Step(1f / 60f, Draw);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) E.World.Step(1f / 60f, Draw);
        sw.Stop();
        drawCalls = renderer.DrawCalls;
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>The same meshes, shader, lights and camera drawn straight through Raylib, with nothing of the engine in the loop.</summary>
    private static double Bare(int frames, out int meshCount)
    {
        var cam = E.Camera.Main!;
        var sun = E.Light.All.FirstOrDefault(l => l.Kind == E.LightKind.Directional);
        var items = new List<(Raylib_cs.Mesh mesh, Matrix4x4 transform, Raylib_cs.Color color)>();
        foreach (var r in E.MeshRenderer.All)
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled) continue;
            foreach (var part in GpuCache.Mesh(r.Mesh).Parts)
                items.Add((part, Matrix4x4.Transpose(r.Transform.WorldMatrix), GpuCache.ToRl(r.Color)));
        }
        meshCount = items.Count;

        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("lightDir", sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY);
        Set("lightColor", sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero);
        Set("ambientSky", new Vector3(E.SceneLighting.AmbientSky.R, E.SceneLighting.AmbientSky.G, E.SceneLighting.AmbientSky.B));
        Set("ambientGround", new Vector3(E.SceneLighting.AmbientGround.R, E.SceneLighting.AmbientGround.G, E.SceneLighting.AmbientGround.B));
        Set("viewPos", cam.Transform.Position);
        Set("fogColor", new Vector3(cam.ClearColor.R, cam.ClearColor.G, cam.ClearColor.B));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(E.SceneLighting.FogStart, E.SceneLighting.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightsOn"), 1, ShaderUniformDataType.Int);

        var view = Matrix4x4.CreateTranslation(-cam.Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation))
                   * Matrix4x4.CreateScale(1, 1, -1);
        var proj = SceneRenderer.Perspective(cam.FieldOfView * E.MathX.Deg2Rad, Host.Width / (float)Host.Height, cam.Near, MathF.Min(cam.Far, E.Quality.DrawDistance));
        var clear = GpuCache.ToRl(cam.ClearColor);

        void Frame()
        {
            var p = proj;
            var v = view;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)&p);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)&v);
            Rlgl.EnableDepthTest();
            foreach (var (mesh, transform, color) in items)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, material, transform);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 20; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        Raylib.UnloadShader(shader);
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
