using Marrowfen.Engine;

namespace Marrowfen.Game.Enemies;

/// <summary>Keeps an enemy dormant until it first has the player in sight, then wakes it.</summary>
public class EnemyAttention : ScriptBehaviour
{
    internal Enemy? _enemy;

    protected override void Awake()
    {
        // TODO(ENEMY2)
    }

    protected override void Update()
    {
        // TODO(ENEMY2)
    }
}
