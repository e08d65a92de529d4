namespace Marrowfen.Engine.Audio;

/// <summary>
/// Moves all playback on once per frame, after animation. With a device it tops the device's queue up
/// to <see cref="LatencyFrames"/> with freshly mixed audio (so playback follows the device's clock);
/// without one (headless, CI, a failed device) it advances every voice by the frame's unscaled time,
/// so positions, loops and the ends of one-shots behave the same, only silently.
/// Audio runs on unscaled time like a real device: a time scale of 0 does not stop it;
/// <see cref="AudioListener.Pause"/> does.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly IAudioOutput? _output;
    private float[] _buffer = Array.Empty<float>();
    private double _pending;

    /// <param name="output">The device, or null for silent running. It is opened here; a device that
    /// fails to open (and logs why) leaves the system silent.</param>
    public AudioSystem(IAudioOutput? output = null, int sampleRate = 48000)
    {
        Mixer = new AudioMixer(sampleRate);
        if (output is not null && output.Open(sampleRate, AudioMixer.OutputChannels))
        {
            _output = output;
            HasDevice = true;
        }
        else
        {
            output?.Dispose();
        }
    }

    public AudioMixer Mixer { get; }

    /// <summary>A sound device is open and being fed.</summary>
    public bool HasDevice { get; }

    /// <summary>Frames kept queued ahead of the device (about 60 ms by default).</summary>
    public int LatencyFrames { get; set; } = 2880;

    /// <summary>Each frame: mix and submit, or advance silently.</summary>
    public override void OnRender()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (_output is null)
        {
            _pending += dt * (double)Mixer.SampleRate;
            int frames = (int)_pending;
            _pending -= frames;
            Mixer.Advance(frames);
            return;
        }
        int want = LatencyFrames + (int)(dt * Mixer.SampleRate);
        int count = want - _output.QueuedFrames;
        if (count <= 0) return;
        if (_buffer.Length < count * AudioMixer.OutputChannels) _buffer = new float[count * AudioMixer.OutputChannels];
        Mixer.Mix(_buffer, count);
        _output.Submit(_buffer, count);
    }

    public override void OnShutdown() => _output?.Dispose();
}
