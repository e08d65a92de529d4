namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Pixels a material or a UI image can show. The backend keeps its own GPU copy and
/// re-uploads it whenever <see cref="Version"/> changes.
/// </summary>
public abstract class Texture : EngineObject
{
    protected Texture(int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "Texture width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "Texture height must be positive.");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bumped when the pixels change so the backend re-uploads.</summary>
    public int Version { get; protected set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; } = WrapMode.Repeat;
}
