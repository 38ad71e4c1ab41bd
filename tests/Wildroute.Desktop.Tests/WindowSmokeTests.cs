namespace Wildroute.Desktop.Tests;

/// <summary>The real host in a window on a virtual screen: the demo must draw a lit world, not a blank frame.</summary>
public class WindowSmokeTests
{
    [Fact]
    public void Demo_scene_renders_a_picture_with_sky_above_ground()
    {
        var dir = HostProcess.TempDir();
        var shot = Path.Combine(dir, "demo.png");
        var r = HostProcess.Run(["--scene", "Demo", "--frames", "20", "--screenshot", shot, "--data-dir", dir], virtualScreen: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var t = Png.Load(shot);
        Assert.Equal((1280, 720), (t.Width, t.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < t.Pixels.Length; i += 4 * 97)
            colours.Add(t.Pixels[i] >> 3 << 10 | t.Pixels[i + 1] >> 3 << 5 | t.Pixels[i + 2] >> 3);
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the frame looks blank");

        // Shaded, not flat: the sky is blue at the top left, the ground green at the bottom left.
        var sky = t.GetPixel(40, 20);
        var ground = t.GetPixel(40, 700);
        Assert.True(sky.B > sky.G && sky.B > sky.R, $"top is not sky: {sky}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"bottom is not ground: {ground}");

        // The second camera's render texture, shown live from the card and as a photo read back into memory:
        // both upright, sky on top and ground below.
        int top = 720 - 20 - (DemoScene.ViewHeight + 24) + 12;
        foreach (var (name, left) in new[] { ("live view", 1280 - 20 - (2 * DemoScene.ViewWidth + 36) + 12), ("photo", 1280 - 20 - 12 - DemoScene.ViewWidth) })
        {
            var up = Average(t, left + 8, top + 3, DemoScene.ViewWidth - 16, 8);
            var down = Average(t, left + 8, top + DemoScene.ViewHeight - 12, DemoScene.ViewWidth - 16, 8);
            Assert.True(up.B > up.G && up.B > up.R, $"{name}: top is not sky: {up}");
            Assert.True(down.G > down.B && down.G > down.R, $"{name}: bottom is not ground: {down}");
        }

        // The panel's title (bold, outlined) and status line are letters: white strokes over part of their line, where an
        // atlas read wrong would leave nothing or fill every glyph's box.
        foreach (var (line, y0, y1, least, most) in new[] { ("title", 60, 110, 400, 3000), ("status", 140, 180, 60, 1000) })
        {
            int white = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 760; x < 1220; x++)
                    if (t.GetPixel(x, y) is var c && MathF.Min(c.R, MathF.Min(c.G, c.B)) > 200 / 255f) white++;
            Assert.True(white >= least && white <= most, $"{line}: {white} white pixels, not letters ({least} to {most})");
        }
    }

    private static Color Average(Texture t, int x0, int y0, int w, int h)
    {
        float r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var c = t.GetPixel(x, y); r += c.R; g += c.G; b += c.B; }
        int n = w * h;
        return new Color(r / n, g / n, b / n);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":77")] // named, but no X server behind it
    public void Without_a_display_it_says_so_and_suggests_headless(string? display)
    {
        var r = HostProcess.Run(["--scene", "Demo", "--frames", "2", "--data-dir", HostProcess.TempDir()], withDisplay: display != null, display: display);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("--headless", r.Errors);
    }

    [Fact]
    public void Headless_run_finishes_its_frames()
    {
        var r = HostProcess.Run(["--headless", "--scene", "Demo", "--frames", "30", "--data-dir", HostProcess.TempDir()]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
    }

    [Fact]
    public void Level_option_opens_gameplay_and_the_level_is_saved_on_close()
    {
        var dir = HostProcess.TempDir();
        var r = HostProcess.Run(["--headless", "--level", "1", "--frames", "10", "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var json = File.ReadAllText(Path.Combine(dir, SettingsStore.FileName));
        Assert.Contains($"\"{Wildroute.Game.Core.PrefKeys.CurrentLevel}\"", json);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--frames", "x")]
    [InlineData("--ads=sometimes")]
    [InlineData("--ads=nofill:bogus")]
    public void Bad_options_exit_non_zero_with_a_message(params string[] args)
    {
        var r = HostProcess.Run([.. args, "--headless", "--data-dir", HostProcess.TempDir()]);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Wildroute:", r.Errors.TrimStart());
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var r = HostProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--screenshot", "--scene", "--level", "--autoplay", "--quality" })
            Assert.Contains(option, r.Output);
    }
}
