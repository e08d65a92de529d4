using System.Numerics;
using Marrowfen.Engine.UI;
using Raylib_cs;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// The UI's font: the system's sans TrueType font rasterised at a few sizes for Latin, Latin-1, Latin Extended-A,
/// Greek and Cyrillic (Raylib's built-in font when none is found). Measures and draws text; needs the window.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer, IDisposable
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private static readonly int[] AtlasSizes = { 16, 32, 64 };
    private readonly Font[] _fonts;
    private readonly bool _owned;

    public RaylibTextMeasurer(string? fontPath = null)
    {
        FontPath = fontPath ?? FontLocator.Find();
        var codepoints = Codepoints();
        _fonts = new Font[AtlasSizes.Length];
        bool ok = FontPath is not null && FontLocator.IsLoadable(FontPath);
        if (ok)
        {
            for (int i = 0; i < AtlasSizes.Length && ok; i++)
            {
                _fonts[i] = Raylib_cs.Raylib.LoadFontEx(FontPath!, AtlasSizes[i], codepoints, codepoints.Length);
                ok = _fonts[i].Texture.Id != 0 && _fonts[i].GlyphCount > 0;
                if (ok) Raylib_cs.Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (!ok)
            {
                foreach (var f in _fonts) if (f.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(f);
            }
        }
        if (ok)
        {
            _owned = true;
            IsFallback = false;
        }
        else
        {
            Log.Error(FontPath is null
                ? "No TrueType sans font was found (fontconfig and the font folders); using Raylib's built-in font."
                : $"The font {FontPath} could not be loaded; using Raylib's built-in font.");
            var d = Raylib_cs.Raylib.GetFontDefault();
            for (int i = 0; i < _fonts.Length; i++) _fonts[i] = d;
            IsFallback = true;
        }
    }

    /// <summary>The TrueType file in use, or null when none was found.</summary>
    public string? FontPath { get; }

    /// <summary>True when Raylib's built-in font stands in (ASCII only).</summary>
    public bool IsFallback { get; }

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, MathF.Max(0f, fontSize));
        var size = Raylib_cs.Raylib.MeasureTextEx(FontFor(fontSize), text, fontSize, Spacing(fontSize));
        return new Vector2(size.X, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Draws one line with its top-left at <paramref name="position"/> (screen pixels).</summary>
    internal void DrawLine(string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        var pos = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        Raylib_cs.Raylib.DrawTextEx(FontFor(fontSize), text, pos, fontSize, Spacing(fontSize), color);
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var f in _fonts) Raylib_cs.Raylib.UnloadFont(f);
    }

    private float Spacing(float fontSize) => IsFallback ? fontSize / 10f : 0f;

    private Font FontFor(float size)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= size * 0.95f) return _fonts[i];
        }
        return _fonts[^1];
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x482);
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.AddRange(new[] { 0x20AC, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25A0, 0x25CF, 0xFFFD });
        return list.ToArray();
    }
}
