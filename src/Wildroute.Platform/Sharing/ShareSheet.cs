using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Sharing;

/// <summary>
/// Where shared text goes. The desktop host sets <see cref="Sink"/> to the system clipboard; without one the text
/// is only kept in <see cref="Text"/>, so headless runs and tests can read it.
/// </summary>
public static class Clipboard
{
    static Clipboard() => World.Resetting += () => Text = "";

    public static Action<string>? Sink { get; set; }

    /// <summary>The last text put on the clipboard by the game.</summary>
    public static string Text { get; private set; } = "";

    public static void SetText(string text)
    {
        Text = text ?? "";
        try { Sink?.Invoke(Text); }
        catch (Exception e) { Log.Warning($"The clipboard would not take the text: {e.Message}"); }
    }
}

/// <summary>
/// A share request: title, text and link. A desktop has no share sheet, so sharing puts "text link" on the
/// clipboard and shows a short "Copied to clipboard" notice.
/// </summary>
public sealed class ShareSheet
{
    public const string CopiedNotice = "Copied to clipboard";

    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string Url { get; set; } = "";

    public ShareSheet SetTitle(string title) { Title = title ?? ""; return this; }
    public ShareSheet SetText(string text) { Text = text ?? ""; return this; }
    public ShareSheet SetUrl(string url) { Url = url ?? ""; return this; }

    /// <summary>The text and the link with one space between, or whichever of them is set.</summary>
    public string Message => string.Join(" ", new[] { Text, Url }.Where(s => s.Length > 0));

    /// <summary>Raised after each share, with the request (for the host or tests).</summary>
    public static event Action<ShareSheet>? Shared;

    public void Share()
    {
        Clipboard.SetText(Message);
        ShareNotice.Show(CopiedNotice);
        Shared?.Invoke(this);
    }
}

/// <summary>A small notice near the bottom of the screen that goes away by itself after a couple of seconds.</summary>
public class ShareNotice : Behaviour
{
    public const float ShowSeconds = 2f;
    private static ShareNotice? current;

    public UiText? Label;
    private float left;

    /// <summary>The notice on screen now, if any.</summary>
    public static ShareNotice? Current => current != null && SceneObject.Exists(current) && current.IsActiveAndEnabled ? current : null;

    public static ShareNotice Show(string text)
    {
        var notice = Current;
        if (notice is null)
        {
            var canvas = UiFactory.Canvas("Share Notice", 900);
            // Above the application's own notice (a link that would not open), which may show at the same time.
            var box = UiFactory.Image(canvas.Object, "Box", new Vector2(0, Notice.Bottom + Notice.Height + 10), new Vector2(380, 64), UiTheme.Panel,
                anchor: UiAnchor.Bottom, cornerRadius: 24);
            notice = canvas.Object.AddComponent<ShareNotice>();
            notice.Label = UiFactory.Text(box.Object, "Text", text, Vector2.Zero, new Vector2(360, 56), fontSize: UiTheme.BodySize, bold: true);
            current = notice;
        }
        if (notice.Label != null) notice.Label.Text = text;
        notice.left = ShowSeconds;
        return notice;
    }

    protected internal override void OnFrame()
    {
        // Real time: the notice also goes while the game is paused.
        left -= Clock.RealDelta;
        if (left <= 0) SceneObject.Destroy(Object);
    }

    protected internal override void OnDestroy()
    {
        if (current == this) current = null;
    }
}
