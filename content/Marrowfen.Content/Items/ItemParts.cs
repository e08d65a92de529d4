using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;

namespace Marrowfen.Content.Items;

/// <summary>
/// Building blocks of the item models: the pickable root (tag and layer "Interact", a box collider, a rigid body, the
/// item, its outline lit while looked at) and the primitive parts. Parts are direct children of the root, on the
/// root's layer, because the hands move exactly those to the held-item layer.
/// </summary>
internal static class ItemParts
{
    public const string InteractTag = "Interact";

    public static SceneObject Root(string name, Vector3 position, float yaw, Vector3 colliderSize, Vector3 colliderCenter, float mass)
    {
        var root = new SceneObject(name) { Tag = InteractTag, Layer = GameLayers.Interact };
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        box.Center = colliderCenter;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDrag = 0.5f;
        return root;
    }

    /// <summary>The item of kind <paramref name="kind"/> on a pickable root, with its outline lit while looked at.</summary>
    public static Item MakeItem(SceneObject root, int kind, string itemName, Marrowfen.Engine.UI.Sprite icon, Marrowfen.Engine.Audio.AudioClip pickup, string pickupKey)
    {
        var item = root.AddComponent<Item>();
        item.itemID = kind;
        item.itemName = itemName;
        item.itemIcon = icon;
        item.pickupSound = pickup;
        item.PickupKey = pickupKey;
        Outline(root);
        return item;
    }

    public static ItemOutline Outline(SceneObject root)
    {
        var outline = root.AddComponent<ItemOutline>();
        root.AddComponent<RaycastCallEvent>().interactEvent.AddListener(outline.Highlight);
        return outline;
    }

    /// <summary>A cylinder lying along the local Z axis.</summary>
    public static SceneObject Rod(SceneObject root, string name, float radius, float length, Material material, Vector3 localPosition) =>
        ModelParts.Part(root, name, Mesh.Cylinder(radius, length, 14), material, localPosition, new Vector3(90f, 0f, 0f));

    public static Material Metal(Color tint, int seed) =>
        new(tint, SharedTextures.Noise(32, seed, new Color(0.78f, 0.78f, 0.78f), Color.White, 4, 3)) { Name = "Item Metal" };

    public static Material Plastic(Color tint) => new(tint) { Name = "Item Plastic" };
}
