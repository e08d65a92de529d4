namespace Marrowfen.Engine.Audio;

/// <summary>Spectral tilt of generated noise: white is hiss, brown is rumble.</summary>
public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
