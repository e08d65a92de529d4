using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Bench.Map;

/// <summary>A picture being drawn: rectangles, lines and labels on a pixel buffer, written out as PNG.</summary>
internal sealed class MapCanvas
{
    private readonly Color32[] _pixels;

    public MapCanvas(int width, int height, Color32 background)
    {
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Pixel(int x, int y, Color32 c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        // Rows run top-down here; the PNG writer takes them bottom-up like a texture.
        _pixels[(Height - 1 - y) * Width + x] = c;
    }

    public void Fill(int x, int y, int w, int h, Color32 c)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++) Pixel(i, j, c);
        }
    }

    public void Frame(int x, int y, int w, int h, Color32 c)
    {
        Fill(x, y, w, 1, c);
        Fill(x, y + h - 1, w, 1, c);
        Fill(x, y, 1, h, c);
        Fill(x + w - 1, y, 1, h, c);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide; <paramref name="dash"/> &gt; 0 leaves gaps that long.</summary>
    public void Line(float x0, float y0, float x1, float y1, Color32 c, int thickness = 2, int dash = 0)
    {
        float dx = x1 - x0, dy = y1 - y0;
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)));
        for (int s = 0; s <= steps; s++)
        {
            if (dash > 0 && s / dash % 2 == 1) continue;
            float t = steps == 0 ? 0f : (float)s / steps;
            int px = (int)MathF.Round(x0 + dx * t) - thickness / 2, py = (int)MathF.Round(y0 + dy * t) - thickness / 2;
            Fill(px, py, thickness, thickness, c);
        }
    }

    /// <summary>Text at a top-left corner, with a one-pixel shadow so it reads on any floor.</summary>
    public void Text(int x, int y, string text, Color32 c, Color32 shadow, int scale = 1)
    {
        for (int i = 0; i < text.Length; i++)
        {
            for (int gy = 0; gy < PixelFont.Height; gy++)
            {
                for (int gx = 0; gx < PixelFont.Width; gx++)
                {
                    if (!PixelFont.IsSet(text[i], gx, gy)) continue;
                    int px = x + (i * PixelFont.Advance + gx) * scale, py = y + gy * scale;
                    Fill(px + 1, py + 1, scale, scale, shadow);
                    Fill(px, py, scale, scale, c);
                }
            }
        }
    }

    public void TextCentred(int cx, int cy, string text, Color32 c, Color32 shadow, int scale = 1) =>
        Text(cx - PixelFont.Measure(text) * scale / 2, cy - PixelFont.Height * scale / 2, text, c, shadow, scale);

    public void Save(string path) => File.WriteAllBytes(path, PngCodec.Encode(_pixels, Width, Height));
}
