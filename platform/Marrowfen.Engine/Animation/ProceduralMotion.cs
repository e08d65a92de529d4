/*
 * Adapts a caller's delegate to the motion contract: the constructor fixes the natural length and
 * initial wrap mode, and sampling passes the writer and wrapped time straight to the delegate.
 */
namespace Marrowfen.Engine.Animation;

/// <summary>A motion computed by a function of time: <c>(writer, time) => writer.SetLocalRotation(...)</c>.</summary>
public sealed class ProceduralMotion : Motion
{
    private readonly Action<PoseWriter, float> _sample;
    private readonly float _length;

    public ProceduralMotion(string name, float length, bool loop, Action<PoseWriter, float> sample) : base(name)
    {
        ArgumentNullException.ThrowIfNull(sample);
        // The negated comparison also rejects NaN, since NaN > 0 is false; zero is refused here
        // although the Length setter accepts it.
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "length must be positive");
        _length = length;
        _sample = sample;
        WrapMode = loop ? AnimationWrapMode.Loop : AnimationWrapMode.Once;
    }

    /// <summary>
    /// Length returns this until its setter stores an override.
    /// </summary>
    protected override float NaturalLength => _length;

    internal override void Sample(PoseWriter writer, float time) => _sample(writer, time);
}
