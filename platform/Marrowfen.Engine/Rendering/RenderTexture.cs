namespace Marrowfen.Engine.Rendering;

/// <summary>
/// A texture a camera draws into. The backend owns the GPU target; in the engine it is only its size
/// and an identity that materials and UI images can point at.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
        : base(width, height)
    {
        WrapMode = WrapMode.Clamp;
    }

    /// <summary>How many frames a camera has drawn into this texture (counted by the render system).</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Marks the contents changed (the render system calls this when a camera draws into it).</summary>
    internal void MarkRendered()
    {
        RenderCount++;
        Version++;
    }
}
