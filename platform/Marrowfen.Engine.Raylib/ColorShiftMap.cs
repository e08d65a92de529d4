using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// A colour shift as one affine map of the colour, worked out once a frame instead of at every pixel: the hue turned
/// about the grey axis, the saturation pulled towards the luma, the contrast about mid grey, then the brightness and
/// the tint; the caller clamps the result.
/// </summary>
internal readonly record struct ColorShiftMap(Vector3 Row0, Vector3 Row1, Vector3 Row2, Vector3 Offset)
{
    private static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    public static ColorShiftMap Of(ColorShiftFilter f)
    {
        ArgumentNullException.ThrowIfNull(f);
        float hue = f.Hue * Mathx.Deg2Rad;
        float s = MathF.Sin(hue), k = MathF.Cos(hue);
        const float a = 0.57735f;
        // Turning about the grey axis: k·I + s·[axis]× + (1 − k)·axis·axisᵀ.
        float t = (1f - k) * a * a, q = s * a;
        var turn = new Matrix4x4(
            k + t, t - q, t + q, 0f,
            t + q, k + t, t - q, 0f,
            t - q, t + q, k + t, 0f,
            0f, 0f, 0f, 1f);
        float sat = f.Saturation, contrast = f.Contrast;
        var scale = new Vector3(f.Brightness * f.Tint.r, f.Brightness * f.Tint.g, f.Brightness * f.Tint.b);
        var rows = new Vector3[3];
        for (int r = 0; r < 3; r++)
        {
            // Row r of diag(scale) · contrast · (sat·I + (1 − sat)·1·Lumaᵀ) · turn.
            var row = Vector3.Zero;
            for (int c = 0; c < 3; c++)
            {
                float grey = Luma.X * turn[0, c] + Luma.Y * turn[1, c] + Luma.Z * turn[2, c];
                float v = sat * turn[r, c] + (1f - sat) * grey;
                row = WithComponent(row, c, Component(scale, r) * contrast * v);
            }
            rows[r] = row;
        }
        return new ColorShiftMap(rows[0], rows[1], rows[2], scale * (0.5f * (1f - contrast)));
    }

    /// <summary>The mapped colour, unclamped.</summary>
    public Vector3 Apply(Vector3 c) => new Vector3(Vector3.Dot(Row0, c), Vector3.Dot(Row1, c), Vector3.Dot(Row2, c)) + Offset;

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int i, float x) => i switch
    {
        0 => v with { X = x },
        1 => v with { Y = x },
        _ => v with { Z = x },
    };
}
