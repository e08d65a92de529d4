namespace Marrowfen.Engine.Animation;

/// <summary>One test on a parameter; a transition needs all of its conditions true.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold);
