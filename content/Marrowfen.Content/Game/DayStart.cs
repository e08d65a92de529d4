using Marrowfen.Engine;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;

namespace Marrowfen.Content;

/// <summary>
/// The start of a day: the building is quiet at first, and the game controller wakes the enemies 20 s into the
/// first day and a second into the later ones. Hard mode gives no quiet start; practice mode has no enemies at all.
/// </summary>
public sealed class DayStart : ScriptBehaviour
{
    public GameControll? Controll;

    protected override void Start()
    {
        if (!EngineObject.Alive(Controll)) return;
        var gc = Controll!;
        // Practice mode: the controller switches every enemy off itself.
        if (gc.IsSpiritMode) return;
        if (!gc.IsHardcoreMode)
        {
            gc.DelayRespawn();
            return;
        }
        foreach (var enemy in gc.enemies)
        {
            if (EngineObject.Alive(enemy) && enemy.SceneObject.Name is not (EnemyNames.Mechanic or EnemyNames.Mob)) enemy.SceneObject.SetActive(true);
        }
    }
}
