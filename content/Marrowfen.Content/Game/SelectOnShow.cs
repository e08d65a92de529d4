using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>
/// Selects a control of a panel when the panel is shown while a gamepad is connected, so the pad can work it at once
/// (the mouse and the keyboard need no selection to start from).
/// </summary>
public sealed class SelectOnShow : ScriptBehaviour
{
    public Selectable? First;

    protected override void OnEnable()
    {
        if (Input.IsGamepadConnected() && EngineObject.Alive(First)) UiSystem.Current?.Select(First);
    }
}
