namespace Marrowfen.Engine.Audio;

/// <summary>The mixer's output groups; each has its own volume.</summary>
public enum AudioMixerGroup
{
    Effects,
    Music,
    Voice,
}
