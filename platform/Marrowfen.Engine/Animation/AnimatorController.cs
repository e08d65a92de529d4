namespace Marrowfen.Engine.Animation;

/// <summary>
/// A state machine built in code.
/// <code>
/// var c = new AnimatorController("Enemy");
/// c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
/// c.AddParameter("WalkMultiplier", AnimatorControllerParameterType.Float).DefaultFloat = 1;
/// var idle = c.AddState("Idle", new HumanoidMotion(HumanoidPose.Idle));
/// var walk = c.AddState("Walk", new HumanoidMotion(HumanoidPose.Walk));
/// walk.SpeedParameter = "WalkMultiplier";
/// idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If);
/// walk.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot);
/// </code>
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _any = new();
    private AnimatorState? _default;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public override IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public override IReadOnlyList<AnimatorState> States => _states;
    public override IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _any;

    public override AnimatorState? DefaultState => _default ?? (_states.Count > 0 ? _states[0] : null);

    /// <summary>Adds a parameter, or returns the existing one of that name and type.</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in _parameters)
        {
            if (p.Name != name) continue;
            if (p.Type != type) throw new InvalidOperationException($"parameter '{name}' already exists as {p.Type}");
            return p;
        }
        var np = new AnimatorControllerParameter(name, type);
        _parameters.Add(np);
        return np;
    }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new InvalidOperationException($"state '{name}' already exists");
        var s = new AnimatorState(name, motion);
        _states.Add(s);
        return s;
    }

    public void SetDefaultState(AnimatorState state)
    {
        if (!_states.Contains(state)) throw new ArgumentException("the state belongs to another controller", nameof(state));
        _default = state;
    }

    /// <summary>A transition checked from whichever state is current, before that state's own.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (!_states.Contains(destination)) throw new ArgumentException("the state belongs to another controller", nameof(destination));
        var t = new AnimatorStateTransition(destination);
        _any.Add(t);
        return t;
    }
}
