using Wildroute.Game.Core;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.Ads;

/// <summary>The ads layer's scene objects: the connectivity overlay in every scene, the ad break and the timed offers in play.</summary>
public static class AdsScene
{
    public const string OverlayName = "InternetCheck";
    public const string NoInternetPanelName = "No Internet Panel";
    public const string AdBreakName = "AdBreak";
    public const string AdBreakPanelName = "Ad Break Panel";
    public const string OffersName = "Offers";
    public const string OfferPanelName = "Offer Panel";

    /// <summary>Over the game and its loading screens, under the ads service's own screens.</summary>
    public const int OverlaySortOrder = 20000;

    /// <summary>Over the HUD, under the win, fail and pause panels.</summary>
    public const int AdBreakSortOrder = 5;

    /// <summary>Over the HUD, under the win, fail and pause panels.</summary>
    public const int OfferSortOrder = 6;

    /// <summary>
    /// The connectivity overlay: a canvas kept across loads with the no-internet panel. A scene after
    /// the first builds a copy that removes itself.
    /// </summary>
    public static InternetCheck Connectivity()
    {
        var canvas = Canvas(OverlayName, OverlaySortOrder);
        var panel = Panel(canvas.Object, NoInternetPanelName, new Color(0.05f, 0.07f, 0.06f, 0.94f));
        var box = Image(panel.Object, "Dialog", Vector2.Zero, new Vector2(640, 300), UiTheme.Panel, cornerRadius: 26);
        Text(box.Object, "Title", "NO INTERNET", new Vector2(0, 70), new Vector2(560, 70), UiTheme.HeadingSize, bold: true);
        Text(box.Object, "Message", "Please check your connection. The game goes on as soon as you are back online.",
            new Vector2(0, -40), new Vector2(560, 120), UiTheme.BodySize, color: UiTheme.Sand);
        panel.Object.SetActive(false);
        return canvas.Object.AddComponent<InternetCheck>(c => c.NointernetPannel = panel.Object);
    }

    /// <summary>The gameplay scene's ads: the connectivity overlay, the ad break and the timed offers (hidden while <paramref name="failPanel"/> shows).</summary>
    public static (InternetCheck check, AdBreak adBreak, PannelTimerManager offers) GamePlay(SceneObject failPanel)
    {
        var check = Connectivity();
        return (check, BuildAdBreak(), BuildOffers(failPanel));
    }

    private static AdBreak BuildAdBreak()
    {
        var canvas = Canvas(AdBreakName, AdBreakSortOrder);
        var panel = Panel(canvas.Object, AdBreakPanelName, new Color(0.04f, 0.08f, 0.05f, 0.85f));
        panel.Object.SetActive(false);
        var adBreak = canvas.Object.AddComponent<AdBreak>(a =>
        {
            a.AdPanel = panel.Object;
            a.InvokeHere = true;
        });
        var box = Image(panel.Object, "Dialog", Vector2.Zero, new Vector2(640, 360), UiTheme.Panel, cornerRadius: 26);
        Text(box.Object, "Title", "AD BREAK", new Vector2(0, 110), new Vector2(560, 70), UiTheme.HeadingSize, bold: true);
        Text(box.Object, "Message", "Time for a short break.", new Vector2(0, 30), new Vector2(560, 60), UiTheme.BodySize, color: UiTheme.Sand);
        Button(box.Object, "Watch", "WATCH AD", new Vector2(-150, -100), adBreak.ShowInterstitial, new Vector2(260, 80));
        Button(box.Object, "Close", "CLOSE", new Vector2(150, -100), () =>
        {
            adBreak.ClosePanel();
            // Closing the break lets play go on, unless a pause, win or fail panel holds the game.
            if (!LevelPanelShown()) Clock.TimeScale = 1;
        }, new Vector2(260, 80), UiTheme.Green);
        return adBreak;
    }

    private static bool LevelPanelShown()
    {
        var lm = LevelManager.instance;
        if (lm is null || !lm.IsAlive) return false;
        return Shown(lm.Winpnl) || Shown(lm.LvlFail) || Shown(lm.Pauspnl);
    }

    private static bool Shown(SceneObject? o) => SceneObject.Exists(o) && o!.ActiveInHierarchy;

    /// <summary>The six offers, each asking for a rewarded ad that grants one power-up.</summary>
    private static readonly (string name, string label, int reward)[] Offers =
    [
        ("Wing", "NITRO WINGS", 0),
        ("Spring", "SPRING START: ACCELERATION", 3),
        ("ColorSpark", "SPARK: TOP SPEED", 2),
        ("ColorBottle", "FUEL BOTTLE: FULL TANK", 1),
        ("Skin", "ARMOUR SKIN: NO DAMAGE", 5),
        ("Pet", "PET GRIP: SUPER BRAKES", 4),
    ];

    private static PannelTimerManager BuildOffers(SceneObject failPanel)
    {
        var canvas = Canvas(OffersName, OfferSortOrder);
        // A card at the side: it leaves the road and the prompts in view.
        var panel = Image(canvas.Object, OfferPanelName, new Vector2(-30, 0), new Vector2(360, 320), UiTheme.Panel,
            anchor: UiAnchor.Right, cornerRadius: 22, takesPointer: true);
        Text(panel.Object, "Title", "FREE FOR 10 S", new Vector2(0, 115), new Vector2(320, 50), 30, bold: true);
        var items = new SceneObject[Offers.Length];
        var functions = new SceneEvent[Offers.Length];
        for (int i = 0; i < Offers.Length; i++)
        {
            var (name, label, reward) = Offers[i];
            var item = Text(panel.Object, name, label, new Vector2(0, 30), new Vector2(320, 90), UiTheme.BodySize, color: UiTheme.Sand).Object;
            item.SetActive(false);
            items[i] = item;
            var e = new SceneEvent();
            e.AddListener(() => SceneObject.FindFirst<AdsRewardedVideo>()?.ShowRewardedAd(reward));
            functions[i] = e;
        }
        var ad = Button(panel.Object, "Ad", "WATCH AD", new Vector2(0, -60), size: new Vector2(280, 70));
        var close = Button(panel.Object, "Close", "NO THANKS", new Vector2(0, -130), size: new Vector2(280, 56), color: UiTheme.Green, fontSize: 24);
        panel.Object.SetActive(false);
        var offers = canvas.Object.AddComponent<PannelTimerManager>(t =>
        {
            t.Pannel = panel.Object;
            t.FailPannel = [failPanel];
            t.Wing = items[0];
            t.Spring = items[1];
            t.ColorSpark = items[2];
            t.ColorBottle = items[3];
            t.Skin = items[4];
            t.Pet = items[5];
            t.Ad = ad;
            t.Close = close;
            t.functions = functions;
        });
        close.Click.AddListener(offers.ClosePannel);
        return offers;
    }
}
