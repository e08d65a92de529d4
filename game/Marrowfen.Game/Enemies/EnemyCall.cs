using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;

/// <summary>
/// A noise relay: a noise here calls every enemy within 15 units to this spot.
/// Scene values: <c>_controll</c>, the game controller whose enemies hear it.
/// </summary>
public class EnemyCall : ScriptBehaviour
{
    // Enemies this far away or farther do not hear the noise.
    private const float HearingDistance = 15f;

    internal GameControll? _controll;

    /// <summary>Something made a noise here: each enemy near enough is called (it decides whether it listens).</summary>
    public virtual void CallEnemy()
    {
        if (!EngineObject.Alive(_controll)) return;
        Vector3 here = Transform.Position;
        foreach (var enemy in _controll.enemies)
        {
            if (!EngineObject.Alive(enemy)) continue;
            if (Vector3.Distance(enemy.Transform.Position, here) < HearingDistance) enemy.CallEnemy(here);
        }
    }
}
