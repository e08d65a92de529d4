using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.UI;

/// <summary>A region of a texture shown by an image.</summary>
public sealed class Sprite : EngineObject
{
    /// <param name="texture">The pixels.</param>
    /// <param name="region">In texture pixels, y from the bottom row as in <see cref="Texture2D"/>; the whole texture when null.</param>
    public Sprite(Texture texture, Rect? region = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region ?? new Rect(0f, 0f, texture.Width, texture.Height);
        if (Region.Width <= 0f || Region.Height <= 0f) throw new ArgumentOutOfRangeException(nameof(region), "a sprite has a positive size");
        Name = texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>Texture pixels, y from the bottom.</summary>
    public Rect Region { get; }

    public Vector2 Size => Region.Size;

    /// <summary>The region as draw-command texture coordinates (0..1, v from the top of the picture).</summary>
    public Rect Uv => new(
        Region.X / Texture.Width,
        1f - (Region.Y + Region.Height) / Texture.Height,
        Region.Width / Texture.Width,
        Region.Height / Texture.Height);
}
