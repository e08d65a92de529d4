namespace Marrowfen.Engine.Rendering;

/// <summary>A PNG of the next rendered frame (world and UI), written by the backend once the frame is drawn.</summary>
public sealed class ScreenshotRequest
{
    internal ScreenshotRequest(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>Why it failed, when it did.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once, when the file has been written or the attempt failed.</summary>
    public event Action<ScreenshotRequest>? Completed;

    /// <summary>Called by the renderer (or by the render system when there is none).</summary>
    public void Complete(bool succeeded, string? error = null)
    {
        if (IsDone) return;
        IsDone = true;
        Succeeded = succeeded;
        Error = succeeded ? null : error ?? "failed";
        Completed?.Invoke(this);
    }
}
