/*
 * Shows what the ads service holds as widgets over the game and passes clicks back to it.
 * AdService hooks it into the frame loop: EnsureRoot runs before each frame and builds the widget
 * tree if it is missing, and Sync runs after the late frame and copies the state of BannerAd,
 * FullScreenAd and ConsentService into it. Button clicks only call those classes, so their effect
 * appears at the next Sync; the inspector's close button is the exception and hides its panel
 * directly. All state is static, so there is one overlay, and Reset drops it when the world
 * resets.
 */
using Wildroute.Platform.Engine;

namespace Wildroute.Platform.AdsSdk;

/// <summary>Passes the application's pause notices on as the service's app-state event.</summary>
internal sealed class AdServiceDriver : Behaviour
{
    /// <summary>
    /// The component sits on the overlay's root, so pause notices reach the service only once
    /// EnsureRoot has built that object.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused)
        => AdService.RaiseAppState(paused ? AppVisibility.Background : AppVisibility.Foreground);
}

/// <summary>
/// Draws the service over the game on a canvas kept across scene loads: labelled test banners at
/// their places, the full-screen ad with its countdown and close button, the consent forms and the
/// ad inspector. Built and refreshed from the frame loop, never inside a scene build.
/// </summary>
internal static class AdOverlay
{
    public const int SortOrder = 30000;

    /// <summary>
    /// The layers and texts below are assigned together with this field in EnsureRoot, so a live
    /// root is what makes their null-forgiving uses valid.
    /// </summary>
    private static SceneObject? root;
    private static SceneObject? bannerLayer;
    private static SceneObject? fullScreen;
    private static UiText? fullTitle, fullCountdown;
    private static SceneObject? form;
    private static UiText? formTitle;
    private static SceneObject? inspector;
    private static UiText? inspectorText;
    /// <summary>
    /// Banner widgets by BannerAd.Id; SyncBanners keeps the keys equal to the ids of the live
    /// banners.
    /// </summary>
    private static readonly Dictionary<int, SceneObject> banners = new();

    private static readonly Color BannerColor = new(0.95f, 0.8f, 0.25f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.1f);
    private static readonly Color Shade = new(0, 0, 0, 0.85f);
    private static readonly Color PanelColor = new(0.96f, 0.96f, 0.96f);
    private static readonly Color ButtonColor = new(0.2f, 0.45f, 0.85f);

    public static SceneObject? Root => SceneObject.Exists(root) ? root : null;

    public static void EnsureRoot()
    {
        if (SceneObject.Exists(root)) return;
        // Widgets recorded here belonged to an earlier root, so they are forgotten and made again
        // by SyncBanners. Clearing labelledAd makes Sync write the new, still empty title and
        // countdown even if the same ad is still showing.
        banners.Clear();
        labelledAd = null;
        root = new SceneObject("Ads service overlay");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<AdServiceDriver>();
        root.KeepAcrossLoads();

        bannerLayer = Layer("Banners");

        fullScreen = Layer("Full-screen ad");
        Image(fullScreen, new Color(0.12f, 0.14f, 0.2f, 0.97f));
        var body = Child(fullScreen, "Ad body");
        body.AddComponent<UiRect>().At(new(0.5f, 0.5f), Vector2.Zero, new(760, 420));
        Image(body, new Color(0.3f, 0.55f, 0.35f));
        // The ad is looked up at click time, since this one panel serves whichever full-screen ad
        // is up; with none showing the click does nothing.
        body.AddComponent<UiButton>().Click.AddListener(() => FullScreenAd.Showing?.Click());
        fullTitle = Text(body, "Title", "", 40, new(0, 60), new(720, 160), Color.White);
        fullCountdown = Text(fullScreen, "Countdown", "", 30, Vector2.Zero, new(600, 60), Color.White, new(0.5f, 0.12f));
        Button(fullScreen, "Close", "X", new(1, 1), new(-20, -20), new(70, 70), () => FullScreenAd.Showing?.Close());
        fullScreen.SetActive(false);

        form = Layer("Consent form");
        Image(form, Shade);
        var panel = Child(form, "Panel");
        panel.AddComponent<UiRect>().At(new(0.5f, 0.5f), Vector2.Zero, new(720, 400));
        Image(panel, PanelColor);
        formTitle = Text(panel, "Title", "", 34, new(0, 130), new(680, 60), Ink);
        Text(panel, "Body", "Test form of the simulated ads service. Choose whether the test ads may use personal data.", 24, new(0, 40), new(660, 110), Ink);
        // The three buttons only report an answer; the form disappears when Sync finds FormShowing
        // null.
        Button(panel, "Consent", "Consent", new(0.5f, 0.5f), new(-220, -110), new(200, 64), () => ConsentService.Answer(ConsentAnswer.Consent));
        Button(panel, "Do not consent", "Do not consent", new(0.5f, 0.5f), new(0, -110), new(200, 64), () => ConsentService.Answer(ConsentAnswer.DoNotConsent));
        Button(panel, "Close", "Close", new(0.5f, 0.5f), new(220, -110), new(200, 64), () => ConsentService.Answer(ConsentAnswer.Dismiss));
        form.SetActive(false);

        inspector = Layer("Ad inspector");
        Image(inspector, Shade);
        var ip = Child(inspector, "Panel");
        ip.AddComponent<UiRect>().At(new(0.5f, 0.5f), Vector2.Zero, new(900, 560));
        Image(ip, PanelColor);
        Text(ip, "Title", "Ad inspector (test ads)", 34, new(0, 240), new(860, 60), Ink);
        inspectorText = Text(ip, "Units", "", 20, new(0, 0), new(860, 400), Ink);
        inspectorText.Align = TextAlign.Left;
        inspectorText.VerticalAlign = 1f;
        Button(ip, "Close", "Close", new(0.5f, 0.5f), new(0, -240), new(200, 60), () => inspector?.SetActive(false));
        inspector.SetActive(false);
    }

