namespace Wildroute.Platform.Engine;

/// <summary>
/// A short message to the player along the bottom of the screen, over every canvas, for a few
/// seconds of real time: what the application could not do (keep progress, open a link).
/// It lives on an object kept across scene loads, built at the first notice.
/// </summary>
public static class Notice
{
    public const float Seconds = 5f;
    public const int SortOrder = 30000;
    /// <summary>The box's lower edge above the screen's bottom, and its height, in canvas units.</summary>
    public const float Bottom = 40, Height = 76;

    private static SceneObject? root;
    private static SceneObject? panel;
    private static UiText? label;
    private static double hideAt;

    static Notice()
    {
        World.Resetting += () => { root = panel = null; label = null; };
    }

    /// <summary>The text on screen now, or null when no notice shows.</summary>
    public static string? Current => panel is { IsAlive: true, ActiveSelf: true } && label != null ? label.Text : null;

    public static void Show(string text)
    {
        Log.Warning("Notice: " + text);
        if (root is not { IsAlive: true }) Build();
        label!.Text = text;
        hideAt = Clock.RealTime + Seconds;
        panel!.SetActive(true);
    }

    private static void Build()
    {
        var canvas = UiFactory.Canvas("Notice", SortOrder);
        root = canvas.Object;
        root.KeepAcrossLoads();
        root.AddComponent<NoticeTimer>();
        var box = UiFactory.Image(root, "Panel", new Vector2(0, Bottom), new Vector2(900, Height), new Color(0.05f, 0.05f, 0.05f, 0.88f),
            anchor: UiAnchor.Bottom, cornerRadius: 18);
        panel = box.Object;
        label = UiFactory.Text(panel, "Text", "", size: new Vector2(860, 70), fontSize: UiTheme.SmallSize + 2, bold: true);
        panel.SetActive(false);
    }

    private sealed class NoticeTimer : Behaviour
    {
        protected internal override void OnFrame()
        {
            if (panel is { IsAlive: true, ActiveSelf: true } && Clock.RealTime >= hideAt) panel.SetActive(false);
        }
    }
}
