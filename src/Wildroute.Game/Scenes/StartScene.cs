/*
 * Builds the start scene's object tree in code and returns the handles that later code needs.
 * Build first sets up the stored defaults and the ads objects, then one canvas whose children are
 * made from back to front: the sunset, the consent dialog, the splash and the loading panel.
 * Dialog, Splash and LoadingPanel each leave their panel inactive, so Build itself shows nothing
 * but the backdrop. ConsentScript is the link between the panels: the dialog's buttons call its
 * methods, and it holds the splash and the loading panel.
 */
using Wildroute.Game.Ads;
using Wildroute.Game.Frontend;
using static Wildroute.Game.Frontend.MenuWidgets;

namespace Wildroute.Game.SceneData;

/// <summary>The start scene: first-run defaults, the consent dialog, the splash and the loading bar to the menu.</summary>
public static class StartScene
{
    /// <summary>The objects tests and the host reach for.</summary>
    public sealed record Parts(ConsentScript Consent, SceneObject Dialog, SceneObject Splash, SceneObject LoadingPanel, Loading Bar,
        UiButton Accept, UiButton Decline, UiButton Privacy, UiButton Terms);

    public static Parts Build()
    {
        // Before any reader of the progress keys, on the very first launch.
        new SceneObject("PreffInitial").AddComponent<PreffInitial>();
        AdsSetup.CreateManagerObject();
        AdsScene.Connectivity();

        new SceneObject("StartCamera").AddComponent<Camera>(c => c.ClearColor = MenuTheme.Ink);

        var canvas = Canvas("StartCanvas");
        Sunset(canvas);

        var consentRoot = FullScreen(canvas, "Consent");
        // The component has to exist before Dialog runs, because the four buttons bind straight to
        // its methods. It sits on the consent root, which stays active while the dialog below it
        // is switched off.
        var consent = consentRoot.AddComponent<ConsentScript>(c => c.account = Publisher.Pellimar);
        var (dialog, accept, decline, privacy, terms) = Dialog(consentRoot, consent);

        var splash = Splash(canvas);
        var (loadingPanel, bar) = LoadingPanel(canvas);
        // These two references can only be filled in here, since both panels are made after the
        // component that uses them.
        consent.SplashDailog = splash;
        consent.Loadingpanel = loadingPanel;
        return new Parts(consent, dialog, splash, loadingPanel, bar, accept, decline, privacy, terms);
    }

    // A strip across the whole width, its bottom edge at y above the bottom.
    private static void Across(UiRect r, float y, float height)
    {
        // Both anchors lie on the parent's bottom edge, from its left side to its right, so a
        // width of 0 in Size means exactly as wide as the parent. The pivot at the bottom makes y
        // the lower edge: the road, with y 50 and height 34, covers 50 to 84.
        r.AnchorMin = new(0, 0);
        r.AnchorMax = new(1, 0);
        r.Pivot = new(0.5f, 0f);
        r.Position = new(0, y);
        r.Size = new(0, height);
    }

    /// <summary>A sky of warm bands with a low sun and a dark ridge: the art behind every start panel.</summary>
    internal static void Sunset(SceneObject canvas)
    {
        var sky = FullScreen(canvas, "Sunset");
        string[] bands = ["#2a1d47", "#4d2658", "#86355e", "#c24f4f", "#e8763c", "#f5a446"];
        // Bands and ground span the window whatever its shape (the canvas widens or grows taller).
        float share = 1f / bands.Length;
        for (int i = 0; i < bands.Length; i++)
            Image(sky, "Band" + i, Color.Hex(bands[i]), r =>
            {
                r.Stretch();
                // Bands are counted from the top: with six of them, band 0 takes the heights from
                // 5/6 to 1 and band 5 those from 0 to 1/6. The Size below adds one unit of height,
                // so neighbours overlap slightly and no seam shows between them.
                r.AnchorMin = new(0, 1 - (i + 1) * share);
                r.AnchorMax = new(1, 1 - i * share);
                r.Size = new(0, 1);
            });
        Image(sky, "Sun", Color.Hex("#ffd98a"), At(0.5f, 0f, 0, 250, 240, 240), radius: 120);
        Image(sky, "Ridge", Color.Hex("#3a2340"), At(0.5f, 0f, -330, 150, 900, 140), radius: 70);
        Image(sky, "Ridge2", Color.Hex("#2f1c36"), At(0.5f, 0f, 360, 130, 900, 120), radius: 60);
        Image(sky, "Ground", Color.Hex("#1d1526"), r => Across(r, 0, 150));
        Image(sky, "Road", Color.Hex("#0f0b14"), r => Across(r, 50, 34));
        // The stripes run from x -560 to 560 in steps of 160, each 70 wide with a gap of 90.
        // Unlike the road they have a fixed span, 1190 units in all, and do not widen with the
        // window.
        for (int i = 0; i < 8; i++)
            Image(sky, "Stripe" + i, Color.Hex("#f5c86a"), At(0.5f, 0f, -560 + i * 160, 50, 70, 6));
    }

