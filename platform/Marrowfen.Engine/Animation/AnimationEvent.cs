namespace Marrowfen.Engine.Animation;

/// <summary>
/// A call at a time in a clip: the method named <see cref="FunctionName"/> on the script behaviours of the
/// animated object. The method takes no argument, or one of: float, int, string, bool (int ≠ 0),
/// an object (<see cref="ObjectReferenceParameter"/>) or the <see cref="AnimationEvent"/> itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (!float.IsFinite(time)) throw new ArgumentException("event time must be a finite number", nameof(time));
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }
    public string StringParameter { get; set; } = "";
    public object? ObjectReferenceParameter { get; set; }

    public override string ToString() => $"{FunctionName}@{Time:0.###}";
}
