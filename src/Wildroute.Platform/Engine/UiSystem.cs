namespace Wildroute.Platform.Engine;

/// <summary>
/// Routes the pointer and the keyboard to the UI each frame: hit testing in canvas units, pointer
/// down, drag and up to the pressed element's handlers, typing to the focused input field.
/// The helpers (<see cref="Click"/>, <see cref="ClickAt"/>, <see cref="PointerDownAt"/>...) press the
/// UI the way a player does, through the same hit testing, so a covered button does not fire.
/// </summary>
public static class UiSystem
{
    /// <summary>The pointer id that the frame's mouse or first touch uses.</summary>
    public const int MousePointer = 0;

    private const float RepeatDelay = 0.45f, RepeatEvery = 0.05f;

    private static bool installed;
    private static readonly Dictionary<int, Press> presses = new();
    private static readonly List<(Canvas canvas, int index)> sortScratch = new();
    private static Key repeatKey;
    private static double repeatAt;

    private sealed class Press
    {
        public SceneObject? Target;
        public Vector2 Last;
    }

    /// <summary>Hooks the UI into the frame; idempotent (canvases call it when they are enabled).</summary>
    public static void EnsureInstalled()
    {
        if (installed) return;
        installed = true;
        World.BeforeFrame += Update;
        World.Resetting += ResetState;
    }

    /// <summary>The element with a pointer handler under the resting mouse pointer this frame, or null.</summary>
    public static SceneObject? Hovered { get; private set; }

    private static void ResetState()
    {
        Hovered = null;
        presses.Clear();
        repeatKey = Key.None;
        sortScratch.Clear();
        drawOrder.Clear();
    }

