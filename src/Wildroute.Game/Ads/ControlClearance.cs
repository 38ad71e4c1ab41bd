using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// What an ad must leave uncovered: every control and dialog card the player can reach now. A
/// full-screen panel that takes the pointer hides what was drawn before it, so the controls under a
/// pause panel do not count while it is up.
/// </summary>
public static class ControlClearance
{
    /// <summary>The areas (canvas units) of the controls and cards the player can reach now.</summary>
    public static List<UiRectArea> ReachableAreas() => ReachableAreas(new List<UiRectArea>());

    // Banners are kept clear every frame one is wanted: one list for that.
    private static readonly List<UiRectArea> reachableNow = new();

    private static List<UiRectArea> ReachableAreas(List<UiRectArea> found)
    {
        found.Clear();
        foreach (var canvas in UiSystem.CanvasesInDrawOrder())
        {
            // The ads service draws its own layer over the game's; what lies there is the ad itself.
            if (canvas.SortOrder > AdsScene.OverlaySortOrder) continue;
            Walk(canvas.Object, found);
        }
        return found;
    }

    private static void Walk(SceneObject o, List<UiRectArea> found)
    {
        if (!o.ActiveInHierarchy) return;
        // A look-around pad is a drag region under the controls, not a control: a card may cover part of it.
        if (o.GetComponent<Wildroute.Game.Core.LookRegion>() != null) return;
        if (o.GetComponent<UiRect>() is { } rect)
        {
            bool control = false, takesPointer = false;
            // Walked every frame a banner is wanted: indexed, as a foreach over the read-only list boxes its enumerator.
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsAlive || !c.Enabled) continue;
                if (c is IPointerHandler) control = true;
                if (c is UiGraphic { TakesPointer: true }) takesPointer = true;
            }
            if (control || takesPointer)
            {
                var area = rect.Area;
                if (!IsFullScreen(area)) found.Add(area);
                else if (takesPointer) found.Clear();
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(o.Child(i), found);
    }

    private static bool IsFullScreen(UiRectArea a)
        => a.X <= 1 && a.Y <= 1 && a.Right >= Canvas.ScreenArea.Width - 1 && a.Top >= Canvas.ScreenArea.Height - 1;

    public static bool Overlap(UiRectArea a, UiRectArea b)
        => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    public static bool CoversAny(UiRectArea area, IReadOnlyList<UiRectArea> others)
    {
        for (int i = 0; i < others.Count; i++)
            if (Overlap(area, others[i])) return true;
        return false;
    }

    /// <summary>Where a banner of the ads service is drawn, in canvas units.</summary>
    public static UiRectArea BannerArea(BannerAd b)
    {
        float w = b.Size.Width, h = b.Size.Height;
        // The banner is anchored to the window, which is wider or taller than the reference in another shape.
        var screen = Canvas.ScreenArea;
        return b.Place switch
        {
            BannerPlace.TopLeft => new UiRectArea(0, screen.Height - h, w, h),
            BannerPlace.TopRight => new UiRectArea(screen.Width - w, screen.Height - h, w, h),
            BannerPlace.BottomLeft => new UiRectArea(0, 0, w, h),
            _ => new UiRectArea((screen.Width - w) / 2, screen.Height - h, w, h),
        };
    }

    /// <summary>
    /// Shows a banner that was asked for only while it covers no reachable control, and takes it off
    /// while it would. Nothing happens to a banner nobody asked for.
    /// </summary>
    internal static void Keep(BannerAd? view, bool wanted, ref List<UiRectArea>? controls)
    {
        if (!wanted || view is null || view.IsDestroyed) return;
        controls ??= ReachableAreas(reachableNow);
        bool blocked = CoversAny(BannerArea(view), controls);
        if (blocked && view.IsShown) view.Hide();
        else if (!blocked && !view.IsShown) view.Show();
    }
}
