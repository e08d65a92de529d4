using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Content;

/// <summary>The mechanic's zone: a trigger whose contacts tell the mechanic's zone sight that the player came in or left.</summary>
public sealed class MechanicZone : ScriptBehaviour
{
    public MechanicAI? Mechanic;

    protected override void OnTriggerEnter(Collider other)
    {
        if (EngineObject.Alive(Mechanic)) Mechanic.OnZoneEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (EngineObject.Alive(Mechanic)) Mechanic.OnZoneLeave(other);
    }
}
