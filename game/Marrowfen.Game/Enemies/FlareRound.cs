using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Inventory;
using Marrowfen.Game.Scripted;

/// <summary>A flare round pickup: taken only while the flare gun is in the inventory, and loads it.</summary>
public class FlareRound : ScriptBehaviour
{
    internal InvSystem? _invSystem;
    internal FadeText? _text;
    internal string _langKey = "";
    internal EventHook _onPickup = new();
    internal AudioClip? _pickupSound;

    public virtual void Interact()
    {
        // TODO(ITEMS)
    }
}
