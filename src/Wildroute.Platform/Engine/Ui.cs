namespace Wildroute.Platform.Engine;

/// <summary>A rectangle in canvas units: x, y of the bottom-left corner (y up), width, height.</summary>
public readonly record struct UiRectArea(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;
}

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Canvas units are those of a 1280x720 reference screen,
/// scaled evenly by the window's smaller side so that nothing stretches: a window of another shape gets
/// a canvas that is wider or taller than the reference, and anchors place elements over the extra room.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Screen pixels per canvas unit, the same both ways.</summary>
    public static float ScaleFactor
    {
        get
        {
            var s = Input.ScreenSize;
            float f = MathF.Min(s.X / ReferenceWidth, s.Y / ReferenceHeight);
            return f > 0 && float.IsFinite(f) ? f : 1f;
        }
    }

    /// <summary>The whole window in canvas units: the rectangle every root element is placed in.</summary>
    public static UiRectArea ScreenArea
    {
        get
        {
            var s = Input.ScreenSize;
            float f = ScaleFactor;
            return s.X > 0 && s.Y > 0 ? new UiRectArea(0, 0, s.X / f, s.Y / f) : ReferenceArea;
        }
    }

    private static readonly List<Canvas> registry = new();

    /// <summary>Higher sort orders draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    public static IReadOnlyList<Canvas> All => registry;

    public static UiRectArea ReferenceArea => new(0, 0, ReferenceWidth, ReferenceHeight);

    protected internal override void OnEnable()
    {
        UiSystem.EnsureInstalled();
        registry.Add(this);
    }
    protected internal override void OnDisable() => registry.Remove(this);

    internal static void Reset() => registry.Clear();
}

/// <summary>Placement of a UI element inside its parent's rectangle, by anchors, pivot, offset and size.</summary>
public sealed class UiRect : Component
{
    /// <summary>Anchor corners as fractions of the parent rectangle (0,0 bottom left).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle that <see cref="Position"/> places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Size added to the span of the anchors (the whole size when both anchors meet).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/>.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        Position = Vector2.Zero; Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each way) with a fixed size.</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor; Pivot = pivot ?? anchor; Position = position; Size = size;
        return this;
    }

    /// <summary>The rectangle in canvas units.</summary>
    public UiRectArea Area
    {
        get
        {
            var parentRect = Object.Parent?.GetComponent<UiRect>()?.Area ?? Canvas.ScreenArea;
            float ax0 = parentRect.X + parentRect.Width * AnchorMin.X;
            float ay0 = parentRect.Y + parentRect.Height * AnchorMin.Y;
            float ax1 = parentRect.X + parentRect.Width * AnchorMax.X;
            float ay1 = parentRect.Y + parentRect.Height * AnchorMax.Y;
            float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
            float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X;
            float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y;
            return new UiRectArea(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }
    }
}

/// <summary>A visible UI element with a colour; takes the pointer when <see cref="TakesPointer"/> is set.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element blocks and receives pointer presses.</summary>
    public bool TakesPointer { get; set; } = true;

    public UiRect? Rect => GetComponent<UiRect>();
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A coloured or textured rectangle, optionally partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    public Texture? Sprite { get; set; }
    public float FillAmount { get => fill; set => fill = MathX.Clamp01(value); }
    private float fill = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Whether <see cref="FillAmount"/> is applied.</summary>
    public bool Filled { get; set; }
    /// <summary>Corner radius in canvas units, for rounded panels and buttons.</summary>
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }
}

/// <summary>A texture shown as is (a camera's render texture, a photo).</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class UiText : UiGraphic
{
    public UiText() => TakesPointer = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Vertical placement: 0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>A dark outline for text over the 3D view.</summary>
    public bool Outline { get; set; }
    /// <summary>A line too wide for its box is drawn smaller, down to <see cref="MinFitScale"/> of its size, and then cut with an ellipsis.</summary>
    public bool FitWidth { get; set; }
    public const float MinFitScale = 0.7f;
}

/// <summary>Pointer events a component can receive when its element is pressed (widgets and touch pads).</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnDrag(PointerEvent e) { }
}

/// <summary>A pointer event in canvas units (origin bottom left) and screen pixels.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 ScreenPosition, int PointerId)
{
    /// <summary>The movement since the last event in screen pixels, for pads whose turn rates are per pixel.</summary>
    public Vector2 ScreenDelta { get; init; }
}

/// <summary>A clickable element: its click handlers run in order once per press.</summary>
public sealed class UiButton : Component, IPointerHandler
{
    public SceneEvent Click { get; private set; } = new();
    /// <summary>Held-button events, for pedals and steering buttons.</summary>
    public SceneEvent Pressed { get; private set; } = new();
    public SceneEvent Released { get; private set; } = new();

