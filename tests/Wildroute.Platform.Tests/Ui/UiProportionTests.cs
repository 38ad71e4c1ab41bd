/*
 * Builds a canvas with a 120 by 120 button and one anchored at (1, 1), then checks that drawing
 * and input agree in four window shapes. UiSystem.CanvasToScreen turns layout areas into pixels,
 * and the same conversion supplies the points that are pressed. World, Input and
 * Canvas.ScaleFactor are static, so the reset and the screen size come before the canvas is built.
 */
namespace Wildroute.Platform.Tests.Ui;

/// <summary>In a window of any shape the canvas scales evenly by the smaller side; anchors place the rest.</summary>
public class UiAspectTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(1600, 600)]
    [InlineData(640, 720)]
    public void A_square_stays_square_corners_stay_in_the_corners_and_the_pointer_hits_what_is_drawn(int width, int height)
    {
        World.Reset();
        Input.ScreenSize = new Vector2(width, height);
        var canvas = UiFactory.Canvas("Canvas");
        int middle = 0, corner = 0;
        var round = UiFactory.Button(canvas.Object, "Round", "", onClick: () => middle++, size: new Vector2(120, 120));
        var topRight = UiFactory.Button(canvas.Object, "Corner", "", onClick: () => corner++, size: new Vector2(100, 60), anchor: new Vector2(1, 1));

        // The smaller ratio wins: 1600 by 600 gives min(1.25, 0.833) = 0.833, and 640 by 720 gives
        // min(0.5, 1) = 0.5.
        float f = Math.Min(width / 1280f, height / 720f);
        Assert.Equal(f, Canvas.ScaleFactor, 4);
        var a = round.GetComponent<UiRect>()!.Area;
        var lo = UiSystem.CanvasToScreen(new Vector2(a.X, a.Y));
        var hi = UiSystem.CanvasToScreen(new Vector2(a.Right, a.Top));
        Assert.Equal(hi.X - lo.X, hi.Y - lo.Y, 3); // as many pixels wide as high
        Assert.Equal(new Vector2(width, height) / 2, UiSystem.CanvasToScreen(a.Center));
        var c = topRight.GetComponent<UiRect>()!.Area;
        var cornerPx = UiSystem.CanvasToScreen(new Vector2(c.Right, c.Top));
        Assert.Equal(width, cornerPx.X, 2);
        Assert.Equal(height, cornerPx.Y, 2);

        // A press at the pixel where each is drawn reaches it.
        foreach (var target in new[] { round, topRight })
        {
            var px = UiSystem.CanvasToScreen(target.GetComponent<UiRect>()!.Area.Center);
            // Press and release get a frame each; the counters must then show exactly one click
            // per button.
            foreach (bool down in new[] { true, false })
            {
                Input.BeginFrame();
                Input.SetPointer(px, down);
                World.Step();
            }
        }
        Assert.Equal((1, 1), (middle, corner));
    }
}
