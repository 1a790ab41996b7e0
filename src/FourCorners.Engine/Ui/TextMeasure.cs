namespace FourCorners.Engine;

/// <summary>How wide text comes out, so that labels can fit their boxes. The host that draws the text gives
/// the real measure; headless runs use <see cref="EstimatedTextMeasure"/>.</summary>
public interface ITextMeasure
{
    /// <summary>Width in pixels of the widest line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float Width(string text, float fontSize, bool bold);
}

/// <summary>
/// A measure without fonts: each character's width from its kind, tuned to the game's bold sans face and
/// erring wide, so that text that fits here fits on screen. Deterministic, for headless runs and tests.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    /// <summary>Letter spacing the renderer adds, as a share of the font size.</summary>
    private const float Tracking = 0.01f;

    public float Width(string text, float fontSize, bool bold)
    {
        float widest = 0, line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0; continue; }
            if (rune.Value < 32) continue;
            line += Em(rune.Value) + Tracking;
        }
        return MathF.Max(widest, line) * fontSize * (bold ? 1f : 0.95f);
    }

    /// <summary>Advance of a character in ems.</summary>
    public static float Em(int cp)
    {
        switch (cp)
        {
            case ' ': return 0.35f;
            case 'i' or 'j' or 'l' or 'I' or 'J' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' or '`' or '·': return 0.40f;
            case 'f' or 't' or 'r' or '-' or '(' or ')' or '[' or ']' or '/' or '"': return 0.50f;
            case 'm' or 'w' or 'M' or 'W' or '…' or '%' or '—' or '@': return 1.10f;
        }
        if (cp is >= '0' and <= '9') return 0.72f;
        // Han, kana, Hangul and full-width forms are square.
        if (cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF)
            return 1.0f;
        if (cp < 0x10000 && char.IsUpper((char)cp)) return cp is 'Ж' or 'Ш' or 'Щ' or 'Ю' or 'Ы' ? 1.15f : 0.86f;
        if (cp < 0x10000 && char.IsLetter((char)cp)) return cp is 'ж' or 'ш' or 'щ' or 'ю' or 'ы' or 'м' ? 1.0f : 0.72f;
        return 0.80f;
    }
}
