/*
 * Checks that a freshly reset world holds no ads manager.
 */
namespace Wildroute.Game.Tests;

public class GameSmokeTests
{
    [Fact]
    public void Ads_manager_starts_absent()
    {
        World.Reset();
        Assert.Null(Wildroute.Game.Ads.AdsManager.Instance);
    }
}
