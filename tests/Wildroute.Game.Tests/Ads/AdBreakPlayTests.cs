using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.Testing;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Tests.Ads;

/// <summary>Whole missions with the ads manager present: ad breaks and offers come, and the scripted player still wins.</summary>
public class AdBreakPlayTests
{
    // Mission 1, and the two whose ad timing meets a photo pause (mission 7) or a cut-scene jump (mission 9).
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(8)]
    public void The_scripted_player_closes_ad_breaks_and_offers_and_wins_with_no_screen_left_stuck(int level)
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        App.ReachabilityOverride = () => NetworkReachability.ViaLocalNetwork;
        SettingsStore.SetInt(PrefKeys.IsFirstTime, 1);
        SettingsStore.SetInt(PrefKeys.CurrentLevel, level);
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
            Assert.True(LevelManager.instance!.Winpnl!.ActiveSelf);

            // Nothing of the ads is left over the win panel: its buttons are the player's.
            World.RunFor(3);
            Assert.Null(FullScreenAd.Showing);
            Assert.False(SceneObject.FindFirst<AdBreak>()!.AdPanel!.ActiveInHierarchy);
            Assert.False(SceneObject.FindFirst<PannelTimerManager>()!.Pannel!.ActiveInHierarchy);
            var next = LevelManager.instance!.Winpnl!.FindPath("Dialog/Buttons/Next")!.GetComponent<UiButton>()!;
            Assert.True(UiSystem.IsReachable(next));
        }
        finally { ScriptedPlayer.Report = Console.WriteLine; }
    }
}
