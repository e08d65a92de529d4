namespace Marrowfen.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenOverlay,

    /// <summary>In front of a camera at a plane distance: drawn with that camera, under overlay canvases.</summary>
    ScreenCamera,
}
