using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.Testing;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>Sets the engine up from the command line and runs the frame loop, in a window or headless.</summary>
public static class Host
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Wildroute";
    public const string DemoSceneName = "Demo";

    public static int Run(HostOptions o)
    {
        E.World.Reset();
        // After the reset, which puts the ad service back to its defaults.
        if (Environment.GetEnvironmentVariable(Wildroute.Platform.AdsSdk.AdServiceSettings.EnvironmentVariable) != null)
            Wildroute.Platform.AdsSdk.AdServiceSettings.ApplyEnvironment();
        if (o.AdsMode != null && !Wildroute.Platform.AdsSdk.AdServiceSettings.ApplyArgument("--ads=" + o.AdsMode))
        {
            Console.Error.WriteLine($"Wildroute: --ads={o.AdsMode} is not a mode the simulated ad service knows. See --help.");
            return ExitCodes.BadOption;
        }
        if (!E.App.ApplyNetworkSetting(Environment.GetEnvironmentVariable(E.App.NetworkVariable)))
        {
            Console.Error.WriteLine($"Wildroute: {E.App.NetworkVariable} must be online, carrier or offline.");
            return ExitCodes.BadOption;
        }
        if (o.DataDirectory != null) E.App.DataDirectory = Path.GetFullPath(o.DataDirectory);
        try { E.SettingsStore.Open(E.App.DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Wildroute: cannot use the data directory '{E.App.DataDirectory}': {e.Message}");
            return ExitCodes.BadOption;
        }

        if (o.Quality is int quality) E.Quality.Held = quality;

        GameScenes.RegisterAll();
        if (!E.Scenes.IsRegistered(DemoSceneName)) E.Scenes.Register(DemoSceneName, DemoScene.Build);

        string start = GameScenes.Start;
        if (o.Level is int level)
        {
            E.SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
            start = GameScenes.GamePlay;
        }
        else if (o.Scene != null)
        {
            if (!E.Scenes.IsRegistered(o.Scene))
            {
                Console.Error.WriteLine($"Wildroute: there is no scene '{o.Scene}'. Scenes: {string.Join(", ", E.Scenes.Names)}.");
                return ExitCodes.BadOption;
            }
            start = o.Scene;
        }

        stopRequested = false;
        screenshotFailed = false;
        // Ctrl+C and a polite kill end the run the way closing the window does: settings saved, clean exit.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestStop);
        if (o.Headless) return RunHeadless(o, start);
        return RunWindow(o, start);
    }

    private static volatile bool stopRequested;
    private static bool screenshotFailed;

    private static void RequestStop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }

    public const int AutoplaySeed = 20260;

    private static void StartGame(HostOptions o, string start)
    {
        CompactAfterLoads();
        KitsBridge.Install();
        RunReport.Install();
        // An autoplay run is the same run each time (traffic, offers), so its outcome can be looked into.
        if (o.Autoplay) E.RandomSource.Seed(AutoplaySeed);
        // A mission opened straight from the command line plays with the ads layer the start scene would have built.
        if (start == GameScenes.GamePlay) Wildroute.Game.Ads.AdsSetup.CreateManagerObject();
        E.Scenes.LoadNow(start);
        if (o.Autoplay) ScriptedPlayer.Attach();
    }

    /// <summary>
    /// Compacts the managed heap after each scene load, twice: once the scene is built, so that the build's garbage goes
    /// before the new scene's first frame fills the card and the driver's heap (the two together would be the run's
    /// highest resident memory), and a frame later, when the old scene's uploads have gone too. Call after a world reset.
    /// </summary>
    internal static void CompactAfterLoads()
    {
        E.World.CompactAfterLoads = true;
        E.Scenes.Loaded += _ => E.World.CompactMemory();
    }

    /// <summary>Whether the run is over: frames done, the game quit, or the scripted player finished.</summary>
    private static bool Finished(HostOptions o, int frame)
        => stopRequested || E.App.QuitRequested || (o.Autoplay && ScriptedPlayer.Outcome.HasValue) || (o.Frames is int n && frame >= n);

    private static int ExitCode(HostOptions o)
    {
        if (screenshotFailed) return ExitCodes.ScreenshotFailed;
        if (!o.Autoplay) return 0;
        if (ScriptedPlayer.LastResorts > 0)
        {
            Console.Error.WriteLine($"Wildroute: the scripted player moved a vehicle near its goal {ScriptedPlayer.LastResorts} time(s); a person could not have played it so.");
            if (ScriptedPlayer.Outcome is null or 0) return ExitCodes.AutoplayLastResort;
        }
        if (ScriptedPlayer.Outcome is int outcome) return outcome;
        Console.Error.WriteLine(stopRequested
            ? "Wildroute: stopped before the scripted player finished."
            : $"Wildroute: the scripted player did not finish within {o.Frames} frames.");
        return ExitCodes.AutoplayUnfinished;
    }

    // ---- headless ----

    private static readonly ConditionalWeakTable<E.RenderTexture, StrongBox<E.Color>> filled = new();

    private static int RunHeadless(HostOptions o, string start)
    {
        E.Audio.Backend = new E.SilentAudio();
        StartGame(o, start);
        int frame = 0;
        while (!Finished(o, frame))
        {
            E.Input.BeginFrame();
            E.World.Step(1f / 60f, FillTargets);
            frame++;
        }
        RunReport.AtEnd();
        E.App.Quit();
        return ExitCode(o);
    }

    /// <summary>Without a window, camera targets show their clear colour (filled again only when it changes).</summary>
    private static void FillTargets()
    {
        foreach (var cam in E.Camera.All)
        {
            if (cam.Target is not { Released: false } t || !cam.IsActiveAndEnabled) continue;
            var box = filled.GetOrCreateValue(t);
            if (t.Version != 0 && box.Value == cam.ClearColor) continue;
            t.Fill(cam.ClearColor);
            box.Value = cam.ClearColor;
        }
    }

    // ---- window ----

    private static int RunWindow(HostOptions o, string start)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib crashes rather than report it when the window system cannot be reached, so ask it first.
        var opened = OpenHoldingDisplay(OperatingSystem.IsLinux() ? X11Connection.TryOpen : () => NoProbe.Instance,
            () => OpenWithOneRetry(OpenWindow, () => Thread.Sleep(RetryPauseMs)));
        if (!opened) return NoDisplay();

        int code;
        SceneRenderer? renderer = null;
        try
        {
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back).
            Raylib.SetTargetFPS(60);
            E.Audio.Backend = AudioDevice.TryOpen() ?? new E.SilentAudio();
            UiPainter.LoadFont();
            renderer = new SceneRenderer();
            var r = renderer;
            E.Camera.TargetRenderer = cam => r.RenderToTarget(cam);
            // Camera pictures shown in the UI come straight from the card (drawn bottom row first).
            UiPainter.TextureSource = t => r.GpuTexture(t) is { } g ? (g, true) : null;
            StartGame(o, start);

            int frame = 0;
            // One drawing callback for the whole run: a new closure each frame would be garbage each frame.
            string? shotThisFrame = null;
            Action draw = () => DrawFrame(r, shotThisFrame);
            bool minimised = false;
            bool closed = false;
            bool shotTaken = false;
            while (!Finished(o, frame))
            {
                if (Raylib.WindowShouldClose()) { closed = true; break; }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
                bool nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    E.App.NotifyPause(minimised);
                }
                InputFeed.Feed();
                bool last = o.Frames is int n && frame + 1 >= n;
                float dt = Raylib.GetFrameTime();
                shotThisFrame = last ? o.Screenshot : null;
                E.World.Step(dt, draw);
                YoungHeap.AfterFrame();
                if (last) shotTaken = true;
                frame++;
            }
            // A run ended by the game or the scripted player still leaves its picture.
            if (!closed && !shotTaken && o.Screenshot != null) DrawFrame(r, o.Screenshot);
            RunReport.AtEnd();
            // Closing the window, the last frame or the game's own quit: every path saves the settings.
            E.App.Quit();
            if (closed && o.Autoplay && ScriptedPlayer.Outcome is null)
            {
                Console.Error.WriteLine("Wildroute: the window was closed before the scripted player finished.");
                code = ExitCodes.AutoplayUnfinished;
            }
            else code = ExitCode(o);
        }
        finally
        {
            E.Camera.TargetRenderer = null;
            UiPainter.TextureSource = null;
            renderer?.Dispose();
            UiPainter.Unload();
            AudioDevice.Close();
            Raylib.CloseWindow();
        }
        return code;
    }

    public const int RetryPauseMs = 700;

    /// <summary>Opens the window, and once more after a pause if the first try did not really open one (a busy display can refuse it).</summary>
    internal static bool OpenWithOneRetry(Func<bool> open, Action pause)
    {
        if (open()) return true;
        Console.Error.WriteLine("Wildroute: the window did not open; trying once more.");
        pause();
        return open();
    }

    /// <summary>
    /// Opens the window while a connection of our own to the display stays open, closed only afterwards. An X server
    /// resets when its last client leaves: a probe closed just before the window library connects would leave it
    /// none, and the window library's own connection would be dropped in the reset (and it crashes on that).
    /// </summary>
    internal static bool OpenHoldingDisplay(Func<IDisposable?> connect, Func<bool> openWindow)
    {
        using var held = connect();
        return held != null && openWindow();
    }

    private sealed class NoProbe : IDisposable
    {
        public static readonly NoProbe Instance = new();
        public void Dispose() { }
    }

    private static bool OpenWindow()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, Title);
        // Ready, with a native window and a drawable of some size: anything less would fail at the first draw.
        if (Raylib.IsWindowReady() && WindowHandleExists() && Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0) return true;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        return false;
    }

    private static unsafe bool WindowHandleExists() => Raylib.GetWindowHandle() != null;

    private static int NoDisplay()
    {
        Console.Error.WriteLine("Wildroute: no display could be opened for the window. Run with --headless to play without one.");
        return ExitCodes.NoDisplay;
    }

    private static Vector2 windowedSize = new(Width, Height);

    private static void ToggleFullScreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.SetWindowSize((int)windowedSize.X, (int)windowedSize.Y);
    }

    private static void DrawFrame(SceneRenderer renderer, string? screenshot)
    {
        Raylib.BeginDrawing();
        try
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.RenderFrame(w, h);
            UiPainter.Draw(w, h);
            if (screenshot != null && !SaveScreenshot(screenshot)) screenshotFailed = true;
        }
        finally
        {
            Raylib.EndDrawing();
            GpuCache.EndFrame();
        }
    }

    private static unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var t = new E.Texture(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(t.Pixels);
            for (int i = 3; i < t.Pixels.Length; i += 4) t.Pixels[i] = 255;
            E.Png.Save(t, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Wildroute: could not write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
