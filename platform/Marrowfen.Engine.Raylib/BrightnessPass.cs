using Raylib_cs;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// The player's brightness: one full-screen rectangle blended as a multiply over the drawn world, before the UI.
/// Below 1 the picture is scaled by the rectangle's colour; above it the rectangle adds its share of what is there.
/// </summary>
internal static class BrightnessPass
{
    private const int GlZero = 0, GlOne = 1, GlSrcColor = 0x0300, GlDstColor = 0x0306, GlFuncAdd = 0x8006;

    /// <summary>Multiplies the screen's colour by <paramref name="brightness"/> (alpha kept); nothing at 1.</summary>
    public static void Apply(float brightness, int width, int height)
    {
        if (MathF.Abs(brightness - 1f) < 1e-3f) return;
        Rlgl.DrawRenderBatchActive();
        float k;
        if (brightness < 1f)
        {
            // dst × src
            Rlgl.SetBlendFactorsSeparate(GlZero, GlSrcColor, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            k = brightness;
        }
        else
        {
            // dst + dst × src
            Rlgl.SetBlendFactorsSeparate(GlDstColor, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            k = Math.Min(brightness - 1f, 1f);
        }
        byte v = (byte)Math.Clamp((int)MathF.Round(k * 255f), 0, 255);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(v, v, v, (byte)255));
        Raylib_cs.Raylib.EndBlendMode();
    }
}
