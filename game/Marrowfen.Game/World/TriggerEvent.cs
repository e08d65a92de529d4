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
        if (Passes(other)) _onZoneEnter.Invoke(other);
    }

    /// <summary>Removes this component 0.01 s later.</summary>
    public virtual void SelfDestroy() => EngineObject.Destroy(this, 0.01f);

    public void ZoneStay(Collider other)
    {
        if (Passes(other)) _onZoneStay.Invoke(other);
    }

    public void ZoneExit(Collider other)
    {
        if (Passes(other)) _onZoneExit.Invoke(other);
    }

    private bool Passes(Collider other)
    {
        // The engine delivers contacts to disabled behaviours too.
        if (!Enabled) return false;
        // Drawn on every notification, before the tag test, so the random sequence does not depend on who entered.
        int roll = GameRandom.Range(0, 100);
        if (_chanceToInvoke < roll) return false;
        if (_checkForPlayer && (!EngineObject.Alive(other) || !other.CompareTag("Player"))) return false;
        return true;
    }
}