    /// <summary>
    /// Builds the root first so the inspector exists, then fills the text at once rather than
    /// leaving it empty or stale until the next Sync.
    /// </summary>
    public static void ShowInspector()
    {
        EnsureRoot();
        inspector!.SetActive(true);
        RefreshInspector();
    }

    /// <summary>
    /// The panel's own active flag is the only record that the inspector is open.
    /// </summary>
    public static bool InspectorShown => SceneObject.Exists(inspector) && inspector!.ActiveSelf;

    /// <summary>Brings the drawing in line with the service's state, once per frame.</summary>
    public static void Sync()
    {
        // Sync never builds: without a root there is nothing to draw on, and the fields used below
        // may be null.
        if (!SceneObject.Exists(root)) return;
        SyncBanners();

        var ad = FullScreenAd.Showing;
        fullScreen!.SetActive(ad != null);
        // The labels are written again only when they read differently (a new ad, another second).
        int secondsShown = ad is null ? -1 : (int)MathF.Ceiling(Math.Max(0, ad.SecondsLeft));
        // Rounding up means 4.2 seconds left reads 5 until the value falls to 4.0, and no strings
        // are built in between. A remainder of 0.3 still reads 1 and only zero or less reads 0, so
        // the switch to the closing text always comes with a changed number.
        if (ad != null && (!ReferenceEquals(ad, labelledAd) || secondsShown != labelledSeconds))
        {
            labelledAd = ad;
            labelledSeconds = secondsShown;
            fullTitle!.Text = $"Test ad\n{FullScreenAd.FormatName(ad.Format)} - {ad.AdUnitId}";
            fullCountdown!.Text = ad.SecondsLeft > 0
                ? (ad.Rewards ? $"Reward in {MathF.Ceiling(ad.SecondsLeft):0} s" : $"{MathF.Ceiling(ad.SecondsLeft):0} s")
                : ad.Rewards ? "Reward granted - close the ad" : "Close the ad";
        }
        // Lets go of the closed ad, which this static field would otherwise keep in memory.
        if (ad is null) labelledAd = null;

        form!.SetActive(ConsentService.FormShowing != null);
        // The same panel serves the consent form and the privacy form, so its title is set while
        // it is up.
        if (ConsentService.FormShowing != null)
            formTitle!.Text = ConsentService.FormIsPrivacy ? "Privacy options (test)" : "Consent (test)";

        if (InspectorShown) RefreshInspector();
    }

