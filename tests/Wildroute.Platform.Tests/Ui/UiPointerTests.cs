/*
 * Checks which element receives the pointer and what presses, drags and hovering do to buttons,
 * toggles and custom handlers. Some tests call UiSystem directly with a position or an element;
 * others go through the frame input, where Input.BeginFrame, Input.SetPointer and World.Step must
 * run in that order. Positions rest on a 1280 by 720 reference size, so (640, 360) is the centre,
 * where elements sit when given no offset. The world is shared, so each test resets it before
 * building its canvas, mostly through NewCanvas.
 */
namespace Wildroute.Platform.Tests.Ui;

public class UiPointerTests
{
    /// <summary>
    /// Resets the world before it creates the canvas, so call it once and before anything else is
    /// built. A test that needs two canvases resets the world itself instead.
    /// </summary>
    private static Canvas NewCanvas(int sortOrder = 0, string name = "Canvas")
    {
        World.Reset();
        return UiFactory.Canvas(name, sortOrder);
    }

    [Fact]
    public void A_full_screen_panel_blocks_the_button_beneath_until_it_is_hidden()
    {
        var canvas = NewCanvas();
        int clicks = 0;
        var button = UiFactory.Button(canvas, "Play", "PLAY", onClick: () => clicks++);
        var panel = UiFactory.Panel(canvas, "Popup");

        // The panel was created after the button and covers the centre, so it lies on top. Click
        // goes through the same covering rules as a real press: it returns false and the handler
        // does not run.
        Assert.False(UiSystem.Click(button));
        Assert.Equal(panel.Object, UiSystem.HitTest(new Vector2(640, 360)));
        Assert.Equal(0, clicks);

        panel.Object.SetActive(false);
        Assert.True(UiSystem.Click(button));
        Assert.Equal(1, clicks);

        // A panel that does not block lets the press through.
        panel.Object.SetActive(true);
        // The panel stays active here; only its claim on the pointer is dropped.
        panel.TakesPointer = false;
        Assert.True(UiSystem.Click(button));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Canvases_take_the_pointer_by_sort_order_not_by_creation_order()
    {
        World.Reset();
        // The upper canvas is created first on purpose, so an order that followed creation would
        // fail. Draw order runs from lowest to highest, and the last one drawn takes the pointer
        // first.
        var top = UiFactory.Canvas("Top", sortOrder: 10);
        var bottom = UiFactory.Canvas("Bottom", sortOrder: 0);
        var under = UiFactory.Button(bottom, "Under", "U");
        var over = UiFactory.Button(top, "Over", "O");

        Assert.Equal(new[] { bottom, top }, UiSystem.CanvasesInDrawOrder());
        Assert.True(UiSystem.Click(over));
        Assert.False(UiSystem.Click(under));

        // Moving from 10 to -1 puts this canvas below the other one's 0, and the next click must
        // already follow the new order.
        top.SortOrder = -1;
        Assert.True(UiSystem.Click(under));
        Assert.False(UiSystem.Click(over));

        top.Enabled = false;
        Assert.Equal(new[] { bottom }, UiSystem.CanvasesInDrawOrder());
    }

    [Fact]
    public void A_press_on_a_label_goes_to_the_nearest_ancestor_with_a_handler()
    {
        var canvas = NewCanvas();
        var button = UiFactory.Button(canvas, "B", "Label", size: new Vector2(200, 80));
        // The icon takes the pointer but has no handler. HitTest therefore reports the icon
        // itself, while ClickAt climbs from it to the button.
        var icon = UiFactory.Image(button.Object, "Icon", Vector2.Zero, new Vector2(40, 40), takesPointer: true);
        Assert.Equal(icon.Object, UiSystem.HitTest(new Vector2(640, 360)));
        Assert.Equal(button.Object, UiSystem.ClickAt(new Vector2(640, 360)));
        // The 200 by 80 button spans 540 to 740 across, so nothing lies under (10, 10) and the
        // result is null.
        Assert.Null(UiSystem.ClickAt(new Vector2(10, 10)));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("parent inactive")]
    public void A_button_does_not_fire_when_it_cannot_be_used(string state)
    {
        var canvas = NewCanvas();
        var group = UiFactory.Group(canvas.Object, "Group", size: new Vector2(1280, 720));
        int clicks = 0;
        var button = UiFactory.Button(group.Object, "B", "B", onClick: () => clicks++);
        switch (state)
        {
            case "inactive": button.Object.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "component disabled": button.Enabled = false; break;
            case "parent inactive": group.Object.SetActive(false); break;
        }
        Assert.False(UiSystem.Click(button));
        // The result is ignored because something other than the button may be hit here; what
        // counts is that clicks stays at zero. Click, ClickAt and Press are three separate ways
        // in, and each must respect the button's state.
        UiSystem.ClickAt(new Vector2(640, 360));
        Assert.False(button.Press());
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_fires_once_per_press_from_the_frame_input_and_only_when_released_over_it()
    {
        var canvas = NewCanvas();
        int clicks = 0, pressed = 0, released = 0;
        var button = UiFactory.Button(canvas, "B", "B", onClick: () => clicks++);
        button.Pressed.AddListener(() => pressed++);
        button.Released.AddListener(() => released++);
        // Pointer positions are given in window pixels, so (1280, 720) here is the centre (640,
        // 360) at the reference size.
        Input.ScreenSize = new Vector2(2560, 1440); // a window twice the reference size

        // Plays one frame. The down flag is the state of the pointer and not an event, so a press
        // is a change from false to true between two calls.
        void Frame(Vector2 pixels, bool down)
        {
            Input.BeginFrame();
            Input.SetPointer(pixels, down);
            World.Step();
        }

        var centre = new Vector2(1280, 720);
        Frame(centre, true);
        Assert.True(button.IsHeld);
        for (int i = 0; i < 5; i++) Frame(centre, true);
        Frame(centre, false);
        Frame(centre, false);
        // Six frames held down count as one press, and the second frame with the pointer up adds
        // neither a release nor a click.
        Assert.Equal((1, 1, 1), (clicks, pressed, released));
        Assert.False(button.IsHeld);

        // Dragged off before release: a held-button release, but no click.
        Frame(centre, true);
        Frame(new Vector2(100, 100), true);
        Frame(new Vector2(100, 100), false);
        Assert.Equal((1, 2, 2), (clicks, pressed, released));

        // A press that starts elsewhere and ends on the button does not click it.
        Frame(new Vector2(100, 100), true);
        Frame(centre, true);
        Frame(centre, false);
        // The counts are unchanged from the check before: sliding onto the button while already
        // down does not count as a press, so there is no release either.
        Assert.Equal((1, 2, 2), (clicks, pressed, released));
    }

    [Fact]
    public void The_resting_pointer_highlights_only_the_uncovered_button_beneath_it()
    {
        var canvas = NewCanvas();
        var button = UiFactory.Button(canvas, "B", "B", size: new Vector2(200, 80));
        var other = UiFactory.Button(canvas, "Other", "O", new Vector2(0, -200));

        // Moves the pointer with nothing pressed and runs a frame, after which the hover state is
        // read.
        void RestAt(Vector2 pixels)
        {
            Input.BeginFrame();
            Input.SetPointer(pixels, false);
            World.Step();
        }

        RestAt(new Vector2(640, 360));
        Assert.True(button.IsHovered);
        Assert.False(other.IsHovered);
        Assert.Equal(button.HighlightTint, button.CurrentTint);

        // The tint follows this flag at once, without another frame, and the disabled tint wins
        // although the pointer still rests on the button.
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, button.CurrentTint);
        button.Interactable = true;

        var popup = UiFactory.Panel(canvas, "Popup");
        // The pointer has not moved, but the popup now covers the button, so the frame must take
        // the highlight away.
        RestAt(new Vector2(640, 360));
        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalTint, button.CurrentTint);

        popup.Object.SetActive(false);
        RestAt(new Vector2(5, 5));
        Assert.Null(UiSystem.Hovered);
    }

