namespace Wildroute.Game.Frontend;

/// <summary>The outgoing links the front end knows, and the one way it opens them.</summary>
public static class GameLinks
{
    public const string PellimarPrivacyPolicy = "https://pellimar.example/wildroute/privacy";
    public const string GameStorePage = "https://pellimar.example/store/wildroute";
    public const string PublisherStorePage = "https://pellimar.example/store";

    /// <summary>Opens an https link; an empty link opens nothing, any other scheme is refused.</summary>
    public static bool Open(string? link)
    {
        if (string.IsNullOrWhiteSpace(link)) return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Refused to open link '{link}': only https links are opened.");
            return false;
        }
        return App.OpenLink(uri.AbsoluteUri);
    }
}
