using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Vorrel.Extensions;

/// <summary>Text helpers: quoting and splitting command-like text, lenient number parsing, shortening and cleaning.</summary>
public static class StringExtensions
{
    // A double-quoted run, a single-quoted run, or a run of non-blank characters.
    private static readonly Regex regexSplitQuotes = new("\"([^\"]+)\"|'([^']+)'|\\S+", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    private static readonly char[] spaceOrQuote = [' ', '"'];

    private static readonly char[] FilenameDelim = ['/', '\\'];

    // Control and invisible characters that break labels and file names. Line feed, U+0011 and U+0015 stay.
    private static readonly SearchValues<char> _badCharacters = SearchValues.Create(BuildBadCharacters());

    private const string QuotePlaceholder = "&qute;";

    /// <summary>Wraps the text in double quotes with inner quotes escaped, so it survives <see cref="SplitQuotesStrings"/>.</summary>
    public static string QuoteSafe(this string str)
    {
        // A trailing backslash would escape the closing quote.
        return "\"" + str.Replace("\"", "\\\"").TrimEnd('\\') + "\"";
    }

    /// <summary>
    /// Splits at blanks, keeping double- or single-quoted runs together; a backslash-escaped double quote stays a
    /// literal quote in its piece. At most <paramref name="maxCount"/> pieces are returned.
    /// </summary>
    public static string[] SplitQuotesStrings(this string input, int maxCount = int.MaxValue)
    {
        input = input.Replace("\\\"", QuotePlaceholder);

        var pieces = new List<string>();
        for (Match match = regexSplitQuotes.Match(input); match.Success && pieces.Count < maxCount; match = match.NextMatch())
        {
            pieces.Add(match.Value.Trim(spaceOrQuote).Replace(QuotePlaceholder, "\""));
        }

        return [.. pieces];
    }

    /// <summary>The text as a decimal in the current culture (separators and surrounding blanks allowed), else <paramref name="Default"/>.</summary>
    public static decimal ToDecimal(this string? str, decimal Default)
        => decimal.TryParse(str, NumberStyles.Number, CultureInfo.CurrentCulture, out decimal value) ? value : Default;

    public static float ToFloat(this string? str, float Default = 0)
    {
        // The default is returned as given: sending it through decimal would lose tiny values and fail on infinities.
        return decimal.TryParse(str, NumberStyles.Number, CultureInfo.CurrentCulture, out decimal value) ? (float)value : Default;
    }

    /// <summary>The text as a whole number, truncated toward zero and clamped to the 32-bit range; else <paramref name="Default"/>.</summary>
    public static int ToInt(this string? str, int Default = 0)
    {
        if (!decimal.TryParse(str, NumberStyles.Number, CultureInfo.CurrentCulture, out decimal value))
        {
            return Default;
        }

        if (value <= int.MinValue)
        {
            return int.MinValue;
        }

        if (value >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return (int)decimal.Truncate(value);
    }

    /// <summary>True for "1", "True" and, ignoring case and blanks, "true", "t", "yes", "y"; false otherwise.</summary>
    public static bool ToBool(this string? str)
    {
        if (string.IsNullOrWhiteSpace(str) || str == "0" || str == "False")
        {
            return false;
        }

        if (str == "1" || str == "True")
        {
            return true;
        }

        return str.Trim().ToLowerInvariant() switch
        {
            "true" or "t" or "yes" or "y" => true,
            _ => false,
        };
    }

    /// <summary>
    /// Cuts the text to <paramref name="maxLength"/> characters, the last of them being <paramref name="appendage"/>
    /// when one is given. An appendage longer than the limit is returned whole.
    /// </summary>
    public static string Truncate(this string str, int maxLength, string? appendage = null)
    {
        if (string.IsNullOrEmpty(str) || str.Length <= maxLength)
        {
            return str;
        }

        if (appendage is null)
        {
            return str[..Math.Max(0, maxLength)];
        }

        return str[..Math.Max(0, maxLength - appendage.Length)] + appendage;
    }

    /// <summary>
    /// Shortens a path by replacing folders just before the file name with "...", dropping more of them until it
    /// fits; falls back to the bare file name. <paramref name="appendage"/> is accepted for symmetry with
    /// <see cref="Truncate"/> and has no effect.
    /// </summary>
    public static string TruncateFilename(this string str, int maxLength, string? appendage = null)
    {
        _ = appendage;
        if (string.IsNullOrEmpty(str) || str.Length <= maxLength)
        {
            return str;
        }

        for (int i = 1; i <= 100; i++)
        {
            var parts = new List<string>(str.Split(FilenameDelim));
            int last = parts.Count - 1;
            int drop = Math.Min(i, last);
            parts.RemoveRange(last - drop, drop);

            if (parts.Count == 1)
            {
                return parts[0];
            }

            parts.Insert(parts.Count - 1, "...");
            string joined = string.Join("/", parts);
            if (joined.Length < maxLength - 3)
            {
                return joined;
            }
        }

        string[] all = str.Split(FilenameDelim);
        return all[^1];
    }

    public static bool Contains(this string source, string toCheck, StringComparison comparison)
        => source.IndexOf(toCheck, comparison) >= 0;

    /// <summary>
    /// Excerpts of <paramref name="source"/> around each case-insensitive occurrence of <paramref name="find"/>, with
    /// <paramref name="margin"/> characters of context, joined with " ... ".
    /// </summary>
    public static string Snippet(this string source, string find, int margin)
    {
        if (string.IsNullOrEmpty(find) || string.IsNullOrEmpty(source))
        {
            return string.Empty;
        }

        var excerpts = new StringBuilder();
        int position = 0;
        while (position <= source.Length)
        {
            int found = source.IndexOf(find, position, StringComparison.InvariantCultureIgnoreCase);
            if (found < 0)
            {
                break;
            }

            int start = Math.Max(0, found - margin);
            int end = Math.Min(source.Length, start + find.Length + (2 * margin));
            if (excerpts.Length > 0)
            {
                excerpts.Append(" ... ");
            }

            excerpts.Append(source, start, end - start);

            // Resume a search-text's length past the excerpt, so neighbouring hits do not give overlapping excerpts.
            position = end + find.Length;
        }

        return excerpts.ToString();
    }

    public static string RemoveBadCharacters(this string str)
    {
        if (str.AsSpan().IndexOfAny(_badCharacters) < 0)
        {
            return str;
        }

        var kept = new StringBuilder(str.Length);
        foreach (char c in str)
        {
            if (!_badCharacters.Contains(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    public static string Base64Encode(this string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string Base64Decode(this string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    private static char[] BuildBadCharacters()
    {
        var set = new List<char>(73);
        AddRange(set, '\u0000', '\u0009');
        AddRange(set, '\u000B', '\u0010');
        AddRange(set, '\u0012', '\u0014');
        AddRange(set, '\u0016', '\u001F');
        set.Add('\u00A0');
        set.Add('\u00AD');
        AddRange(set, '\u2000', '\u201F');
        set.AddRange(['\u2028', '\u2029', '\u202F', '\u205F', '\u2060', '\u2420', '\u2422', '\u2423', '\u3000', '\uFEFF']);
        return [.. set];
    }

    private static void AddRange(List<char> set, char first, char last)
    {
        for (char c = first; c <= last; c++)
        {
            set.Add(c);
        }
    }
}
