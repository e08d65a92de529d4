using System.Numerics;

namespace Marrowfen.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. One main clip (<see cref="Play"/>, with a position you can read
/// and set) and any number of one-shots on top. Playback is moved on by the audio system every frame,
/// with or without a sound device. A disabled or inactive source plays nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _panStereo;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    [NotCloned] private AudioVoice? _main;
    [NotCloned] private readonly List<AudioVoice> _oneShots = new();
    // Finished one-shots wait here for the next one: footsteps and knocks play all the time.
    [NotCloned] private readonly List<AudioVoice> _spareVoices = new();
    [NotCloned] private int _startFrame;
    [NotCloned] private bool _registered;

    /// <summary>The main clip. Changing it stops what the main clip was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _main = null;
            _startFrame = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up. 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; playback still moves on.</summary>
    public bool Mute { get; set; }

    /// <summary>0 = heard as is (music, voices in the head), 1 = fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Clamp(value, 0f, 1f);
    }

    /// <summary>Left -1 .. right 1, for the non-spatial part of the sound.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = Clamp(value, -1f, 1f);
    }

    /// <summary>Within this distance a spatial source is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.01f, float.IsNaN(value) ? 1f : value);
    }

    /// <summary>Where the rolloff ends (silence for linear, the floor for logarithmic).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.02f, float.IsNaN(value) ? 500f : value);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    public AudioMixerGroup OutputGroup { get; set; } = AudioMixerGroup.Effects;

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Not affected by <see cref="AudioListener.Volume"/>.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>
    /// 0 = heard in the open, 1 = fully behind walls (quieter and duller). Written by <see cref="AudioOcclusion"/>
    /// for spatial sources; 0 where nothing measures it.
    /// </summary>
    public float Occlusion { get; internal set; }

    /// <summary>Whether <see cref="Occlusion"/> has been measured since the source began playing.</summary>
    internal bool OcclusionMeasured { get; set; }

    /// <summary>The latest measured occlusion, which <see cref="Occlusion"/> glides to.</summary>
    internal float OcclusionTarget { get; set; }

    /// <summary>Set on the temporary objects of <see cref="PlayClipAtPoint"/>: destroy the object when silent.</summary>
    internal bool DestroyWhenDone { get; set; }

    /// <summary>The main clip or a one-shot is playing (not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { Finished: false, Paused: false }) return true;
            foreach (var v in _oneShots)
            {
                if (!v.Finished && !v.Paused) return true;
            }
            return false;
        }
    }

    /// <summary>The main clip's position in sample frames. Set it to seek (before or during playback).</summary>
    public int TimeSamples
    {
        get => _main is { Finished: false } m ? (int)m.Position : _startFrame;
        set
        {
            int length = _clip?.Samples ?? 0;
            int frame = length == 0 ? 0 : Math.Clamp(value, 0, length - 1);
            if (_main is { Finished: false } m) m.Position = frame;
            else _startFrame = frame;
        }
    }

    /// <summary>The main clip's position in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : TimeSamples / (float)_clip.Frequency;
        set
        {
            if (_clip is not null) TimeSamples = (int)(Clamp(value, 0f, float.MaxValue) * _clip.Frequency);
        }
    }

    // ---- lifecycle ----

    /// <summary>When enabled: starts the clip if <see cref="PlayOnAwake"/>.</summary>
    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    /// <summary>When disabled: everything stops.</summary>
    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    // ---- operations ----

    /// <summary>(Re)starts the main clip from the start, or from a position set while stopped.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        _main = new AudioVoice(_clip, 1f, Loop, oneShot: false) { Position = _startFrame };
        _startFrame = 0;
        Register();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, with this source's settings.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.Samples == 0 || !IsActiveAndEnabled) return;
        float scale = Clamp(volumeScale, 0f, float.MaxValue);
        if (_spareVoices.Count > 0)
        {
            var voice = _spareVoices[^1];
            _spareVoices.RemoveAt(_spareVoices.Count - 1);
            voice.Restart(clip, scale, loop: false, oneShot: true);
            _oneShots.Add(voice);
        }
        else
        {
            _oneShots.Add(new AudioVoice(clip, scale, loop: false, oneShot: true));
        }
        Register();
    }

    /// <summary>Stops the main clip (rewinding it) and all one-shots.</summary>
    public void Stop()
    {
        _main = null;
        _startFrame = 0;
        _spareVoices.AddRange(_oneShots);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_main is not null) _main.Paused = true;
        foreach (var v in _oneShots) v.Paused = true;
    }

    public void UnPause()
    {
        if (_main is not null) _main.Paused = false;
        foreach (var v in _oneShots) v.Paused = false;
    }

    /// <summary>
    /// Plays a clip once at a world position from a temporary object ("One shot audio") that removes
    /// itself when the clip has finished.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new SceneObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.Clip = clip;
        source.Volume = volume;
        source.DestroyWhenDone = true;
        source.Play();
        // Without an audio system nothing would notice the end; fall back to the clip's length.
        if (Engine.Current.GetSystem<AudioSystem>() is null) EngineObject.Destroy(go, MathF.Max(clip.Length, 0.001f));
    }

    // ---- for the mixer ----

    internal AudioVoice? MainVoice => _main;

    internal List<AudioVoice> OneShots => _oneShots;

    internal bool HasVoices => _main is not null || _oneShots.Count > 0;

    /// <summary>Drops voices that have finished; false when nothing is left to play.</summary>
    internal bool Sweep()
    {
        if (_main is { Finished: true }) _main = null;
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var v = _oneShots[i];
            if (v.Finished) _spareVoices.Add(v);
            else _oneShots[kept++] = v;
        }
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
        bool any = HasVoices;
        if (!any) _registered = false;
        return any;
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        OcclusionMeasured = false;
        AudioWorld.Current.Playing.Add(this);
    }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? min : Math.Clamp(v, min, max);
}
