namespace Marrowfen.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity on the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force applied for one step: velocity += force × step ÷ mass.</summary>
    Force,

    /// <summary>velocity += acceleration × step, whatever the mass.</summary>
    Acceleration,

    /// <summary>velocity += impulse ÷ mass.</summary>
    Impulse,

    /// <summary>velocity += change, whatever the mass.</summary>
    VelocityChange,
}
