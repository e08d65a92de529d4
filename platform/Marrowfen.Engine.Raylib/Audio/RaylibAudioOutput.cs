using Marrowfen.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marrowfen.Engine.Raylib.Audio;

/// <summary>
/// Streams the engine's mix to the sound card through a raylib audio stream of float samples. Everything
/// happens on the main thread: the mixer's buffers are queued here and copied into the stream's two
/// sub-buffers whenever the device has finished one (no stream callback, so no managed code runs on the
/// audio thread). When the device cannot be opened, <see cref="Open"/> logs one line and returns false.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private const int SubBufferFrames = 1024;

    private AudioStream _stream;
    private bool _open;
    private bool _ownsDevice;
    private int _channels;
    private int _sampleRate;
    private float[] _ring = Array.Empty<float>();
    private int _head;
    private int _count;
    private readonly float[] _chunk = new float[SubBufferFrames * 8];

    public bool Open(int sampleRate, int channels)
    {
        if (_open) return true;
        try
        {
            if (!RL.IsAudioDeviceReady())
            {
                RL.InitAudioDevice();
                _ownsDevice = true;
            }
            if (!RL.IsAudioDeviceReady())
            {
                Log.Debug("Audio: no sound device could be opened; the game runs silent");
                _ownsDevice = false;
                return false;
            }
            RL.SetAudioStreamBufferSizeDefault(SubBufferFrames);
            _stream = RL.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
            if (!RL.IsAudioStreamValid(_stream))
            {
                Log.Debug($"Audio: the sound device refused a {sampleRate} Hz {channels}-channel float stream; the game runs silent");
                CloseDevice();
                return false;
            }
            RL.PlayAudioStream(_stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Debug($"Audio: the native audio library could not be loaded ({e.GetType().Name}); the game runs silent");
            return false;
        }
        _channels = channels;
        _sampleRate = sampleRate;
        // At most a second of audio waits here; anything older is dropped rather than heard late.
        _ring = new float[sampleRate * channels];
        _open = true;
        return true;
    }

    public void Submit(float[] interleaved, int frames)
    {
        if (!_open || frames <= 0) return;
        int n = Math.Min(frames * _channels, interleaved.Length);
        for (int i = 0; i < n; i++)
        {
            if (_count == _ring.Length)
            {
                _head = (_head + 1) % _ring.Length;
                _count--;
            }
            _ring[(_head + _count) % _ring.Length] = interleaved[i];
            _count++;
        }
        Pump();
    }

    /// <summary>Frames waiting here plus an estimate of what the device still holds.</summary>
    public int QueuedFrames
    {
        get
        {
            if (!_open) return 0;
            Pump();
            bool free = RL.IsAudioStreamProcessed(_stream);
            return _count / _channels + (free ? SubBufferFrames / 2 : SubBufferFrames + SubBufferFrames / 2);
        }
    }

    public int SampleRate => _sampleRate;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        CloseDevice();
    }

    private unsafe void Pump()
    {
        int chunkValues = SubBufferFrames * _channels;
        while (_count >= chunkValues && RL.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < chunkValues; i++)
            {
                _chunk[i] = _ring[_head];
                _head = (_head + 1) % _ring.Length;
            }
            _count -= chunkValues;
            fixed (float* p = _chunk)
            {
                RL.UpdateAudioStream(_stream, p, SubBufferFrames);
            }
        }
    }

    private void CloseDevice()
    {
        if (_ownsDevice) RL.CloseAudioDevice();
        _ownsDevice = false;
    }
}
