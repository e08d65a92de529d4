namespace Marrowfen.Engine.Animation;

/// <summary>
/// Something that poses an object over time: a keyframed <see cref="AnimationClip"/>, a built-in
/// <see cref="HumanoidMotion"/> or a <see cref="ProceduralMotion"/>. Any motion can carry events.
/// </summary>
public abstract class Motion : EngineObject
{
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    protected Motion(string name)
    {
        Name = name;
    }

    /// <summary>Seconds. Set it to override the natural length (an events-only clip, a slower pose).</summary>
    public float Length
    {
        get => _length ?? NaturalLength;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "length must be a finite number of seconds");
            _length = value;
        }
    }

    public AnimationWrapMode WrapMode { get; set; } = AnimationWrapMode.Once;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationEvent AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = 0;
        while (i < _events.Count && _events[i].Time <= e.Time) i++;
        _events.Insert(i, e);
        return e;
    }

    public AnimationEvent AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public void ClearEvents() => _events.Clear();

    protected abstract float NaturalLength { get; }

    /// <summary>Writes the pose at <paramref name="time"/> (already wrapped into 0..Length) with the writer's weight.</summary>
    internal abstract void Sample(PoseWriter writer, float time);

}
