namespace Marrowfen.Engine.Rendering;

/// <summary>
/// A post-process on a camera's image, on the camera's own object. Enabled filters run in component order
/// after the camera has drawn, before cameras of higher depth draw over it. Quality levels can switch them all off.
/// </summary>
public abstract class ImageFilter : Behaviour
{
}
