/*
 * Runs the fuel gauge and its two ad buttons in the real gameplay scene, with a simple level world
 * in place of the built ones. Open sets up the static settings, loads the ads manager first if one
 * is wanted, and then the gameplay scene. A click then leads to a rewarded ad, and closing that ad
 * after its countdown gives the refill or the boost.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.AdsSdk;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Core;

/// <summary>The fuel gauge and the ad buttons as the gameplay scene wires them.</summary>
public class FuelHudTests : IDisposable
{
    /// <summary>
    /// The substitute is static and would otherwise stay in force for tests that run later.
    /// </summary>
    public void Dispose() => LevelWorlds.Substitute = null;

    /// <summary>
    /// The substitute and the scene registrations must be in place before the gameplay scene loads.
    /// Zero latency and a one-second countdown keep the ads short.
    /// </summary>
    private static LevelManager Open(bool withAds)
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        SettingsStore.UseMemoryOnly();
        AdServiceSettings.LatencySeconds = 0;
        AdServiceSettings.CountdownSeconds = 1;
        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        GameScenes.RegisterAll();
        if (withAds)
        {
            Scenes.Register("Ads", () => AdsSetup.CreateManagerObject());
            Scenes.LoadNow("Ads");
            World.Run(8);
        }
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Run(3);
        return LevelManager.instance!;
    }

    private static UiButton Button(string name) => SceneObject.Find(name)!.GetComponent<UiButton>()!;

    [Fact]
    public void The_scene_gauges_the_open_levels_vehicle_and_its_buttons_reach_the_ads()
    {
        var lm = Open(withAds: true);
        var fuel = GameFuelManager.Instance!;
        Assert.Equal(lm.Cars, fuel.Player);
        Assert.Same(lm.currentcar, fuel.ActivePlayer);
        Assert.Equal("Distance: 0m / 5000m", SceneObject.Find(FuelHudBuilder.Names.Distance)!.GetComponent<UiText>()!.Text);

        fuel.AddFuel(-100);
        // The tank counts as empty only after a counted move, so the car is shifted by one unit.
        var car = lm.currentcar!;
        car.Transform.Position += new Vector3(0, 0, 1);
        World.Step();
        Assert.True(fuel.IsFuelEmpty());
        Assert.Equal(GameFuelManager.EmptyDamping, car.GetComponent<Rigidbody>()!.LinearDamping);

        Assert.True(UiSystem.Click(Button(FuelHudBuilder.Names.RefillButton)));
        World.Run(3);
        var ad = FullScreenAd.Showing!;
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        // The reward depends on watching the ad, so the countdown is run out before closing.
        World.RunFor(AdServiceSettings.CountdownSeconds + 0.2f);
        ad.Close();
        World.Run(3);
        Assert.False(fuel.IsFuelEmpty());
        // Full, less what the few frames of play since the ad closed have used.
        Assert.Equal(100f, fuel.CurrentFuel, 0.01f);
        Assert.Equal(GameFuelManager.RunningDamping, car.GetComponent<Rigidbody>()!.LinearDamping);

        Assert.True(UiSystem.Click(Button(FuelHudBuilder.Names.BoostButton)));
        World.Run(3);
        World.RunFor(AdServiceSettings.CountdownSeconds + 0.2f);
        FullScreenAd.Showing!.Close();
        World.Run(3);
        var vehicle = car.GetComponent<VehicleController>()!;
        Assert.Equal(AdsRewardedVideo.BoostedTopSpeed, vehicle.TopSpeed);
        // The boost must be over a little more than ten seconds after it began.
        World.RunFor(10.1f);
        Assert.Equal(VehicleController.DefaultTopSpeed, vehicle.TopSpeed);
    }

    [Fact]
    public void Without_an_ads_manager_the_buttons_only_log()
    {
        Open(withAds: false);
        using var log = new LogCapture();
        // The click itself succeeds; without a manager it ends in an error line and no ad.
        Assert.True(UiSystem.Click(Button(FuelHudBuilder.Names.RefillButton)));
        World.Run(3);
        Assert.True(log.Contains(LogLevel.Error, "[Ad] AdsManager not found!"));
        Assert.Null(FullScreenAd.Showing);
    }
}
