/*
 * Runs ScriptedPlayer against the real scenes and checks the Outcome it ends with: 2 when the game
 * stays frozen, 0 when the mission is won. Each test resets the world, registers and loads scenes,
 * and only then attaches the player, which works on the active gameplay scene. Outcome is polled
 * through World.RunUntil.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.Testing;

namespace Wildroute.Game.Tests.Missions;

public class ScriptedPlayerFreezeTests
{
    [Fact]
    public void A_game_frozen_for_good_ends_the_run_as_stuck_after_the_idle_limit_of_real_time()
    {
        World.Reset();
        App.ReachabilityOverride = () => NetworkReachability.ViaLocalNetwork;
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 0);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        var lines = new List<string>();
        // Report is static, so the finally block restores console output; otherwise later runs
        // would keep writing to this list.
        ScriptedPlayer.Report = lines.Add;
        try
        {
            ScriptedPlayer.Attach();
            World.Run(5);
            // Something froze the game and never lets go.
            var freeze = new SceneObject("Freezer");
            // Setting the time scale to zero on each frame undoes any attempt to resume, so the
            // freeze lasts.
            freeze.AddComponent<Freezer>();
            // The wait allows 30 s beyond IdleLimit, and the collected report lines become the
            // failure message.
            Assert.True(World.RunUntil(() => ScriptedPlayer.Outcome.HasValue, ScriptedPlayer.IdleLimit + 30, 0.1f), string.Join("\n", lines));
            Assert.Equal(2, ScriptedPlayer.Outcome);
            Assert.StartsWith("stuck in level 0", lines[^1]);
        }
        finally { ScriptedPlayer.Report = Console.WriteLine; }
    }

    [Fact]
    public void From_start_up_through_the_menu_to_a_won_mission_the_only_error_line_is_the_level_index()
    {
        World.Reset();
        App.ReachabilityOverride = () => NetworkReachability.ViaLocalNetwork;
        // Capture begins before the first scene loads, so errors logged during start-up count as
        // well.
        using var log = new LogCapture();
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.Start);
        World.Step();
        SceneObject.FindAll<Wildroute.Game.Frontend.ConsentScript>().Single().Yes();
        // Consent, splash, loading bar and the menu with its first-run wizard, ads and all.
        Assert.True(World.RunUntil(() => Scenes.Active.Name == GameScenes.MainMenu, 30));
        World.RunFor(10);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 0);
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        ScriptedPlayer.Report = _ => { };
        try
        {
            ScriptedPlayer.Attach();
            Assert.True(World.RunUntil(() => ScriptedPlayer.Outcome.HasValue, 600));
            Assert.Equal(0, ScriptedPlayer.Outcome);
        }
        finally { ScriptedPlayer.Report = Console.WriteLine; }
        Assert.Equal(["0"], log.Lines(LogLevel.Error));
    }

    private sealed class Freezer : Behaviour
    {
        protected internal override void OnFrame() => Clock.TimeScale = 0;
    }
}
