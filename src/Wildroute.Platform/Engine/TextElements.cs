using System.Globalization;
using System.Text;

namespace Wildroute.Platform.Engine;

/// <summary>
/// Text as a reader sees it: counted, cut and edited by user-perceived characters (an emoji, a letter with
/// its accents), never inside one, so that no half character is ever kept.
/// </summary>
public static class TextElements
{
    public static int Count(string s) => string.IsNullOrEmpty(s) ? 0 : new StringInfo(s).LengthInTextElements;

    /// <summary>The first <paramref name="max"/> characters of <paramref name="s"/>.</summary>
    public static string Cut(string s, int max)
    {
        if (max <= 0) return "";
        int i = 0, n = 0;
        while (i < s.Length && n < max) { i += StringInfo.GetNextTextElementLength(s, i); n++; }
        return s[..i];
    }

    /// <summary>Where the character before <paramref name="index"/> starts (0 at the start).</summary>
    public static int Previous(string s, int index)
    {
        int last = 0;
        for (int i = 0; i < s.Length && i < index; i += StringInfo.GetNextTextElementLength(s, i)) last = i;
        return Math.Min(last, index);
    }

    /// <summary>Where the character at <paramref name="index"/> ends (the length at the end).</summary>
    public static int Next(string s, int index)
    {
        int i = 0;
        while (i < s.Length && i <= index) i += StringInfo.GetNextTextElementLength(s, i);
        return Math.Min(i, s.Length);
    }

    /// <summary><paramref name="index"/> moved back to the start of the character it falls in.</summary>
    public static int Snap(string s, int index)
    {
        index = Math.Clamp(index, 0, s.Length);
        int i = 0;
        while (i < s.Length)
        {
            int next = i + StringInfo.GetNextTextElementLength(s, i);
            if (next > index) return i;
            i = next;
        }
        return s.Length;
    }

    /// <summary>
    /// Without control characters, invisible format characters (direction overrides, zero-width spaces and the
    /// like) and halves of characters. A joiner stays where it glues pictographs into one (a family emoji).
    /// </summary>
    public static string Clean(string s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        StringBuilder? sb = null;
        Rune previous = default;
        for (int i = 0; i < s.Length;)
        {
            bool valid = Rune.TryGetRuneAt(s, i, out var r);
            int len = valid ? r.Utf16SequenceLength : 1;
            bool keep = valid && !Invisible(r, previous);
            if (!keep && sb is null) sb = new StringBuilder(s, 0, i, s.Length);
            if (keep) { sb?.Append(s, i, len); previous = r; }
            i += len;
        }
        return sb?.ToString() ?? s;
    }

    private static bool Invisible(Rune r, Rune previous)
    {
        var category = Rune.GetUnicodeCategory(r);
        if (category == UnicodeCategory.Control) return true;
        if (category != UnicodeCategory.Format) return false;
        return !(r.Value == 0x200D && (Rune.GetUnicodeCategory(previous) is UnicodeCategory.OtherSymbol or UnicodeCategory.ModifierSymbol
                                       || previous.Value == 0xFE0F));
    }
}
