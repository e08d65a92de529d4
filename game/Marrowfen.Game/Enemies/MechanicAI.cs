using Marrowfen.Engine.Physics;
using Vorrel;

namespace Marrowfen.Game.Enemies;

/// <summary>Replaces its enemy's sight by a zone: the enemy sees the player exactly while the player is inside it.</summary>
public class MechanicAI : TamrixBehaviour
{
    internal bool _isPlayerInZone;

    public virtual bool IsPlayerInZone => _isPlayerInZone;

    public virtual void OnZoneEnter(Collider collider)
    {
        // TODO(ENEMY2)
    }

    public virtual void OnZoneLeave(Collider collider)
    {
        // TODO(ENEMY2)
    }
}
