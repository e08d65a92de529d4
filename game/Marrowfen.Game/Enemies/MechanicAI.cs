using Marrowfen.Engine.Physics;
using Vorrel;

namespace Marrowfen.Game.Enemies;

/// <summary>
/// Replaces its enemy's sight by a zone: the enemy sees the player exactly while the player is inside it.
/// Scene values: the zone's trigger-contact events bound to <see cref="OnZoneEnter"/> and <see cref="OnZoneLeave"/>.
/// </summary>
public class MechanicAI : TamrixBehaviour
{
    internal bool _isPlayerInZone;

    public virtual bool IsPlayerInZone => _isPlayerInZone;

    /// <summary>The zone's enter event: the player is in sight from now on, whatever lies between.</summary>
    public virtual void OnZoneEnter(Collider collider)
    {
        if (IsPlayer(collider)) _isPlayerInZone = true;
    }

    /// <summary>The zone's leave event: the player is out of sight.</summary>
    public virtual void OnZoneLeave(Collider collider)
    {
        if (IsPlayer(collider)) _isPlayerInZone = false;
    }

    private static bool IsPlayer(Collider? collider) => Marrowfen.Engine.EngineObject.Alive(collider) && collider.CompareTag("Player");
}
