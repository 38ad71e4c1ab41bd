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

    public static void Feed()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        E.Input.ScreenSize = new Vector2(w, h);
        E.Input.BeginFrame();
        foreach (var (key, a, b) in Keys)
            E.Input.SetKey(key, Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)));

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) E.Input.AddTyped(char.ConvertFromUtf32(c));
        // Editing keys (backspace, enter, arrows) go as key states; the UI repeats them while held.

        // Touch screens reach a desktop window as the primary mouse button, so one pointer covers both.
        // Pixels from the bottom left, y up.
        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        E.Input.SetPointer(new Vector2(pos.X, h - pos.Y), down);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) E.Input.AddScroll(wheel);
    }
}
