using System.Globalization;
using Wildroute.Game.Core;
using Wildroute.Platform.Sharing;

namespace Wildroute.Game.Frontend;

/// <summary>The main menu's own component: quality level, screen sleep, coin labels and the buttons that leave the menu.</summary>
public class MainMenu : Behaviour
{
    public const string ShareTitle = "Game Share karo";
    public const string ShareText = "🎮 Yeh game bohot mast hai! Zaroor khelo!";

    /// <summary>Every label that shows the coin balance.</summary>
    public UiText?[] coins = [];

    /// <summary>The game's store page: the rate button and the share link.</summary>
    public string GameStoreLink = GameLinks.GameStorePage;

    /// <summary>The publisher's store page: the more-games button.</summary>
    public string PublisherStoreLink = GameLinks.PublisherStorePage;

    protected override void OnEnable() => QualitySetter();

    protected override void OnFirstFrame() => App.ScreenNeverSleeps = true;

    protected override void OnFrame()
    {
        // The count is written out again only when it changes: a new string each frame would be garbage each frame.
        int count = SettingsStore.GetInt(PrefKeys.Coins, 0);
        if (count != shownCoins || coinsText is null) { shownCoins = count; coinsText = count.ToString(CultureInfo.InvariantCulture); }
        foreach (var label in coins)
        {
            if (label is null || ReferenceEquals(label.Text, coinsText)) continue;
            label.Text = coinsText;
        }
    }

    private int shownCoins;
    private string? coinsText;

    public void QualitySetter() => Quality.Level = SettingsStore.GetInt(PrefKeys.Graphics, 0);

    public void Exit() => App.Quit();

    public void MoreGamesButton() => GameLinks.Open(PublisherStoreLink);

    public void RateUsButton() => GameLinks.Open(GameStoreLink);

    public void ShareButton() => new ShareSheet().SetTitle(ShareTitle).SetText(ShareText).SetUrl(GameStoreLink).Share();
}
