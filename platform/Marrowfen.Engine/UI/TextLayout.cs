/*
 * Wraps text greedily, with widths supplied by the caller's measurer. Wrap handles each existing
 * line as its own paragraph, WrapParagraph collects words until the next would overflow, and Emit
 * writes the finished lines into one shared StringBuilder. No state outlives a call.
 */
using System.Text;

namespace Marrowfen.Engine.UI;

/// <summary>Breaks text into lines that fit a width: at spaces, and inside a word only when the word alone is too long.</summary>
internal static class TextLayout
{
    public static string Wrap(string text, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        // With no usable width or font size the text comes back untouched, "\r\n" included;
        // otherwise line ends become "\n".
        if (text.Length == 0 || maxWidth <= 0f || fontSize <= 0f) return text;
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            WrapParagraph(paragraphs[p], maxWidth, fontSize, measurer, result);
        }
        return result.ToString();
    }

    private static void WrapParagraph(string para, float maxWidth, float fontSize, ITextMeasurer m, StringBuilder result)
    {
        if (m.Measure(para, fontSize).X <= maxWidth)
        {
            result.Append(para);
            return;
        }
        var line = new StringBuilder();
        bool firstLine = true;
        // Repeated spaces yield empty words, so inner runs survive within a line while leading
        // spaces vanish once a paragraph has to wrap.
        foreach (var word in para.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (m.Measure(candidate, fontSize).X <= maxWidth)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                Emit(result, line.ToString(), ref firstLine);
                line.Clear();
            }
            if (m.Measure(word, fontSize).X <= maxWidth)
            {
                line.Append(word);
                continue;
            }
            // A word wider than the box is cut between characters (never inside a surrogate pair).
            int start = 0;
            while (start < word.Length)
            {
                // Takes at least one character even if it alone is too wide, so the loop always
                // advances.
                int end = start + 1;
                if (char.IsHighSurrogate(word[start]) && end < word.Length) end++;
                while (end < word.Length)
                {
                    int next = end + (char.IsHighSurrogate(word[end]) && end + 1 < word.Length ? 2 : 1);
                    if (m.Measure(word[start..next], fontSize).X > maxWidth) break;
                    end = next;
                }
                if (end >= word.Length)
                {
                    // The tail stays open for following words: at one unit per character and width
                    // 5, "ab cdefghij k" gives "ab", "cdefg", "hij k".
                    line.Append(word, start, word.Length - start);
                    break;
                }
                Emit(result, word[start..end], ref firstLine);
                start = end;
            }
        }
        if (line.Length > 0 || firstLine) Emit(result, line.ToString(), ref firstLine);
    }

    private static void Emit(StringBuilder result, string line, ref bool firstLine)
    {
        // The break goes before a line, not after, so it never doubles the one Wrap puts between
        // paragraphs.
        if (!firstLine) result.Append('\n');
        result.Append(line);
        firstLine = false;
    }
}
