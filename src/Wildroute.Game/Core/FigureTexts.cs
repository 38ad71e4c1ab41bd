using System.Globalization;

namespace Wildroute.Game.Core;

/// <summary>
/// A label's text for each whole figure from 0 up to a bound, all made when the bound is known: a label that counts
/// (the countdown's seconds, the metres driven) then changes its text many times a minute without making a string.
/// A figure past the bound is formatted when it comes.
/// </summary>
internal sealed class FigureTexts(Func<int, string> format)
{
    /// <summary>More than this many texts are not made ahead.</summary>
    public const int MaxFigures = 20000;

    private string[] texts = [];

    /// <summary>Makes the texts up to <paramref name="max"/>; with <paramref name="anew"/>, those made before are dropped (their format changed).</summary>
    public void Cover(int max, bool anew = false)
    {
        max = Math.Min(max, MaxFigures);
        if (!anew && max < texts.Length) return;
        var made = new string[Math.Max(0, max + 1)];
        for (int i = 0; i < made.Length; i++) made[i] = !anew && i < texts.Length ? texts[i] : format(i);
        texts = made;
    }

    public string this[int figure] => figure >= 0 && figure < texts.Length ? texts[figure] : format(figure);

    /// <summary>
    /// The whole figure a value prints as in a format such as "0" or "F0" (each rounds halves its own way), formatted
    /// on the stack rather than into a string; -1 when it prints as anything but plain digits.
    /// </summary>
    public static int Printed(float value, string wholeFormat)
    {
        Span<char> digits = stackalloc char[24];
        return value.TryFormat(digits, out int n, wholeFormat, CultureInfo.InvariantCulture)
            && int.TryParse(digits[..n], NumberStyles.None, CultureInfo.InvariantCulture, out int figure) ? figure : -1;
    }
}
