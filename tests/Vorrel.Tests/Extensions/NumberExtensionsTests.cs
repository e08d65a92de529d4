/*
 * Pins the exact text of the number, duration, distance and byte-size formatters, along with
 * Clamp. Separators and decimal marks follow the current culture, so tests that format hold a
 * CultureScope while they compare. The rows sit on both sides of the points where a formatter
 * changes unit.
 */
using Vorrel.Extensions;

namespace Vorrel.Tests.Extensions;

public class NumberExtensionsTests
{
    /// <summary>
    /// Hours run up to 47h59m59s and days start at 48 hours; weeks have appeared by day 8. Once a
    /// unit is shown, the smaller ones follow even when zero. For example, 8 * 86400 + 3661 seconds
    /// is one week, one day, one hour, one minute and one second.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m0s")]
    [InlineData(61, "1m1s")]
    [InlineData(3599, "59m59s")]
    [InlineData(3661, "1h1m1s")]
    [InlineData(47 * 3600, "47h0m0s")]
    [InlineData((47 * 3600) + 3599, "47h59m59s")]
    [InlineData(2 * 86400, "2d0h0m0s")]
    [InlineData((6 * 86400) + (23 * 3600) + 61, "6d23h1m1s")]
    [InlineData((8 * 86400) + 3661, "1w1d1h1m1s")]
    [InlineData(15 * 86400, "2w1d0h0m0s")]
    public void FormatSeconds_UsesUnitsThatApply(long seconds, string expected)
    {
        using var culture = CultureScope.Invariant();

        Assert.Equal(expected, seconds.FormatSeconds());
        Assert.Equal(expected, ((ulong)seconds).FormatSeconds());
    }

    /// <summary>
    /// The remainder is dropped, not rounded: 3599 seconds is 59 minutes, and one second short of
    /// ten days is still 9 days. The unit stays plural even for 1.
    /// </summary>
    [Theory]
    [InlineData(59, "59 seconds")]
    [InlineData(60, "1 minutes")]
    [InlineData(3599, "59 minutes")]
    [InlineData(7200, "2 hours")]
    [InlineData((47 * 3600) + 3599, "47 hours")]
    [InlineData(48 * 3600, "2 days")]
    [InlineData((9 * 86400) + 86399, "9 days")]
    public void FormatSecondsLong_UsesLargestUnit(long seconds, string expected)
    {
        using var culture = CultureScope.Invariant();

        Assert.Equal(expected, seconds.FormatSecondsLong());
        Assert.Equal(expected, ((ulong)seconds).FormatSecondsLong());
    }

    [Fact]
    public void UnsignedForms_ReinterpretAsSigned()
    {
        using var culture = CultureScope.Invariant();

        // All 64 bits set reads as -1 once reinterpreted as a signed value.
        Assert.Equal("-1s", ulong.MaxValue.FormatSeconds());
        Assert.Equal("-1", ulong.MaxValue.FormatNumberShort());
    }

    /// <summary>
    /// Numbers below 10000 are only grouped. From there one decimal is rounded, so 99999 becomes
    /// 100K, but 1234567 shows 1,234K because the larger form cuts off the remaining 567.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1,234")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(99999, "100K")]
    [InlineData(100000, "100K")]
    [InlineData(1234567, "1,234K")]
    [InlineData(1234567890, "1,234KK")]
    public void FormatNumberShort_GroupsOrShortensToThousands(long n, string expected)
    {
        using var culture = CultureScope.Invariant();

        Assert.Equal(expected, n.FormatNumberShort());
    }

    [Fact]
    public void FormatNumberShort_FollowsCurrentCulture()
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal("1.234", 1234L.FormatNumberShort());
        Assert.Equal("12,3K", 12345L.FormatNumberShort());
    }

    [Fact]
    public void FormatDistance_OneDecimalAndMetres()
    {
        using (CultureScope.Invariant())
        {
            Assert.Equal("12.3m", 12.34f.FormatDistance());
            Assert.Equal("0.0m", 0f.FormatDistance());
        }

        using (new CultureScope("de-DE"))
        {
            Assert.Equal("12,3m", 12.34f.FormatDistance());
        }
    }

    /// <summary>
    /// Units step by 1024 and plain bytes carry no decimals. The short format rounds to a whole
    /// number, so 1536 bytes, or 1.5 units, reads 2kb.
    /// </summary>
    [Theory]
    [InlineData(0L, false, "0b")]
    [InlineData(500L, false, "500b")]
    [InlineData(1023L, false, "1023b")]
    [InlineData(1024L, false, "1.00kb")]
    [InlineData(1536L, false, "1.50kb")]
    [InlineData(1536L, true, "2kb")]
    [InlineData(1L << 20, false, "1.00mb")]
    [InlineData(1L << 20, true, "1mb")]
    [InlineData(3L << 29, false, "1.50gb")]
    [InlineData(1L << 40, false, "1.00tb")]
    [InlineData(1L << 50, false, "1.00pb")]
    [InlineData(1L << 60, false, "1.00eb")]
    public void FormatBytes_PicksUnitByThreshold(long bytes, bool shortFormat, string expected)
    {
        using var culture = CultureScope.Invariant();

        Assert.Equal(expected, bytes.FormatBytes(shortFormat));
    }

    [Fact]
    public void FormatBytes_AcceptsOtherIntegerTypes()
    {
        using var culture = CultureScope.Invariant();

        // Unlike the duration formatter, this one keeps the unsigned value: 2^64 - 1 divided by
        // 2^60 rounds to 16.00.
        Assert.Equal("16.00eb", ulong.MaxValue.FormatBytes());
        Assert.Equal("2.00kb", 2048.FormatBytes());
    }

    [Fact]
    public void FormatBytes_NegativeCount_IsRefused()
    {
        // A negative count must raise an error and not wrap round to a huge unsigned size.
        Assert.Throws<OverflowException>(() => (-1).FormatBytes());
    }

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(0, 0, 10, 0)]
    [InlineData(10, 0, 10, 10)]
    [InlineData(11, 0, 10, 10)]
    public void Clamp_KeepsInputWithinRange(int input, int min, int max, int expected)
    {
        Assert.Equal(expected, input.Clamp(min, max));
    }

    [Fact]
    public void Clamp_WorksForAnyOrderedType()
    {
        // Strings are clamped by their ordering: "z" sorts after the upper bound "m", so the bound
        // is returned.
        Assert.Equal("m", "z".Clamp("a", "m"));
        Assert.Equal(2.5, 2.5.Clamp(1.0, 3.0));
    }
}
