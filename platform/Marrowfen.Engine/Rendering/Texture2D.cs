namespace Marrowfen.Engine.Rendering;

/// <summary>
/// A texture whose pixels live in memory. Rows run from the bottom row up (y = 0 is the bottom);
/// changes become visible after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height)
        : base(width, height)
    {
        _pixels = new Color32[width * height];
    }

    /// <summary>The live pixel array (bottom row first). Call <see cref="Apply"/> after writing to it.</summary>
    public Color32[] Pixels => _pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckXY(x, y);
        return _pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckXY(x, y);
        _pixels[y * Width + x] = color;
    }

    /// <summary>A copy of all pixels, bottom row first.</summary>
    public Color32[] GetPixels() => (Color32[])_pixels.Clone();

    public void SetPixels(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels for {Width}x{Height}, got {pixels.Length}.", nameof(pixels));
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    /// <summary>Samples with wrapping (repeat) and bilinear blend at texture coordinates u, v in 0..1.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f;
        float fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx);
        int y0 = (int)MathF.Floor(fy);
        float tx = fx - x0;
        float ty = fy - y0;
        Color c00 = Wrapped(x0, y0), c10 = Wrapped(x0 + 1, y0), c01 = Wrapped(x0, y0 + 1), c11 = Wrapped(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    /// <summary>Publishes the pixel changes: the backend re-uploads on its next frame.</summary>
    public void Apply() => Version++;

    private Color32 Wrapped(int x, int y)
    {
        x = ((x % Width) + Width) % Width;
        y = ((y % Height) + Height) % Height;
        return _pixels[y * Width + x];
    }

    private void CheckXY(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
    }
}
