using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Inventory;

/// <summary>The hands: the one held item, its layers and physics while held, dropping it and using it up.</summary>
/// <remarks>
/// On the player. Scene values: <see cref="handsPos"/> (hand positions in front of the camera, each optionally with an
/// animation for <see cref="PlayItemAnim"/>), <see cref="database"/>, <see cref="itemCameraLayerID"/> (drawn by the item
/// camera), <see cref="itemLayerID"/> (items lying in the world), <see cref="DropButton"/> and <see cref="invSystem"/>.
/// Every holdable item carries a rigid body and has a database record; an item without a record is held in the first
/// hand position.
/// </remarks>
public class Inventory : ScriptBehaviour
{
    public Transform[] handsPos = [];
    public ItemsDatabase? database;
    public SceneObject? CurrentItem;
    public int itemCameraLayerID;
    public int itemLayerID;
    public int currentHandPos;
    public Image? DropButton;
    public InvSystem? invSystem;

    /// <summary>The held item's kind, or −1 when nothing is held or the held object has no item.</summary>
    public int CurrentItemID
    {
        get
        {
            var item = HeldItem();
            return item is null ? -1 : item.itemID;
        }
    }

    /// <summary>On creation: the drop button waits until something is put into the hands.</summary>
    protected override void Awake()
    {
        SetDropButton(false);
    }

    /// <summary>Puts <paramref name="ItemGO"/> in the hands; the hand position comes from its own item, not <paramref name="ID"/>.</summary>
    public virtual void AddItem(int ID, SceneObject ItemGO)
    {
        if (!EngineObject.Alive(ItemGO)) return;
        CurrentItem = ItemGO;
        var body = ItemGO.GetComponent<Rigidbody>();
        if (EngineObject.Alive(body)) body.IsKinematic = true;

        int record = GetDatabaseID(CurrentItemID);
        currentHandPos = record >= 0 ? database!.Items[record].handPosID : 0;

        if (currentHandPos >= 0 && currentHandPos < handsPos.Length && EngineObject.Alive(handsPos[currentHandPos]))
        {
            var hand = handsPos[currentHandPos];
            ItemGO.Transform.SetParent(hand, true);
            ItemGO.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            ItemGO.Transform.Rotation = hand.Rotation;
        }

        ItemGO.Layer = itemCameraLayerID;
        // Only direct children on the world layer follow: deeper parts and other layers are the model's own business.
        foreach (var child in ItemGO.Transform.Children)
        {
            if (child.SceneObject.Layer == itemLayerID) child.SceneObject.Layer = itemCameraLayerID;
        }

        SetDropButton(true);
    }

    public virtual void PlayItemAnim(string animName)
    {
        if (currentHandPos < 0 || currentHandPos >= handsPos.Length || !EngineObject.Alive(handsPos[currentHandPos])) return;
        var animation = handsPos[currentHandPos].GetComponent<Animation>();
        if (EngineObject.Alive(animation)) animation.Play(animName);
    }

    /// <summary>Drops the held item into the world. A non-input drop only hides an item of kind 7, which stays held.</summary>
    public virtual void DropItem(bool isInput)
    {
        var item = HeldItem();
        if (item is null) return;
        var held = CurrentItem!;

        if (!isInput && item.itemID == 7)
        {
            held.SetActive(false);
            return;
        }

        if (!EngineObject.Alive(invSystem) || !invSystem.DropItem(item)) return;

        held.Transform.SetParent(null, true);
        // Still on the held layer, so the check below does not find the item itself.
        KeepOnThePlayersSide(held);

        foreach (var child in held.Transform.Children)
        {
            if (child.SceneObject.Layer == itemCameraLayerID) child.SceneObject.Layer = itemLayerID;
        }
        held.Layer = itemLayerID;

        var body = held.GetComponent<Rigidbody>();
        if (EngineObject.Alive(body)) body.IsKinematic = false;

        item.onDrop.Invoke();

        var outline = held.GetComponent<ItemOutline>();
        if (EngineObject.Alive(outline)) outline.Enabled = true;

        SetDropButton(false);
        CurrentItem = null;
    }

    /// <summary>Uses up the held item: out of its slot and the hands, parked kinematic at the world origin.</summary>
    public virtual void RemoveItem()
    {
        if (!EngineObject.Alive(CurrentItem)) return;
        var held = CurrentItem!;
        var item = held.GetComponent<Item>();
        if (EngineObject.Alive(item) && EngineObject.Alive(invSystem)) invSystem.DropItem(item!);
        var body = held.GetComponent<Rigidbody>();
        if (EngineObject.Alive(body)) body.IsKinematic = true;
        held.Transform.Position = System.Numerics.Vector3.Zero;
        SetDropButton(false);
        CurrentItem = null;
    }

    /// <summary>Index of the first database record of kind <paramref name="id"/>, or −1.</summary>
    public int GetDatabaseID(int id)
    {
        if (!EngineObject.Alive(database)) return -1;
        var items = database.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not null && items[i].id == id) return i;
        }
        return -1;
    }

    /// <summary>
    /// A hand held against a wall reaches into it; the item it lets go moves back towards the eyes until nothing
    /// solid lies between them and all of the item, so it falls in the player's room, not inside or behind the wall.
    /// </summary>
    private void KeepOnThePlayersSide(SceneObject held)
    {
        if (currentHandPos < 0 || currentHandPos >= handsPos.Length || !EngineObject.Alive(handsPos[currentHandPos])) return;
        var eyes = handsPos[currentHandPos].Parent;
        var collider = held.GetComponent<Collider>();
        if (eyes is null || !EngineObject.Alive(collider)) return;
        var bounds = collider!.Bounds;
        var from = eyes.Position;
        var path = bounds.Center - from;
        float distance = path.Length();
        if (!(distance > 1e-4f)) return;
        var direction = path / distance;
        int mask = ~((1 << itemCameraLayerID) | (1 << SceneObject.Layer));
        float radius = MathF.Max(bounds.Extents.Length(), 0.01f);
        if (!Physics.SphereCast(from, radius, direction, out var hit, distance, mask, QueryTriggerInteraction.Ignore)) return;
        held.Transform.Position += direction * (hit.Distance - distance);
    }

    private Item? HeldItem()
    {
        if (!EngineObject.Alive(CurrentItem)) return null;
        var item = CurrentItem.GetComponent<Item>();
        return EngineObject.Alive(item) ? item : null;
    }

    private void SetDropButton(bool enabled)
    {
        if (EngineObject.Alive(DropButton)) DropButton.Enabled = enabled;
    }
}
