using Marrowfen.Engine;

namespace Marrowfen.Game.World;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;

/// <summary>Opens its door when the right key card is held while interacting with it; refuses while disabled.</summary>
public class CardReader : ScriptBehaviour
{
    internal PlayerController? _controller;
    internal Door? _door;
    internal FadeText? _text;
    internal int _cardItemID;
    internal GameControll? _controll;
    internal SceneObject? _mechanic;
    internal EventHook _onCardReaderAllow = new();

    public const string DisabledHintKey = "popup5";

    /// <summary>Bound to the interaction with the reader.</summary>
    public void OnInteract()
    {
        if (!Enabled || !HoldsCard() || !EngineObject.Alive(_door)) return;

        // Off the interaction's tag and layer: the open door is no longer a target.
        var doorObject = _door.SceneObject;
        doorObject.Tag = "Untagged";
        doorObject.Layer = Layers.Default;

        _door.locked = false;
        _door.Open();
        _door.state = 1;
        _onCardReaderAllow.Invoke();

        bool spirit = EngineObject.Alive(_controll) && _controll.IsSpiritMode;
        if (!spirit && _mechanic is not null && _mechanic.IsAlive) _mechanic.SetActive(true);

        EngineObject.Destroy(doorObject.GetComponent<RaycastCallEvent>());
        EngineObject.Destroy(this);
    }

    /// <summary>Bound to the door's looked-at event: the card in hand at a reader that is still off shows a hint.</summary>
    public void OnRaycast()
    {
        if (Enabled || !HoldsCard()) return;
        if (EngineObject.Alive(_text)) _text.ShowText(DisabledHintKey);
    }

    private bool HoldsCard()
    {
        var inventory = EngineObject.Alive(_controller) ? _controller.inventory : null;
        if (!EngineObject.Alive(inventory) || !EngineObject.Alive(inventory.CurrentItem)) return false;
        var item = inventory.CurrentItem.GetComponent<Item>();
        return EngineObject.Alive(item) && item.itemID == _cardItemID;
    }
}
