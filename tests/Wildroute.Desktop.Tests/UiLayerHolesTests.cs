/*
 * Builds small canvases of a dim layer and panels, then asks UiPainter.HolesUnder which boxes the
 * layer may skip. Panels are placed in canvas units from the bottom left, and Middle turns the
 * same numbers into the screen box expected back. Two tests name the exact holes, in drawing
 * order; the theory builds one scene per name and expects none. World and Input are shared by the
 * whole process, so each test starts from a reset world and a known screen size.
 */
namespace Wildroute.Desktop.Tests;

/// <summary>
/// Which panels a flat layer (a dimmed screen) leaves its middle out for: only panels drawn straight on it, where nothing
/// drawn since the layer reaches their middle; anything else would show the layer missing under it.
/// </summary>
public sealed class UiLayerHolesTests : IDisposable
{
    public UiLayerHolesTests()
    {
        World.Reset();
        // At the reference size a canvas unit is one screen pixel, so Middle can work out the
        // expected boxes without a scale.
        Input.ScreenSize = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }

    public void Dispose()
    {
        World.Reset();
        Input.ScreenSize = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }

    private static SceneObject NewCanvas()
    {
        var o = new SceneObject("Canvas");
        o.AddComponent<Canvas>();
        return o;
    }

    private static UiImage Image(SceneObject parent, string name, float x, float y, float w, float h, float radius = 0, float alpha = 0.93f)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero));
        return o.AddComponent<UiImage>(i => { i.Color = new Color(0.1f, 0.3f, 0.2f, alpha); i.CornerRadius = radius; });
    }

    private static UiImage Dim(SceneObject parent) => Image(parent, "Dim", 0, 0, 1280, 720, alpha: 0.6f);

    // Screen rows run down from the top: a panel at canvas y (up from the bottom) and height h has its top at 720 - y - h.
    private static UiShapes.Box Middle(float x, float y, float w, float h, float radius, float depth = 4)
        => new(x, 720 - y - h + depth + radius, x + w, 720 - y - radius);

    [Fact]
    public void A_dim_leaves_out_the_middle_of_the_card_drawn_after_it()
    {
        var dim = Dim(NewCanvas());
        Image(dim.Object.Parent!, "Card", 170, 70, 940, 580, radius: 24);
        // Worked through: top 720 - 70 - 580 + 4 + 24 = 98 and bottom 720 - 70 - 24 = 626, between
        // x 170 and 1110. The hole keeps clear of the rounded corners and of the 4 pixels at the
        // top where the shadow lies lower than the face.
        Assert.Equal([Middle(170, 70, 940, 580, 24)], UiPainter.HolesUnder(dim));
    }

    [Fact]
    public void A_dim_with_cards_inside_it_leaves_out_each_that_nothing_before_it_reaches()
    {
        var dim = Dim(NewCanvas());
        Image(dim.Object, "Left", 15, 250, 290, 430, radius: 22);
        var dialog = Image(dim.Object, "Dialog", 320, 150, 640, 430, radius: 26);
        Image(dialog.Object, "Button", 30, 40, 180, 76, radius: 16, alpha: 1);
        // Spans x 900 to 1100 and so covers the dialog's last 60 units. Its middle would lie
        // partly over the dialog, already drawn by then, so it gets no hole; the dialog, drawn
        // earlier, keeps its own.
        Image(dim.Object, "Over the dialog", 900, 300, 200, 200, radius: 16);
        // An inactive panel is not drawn, so a hole for it would leave the screen undimmed there.
        Image(dim.Object, "Right", 975, 250, 290, 430, radius: 22).Object.SetActive(false);
        Assert.Equal([Middle(15, 250, 290, 430, 22), Middle(320, 150, 640, 430, 26)], UiPainter.HolesUnder(dim));
    }

    /// <summary>
    /// Each name must match a case of the switch below, which builds its scene.
    /// </summary>
    public static TheoryData<string> NoHoles => new()
    {
        "the next thing drawn is a text over the card",
        "the card is turned",
        "a turned element comes first",
        "the card is a picture",
        "the card is square, with no middle of its own",
        "the card is too short for a middle",
        "the card reaches past the layer",
        "the layer's own button tints what follows",
    };

    [Theory]
    [MemberData(nameof(NoHoles))]
    public void No_middle_is_left_out_where_the_layer_would_be_missing_under_something(string name)
    {
        var canvas = NewCanvas();
        var dim = Image(canvas, "Dim", 100, 100, 1000, 500, alpha: 0.6f);
        switch (name)
        {
            case "the next thing drawn is a text over the card":
                // Added before the card, so it is drawn between the layer and the card, and its
                // box lies within the card's. The text needs the layer beneath it.
                var label = new SceneObject("Label", canvas);
                label.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(400, 300), new Vector2(300, 60), Vector2.Zero));
                label.AddComponent<UiText>(t => t.Text = "Hello");
                Image(canvas, "Card", 300, 200, 500, 300, radius: 24);
                break;
            case "the card is turned":
                Image(canvas, "Card", 300, 200, 500, 300, radius: 24).Object.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
                break;
            case "a turned element comes first":
                // The wheel stays left of the card's edge at x = 300 even when turned, yet a
                // turned element drawn first is enough to rule out the card's hole.
                Image(canvas, "Wheel", 150, 150, 100, 100, radius: 50).Object.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
                Image(canvas, "Card", 300, 200, 500, 300, radius: 24);
                break;
            case "the card is a picture":
                Image(canvas, "Card", 300, 200, 500, 300, radius: 24).Sprite = new Texture(4, 4);
                break;
            case "the card is square, with no middle of its own":
                Image(canvas, "Card", 300, 200, 500, 300);
                break;
            case "the card is too short for a middle":
                // Corners and shadow need 2 * 24 + 4 = 52 units of height, and the card has 50, so
                // top and bottom of the middle would cross.
                Image(canvas, "Card", 300, 200, 500, 50, radius: 24);
                break;
            case "the card reaches past the layer":
                // Starts at x = 50 while the layer starts at 100, so part of the middle has no
                // layer under it to leave out.
                Image(canvas, "Card", 50, 200, 500, 300, radius: 24);
                break;
            case "the layer's own button tints what follows":
                dim.Object.AddComponent<UiButton>();
                Image(canvas, "Card", 300, 200, 500, 300, radius: 24);
                break;
        }
        Assert.Empty(UiPainter.HolesUnder(dim));
    }
}
