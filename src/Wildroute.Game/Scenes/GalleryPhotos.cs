using Wildroute.Game.SceneData.Levels;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData;

/// <summary>The gallery's grid: a locked slot for each picture with the framed thumbnail over it, hidden until unlocked.</summary>
public static class GalleryPhotos
{
    public const int Columns = 4;
    public static readonly Vector2 Cell = new(225, 140);
    public static readonly Vector2 Thumb = new(204, 128);

    /// <summary>Fills <paramref name="photos"/> with the pictures 0 to <see cref="Pictures.Count"/> - 1; returns the thumbnails in gallery order.</summary>
    public static SceneObject[] Build(SceneObject photos)
    {
        int rows = (Pictures.Count + Columns - 1) / Columns;
        var thumbs = new SceneObject[Pictures.Count];
        for (int i = 0; i < Pictures.Count; i++)
        {
            int row = i / Columns, col = i % Columns;
            // A short last row stays centred.
            int inRow = Math.Min(Columns, Pictures.Count - row * Columns);
            var at = new Vector2((col - (inRow - 1) / 2f) * Cell.X, ((rows - 1) / 2f - row) * Cell.Y);

            var slot = Image(photos, $"Slot {i}", at, Thumb, Color.Rgb(20, 40, 26), cornerRadius: 10);
            Text(slot, "Locked", "?", fontSize: 54, color: UiTheme.SandDark, bold: true).Rect!.Stretch();

            var frame = Image(slot, "Photo", Vector2.Zero, Thumb, Color.Rgb(250, 248, 240), cornerRadius: 8);
            Image(frame, "Picture", new Vector2(0, 4), Thumb - new Vector2(16, 24), sprite: Pictures.Gallery(i));
            Text(frame, "Number", (i + 1).ToString(), new Vector2(6, 0), new Vector2(40, 18), 14, TextAlign.Left, UiTheme.DarkText, UiAnchor.BottomLeft, outline: false);
            frame.Object.SetActive(false);
            thumbs[i] = frame.Object;
        }
        return thumbs;
    }
}
