namespace Wildroute.Game.Core;

/// <summary>Captures what one camera sees into a picture, saves it as a PNG under the data directory and shows it on a preview.</summary>
public class ScreenShotSystem : Behaviour
{
    public const string FolderName = "Resources";

    public Camera? screenshotCamera;
    /// <summary>The target the camera draws into for the capture; its size is the picture's size.</summary>
    public RenderTexture? renderTexture;
    public UiRawImage? Img;
    /// <summary>The file name without its extension; it names a file in the folder, never a path.</summary>
    public string screenshotName = "Screenshot";

    /// <summary>Where the last capture was written, or null when it was not saved.</summary>
    public string? LastSavedPath { get; private set; }

    protected override void OnFirstFrame()
    {
        if (screenshotCamera is null) screenshotCamera = GetComponent<Camera>();
    }

    /// <summary>The file a capture is written to, or null (with the reason) when the name would leave the folder.</summary>
    public static string? PathFor(string? name, out string? problem)
    {
        problem = null;
        var file = (name ?? "") + ".png";
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || file.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || file.Contains('/') || file.Contains('\\') || file.Contains(':'))
        {
            problem = $"'{name}' is not a plain file name.";
            return null;
        }
        var folder = Path.GetFullPath(Path.Combine(App.DataDirectory, FolderName));
        var path = Path.GetFullPath(Path.Combine(folder, file));
        if (!string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal))
        {
            problem = $"'{name}' leaves the {FolderName} folder.";
            return null;
        }
        return path;
    }

    public void TakeScreenshot()
    {
        LastSavedPath = null;
        var camera = screenshotCamera;
        var target = renderTexture;
        if (!SceneObject.Exists(camera) || target is null || target.Released)
        {
            Log.Error("Screenshot needs a camera and a render texture.");
            return;
        }
        Texture picture;
        try
        {
            camera!.Target = target;
            picture = new Texture(target.Width, target.Height) { Name = screenshotName };
            camera.Render();
            CopyOpaque(target, picture);
        }
        finally
        {
            camera!.Target = null;
        }

        var path = PathFor(screenshotName, out var problem);
        bool saved = false;
        if (path is null) Log.Error($"Screenshot not saved: {problem}");
        else
        {
            try
            {
                var bytes = Png.EncodeRgb(picture);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Written aside and moved over the old file, so a failed write never leaves half a picture.
                File.WriteAllBytes(path + ".tmp", bytes);
                File.Move(path + ".tmp", path, overwrite: true);
                saved = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
                try { File.Delete(path + ".tmp"); } catch (Exception ce) when (ce is IOException or UnauthorizedAccessException) { }
            }
        }

        if (SceneObject.Exists(Img))
        {
            Img!.Object.SetActive(true);
            Img.Texture = picture;
        }
        else Log.Error("Target RawImage is null.");

        if (saved)
        {
            LastSavedPath = path;
            Log.Debug("Screenshot saved to " + path);
        }
    }

    /// <summary>
    /// A picture from the game's resources folder (where captures are saved), by file name without extension; none,
    /// with an error line, when there is no such picture or it cannot be read.
    /// </summary>
    internal Texture? LoadSpriteFromResources(string fileName)
    {
        var path = PathFor(fileName, out _);
        if (path != null && File.Exists(path))
        {
            try
            {
                var texture = Png.Decode(File.ReadAllBytes(path));
                texture.Name = fileName;
                return texture;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException) { }
        }
        Log.Error("Failed to load texture from Resources.");
        return null;
    }

    // The capture keeps colour only: every pixel opaque.
    private static void CopyOpaque(Texture from, Texture to)
    {
        var src = from.Pixels;
        var dst = to.Pixels;
        for (int i = 0; i < dst.Length; i += 4)
        {
            dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
        }
        to.MarkChanged();
    }
}
