namespace Marrowfen.Engine.Animation;

/// <summary>A state of a controller: a motion played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(string name, Motion? motion)
    {
        Name = name;
        Motion = motion;
        Loop = motion is not null && motion.WrapMode is AnimationWrapMode.Loop or AnimationWrapMode.PingPong;
    }

    public string Name { get; }

    /// <summary>What plays; null for an empty state (holds the pose, lasts one second).</summary>
    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/> ("WalkMultiplier"), or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Repeats; otherwise the state holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length => Motion is { Length: > 0f } m ? m.Length : 1f;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