    private static (SceneObject dialog, UiButton accept, UiButton decline, UiButton privacy, UiButton terms) Dialog(SceneObject root, ConsentScript consent)
    {
        var dialog = FullScreen(root, "Dialog");
        dialog.SetActive(false);
        Image(dialog, "Shade", MenuTheme.Shade, r => r.Stretch(), blocks: true);
        var card = Image(dialog, "Card", MenuTheme.Panel, At(0.5f, 0.5f, 0, 0, 780, 460), radius: 24, blocks: true).Object;
        Image(card, "Edge", MenuTheme.Accent, r => r.At(new(0.5f, 1f), new(0, -14), new(720, 4), new(0.5f, 1f)), radius: 2);
        Text(card, "Title", "Before you hit the trail", 42, MenuTheme.Text, At(0.5f, 1f, 0, -40, 700, 60), bold: true);
        Text(card, "Body",
            "Wildroute is free to play and shows ads. Our ad partners may use your device's identifier to choose them. "
            + "Read how we handle your data, then tell us whether you agree.",
            25, MenuTheme.SoftText, At(0.5f, 1f, 0, -112, 680, 110));
        // Links and answers form two columns at x -175 and 175; with a width of 320 that leaves a
        // gap of 30 between them.
        var privacy = Button(card, "PrivacyButton", "Privacy Policy", MenuTheme.Calm, At(0.5f, 0f, -175, 165, 320, 56), 24, consent.openPrivacyPolicy);
        var terms = Button(card, "TermsButton", "Terms of Use", MenuTheme.Calm, At(0.5f, 0f, 175, 165, 320, 56), 24, consent.openTermPolicy);
        var decline = Button(card, "DeclineButton", "Decline", MenuTheme.Muted, At(0.5f, 0f, -175, 70, 320, 70), 30, consent.No);
        var accept = Button(card, "AcceptButton", "Accept", MenuTheme.Go, At(0.5f, 0f, 175, 70, 320, 70), 30, consent.Yes);
        return (dialog, accept, decline, privacy, terms);
    }

    private static SceneObject Splash(SceneObject canvas)
    {
        var splash = FullScreen(canvas, "Splash");
        splash.SetActive(false);
        Text(splash, "Presents", "PELLIMAR PRESENTS", 26, MenuTheme.Text, At(0.5f, 1f, 0, -150, 800, 40), bold: true, outline: true);
        Text(splash, "Title", "Wildroute", 132, MenuTheme.Text, At(0.5f, 1f, 0, -260, 1100, 150), bold: true, outline: true);
        Text(splash, "Tagline", "Ten stories. One jeep. No roads.", 30, Color.Hex("#ffe7c2"), At(0.5f, 1f, 0, -425, 900, 44), outline: true);
        return splash;
    }

    private static (SceneObject panel, Loading bar) LoadingPanel(SceneObject canvas)
    {
        var panel = FullScreen(canvas, "LoadingPanel");
        panel.SetActive(false);
        Text(panel, "Title", "Wildroute", 96, MenuTheme.Text, At(0.5f, 1f, 0, -230, 1100, 120), bold: true, outline: true);
        Text(panel, "Caption", "Loading the trail...", 30, MenuTheme.Text, At(0.5f, 0f, 0, 250, 800, 40), outline: true);
        var (fill, percent) = Bar(panel, "Bar", At(0.5f, 0f, 0, 205, 760, 30));
        // Loading sits on the very panel that gets switched on and off, so the bar and the
        // component that drives it come and go together.
        var loading = panel.AddComponent<Loading>(l => { l.Fill = fill; l.Percent = percent; l.isStart = true; });
        return (panel, loading);
    }
}
