/*
 * Turns screen fractions into pixel loops for tests that judge a screenshot by its light.
 * Brightness and CountBright both draw their pixels from Region, a lazy iterator that also flips
 * the rows.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>Reads regions of a screenshot given as screen fractions from the top-left (texture rows run bottom-up).</summary>
internal static class ShotRegions
{
    public static double Brightness(Texture2D t, double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        int n = 0;
        foreach (var c in Region(t, x0, y0, x1, y1))
        {
            sum += (c.r + c.g + c.b) / 3.0;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>
    /// Integer division drops the remainder, so channels summing to 449 give 149 and miss a
    /// threshold of 150.
    /// </summary>
    public static int CountBright(Texture2D t, double x0, double y0, double x1, double y1, int threshold) =>
        Region(t, x0, y0, x1, y1).Count(c => (c.r + c.g + c.b) / 3 >= threshold);

    public static IEnumerable<Color32> Region(Texture2D t, double x0, double y0, double x1, double y1)
    {
        for (int y = (int)(y0 * t.Height); y < (int)(y1 * t.Height); y++)
        {
            // With 720 rows, y 0 reads texture row 719; end bounds are exclusive, so fraction 1
            // stays inside.
            for (int x = (int)(x0 * t.Width); x < (int)(x1 * t.Width); x++) yield return t.GetPixel(x, t.Height - 1 - y);
        }
    }
}