    private static void SyncBanners()
    {
        // Every frame: reuse the sets rather than build new ones.
        liveIds.Clear();
        var live = BannerAd.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            liveIds.Add(b.Id);
            // An id can be recorded while its object has been destroyed; the widget is then remade
            // and replaces the old entry.
            if (!banners.TryGetValue(b.Id, out var w) || !SceneObject.Exists(w))
            {
                w = MakeBanner(b);
                banners[b.Id] = w;
            }
            w.SetActive(b.IsVisible);
        }
        // Every live id has an entry by now, so equal counts mean equal sets. Three widgets
        // against two live ids means one banner is gone.
        if (banners.Count == liveIds.Count) return;
        goneIds.Clear();
        // Ids are collected first and removed in a second loop, so the dictionary is not changed
        // while its keys are walked.
        foreach (var id in banners.Keys) if (!liveIds.Contains(id)) goneIds.Add(id);
        foreach (var id in goneIds)
        {
            SceneObject.Destroy(banners[id]);
            banners.Remove(id);
        }
    }

    private static readonly HashSet<int> liveIds = new();
    /// <summary>
    /// The ad and, below, the second for which the full-screen labels were last written.
    /// </summary>
    private static FullScreenAd? labelledAd;
    private static int labelledSeconds;
    private static readonly List<int> goneIds = new();

    /// <summary>
    /// Place, size and unit id are read once here; SyncBanners later updates only visibility, so a
    /// change to them would not reach an existing widget.
    /// </summary>
    private static SceneObject MakeBanner(BannerAd b)
    {
        var o = Child(bannerLayer!, $"Banner {b.Id}");
        var anchor = b.Place switch
        {
            BannerPlace.TopLeft => new Vector2(0, 1),
            BannerPlace.TopRight => new Vector2(1, 1),
            BannerPlace.BottomLeft => new Vector2(0, 0),
            _ => new Vector2(0.5f, 1),
        };
        o.AddComponent<UiRect>().At(anchor, Vector2.Zero, new(b.Size.Width, b.Size.Height));
        var img = Image(o, BannerColor);
        img.CornerRadius = 4;
        o.AddComponent<UiButton>().Click.AddListener(b.Click);
        var t = o.AddComponent<UiText>();
        t.Text = $"Test ad - {b.Size.Name}\n{b.AdUnitId}";
        // A banner 90 high gets size 26 text, one 50 high gets 16, so both lines have room.
        t.FontSize = b.Size.Height >= 90 ? 26 : 16;
        t.Color = Ink;
        // Starts hidden; SyncBanners sets the real visibility in the same pass.
        o.SetActive(false);
        return o;
    }

    private static void RefreshInspector()
    {
        var lines = new List<string> { $"Initialised: {AdService.IsInitialised}    Consent: {ConsentService.Status}    Test devices: {string.Join(", ", AdService.TestDevices)}" };
        foreach (var b in BannerAd.Live)
            lines.Add($"banner {b.AdUnitId} {b.Size.Name} {b.Place}: {(b.IsLoaded ? "loaded" : "not loaded")}{(b.IsVisible ? ", on screen" : "")}");
        foreach (var a in FullScreenAd.Live)
            lines.Add($"{FullScreenAd.FormatName(a.Format)} {a.AdUnitId}: {(a.IsShowing ? "on screen" : a.CanShow() ? "ready" : "used")}");
        // The header takes one line, leaving 15 for ads with banners first: ten banners leave room
        // for five full-screen ads.
        inspectorText!.Text = string.Join("\n", lines.Take(16));
    }

    private static SceneObject Layer(string name)
    {
        var o = Child(root!, name);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent);

    private static UiImage Image(SceneObject o, Color c)
    {
        var img = o.AddComponent<UiImage>();
        img.Color = c;
        return img;
    }

    /// <summary>
    /// A null anchor means the parent's centre, because a default argument must be a constant and a
    /// centre vector is not.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, string text, float size, Vector2 pos, Vector2 box, Color color, Vector2? anchor = null)
    {
        var o = Child(parent, name);
        o.AddComponent<UiRect>().At(anchor ?? new(0.5f, 0.5f), pos, box, new(0.5f, 0.5f));
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    private static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Action click)
    {
        var o = Child(parent, name);
        o.AddComponent<UiRect>().At(anchor, pos, size);
        var img = Image(o, ButtonColor);
        img.CornerRadius = 8;
        var b = o.AddComponent<UiButton>();
        b.Click.AddListener(click);
        Text(o, "Label", label, 24, Vector2.Zero, size, Color.White);
        return b;
    }

    /// <summary>The overlay's widgets by name, for tests and the host ("Full-screen ad/Close", ...).</summary>
    public static SceneObject? Find(string path) => Root?.FindPath(path);

    /// <summary>
    /// Only forgets the references and destroys nothing itself. Sync then returns early until the
    /// next EnsureRoot builds a new tree.
    /// </summary>
    internal static void Reset()
    {
        root = bannerLayer = fullScreen = form = inspector = null;
        fullTitle = fullCountdown = formTitle = inspectorText = null;
        banners.Clear();
    }
}
