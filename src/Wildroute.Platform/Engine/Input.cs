namespace Wildroute.Platform.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right, Space, Enter, Escape, Backspace, Tab, Shift, Control, Delete, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Keyboard and pointer state of the current frame. The host (or a test) feeds it before each frame;
/// pointer positions are screen pixels with the origin at the bottom left, y up.
/// A host that sees every press and release (not only the state once a frame) feeds them in order with
/// <see cref="PressKey"/>, <see cref="ReleaseKey"/>, <see cref="PressPointer"/> and <see cref="ReleasePointer"/>:
/// a press released within the same frame counts as a press this frame and a release at the start of
/// the next, so that a tap both fires and holds for one frame; several taps in a frame are counted.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> held = new();
    private static readonly HashSet<Key> pressed = new();
    private static readonly HashSet<Key> released = new();
    private static readonly System.Text.StringBuilder typed = new();
    private static readonly Dictionary<Key, int> pressCounts = new();
    private static readonly HashSet<Key> releaseNextFrame = new();
    private static bool pointerReleaseNextFrame;

    public static Vector2 ScreenSize { get; set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerDown { get; private set; }
    public static bool PointerUp { get; private set; }

    /// <summary>How many times the pointer went down this frame (more than one only for quick taps).</summary>
    public static int PointerPresses { get; private set; }
    public static float Scroll { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => typed.ToString();

    public static bool IsHeld(Key k) => held.Contains(k);
    public static bool WasPressed(Key k) => pressed.Contains(k);

    /// <summary>How many times the key went down this frame.</summary>
    public static int PressCount(Key k) => pressCounts.TryGetValue(k, out var n) ? n : pressed.Contains(k) ? 1 : 0;
    public static bool WasReleased(Key k) => released.Contains(k);

    /// <summary>-1..1 from two opposite keys (or key pairs).</summary>
    public static float Axis(Key negative, Key positive, Key negative2 = Key.None, Key positive2 = Key.None)
        => ((IsHeld(positive) || IsHeld(positive2)) ? 1 : 0) - ((IsHeld(negative) || IsHeld(negative2)) ? 1 : 0);

    /// <summary>Pointer position converted to canvas units.</summary>
    public static Vector2 PointerCanvasPosition => ScreenToCanvas(PointerPosition);

    public static Vector2 ScreenToCanvas(Vector2 pixels) => pixels / Canvas.ScaleFactor;

    // ---- feeding (host and tests) ----

    /// <summary>Clears the per-frame edges; call once at the start of each frame before feeding.</summary>
    public static void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        pressCounts.Clear();
        typed.Clear();
        PointerDown = PointerUp = false;
        PointerPresses = 0;
        PointerDelta = Vector2.Zero;
        Scroll = 0;
        // Taps released within the last frame let go now.
        foreach (var k in releaseNextFrame) if (held.Remove(k)) released.Add(k);
        releaseNextFrame.Clear();
        if (pointerReleaseNextFrame && PointerHeld) { PointerHeld = false; PointerUp = true; }
        pointerReleaseNextFrame = false;
    }

    /// <summary>A key went down (an event, in order with the others of the frame).</summary>
    public static void PressKey(Key k)
    {
        releaseNextFrame.Remove(k);
        pressCounts[k] = PressCount(k) + 1;
        held.Add(k);
        pressed.Add(k);
    }

    /// <summary>A key came up; if it went down this frame, it stays held until the next.</summary>
    public static void ReleaseKey(Key k)
    {
        if (!held.Contains(k)) return;
        if (pressed.Contains(k)) { releaseNextFrame.Add(k); return; }
        held.Remove(k);
        released.Add(k);
    }

    /// <summary>The pointer went down at a pixel (an event).</summary>
    public static void PressPointer(Vector2 pixels)
    {
        MovePointer(pixels);
        pointerReleaseNextFrame = false;
        PointerHeld = true;
        PointerDown = true;
        PointerPresses++;
    }

    /// <summary>The pointer came up at a pixel; if it went down this frame, it stays down until the next.</summary>
    public static void ReleasePointer(Vector2 pixels)
    {
        MovePointer(pixels);
        if (!PointerHeld) return;
        if (PointerDown) { pointerReleaseNextFrame = true; return; }
        PointerHeld = false;
        PointerUp = true;
    }

    public static void MovePointer(Vector2 pixels)
    {
        PointerDelta += pixels - PointerPosition;
        PointerPosition = pixels;
    }

    public static void SetKey(Key k, bool down)
    {
        if (down) { if (held.Add(k)) pressed.Add(k); }
        else
        {
            releaseNextFrame.Remove(k);
            if (held.Remove(k)) released.Add(k);
        }
    }

    public static void AddTyped(string s) => typed.Append(s);

    public static void SetPointer(Vector2 pixels, bool isDown)
    {
        MovePointer(pixels);
        if (isDown && !PointerHeld) { PointerDown = true; PointerPresses++; }
        if (!isDown && PointerHeld) PointerUp = true;
        if (!isDown) pointerReleaseNextFrame = false;
        PointerHeld = isDown;
    }

    public static void AddScroll(float s) => Scroll += s;

    internal static void Reset()
    {
        held.Clear(); pressed.Clear(); released.Clear(); typed.Clear();
        pressCounts.Clear(); releaseNextFrame.Clear();
        pointerReleaseNextFrame = false;
        PointerPosition = PointerDelta = Vector2.Zero;
        PointerHeld = PointerDown = PointerUp = false;
        PointerPresses = 0;
        ScreenSize = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}
