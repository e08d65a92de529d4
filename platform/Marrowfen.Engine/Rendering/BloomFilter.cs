namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Glow around bright parts of the image and, with <see cref="Blur"/>, a blur of the whole image
/// (the dazed, out-of-focus view).
/// </summary>
public sealed class BloomFilter : ImageFilter
{
    /// <summary>How strongly the glow is added.</summary>
    public float Intensity { get; set; } = 0.8f;

    /// <summary>Brightness (0..1, of the brightest channel) above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.7f;

    /// <summary>Blur radius in pixels at 720 lines; larger is softer.</summary>
    public float BlurSize { get; set; } = 4f;

    /// <summary>0 keeps the image sharp; 1 replaces it with its blurred copy.</summary>
    public float Blur { get; set; }
}