    /// <summary>
    /// Active canvases from bottom to top: by sort order, ties in the order they were enabled. The painter and the
    /// hit test ask for it every frame, so it is one list, filled anew by each call: read it before asking again.
    /// </summary>
    public static List<Canvas> CanvasesInDrawOrder()
    {
        sortScratch.Clear();
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && !IsNested(all[i])) sortScratch.Add((all[i], i));
        sortScratch.Sort(ByDrawOrder);
        drawOrder.Clear();
        foreach (var (c, _) in sortScratch) drawOrder.Add(c);
        return drawOrder;
    }

    private static readonly List<Canvas> drawOrder = new();
    private static readonly Comparison<(Canvas canvas, int index)> ByDrawOrder = static (a, b)
        => a.canvas.SortOrder != b.canvas.SortOrder ? a.canvas.SortOrder.CompareTo(b.canvas.SortOrder) : a.index.CompareTo(b.index);

    // A canvas inside another canvas draws as part of its parent's tree.
    private static bool IsNested(Canvas c)
    {
        for (var p = c.Object.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } outer && outer.IsActiveAndEnabled) return true;
        return false;
    }

    // ---- hit testing ----

    /// <summary>The topmost active element that takes the pointer at a canvas point, or null.</summary>
    public static SceneObject? HitTest(Vector2 canvasPoint)
    {
        var canvases = CanvasesInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(canvases[i].Object, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    // Later siblings and children draw over earlier ones and over their parent, so test in reverse.
    private static SceneObject? HitIn(SceneObject o, Vector2 p)
    {
        if (!o.ActiveInHierarchy) return null;
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitIn(o.Child(i), p);
            if (hit != null) return hit;
        }
        return TakesPointerAt(o, p) ? o : null;
    }

    private static bool TakesPointerAt(SceneObject o, Vector2 p)
    {
        var rect = o.GetComponent<UiRect>();
        if (rect is null) return false;
        bool takes = false;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiGraphic g && g.Enabled && g.IsAlive && g.TakesPointer) { takes = true; break; }
        return takes && rect.Area.Contains(p);
    }

    /// <summary>The hit object or its nearest ancestor that has a pointer handler.</summary>
    private static SceneObject? HandlerOwner(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler && components[i].IsAlive && components[i].Enabled) return o;
        }
        return null;
    }

    private static void Deliver(SceneObject? target, Action<IPointerHandler> call)
    {
        if (target is null || !target.IsAlive) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not IPointerHandler h || !c.IsAlive || !c.Enabled) continue;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} '{c.Name}' pointer"); }
        }
    }

    private static PointerEvent Event(Vector2 canvas, Vector2 delta, int id)
        => new(canvas, delta, CanvasToScreen(canvas), id) { ScreenDelta = CanvasToScreen(delta) };

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Canvas.ScaleFactor;

    // ---- pointer ----

    /// <summary>Presses at a canvas point; returns the object whose handlers got the press (null if none).</summary>
    public static SceneObject? PointerDownAt(Vector2 canvasPoint, int pointerId = MousePointer)
    {
        if (presses.ContainsKey(pointerId)) PointerUpAt(canvasPoint, pointerId);
        var hit = HitTest(canvasPoint);
        var target = HandlerOwner(hit);
        var focused = UiInputField.Focused;
        if (focused != null && (target is null || target != focused.Object)) focused.Blur();
        presses[pointerId] = new Press { Target = target, Last = canvasPoint };
        Deliver(target, h => h.OnPointerDown(Event(canvasPoint, Vector2.Zero, pointerId)));
        return target;
    }

    /// <summary>Moves a held pointer; its pressed element gets a drag.</summary>
    public static void DragTo(Vector2 canvasPoint, int pointerId = MousePointer)
    {
        if (!presses.TryGetValue(pointerId, out var press)) return;
        var delta = canvasPoint - press.Last;
        press.Last = canvasPoint;
        if (delta == Vector2.Zero) return;
        Deliver(press.Target, h => h.OnDrag(Event(canvasPoint, delta, pointerId)));
    }

    /// <summary>Releases a held pointer; the element pressed gets the release wherever it happens.</summary>
    public static SceneObject? PointerUpAt(Vector2 canvasPoint, int pointerId = MousePointer)
    {
        if (!presses.Remove(pointerId, out var press)) return null;
        var delta = canvasPoint - press.Last;
        Deliver(press.Target, h => h.OnPointerUp(Event(canvasPoint, delta, pointerId)));
        return press.Target;
    }

    /// <summary>Whether a pointer is held down.</summary>
    public static bool IsPointerHeld(int pointerId = MousePointer) => presses.ContainsKey(pointerId);

    /// <summary>A press and release at one canvas point; returns the object that took it.</summary>
    public static SceneObject? ClickAt(Vector2 canvasPoint)
    {
        const int clickPointer = -1;
        var target = PointerDownAt(canvasPoint, clickPointer);
        PointerUpAt(canvasPoint, clickPointer);
        return target;
    }

    /// <summary>Clicks the centre of a button through hit testing; true if that button fired.</summary>
    public static bool Click(UiButton button)
    {
        if (!CanReach(button, out var centre)) return false;
        int before = button.PointerClicks;
        ClickAt(centre);
        return button.PointerClicks > before;
    }

    /// <summary>Clicks the centre of any element (toggle, input field) through hit testing; true if it took the click.</summary>
    public static bool Click(Component element)
    {
        if (element is UiButton b) return Click(b);
        if (!CanReach(element, out var centre)) return false;
        return ClickAt(centre) == element.Object;
    }

    /// <summary>Presses and holds a button (a pedal); true if the press reached it.</summary>
    public static bool Hold(Component element, int pointerId = 1)
    {
        if (!CanReach(element, out var centre)) return false;
        return PointerDownAt(centre, pointerId) == element.Object;
    }

    /// <summary>Releases what <see cref="Hold"/> pressed with the same pointer.</summary>
    public static void Release(Component element, int pointerId = 1)
    {
        var r = SceneObject.Exists(element) ? element.GetComponent<UiRect>() : null;
        PointerUpAt(r?.Area.Center ?? Vector2.Zero, pointerId);
    }

    /// <summary>Whether the element's centre is free to press: active and not covered by another element.</summary>
    public static bool IsReachable(Component element) => CanReach(element, out _);

    private static bool CanReach(Component element, out Vector2 centre)
    {
        centre = default;
        if (!SceneObject.Exists(element) || !element.IsActiveAndEnabled) return false;
        var r = element.GetComponent<UiRect>();
        if (r is null) return false;
        centre = r.Area.Center;
        return HandlerOwner(HitTest(centre)) == element.Object;
    }

    // ---- the frame ----

    private static void Update()
    {
        Vector2 p = Input.PointerCanvasPosition;
        bool held = presses.ContainsKey(MousePointer);
        if (Input.PointerDown)
        {
            PointerDownAt(p);
            // Taps beyond the first in one frame each click where the pointer is.
            for (int i = 1; i < Input.PointerPresses; i++)
            {
                PointerUpAt(p);
                PointerDownAt(p);
            }
            held = true;
        }
        else if (held && Input.PointerHeld) DragTo(p);
        if (held && !Input.PointerHeld) PointerUpAt(p);
        Hovered = HandlerOwner(HitTest(p));

        var field = UiInputField.Focused;
        if (field is null || !field.IsFocused) { repeatKey = Key.None; return; }
        if (!SceneObject.Exists(field) || !field.IsActiveAndEnabled) { field.Blur(); return; }
        var typed = Input.TypedText;
        if (typed.Length > 0) field.Type(typed);
        if (!field.IsFocused) return;
        if (Input.WasPressed(Key.Enter)) { field.Blur(); return; }
        EditKey(field, Key.Backspace, f => f.Backspace());
        EditKey(field, Key.Delete, f => f.DeleteForward());
        EditKey(field, Key.Left, f => f.MoveCaret(-1));
        EditKey(field, Key.Right, f => f.MoveCaret(1));
        if (Input.WasPressed(Key.Home)) field.CaretToStart();
        if (Input.WasPressed(Key.End)) field.CaretToEnd();
    }

    // Editing keys repeat while held, as a text box does.
    private static void EditKey(UiInputField field, Key key, Action<UiInputField> act)
    {
        int presses = Input.PressCount(key);
        if (presses > 0)
        {
            for (int i = 0; i < presses && field.IsFocused; i++) act(field);
            repeatKey = key;
            repeatAt = Clock.RealTime + RepeatDelay;
            return;
        }
        if (repeatKey != key) return;
        if (!Input.IsHeld(key)) { repeatKey = Key.None; return; }
        while (Clock.RealTime >= repeatAt)
        {
            act(field);
            repeatAt += RepeatEvery;
        }
    }
}
