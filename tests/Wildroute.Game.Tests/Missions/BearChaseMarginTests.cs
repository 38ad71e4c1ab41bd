/*
 * Plays the bear chase with a late driver: the vehicle stands for three seconds after the skipped
 * scene, then the scripted player must finish with outcome 0 and no attack counted.
 */
using Wildroute.Game.Missions;
using Wildroute.Game.Testing;

namespace Wildroute.Game.Tests.Missions;

/// <summary>The bear chase leaves a person time to find the pedal after the attack cut-scene.</summary>
public class BearChaseMarginTests
{
    [Fact]
    public void A_player_who_starts_driving_three_seconds_into_the_chase_still_gets_away()
    {
        MissionFixture.Open(7);
        var mission = MissionFixture.Script<Level8>(7);
        mission.SkipBearScene();
        World.RunFor(3f);
        Assert.True(mission.BAI.attackCount == 0, $"the bear reached the vehicle standing still: {mission.BAI.attackCount}");

        var lines = new List<string>();
        // Report is static, so the finally block restores console output even when an assertion
        // throws.
        ScriptedPlayer.Report = lines.Add;
        try
        {
            ScriptedPlayer.Attach();
            Assert.True(World.RunUntil(() => ScriptedPlayer.Outcome.HasValue, 300), string.Join("\n", lines));
            Assert.True(ScriptedPlayer.Outcome == 0, string.Join("\n", lines));
            Assert.Equal(0, mission.BAI.attackCount);
        }
        finally { ScriptedPlayer.Report = Console.WriteLine; }
    }
}