    [Fact]
    public void A_held_button_releases_when_hidden_and_drag_reaches_the_pressed_element()
    {
        var canvas = NewCanvas();
        var pedal = UiFactory.Button(canvas, "Gas", "", size: new Vector2(200, 200));
        var pad = UiFactory.Image(canvas.Object, "Pad", new Vector2(-400, 0), new Vector2(300, 300), takesPointer: true);
        var recorder = pad.Object.AddComponent<PointerRecorder>();
        int released = 0;
        pedal.Released.AddListener(() => released++);

        // Pointer 1 holds the pedal and pointer 2 later drags on the pad, like two fingers on a
        // touch screen.
        Assert.True(UiSystem.Hold(pedal, pointerId: 1));
        Assert.True(pedal.IsHeld);
        // Hiding the button releases it immediately, with no frame in between. The later Release
        // from the same pointer must not raise the event a second time.
        pedal.Object.SetActive(false);
        Assert.False(pedal.IsHeld);
        Assert.Equal(1, released);
        UiSystem.Release(pedal, pointerId: 1);
        Assert.Equal(1, released);

        // The pad's centre: 640 - 400 = 240 across, at the middle height.
        var start = new Vector2(240, 360);
        Assert.Equal(pad.Object, UiSystem.PointerDownAt(start, pointerId: 2));
        UiSystem.DragTo(start + new Vector2(30, 5), pointerId: 2);
        UiSystem.DragTo(start + new Vector2(30, 5), pointerId: 2); // no movement: no drag
        UiSystem.DragTo(new Vector2(900, 600), pointerId: 2); // off the pad: still its drag
        UiSystem.PointerUpAt(new Vector2(900, 600), pointerId: 2);
        // Each delta is measured from the previous position and not from the start: 900 - 270 =
        // 630 and 600 - 365 = 235. The repeated position leaves no entry, and the last drag lies
        // outside the pad, whose right edge is at 390.
        Assert.Equal(new[] { "down", "drag 30,5", "drag 630,235", "up" }, recorder.Events);
    }

