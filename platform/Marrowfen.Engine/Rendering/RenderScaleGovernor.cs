namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Picks the world's render scale frame by frame: while frames take longer than their budget it steps the scale down
/// towards the quality level's minimum, and when they are clearly quicker for a while it steps back up, never past
/// the level's own scale. Decides once per window of frames on the window's median, so a single long frame (a scene
/// load, a stall) changes nothing. A player's fixed scale, a level without a minimum, or <see cref="Enabled"/> off
/// keep the scale fixed.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>Frames per decision; a new scale's frames fill a fresh window before the next one.</summary>
    public const int WindowFrames = 12;

    /// <summary>How far one decision moves the scale.</summary>
    public const float ScaleStep = 0.05f;

    /// <summary>A window whose median frame is longer than the budget by this factor steps down.</summary>
    public const float OverBudget = 1.05f;

    /// <summary>
    /// A window whose median frame is shorter than the budget by this factor counts as headroom: one step up adds at
    /// most a sixth of the pixels (0.6 to 0.65), which still lands under <see cref="OverBudget"/>.
    /// </summary>
    public const float Headroom = 0.85f;

    /// <summary>Windows of headroom in a row before a step up: climbing is slower than falling, so it does not see-saw.</summary>
    public const int HeadroomWindows = 3;

    /// <summary>The budget when the application sets no frame rate or an unlimited one.</summary>
    public const int DefaultFrameRate = 60;

    private readonly float[] _window = new float[WindowFrames];
    private int _filled;
    private int _headroomRun;
    private QualityPreset? _level;
    private bool _adapting;

    /// <summary>Whether frame times move the scale; off, the level's scale (or the player's) holds.</summary>
    public bool Enabled { get; set; }

    /// <summary>The scale given by the last <see cref="Next"/>; 0 before the first.</summary>
    public float Scale { get; private set; }

    /// <summary>Seconds one frame may take at the application's target frame rate.</summary>
    public static float BudgetFor(int targetFrameRate) => 1f / (targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate);

    /// <summary>
    /// Takes the time the last frame took and returns the scale to draw this frame's world at.
    /// <paramref name="playerScale"/> above 0 is the player's own setting, which always wins.
    /// </summary>
    public float Next(QualityPreset level, float frameSeconds, float budgetSeconds, float playerScale)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _adapting = false;
        }
        if (playerScale > 0f) return Hold(playerScale);
        if (!Enabled || level.MinRenderScale <= 0f || !(budgetSeconds > 0f)) return Hold(level.RenderScale);
        // Back from a fixed scale: start again from the level's.
        if (!_adapting) Restart(level.RenderScale);
        _adapting = true;

        _window[_filled++] = frameSeconds;
        if (_filled < WindowFrames) return Scale;
        _filled = 0;
        float typical = Median();
        if (typical > budgetSeconds * OverBudget)
        {
            _headroomRun = 0;
            Scale = Math.Clamp(Snap(Scale - ScaleStep), level.MinRenderScale, level.RenderScale);
        }
        else if (typical < budgetSeconds * Headroom && Scale < level.RenderScale)
        {
            if (++_headroomRun < HeadroomWindows) return Scale;
            _headroomRun = 0;
            Scale = Math.Clamp(Snap(Scale + ScaleStep), level.MinRenderScale, level.RenderScale);
        }
        else
        {
            _headroomRun = 0;
        }
        return Scale;
    }

    private float Hold(float scale)
    {
        Restart(scale);
        _adapting = false;
        return scale;
    }

    private void Restart(float scale)
    {
        Scale = scale;
        _filled = 0;
        _headroomRun = 0;
    }

    private float Median()
    {
        Span<float> sorted = stackalloc float[WindowFrames];
        _window.CopyTo(sorted);
        sorted.Sort();
        return (sorted[WindowFrames / 2 - 1] + sorted[WindowFrames / 2]) * 0.5f;
    }

    // On a grid of hundredths, so repeated steps do not drift into pixel sizes that differ by one.
    private static float Snap(float scale) => MathF.Round(scale * 100f) / 100f;
}
