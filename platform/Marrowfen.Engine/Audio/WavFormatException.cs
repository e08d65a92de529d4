namespace Marrowfen.Engine.Audio;

/// <summary>A WAV file that cannot be read: the message says what is wrong with it.</summary>
public sealed class WavFormatException : Exception
{
    public WavFormatException(string message) : base(message)
    {
    }
}
