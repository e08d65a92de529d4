namespace Marrowfen.Engine;

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    private static GameTime Clock => Engine.Current.Time;

    /// <summary>Seconds of the current frame, scaled and clamped (the physics step inside a physics step).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled time at the start of the frame (the physics clock inside a physics step).</summary>
    public static float CurrentTime => Clock.CurrentTime;

    public static float FixedTime => Clock.FixedTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static float SmoothDeltaTime => Clock.SmoothDeltaTime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
