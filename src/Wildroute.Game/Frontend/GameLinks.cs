namespace Wildroute.Game.Frontend;

/// <summary>The outgoing links the front end knows (the scenes set them on their components), and the one way it opens them.</summary>
public static class GameLinks
{
    public const string PellimarPrivacyPolicy = "https://pellimar.example/wildroute/privacy";
    public const string GameStorePage = "https://pellimar.example/store/wildroute";
    public const string PublisherStorePage = "https://pellimar.example/store";

    public const string NoBrowserNotice = "The link could not be opened: no web browser was found.";

    /// <summary>Opens a link with the application's link service; an empty link opens nothing. When no browser opens it, the player is told.</summary>
    public static bool Open(string? link) => !string.IsNullOrWhiteSpace(link) && App.OpenLink(link, () => Notice.Show(NoBrowserNotice));
}
