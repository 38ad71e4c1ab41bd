/*
 * Drives input fields, sliders and factory-made elements through simulated input and checks their
 * text, focus, values, notifications and placement. Tests that need a canvas start with NewCanvas,
 * which resets the static World. Keyboard input then goes through Frame, one simulated frame per
 * call, while pointer input mostly goes straight to UiSystem. Focus is shared state too:
 * UiInputField.Focused holds at most one field, and typed text reaches that field only.
 */
namespace Wildroute.Platform.Tests.Ui;

public class UiWidgetTests
{
    private static Canvas NewCanvas()
    {
        World.Reset();
        return UiFactory.Canvas("Canvas");
    }

    /// <summary>
    /// Runs one frame: input is queued after BeginFrame and before World.Step, which is where
    /// widgets react to it. Keys are let go after the step, so the same key in the next call counts
    /// as a new press; two calls with Backspace delete two characters.
    /// </summary>
    private static void Frame(string typed = "", params Key[] keys)
    {
        Input.BeginFrame();
        if (typed.Length > 0) Input.AddTyped(typed);
        foreach (var k in keys) Input.SetKey(k, true);
        World.Step();
        foreach (var k in keys) Input.SetKey(k, false);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_within_its_limit_and_enter_ends_the_edit()
    {
        var canvas = NewCanvas();
        var changes = new List<string>();
        var ends = new List<string>();
        var field = UiFactory.InputField(canvas.Object, "Name", characterLimit: 5, placeholder: "Your name", onEndEdit: ends.Add);
        field.Changed.AddListener(changes.Add);
        Assert.Equal("Your name", field.Display!.Text);

        Frame("ignored");
        Assert.Equal("", field.Text);

        Assert.True(UiSystem.Click(field));
        Assert.True(field.IsFocused);
        // Focus alone hides the placeholder, even though the text is still empty.
        Assert.Equal("", field.Display.Text);
        Frame("Rosalind");
        Assert.Equal("Rosal", field.Text);
        Assert.Equal(5, field.Caret);
        Frame("", Key.Backspace);
        Frame("", Key.Backspace);
        Frame("y");
        Assert.Equal("Rosy", field.Text);
        Assert.Equal("Rosy", field.Display.Text);
        // Changed fires once per accepted character, even when several arrive in one frame. The
        // three letters of "Rosalind" beyond the limit, and the text typed before focus, add no
        // entry.
        Assert.Equal(new[] { "R", "Ro", "Ros", "Rosa", "Rosal", "Rosa", "Ros", "Rosy" }, changes);

        Frame("", Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Null(UiInputField.Focused);
        Assert.Equal(new[] { "Rosy" }, ends);
        Frame("zz");
        Assert.Equal("Rosy", field.Text);
    }

    /// <summary>
    /// Each value is one character to the reader but several UTF-16 units in the string: the emoji
    /// takes 2, the family 8 and the keycap 3. Code that counts or cuts by string length would fail
    /// on them.
    /// </summary>
    public static TheoryData<string, string> WholeCharacters => new()
    {
        { "emoji", "🚙" },
        { "skin tone", "👍🏽" },
        { "family", "👨\u200D👩\u200D👧" },
        { "flag", "🇳🇴" },
        { "accent mark", "e\u0301" },
        { "keycap", "1\uFE0F\u20E3" },
    };

    [Theory]
    [MemberData(nameof(WholeCharacters))]
    public void The_name_field_counts_limits_and_edits_whole_characters(string kind, string ch)
    {
        var canvas = NewCanvas();
        var field = UiFactory.InputField(canvas.Object, "Name", characterLimit: 16);
        var changes = new List<string>();
        field.Changed.AddListener(changes.Add);
        UiSystem.Click(field);
        // Fifteen letters and the character as the sixteenth: it fits whole; a seventeenth does not.
        Frame(new string('a', 15));
        Frame(ch);
        Assert.True(new string('a', 15) + ch == field.Text, kind);
        Frame("b");
        Assert.Equal(new string('a', 15) + ch, field.Text);
        // Fifteen letters, then one more letter and the character at once: only what fits goes in, never half of it.
        field.Text = new string('a', 15);
        // There is room for one more character: "x" takes it, and the second is refused whole.
        Frame("x" + ch);
        Assert.Equal(new string('a', 15) + "x", field.Text);

        field.Text = "ab";
        field.CaretToEnd();
        Frame(ch);
        Frame("", Key.Left);
        // Caret is an index into the string, not a count of characters. With the family after
        // "ab", one Left moves it from 10 to 2, and Right takes it back to 10.
        Assert.Equal(2, field.Caret);
        Frame("", Key.Right);
        Assert.Equal(field.Text.Length, field.Caret);
        Frame("", Key.Backspace);
        Assert.Equal("ab", field.Text);
        Frame(ch + "c");
        // Two steps left pass "c" and then the whole character, so Delete removes that character
        // from the front, as Backspace did from behind.
        Frame("", Key.Left);
        Frame("", Key.Left);
        Frame("", Key.Delete);
        Assert.Equal("abc", field.Text);
        // Nothing ever stored is half a character.
        Assert.All(changes, c => Assert.True(System.Text.Unicode.Utf8.FromUtf16(c, new byte[c.Length * 4], out _, out _, replaceInvalidSequences: false) == System.Buffers.OperationStatus.Done, c));
    }

    [Theory]
    [InlineData(0x202E)] // right-to-left override
    [InlineData(0x200B)] // zero-width space
    [InlineData(0x2066)] // left-to-right isolate
    [InlineData(0xFEFF)] // zero-width no-break space
    [InlineData(0x0007)]
    [InlineData(0xD83D)] // half an emoji
    public void Invisible_format_and_control_characters_are_dropped_as_typed_and_as_set(int code)
    {
        // The cast gives a single UTF-16 unit, so 0xD83D becomes a lone surrogate. Typing, the
        // Text setter and SetWithoutNotify must each filter it, since all three can store text.
        var invisible = ((char)code).ToString();
        var canvas = NewCanvas();
        var field = UiFactory.InputField(canvas.Object, "Name", characterLimit: 16);
        UiSystem.Click(field);
        Frame("An" + invisible + "n");
        Assert.Equal("Ann", field.Text);
        field.Text = invisible + "Bo" + invisible + "b";
        Assert.Equal("Bob", field.Text);
        field.SetWithoutNotify("Cy" + invisible);
        Assert.Equal("Cy", field.Text);
    }

    [Fact]
    public void A_line_too_wide_is_cut_between_characters_with_an_ellipsis()
    {
        float Width(string s) => TextElements.Count(s) * 10; // every character 10 wide
        Assert.Equal("Ann", UiTextLayout.Ellipsize("Ann", 50, Width));
        // The ellipsis counts towards the width: five letters plus the ellipsis make 60.
        Assert.Equal("Alexa" + UiTextLayout.Ellipsis, UiTextLayout.Ellipsize("Alexandrina", 60, Width));
        Assert.Equal("Al👨\u200D👩\u200D👧" + UiTextLayout.Ellipsis, UiTextLayout.Ellipsize("Al👨\u200D👩\u200D👧🚙🚙", 40, Width));
        // Three characters fit beside the ellipsis, "Al" and a space, but the space before the
        // ellipsis is trimmed.
        Assert.Equal("Al" + UiTextLayout.Ellipsis, UiTextLayout.Ellipsize("Al  xyz", 40, Width));
    }

    [Fact]
    public void A_press_elsewhere_blurs_the_field_and_clicking_another_field_moves_the_focus()
    {
        var canvas = NewCanvas();
        var ends = new List<string>();
        var a = UiFactory.InputField(canvas.Object, "A", new Vector2(0, 100), text: "one", onEndEdit: s => ends.Add("A:" + s));
        var b = UiFactory.InputField(canvas.Object, "B", new Vector2(0, -100), text: "two", onEndEdit: s => ends.Add("B:" + s));

        UiSystem.Click(a);
        UiSystem.Click(a); // pressing the focused field again keeps it
        Assert.True(a.IsFocused);
        UiSystem.Click(b);
        Assert.False(a.IsFocused);
        Assert.Same(b, UiInputField.Focused);
        UiSystem.ClickAt(new Vector2(20, 20));
        Assert.False(b.IsFocused);
        // One entry per field shows that the second click on the focused field did not end its
        // edit, and that each loss of focus reported once.
        Assert.Equal(new[] { "A:one", "B:two" }, ends);

        // Hiding the focused field ends its edit too.
        UiSystem.Click(a);
        a.Object.SetActive(false);
        Assert.Null(UiInputField.Focused);
        // The last entry was "B:two" before this, so "A:one" here must come from hiding the field.
        Assert.Equal("A:one", ends[^1]);
    }

    [Fact]
    public void Caret_keys_and_backspace_edit_in_the_middle_and_backspace_repeats_while_held()
    {
        var canvas = NewCanvas();
        var field = UiFactory.InputField(canvas.Object, "F", text: "abcd", characterLimit: 6);
        field.Focus();
        // Focus leaves the caret at the end, index 4, so two steps left put it between "b" and
        // "c".
        Frame("", Key.Left);
        Frame("", Key.Left);
        Frame("X");
        Assert.Equal("abXcd", field.Text);
        Frame("", Key.Backspace);
        Assert.Equal("abcd", field.Text);
        Frame("", Key.Home);
        Frame("", Key.Backspace); // nothing before the caret
        Frame("", Key.Delete);
        Assert.Equal("bcd", field.Text);

        // Setting the text from code respects the limit as well.
        field.Text = "0123456789";
        Assert.Equal("012345", field.Text);

        Frame("", Key.End);
        // Frame would release the key after its step, so the hold is driven by hand. The press
        // deletes one character at once; nothing more goes in the next 0.3 seconds, and the other
        // five are gone by 0.8.
        Input.BeginFrame();
        Input.SetKey(Key.Backspace, true);
        World.Step();
        Assert.Equal("01234", field.Text);
        Input.BeginFrame();
        World.RunFor(0.3f);
        Assert.Equal("01234", field.Text); // not yet repeating
        World.RunFor(0.5f);
        Assert.Equal("", field.Text);
        Input.SetKey(Key.Backspace, false);
    }

    /// <summary>
    /// NaN falls back to the minimum, while the infinities clamp to the nearer end. Whole-number
    /// sliders round as well: 5.6 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 5.5f, 5.5f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 99f, 10f)]
    [InlineData(0f, 10f, true, 5.6f, 6f)]
    [InlineData(0f, 10f, true, 10.4f, 10f)]
    [InlineData(2f, 8f, false, float.NaN, 2f)]
    [InlineData(0f, 1f, false, float.PositiveInfinity, 1f)]
    [InlineData(0f, 1f, false, float.NegativeInfinity, 0f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var canvas = NewCanvas();
        var slider = UiFactory.Slider(canvas.Object, "S", min: min, max: max, wholeNumbers: whole, value: min);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        // Fill and handle must show the same fraction of the range, taken from the stored value
        // and not the one requested: 99 on 0 to 10 gives 1.
        Assert.Equal((expected - min) / (max - min), slider.Fill!.FillAmount, 4);
        Assert.Equal((expected - min) / (max - min), slider.Handle!.AnchorMin.X, 4);
    }

    [Fact]
    public void Slider_follows_the_pointer_reports_changes_once_and_reclamps_when_its_range_shrinks()
    {
        var canvas = NewCanvas();
        var seen = new List<float>();
        var slider = UiFactory.Slider(canvas.Object, "Volume", min: 0, max: 100, value: 50, wholeNumbers: true,
            onChanged: seen.Add, size: new Vector2(400, 30));
        // The slider spans x 440..840 at mid height.
        UiSystem.PointerDownAt(new Vector2(540, 360));
        UiSystem.DragTo(new Vector2(541, 360)); // rounds to the same whole number: no change
        UiSystem.DragTo(new Vector2(2000, 360));
        UiSystem.PointerUpAt(new Vector2(2000, 360));
        Assert.Equal(new[] { 25f, 100f }, seen);

        // Lowering Max pulls the value from 100 to 60 and reports it like a drag, hence the third
        // entry in the final list.
        slider.Max = 60;
        Assert.Equal(60, slider.Value);
        slider.Interactable = false;
        // The left end would mean 0, so an unchanged 60 shows that the disabled slider ignored the
        // click.
        UiSystem.ClickAt(new Vector2(440, 360));
        Assert.Equal(60, slider.Value);
        Assert.Equal(new[] { 25f, 100f, 60f }, seen);
    }

    [Fact]
    public void Factory_elements_sit_where_their_anchor_and_position_say()
    {
        var canvas = NewCanvas();
        var topLeft = UiFactory.Image(canvas, "Coin", new Vector2(20, -20), new Vector2(64, 64), anchor: UiAnchor.TopLeft);
        // Y grows upwards and an area starts at its lower left corner, while the position runs
        // from the anchor to the matching corner of the element. A top-left offset of -20 with
        // height 64 therefore gives y = 636.
        Assert.Equal(new UiRectArea(20, 720 - 20 - 64, 64, 64), topLeft.Rect!.Area);
        var panel = UiFactory.Panel(canvas, "Dim", inset: 10);
        Assert.Equal(new UiRectArea(10, 10, 1260, 700), panel.Rect!.Area);
        var text = UiFactory.Text(panel, "Title", "Hello", new Vector2(0, -40), new Vector2(400, 60), anchor: UiAnchor.Top);
        // The anchor refers to the parent panel, whose top is at 10 + 700 = 710. The text is
        // centred on x = 640, so its left edge is 640 - 200 = 440.
        Assert.Equal(new UiRectArea(440, 710 - 40 - 60, 400, 60), text.Rect!.Area);
        Assert.False(text.TakesPointer);
    }
}
