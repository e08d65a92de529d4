namespace Marrowfen.Engine.Audio;

/// <summary>
/// How a room answers: <see cref="DecaySeconds"/> is the time a sound's tail takes to fall by 60 dB,
/// <see cref="Damping"/> (0..1) how much faster the highs die (soft rooms), <see cref="Wet"/> (0..1) how loud the tail is.
/// </summary>
public readonly record struct ReverbSettings(float DecaySeconds, float Damping, float Wet)
{
    public const float MinDecay = 0.05f;
    public const float MaxDecay = 8f;

    /// <summary>No reverb at all: what the mixer starts with.</summary>
    public static ReverbSettings Dry => new(MinDecay, 0.5f, 0f);

    /// <summary>The same settings with every value in its range (NaN counts as the lowest).</summary>
    public ReverbSettings Clamped() => new(
        float.IsNaN(DecaySeconds) ? MinDecay : Math.Clamp(DecaySeconds, MinDecay, MaxDecay),
        float.IsNaN(Damping) ? 0f : Math.Clamp(Damping, 0f, 1f),
        float.IsNaN(Wet) ? 0f : Math.Clamp(Wet, 0f, 1f));
}
