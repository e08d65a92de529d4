using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Items;

/// <summary>
/// Paints a small slot icon from shapes given as distance functions (pixels, y up), each with a dark rim so it reads
/// on any slot background. Edges are smoothed over one pixel.
/// </summary>
internal sealed class IconPainter
{
    public const int Size = 64;
    private const float Rim = 1.6f;
    private static readonly Color RimColor = new(0.05f, 0.05f, 0.06f, 0.9f);

    private readonly Color[] _pixels = new Color[Size * Size];

    /// <summary>Signed distance to a shape at a pixel centre: negative inside.</summary>
    public delegate float Distance(Vector2 p);

    public void Fill(Distance shape, Color color, bool rim = true)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                if (rim) Blend(x, y, RimColor, Coverage(d - Rim));
                Blend(x, y, color, Coverage(d));
            }
        }
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Size, Size) { Name = name, WrapMode = WrapMode.Clamp };
        var px = texture.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = _pixels[i];
        texture.Apply();
        return texture;
    }

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>A stroke between two points with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    /// <summary>An axis-aligned box with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float corner = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private void Blend(int x, int y, Color c, float coverage)
    {
        if (coverage <= 0f) return;
        ref var dst = ref _pixels[y * Size + x];
        float a = c.a * coverage;
        float outA = a + dst.a * (1f - a);
        if (outA <= 0f) return;
        dst = new Color(
            (c.r * a + dst.r * dst.a * (1f - a)) / outA,
            (c.g * a + dst.g * dst.a * (1f - a)) / outA,
            (c.b * a + dst.b * dst.a * (1f - a)) / outA,
            outA);
    }
}
