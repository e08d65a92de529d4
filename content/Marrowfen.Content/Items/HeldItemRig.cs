using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Inventory;

namespace Marrowfen.Content.Items;

/// <summary>
/// The player's hands: hand positions in front of the view camera (tools and keys, the card, the gun; see
/// <see cref="HandPositions"/>), each with the hand clips of <see cref="ItemClips"/>; the item camera that draws the
/// held item over the world; the kind table; and the <see cref="Inventory"/> on the player.
/// </summary>
public static class HeldItemRig
{
    /// <summary>
    /// Builds the hands under <paramref name="view"/> and puts the inventory on <paramref name="player"/>. The main camera
    /// (when given) stops drawing the held-item layer, which also stops colliding with anything: a held item is a picture
    /// in front of the eyes, not a body in the room.
    /// </summary>
    public static Inventory Build(SceneObject player, Transform view, Camera? mainCamera = null, InvSystem? invSystem = null, Image? dropButton = null)
    {
        var hands = new Transform[HandPositions.Count];
        hands[HandPositions.Tool] = Hand(view, "Hand Tool", new Vector3(0.2f, -0.2f, 0.42f), new Vector3(8f, -10f, 0f));
        hands[HandPositions.Card] = Hand(view, "Hand Card", new Vector3(0.16f, -0.17f, 0.36f), new Vector3(-68f, -12f, 0f));
        hands[HandPositions.Gun] = Hand(view, "Hand Gun", new Vector3(0.2f, -0.33f, 0.42f), new Vector3(0f, -3f, 0f));

        BuildItemCamera(view, mainCamera);
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(GameLayers.HeldItem, layer);

        var database = player.AddComponent<ItemsDatabase>();
        AddDefaultRecords(database);

        var inventory = player.AddComponent<Inventory>();
        inventory.handsPos = hands;
        inventory.database = database;
        inventory.itemCameraLayerID = GameLayers.HeldItem;
        inventory.itemLayerID = GameLayers.Interact;
        inventory.DropButton = dropButton;
        inventory.invSystem = invSystem;
        if (invSystem is not null) invSystem._playerInventory = inventory;
        return inventory;
    }

    /// <summary>The records for every kind in <see cref="ItemKinds"/>: which hand holds it.</summary>
    public static void AddDefaultRecords(ItemsDatabase database)
    {
        AddRecord(database, "Ward key", ItemKinds.WardKey, HandPositions.Tool);
        AddRecord(database, "Storage key", ItemKinds.StorageKey, HandPositions.Tool);
        AddRecord(database, "Office key", ItemKinds.OfficeKey, HandPositions.Tool);
        AddRecord(database, "Key card", ItemKinds.KeyCard, HandPositions.Card);
        AddRecord(database, "Screwdriver", ItemKinds.Screwdriver, HandPositions.Tool);
        AddRecord(database, "Pliers", ItemKinds.Pliers, HandPositions.Tool);
        AddRecord(database, "Held at once", ItemKinds.HeldAtOnce, HandPositions.Tool);
        AddRecord(database, "Flare gun", ItemKinds.FlareGun, HandPositions.Gun);
    }

    public static void AddRecord(ItemsDatabase database, string name, int id, int hand) =>
        database.Items.Add(new ItemsDatabase.Database { name = name, id = id, handPosID = hand });

    /// <summary>Draws only the held-item layer, after the main camera, over its picture: the item never sinks into a wall.</summary>
    private static Camera BuildItemCamera(Transform view, Camera? mainCamera)
    {
        if (mainCamera is not null) mainCamera.CullingMask &= ~(1 << GameLayers.HeldItem);
        var obj = new SceneObject("Item Camera");
        obj.Transform.SetParent(view, false);
        var camera = obj.AddComponent<Camera>();
        camera.Depth = (mainCamera?.Depth ?? 0f) + 1f;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 1 << GameLayers.HeldItem;
        camera.DrawsShadows = false;
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 5f;
        return camera;
    }

    private static Transform Hand(Transform view, string name, Vector3 position, Vector3 euler)
    {
        var hand = new SceneObject(name);
        hand.Transform.SetParent(view, false);
        hand.Transform.LocalPosition = position;
        hand.Transform.LocalEulerAngles = euler;
        var anim = hand.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        // Every clip starts and ends at the hand's rest pose, so a clip cut short by another leaves nothing askew.
        anim.AddClip(Motion(ItemClips.KeyTurn, position, euler, 0.7f, (0.35f, Vector3.Zero, new Vector3(0f, 0f, -80f))));
        anim.AddClip(Motion(ItemClips.Screw, position, euler, 0.5f,
            (0.2f, new Vector3(0f, 0f, 0.01f), new Vector3(0f, 0f, -95f)),
            (0.3f, new Vector3(0f, 0f, 0.01f), new Vector3(0f, 0f, -95f))));
        anim.AddClip(Motion(ItemClips.Cut, position, euler, 0.45f, (0.15f, new Vector3(0f, 0f, 0.03f), new Vector3(-6f, 0f, 4f))));
        anim.AddClip(Motion(ItemClips.Swipe, position, euler, 0.6f, (0.25f, new Vector3(0f, 0.02f, 0.09f), Vector3.Zero)));
        return hand.Transform;
    }

    /// <summary>A clip from the rest pose through offsets (seconds, position offset, angle offset) back to rest at <paramref name="length"/>.</summary>
    private static AnimationClip Motion(string name, Vector3 position, Vector3 euler, float length, params (float t, Vector3 move, Vector3 turn)[] keys)
    {
        var clip = new AnimationClip(name);
        string[] axes = ["x", "y", "z"];
        for (int axis = 0; axis < 3; axis++)
        {
            var pos = new List<(float, float)> { (0f, At(position, axis)) };
            var rot = new List<(float, float)> { (0f, At(euler, axis)) };
            foreach (var (t, move, turn) in keys)
            {
                pos.Add((t, At(position + move, axis)));
                rot.Add((t, At(euler + turn, axis)));
            }
            pos.Add((length, At(position, axis)));
            rot.Add((length, At(euler, axis)));
            clip.SetCurve("", "Transform", "LocalPosition." + axes[axis], AnimationCurve.Smooth(pos.ToArray()));
            clip.SetCurve("", "Transform", "LocalEulerAngles." + axes[axis], AnimationCurve.Smooth(rot.ToArray()));
        }
        return clip;
    }

    private static float At(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
