using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildroute.Desktop;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using E = Wildroute.Platform.Engine;
using Wildroute.Platform.Traffic;

namespace Wildroute.Bench;

/// <summary>
/// Draws the main menu and every mission in a 1280x720 window from fixed camera shots along each mission's
/// road (the same frames every run): the engine's 3D view alone, the same draw list in a bare Raylib loop with
/// the same shader, and the whole frame (shadows, UI) at each quality level. One line per scene, then a verdict.
/// Targets per scene: 3D-only frame time at most 1.10x the bare loop's; the whole frame at the first-run
/// quality at least 0.75x the bare loop's frame rate; each lower quality at least as fast as the one above
/// (within a 5% margin for a shared machine's noise). The engine's figures time the drawing alone: each frame's world
/// step runs outside the timed part and is shown on its own ("step"), as the bare loop has none. Beside the wall-clock
/// frame rates, "cpu" columns give the process's CPU time a frame (the software renderer's threads included), which a
/// loaded machine disturbs far less. Each shot is measured there and back (the second pass in the reverse order, half the
/// frames each), so that a load that drifts falls on every figure alike; the quality order is judged on ratios taken side
/// by side within a pass, the median of the passes, so that one pass caught by a burst of load does not decide it. Run under a virtual screen:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Wildroute.Bench -- render [FRAMES] [SCENES]
/// FRAMES is frames a shot (default 60); SCENES a comma list such as "menu,1,5" (default every scene).
/// </summary>
public static unsafe class RenderBench
{
    private const double MaxRatio = 1.10, MinFullShare = 0.75, QualityNoise = 0.05;
    private const int FirstRunQuality = 2, Missions = 10, MaxPeakMb = 250, GameFrames = 600;
    private static readonly float[] ShotsAlongRoad = [0.15f, 0.5f, 0.85f];

    private sealed record Shot(Vector3 Position, Quaternion Rotation);

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 60;
        var scenes = new List<(string name, int level)>();
        var wanted = args.Length > 1 ? args[1].Split(',', StringSplitOptions.RemoveEmptyEntries) : null;
        if (wanted is null || wanted.Contains("menu")) scenes.Add(("MainMenu", -1));
        for (int m = 1; m <= Missions; m++)
            if (wanted is null || wanted.Contains(m.ToString())) scenes.Add(($"mission {m}", m - 1));

