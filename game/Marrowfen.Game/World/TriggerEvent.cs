using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.World;

/// <summary>An event zone: fires its hooks when colliders enter, stay in or leave it, optionally only for the player and with a chance.</summary>
public class TriggerEvent : ScriptBehaviour
{
    internal EventHook<Collider> _onZoneEnter = new();
    internal EventHook<Collider> _onZoneStay = new();
    internal EventHook<Collider> _onZoneExit = new();
    internal bool _checkForPlayer;
    internal float _chanceToInvoke = 101f;

    // The engine's contact calls are not public; the save store replays a zone through ZoneEnter.
    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other);

    protected override void OnTriggerStay(Collider other) => ZoneStay(other);

    protected override void OnTriggerExit(Collider other) => ZoneExit(other);

    /// <summary>The reaction to a collider entering the zone.</summary>
    public virtual void ZoneEnter(Collider other)
    {
        // TODO(WORLD)
    }

    /// <summary>Removes this component 0.01 s later.</summary>
    public virtual void SelfDestroy()
    {
        // TODO(WORLD)
    }

    public void ZoneStay(Collider other)
    {
        // TODO(WORLD)
    }

    public void ZoneExit(Collider other)
    {
        // TODO(WORLD)
    }
}
