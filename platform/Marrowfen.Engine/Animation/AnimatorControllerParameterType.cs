namespace Marrowfen.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that the first transition using it clears again.</summary>
    Trigger,
}
