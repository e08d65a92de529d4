namespace Marrowfen.Engine.Audio;

/// <summary>Sample encodings the WAV writer produces.</summary>
public enum WavSampleFormat
{
    Pcm8,
    Pcm16,
    Pcm24,
    Pcm32,
    Float32,
}
