namespace Marrowfen.Engine.Animation;

/// <summary>A snapshot of the state an animator is in.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>"" when the animator has no state.</summary>
    public string Name { get; }

    /// <summary>Time over length; the whole part counts completed loops.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; }

    /// <summary>Current playback rate (state speed × its parameter × the animator's speed).</summary>
    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => Name == name;

    public override string ToString() => $"{Name} {NormalizedTime:0.###}";
}
