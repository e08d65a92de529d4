namespace Marrowfen.Engine;

/// <summary>The engine's clocks for one frame loop. Read through <see cref="Time"/>.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    // The running clocks add up in doubles: a float sum stops taking a 1/60 s frame or a 0.02 s step once it
    // reaches days of game time, and a physics clock that cannot move would keep the step loop going forever.
    private double _frameTime;
    private double _fixedTime;
    private double _unscaledTime;

    /// <summary>Scaled seconds of the current frame (clamped); the physics step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time at the start of the frame; the physics clock inside a physics step.</summary>
    public float CurrentTime => InFixedStep ? FixedTime : FrameTime;

    public float FrameTime => (float)_frameTime;

    /// <summary>Scaled time of the latest physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Seconds of one physics step; more than 0 (a step of 0 would never catch up with the frame).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be longer than 0");
            _fixedDeltaTime = value;
        }
    }

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public float UnscaledTime => (float)_unscaledTime;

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
        _unscaledTime += dt;
        FrameDeltaTime = dt * _timeScale;
        _frameTime += FrameDeltaTime;
        RealtimeSinceStartup = realNow;
        SmoothDeltaTime = FrameCount == 1 ? FrameDeltaTime : SmoothDeltaTime + (FrameDeltaTime - SmoothDeltaTime) * 0.2f;
    }

    /// <summary>Moves the physics clock one step if it is behind the frame clock.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps float drift from dropping a step that is exactly due.
        if (_fixedTime + _fixedDeltaTime > _frameTime + 1e-5) return false;
        _fixedTime += _fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
