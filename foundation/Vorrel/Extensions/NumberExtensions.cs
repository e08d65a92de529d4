using System.Globalization;
using System.Numerics;

namespace Vorrel.Extensions;

/// <summary>Short human-readable forms of durations, counts, distances and sizes, in the current culture.</summary>
public static class NumberExtensions
{
    /// <summary>Compact duration such as 1h1m1s, using the two or more largest units that apply.</summary>
    public static string FormatSeconds(this long s)
    {
        if (s < 60)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0}s", s);
        }

        long m = s / 60;
        long h = m / 60;
        long d = h / 24;
        long w = d / 7;

        if (m < 60)
        {
            return string.Format(CultureInfo.CurrentCulture, "{1}m{0}s", s % 60, m);
        }

        // Up to two days reads better in hours than as 1d23h.
        if (h < 48)
        {
            return string.Format(CultureInfo.CurrentCulture, "{2}h{1}m{0}s", s % 60, m % 60, h);
        }

        if (d < 7)
        {
            return string.Format(CultureInfo.CurrentCulture, "{3}d{2}h{1}m{0}s", s % 60, m % 60, h % 24, d);
        }

        return string.Format(CultureInfo.CurrentCulture, "{4}w{3}d{2}h{1}m{0}s", s % 60, m % 60, h % 24, d % 7, w);
    }

    public static string FormatSeconds(this ulong s) => unchecked((long)s).FormatSeconds();

    /// <summary>Duration in its single largest unit, such as "2 hours".</summary>
    public static string FormatSecondsLong(this long s)
    {
        long m = s / 60;
        long h = m / 60;
        long d = h / 24;

        if (s < 60)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0} seconds", s);
        }

        if (m < 60)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0} minutes", m);
        }

        if (h < 48)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0} hours", h);
        }

        return string.Format(CultureInfo.CurrentCulture, "{0} days", d);
    }

    public static string FormatSecondsLong(this ulong s) => unchecked((long)s).FormatSecondsLong();

    /// <summary>Counts with thousands separators below 10000 and in thousands ("12.3K", "1,234K") above.</summary>
    public static string FormatNumberShort(this long n)
    {
        if (n > 99999)
        {
            return FormatNumberShort(n / 1000) + "K";
        }

        if (n < 10000)
        {
            return n.ToString("#,0", CultureInfo.CurrentCulture);
        }

        return (n / 1000.0).ToString("0.#", CultureInfo.CurrentCulture) + "K";
    }

    public static string FormatNumberShort(this ulong n) => unchecked((long)n).FormatNumberShort();

    /// <summary>Metres with one decimal, such as "3.5m".</summary>
    public static string FormatDistance(this float distance) => string.Format(CultureInfo.CurrentCulture, "{0:F1}m", distance);

    /// <summary>
    /// A byte count in the largest binary unit it reaches ("500b", "1.50kb", "1mb" in the short form).
    /// Negative counts have no size and are refused.
    /// </summary>
    public static string FormatBytes<T>(this T number, bool shortFormat = false)
        where T : INumberBase<T>
    {
        ulong b = ulong.CreateChecked(number);
        if (b < 1024)
        {
            return b.ToString("0", CultureInfo.CurrentCulture) + "b";
        }

        string unit;
        ulong value;
        if (b >= 1UL << 60)
        {
            value = b >> 50;
            unit = "eb";
        }
        else if (b >= 1UL << 50)
        {
            value = b >> 40;
            unit = "pb";
        }
        else if (b >= 1UL << 40)
        {
            value = b >> 30;
            unit = "tb";
        }
        else if (b >= 1UL << 30)
        {
            value = b >> 20;
            unit = "gb";
        }
        else if (b >= 1UL << 20)
        {
            value = b >> 10;
            unit = "mb";
        }
        else
        {
            value = b;
            unit = "kb";
        }

        return (value / 1024.0).ToString(shortFormat ? "0" : "0.00", CultureInfo.CurrentCulture) + unit;
    }

    /// <summary><paramref name="min"/> below the range, <paramref name="max"/> above it, else the input itself.</summary>
    public static T Clamp<T>(this T input, T min, T max)
        where T : IComparable<T>
    {
        if (input.CompareTo(min) < 0)
        {
            return min;
        }

        return input.CompareTo(max) <= 0 ? input : max;
    }
}
