using Marrowfen.Engine;
using Marrowfen.Game.Flow;

namespace Marrowfen.Content;

/// <summary>
/// The start of a day: the building is quiet at first, and the game controller wakes the enemies 20 s into the
/// first day and a second into the later ones. Hard mode gives no quiet start; practice mode has no enemies at all.
/// </summary>
public sealed class DayStart : ScriptBehaviour
{
    public GameControll? Controll;

    /// <summary>Enemies the controller does not list (dormant, stunned): practice mode leaves them out too.</summary>
    public List<Marrowfen.Game.Enemies.Enemy> Unlisted = new();

    protected override void Start()
    {
        if (!EngineObject.Alive(Controll)) return;
        var gc = Controll!;
        if (gc.IsSpiritMode)
        {
            foreach (var enemy in Unlisted)
            {
                if (EngineObject.Alive(enemy)) enemy.SceneObject.SetActive(false);
            }
            return;
        }
        if (!gc.IsHardcoreMode)
        {
            gc.DelayRespawn();
            return;
        }
        foreach (var enemy in gc.enemies)
        {
            if (EngineObject.Alive(enemy) && enemy.SceneObject.Name is not ("Mechanic" or "Mob")) enemy.SceneObject.SetActive(true);
        }
    }
}
