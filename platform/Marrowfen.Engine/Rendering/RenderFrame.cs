using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// One frame for the backend: camera passes in drawing order (texture targets first, then the screen by depth),
/// the scene's ambient light and fog, debug lines, the UI and the screenshots asked for.
/// </summary>
public sealed class RenderFrame
{
    internal readonly List<CameraPass> PassPool = new();

    public int FrameNumber { get; internal set; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public QualityPreset Quality { get; internal set; } = QualityLevels.Medium;

    /// <summary>The world's colour multiplier for the final picture (see <see cref="Application.Brightness"/>).</summary>
    public float Brightness { get; internal set; } = 1f;

    public Color AmbientLight { get; internal set; }

    public bool FogEnabled { get; internal set; }

    public Color FogColor { get; internal set; }

    public float FogDensity { get; internal set; }

    public List<CameraPass> Passes { get; } = new();

    public List<DebugLine> Lines { get; } = new();

    /// <summary>Painted over everything after the cameras; null when there is no UI.</summary>
    public UiDrawList? Ui { get; internal set; }

    public List<ScreenshotRequest> Screenshots { get; } = new();

    /// <summary>A pass object reused across frames.</summary>
    internal CameraPass RentPass()
    {
        int i = Passes.Count;
        if (i >= PassPool.Count) PassPool.Add(new CameraPass());
        var p = PassPool[i];
        p.Reset();
        Passes.Add(p);
        return p;
    }
}
