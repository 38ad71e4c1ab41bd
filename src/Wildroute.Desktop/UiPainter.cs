namespace Wildroute.Desktop;

/// <summary>Draws every active canvas over the 3D view (placeholder until the UI work lands).</summary>
public static class UiPainter
{
    public static void LoadFont() { }

    public static void Draw(int screenWidth, int screenHeight) { }

    public static void Unload() { }
}
