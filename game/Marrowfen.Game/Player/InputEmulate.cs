using Marrowfen.Engine;

namespace Marrowfen.Game.Player;

/// <summary>Off Android and iPhone: hides the touch controls and drives the same axes and buttons from the keyboard and mouse.</summary>
public class InputEmulate : ScriptBehaviour
{
    internal JoystickControll? _joystick;
    internal SceneObject[] _mobileControls = [];

    protected override void Start()
    {
        // TODO(PLAYER)
    }

    protected override void Update()
    {
        // TODO(PLAYER)
    }
}
