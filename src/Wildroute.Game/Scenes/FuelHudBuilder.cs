using Wildroute.Game.Ads;
using Wildroute.Game.Core;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData;

/// <summary>The fuel gauge and the rewarded-ad buttons of the driving HUD, with the components behind them.</summary>
public static class FuelHudBuilder
{
    public static class Names
    {
        public const string Manager = "Fuel Manager";
        public const string Gauge = "Fuel Gauge";
        public const string Fill = "Fuel Fill";
        public const string Distance = "Fuel Distance";
        public const string Message = "Fuel Message";
        public const string RefillButton = "Refill Button";
        public const string BoostButton = "Boost Button";
        public const string Nitro = "Nitro";
        public const string Rewards = "Rewarded Ads";
    }

    private static readonly Color Track = new(0.05f, 0.09f, 0.06f, 0.75f);

    /// <summary>
    /// Adds the gauge and the ad buttons to the driving controls (so that cut-scenes hide them with the
    /// controls), the message line to the HUD, and the fuel manager and the rewarded-ad requester on
    /// objects of their own that stay active for the whole scene.
    /// </summary>
    public static (GameFuelManager fuel, AdsRewardedVideo rewards) Build(Canvas hud, SceneObject controls, SceneObject[] vehicles)
    {
        var panel = Image(controls, Names.Gauge, new Vector2(24, -100), new Vector2(320, 96), UiTheme.Panel, anchor: UiAnchor.TopLeft, cornerRadius: 16);
        Text(panel, "Label", "FUEL", new Vector2(14, -8), new Vector2(90, 40), UiTheme.SmallSize, TextAlign.Left, UiTheme.Sand, UiAnchor.TopLeft, bold: true);
        PumpIcon(panel.Object);
        var track = Image(panel, "Track", new Vector2(0, -42), new Vector2(292, 22), Track, anchor: UiAnchor.Top, cornerRadius: 11);
        var fill = FilledImage(track.Object, Names.Fill, Vector2.Zero, new Vector2(292, 22), Color.Green, anchor: UiAnchor.Left, cornerRadius: 11);
        var distance = Text(panel, Names.Distance, "", new Vector2(14, 6), new Vector2(292, 30), 18, TextAlign.Left, UiTheme.Text, UiAnchor.BottomLeft);

        var message = Text(hud, Names.Message, "", new Vector2(0, -112), new Vector2(760, 56), UiTheme.BodySize + 4, color: UiTheme.Text, anchor: UiAnchor.Top, bold: true);
        message.Object.SetActive(false);

        var nitro = Image(controls, Names.Nitro, new Vector2(24, -272), new Vector2(150, 44), UiTheme.Orange, anchor: UiAnchor.TopLeft, cornerRadius: 14);
        Text(nitro, "Label", "NITRO", size: new Vector2(150, 44), fontSize: UiTheme.SmallSize, bold: true);
        nitro.Object.SetActive(false);

        var managerObj = new SceneObject(Names.Manager);
        var fuel = managerObj.AddComponent<GameFuelManager>(f =>
        {
            f.Player = vehicles;
            f.fuelFillImage = fill;
            f.MessageText = message;
            f.DistanceText = distance;
        });

        var rewardsObj = new SceneObject(Names.Rewards);
        rewardsObj.AddComponent<RewardedManager>();
        var rewards = rewardsObj.AddComponent<AdsRewardedVideo>(r =>
        {
            r.player = vehicles;
            r.Nitro = nitro.Object;
        });

        // The triangle reads as "watch a video" for the reward.
        Button(controls, Names.RefillButton, "\u25B6 REFILL", new Vector2(24, -206), () => rewards.ShowRewardedAd(AdsRewardedVideo.FuelReward),
            new Vector2(154, 56), UiTheme.Orange, UiAnchor.TopLeft, 22);
        Button(controls, Names.BoostButton, "\u25B6 BOOST", new Vector2(190, -206), () => rewards.ShowRewardedAd(AdsRewardedVideo.SpeedReward),
            new Vector2(154, 56), UiTheme.LightGreen, UiAnchor.TopLeft, 22);
        return (fuel, rewards);
    }

    /// <summary>A small fuel pump drawn from blocks, beside the label.</summary>
    private static void PumpIcon(SceneObject panel)
    {
        var icon = Group(panel, "Pump", new Vector2(-14, -10), new Vector2(26, 30), UiAnchor.TopRight);
        Image(icon.Object, "Body", new Vector2(0, 0), new Vector2(16, 26), UiTheme.Sand, anchor: UiAnchor.BottomLeft, cornerRadius: 3);
        Image(icon.Object, "Window", new Vector2(3, 14), new Vector2(10, 7), UiTheme.DeepGreen, anchor: UiAnchor.BottomLeft, cornerRadius: 1);
        Image(icon.Object, "Hose", new Vector2(17, 6), new Vector2(4, 18), UiTheme.Sand, anchor: UiAnchor.BottomLeft, cornerRadius: 2);
        Image(icon.Object, "Nozzle", new Vector2(15, 21), new Vector2(9, 4), UiTheme.Sand, anchor: UiAnchor.BottomLeft, cornerRadius: 2);
    }
}
