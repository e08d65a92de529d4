using Marrowfen.Engine;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;

/// <summary>A noise relay: a noise here calls every enemy within 15 units to this spot.</summary>
public class EnemyCall : ScriptBehaviour
{
    internal GameControll? _controll;

    public virtual void CallEnemy()
    {
        // TODO(ENEMY2)
    }
}
