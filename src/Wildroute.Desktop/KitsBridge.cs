using Raylib_cs;
using Wildroute.Platform.Sharing;

namespace Wildroute.Desktop;

/// <summary>Connects the kits to the desktop (clipboard and the like); called once at start.</summary>
/// <remarks>
/// The keyboard needs no wiring here: the host feeds keys to the engine's input, and the vehicle kit reads
/// arrows, WASD and space from there in every control mode.
/// </remarks>
public static class KitsBridge
{
    public static void Install()
    {
        // Headless runs have no window and so no system clipboard; the kit still keeps the text.
        Clipboard.Sink = text =>
        {
            if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
        };
    }
}
