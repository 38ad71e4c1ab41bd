/*
 * Checks how UiTextLayout.Lines splits text, passing in Measure so that the expected breaks follow
 * from character counts and need no font.
 */
namespace Wildroute.Platform.Tests.Ui;

public class UiTextLayoutTests
{
    // Every character is 10 units wide, so a width of 55 holds five.
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// With wrapping, "ab cd" is 50 wide and fits in 55; adding " ef" would make 80, so "ef" starts
    /// a new line and the space goes. Without wrapping the width is ignored, and \r\n counts as one
    /// break.
    /// </summary>
    [Theory]
    [InlineData("short", 55f, true, new[] { "short" })]
    [InlineData("one two three", 55f, true, new[] { "one", "two", "three" })]
    [InlineData("ab cd ef", 55f, true, new[] { "ab cd", "ef" })]
    [InlineData("ab cd ef", 55f, false, new[] { "ab cd ef" })]
    [InlineData("first\nsecond", 200f, true, new[] { "first", "second" })]
    [InlineData("a\r\n\nb", 200f, false, new[] { "a", "", "b" })]
    [InlineData("abcdefghijkl", 55f, true, new[] { "abcde", "fghij", "kl" })]
    [InlineData("go abcdefgh", 55f, true, new[] { "go", "abcde", "fgh" })]
    [InlineData("", 55f, true, new[] { "" })]
    public void Lines_break_at_newlines_and_words_and_cut_words_wider_than_the_line(string text, float width, bool wrap, string[] expected)
        => Assert.Equal(expected, UiTextLayout.Lines(text, width, wrap, Measure));

    [Fact]
    public void A_box_too_narrow_for_one_character_still_ends_and_keeps_every_character()
    {
        // A width of 5 is less than one character's 10, so a line has to accept one character
        // anyway for the split to advance.
        var lines = UiTextLayout.Lines("abc de", 5f, true, Measure);
        Assert.Equal("abcde", string.Concat(lines));
        Assert.All(lines, l => Assert.True(l.Length <= 1));
    }
}
