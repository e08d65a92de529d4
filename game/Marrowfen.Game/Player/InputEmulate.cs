using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

/// <summary>
/// Off Android and iPhone: hides the touch controls and drives the same axes and buttons from the keyboard and mouse
/// (WASD or arrows move; E "Interact", F "Unhide", C "Crouch", left mouse "Fire", G "Drop", Escape "Pause").
/// Scene values: the joystick (kept working but invisible, it carries the movement axes) and the touch controls to hide.
/// </summary>
public class InputEmulate : ScriptBehaviour
{
    private static readonly (KeyCode Key, string Button)[] KeyButtons =
    [
        (KeyCode.E, "Interact"),
        (KeyCode.F, "Unhide"),
        (KeyCode.C, "Crouch"),
        (KeyCode.G, "Drop"),
        (KeyCode.Escape, "Pause"),
    ];

    internal JoystickControll? _joystick;
    internal SceneObject[] _mobileControls = [];

    protected override void Start()
    {
        if (Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone)
        {
            // Touch devices use the touch controls; no key may press anything this frame either.
            Enabled = false;
            Destroy(this);
            return;
        }

        foreach (var control in _mobileControls)
        {
            if (EngineObject.Alive(control)) control.SetActive(false);
        }
        if (EngineObject.Alive(_joystick))
        {
            var joystick = _joystick!;
            if (joystick.GetComponent<Image>() is { } border) border.Enabled = false;
            if (joystick.Transform.ChildCount > 0 && joystick.Transform.GetChild(0).GetComponent<Image>() is { } knob) knob.Enabled = false;
        }
    }

    protected override void Update()
    {
        float horizontal = 0f, vertical = 0f;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) horizontal -= 1f;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) horizontal += 1f;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) vertical -= 1f;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) vertical += 1f;

        foreach (var (key, button) in KeyButtons) Drive(button, Input.GetKeyDown(key));
        // A click on the screen's controls (the pause panel) is not a shot.
        Drive("Fire", Input.GetMouseButtonDown(0) && UiSystem.Current?.IsPointerOverUi != true);

        if (EngineObject.Alive(_joystick)) _joystick.UpdateAxis(new Vector2(horizontal, vertical));
    }

    /// <summary>Pressed in the frame the key goes down, released in every other.</summary>
    private static void Drive(string button, bool wentDown)
    {
        if (wentDown) VirtualInput.Press(button);
        else VirtualInput.Release(button);
    }
}
