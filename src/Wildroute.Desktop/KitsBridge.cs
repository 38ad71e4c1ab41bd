namespace Wildroute.Desktop;

/// <summary>Connects the kits to the desktop (clipboard and the like); called once at start.</summary>
public static class KitsBridge
{
    public static void Install() { }
}
