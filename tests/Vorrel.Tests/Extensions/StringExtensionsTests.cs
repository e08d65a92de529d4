/*
 * Pins how the string extensions quote, split, parse, shorten and clean text, mostly through
 * tables of input and expected output. QuoteSafe and SplitQuotesStrings form a pair: what the
 * first wraps, the second has to read back as one piece. The number parsers follow the current
 * culture, so their tests set it explicitly.
 */
using Vorrel.Extensions;

namespace Vorrel.Tests.Extensions;

public class StringExtensionsTests
{
    /// <summary>
    /// Trailing backslashes are dropped because one left before the closing quote would escape it,
    /// and a splitter would then read past the end of the argument.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("dir\\\\", "\"dir\"")]
    [InlineData("", "\"\"")]
    public void QuoteSafe_EscapesQuotesAndDropsTrailingBackslashes(string input, string expected)
    {
        Assert.Equal(expected, input.QuoteSafe());
    }

    /// <summary>
    /// Double quotes group words and are stripped. Single quotes group too but stay in the piece,
    /// and an escaped double quote becomes a literal one without grouping.
    /// </summary>
    [Theory]
    [InlineData("open \"main hall\" door", new[] { "open", "main hall", "door" })]
    [InlineData("  spaced   out  ", new[] { "spaced", "out" })]
    [InlineData("give 'rusty key' now", new[] { "give", "'rusty key'", "now" })]
    [InlineData("say \\\"boo\\\" loud", new[] { "say", "\"boo\"", "loud" })]
    [InlineData("\"a \\\"b\\\" c\"", new[] { "a \"b\" c" })]
    [InlineData("", new string[0])]
    public void SplitQuotesStrings_KeepsQuotedRunsTogether(string input, string[] expected)
    {
        Assert.Equal(expected, input.SplitQuotesStrings());
    }

    [Fact]
    public void SplitQuotesStrings_StopsAtMaxCount()
    {
        // Splitting ends once two pieces exist, so "four five" is dropped and not attached to the
        // last piece.
        Assert.Equal(["one", "two three"], "one \"two three\" four five".SplitQuotesStrings(2));
        Assert.Empty("one two".SplitQuotesStrings(0));
    }

    [Fact]
    public void QuoteSafe_SurvivesSplitting()
    {
        string original = "he said \"run\"";

        string[] pieces = ("cmd " + original.QuoteSafe()).SplitQuotesStrings();

        Assert.Equal(["cmd", original], pieces);
    }

