namespace Marrowfen.Engine.Rendering;

/// <summary>The drawing backend. Headless there is none and frames are only described.</summary>
public interface IRenderer
{
    /// <summary>Draws the frame (all passes, then the UI), presents it and completes its screenshot requests.</summary>
    void Render(RenderFrame frame);

    /// <summary>
    /// Draws one pass into an off-screen image of the given size right now and reads it back
    /// (bottom row first); null when it cannot.
    /// </summary>
    Texture2D? Capture(RenderFrame frame, CameraPass pass, int width, int height);

    /// <summary>
    /// A scene has been replaced: GPU copies of what only the old scene used can go once the new scene has been drawn.
    /// </summary>
    void SceneChanged();
}
