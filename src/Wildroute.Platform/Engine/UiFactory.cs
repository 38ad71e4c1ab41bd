/*
 * Builds user interface trees out of scene objects, using one shared set of anchors, colours and
 * sizes. A builder first calls Element, which makes the child object with its UiRect, then
 * positions that rect through Place or stretches it over the parent, and finally adds the visual
 * and interactive components. Composite controls such as buttons, toggles and sliders call the
 * simpler builders for their inner parts. Nothing is remembered between calls: the new objects
 * hang under the parent, and the caller gets back the component to adjust further. Controls that
 * hold a value receive it before the caller's listener is attached, so building one does not
 * report a change.
 */
namespace Wildroute.Platform.Engine;

/// <summary>Anchor points of a parent rectangle (0,0 bottom left, 1,1 top right).</summary>
public static class UiAnchor
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

/// <summary>The game's look: deep green, sand and orange accents, white outlined text.</summary>
public static class UiTheme
{
    public static readonly Color DeepGreen = Color.Hex("#1f4a2c");
    public static readonly Color Green = Color.Hex("#2f6b3c");
    public static readonly Color LightGreen = Color.Hex("#5d9a4a");
    public static readonly Color Sand = Color.Hex("#e9d8ae");
    public static readonly Color SandDark = Color.Hex("#b99d68");
    public static readonly Color Orange = Color.Hex("#f08a24");
    public static readonly Color OrangeDark = Color.Hex("#c4661a");
    public static readonly Color Red = Color.Hex("#c9412f");
    public static readonly Color Text = Color.White;
    public static readonly Color DarkText = Color.Hex("#2b2116");
    public static readonly Color Outline = Color.Hex("#14281a");
    /// <summary>A full-screen dimmer over the 3D view.</summary>
    public static readonly Color Dim = new(0.04f, 0.08f, 0.05f, 0.6f);
    /// <summary>A framed dialog panel.</summary>
    public static readonly Color Panel = Color.Hex("#1f4a2cee");

    /// <summary>
    /// The font sizes and the corner radius are constants, so they can serve as default parameter
    /// values. The Vector2 sizes and the colours cannot, which is why builders take those as
    /// nullable and fall back to the theme with ??.
    /// </summary>
    public const float TitleSize = 60;
    public const float HeadingSize = 42;
    public const float BodySize = 28;
    public const float SmallSize = 22;
    public const float ButtonFontSize = 30;
    /// <summary>
    /// An upper limit for buttons, which round less when they are small. The toggle, slider and
    /// input field choose their own radii.
    /// </summary>
    public const float CornerRadius = 16;

    public static readonly Vector2 ButtonSize = new(300, 76);
    public static readonly Vector2 SmallButtonSize = new(76, 76);
    public static readonly Vector2 SliderSize = new(380, 30);
    public static readonly Vector2 InputSize = new(440, 64);
    public static readonly Vector2 ToggleSize = new(48, 48);
}

