using System.Numerics;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// Reads the level from the physics colliders: every enabled, solid <see cref="BoxCollider"/> without a rigid
/// body. Doors and props (kinematic or dynamic bodies) and triggers never cut the grid, so doorways stay
/// walkable. A <see cref="NavModifier"/> on the collider's object or above it marks it not walkable or ignored.
/// </summary>
public sealed class ColliderNavigationGeometry : INavigationGeometry
{
    /// <summary>Layers whose colliders are read (all by default).</summary>
    public int LayerMask { get; set; } = Layers.AllLayers;

    public void CollectBoxes(List<NavigationBox> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        if (!Engine.HasCurrent) return;
        foreach (var box in SceneObject.FindObjectsByType<BoxCollider>())
        {
            if (!box.IsActiveAndEnabled || box.IsTrigger || box.AttachedRigidbody is not null) continue;
            if (!Layers.InMask(box.SceneObject.Layer, LayerMask)) continue;
            var modifier = ModifierOf(box.Transform);
            if (modifier is NavModifierMode.Ignore) continue;
            var t = box.Transform;
            Vector3 size = Vector3.Abs(box.Size * t.LossyScale);
            boxes.Add(new NavigationBox(t.TransformPoint(box.Center), size, t.Rotation, walkable: modifier is null));
        }
    }

    /// <summary>The nearest enabled modifier on the object or above it.</summary>
    private static NavModifierMode? ModifierOf(Transform start)
    {
        for (Transform? t = start; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is NavModifier m && m.IsAlive && m.Enabled) return m.Mode;
            }
        }
        return null;
    }
}
