using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Inventory;
using Marrowfen.Game.Scripted;

/// <summary>A flare round pickup: taken only while the flare gun is in the inventory, and loads it.</summary>
/// <remarks>
/// Its interaction (an interact event on the round) calls <see cref="Interact"/>. Scene values: <see cref="_invSystem"/>,
/// <see cref="_text"/>, the hint's term key <see cref="_langKey"/>, <see cref="_onPickup"/> and <see cref="_pickupSound"/>.
/// </remarks>
public class FlareRound : ScriptBehaviour
{
    internal InvSystem? _invSystem;
    internal FadeText? _text;
    internal string _langKey = "";
    internal EventHook _onPickup = new();
    internal AudioClip? _pickupSound;

    /// <summary>Loads the gun in the inventory and spends the round; without the gun only the hint shows.</summary>
    public virtual void Interact()
    {
        var gunItem = EngineObject.Alive(_invSystem) ? _invSystem.GetItemByName("Flaregun") : null;
        if (gunItem is null)
        {
            if (EngineObject.Alive(_text)) _text.ShowText(_langKey);
            return;
        }

        var gun = gunItem.GetComponent<Flaregun>();
        if (!EngineObject.Alive(gun)) return;
        gun._hasAmmo = true;
        AudioSource.PlayClipAtPoint(_pickupSound, Transform.Position);
        _onPickup.Invoke();
        EngineObject.Destroy(SceneObject);
    }
}
