namespace Marrowfen.Engine.Rendering;

/// <summary>
/// A post-process on a camera's image, on the camera's own object. Enabled filters run in component order
/// after the camera has drawn, before cameras of higher depth draw over it. Quality levels can switch them off,
/// all but those a scene needs.
/// </summary>
public abstract class ImageFilter : Behaviour
{
    /// <summary>
    /// Part of what a scene shows (a dazed, blurred view), not a finish on the picture: runs even at a quality level
    /// with its filters off, or the scene would lose it.
    /// </summary>
    public bool SceneNeedsIt { get; set; }
}
