using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// An event zone on the "Trigger" layer that plays a scare once: the first collider it reacts to (the player only, by
/// default, with the given chance per notification) starts its sound from the zone's own source, then the zone
/// switches itself off, which is what the save store records as fired. Put the returned zone in the save store's list
/// of triggers; on a load it replays muted and stays off.
/// </summary>
public static class ScareZoneFactory
{
    public static TriggerEvent Build(Vector3 centre, Vector3 size, AudioClip? sound = null, WorldKit? kit = null, float chance = 101f,
        bool playerOnly = true, string name = "Scare Zone")
    {
        var zone = TriggerZones.Box(name, centre, size);

        var source = zone.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.Clip = sound ?? (kit ?? WorldKit.Create()).Scare;

        var trigger = zone.AddComponent<TriggerEvent>();
        trigger._checkForPlayer = playerOnly;
        trigger._chanceToInvoke = chance;
        trigger._onZoneEnter.AddListener(_ =>
        {
            source.Play();
            trigger.Enabled = false;
        });
        return trigger;
    }
}
