namespace Marrowfen.Engine.Raylib;

/// <summary>How the desktop window opens and when a run ends by itself.</summary>
public sealed class RaylibWindowOptions
{
    public string Title { get; init; } = "Marrowfen";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Multisampling at window creation; null takes it from the current quality level.</summary>
    public int? AntiAliasing { get; init; }

    /// <summary>Write the last frame here as a PNG, then stop (exit code 0 on success).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stop after this many frames (the screenshot, if asked for, is of the last one).</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of real time (the screenshot is of the frame after).</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>
    /// Steps every frame by this many seconds instead of the measured frame time (input script replays: the same
    /// frames as a headless run, however fast the window draws). Null: the measured time.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// Whether the world's render scale follows the frame time at quality levels that allow it. Null: on when frames
    /// are measured and neither a frame count nor a screenshot was asked for (fixed runs keep their pictures the same).
    /// </summary>
    public bool? AdaptsRenderScale { get; init; }

    /// <summary>Ignores the target frame rate and draws as fast as it can (benchmarks).</summary>
    public bool UncappedFrameRate { get; init; }
}
