namespace Marrowfen.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: hard pixels.</summary>
    Point,

    /// <summary>Linear blend of the four nearest texels.</summary>
    Bilinear,

    /// <summary>Bilinear with mipmaps, blended between levels.</summary>
    Trilinear,
}
