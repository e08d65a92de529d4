namespace Marrowfen.Engine.Animation;

/// <summary>What an <see cref="Animator"/> runs: parameters, states and transitions. Shared by every animator using it.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    public abstract IReadOnlyList<AnimatorControllerParameter> Parameters { get; }
    public abstract IReadOnlyList<AnimatorState> States { get; }
    public abstract IReadOnlyList<AnimatorStateTransition> AnyStateTransitions { get; }

    /// <summary>Where an animator starts (the first state when not set).</summary>
    public abstract AnimatorState? DefaultState { get; }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name) return s;
        }
        return null;
    }
}
