using System.Globalization;
using System.Text;

namespace Marrowfen.Engine.Localization;

/// <summary>
/// Puts right-to-left text into the order a left-to-right renderer must draw it. A reduced form of the standard
/// bidirectional algorithm for one right-to-left paragraph per line:
/// <list type="number">
/// <item>Each line is split into characters as the reader sees them (a base letter with its marks stays one).</item>
/// <item>Each is right-to-left (Hebrew, Arabic and the other right-to-left scripts), left-to-right (any other letter),
/// a digit, or neutral (spaces, punctuation, symbols). A single '.', ',', ':' or '/' between digits belongs to the number.</item>
/// <item>Digits after left-to-right text count as left-to-right ("Level 3" stays together).</item>
/// <item>Neutrals between two left-to-right characters are left-to-right; all other neutrals are right-to-left.</item>
/// <item>The line is reversed, then each left-to-right or digit run is reversed back, so Latin words and numbers
/// read normally; brackets inside the right-to-left parts are mirrored.</item>
/// </list>
/// Lines keep their order. Arabic letters are not shaped into their joined forms: the font or renderer must do that.
/// </summary>
internal static class RtlText
{
    private enum Kind
    {
        Rtl,
        Ltr,
        Digit,
        Neutral,
    }

    public static string Reorder(string text)
    {
        if (text.Length == 0) return text;
        var result = new StringBuilder(text.Length);
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int lineEnd = end < 0 ? text.Length : end;
            bool carriageReturn = lineEnd > start && text[lineEnd - 1] == '\r';
            ReorderLine(text.AsSpan(start, lineEnd - start - (carriageReturn ? 1 : 0)).ToString(), result);
            if (carriageReturn) result.Append('\r');
            if (end < 0) break;
            result.Append('\n');
            start = end + 1;
        }
        return result.ToString();
    }

    private static void ReorderLine(string line, StringBuilder output)
    {
        var elements = new List<string>();
        TextElementEnumerator e = StringInfo.GetTextElementEnumerator(line);
        while (e.MoveNext()) elements.Add(e.GetTextElement());
        int n = elements.Count;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++) kinds[i] = Classify(elements[i]);

        for (int i = 1; i + 1 < n; i++)
        {
            if (kinds[i] == Kind.Neutral && kinds[i - 1] == Kind.Digit && kinds[i + 1] == Kind.Digit && elements[i] is "." or "," or ":" or "/")
                kinds[i] = Kind.Digit;
        }

        Kind lastStrong = Kind.Rtl;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.Rtl or Kind.Ltr) lastStrong = kinds[i];
            else if (kinds[i] == Kind.Digit && lastStrong == Kind.Ltr) kinds[i] = Kind.Ltr;
        }

        // true: drawn left-to-right inside the reversed line
        var forward = new bool[n];
        for (int i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral)
            {
                forward[i] = kinds[i] != Kind.Rtl;
                i++;
                continue;
            }
            int runEnd = i;
            while (runEnd < n && kinds[runEnd] == Kind.Neutral) runEnd++;
            bool between = i > 0 && runEnd < n && kinds[i - 1] == Kind.Ltr && kinds[runEnd] == Kind.Ltr;
            for (int j = i; j < runEnd; j++) forward[j] = between;
            i = runEnd;
        }

        for (int i = n - 1; i >= 0;)
        {
            if (!forward[i])
            {
                output.Append(Mirror(elements[i]));
                i--;
                continue;
            }
            int runStart = i;
            while (runStart > 0 && forward[runStart - 1]) runStart--;
            for (int j = runStart; j <= i; j++) output.Append(elements[j]);
            i = runStart - 1;
        }
    }

    private static Kind Classify(string element)
    {
        // A broken surrogate decodes as the replacement character instead of throwing.
        Rune.DecodeFromUtf16(element, out Rune rune, out _);
        if (Rune.IsDigit(rune)) return Kind.Digit;
        if (IsRightToLeftScript(rune.Value)) return Kind.Rtl;
        return Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            ? Kind.Ltr
            : Kind.Neutral;
    }

    private static bool IsRightToLeftScript(int c) =>
        c is >= 0x0590 and <= 0x08FF // Hebrew, Arabic, Syriac, Thaana, NKo, Samaritan, Mandaic, Arabic extensions
            or >= 0xFB1D and <= 0xFDFF // Hebrew and Arabic presentation forms A
            or >= 0xFE70 and <= 0xFEFF // Arabic presentation forms B
            or >= 0x10800 and <= 0x10FFF // historic right-to-left scripts
            or >= 0x1E800 and <= 0x1EFFF;

    private static string Mirror(string element) => element switch
    {
        "(" => ")",
        ")" => "(",
        "[" => "]",
        "]" => "[",
        "{" => "}",
        "}" => "{",
        "<" => ">",
        ">" => "<",
        "«" => "»",
        "»" => "«",
        "‹" => "›",
        "›" => "‹",
        _ => element,
    };
}
