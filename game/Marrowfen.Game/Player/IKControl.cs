using Marrowfen.Engine;
using Marrowfen.Engine.Animation;

namespace Marrowfen.Game.Player;

using Marrowfen.Game.Enemies;

/// <summary>On an enemy: turns its head and body toward the player through the animator's look-at, once switched on.</summary>
/// <remarks>Needs an animator and an <see cref="Enemy"/> (whose player it looks at) on the same object.</remarks>
public class IKControl : ScriptBehaviour
{
    public Animator? animator;
    public bool ikActive;
    public Transform? lookObj;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        var enemy = GetComponent<Enemy>();
        var target = EngineObject.Alive(enemy) ? enemy.PlayerController : null;
        lookObj = EngineObject.Alive(target) ? target.Transform : null;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!ikActive || !EngineObject.Alive(lookObj) || !EngineObject.Alive(animator)) return;
        animator.SetLookAtWeight(1f, 1f, 1f, 1f, 1f);
        animator.SetLookAtPosition(lookObj.Position);
    }
}
