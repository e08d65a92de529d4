using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;
using Lock = Marrowfen.Game.World.Lock;

namespace Marrowfen.Content.World;

/// <summary>
/// Locks fitted to a built door. A screwed plate counts as one of the door's separate locks and comes off with the
/// screwdriver (instantly or over a timed hold); a padlock is the door's key lock and drops to the floor when the key
/// opens it. A door is free once its key lock and all its plates are open.
/// </summary>
public static class LockFactory
{
    /// <summary>Term key of the label shown while a plate is unscrewed.</summary>
    public const string UnscrewKey = "hold_unscrew";

    /// <summary>
    /// A metal plate screwed over the leaf near its latch, on side A's face (side B's with <paramref name="onSideB"/>),
    /// at <paramref name="heightFraction"/> of the leaf's height. Adds one to the door's <c>locksCount</c>.
    /// </summary>
    public static Lock ScrewedPlate(BuiltDoor door, float holdSeconds = 0f, bool onSideB = false, float heightFraction = 0.5f,
        int needItem = ItemKinds.Screwdriver, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(door);
        var kit = door.Kit;
        var size = new Vector3(0.16f, 0.22f, 0.012f);
        var plate = Mounted(door, name ?? door.Door.Name + " Plate", size, onSideB, heightFraction, inset: 0.1f);

        ModelParts.Part(plate, "Plate", Mesh.Box(size), kit.Metal, Vector3.Zero);
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
        {
            var at = new Vector3(corner.X * (size.X * 0.5f - 0.02f), corner.Y * (size.Y * 0.5f - 0.02f), -size.Z * 0.5f - 0.003f);
            ModelParts.Part(plate, "Screw", Mesh.Cylinder(0.008f, 0.006f, 8), kit.Brass, at).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }

        var part = plate.AddComponent<Lock>();
        part.door = door.Door;
        part.needItem = needItem;
        part.removeAfterOpen = false;
        part.InteractTime = MathF.Max(0f, holdSeconds);
        part.InteractLangKey = UnscrewKey;
        part.playItemAnim = true;
        part.itemAnimation = ItemClips.Screw;
        part.unlockSound = kit.ScrewOut;
        plate.AddComponent<LockRetire>().target = part;
        door.Door.locksCount++;
        return part;
    }

    /// <summary>
    /// A padlock on the hasp by the latch: locks the door's key lock with <paramref name="keyID"/>; the key held while
    /// interacting with the padlock opens it (the key stays in hand), anything else rattles the door.
    /// </summary>
    public static TryUnlockDoor Padlock(BuiltDoor door, PlayerController? controller, int keyID, bool onSideB = false,
        float heightFraction = 0.45f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(door);
        var kit = door.Kit;
        var size = new Vector3(0.07f, 0.09f, 0.03f);
        var padlock = Mounted(door, name ?? door.Door.Name + " Padlock", size, onSideB, heightFraction, inset: 0.06f);

        ModelParts.Part(padlock, "Case", Mesh.Box(new Vector3(0.07f, 0.06f, 0.03f)), kit.Brass, new Vector3(0f, -0.015f, 0f));
        ModelParts.Part(padlock, "Shackle", Mesh.Box(new Vector3(0.05f, 0.035f, 0.01f)), kit.Metal, new Vector3(0f, 0.03f, 0f));
        // The interaction box goes with the opening; this one keeps the fallen padlock on the floor.
        var solid = new SceneObject("Padlock Body");
        solid.Transform.SetParent(padlock.Transform, false);
        solid.AddComponent<BoxCollider>().Size = size * 0.9f;

        door.Door.locked = true;
        door.Door.keyID = keyID;

        var hover = padlock.AddComponent<RaycastCallEvent>();
        var unlocker = padlock.AddComponent<TryUnlockDoor>();
        unlocker._controller = controller;
        unlocker._door = door.Door;
        unlocker._event = hover;
        unlocker._lockRb = padlock.GetComponent<Rigidbody>();
        unlocker._keyID = keyID;
        unlocker._onDoorUnlocked.AddListener(() => Retire(padlock));
        var call = padlock.AddComponent<InteractCallEvent>();
        call.interactEvent.AddListener(() =>
        {
            if (unlocker.IsAlive) unlocker.TryUnlock();
        });

        var release = padlock.AddComponent<PadlockRelease>();
        release.door = door.Door;
        release.unlocker = unlocker;
        release.body = unlocker._lockRb;
        return unlocker;
    }

    /// <summary>An opened lock is no longer a target: off the interaction's tag, and free of the door it hung on.</summary>
    internal static void Retire(SceneObject lockObject)
    {
        if (!lockObject.IsAlive) return;
        lockObject.Tag = "Untagged";
        var call = lockObject.GetComponent<InteractCallEvent>();
        EngineObject.Destroy(call);
        lockObject.Transform.SetParent(null, true);
    }

    /// <summary>A lock's root on the leaf's face near the latch: interactive, with a kinematic body released on opening.</summary>
    private static SceneObject Mounted(BuiltDoor door, string name, Vector3 size, bool onSideB, float heightFraction, float inset)
    {
        float leafWidth = door.Width - 0.02f;
        float face = onSideB ? 1f : -1f;
        // Proud of the pushable face, so the view ray meets the lock first.
        float z = face * (door.LeafThickness * 0.5f + 0.01f + size.Z * 0.5f + 0.002f);
        var local = new Vector3(door.Reach * (0.01f + leafWidth - inset), door.Height * Math.Clamp(heightFraction, 0.05f, 0.95f), z);

        var root = new SceneObject(name) { Tag = DoorFactory.InteractTag, Layer = GameLayers.Interact };
        // On the hinge root, not the swinging pivot: a locked leaf does not move, and a released lock must not ride it.
        root.Transform.SetParent(door.Root.Transform, false);
        root.Transform.LocalPosition = local;
        root.AddComponent<BoxCollider>().Size = size;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        body.IsKinematic = true;
        return root;
    }
}
