using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

/// <summary>
/// Keeps an enemy dormant until it first has the player in sight, then wakes it.
/// Scene values: none; the enemy on the same object starts with its component disabled.
/// </summary>
public class EnemyAttention : ScriptBehaviour
{
    internal Enemy? _enemy;

    /// <summary>On creation: the enemy it watches over.</summary>
    protected override void Awake()
    {
        _enemy = GetComponent<Enemy>() ?? _enemy;
    }

    /// <summary>Every frame: wakes the enemy at its first sight of the player; steps aside once it is awake anyway.</summary>
    protected override void Update()
    {
        if (!EngineObject.Alive(_enemy))
        {
            EngineObject.Destroy(this);
            return;
        }
        var enemy = _enemy!;
        if (enemy.PlayerRaycast(false))
        {
            var body = enemy.SceneObject;
            body.SetActive(false);
            body.SetActive(true);
            var agent = enemy.GetComponent<NavAgent>();
            if (EngineObject.Alive(agent)) agent.Enabled = true;
            var sphere = enemy.GetComponent<SphereCollider>();
            if (EngineObject.Alive(sphere)) sphere.Enabled = true;
            enemy.Enabled = true;
            EngineObject.Destroy(this);
            return;
        }
        if (!enemy.Enabled) return;
        EngineObject.Destroy(this);
    }
}
