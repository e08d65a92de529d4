namespace Marrowfen.Engine.Rendering;

/// <summary>
/// The camera image's final look: exposure, a filmic curve that keeps the darks deep and rolls the highlights off,
/// a cold tint in the shadows, saturation, a vignette that closes in on the edges, and a glow round the lamps.
/// </summary>
public sealed class GradingFilter : ImageFilter
{
    /// <summary>How strongly lamps, signs and other bright parts glow (0 none); added before the curve.</summary>
    public float Glow { get; set; }

    /// <summary>Brightness (0..1, of the brightest channel) above which a pixel glows.</summary>
    public float GlowThreshold { get; set; } = 0.8f;

    /// <summary>Multiplies the image before the curve; 1 keeps it.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>0 keeps the image's tones; 1 is the full filmic curve (deeper darks, softer highlights).</summary>
    public float Curve { get; set; } = 1f;

    /// <summary>Multiplies the darkest tones, fading out towards mid grey; white keeps them.</summary>
    public Color ShadowTint { get; set; } = Color.White;

    /// <summary>1 keeps the colours, 0 is grey.</summary>
    public float Saturation { get; set; } = 1f;

    /// <summary>How dark the corners get (0 none, 1 black).</summary>
    public float Vignette { get; set; }

    /// <summary>Distance from the centre (1 = the corners) at which the vignette starts.</summary>
    public float VignetteStart { get; set; } = 0.45f;
}
