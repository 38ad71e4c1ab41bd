using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.Testing;

namespace Wildroute.Game.Tests.Ads;

/// <summary>A whole mission with the ads manager present: ad breaks and offers come, and the scripted player still wins.</summary>
public class AdBreakPlayTests
{
    [Fact]
    public void The_scripted_player_closes_ad_breaks_and_offers_and_wins()
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        App.ReachabilityOverride = () => NetworkReachability.ViaLocalNetwork;
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 0);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.Start);
        World.Step();
        Assert.NotNull(AdsManager.Instance);
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();

        var lines = new List<string>();
        ScriptedPlayer.Report = lines.Add;
        try
        {
            ScriptedPlayer.Attach();
            Assert.True(World.RunUntil(() => ScriptedPlayer.Outcome.HasValue, 900), string.Join("\n", lines));
            Assert.True(ScriptedPlayer.Outcome == 0, string.Join("\n", lines));
            Assert.Contains("closed the ad break", lines);
            Assert.Contains("closed the offer", lines);
            Assert.Equal(1, SettingsStore.GetInt(PrefKeys.CurrentLevel));
        }
        finally { ScriptedPlayer.Report = Console.WriteLine; }
    }
}
