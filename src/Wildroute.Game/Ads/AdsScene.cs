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
    /// Where the offer card and the ad-break card sit: at the right edge, between the pause and skip
    /// buttons above and the pedals below, right of the look pad, so that neither covers a control.
    /// </summary>
    public static readonly Vector2 CardPosition = new(-24, 30);
    public static readonly Vector2 CardSize = new(330, 240);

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

    /// <summary>The gameplay scene's ads: the connectivity overlay, the ad break and the timed offers (hidden while <paramref name="endPanels"/> show).</summary>
    public static (InternetCheck check, AdBreak adBreak, PannelTimerManager offers) GamePlay(params SceneObject[] endPanels)
    {
        var check = Connectivity();
        var adBreak = BuildAdBreak();
        var offers = BuildOffers(endPanels);
        // One card at a time: each waits while the other shows.
        adBreak.WaitFor = [offers.Pannel];
        offers.WaitFor = [adBreak.AdPanel];
        return (check, adBreak, offers);
    }

    private static UiImage Card(SceneObject parent, string name)
        => Image(parent, name, CardPosition, CardSize, UiTheme.Panel, anchor: UiAnchor.Right, cornerRadius: 22, takesPointer: true);

    private static AdBreak BuildAdBreak()
    {
        var canvas = Canvas(AdBreakName, AdBreakSortOrder);
        // No shade over the screen: the pause button and the controls stay in view and within reach.
        var panel = Panel(canvas.Object, AdBreakPanelName, Color.Clear, blocking: false);
        panel.Object.SetActive(false);
        var adBreak = canvas.Object.AddComponent<AdBreak>(a =>
        {
            a.AdPanel = panel.Object;
            a.InvokeHere = true;
        });
        var box = Card(panel.Object, "Dialog");
        Text(box.Object, "Title", "AD BREAK", new Vector2(0, 78), new Vector2(300, 50), 34, bold: true);
        Text(box.Object, "Message", "Time for a short break.", new Vector2(0, 22), new Vector2(300, 50), UiTheme.BodySize, color: UiTheme.Sand);
        // Watching is the break: the card goes with it, so that what comes back after the ad is the game.
        Button(box.Object, "Watch", "WATCH AD", new Vector2(-82, -70), () =>
        {
            adBreak.ShowInterstitial();
            adBreak.ClosePanel();
        }, new Vector2(150, 64), fontSize: 24);
        Button(box.Object, "Close", "CLOSE", new Vector2(82, -70), () =>
        {
            adBreak.ClosePanel();
            // Closing the break lets play go on, unless a pause, win or fail panel holds the game.
            if (!AdsManager.LevelPanelShown()) Clock.TimeScale = 1;
        }, new Vector2(150, 64), UiTheme.Green, fontSize: 24);
        return adBreak;
    }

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

    private static PannelTimerManager BuildOffers(SceneObject[] endPanels)
    {
        var canvas = Canvas(OffersName, OfferSortOrder);
        // A card at the side: it leaves the road, the prompts and every control in view.
        var panel = Card(canvas.Object, OfferPanelName);
        Text(panel.Object, "Title", "FREE FOR 10 S", new Vector2(0, 80), new Vector2(300, 46), 30, bold: true);
        var items = new SceneObject[Offers.Length];
        var functions = new SceneEvent[Offers.Length];
        for (int i = 0; i < Offers.Length; i++)
        {
            var (name, label, reward) = Offers[i];
            var item = Text(panel.Object, name, label, new Vector2(0, 18), new Vector2(300, 70), UiTheme.BodySize, color: UiTheme.Sand).Object;
            item.SetActive(false);
            items[i] = item;
            var e = new SceneEvent();
            e.AddListener(() => SceneObject.FindFirst<AdsRewardedVideo>()?.ShowRewardedAd(reward));
            functions[i] = e;
        }
        var ad = Button(panel.Object, "Ad", "WATCH AD", new Vector2(-82, -70), size: new Vector2(150, 64), fontSize: 24);
        var close = Button(panel.Object, "Close", "NO THANKS", new Vector2(82, -70), size: new Vector2(150, 64), color: UiTheme.Green, fontSize: 22);
        panel.Object.SetActive(false);
        var offers = canvas.Object.AddComponent<PannelTimerManager>(t =>
        {
            t.Pannel = panel.Object;
            t.FailPannel = endPanels;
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
