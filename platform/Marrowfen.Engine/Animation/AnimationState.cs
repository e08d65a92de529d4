namespace Marrowfen.Engine.Animation;

/// <summary>One clip of an <see cref="Animation"/> component and how it is playing.</summary>
public sealed class AnimationState
{
    private double _time;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; internal set; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Playback rate; 2 is twice as fast, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Seconds since the start, not wrapped (a looping clip's time keeps growing). Setting it seeks.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            Seeked = true;
        }
    }

    /// <summary>Time over length: 1 at the end of the first play-through.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(_time / Length) : 0f;
        set => Time = value * Length;
    }

    /// <summary>Blend weight 0..1.</summary>
    public float Weight { get; set; }

    /// <summary>Whether the state is playing.</summary>
    public bool Enabled { get; set; }

    internal double RawTime
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>Started or sought this frame: sampled where it stands, events at that time included.</summary>
    internal bool Seeked { get; set; }

    internal float TargetWeight { get; set; }
    internal float FadeRate { get; set; }

    internal void Rewind()
    {
        _time = 0;
        Seeked = true;
    }

    public override string ToString() => $"{Name} t={Time:0.###} w={Weight:0.##}{(Enabled ? " playing" : "")}";
}
