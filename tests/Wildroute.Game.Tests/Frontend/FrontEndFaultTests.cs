/*
 * Checks what the player sees when a store link cannot be opened, and that a wide player name
 * keeps the menu badges in order. Each test loads the real menu scene through FrontendFixture on a
 * reset world. The link tests replace App.LinkOpener or put a fake opener on the PATH, press a
 * button, step the world and then read Notice.Current.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Frontend;

/// <summary>The front end when the outside world fails it: no browser for a link, a long or odd player name.</summary>
public class FrontEndFaultTests
{
    private static MainMenuScene.Parts Menu()
    {
        // Both flags go into the store before the load, because a menu loaded on an empty store
        // opens on the first-run wizard and not on the main menu.
        World.Reset();
        SettingsStore.SetInt(PrefKeys.FirstTime, 1);
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        return FrontendFixture.LoadMenu();
    }

    [Theory]
    [InlineData("MoreGamesButton")]
    [InlineData("RateButton")]
    public void A_link_that_no_browser_opens_shows_a_short_notice(string button)
    {
        var m = Menu();
        // The opener fails by throwing, yet Press must still return true, so the exception may not
        // escape through the click.
        App.LinkOpener = _ => throw new System.ComponentModel.Win32Exception("No such file or directory");
        Assert.True(m.Buttons[button].Press());
        World.Step();
        Assert.Equal(GameLinks.NoBrowserNotice, Notice.Current);
        // The extra half second puts the check clearly past the end of the notice, not on its last
        // frame.
        World.RunFor(Notice.Seconds + 0.5f);
        Assert.Null(Notice.Current);
    }

    [Fact]
    public void An_opener_that_gives_up_on_the_link_shows_the_notice_too()
    {
        // The fake opener needs a shell script and Unix file modes, so on other systems the test
        // returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var m = Menu();
        // An opener that finds no browser ends with an error code, after it has started.
        var bin = Path.Combine(Path.GetTempPath(), "wildroute-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\necho 'no method available for opening' >&2\nexit 3\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        // Putting the folder first makes the lookup find this xdg-open before an installed one.
        // PATH belongs to the whole process, so the finally block restores it.
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + path);
        try
        {
            Assert.True(m.Buttons["MoreGamesButton"].Press());
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The script's exit code comes from another process in real time, so the loop really
            // sleeps between frames. The 20-second bound turns a missing notice into a failed
            // assert instead of a hang.
            while (Notice.Current is null && waited.Elapsed < TimeSpan.FromSeconds(20)) { Thread.Sleep(20); World.Step(); }
            Assert.Equal(GameLinks.NoBrowserNotice, Notice.Current);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(bin, recursive: true);
        }
    }

    [Fact]
    public void A_link_a_browser_opens_shows_no_notice()
    {
        var m = Menu();
        var opened = new List<string>();
        App.LinkOpener = opened.Add;
        m.Buttons["RateButton"].Press();
        World.Step();
        Assert.Single(opened);
        Assert.Null(Notice.Current);
    }

    [Fact]
    public void The_name_on_the_main_menu_badge_fits_the_badge_which_stays_clear_of_the_coin_badge()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.FirstTime, 1);
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        // W is among the widest letters, and the emoji take two and four UTF-16 units, so the name
        // strains both width and text handling.
        SettingsStore.SetString(PrefKeys.PlayerName, "WWWWWWWWWWWWWW🚙👍🏽");
        var m = FrontendFixture.LoadMenu();
        var name = m.MainMenuUI.FindChild("ProfileBadge")!.FindChild("PlayerName")!.GetComponent<UiText>()!;
        Assert.Equal("WWWWWWWWWWWWWW🚙👍🏽", name.Text);
        Assert.True(name.FitWidth);
        Assert.False(name.Wrap);
        var badge = m.MainMenuUI.FindChild("ProfileBadge")!.GetComponent<UiRect>()!.Area;
        var coins = m.CoinLabels[0].Object.Parent!.GetComponent<UiRect>()!.Area;
        var text = name.Rect!.Area;
        Assert.True(text.X >= badge.X && text.X + text.Width <= badge.X + badge.Width, "the name's box leaves its badge");
        Assert.True(badge.X + badge.Width <= coins.X, "the badges overlap");
    }
}
