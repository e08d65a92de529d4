using Marrowfen.Engine;
using Marrowfen.Game.Player;

namespace Marrowfen.Content;

/// <summary>The walking sway clip lives on the camera; its events reach the player's footsteps through this.</summary>
public sealed class FootstepRelay : ScriptBehaviour
{
    public PlayerController? Player;

    public void FootStepPlay()
    {
        if (EngineObject.Alive(Player)) Player.FootStepPlay();
    }
}
