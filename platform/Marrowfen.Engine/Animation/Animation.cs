using System.Collections;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the object's children: play one, cross-fade between them, ask
/// whether one is playing. Clip events call methods of the object's script behaviours by name, once each
/// time playback passes them. Evaluated by the <see cref="AnimationSystem"/> after all LateUpdate calls;
/// a disabled component plays nothing.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    private AnimationClip? _clip;
    private List<AnimationClip> _clips = new();
    private List<string> _names = new();

    [NotCloned] private List<AnimationState>? _states;
    [NotCloned] private PoseWriter? _writer;
    [NotCloned] private readonly List<(AnimationEvent, Motion)> _pending = new();
    [NotCloned] private readonly List<AnimationEvent> _crossed = new();
    [NotCloned] private readonly List<AnimationState> _ended = new();
    // What has been logged once, by kind and name: tuples, so asking again each frame builds no text.
    [NotCloned] private readonly HashSet<(string Kind, string Name, int Detail)> _reported = new();

    /// <summary>The default clip (what <see cref="Play()"/> and <see cref="PlayAutomatically"/> play); added to the clips when set.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && !_clips.Contains(value)) AddClip(value, value.Name);
        }
    }

    /// <summary>Plays the default clip whenever the component is enabled and nothing plays.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in States)
            {
                if (s.Name == name) return s;
            }
            return null;
        }
    }

    public int GetClipCount() => _clips.Count;

    // ---- lifecycle ----

    /// <summary>When enabled: joins the animation pass; plays the default clip if set to.</summary>
    protected internal override void OnEnabled()
    {
        var world = AnimationWorld.Current;
        if (!world.Animations.Contains(this)) world.Animations.Add(this);
        if (PlayAutomatically && _clip is not null && !IsPlaying()) Play();
    }

    /// <summary>When disabled: stops everything and leaves the pass.</summary>
    protected internal override void OnDisabled()
    {
        AnimationWorld.Current.Animations.Remove(this);
        Stop();
    }

    protected internal override void OnDestroyed() => AnimationWorld.Current.Animations.Remove(this);

    // ---- clips ----

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under a name; a clip already under that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = _names.IndexOf(name);
        if (i >= 0)
        {
            _clips[i] = clip;
            if (_states is not null) _states[i].Clip = clip;
            return;
        }
        _clips.Add(clip);
        _names.Add(name);
        _states?.Add(new AnimationState(name, clip));
    }

    public void RemoveClip(string name)
    {
        int i = _names.IndexOf(name);
        if (i < 0) return;
        _clips.RemoveAt(i);
        _names.RemoveAt(i);
        _states?.RemoveAt(i);
    }

    public AnimationClip? GetClip(string name)
    {
        int i = _names.IndexOf(name);
        return i < 0 ? null : _clips[i];
    }

    // ---- playback ----

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip is not null && Play(NameOf(_clip));

    /// <summary>
    /// Plays the named clip at full weight and stops all others. A clip that is already playing goes on
    /// from where it is; a stopped or finished one starts from the beginning. False for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        var target = Find(name);
        if (target is null) return false;
        foreach (var s in States)
        {
            if (s != target) Halt(s);
        }
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Rewind();
        }
        target.Weight = 1f;
        target.TargetWeight = 1f;
        target.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the named clip in and every other clip out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0f))
        {
            Play(name);
            return;
        }
        var target = Find(name);
        if (target is null) return;
        float rate = 1f / fadeLength;
        foreach (var s in States)
        {
            if (s == target || !s.Enabled) continue;
            s.TargetWeight = 0f;
            s.FadeRate = rate;
        }
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Rewind();
            target.Weight = 0f;
        }
        target.TargetWeight = 1f;
        target.FadeRate = rate;
    }

    /// <summary>Stops and rewinds every clip; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (var s in States) Halt(s);
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s is not null) Halt(s);
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying()
    {
        foreach (var s in States)
        {
            if (s.Enabled) return true;
        }
        return false;
    }

    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    public void Rewind()
    {
        foreach (var s in States) s.Rewind();
    }

    public void Rewind(string name) => this[name]?.Rewind();

    /// <summary>Poses the object as the playing clips stand now, without moving time or firing events.</summary>
    public void Sample()
    {
        var writer = Writer;
        foreach (var s in States)
        {
            if (!s.Enabled || s.Weight <= 0f) continue;
            writer.Weight = s.Weight;
            s.Clip.Sample(writer, MotionClock.Wrap(s.RawTime, s.Length, s.WrapMode));
        }
        writer.Buffer.Apply();
    }

    public IEnumerator<AnimationState> GetEnumerator() => States.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- evaluation (the animation system) ----

    internal void Evaluate(float dt)
    {
        var states = States;
        bool any = false;
        foreach (var s in states) any |= s.Enabled;
        if (!any) return;
        var writer = Writer;
        _pending.Clear();
        _ended.Clear();
        foreach (var s in states)
        {
            if (!s.Enabled) continue;
            double from = s.RawTime;
            bool inclusive = s.Seeked;
            double to = inclusive ? from : from + dt * (double)s.Speed;
            s.Seeked = false;
            bool fadingOut = s.FadeRate > 0f && s.TargetWeight <= 0f;
            bool faded = false;
            if (s.FadeRate > 0f)
            {
                s.Weight = Mathx.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * dt);
                if (s.Weight == s.TargetWeight)
                {
                    s.FadeRate = 0f;
                    faded = s.TargetWeight <= 0f;
                }
            }
            float length = s.Length;
            bool ends = s.WrapMode == AnimationWrapMode.Once && (s.Speed >= 0f ? to >= length - MotionClock.Tolerance : to <= MotionClock.Tolerance);
            if (ends) to = Math.Clamp(to, 0.0, length);
            s.RawTime = to;
            if (s.Weight > 0f)
            {
                writer.Weight = s.Weight;
                s.Clip.Sample(writer, MotionClock.Wrap(to, length, s.WrapMode));
            }
            if (!fadingOut)
            {
                _crossed.Clear();
                MotionClock.CollectEvents(s.Clip, s.WrapMode, from, to, inclusive, _crossed);
                foreach (var e in _crossed) _pending.Add((e, s.Clip));
            }
            if (ends || faded) _ended.Add(s);
        }
        writer.Buffer.Apply();
        foreach (var s in _ended) Halt(s);
        if (_pending.Count == 0) return;
        // Handlers may play, stop or destroy; they run after the pose is written, on a copy of the list.
        AnimationEventDispatcher.FireAll(this, _pending, _reported);
    }

    // ---- helpers ----

    private List<AnimationState> States
    {
        get
        {
            if (_states is null)
            {
                _states = new List<AnimationState>(_clips.Count);
                for (int i = 0; i < _clips.Count; i++) _states.Add(new AnimationState(_names[i], _clips[i]));
            }
            return _states;
        }
    }

    private PoseWriter Writer => _writer ??= new PoseWriter(Transform, null);

    private string NameOf(AnimationClip clip)
    {
        int i = _clips.IndexOf(clip);
        if (i >= 0) return _names[i];
        AddClip(clip, clip.Name);
        return clip.Name;
    }

    private AnimationState? Find(string name)
    {
        var s = this[name];
        if (s is null && _reported.Add(("play", name, 0)))
            Log.Debug($"Animation: '{SceneObjectOrNull?.Name}' has no clip named '{name}'");
        return s;
    }

    private static void Halt(AnimationState s)
    {
        s.Enabled = false;
        s.Weight = 0f;
        s.TargetWeight = 0f;
        s.FadeRate = 0f;
        s.RawTime = 0;
        s.Seeked = false;
    }
}
