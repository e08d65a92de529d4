using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;

namespace Marrowfen.Content.Items;

/// <summary>
/// The slot bar along the bottom of the screen (hidden until something is picked up), the drop button to its right
/// and the fire button above that, all on one canvas, with the <see cref="InvSystem"/> that runs them. Each slot is a
/// button selecting its slot; the drop and fire buttons tap the virtual buttons "Drop" and "Fire".
/// </summary>
public static class SlotBarBuilder
{
    public const float SlotSize = 84f;
    public const float Gap = 10f;
    public const float BottomMargin = 18f;

    private static readonly Color SlotColor = new(0.07f, 0.07f, 0.08f, 0.7f);

    /// <summary>
    /// Builds the bar on <paramref name="canvas"/> and puts the <see cref="InvSystem"/> on <paramref name="host"/>; wires
    /// <paramref name="inventory"/> to it and to the drop button when given.
    /// </summary>
    public static InvSystem Build(Transform canvas, SceneObject host, Inventory? inventory = null, int slotCount = 5)
    {
        float width = slotCount * SlotSize + (slotCount - 1) * Gap;
        var bar = UiBuilder.CreateRect("Slot Bar", canvas, new Vector2(width, SlotSize));
        bar.Place(new Vector2(0.5f, 0f), new Vector2(width, SlotSize), new Vector2(0f, BottomMargin));
        var group = bar.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var invSystem = host.AddComponent<InvSystem>();
        invSystem._slotsGroup = group;
        for (int i = 0; i < slotCount; i++)
        {
            var background = UiBuilder.CreateImage(bar.Transform, "Slot " + i, SlotColor, new Vector2(SlotSize));
            background.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(SlotSize), new Vector2(i * (SlotSize + Gap), 0f));
            var button = background.SceneObject.AddComponent<Button>();
            button.TargetGraphic = background;
            int index = i;
            button.OnClick.AddListener(() => invSystem.SelectItem(index));

            var icon = UiBuilder.CreateImage(background.Transform, "Icon", Color.White, new Vector2(SlotSize - 12f));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.Enabled = false;
            invSystem._slots.Add(new InvSystem.Slot { ItemImage = icon });
        }

        float side = width / 2f + Gap + SlotSize / 2f;
        var drop = TapButton(canvas, "Drop Button", "Drop", ItemIcons.DropButton(), new Vector2(side, BottomMargin));
        drop.Enabled = false;
        var fire = TapButton(canvas, "Fire Button", "Fire", ItemIcons.FireButton(), new Vector2(side, BottomMargin + SlotSize + Gap));
        fire.SceneObject.SetActive(false);
        invSystem._fireButton = fire.SceneObject;

        if (inventory is not null)
        {
            inventory.DropButton = drop;
            inventory.invSystem = invSystem;
            invSystem._playerInventory = inventory;
        }
        return invSystem;
    }

    /// <summary>A round button that presses and releases a virtual button on each click; its picture is all of it, so disabling the image hides it.</summary>
    private static Image TapButton(Transform canvas, string name, string virtualButton, Sprite picture, Vector2 position)
    {
        var image = UiBuilder.CreateImage(canvas, name, Color.White, new Vector2(SlotSize), picture);
        image.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(SlotSize), position);
        var control = image.SceneObject.AddComponent<ButtonControll>();
        control.Name = virtualButton;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() =>
        {
            control.SetDownState();
            control.SetUpState();
        });
        return image;
    }
}
