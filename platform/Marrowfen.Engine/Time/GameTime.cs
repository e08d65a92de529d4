namespace Marrowfen.Engine;

/// <summary>The engine's clocks for one frame loop. Read through <see cref="Time"/>.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (clamped); the physics step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time at the start of the frame; the physics clock inside a physics step.</summary>
    public float CurrentTime => InFixedStep ? FixedTime : FrameTime;

    public float FrameTime { get; private set; }

    /// <summary>Scaled time of the latest physics step.</summary>
    public float FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public float UnscaledTime { get; private set; }

    /// <summary>Seconds of real time since start (wall clock on the desktop, stepped time headless).</summary>
    public float RealtimeSinceStartup { get; private set; }

    public float SmoothDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>0 freezes scaled time, physics steps and all game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float realDelta, float realNow)
    {
        FrameCount++;
        float dt = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        FrameDeltaTime = dt * _timeScale;
        FrameTime += FrameDeltaTime;
        RealtimeSinceStartup = realNow;
        SmoothDeltaTime = FrameCount == 1 ? FrameDeltaTime : SmoothDeltaTime + (FrameDeltaTime - SmoothDeltaTime) * 0.2f;
    }

    /// <summary>Moves the physics clock one step if it is behind the frame clock.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps float drift from dropping a step that is exactly due.
        if (FixedTime + FixedDeltaTime > FrameTime + 1e-5f) return false;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
