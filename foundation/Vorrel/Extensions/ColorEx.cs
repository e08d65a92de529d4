using System.Globalization;
using Marrowfen.Engine;

namespace Vorrel.Extensions;

/// <summary>Colour conversions for text: hexadecimal codes and blank-separated channel lists.</summary>
public static class ColorEx
{
    /// <summary>Six uppercase hexadecimal digits, red, green, blue; alpha is left out.</summary>
    public static string ToHex(this Color32 color)
        => string.Create(CultureInfo.InvariantCulture, $"{color.r:X2}{color.g:X2}{color.b:X2}");

    /// <summary>"r g b" or "r g b a" as floats in the current culture; anything else gives white.</summary>
    public static Color Parse(string text)
    {
        string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is not (3 or 4))
        {
            return Color.White;
        }

        var channels = new float[4];
        channels[3] = 1f;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out channels[i]))
            {
                return Color.White;
            }
        }

        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    public static Color WithAlpha(this Color color, float a) => new(color.r, color.g, color.b, a);
}
