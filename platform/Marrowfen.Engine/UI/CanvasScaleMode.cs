namespace Marrowfen.Engine.UI;

/// <summary>How canvas units turn into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is stretched to the screen, matching width, height or between.</summary>
    ScaleWithScreenSize,
}
