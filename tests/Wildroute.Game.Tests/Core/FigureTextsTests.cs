/*
 * Checks that FigureTexts, which keeps label texts by whole number, reads the same as formatting
 * the value directly. Printed turns a float and a format into that number, or -1 if the print is
 * not plain digits; Cover makes texts ahead and the indexer hands them out.
 */
using System.Globalization;
using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Core;

public class FigureTextsTests
{
    // "0" and "F0" round halves differently, and a float prints from its own digits: the figure must be the printed one.
    [Theory]
    [InlineData(2.5f, "0")]
    [InlineData(2.5f, "F0")]
    [InlineData(3.5f, "F0")]
    [InlineData(4788.5f, "0")]
    [InlineData(4788.5f, "F0")]
    [InlineData(1234.4999f, "0")]
    [InlineData(0.3f, "0")]
    [InlineData(59.99f, "F0")]
    public void A_label_made_ahead_reads_as_the_value_formatted_then(float value, string format)
    {
        // The limit of 5000 lies above the largest value in the table, 4788.5.
        var texts = new FigureTexts(static n => $"{n} m");
        texts.Cover(5000);
        Assert.Equal(value.ToString(format, CultureInfo.InvariantCulture) + " m", texts[FigureTexts.Printed(value, format)]);
    }

    [Theory]
    [InlineData(-0.3f)] // prints "-0"
    [InlineData(1e12f)]
    [InlineData(float.NaN)]
    public void A_value_that_prints_as_more_than_digits_has_no_figure(float value)
        => Assert.Equal(-1, FigureTexts.Printed(value, "F0"));

    [Fact]
    public void Figures_past_those_made_ahead_are_formatted_when_they_come_and_a_new_format_replaces_the_old_texts()
    {
        string unit = "m";
        var texts = new FigureTexts(n => $"{n} {unit}");
        texts.Cover(10);
        var ten = texts[10];
        Assert.Same(ten, texts[10]);
        Assert.Equal("11 m", texts[11]);
        // The formatter now gives km, but a plain Cover keeps texts already made.
        unit = "km";
        texts.Cover(10);
        Assert.Same(ten, texts[10]);
        texts.Cover(10, anew: true);
        Assert.Equal("10 km", texts[10]);
    }
}
