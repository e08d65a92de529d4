/*
 * Checks the conversion of colours to hex text and from space-separated channel text, where input
 * that cannot be read gives opaque white instead of an exception.
 */
using Marrowfen.Engine;
using Vorrel.Extensions;

namespace Vorrel.Tests.Extensions;

public class ColorExTests
{
    /// <summary>
    /// Each channel becomes two hex digits: 171, 205 and 239 give AB, CD and EF, and the alpha of
    /// 12 is dropped.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 255, "FF8000")]
    [InlineData(0, 0, 0, 0, "000000")]
    [InlineData(171, 205, 239, 12, "ABCDEF")]
    public void ToHex_WritesUppercaseRgbWithoutAlpha(byte r, byte g, byte b, byte a, string expected)
    {
        Assert.Equal(expected, new Color32(r, g, b, a).ToHex());
    }

    /// <summary>
    /// A missing fourth channel means alpha 1, and repeated spaces count as one separator. A wrong
    /// channel count or one unreadable word discards the whole text, including channels that were
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("0.5 0.25 1", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("0.1 0.2 0.3 0.4", 0.1f, 0.2f, 0.3f, 0.4f)]
    [InlineData("1  0 0", 1f, 0f, 0f, 1f)]
    [InlineData("1 2", 1f, 1f, 1f, 1f)]
    [InlineData("1 2 3 4 5", 1f, 1f, 1f, 1f)]
    [InlineData("1 red 0", 1f, 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f, 1f)]
    public void Parse_ReadsThreeOrFourChannelsElseWhite(string text, float r, float g, float b, float a)
    {
        using var culture = CultureScope.Invariant();

        Assert.Equal(new Color(r, g, b, a), ColorEx.Parse(text));
    }

    [Fact]
    public void Parse_UsesCurrentCulture()
    {
        // German text uses the decimal comma, so the space has to remain the channel separator.
        using var culture = new CultureScope("de-DE");

        Assert.Equal(new Color(0.5f, 0f, 1f, 0.25f), ColorEx.Parse("0,5 0 1 0,25"));
    }

    [Fact]
    public void WithAlpha_ReplacesOnlyAlpha()
    {
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.1f), new Color(0.2f, 0.4f, 0.6f, 0.9f).WithAlpha(0.1f));
    }
}
