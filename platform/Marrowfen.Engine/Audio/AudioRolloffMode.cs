namespace Marrowfen.Engine.Audio;

/// <summary>How a spatial source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain MinDistance / distance, held at its MaxDistance value beyond.</summary>
    Logarithmic,

    /// <summary>Full gain up to MinDistance, falling in a straight line to silence at MaxDistance.</summary>
    Linear,
}
