using Raylib_cs;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>Hands the window's keyboard, mouse and touch state to the engine's input each frame.</summary>
internal static class InputFeed
{
    private static readonly (E.Key key, KeyboardKey a, KeyboardKey b)[] Keys = BuildKeys();

    private static (E.Key, KeyboardKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(E.Key, KeyboardKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((E.Key.A + i, KeyboardKey.A + i, KeyboardKey.Null));
        for (int i = 0; i < 10; i++) list.Add((E.Key.D0 + i, KeyboardKey.Zero + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((E.Key.F1 + i, KeyboardKey.F1 + i, KeyboardKey.Null));
        list.AddRange([
            (E.Key.Up, KeyboardKey.Up, KeyboardKey.Null), (E.Key.Down, KeyboardKey.Down, KeyboardKey.Null),
            (E.Key.Left, KeyboardKey.Left, KeyboardKey.Null), (E.Key.Right, KeyboardKey.Right, KeyboardKey.Null),
            (E.Key.Space, KeyboardKey.Space, KeyboardKey.Null), (E.Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
            (E.Key.Escape, KeyboardKey.Escape, KeyboardKey.Null), (E.Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
            (E.Key.Tab, KeyboardKey.Tab, KeyboardKey.Null), (E.Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
            (E.Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl), (E.Key.Delete, KeyboardKey.Delete, KeyboardKey.Null),
            (E.Key.Home, KeyboardKey.Home, KeyboardKey.Null), (E.Key.End, KeyboardKey.End, KeyboardKey.Null),
        ]);
        return list.ToArray();
    }

    private static readonly Dictionary<KeyboardKey, E.Key> KeyOf = BuildKeyOf();
    private static readonly Dictionary<E.Key, int> taps = new();
    private static readonly List<bool> buttonEvents = new();
    private static RawButtonEvents? rawButtons;
    private static bool rawTried, rawHeld, libraryDownBefore;

    private static Dictionary<KeyboardKey, E.Key> BuildKeyOf()
    {
        var map = new Dictionary<KeyboardKey, E.Key>();
        foreach (var (key, a, b) in Keys)
        {
            map[a] = key;
            if (b != KeyboardKey.Null) map[b] = key;
        }
        return map;
    }

    /// <summary>
    /// Feeds the frame's input as events, so that no press is lost: the window library's queue of key
    /// presses gives every tap (its key state alone would miss one pressed and released between two
    /// frames), and the primary button comes from the X server's raw events where they can be read.
    /// </summary>
    public static void Feed()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        E.Input.ScreenSize = new Vector2(w, h);
        E.Input.BeginFrame();
        FeedKeys();

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) E.Input.AddTyped(char.ConvertFromUtf32(c));
        // Editing keys (backspace, enter, arrows) go as key presses; the UI repeats them while held.

        // Touch screens reach a desktop window as the primary mouse button, so one pointer covers both.
        // Pixels from the bottom left, y up.
        var pos = Raylib.GetMousePosition();
        var p = new Vector2(pos.X, h - pos.Y);
        FeedPointer(p, Raylib.IsMouseButtonDown(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) E.Input.AddScroll(wheel);
    }

    private static void FeedKeys()
    {
        taps.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)k, out var key)) taps[key] = taps.GetValueOrDefault(key) + 1;
        foreach (var (key, a, b) in Keys)
        {
            bool down = Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));
            int n = taps.GetValueOrDefault(key);
            if (n == 0) { E.Input.SetKey(key, down); continue; }
            // Held before and pressed again: it was let go in between.
            if (E.Input.IsHeld(key)) E.Input.ReleaseKey(key);
            for (int i = 0; i < n; i++)
            {
                E.Input.PressKey(key);
                if (i < n - 1 || !down) E.Input.ReleaseKey(key);
            }
        }
    }

    private static void FeedPointer(Vector2 p, bool libraryDown)
    {
        if (!rawTried)
        {
            rawTried = true;
            rawButtons = RawButtonEvents.TryOpen();
            if (rawButtons is null) E.Log.Debug("Input: no raw button events; clicks are read once a frame.");
        }
        if (rawButtons is null)
        {
            E.Input.SetPointer(p, libraryDown);
            return;
        }
        E.Input.MovePointer(p);
        buttonEvents.Clear();
        rawButtons.Drain(buttonEvents);
        // Raw events come from the whole screen: a press counts only over the window.
        bool over = Raylib.IsCursorOnScreen() && p.X >= 0 && p.Y >= 0 && p.X < E.Input.ScreenSize.X && p.Y < E.Input.ScreenSize.Y;
        foreach (bool down in buttonEvents)
        {
            if (down && !rawHeld && over) { E.Input.PressPointer(p); rawHeld = true; }
            else if (!down && rawHeld) { E.Input.ReleasePointer(p); rawHeld = false; }
        }
        // Should a raw event go missing (a device that sends none), the library's state, steady over
        // two frames, still presses and releases.
        if (buttonEvents.Count == 0 && libraryDown == libraryDownBefore && libraryDown != rawHeld)
        {
            if (libraryDown) E.Input.PressPointer(p); else E.Input.ReleasePointer(p);
            rawHeld = libraryDown;
        }
        libraryDownBefore = libraryDown;
    }
}
