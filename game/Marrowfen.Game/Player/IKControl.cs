using Marrowfen.Engine;
using Marrowfen.Engine.Animation;

namespace Marrowfen.Game.Player;

/// <summary>On an enemy: turns its head and body toward the player through the animator's look-at, once switched on.</summary>
public class IKControl : ScriptBehaviour
{
    public Animator? animator;
    public bool ikActive;
    public Transform? lookObj;

    protected override void Awake()
    {
        // TODO(FLOW)
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        // TODO(FLOW)
    }
}
