namespace Marrowfen.Engine.Animation;

/// <summary>
/// One key of a curve: a value at a time, with the slopes (value per second) arriving and leaving.
/// An infinite slope makes the curve jump (holds the previous value until the next key).
/// </summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; }
    public float Value { get; }
    public float InTangent { get; }
    public float OutTangent { get; }

    public Keyframe WithTangents(float inTangent, float outTangent) => new(Time, Value, inTangent, outTangent);

    public override string ToString() => $"({Time:0.###}, {Value:0.###})";
}
