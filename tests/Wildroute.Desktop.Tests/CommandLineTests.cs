/*
 * Feeds argument arrays straight to CommandLine.Parse, with no host process started, and checks
 * the pair it returns. Accepted arguments give options and a null error; refused ones give null
 * options and a message. The second argument, 3 throughout, bounds the level: 0 and 1 pass, 3 and
 * -1 do not.
 */
namespace Wildroute.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        var (o, error) = CommandLine.Parse(["--data-dir", "d", "--frames", "12", "--screenshot", "s.png", "--level", "1", "--autoplay"], 3);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("d", o.DataDirectory);
        Assert.Equal(12, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal(1, o.Level);
        Assert.True(o.Autoplay);
        Assert.False(o.Headless);

        // The error is discarded here and below, so a refusal shows up as a null dereference on
        // the options, not as a failed assertion.
        var (ads, _) = CommandLine.Parse(["--ads=nofill:banner"], 3);
        Assert.Equal("nofill:banner", ads!.AdsMode);

        // Both spellings, and a target that is one of the game's own units.
        var (spaced, _) = CommandLine.Parse(["--ads", "error:interstitial,instant", "--headless"], 3);
        Assert.Equal("error:interstitial,instant", spaced!.AdsMode);
        Assert.True(spaced.Headless);
        var (unit, _) = CommandLine.Parse(["--ads=nofill:" + Wildroute.Game.Ads.AdUnitIds.Banner], 3);
        Assert.Equal("nofill:" + Wildroute.Game.Ads.AdUnitIds.Banner, unit!.AdsMode);

        var (h, _) = CommandLine.Parse(["--headless", "--scene", "Demo"], 3);
        Assert.True(h!.Headless);
        Assert.Equal("Demo", h.Scene);
        // An omitted quality stays null, which keeps it distinct from any number given.
        Assert.Null(h.Quality);

        // Quality has its own upper limit: 3 passes here, though --level 3 is refused.
        var (q, _) = CommandLine.Parse(["--quality", "3", "--level", "0"], 3);
        Assert.Equal(3, q!.Quality);
    }

    /// <summary>
    /// Besides bad numbers and missing values, the rows cover an option name standing where a value
    /// belongs, pairs that exclude each other (--headless with --screenshot, --level with --scene),
    /// and instant, which takes no target.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--frames")]
    [InlineData("--level", "3")]
    [InlineData("--level", "-1")]
    [InlineData("--scene")]
    [InlineData("--quality", "4")]
    [InlineData("--quality", "high")]
    [InlineData("--quality")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--fullscreen")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--level", "0", "--scene", "Demo")]
    [InlineData("--ads=")]
    [InlineData("--ads")]
    [InlineData("--ads", "--headless")]
    [InlineData("--ads=nofill:bogus")]
    [InlineData("--ads", "nofill:bogus")]
    [InlineData("--ads=sometimes")]
    [InlineData("--ads=instant:banner")]
    [InlineData("--ads=nofill:")]
    public void Refuses_bad_options_with_a_message(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args, 3);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void An_unknown_ads_target_is_named_in_the_message()
    {
        var (_, error) = CommandLine.Parse(["--ads=nofill:bogus"], 3);
        Assert.Contains("'bogus'", error);
        Assert.Contains("ad format", error);
    }
}
