namespace Wildroute.Platform.Tests.Ui;

/// <summary>Presses and releases fed as events: a tap inside one frame still fires, holds and counts.</summary>
public class QuickTapTests
{
    public QuickTapTests() => World.Reset();

    [Fact]
    public void A_tap_inside_one_frame_clicks_a_button_and_two_taps_click_twice()
    {
        var canvas = UiFactory.Canvas("Canvas");
        int clicks = 0;
        UiFactory.Button(canvas.Object, "B", "B", onClick: () => clicks++);
        var centre = new Vector2(640, 360);

        Input.BeginFrame();
        Input.PressPointer(centre);
        Input.ReleasePointer(centre);
        Assert.True(Input.PointerDown && Input.PointerHeld); // down this frame...
        World.Step();
        Input.BeginFrame();
        Assert.True(Input.PointerUp && !Input.PointerHeld); // ...up the next
        World.Step();
        Assert.Equal(1, clicks);

        Input.BeginFrame();
        for (int i = 0; i < 2; i++) { Input.PressPointer(centre); Input.ReleasePointer(centre); }
        World.Step();
        Input.BeginFrame();
        World.Step();
        Assert.Equal(3, clicks);

        // A press held over frames and released later is one click, released when it is let go.
        Input.BeginFrame();
        Input.PressPointer(centre);
        World.Step();
        Input.BeginFrame();
        World.Step();
        Assert.Equal(3, clicks);
        Input.BeginFrame();
        Input.ReleasePointer(centre);
        Assert.True(Input.PointerUp);
        World.Step();
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void A_key_tap_inside_one_frame_is_pressed_and_held_that_frame_and_released_the_next()
    {
        Input.BeginFrame();
        Input.PressKey(Key.Up);
        Input.ReleaseKey(Key.Up);
        Assert.True(Input.WasPressed(Key.Up) && Input.IsHeld(Key.Up));
        Assert.Equal(1f, Input.Axis(Key.Down, Key.Up));
        Input.BeginFrame();
        Assert.True(Input.WasReleased(Key.Up) && !Input.IsHeld(Key.Up));

        // Three taps in one frame count three; a key held from before and tapped again lets go first.
        Input.BeginFrame();
        Input.PressKey(Key.A);
        for (int i = 0; i < 3; i++) { Input.PressKey(Key.B); Input.ReleaseKey(Key.B); }
        Assert.Equal(3, Input.PressCount(Key.B));
        Input.BeginFrame();
        Assert.Equal(0, Input.PressCount(Key.B));
        Input.ReleaseKey(Key.A);
        Input.PressKey(Key.A);
        Assert.True(Input.WasReleased(Key.A) && Input.WasPressed(Key.A) && Input.IsHeld(Key.A));
    }

    [Fact]
    public void Every_quick_backspace_tap_deletes_a_character_at_any_frame_rate()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var field = UiFactory.InputField(canvas.Object, "Name", text: "abcdefgh");
        Assert.True(UiSystem.Click(field));
        Input.BeginFrame();
        Input.PressKey(Key.End);
        Input.ReleaseKey(Key.End);
        World.Step();

        // Six taps: one frame with three (a slow frame), then three frames with one each.
        foreach (int taps in new[] { 3, 1, 1, 1 })
        {
            Input.BeginFrame();
            for (int i = 0; i < taps; i++) { Input.PressKey(Key.Backspace); Input.ReleaseKey(Key.Backspace); }
            World.Step(0.1f);
        }
        Input.BeginFrame();
        World.RunFor(1f); // released: no repeat
        Assert.Equal("ab", field.Text);
    }
}
