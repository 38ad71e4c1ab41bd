using System.Diagnostics;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.Testing;

namespace Wildroute.Bench;

/// <summary>
/// Plays every mission headless with the scripted player, as fast as the engine steps, and prints per
/// mission the game seconds played, the wall seconds they took (scene start-up apart), their ratio and
/// the peak memory; also the time from a fresh engine to the end of the first frame of the gameplay
/// scene. Targets: at least 60x real time for each mission, a first frame within 1 s and at most 150 MB resident.
/// A mission played untimed first warms the shared code up, so that each mission's figures are its own.
/// dotnet run -c Release --project bench/Wildroute.Bench -- missions [LEVEL ...]
/// </summary>
public static class MissionsBench
{
    private const double MinRatio = 60, MaxFirstFrameSeconds = 1, MaxResidentMb = 150;
    private const int WarmUpFrames = 1200;
    private const float StepSeconds = 1f / 60f, GiveUpGameSeconds = 900;

    public static int Run(string[] args)
    {
        var levels = args.Select(a => int.TryParse(a, out var l) ? l : -1).Where(l => l >= 0 && l < PrefKeys.LevelCount).ToList();
        if (levels.Count == 0) levels = Enumerable.Range(0, PrefKeys.LevelCount).ToList();
        Log.ConsoleLevel = LogLevel.Warning;
        ScriptedPlayer.Report = _ => { };
        var process = Process.GetCurrentProcess();
        bool allMet = true;

        WarmUp();
        Console.WriteLine("missions, headless, scripted player, 1/60 s steps:");
        Console.WriteLine($"  {"level",-6} {"outcome",-8} {"game s",8} {"wall s",8} {"ratio",8} {"peak MB",8} {"first frame s",14}  verdict");
        foreach (int level in levels)
        {
            // What the mission before left behind is not this one's.
            World.Reset();
            World.CompactMemory();
            var startUp = Stopwatch.StartNew();
            Open(level);
            World.Step(StepSeconds);
            double firstFrame = startUp.Elapsed.TotalSeconds;

            ScriptedPlayer.Attach();
            long peak = 0;
            double gameStart = Clock.Time;
            var wall = Stopwatch.StartNew();
            int frames = 0;
            while (!ScriptedPlayer.Outcome.HasValue && Clock.Time - gameStart < GiveUpGameSeconds && frames < GiveUpGameSeconds * 120)
            {
                World.Step(StepSeconds);
                if (++frames % 120 == 0) { process.Refresh(); peak = Math.Max(peak, process.WorkingSet64); }
            }
            wall.Stop();
            process.Refresh();
            peak = Math.Max(peak, process.WorkingSet64);

            // Game time stands still under the end panels; count the frames the player actually drove through.
            double gameSeconds = Math.Max(Clock.Time - gameStart, 0);
            double ratio = gameSeconds / Math.Max(wall.Elapsed.TotalSeconds, 1e-6);
            string outcome = ScriptedPlayer.Outcome switch { 0 => "won", 1 => "failed", 2 => "stuck", null => "no end", _ => "?" };
            bool met = ScriptedPlayer.Outcome == 0 && ratio >= MinRatio && firstFrame <= MaxFirstFrameSeconds && peak <= MaxResidentMb * 1048576;
            allMet &= met;
            Console.WriteLine($"  {level,-6} {outcome,-8} {gameSeconds,8:F1} {wall.Elapsed.TotalSeconds,8:F2} {ratio,7:F0}x {peak / 1048576.0,8:F0} {firstFrame,14:F2}  {(met ? "met" : "NOT met")}");
        }
        Console.WriteLine($"  targets: at least {MinRatio:F0}x real time, first frame within {MaxFirstFrameSeconds:F0} s, at most {MaxResidentMb:F0} MB resident, every mission won: {(allMet ? "met" : "NOT met")}");
        return allMet ? 0 : 1;
    }

    /// <summary>A fresh engine on the gameplay scene at a level, as the host opens it headless.</summary>
    private static void Open(int level)
    {
        World.Reset();
        World.CompactAfterLoads = true;
        SettingsStore.UseMemoryOnly();
        App.ReachabilityOverride = () => NetworkReachability.ViaLocalNetwork;
        SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
    }

    // The engine, the vehicle and the scripted player are compiled the first time they run: not in a measured mission.
    private static void WarmUp()
    {
        Open(0);
        ScriptedPlayer.Attach();
        for (int i = 0; i < WarmUpFrames && !ScriptedPlayer.Outcome.HasValue; i++) World.Step(StepSeconds);
    }
}