    /// <summary>
    /// Text is trimmed, group separators are accepted and fractions are cut towards zero, so -2.9
    /// gives -2. Values outside the int range stop at its nearest end. Only text that doesn't parse
    /// yields the fallback, and that includes exponents such as 1e5.
    /// </summary>
    [Theory]
    [InlineData("12", 0, 12)]
    [InlineData(" 1,234.9 ", 0, 1234)]
    [InlineData("-2.9", 0, -2)]
    [InlineData("abc", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData(null, 7, 7)]
    [InlineData("1e5", 7, 7)]
    [InlineData("2147483647", 0, int.MaxValue)]
    [InlineData("3000000000", 0, int.MaxValue)]
    [InlineData("-2147483648", 0, int.MinValue)]
    [InlineData("-3000000000", 0, int.MinValue)]
    public void ToInt_TruncatesClampsOrFallsBack(string? text, int fallback, int expected)
    {
        using var culture = CultureScope.Invariant();

        Assert.Equal(expected, text.ToInt(fallback));
    }

    [Fact]
    public void ToDecimalAndToFloat_ParseInCurrentCulture()
    {
        using (CultureScope.Invariant())
        {
            Assert.Equal(1234.5m, "1,234.5".ToDecimal(0m));
            Assert.Equal(-3m, "nope".ToDecimal(-3m));
            Assert.Equal(1.5f, "1.5".ToFloat());
            Assert.Equal(0f, "x".ToFloat());
        }

        // In German the dot groups digits and the comma marks decimals, the reverse of the
        // invariant culture.
        using (new CultureScope("de-DE"))
        {
            Assert.Equal(1234.5m, "1.234,5".ToDecimal(0m));
            Assert.Equal(0.25f, "0,25".ToFloat());
        }
    }

    /// <summary>
    /// These defaults would not survive a trip through decimal, which has no infinity and would
    /// turn 1e-30 into zero, so the fallback has to be returned as it came.
    /// </summary>
    [Fact]
    public void ToFloat_ReturnsDefaultUnchanged()
    {
        Assert.Equal(float.PositiveInfinity, "x".ToFloat(float.PositiveInfinity));
        Assert.Equal(1e-30f, "x".ToFloat(1e-30f));
    }

    /// <summary>
    /// Surrounding spaces and letter case don't matter. Anything that is not a known yes word is
    /// false, so "maybe" and null raise no error.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("0", false)]
    [InlineData("False", false)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    [InlineData("maybe", false)]
    [InlineData("1", true)]
    [InlineData("True", true)]
    [InlineData("  Yes  ", true)]
    [InlineData("TRUE", true)]
    [InlineData("t", true)]
    [InlineData("Y", true)]
    public void ToBool_AcceptsTheUsualYesWords(string? text, bool expected)
    {
        Assert.Equal(expected, text.ToBool());
    }

    /// <summary>
    /// The limit includes the appendage: at 8, five letters and three dots fit. An appendage longer
    /// than the limit is still returned whole, with nothing of the input before it.
    /// </summary>
    [Theory]
    [InlineData("hello world", 5, null, "hello")]
    [InlineData("hello world", 8, "...", "hello...")]
    [InlineData("hello", 5, "...", "hello")]
    [InlineData("", 0, "...", "")]
    [InlineData("hello", 2, "...", "...")]
    public void Truncate_CutsToLengthWithAppendage(string input, int maxLength, string? appendage, string expected)
    {
        Assert.Equal(expected, input.Truncate(maxLength, appendage));
    }

    /// <summary>
    /// The full path has 39 characters and passes unchanged at 40. When shortened, leading folders
    /// are kept as room allows and backslashes become slashes. The file name is not cut, even when
    /// its 20 characters exceed a limit of 10.
    /// </summary>
    [Theory]
    [InlineData("C:/Users/me/Documents/Projects/file.txt", 40, "C:/Users/me/Documents/Projects/file.txt")]
    [InlineData("C:/Users/me/Documents/Projects/file.txt", 25, "C:/Users/.../file.txt")]
    [InlineData("C:\\Users\\me\\Documents\\Projects\\file.txt", 25, "C:/Users/.../file.txt")]
    [InlineData("C:/Users/me/Documents/Projects/file.txt", 23, "C:/.../file.txt")]
    [InlineData("a/b/verylongfilename.txt", 10, "verylongfilename.txt")]
    [InlineData("verylongfilename.txt", 10, "verylongfilename.txt")]
    public void TruncateFilename_ElidesFoldersBeforeFileName(string path, int maxLength, string expected)
    {
        Assert.Equal(expected, path.TruncateFilename(maxLength));
        Assert.Equal(expected, path.TruncateFilename(maxLength, "~"));
    }

    [Fact]
    public void Contains_HonoursComparison()
    {
        // Called as a static method because string has an instance Contains with these parameters,
        // which would win over the extension.
        Assert.True(StringExtensions.Contains("Basement Door", "door", StringComparison.OrdinalIgnoreCase));
        Assert.False(StringExtensions.Contains("Basement Door", "door", StringComparison.Ordinal));
    }

    /// <summary>
    /// The search ignores case. An excerpt spans the hit plus twice the margin, here 3 + 6 = 9
    /// characters, starting a margin before the hit but not before the text. A hit at index 0 thus
    /// gets "The quick".
    /// </summary>
    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog", "the", 3, "The quick ... er the la")]
    [InlineData("ab ab ab", "ab", 0, "ab ... ab")]
    [InlineData("short", "OR", 10, "short")]
    [InlineData("nothing here", "zzz", 2, "")]
    [InlineData("anything", "", 2, "")]
    public void Snippet_ExcerptsAroundEachHit(string source, string find, int margin, string expected)
    {
        Assert.Equal(expected, source.Snippet(find, margin));
    }

    [Fact]
    public void RemoveBadCharacters_RemovesExactlyTheListedSet()
    {
        var everyChar = new string(Enumerable.Range(0, 0x10000).Select(c => (char)c).ToArray());

        string cleaned = everyChar.RemoveBadCharacters();

        // Each of the 65536 char values occurs once, so the drop in length equals the number of
        // distinct characters removed, and an extra or missing entry shows up.
        Assert.Equal(0x10000 - 73, cleaned.Length);
        Assert.Contains('\n', cleaned);
        Assert.Contains('\u0011', cleaned);
        Assert.Contains('\u0015', cleaned);
        Assert.Contains('\u2030', cleaned);
        Assert.Equal("abcde", "a\u00A0b\u200Bc\uFEFFd\u2423e".RemoveBadCharacters());
        Assert.Equal("clean", "clean".RemoveBadCharacters());
    }

    /// <summary>
    /// The ü row tells UTF-8 from a single-byte encoding: it becomes the two bytes C3 BC, hence
    /// "w7w=".
    /// </summary>
    [Theory]
    [InlineData("hello", "aGVsbG8=")]
    [InlineData("ü", "w7w=")]
    [InlineData("", "")]
    public void Base64_EncodesUtf8AndDecodesBack(string text, string encoded)
    {
        Assert.Equal(encoded, text.Base64Encode());
        Assert.Equal(text, encoded.Base64Decode());
    }
}
