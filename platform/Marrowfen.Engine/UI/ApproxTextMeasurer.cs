using System.Globalization;
using System.Numerics;
using System.Text;

namespace Marrowfen.Engine.UI;

/// <summary>
/// Text sizes without a font, for headless runs: a sans face's typical advances by character class.
/// Close enough that wrapping and layout behave as they will with the real font.
/// </summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        float width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune);
        return new Vector2(width * fontSize, text.Length == 0 ? 0f : fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float Advance(Rune r)
    {
        if (r.Value == ' ') return 0.28f;
        if (r.Value is '\t') return 1.12f;
        if (r.Value < 0x20) return 0f;
        if ("iljI.,:;'!|".Contains((char)Math.Min(r.Value, 0xFFFF))) return 0.28f;
        if ("mwMW@".Contains((char)Math.Min(r.Value, 0xFFFF))) return 0.85f;
        var cat = Rune.GetUnicodeCategory(r);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) return 0f;
        // Ideographs and other wide scripts take a full em.
        if (r.Value >= 0x1100 && (r.Value <= 0x115F || (r.Value >= 0x2E80 && r.Value <= 0xA4CF) || (r.Value >= 0xAC00 && r.Value <= 0xD7A3) || (r.Value >= 0xF900 && r.Value <= 0xFAFF) || (r.Value >= 0xFF00 && r.Value <= 0xFF60))) return 1f;
        return char.IsUpper((char)Math.Min(r.Value, 0xFFFF)) ? 0.65f : 0.55f;
    }
}
