namespace Marrowfen.Engine.Audio;

/// <summary>
/// Sound data: float samples in -1..1, interleaved by channel. A "sample" in the public API
/// (<see cref="Samples"/>, offsets) means one frame: one value per channel.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public const int MaxChannels = 8;
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384000;

    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The samples themselves, for the mixer. Never handed out for writing.</summary>
    internal float[] Data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "length must be 0 or more");
        Validate(channels, frequency);
        return new AudioClip(name, new float[checked(lengthSamples * channels)], channels, frequency);
    }

    /// <summary>A clip over a copy of <paramref name="interleaved"/>; a trailing partial frame is dropped.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(channels, frequency);
        int frames = interleaved.Length / channels;
        var data = interleaved[..(frames * channels)].ToArray();
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>
    /// Copies <c>buffer.Length</c> interleaved values starting at frame <paramref name="offsetSamples"/>,
    /// wrapping around to the clip's start. False (buffer untouched) when the clip is empty or the offset is negative.
    /// </summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (Samples == 0 || offsetSamples < 0) return false;
        int start = offsetSamples % Samples * Channels;
        int written = 0;
        while (written < buffer.Length)
        {
            int n = Math.Min(buffer.Length - written, _data.Length - start);
            Array.Copy(_data, start, buffer, written, n);
            written += n;
            start = 0;
        }
        return true;
    }

    /// <summary>Overwrites samples from frame <paramref name="offsetSamples"/>, wrapping like <see cref="GetData"/>.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (Samples == 0 || offsetSamples < 0) return false;
        int start = offsetSamples % Samples * Channels;
        int read = 0;
        while (read < data.Length)
        {
            int n = Math.Min(data.Length - read, _data.Length - start);
            data.Slice(read, n).CopyTo(_data.AsSpan(start, n));
            read += n;
            start = 0;
        }
        return true;
    }

    private static void Validate(int channels, int frequency)
    {
        if (channels is < 1 or > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels), $"channels must be 1..{MaxChannels}");
        if (frequency is < MinFrequency or > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), $"frequency must be {MinFrequency}..{MaxFrequency} Hz");
    }
}
