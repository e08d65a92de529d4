using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>A screenshot read back for checks; coordinates are pixels with the origin at the top-left.</summary>
internal sealed class Shot
{
    private readonly Texture2D _tex;

    public Shot(string path)
    {
        Path = path;
        _tex = PngCodec.Read(path);
    }

    public string Path { get; }

    public int Width => _tex.Width;

    public int Height => _tex.Height;

    public Color32 At(int x, int y) => _tex.GetPixel(x, _tex.Height - 1 - y);

    /// <summary>Mean brightness (0..255) of a region given as fractions of the image, origin top-left.</summary>
    public double Brightness(double x0, double y0, double x1, double y1) => Mean(x0, y0, x1, y1, c => (c.r + c.g + c.b) / 3.0);

    public (double r, double g, double b) MeanColor(double x0, double y0, double x1, double y1) =>
        (Mean(x0, y0, x1, y1, c => c.r), Mean(x0, y0, x1, y1, c => c.g), Mean(x0, y0, x1, y1, c => c.b));

    /// <summary>
    /// Mean brightness step between horizontal neighbours in a region (fractions, origin top-left): high for a speckled
    /// picture, near zero for a smooth one.
    /// </summary>
    public double Roughness(double x0, double y0, double x1, double y1)
    {
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = Math.Min(Width - 1, (int)(x1 * Width)), by = (int)(y1 * Height);
        double sum = 0;
        int n = 0;
        for (int y = ay; y < by; y++)
        {
            for (int x = ax; x < bx; x++)
            {
                Color32 a = At(x, y), b = At(x + 1, y);
                sum += Math.Abs((a.r + a.g + a.b) - (b.r + b.g + b.b)) / 3.0;
                n++;
            }
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>Pixels at least <paramref name="threshold"/> bright (0..255) inside a rectangle of the engine's screen (pixels, y down).</summary>
    public int CountBright(Rect screenRect, int threshold)
    {
        double kx = Width / (double)Screen.Width, ky = Height / (double)Screen.Height;
        int n = 0;
        for (int y = Math.Max(0, (int)(screenRect.YMin * ky)); y < Math.Min(Height, (int)(screenRect.YMax * ky)); y++)
        {
            for (int x = Math.Max(0, (int)(screenRect.XMin * kx)); x < Math.Min(Width, (int)(screenRect.XMax * kx)); x++)
            {
                var c = At(x, y);
                if ((c.r + c.g + c.b) / 3 >= threshold) n++;
            }
        }
        return n;
    }

    /// <summary>Number of distinct colours, a cheap measure of "something was drawn".</summary>
    public int DistinctColors()
    {
        var set = new HashSet<int>();
        foreach (var c in _tex.Pixels) set.Add(c.r | (c.g << 8) | (c.b << 16));
        return set.Count;
    }

    private double Mean(double x0, double y0, double x1, double y1, Func<Color32, double> f)
    {
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = Math.Max(ax + 1, (int)(x1 * Width)), by = Math.Max(ay + 1, (int)(y1 * Height));
        double sum = 0;
        int n = 0;
        for (int y = ay; y < by; y++)
        {
            for (int x = ax; x < bx; x++)
            {
                sum += f(At(x, y));
                n++;
            }
        }
        return n == 0 ? 0 : sum / n;
    }
}
