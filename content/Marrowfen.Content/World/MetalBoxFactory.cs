using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.World;
using Lock = Marrowfen.Game.World.Lock;

namespace Marrowfen.Content.World;

/// <summary>
/// A metal box on a wall whose front cover is held by screws. Each screw comes out with the screwdriver; after the last
/// one the cover falls to the floor (released to the physics simulation) and shows the box's inside.
/// </summary>
public static class MetalBoxFactory
{
    public static readonly Vector3 CoverSize = new(0.5f, 0.36f, 0.03f);
    private const float Depth = 0.22f;

    /// <summary>What a build made: the box component on the cover, the cover's body, the screws in order, the inside's centre.</summary>
    public sealed record Built(MetalBox Box, Rigidbody Cover, Lock[] Screws, Transform Inside);

    /// <summary>
    /// The box with its back against a wall at <paramref name="position"/> (the back's centre), facing along
    /// <paramref name="rotation"/>'s forward, with <paramref name="screws"/> screws (two to four) across its cover.
    /// </summary>
    public static Built Build(Vector3 position, Quaternion rotation, int screws = 3, WorldKit? kit = null, string name = "Metal Box")
    {
        kit ??= WorldKit.Create();
        var shell = new SceneObject(name + " Shell");
        shell.Transform.Position = position;
        shell.Transform.Rotation = rotation;
        var dark = new Material(new Color(0.08f, 0.08f, 0.09f)) { Name = "Box Inside" };
        var metal = new Material(new Color(0.42f, 0.44f, 0.45f), SharedTextures.Rust(64, 651)) { Name = "Box Metal" };
        float w = CoverSize.X, h = CoverSize.Y;
        OpenBox.Build(shell, new Vector3(w, h, Depth), dark, metal);
        var inside = new SceneObject(name + " Inside");
        inside.Transform.SetParent(shell.Transform, false);
        inside.Transform.LocalPosition = new Vector3(0f, -h / 2f + 0.03f, Depth / 2f);

        var cover = new SceneObject(name);
        cover.Transform.SetParent(shell.Transform, false);
        cover.Transform.LocalPosition = new Vector3(0f, 0f, Depth + CoverSize.Z / 2f);
        cover.Transform.SetParent(null, true);
        ModelParts.Part(cover, "Cover", Mesh.Box(CoverSize), metal, Vector3.Zero);
        cover.AddComponent<BoxCollider>().Size = CoverSize;
        var body = cover.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.IsKinematic = true;
        var box = cover.AddComponent<MetalBox>();
        box._onBoxOpened.AddListener(() => AudioSource.PlayClipAtPoint(WorkshopSounds.BoxFall, cover.Transform.Position));

        int count = Math.Clamp(screws, 2, 4);
        var parts = new Lock[count];
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * (w - 0.1f) / (count - 1);
            float y = i % 2 == 0 ? h / 2f - 0.05f : -h / 2f + 0.05f;
            parts[i] = Screw(cover, $"{name} Screw {i + 1}", new Vector3(x, y, CoverSize.Z / 2f + 0.008f), kit);
            parts[i].OnLockOpened.AddListener(box.OnLockRemove);
        }
        box._screws = parts;
        return new Built(box, body, parts, inside.Transform);
    }

    /// <summary>A screw head on the cover: a lock with no door, worked with the screwdriver, which drops out when open.</summary>
    private static Lock Screw(SceneObject cover, string name, Vector3 local, WorldKit kit)
    {
        var root = new SceneObject(name) { Tag = DoorFactory.InteractTag, Layer = GameLayers.Interact };
        root.Transform.SetParent(cover.Transform, false);
        root.Transform.LocalPosition = local;
        ModelParts.Part(root, "Head", Mesh.Cylinder(0.018f, 0.012f, 10), kit.Brass, Vector3.Zero, new Vector3(90f, 0f, 0f));
        ModelParts.Part(root, "Slot", Mesh.Box(new Vector3(0.028f, 0.004f, 0.004f)), kit.Metal, new Vector3(0f, 0f, 0.007f), new Vector3(0f, 0f, 35f));
        // Larger than the head, so a screw is easy to aim at.
        root.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.06f, 0.02f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.02f;
        body.IsKinematic = true;
        var part = root.AddComponent<Lock>();
        part.needItem = ItemKinds.Screwdriver;
        part.InteractLangKey = LockFactory.UnscrewKey;
        part.playItemAnim = true;
        part.itemAnimation = ItemClips.Screw;
        part.unlockSound = kit.ScrewOut;
        root.AddComponent<LockRetire>().target = part;
        return part;
    }
}