    /// <summary>
    /// Sits on the same object as the pad's image, which takes the hit, and writes down each event
    /// with its movement rounded to whole units.
    /// </summary>
    private sealed class PointerRecorder : Behaviour, IPointerHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Delta.X:0},{e.Delta.Y:0}");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
    }

    [Fact]
    public void Later_siblings_take_the_pointer_over_earlier_ones()
    {
        var canvas = NewCanvas();
        var first = UiFactory.Button(canvas, "First", "1", size: new Vector2(300, 100));
        var second = UiFactory.Button(canvas, "Second", "2", new Vector2(100, 0), size: new Vector2(300, 100));
        // The first button spans 490 to 790 and the second 590 to 890, so both cover 640 and the
        // later one wins. At 540 only the first is present.
        Assert.Equal(second.Object, UiSystem.ClickAt(new Vector2(640, 360)));
        Assert.Equal(first.Object, UiSystem.ClickAt(new Vector2(640 - 100, 360)));
        Assert.False(UiSystem.IsReachable(first)); // its centre lies under the second
        // Click aims at the centre of an element, so it fails here although the left part of the
        // first button can still be pressed.
        Assert.False(UiSystem.Click(first));
        Assert.True(UiSystem.Click(second));
    }

    [Fact]
    public void The_toggle_flips_on_each_click_and_its_mark_follows()
    {
        var canvas = NewCanvas();
        var seen = new List<bool>();
        var toggle = UiFactory.Toggle(canvas.Object, "Sound", "Sound", isOn: true, onChanged: seen.Add);
        Assert.True(toggle.Mark!.ActiveSelf);
        Assert.True(UiSystem.Click(toggle));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Mark.ActiveSelf);
        UiSystem.Click(toggle);
        toggle.Interactable = false;
        UiSystem.Click(toggle);
        // Changes the state and the mark without calling the listener, even while the toggle is
        // not interactable. The list therefore holds only the two real clicks: off, then on.
        toggle.SetWithoutNotify(false);
        Assert.Equal(new[] { false, true }, seen);
        Assert.False(toggle.Mark.ActiveSelf);
    }
}
