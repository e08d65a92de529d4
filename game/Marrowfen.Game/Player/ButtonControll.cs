using Marrowfen.Engine;

namespace Marrowfen.Game.Player;

/// <summary>An on-screen button that presses and releases a named virtual button.</summary>
public class ButtonControll : ScriptBehaviour
{
    // The virtual button's name; scenes bind it by this name, so it hides the object name on purpose.
    public new string Name = "";

    public virtual void SetDownState()
    {
        // TODO(PLAYER)
    }

    public virtual void SetUpState()
    {
        // TODO(PLAYER)
    }
}
