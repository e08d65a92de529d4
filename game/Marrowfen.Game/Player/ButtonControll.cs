using Marrowfen.Engine;
using Marrowfen.Engine.Input;

namespace Marrowfen.Game.Player;

/// <summary>
/// An on-screen button that presses and releases a named virtual button. The scene binds <see cref="SetDownState"/> to the
/// button's press and <see cref="SetUpState"/> to its release; <see cref="Name"/> is the virtual button's name.
/// </summary>
public class ButtonControll : ScriptBehaviour
{
    // The virtual button's name; scenes bind it by this name, so it hides the object name on purpose.
    public new string Name = "";

    public virtual void SetDownState()
    {
        if (!string.IsNullOrEmpty(Name)) VirtualInput.Press(Name);
    }

    public virtual void SetUpState()
    {
        if (!string.IsNullOrEmpty(Name)) VirtualInput.Release(Name);
    }
}
