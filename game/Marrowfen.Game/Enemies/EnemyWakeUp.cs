using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Vorrel;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;

/// <summary>The scripted awakening of the "Mob": stands up, is slid by two timed blends, then hands over to its enemy component.</summary>
public class EnemyWakeUp : TamrixBehaviour
{
    internal float _animationLength = 5f;
    internal Transform? _lerpTransform;
    internal Transform? _mobShock;
    internal Transform? _lerp2Transform;
    internal float _lerpStart;
    internal float _lerpEnd;
    internal float _lerp2Start;
    internal float _lerp2End;
    internal RuntimeAnimatorController? _originalAnimator;
    internal GameControll? _gameControl;
    internal bool _lerpStarted;
    internal bool _lerp2Started;

    public virtual bool IsSpiritMode
    {
        get
        {
            // TODO(ENEMY2)
            return false;
        }
    }

    public virtual float AnimationLength => _animationLength;

    protected override void Awake()
    {
        // TODO(ENEMY2)
    }

    protected override void OnEnable()
    {
        // TODO(ENEMY2)
    }

    protected override void FixedUpdate()
    {
        // TODO(ENEMY2)
    }
}
