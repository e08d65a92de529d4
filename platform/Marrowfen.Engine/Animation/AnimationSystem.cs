namespace Marrowfen.Engine.Animation;

/// <summary>
/// Evaluates every enabled <see cref="Animation"/> and <see cref="Animator"/> in the late phase (after all
/// LateUpdate calls) on scaled game time, so a time scale of 0 freezes them; then runs the animators'
/// look-at pass. Clip events fire during this pass, after each component's pose has been written.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animation> _animations = new();
    private readonly List<Animator> _animators = new();

    public override void OnLatePhase()
    {
        float dt = Engine.Time.FrameDeltaTime;
        var world = AnimationWorld.For(Engine);
        // Events may enable, disable or destroy components: work on copies and re-check each one.
        _animations.Clear();
        _animations.AddRange(world.Animations);
        foreach (var a in _animations)
        {
            if (a.IsActiveAndEnabled) a.Evaluate(dt);
        }
        _animators.Clear();
        _animators.AddRange(world.Animators);
        foreach (var a in _animators)
        {
            if (a.IsActiveAndEnabled) a.Evaluate(dt);
        }
        foreach (var a in _animators)
        {
            if (a.IsActiveAndEnabled) a.RunIkPass();
        }
        // The copies must not keep the components of an unloaded scene alive.
        _animations.Clear();
        _animators.Clear();
    }
}
