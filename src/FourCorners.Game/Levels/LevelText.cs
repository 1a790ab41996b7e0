using System.Globalization;
using System.Text;

namespace FourCorners.Game.Levels;

/// <summary>How file text appears in messages.</summary>
public static class LevelText
{
    private const int QuoteLimit = 40;

    /// <summary>Characters as a reader counts them (text elements).</summary>
    public static int Width(ReadOnlySpan<char> s)
    {
        int n = 0;
        for (int at = 0; at < s.Length; n++) at += StringInfo.GetNextTextElementLength(s[at..]);
        return n;
    }

    /// <summary>In single quotes, escaped, and cut short after 40 characters.</summary>
    public static string Quote(string s)
    {
        var span = s.AsSpan();
        int at = 0, n = 0;
        while (at < span.Length && n < QuoteLimit) { at += StringInfo.GetNextTextElementLength(span[at..]); n++; }
        return at < span.Length ? $"'{Escape(s[..at])}...'" : $"'{Escape(s)}'";
    }

    /// <summary>
    /// The text with everything that would not print as itself written as an escape: control characters,
    /// format characters (the ones that turn text right to left among them), line and paragraph separators,
    /// spaces other than the plain one, combining marks, private and unassigned code points, lone surrogates.
    /// </summary>
    public static string Escape(string s)
    {
        bool plain = true;
        foreach (char c in s) if (c < ' ' || c > '~') { plain = false; break; }
        if (plain) return s;
        var sb = new StringBuilder(s.Length + 8);
        for (int i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                sb.Append($"\\u{(int)s[i]:x4}");
                i++;
                continue;
            }
            i += used;
            if (rune.Value == ' ' || !Hidden(Rune.GetUnicodeCategory(rune))) { sb.Append(rune.ToString()); continue; }
            sb.Append(rune.Value switch
            {
                '\t' => "\\t",
                '\n' => "\\n",
                '\r' => "\\r",
                <= 0xFFFF => $"\\u{rune.Value:x4}",
                _ => $"\\U{rune.Value:x8}",
            });
        }
        return sb.ToString();
    }

    private static bool Hidden(UnicodeCategory c) => c is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator
        or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate;
}
