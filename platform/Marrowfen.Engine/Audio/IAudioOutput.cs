namespace Marrowfen.Engine.Audio;

/// <summary>
/// A sound device fed from the main thread. The mixer renders a frame's worth of audio each
/// game frame and submits it; the backend only queues and plays what it was given, so no game
/// state is touched off the main thread and nothing needs a lock.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the device; false when there is none, after logging one line saying why (the game then runs silent).</summary>
    bool Open(int sampleRate, int channels);

    /// <summary>Queues <paramref name="frames"/> interleaved frames; called on the main thread only.</summary>
    void Submit(float[] interleaved, int frames);

    /// <summary>Frames submitted but not yet played; the mixer tops the queue up to its latency target.</summary>
    int QueuedFrames { get; }
}
