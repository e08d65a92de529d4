using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.UI;

/// <summary>
/// The root of a UI tree. Elements under it are laid out in canvas units that the scaler turns into
/// screen pixels, so a HUD designed for the reference resolution fits any window. A canvas under
/// another canvas is part of that one's tree and has no say of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>The camera a <see cref="CanvasRenderMode.ScreenCamera"/> canvas stands in front of; without one it acts as an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance from the camera; among canvases of one camera the farther is drawn first.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Higher is drawn later, so on top, and hit first.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 matches the reference width, 1 its height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit at the current screen size.</summary>
    public float PixelScale => ComputeScale(Screen.Width, Screen.Height);

    /// <summary>The canvas size in canvas units at the current screen size.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / PixelScale;

    /// <summary>Whether the canvas is shown: an overlay, or its camera is there and on.</summary>
    public bool IsShown =>
        RenderMode == CanvasRenderMode.ScreenOverlay
        || WorldCamera is null
        || !WorldCamera.IsAlive
        || WorldCamera.IsActiveAndEnabled;

    /// <summary>Whether it draws with a camera (under the overlays).</summary>
    internal bool DrawsWithCamera => RenderMode == CanvasRenderMode.ScreenCamera && WorldCamera is not null && WorldCamera.IsAlive;

    /// <summary>The canvas's own space on screen as of the last layout (origin at the centre, y up).</summary>
    [field: NotCloned] internal UiMap RootMap { get; set; }

    /// <summary>The canvas size in units as of the last layout.</summary>
    [field: NotCloned] internal Vector2 LaidOutSize { get; set; }

    /// <summary>Registration order, to keep equal canvases in a stable order.</summary>
    [field: NotCloned] internal long Order { get; private set; }

    internal float ComputeScale(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        // Blending in log space keeps a 2x wider and a 2x taller screen symmetric.
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void OnEnabled() => Order = UiRegistry.For(SceneObject.Engine).AddCanvas(this);

    protected internal override void OnDisabled() => UiRegistry.For(SceneObject.Engine).RemoveCanvas(this);
}