    public bool Interactable { get; set; } = true;
    public bool IsHeld { get; internal set; }
    /// <summary>Clicks fired through the pointer; lets the scripted helpers tell a blocked press from a real one.</summary>
    internal int PointerClicks { get; private set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);
    /// <summary>Under the mouse pointer (desktop only: a touch leaves no hover).</summary>
    public Color HighlightTint { get; set; } = new(1.1f, 1.1f, 1.1f);

    /// <summary>Whether the pointer rests over this button and nothing covers it.</summary>
    public bool IsHovered => Interactable && UiSystem.Hovered == Object;

    /// <summary>The tint the painter applies to the button and its label now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsHeld ? PressedTint : IsHovered ? HighlightTint : NormalTint;

    /// <summary>Clicks as a player would: only when active, enabled and interactable.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return false;
        Click.Invoke();
        return true;
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsHeld = true;
        Pressed.Invoke();
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (!IsHeld) return;
        IsHeld = false;
        Released.Invoke();
        var r = GetComponent<UiRect>();
        if (Interactable && IsActiveAndEnabled && (r is null || r.Area.Contains(e.Position)))
        {
            PointerClicks++;
            Click.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        if (IsHeld) { IsHeld = false; Released.Invoke(); }
    }

    protected override void ResetAfterCopy()
    {
        Click = new(); Pressed = new(); Released = new(); IsHeld = false; PointerClicks = 0;
    }
}

public sealed class UiToggle : Component, IPointerHandler
{
    private bool isOn;
    public SceneEvent<bool> Changed { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Shown while on (a check mark).</summary>
    public SceneObject? Mark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Mark?.SetActive(value);
            Changed.Invoke(value);
        }
    }

    public void SetWithoutNotify(bool v) { isOn = v; Mark?.SetActive(v); }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        var r = GetComponent<UiRect>();
        if (Interactable && IsActiveAndEnabled && (r is null || r.Area.Contains(e.Position))) IsOn = !IsOn;
    }

    protected override void ResetAfterCopy() => Changed = new();
}

public sealed class UiSlider : Component, IPointerHandler
{
    private float value;
    private float min, max = 1f;
    private bool wholeNumbers;

    /// <summary>Changing the range or the rounding clamps the value again (and reports the change).</summary>
    public float Min { get => min; set { if (float.IsNaN(value)) return; min = value; Reclamp(); } }
    public float Max { get => max; set { if (float.IsNaN(value)) return; max = value; Reclamp(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Reclamp(); } }
    public bool Interactable { get; set; } = true;
    public SceneEvent<float> Changed { get; private set; } = new();
    private UiImage? fillImage;
    private UiRect? handle;

    /// <summary>The fill image whose amount follows the value.</summary>
    public UiImage? Fill { get => fillImage; set { fillImage = value; Sync(); } }
    /// <summary>The handle, moved along the slider to the value.</summary>
    public UiRect? Handle { get => handle; set { handle = value; Sync(); } }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            Sync();
            Changed.Invoke(v);
        }
    }

    public float NormalizedValue => Max > Min ? (value - Min) / (Max - Min) : 0;

    private void Reclamp() => Value = value;

    public void SetWithoutNotify(float v) { value = Clamp(v); Sync(); }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = Min;
        v = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Sync()
    {
        if (Fill != null) { Fill.Filled = true; Fill.FillAmount = NormalizedValue; }
        if (Handle != null)
        {
            float t = NormalizedValue;
            Handle.AnchorMin = new(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new(t, Handle.AnchorMax.Y);
            Handle.Position = new(0, Handle.Position.Y);
        }
    }

    void IPointerHandler.OnPointerDown(PointerEvent e) => DragTo(e.Position);
    void IPointerHandler.OnDrag(PointerEvent e) => DragTo(e.Position);

    private void DragTo(Vector2 p)
    {
        if (!Interactable) return;
        var r = GetComponent<UiRect>();
        if (r is null) return;
        var a = r.Area;
        float t = a.Width > 0 ? MathX.Clamp01((p.X - a.X) / a.Width) : 0;
        Value = Min + (Max - Min) * t;
    }

    protected override void ResetAfterCopy() => Changed = new();
}

/// <summary>
/// A one-line text entry with a character limit. It counts, limits and edits whole characters (an emoji is one),
/// and keeps no control or invisible format characters.
/// </summary>
public sealed class UiInputField : Component, IPointerHandler
{
    private string text = "";
    /// <summary>Most characters the text holds (each emoji or accented letter counts once); 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; internal set; }
    /// <summary>The caret as an index into <see cref="Text"/>, always between two characters.</summary>
    public int Caret { get; internal set; }
    public string Placeholder { get; set; } = "";
    public SceneEvent<string> Changed { get; private set; } = new();
    public SceneEvent<string> EndEdit { get; private set; } = new();
    /// <summary>The text element that shows the value.</summary>
    public UiText? Display { get; set; }

    public static UiInputField? Focused { get; internal set; }