        E.Log.ConsoleLevel = E.LogLevel.Error;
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
            Host.CompactAfterLoads(); // as the game's host
            E.SettingsStore.UseMemoryOnly();
            GameScenes.RegisterAll();
            KitsBridge.Install();
            Console.WriteLine($"render at {Host.Width}x{Host.Height}, {frames} frames a shot; fps; 3D = engine 3D only at quality {FirstRunQuality} without shadows or UI,"
                + " bare = the same draw list in a bare Raylib loop, Q0-Q3 = whole frame at each quality,"
                + $" +shad and +UI = ms the shadow pass and the UI add at quality {FirstRunQuality}:");
            Console.WriteLine($"  step = ms a frame of the world step (not in the other figures); cpu 3D, cpu bare, cpu Q2 = process CPU ms a frame; cpu ratios as the wall ones;"
                + $" maps/f = shadow maps drawn a frame at quality {FirstRunQuality} (0 where the cached one serves); each scene's last shot is drawn with and without the shadow cache, which must not change a pixel.");
            Console.WriteLine($"  each shot is measured in two passes of {(frames + 1) / 2} frames a figure, 3D, bare, shadows, Q0 to Q3 and then back the other way, so that a drifting load falls on all alike; figures are means over the passes;"
                + $" a lower quality is slower than the next one up where its frame time over that one's, side by side in each pass, is over {1 + QualityNoise:F2} in the median of the passes.");
            Console.WriteLine($"  alloc B/f = bytes the game thread allocates a frame at quality {FirstRunQuality} (whole frame, world step included), over all shots and for the least of them:"
                + " what a scene does once (a mission's start, traffic setting out, an ad load) falls in some shots; the least shows the steady frames.");
            Console.WriteLine($"  RSS MB = this process's resident memory after the scene (the scenes share it), heap = managed MB after a full collection;"
                + $" game MB = the game itself run fresh on the scene for {GameFrames} frames, the scripted player driving: steady/peak resident at quality {FirstRunQuality},"
                + $" then the peak at quality {E.Quality.Highest} (the most a player can pick); each peak at most {MaxPeakMb}.");
            Console.WriteLine($"  {"scene",-11} shots {"3D",6} {"bare",6} ratio  {"Q0",6} {"Q1",6} {"Q2",6} {"Q3",6}  {"+shad",6} {"+UI",6}  full/bare  {"step",5}  {"cpu 3D",6} {"bare",6} {"Q2",6} ratio full/bare  maps/f  alloc B/f  least  RSS MB  heap       game MB  load  verdict");
            int missed = 0;
            foreach (var (name, level) in scenes)
            {
                E.Quality.Level = FirstRunQuality;
                if (level >= 0) E.SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
                E.Scenes.LoadNow(level >= 0 ? GameScenes.GamePlay : GameScenes.MainMenu);
                for (int i = 0; i < 60; i++) E.World.Step(1f / 60f);
                var shots = ShotsOf();
                var r = Measure(renderer, shots, frames);
                long rss = Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024);
                long heap = GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024);
                double ratio = r.engine / r.bare, share = r.bare / r.full[FirstRunQuality];
                var faults = new List<string>();
                if (ratio > MaxRatio) faults.Add($"3D ratio > {MaxRatio}");
                if (share < MinFullShare) faults.Add($"full < {MinFullShare} bare");
                string[] sceneArgs = level >= 0 ? ["--level", level.ToString()] : ["--scene", GameScenes.MainMenu];
                var game = Resident.OfGame([.. sceneArgs, "--quality", FirstRunQuality.ToString()], GameFrames);
                var highest = Resident.OfGame([.. sceneArgs, "--quality", E.Quality.Highest.ToString()], GameFrames);
                if (game is null || highest is null) faults.Add("the game did not run");
                if (game?.peak > MaxPeakMb) faults.Add($"Q{FirstRunQuality} peak > {MaxPeakMb} MB");
                if (highest?.peak > MaxPeakMb) faults.Add($"Q{E.Quality.Highest} peak > {MaxPeakMb} MB");
                string gameMb = (game is var (steady, peak) ? $"{steady}/{peak}" : "?") + " " + (highest is var (_, most) ? $"{most}" : "?");
                for (int q = E.Quality.Lowest; q < E.Quality.Highest; q++)
                    if (r.slowerThanNext[q] > 1 + QualityNoise) faults.Add($"Q{q} slower than Q{q + 1}");
                int changed = shots.Count > 0 ? CachedShadowsChange(renderer, shots[^1]) : 0;
                if (changed > 0) faults.Add($"cached shadows change {changed} pixels");
                if (faults.Count > 0) missed++;
                Console.WriteLine($"  {name,-11} {shots.Count,5} {Fps(r.engine),6:F1} {Fps(r.bare),6:F1} {ratio,5:F2}  "
                    + string.Join(' ', r.full.Select(ms => $"{Fps(ms),6:F1}")) + $"  {r.shadowed - r.engine,6:F1} {r.full[FirstRunQuality] - r.shadowed,6:F1}  {share,9:F2}  {r.step,5:F1}  "
                    + $"{r.cpuEngine,6:F1} {r.cpuBare,6:F1} {r.cpuFull,6:F1} {r.cpuEngine / r.cpuBare,5:F2} {r.cpuBare / r.cpuFull,9:F2}  {r.shadowMaps,6:F2}  {r.allocPerFrame,9:F0} {r.allocLeast,6:F0}  {rss,6} {heap,5}  {gameMb,12}  {LoadAverage(),4}  "
                    + (faults.Count == 0 ? "met" : "MISSED: " + string.Join(", ", faults)));
            }
            Console.WriteLine($"render: {scenes.Count - missed} of {scenes.Count} scenes meet every target: {(missed == 0 ? "met" : "MISSED")}");
            return 0;
        }
        finally
        {
            UiPainter.Unload();
            Raylib.CloseWindow();
        }
    }

    private static double Fps(double ms) => 1000 / ms;

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out ClockReading time);

    private static bool noCpuClock;

    /// <summary>CPU milliseconds the whole process has used (every thread); NaN where the clock is not to be had.</summary>
    private static double CpuMs()
    {
        const int processCpuClock = 2;
        if (noCpuClock) return double.NaN;
        try { return ClockGetTime(processCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noCpuClock = true; return double.NaN; }
    }

    /// <summary>Milliseconds a frame: wall clock and process CPU of the drawing, and wall clock of the world step around it.</summary>
    private readonly record struct Timing(double Wall, double Cpu, double Step, double ShadowMaps = 0);

    /// <summary>
    /// Fixed shots along the scene's longest road, a little behind and above it, looking down it; the scene's own
    /// camera when it has no road, taken as many times as a road gives shots: a menu frame is quick, and one sample
    /// of it under a shared machine's load swings its ratios by a tenth.
    /// </summary>
    private static List<Shot> ShotsOf()
    {
        var road = RoadPath.All.Where(p => p.IsActiveAndEnabled && p.Points.Count >= 2).OrderByDescending(p => p.Length).FirstOrDefault();
        var cam = E.Camera.Main;
        if (road is null)
            return cam is null ? [] : Enumerable.Repeat(new Shot(cam.Transform.Position, cam.Transform.Rotation), ShotsAlongRoad.Length).ToList();
        var shots = new List<Shot>();
        foreach (float at in ShotsAlongRoad)
        {
            var (p, t) = road.Sample(road.Length * at);
            var flat = Vector3.Normalize(new Vector3(t.X, 0, t.Z) + new Vector3(0, 0, 1e-4f));
            var eye = p - flat * 8f + Vector3.UnitY * 4f;
            shots.Add(new Shot(eye, E.MathX.LookRotation(Vector3.Normalize(p + flat * 20f - eye))));
        }
        return shots;
    }

    private sealed record Result(double engine, double bare, double shadowed, double[] full, double allocPerFrame, double allocLeast,
        double step, double cpuEngine, double cpuBare, double cpuFull, double shadowMaps, double[] slowerThanNext);

    private static Result Measure(SceneRenderer renderer, List<Shot> shots, int frames)
    {
        var sun = E.Light.All.FirstOrDefault(l => l.Kind == E.LightKind.Directional);
        bool sunShadows = sun?.Shadows ?? false;
        double engine = 0, bare = 0, shadowed = 0, alloc = 0, allocLeast = double.PositiveInfinity, step = 0, cpuEngine = 0, cpuBare = 0, cpuFull = 0, maps = 0;
        var full = new double[E.Quality.Highest + 1];
        var order = new List<double>[E.Quality.Highest];
        for (int q = 0; q < order.Length; q++) order[q] = new();
        // The visits of a pass: the lit, fogged world alone, the bare loop, the world with shadows, then each quality's whole frame.
        const int engineVisit = 0, bareVisit = 1, shadowedVisit = 2, firstQualityVisit = 3;
        int visits = firstQualityVisit + E.Quality.Highest + 1, half = (frames + 1) / 2;
        var sweep = new double[E.Quality.Highest + 1];
        foreach (var shot in shots)
        {
            // Two passes over the shot, the second in the reverse order of the first, each with half the frames: a load that
            // drifts while the shot is measured falls on every figure alike, and neighbours in the list are measured side by side.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < visits; i++)
                {
                    int visit = pass == 0 ? i : visits - 1 - i;
                    E.Quality.Level = visit >= firstQualityVisit ? visit - firstQualityVisit : FirstRunQuality;
                    if (sun != null) sun.Shadows = visit != engineVisit && visit != bareVisit && sunShadows;
                    switch (visit)
                    {
                        case engineVisit:
                            var t = Engine(renderer, shot, half, withUi: false, out _);
                            engine += t.Wall; cpuEngine += t.Cpu; step += t.Step;
                            break;
                        case bareVisit:
                            var b = Bare(shot, half);
                            bare += b.Wall; cpuBare += b.Cpu;
                            break;
                        case shadowedVisit:
                            shadowed += Engine(renderer, shot, half, withUi: false, out _).Wall;
                            break;
                        default:
                            int q = E.Quality.Level;
                            var f = Engine(renderer, shot, half, withUi: true, out double bytes);
                            full[q] += f.Wall;
                            sweep[q] = f.Wall;
                            if (q != FirstRunQuality) break;
                            alloc += bytes;
                            allocLeast = Math.Min(allocLeast, bytes);
                            cpuFull += f.Cpu;
                            maps += f.ShadowMaps;
                            break;
                    }
                }
                for (int q = 0; q < order.Length; q++) order[q].Add(sweep[q] / sweep[q + 1]);
            }
        }
        if (sun != null) sun.Shadows = sunShadows;
        E.Quality.Level = FirstRunQuality;
        double k = Math.Max(1, 2 * shots.Count);
        return new Result(engine / k, bare / k, shadowed / k, full.Select(v => v / k).ToArray(), alloc / k, shots.Count > 0 ? allocLeast : 0, step / k, cpuEngine / k, cpuBare / k, cpuFull / k, maps / k,
            order.Select(Median).ToArray());
    }

    /// <summary>The middle of the values (the mean of the middle two of an even count); NaN for none.</summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        int m = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    private static void Place(Shot shot)
    {
        var cam = E.Camera.Main;
        if (cam is null) return;
        cam.Transform.Position = shot.Position;
        cam.Transform.Rotation = shot.Rotation;
    }

    /// <summary>Steps the world and draws each frame from the shot; the drawing's milliseconds a frame (the step's apart) and bytes allocated a frame.</summary>
    private static Timing Engine(SceneRenderer renderer, Shot shot, int frames, bool withUi, out double bytesPerFrame)
    {
        var drawing = new Stopwatch();
        double cpu = 0;
        int maps = 0;
        void Draw()
        {
            Place(shot); // after the scene's own camera scripts have moved it
            double cpu0 = CpuMs();
            drawing.Start();
            Raylib.BeginDrawing();
            renderer.RenderFrame(Host.Width, Host.Height);
            if (withUi) UiPainter.Draw(Host.Width, Host.Height);
            Raylib.EndDrawing();
            GpuCache.EndFrame();
            drawing.Stop();
            cpu += CpuMs() - cpu0;
            maps += renderer.ShadowRedraws;
        }
        Action draw = Draw; // one delegate: a new one each step would count as the frame's allocation
        // Warm up past the shadow cache's own start (casters join it after keeping still a while), so that the timed
        // frames are the steady ones a player sees; the cache's redraws while driving are in the game, not here.
        bool shadows = E.Quality.Shadows && E.Light.All.Any(l => l.Kind == E.LightKind.Directional && l.Shadows);
        int warm = shadows ? Math.Max(10, ShadowCasters.StillFramesToCache + 2) : 10;
        for (int i = 0; i < warm; i++) E.World.Step(1f / 60f, draw);
        drawing.Reset();
        cpu = 0;
        maps = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { E.World.Step(1f / 60f, draw); YoungHeap.AfterFrame(); }
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        double drawn = drawing.Elapsed.TotalMilliseconds;
        return new Timing(drawn / frames, cpu / frames, (sw.Elapsed.TotalMilliseconds - drawn) / frames, maps / (double)frames);
    }

    /// <summary>Pixels that differ between the shot drawn at the first-run quality from the cached shadow map and with every caster drawn anew.</summary>
    private static int CachedShadowsChange(SceneRenderer renderer, Shot shot)
    {
        E.Quality.Level = FirstRunQuality;
        // Settle the cache on this shot first, then draw the same moment both ways.
        Engine(renderer, shot, ShadowCasters.StillFramesToCache + 5, withUi: false, out _);
        Place(shot);
        var cached = Screen(renderer);
        renderer.CacheShadows = false;
        var drawn = Screen(renderer);
        renderer.CacheShadows = true;
        int differ = 0;
        for (int i = 0; i + 3 < cached.Length && i + 3 < drawn.Length; i += 4)
            if (cached[i] != drawn[i] || cached[i + 1] != drawn[i + 1] || cached[i + 2] != drawn[i + 2]) differ++;
        return differ + Math.Abs(cached.Length - drawn.Length) / 4;
    }

    private static byte[] Screen(SceneRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.RenderFrame(Host.Width, Host.Height);
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>What the engine draws from the shot (same culling), drawn straight through Raylib with the same shader and lights, nothing of the engine in the loop.</summary>
    private static Timing Bare(Shot shot, int frames)
    {
        Place(shot);
        var cam = E.Camera.Main!;
        var sun = E.Light.All.FirstOrDefault(l => l.Kind == E.LightKind.Directional);
        float aspect = Host.Width / (float)Host.Height, far = MathF.Min(cam.Far, E.Quality.DrawDistance);
        var volume = new ViewVolume(cam, aspect, far);
        var items = new List<(Raylib_cs.Mesh mesh, Matrix4x4 transform, Raylib_cs.Color color)>();
        foreach (var r in E.MeshRenderer.All)
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled || (cam.CullingMask & (1 << (r.Object.Layer & 31))) == 0) continue;
            var g = GpuCache.Mesh(r.Mesh);
            var world = r.Transform.WorldMatrix;
            var (centre, radius) = volume.Bounds(r, g.Center, g.Radius, world);
            if (!volume.Sees(centre, radius)) continue;
            foreach (var part in g.Parts) items.Add((part, Matrix4x4.Transpose(world), GpuCache.ToRl(r.Color)));
        }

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
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(E.SceneLighting.EffectiveFogStart, E.SceneLighting.EffectiveFogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightsOn"), 1, ShaderUniformDataType.Int);

        var view = volume.View * Matrix4x4.CreateScale(1, 1, -1);
        var proj = SceneRenderer.Perspective(cam.FieldOfView * E.MathX.Deg2Rad, aspect, volume.Near, far);
        var clear = GpuCache.ToRl(cam.ClearColor);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            SceneRenderer.Begin3D(proj, view);
            foreach (var (mesh, transform, color) in items)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, material, transform);
            }
            SceneRenderer.End3D();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 10; i++) Frame();
        double cpu0 = CpuMs();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        double cpu = CpuMs() - cpu0;
        Raylib.UnloadShader(shader);
        return new Timing(sw.Elapsed.TotalMilliseconds / frames, cpu / frames, 0);
    }
}
