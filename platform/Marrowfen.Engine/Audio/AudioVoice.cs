namespace Marrowfen.Engine.Audio;

/// <summary>One clip playing on a source: the main clip or a one-shot. Main-thread state only.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, float volumeScale, bool loop, bool oneShot) => Restart(clip, volumeScale, loop, oneShot);

    public AudioClip Clip { get; private set; } = null!;
    public float VolumeScale { get; private set; }
    public bool Loop { get; set; }
    public bool OneShot { get; private set; }

    /// <summary>Read position in clip frames (fractional while resampling).</summary>
    public double Position { get; set; }

    public bool Paused { get; set; }
    public bool Finished { get; set; }

    // Gains used for the previous block, so a change ramps over one block instead of clicking.
    public float LastLeft { get; set; } = -1f;
    public float LastRight { get; set; } = -1f;

    // The occlusion low-pass's state, one per channel, so each voice's filter runs on from block to block.
    public float LowLeft;
    public float LowRight;

    /// <summary>Starts the voice afresh on a clip, as a new one would (a finished voice is reused, not thrown away).</summary>
    public void Restart(AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        OneShot = oneShot;
        Position = 0;
        Paused = false;
        Finished = false;
        LastLeft = -1f;
        LastRight = -1f;
        LowLeft = 0f;
        LowRight = 0f;
    }

    /// <summary>Moves the read position by <paramref name="frames"/> clip frames, wrapping or finishing.</summary>
    public void Advance(double frames)
    {
        if (Finished || Paused) return;
        int length = Clip.Samples;
        if (length == 0)
        {
            Finished = true;
            return;
        }
        double p = Position + frames;
        if (p >= length)
        {
            if (Loop) p %= length;
            else
            {
                Finished = true;
                p = length;
            }
        }
        Position = p;
    }
}
