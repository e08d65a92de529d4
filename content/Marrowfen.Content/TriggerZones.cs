using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Content;

/// <summary>Invisible boxes on the "Trigger" layer that report who walks in and out (hints, scares, watched areas).</summary>
public static class TriggerZones
{
    /// <summary>A trigger box of world <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var zone = new SceneObject(name) { Layer = GameLayers.Trigger };
        zone.Transform.Position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }
}