    /// <summary>The display shows the placeholder (drawn faded).</summary>
    public bool ShowingPlaceholder => text.Length == 0 && !IsFocused;

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            if (v == text) return;
            text = v;
            Caret = TextElements.Snap(text, Caret);
            Sync();
            Changed.Invoke(v);
        }
    }

    public void SetWithoutNotify(string v) { text = Limit(v ?? ""); Caret = text.Length; Sync(); }

    private string Limit(string v)
    {
        v = TextElements.Clean(v);
        return CharacterLimit > 0 && TextElements.Count(v) > CharacterLimit ? TextElements.Cut(v, CharacterLimit) : v;
    }

    private void Sync()
    {
        if (Display != null) Display.Text = text.Length == 0 && !IsFocused ? Placeholder : text;
    }

    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (Focused != null && Focused != this) Focused.Blur();
        Focused = this;
        IsFocused = true;
        Caret = text.Length;
        Sync();
    }

    /// <summary>Ends editing (Enter, or focus moved away) and fires the end-edit event.</summary>
    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (Focused == this) Focused = null;
        Sync();
        EndEdit.Invoke(text);
    }

    /// <summary>Typed characters; control and format characters other than backspace and Enter are ignored.</summary>
    public void Type(string chars)
    {
        if (!IsFocused) return;
        // A whole character at a time, so that an emoji's parts go in together or not at all.
        var typed = System.Globalization.StringInfo.GetTextElementEnumerator(chars);
        while (typed.MoveNext())
        {
            var piece = typed.GetTextElement();
            if (piece == "\b") { Backspace(); continue; }
            if (piece[0] == '\n' || piece[0] == '\r') { Blur(); return; }
            var before = text[..Caret];
            var inserted = TextElements.Clean(before + piece);
            if (inserted.Length == before.Length) continue;
            var candidate = inserted + text[Caret..];
            // A mark or joiner that becomes part of the character before it does not count as one more.
            if (CharacterLimit > 0 && TextElements.Count(candidate) > CharacterLimit) continue;
            text = candidate;
            Caret = inserted.Length;
            Sync();
            Changed.Invoke(text);
        }
    }

    public void Backspace()
    {
        if (!IsFocused || Caret == 0) return;
        int start = TextElements.Previous(text, Caret);
        text = text.Remove(start, Caret - start);
        Caret = start;
        Sync();
        Changed.Invoke(text);
    }

    /// <summary>Moves the caret by <paramref name="delta"/> characters, within the text.</summary>
    public void MoveCaret(int delta)
    {
        if (!IsFocused) return;
        for (; delta < 0 && Caret > 0; delta++) Caret = TextElements.Previous(text, Caret);
        for (; delta > 0 && Caret < text.Length; delta--) Caret = TextElements.Next(text, Caret);
    }

    public void CaretToStart() { if (IsFocused) Caret = 0; }

    public void CaretToEnd() { if (IsFocused) Caret = text.Length; }

    /// <summary>Removes the character after the caret.</summary>
    public void DeleteForward()
    {
        if (!IsFocused || Caret >= text.Length) return;
        text = text.Remove(Caret, TextElements.Next(text, Caret) - Caret);
        Sync();
        Changed.Invoke(text);
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!IsFocused) Focus();
    }

    protected internal override void OnDisable() => Blur();

    protected override void ResetAfterCopy() { Changed = new(); EndEdit = new(); IsFocused = false; }
}

/// <summary>Breaks a text into the lines a painter draws: at newlines, and at word boundaries to fit a width.</summary>
public static class UiTextLayout
{
    public const string Ellipsis = "\u2026";

    /// <summary>The line as it fits <paramref name="maxWidth"/>: whole, or cut between two characters and ended with an ellipsis.</summary>
    public static string Ellipsize(string line, float maxWidth, Func<string, float> measure)
    {
        if (measure(line) <= maxWidth) return line;
        int keep = TextElements.Count(line) - 1;
        while (keep > 0 && measure(TextElements.Cut(line, keep).TrimEnd() + Ellipsis) > maxWidth) keep--;
        return TextElements.Cut(line, keep).TrimEnd() + Ellipsis;
    }

    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
        => Lines(text, maxWidth, wrap, measure, new List<string>());

    /// <summary>Adds the lines to <paramref name="lines"/>; a text of one line that fits is added as it is, with nothing made.</summary>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure, List<string> lines)
    {
        text ??= "";
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0 && (!wrap || maxWidth <= 0 || measure(text) <= maxWidth))
        {
            lines.Add(text);
            return lines;
        }
        foreach (var raw in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(raw) <= maxWidth) { lines.Add(raw); continue; }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the whole line is cut where it overflows.
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    int n = line.Length - 1;
                    while (n > 1 && measure(line[..n]) > maxWidth) n--;
                    lines.Add(line[..n]);
                    line = line[n..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