/// <summary>
/// Concise builders for UI trees. Every element is a child of <c>parent</c>, placed at
/// <c>position</c> (canvas units, y up) from its <c>anchor</c> in the parent (the centre unless
/// given), with the anchor as its pivot.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas on a new root object (or under <paramref name="parent"/>); higher sort orders draw on top.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        // Without a parent the single-argument constructor is used, which makes the canvas object
        // a root.
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A panel over the whole parent; blocking panels take the pointer so nothing beneath gets it.</summary>
    public static UiImage Panel(SceneObject parent, string name, Color? color = null, bool blocking = true, float inset = 0)
    {
        var o = Element(parent, name);
        // Stretching replaces the Place call, so a panel has no position, size or anchor of its
        // own. The inset is the margin kept to the parent's edges.
        o.GetComponent<UiRect>()!.Stretch(inset);
        return o.AddComponent<UiImage>(i =>
        {
            // Leaving the colour out gives the translucent dimmer. A framed dialog has to pass
            // UiTheme.Panel explicitly.
            i.Color = color ?? UiTheme.Dim;
            i.TakesPointer = blocking;
        });
    }

    /// <summary>An empty rectangle to group and place children (takes no pointer).</summary>
    public static UiRect Group(SceneObject parent, string name, Vector2 position = default, Vector2? size = null, Vector2? anchor = null)
        => Place(Element(parent, name), position, size ?? new Vector2(100, 100), anchor);

    /// <summary>
    /// Also supplies the icon, checkmark and slider handle of the composite controls. It ignores
    /// the pointer unless asked, so decorative children do not take presses meant for the control
    /// they lie on.
    /// </summary>
    public static UiImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Color? color = null,
        Texture? sprite = null, Vector2? anchor = null, float cornerRadius = 0, bool takesPointer = false)
    {
        var o = Element(parent, name);
        Place(o, position, size, anchor);
        return o.AddComponent<UiImage>(i =>
        {
            i.Color = color ?? Color.White;
            i.Sprite = sprite;
            i.CornerRadius = cornerRadius;
            i.TakesPointer = takesPointer;
        });
    }

    /// <summary>A partly filled image (bars, timers); <paramref name="method"/> picks horizontal, vertical or radial.</summary>
    public static UiImage FilledImage(SceneObject parent, string name, Vector2 position, Vector2 size, Color color,
        FillMethod method = FillMethod.Horizontal, float amount = 1f, Vector2? anchor = null, Texture? sprite = null, float cornerRadius = 0)
    {
        // Image handles placement and appearance, and the fill settings are then applied to the
        // finished component. The amount is passed on as given, so callers should supply a
        // fraction from 0 to 1.
        var img = Image(parent, name, position, size, color, sprite, anchor, cornerRadius);
        img.Filled = true;
        img.FillMethod = method;
        img.FillAmount = amount;
        return img;
    }

    public static UiText Text(SceneObject parent, string name, string text, Vector2 position = default, Vector2? size = null,
        float fontSize = UiTheme.BodySize, TextAlign align = TextAlign.Center, Color? color = null, Vector2? anchor = null,
        bool bold = false, bool outline = true, bool wrap = true)
    {
        var o = Element(parent, name);
        // The default box is 600 wide and 1.6 times the font size high, so size 28 gives 44.8
        // units, enough for one line. Pass a size for text that should wrap over several lines.
        Place(o, position, size ?? new Vector2(600, fontSize * 1.6f), anchor);
        return o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Align = align;
            t.Color = color ?? UiTheme.Text;
            t.Bold = bold;
            t.Outline = outline;
            t.Wrap = wrap;
        });
    }

    /// <summary>A rounded button with a label; <paramref name="onClick"/> runs once per press.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 position = default, Action? onClick = null,
        Vector2? size = null, Color? color = null, Vector2? anchor = null, float? fontSize = null, Texture? icon = null)
    {
        // Resolved once because the rect, the corner radius and the icon all depend on the same
        // final size.
        var sz = size ?? UiTheme.ButtonSize;
        var o = Element(parent, name);
        Place(o, position, sz, anchor);
        o.AddComponent<UiImage>(i =>
        {
            i.Color = color ?? UiTheme.Orange;
            // The radius may not exceed half the shorter side. The default 300 by 76 button keeps
            // 16, while a 40 by 20 button gets 10 and has fully round ends.
            i.CornerRadius = Math.Min(UiTheme.CornerRadius, Math.Min(sz.X, sz.Y) / 2);
        });
        var button = o.AddComponent<UiButton>();
        if (icon != null)
        {
            // The icon is a centred square of 70 percent of the shorter side, which is 53.2 units
            // on a button 76 high.
            float side = Math.Min(sz.X, sz.Y) * 0.7f;
            Image(o, "Icon", Vector2.Zero, new Vector2(side, side), sprite: icon);
        }
        // An empty label creates no Label child, which is how icon-only buttons are made. Code
        // that looks the child up must allow for its absence.
        if (label.Length > 0)
        {
            var t = Text(o, "Label", label, fontSize: fontSize ?? UiTheme.ButtonFontSize, bold: true);
            // Replaces the default 600-wide text box with the button's own area less 6 units on
            // each side, so the label follows the button's size.
            t.Rect!.Stretch(6);
        }
        if (onClick != null) button.Click.AddListener(onClick);
        return button;
    }

    /// <summary>A check box with a label on its right.</summary>
    public static UiToggle Toggle(SceneObject parent, string name, string label, Vector2 position = default, bool isOn = false,
        Action<bool>? onChanged = null, Vector2? anchor = null, float fontSize = UiTheme.BodySize)
    {
        var sz = UiTheme.ToggleSize;
        var o = Element(parent, name);
        Place(o, position, sz, anchor);
        o.AddComponent<UiImage>(i => { i.Color = UiTheme.Sand; i.CornerRadius = 10; });
        // The mark is 0.6 of the box, 28.8 units square, and is centred by the default anchor.
        var mark = Image(o, "Checkmark", Vector2.Zero, sz * 0.6f, UiTheme.Orange, cornerRadius: 6);
        // The toggle holds the mark's scene object, not its image component, so the mark has to be
        // built first.
        var toggle = o.AddComponent<UiToggle>(t => t.Mark = mark.Object);
        // Runs after the mark is assigned and before onChanged is attached, so the initial state
        // is not reported to the caller.
        toggle.SetWithoutNotify(isOn);
        if (label.Length > 0)
        {
            // The offset is measured from the box's left edge: 48 plus 14 puts the label at 62, a
            // gap of 14 units. The label lies outside the box's own rect.
            var t = Text(o, "Label", label, new Vector2(sz.X + 14, 0), new Vector2(420, sz.Y), fontSize, TextAlign.Left, anchor: UiAnchor.Left, wrap: false);
            // With the pivot at the left middle, the offset refers to the label's left edge,
            // whatever its width.
            t.Rect!.Pivot = new(0, 0.5f);
        }
        if (onChanged != null) toggle.Changed.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A horizontal slider with a fill and a round handle; the value is clamped to min..max.</summary>
    public static UiSlider Slider(SceneObject parent, string name, Vector2 position = default, float min = 0, float max = 1,
        float value = 0, bool wholeNumbers = false, Action<float>? onChanged = null, Vector2? size = null, Vector2? anchor = null)
    {
        var sz = size ?? UiTheme.SliderSize;
        var o = Element(parent, name);
        Place(o, position, sz, anchor);
        o.AddComponent<UiImage>(i => { i.Color = UiTheme.SandDark; i.CornerRadius = sz.Y / 2; });
        // Non-blocking, so the fill does not take the pointer away from the track beneath it.
        var fill = Panel(o, "Fill", UiTheme.Orange, blocking: false);
        fill.CornerRadius = sz.Y / 2;
        fill.Filled = true;
        // The handle is one and a half times the track height. A 30-unit track gets a 45-unit
        // handle that stands out 7.5 units above and below.
        float hs = sz.Y * 1.5f;
        var handle = Image(o, "Handle", Vector2.Zero, new Vector2(hs, hs), Color.White, cornerRadius: hs / 2, takesPointer: true);
        // Both anchors meet at one point on the track's left edge, so the handle keeps its size
        // instead of stretching with the track. The central pivot set next makes its position
        // refer to its middle.
        handle.Rect!.AnchorMin = handle.Rect.AnchorMax = new(0, 0.5f);
        handle.Rect.Pivot = new(0.5f, 0.5f);
        var slider = o.AddComponent<UiSlider>(s =>
        {
            // Swapped bounds are put in order before they are stored, so min 10 and max 0 become
            // the range 0 to 10.
            if (max < min) (min, max) = (max, min);
            s.Min = min; s.Max = max; s.WholeNumbers = wholeNumbers;
        });
        slider.Fill = fill;
        slider.Handle = handle.Rect;
        // Needs the range, fill and handle assigned above. The value is passed on as received, and
        // onChanged is attached only afterwards, so it does not hear of the starting value.
        slider.SetWithoutNotify(value);
        if (onChanged != null) slider.Changed.AddListener(onChanged);
        return slider;
    }

    /// <summary>A one-line text entry; <paramref name="characterLimit"/> 0 means no limit.</summary>
    public static UiInputField InputField(SceneObject parent, string name, Vector2 position = default, int characterLimit = 0,
        string placeholder = "", string text = "", Action<string>? onEndEdit = null, Vector2? size = null, Vector2? anchor = null,
        float fontSize = UiTheme.BodySize)
    {
        var sz = size ?? UiTheme.InputSize;
        var o = Element(parent, name);
        Place(o, position, sz, anchor);
        o.AddComponent<UiImage>(i => { i.Color = UiTheme.Sand; i.CornerRadius = 12; });
        // Starts empty because the initial text goes in through the field itself further down.
        // Dark text without an outline suits the sand background.
        var display = Text(o, "Text", "", fontSize: fontSize, align: TextAlign.Left, color: UiTheme.DarkText, outline: false, wrap: false);
        display.Rect!.Stretch(14);
        var field = o.AddComponent<UiInputField>(f =>
        {
            // A negative limit becomes 0, which means no limit.
            f.CharacterLimit = Math.Max(0, characterLimit);
            f.Placeholder = placeholder;
            f.Display = display;
        });
        // Set once the limit, placeholder and display are in place, and before onEndEdit is
        // attached.
        field.SetWithoutNotify(text);
        if (onEndEdit != null) field.EndEdit.AddListener(onEndEdit);
        return field;
    }

    /// <summary>A texture shown as is (a camera's render texture, a photo).</summary>
    public static UiRawImage RawImage(SceneObject parent, string name, Vector2 position, Vector2 size, Texture? texture = null,
        Vector2? anchor = null, bool takesPointer = false)
    {
        var o = Element(parent, name);
        Place(o, position, size, anchor);
        // The texture may be null here and assigned later through the returned component.
        return o.AddComponent<UiRawImage>(r => { r.Texture = texture; r.TakesPointer = takesPointer; });
    }

    // ---- overloads taking the parent's component ----

    public static UiImage Panel(Component parent, string name, Color? color = null, bool blocking = true, float inset = 0)
        => Panel(parent.Object, name, color, blocking, inset);

    /// <summary>
    /// Lets a returned component act directly as the parent; the child goes under that component's
    /// scene object. The default values repeat those of the SceneObject overload and must be
    /// changed together, because the compiler takes them from whichever overload the call selects.
    /// </summary>
    public static UiText Text(Component parent, string name, string text, Vector2 position = default, Vector2? size = null,
        float fontSize = UiTheme.BodySize, TextAlign align = TextAlign.Center, Color? color = null, Vector2? anchor = null,
        bool bold = false, bool outline = true, bool wrap = true)
        => Text(parent.Object, name, text, position, size, fontSize, align, color, anchor, bold, outline, wrap);

    public static UiButton Button(Component parent, string name, string label, Vector2 position = default, Action? onClick = null,
        Vector2? size = null, Color? color = null, Vector2? anchor = null, float? fontSize = null, Texture? icon = null)
        => Button(parent.Object, name, label, position, onClick, size, color, anchor, fontSize, icon);

    /// <summary>
    /// Only Panel, Text, Button and Image accept a component as parent. For the other builders pass
    /// its Object.
    /// </summary>
    public static UiImage Image(Component parent, string name, Vector2 position, Vector2 size, Color? color = null,
        Texture? sprite = null, Vector2? anchor = null, float cornerRadius = 0, bool takesPointer = false)
        => Image(parent.Object, name, position, size, color, sprite, anchor, cornerRadius, takesPointer);

    // ---- helpers ----

    private static SceneObject Element(SceneObject parent, string name)
    {
        // Each element gets its UiRect here, and Place and Panel rely on that when they fetch it
        // without a null check.
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>();
        return o;
    }

    /// <summary>
    /// The anchor is both the point in the parent and the element's pivot. With BottomRight and
    /// position (-20, 20), the element's bottom right corner sits 20 units left of and above the
    /// parent's.
    /// </summary>
    private static UiRect Place(SceneObject o, Vector2 position, Vector2 size, Vector2? anchor)
    {
        var r = o.GetComponent<UiRect>()!;
        r.At(anchor ?? UiAnchor.Center, position, size);
        return r;
    }
}
