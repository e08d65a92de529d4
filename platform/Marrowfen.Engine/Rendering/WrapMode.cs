namespace Marrowfen.Engine.Rendering;

/// <summary>What a texture shows outside 0..1 texture coordinates.</summary>
public enum WrapMode
{
    /// <summary>Tiles the texture.</summary>
    Repeat,

    /// <summary>Stretches the edge texels.</summary>
    Clamp,

    /// <summary>Tiles, flipping every other copy.</summary>
    Mirror,
}
