using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// A key-card reader on the wall beside a door's latch end. The door is key-locked and its leaf is the looked-at target
/// (build it with <see cref="DoorOptions.WithSides"/> false; faces it has anyway stop being pushable), so only the
/// reader opens it: the card in hand at an enabled reader swings the door open for good. While the reader is disabled
/// the card only brings up the "popup5" hint when the door is looked at; enable the component to let the card in.
/// </summary>
public static class CardReaderFactory
{
    public static readonly Color Idle = new(0.9f, 0.1f, 0.08f);
    public static readonly Color Allowed = new(0.1f, 0.95f, 0.2f);

    public static CardReader Build(BuiltDoor door, PlayerController? controller, FadeText? hints = null, GameControll? controll = null,
        SceneObject? mechanic = null, bool enabled = true, int cardItemID = ItemKinds.KeyCard, bool onSideB = false, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(door);
        var kit = door.Kit;
        foreach (var side in new[] { door.SideA, door.SideB })
        {
            if (side is null || !side.IsAlive) continue;
            side.SceneObject.Tag = "Untagged";
            side.SceneObject.Layer = Layers.Default;
        }
        door.Door.locked = true;
        door.Door.keyID = -1;

        float face = onSideB ? 1f : -1f;
        var reader = new SceneObject(name ?? door.Door.Name + " Card Reader") { Tag = DoorFactory.InteractTag, Layer = GameLayers.Interact };
        reader.Transform.SetParent(door.Root.Transform, false);
        // On the wall face, a hand's width past the latch end of the opening.
        reader.Transform.LocalPosition = new Vector3(door.Reach * (door.Width + 0.18f), 1.25f, face * (door.Depth * 0.5f + 0.02f));
        var size = new Vector3(0.09f, 0.14f, 0.04f);
        reader.AddComponent<BoxCollider>().Size = size;
        ModelParts.Part(reader, "Case", Mesh.Box(size), kit.Plastic, Vector3.Zero);
        ModelParts.Part(reader, "Slot", Mesh.Box(new Vector3(0.06f, 0.006f, 0.01f)), kit.Metal, new Vector3(0f, -0.03f, face * (size.Z * 0.5f + 0.002f)));
        var led = ModelParts.Part(reader, "Light", Mesh.Box(new Vector3(0.014f, 0.014f, 0.008f)), new Material(Idle) { EmissionColor = Idle },
            new Vector3(0f, 0.045f, face * (size.Z * 0.5f + 0.002f)));

        var card = reader.AddComponent<CardReader>();
        card._controller = controller;
        card._door = door.Door;
        card._text = hints;
        card._cardItemID = cardItemID;
        card._controll = controll;
        card._mechanic = mechanic;
        card.Enabled = enabled;
        card._onCardReaderAllow.AddListener(() =>
        {
            AudioSource.PlayClipAtPoint(kit.CardAccept, reader.Transform.Position);
            var material = led.GetComponent<MeshRenderer>()!.Material;
            if (material is not null)
            {
                material.Color = Allowed;
                material.EmissionColor = Allowed;
            }
            reader.Tag = "Untagged";
        });

        var call = reader.AddComponent<InteractCallEvent>();
        call.interactEvent.AddListener(() =>
        {
            if (card.IsAlive) card.OnInteract();
        });

        var hover = door.Pivot.GetComponent<RaycastCallEvent>() ?? door.Pivot.AddComponent<RaycastCallEvent>();
        hover.interactEvent.AddListener(() =>
        {
            if (card.IsAlive) card.OnRaycast();
        });
        return card;
    }
}
