/*
 * Supplies the front end's colours and builds its interface objects in code. A tree starts with
 * Canvas, which takes no parent; the other builders hang their object under the parent they are
 * given. Image, Text and Button all start from Group, which creates the object and its UiRect, and
 * then add their own components, while Bar is put together from Image and Text. Placement is
 * passed in as an action on the UiRect, which At can make.
 */
namespace Wildroute.Game.Frontend;

/// <summary>The front end's colours, taken from the game's interface theme.</summary>
internal static class MenuTheme
{
    public static readonly Color Ink = UiTheme.Outline;
    public static readonly Color Panel = UiTheme.Panel;
    /// <summary>
    /// PanelEdge, Accent and Go share one orange under separate role names, so a role can be
    /// recoloured here without touching the others.
    /// </summary>
    public static readonly Color PanelEdge = UiTheme.Orange;
    public static readonly Color Card = Color.Hex("#1f4a2cf0");
    public static readonly Color Accent = UiTheme.Orange;
    public static readonly Color Go = UiTheme.Orange;
    public static readonly Color Calm = UiTheme.Green;
    public static readonly Color Muted = UiTheme.SandDark;
    public static readonly Color Danger = UiTheme.Red;
    public static readonly Color Text = UiTheme.Text;
    public static readonly Color SoftText = UiTheme.Sand;
    public static readonly Color Gold = Color.Hex("#ffd23f");
    public static readonly Color Shade = UiTheme.Dim;
}

/// <summary>Small builders for the front end's panels, labels and buttons.</summary>
internal static class MenuWidgets
{
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>An empty rectangle that groups children.</summary>
    public static SceneObject Group(SceneObject parent, string name, Action<UiRect> place)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>(place);
        return o;
    }

    /// <summary>
    /// Stretches to its parent, so it covers the screen only if the parent does.
    /// </summary>
    public static SceneObject FullScreen(SceneObject parent, string name) => Group(parent, name, r => r.Stretch());

    /// <summary>
    /// Blocks is written to TakesPointer explicitly, so an image made here takes no pointer input
    /// unless the caller asks for it.
    /// </summary>
    public static UiImage Image(SceneObject parent, string name, Color color, Action<UiRect> place, float radius = 0, bool blocks = false)
    {
        var o = Group(parent, name, place);
        return o.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = radius; i.TakesPointer = blocks; });
    }

    public static UiText Text(SceneObject parent, string name, string text, float size, Color color, Action<UiRect> place,
        bool bold = false, TextAlign align = TextAlign.Center, bool outline = false)
    {
        var o = Group(parent, name, place);
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text; t.FontSize = size; t.Color = color; t.Bold = bold; t.Align = align; t.Outline = outline;
        });
    }

    /// <summary>A rounded button with a centred label; its clicks run in order.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Color color, Action<UiRect> place,
        float fontSize = 30, params Action[] onClick)
    {
        var o = Group(parent, name, place);
        // TakesPointer is not set here, unlike in Image, so the component keeps its own default.
        o.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = 14; });
        var b = o.AddComponent<UiButton>();
        foreach (var a in onClick) b.Click.AddListener(a);
        // An empty label creates no text child at all, which leaves the button bare for a caller's
        // own content.
        if (label.Length > 0) Text(o, "Label", label, fontSize, MenuTheme.Text, r => r.Stretch(), bold: true);
        return b;
    }

    /// <summary>A bar with a fill image and a percentage label under it.</summary>
    public static (UiImage fill, UiText percent) Bar(SceneObject parent, string name, Action<UiRect> place)
    {
        // The fill and the label are children of this back image, so they move with it. The fill
        // is inset by 4, which leaves a rim of Ink around it.
        var back = Image(parent, name, MenuTheme.Ink, place, radius: 10);
        var fill = Image(back.Object, "Fill", MenuTheme.Accent, r => r.Stretch(4), radius: 8);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty to agree with the "0%" label; the caller drives both through the returned
        // pair, whose types match the Fill and Percent fields of Loading.
        fill.FillAmount = 0;
        var percent = Text(back.Object, "Percent", "0%", 26, MenuTheme.Text,
            r => r.At(new(0.5f, 0f), new(0, -12), new(200, 36), new(0.5f, 1f)), bold: true);
        return (fill, percent);
    }

    /// <summary>
    /// Nothing is placed yet: the returned action runs when a builder adds the UiRect. For example,
    /// At(0.5f, 1f, 0, -40, 300, 60) later calls r.At with (0.5, 1), (0, -40) and (300, 60).
    /// </summary>
    public static Action<UiRect> At(float ax, float ay, float x, float y, float w, float h)
        => r => r.At(new(ax, ay), new(x, y), new(w, h));
}
