using Marrowfen.Engine;

namespace Marrowfen.Game.World;

using Marrowfen.Game.Flow;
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

    public void OnInteract()
    {
        // TODO(WORLD)
    }

    public void OnRaycast()
    {
        // TODO(WORLD)
    }
}
