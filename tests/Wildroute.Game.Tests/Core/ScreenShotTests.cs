/*
 * Drives ScreenShotSystem end to end, checking the PNG it writes, the preview image it shows, the
 * lines it logs and the camera it borrows. Each test gets a camera with a known clear colour from
 * Rig, calls TakeScreenshot, then reads the results back from disk and from the scene.
 * App.DataDirectory and the World are shared static state, so the constructor points them at a
 * clean start and Dispose puts the old directory back.
 */
using System.Buffers.Binary;
using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Core;

public sealed class ScreenShotTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old directory before
    /// it is overwritten.
    /// </summary>
    private readonly string previousDataDir = App.DataDirectory;
    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID keeps one case's files from
    /// satisfying another's checks.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wildroute-shots-" + Guid.NewGuid().ToString("N"));

    public ScreenShotTests()
    {
        World.Reset();
        App.DataDirectory = dataDir;
    }

    public void Dispose()
    {
        App.DataDirectory = previousDataDir;
        // A case that writes no file may leave no folder to delete, so only that exception is
        // swallowed.
        try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The preview starts inactive, so finding it active later shows that the capture switched it
    /// on. Nothing here assigns screenshotCamera: after one step it must already be the Camera on
    /// the same object. With preview false, Img stays null.
    /// </summary>
    private static ScreenShotSystem Rig(int width, int height, bool preview = true, string name = "Screenshot")
    {
        var camObj = new SceneObject("Photo Camera");
        var camera = camObj.AddComponent<Camera>(c => c.ClearColor = Color.Rgb(200, 40, 10));
        UiRawImage? img = null;
        if (preview)
        {
            var canvas = UiFactory.Canvas("UI");
            img = UiFactory.RawImage(canvas.Object, "Preview", Vector2.Zero, new Vector2(256, 128));
            img.Object.SetActive(false);
        }
        var shots = camObj.AddComponent<ScreenShotSystem>(s =>
        {
            s.renderTexture = new RenderTexture(width, height);
            s.Img = img;
            s.screenshotName = name;
        });
        World.Step();
        Assert.Same(camera, shots.screenshotCamera);
        return shots;
    }

    private string ShotPath(string name = "Screenshot") => Path.Combine(dataDir, "Resources", name + ".png");

    /// <summary>
    /// A PNG has an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte type, so the
    /// big-endian width starts at 16 and the height at 20. Bit depth is byte 24 and colour type
    /// byte 25, where 2 means RGB without alpha.
    /// </summary>
    private static (int width, int height, int colorType) Header(byte[] png)
        => (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[25]);

    [Fact]
    public void A_capture_is_an_rgb_png_of_the_render_textures_size_in_the_resources_folder()
    {
        var shots = Rig(512, 256, name: "Trip");
        using var log = new LogCapture();
        shots.TakeScreenshot();

        var path = ShotPath("Trip");
        var bytes = File.ReadAllBytes(path);
        Assert.Equal((512, 256, 2), Header(bytes));
        var decoded = Png.Decode(bytes);
        Assert.Equal(Color.Rgb(200, 40, 10), decoded.GetPixel(300, 100));
        Assert.Contains(log.Lines(LogLevel.Debug), l => l == "Screenshot saved to " + path);
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.True(shots.Img!.Object.ActiveSelf);
        Assert.Equal((512, 256), (shots.Img.Texture!.Width, shots.Img.Texture.Height));
        // The preview must hold its own texture, and the camera must end with no Target, so it no
        // longer draws into the render texture.
        Assert.NotSame(shots.renderTexture, shots.Img.Texture);
        Assert.Null(shots.screenshotCamera!.Target);
        Assert.Same(shots.screenshotCamera, Camera.Main);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_second_capture_replaces_the_file_and_the_preview()
    {
        var shots = Rig(64, 32);
        shots.TakeScreenshot();
        var first = shots.Img!.Texture;
        shots.screenshotCamera!.ClearColor = Color.Rgb(10, 90, 220);
        shots.TakeScreenshot();

        var saved = Png.Load(ShotPath());
        Assert.Equal(Color.Rgb(10, 90, 220), saved.GetPixel(5, 5));
        Assert.NotSame(first, shots.Img.Texture);
        Assert.Equal(Color.Rgb(10, 90, 220), shots.Img.Texture!.GetPixel(5, 5));
        // The first texture keeps its old colour, which shows that the second capture made a new
        // texture and did not repaint the one already handed out.
        Assert.Equal(Color.Rgb(200, 40, 10), first!.GetPixel(5, 5));
    }

    [Fact]
    public void Without_a_preview_the_file_is_still_written_and_the_camera_handed_back()
    {
        var shots = Rig(32, 16, preview: false);
        using var log = new LogCapture();
        shots.TakeScreenshot();
        Assert.Contains("Target RawImage is null.", log.Lines(LogLevel.Error));
        Assert.True(File.Exists(ShotPath()));
        Assert.Null(shots.screenshotCamera!.Target);
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("../../escaped")]
    [InlineData("sub/escaped")]
    [InlineData("/tmp/escaped")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_writes_nothing(string name)
    {
        var shots = Rig(16, 16, name: name);
        using var log = new LogCapture();
        shots.TakeScreenshot();

        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("Screenshot not saved"));
        Assert.DoesNotContain(log.Lines(LogLevel.Debug), l => l.StartsWith("Screenshot saved"));
        // The scan starts at dataDir, not Resources, because "../escaped" would land one level
        // above Resources. GetFiles throws on a missing folder, hence the empty fallback.
        var written = Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories) : [];
        Assert.Empty(written);
        // Path.Combine drops the earlier parts when a later one is rooted, so "/tmp/escaped" would
        // end up outside the scanned folder.
        Assert.False(File.Exists("/tmp/escaped.png"));
        Assert.True(shots.Img!.Object.ActiveSelf);
        Assert.Null(shots.screenshotCamera!.Target);
    }

    [Fact]
    public void A_failed_write_is_reported_and_not_called_saved()
    {
        var shots = Rig(16, 16);
        // A folder where the file should go makes the write fail.
        Directory.CreateDirectory(ShotPath());
        using var log = new LogCapture();
        shots.TakeScreenshot();
        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("Screenshot could not be saved"));
        Assert.DoesNotContain(log.Lines(LogLevel.Debug), l => l.StartsWith("Screenshot saved"));
        Assert.True(shots.Img!.Object.ActiveSelf);
        Assert.Null(shots.screenshotCamera!.Target);
    }

    [Fact]
    public void A_saved_capture_loads_back_as_a_picture_and_a_missing_or_foreign_name_gives_none()
    {
        var shots = Rig(64, 32, name: "Trip");
        shots.TakeScreenshot();
        Assert.Equal(ShotPath("Trip"), shots.LastSavedPath);
        var picture = shots.LoadSpriteFromResources("Trip");
        Assert.Equal((64, 32), (picture!.Width, picture.Height));
        Assert.Equal(Color.Rgb(200, 40, 10), picture.GetPixel(10, 10));

        File.WriteAllText(ShotPath("Broken"), "not a picture");
        foreach (var name in new[] { "Nothing", "Broken", "../Trip" })
        {
            // A fresh capture per name makes each failed load log its own error; one shared log
            // would let the first name's line pass for all three.
            using var log = new LogCapture();
            Assert.Null(shots.LoadSpriteFromResources(name));
            Assert.Contains("Failed to load texture from Resources.", log.Lines(LogLevel.Error));
        }
    }
}
