using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

/// <summary>
/// Off Android and iPhone: hides the touch controls and drives the same axes and buttons from the keyboard, the mouse
/// and a gamepad. The keys are the player's <see cref="KeyBindings"/> (by default WASD or arrows move; E "Interact",
/// F "Unhide", C "Crouch", left mouse "Fire", G "Drop", Escape "Pause"). The pad's left stick moves, its right stick
/// looks (the "Look X" and "Look Y" axes, degrees per second at sensitivity 100), A "Interact", B "Unhide",
/// X "Crouch", Y "Drop", Start "Pause", the right trigger "Fire". The window losing focus presses "Pause" while the game runs.
/// Scene values: the joystick (kept working but invisible, it carries the movement axes) and the touch controls to hide.
/// </summary>
public class InputEmulate : ScriptBehaviour
{
    /// <summary>How fast a fully pushed right stick turns the view.</summary>
    public const float StickLookSpeed = 160f;

    /// <summary>A trigger pulled past this counts as pressed.</summary>
    public const float TriggerPressed = 0.5f;

    private static readonly (int Pad, string Button)[] PadButtons =
    [
        (GamepadButtons.A, "Interact"),
        (GamepadButtons.B, "Unhide"),
        (GamepadButtons.X, "Crouch"),
        (GamepadButtons.Y, "Drop"),
        (GamepadButtons.Start, "Pause"),
    ];

    private static readonly string[] KeyButtons = ["Interact", "Unhide", "Crouch", "Drop", "Pause", "Fire"];

    internal JoystickControll? _joystick;
    internal SceneObject[] _mobileControls = [];
    private KeyBindings _bindings = null!;
    private VirtualAxis? _lookX;
    private VirtualAxis? _lookY;
    private bool _triggerHeld;
    private bool _wasFocused = true;

    /// <summary>The keys in use; <see cref="ReloadBindings"/> picks up a change made on the settings panel.</summary>
    public KeyBindings Bindings => _bindings;

    /// <summary>On creation: the stored key table.</summary>
    protected override void Awake() => _bindings = KeyBindings.Load();

    /// <summary>The pad's look axes exist while the emulation runs.</summary>
    protected override void OnEnable()
    {
        _lookX = VirtualInput.RegisterAxis("Look X");
        _lookY = VirtualInput.RegisterAxis("Look Y");
    }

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
        if (_bindings.IsHeld("Left")) horizontal -= 1f;
        if (_bindings.IsHeld("Right")) horizontal += 1f;
        if (_bindings.IsHeld("Back")) vertical -= 1f;
        if (_bindings.IsHeld("Forward")) vertical += 1f;
        // The stick when no key moves; y runs down on the pad.
        if (horizontal == 0f && vertical == 0f)
        {
            horizontal = Stick(GamepadAxes.LeftX);
            vertical = -Stick(GamepadAxes.LeftY);
        }

        bool trigger = Input.GetGamepadAxis(GamepadAxes.RightTrigger) > TriggerPressed;
        bool triggerDown = trigger && !_triggerHeld;
        _triggerHeld = trigger;
        bool focusLost = _wasFocused && !Application.IsFocused;
        _wasFocused = Application.IsFocused;

        foreach (string button in KeyButtons)
        {
            bool down = _bindings.WentDown(button) || PadWentDown(button) || (button == "Fire" && triggerDown);
            // A window left mid-game stops the game; a note or a card already holding it stays as it is.
            if (button == "Pause" && focusLost && Time.TimeScale > 0f) down = true;
            Drive(button, down);
        }

        _lookX?.Update(Stick(GamepadAxes.RightX) * StickLookSpeed);
        _lookY?.Update(-Stick(GamepadAxes.RightY) * StickLookSpeed);
        if (EngineObject.Alive(_joystick)) _joystick.UpdateAxis(new Vector2(horizontal, vertical));
    }

    protected override void OnDisable()
    {
        _lookX?.Remove();
        _lookY?.Remove();
    }

    /// <summary>Reads the stored key table again (after the settings panel changed it).</summary>
    public virtual void ReloadBindings() => _bindings = KeyBindings.Load();

    private static bool PadWentDown(string button)
    {
        foreach (var (pad, name) in PadButtons)
        {
            if (name == button && Input.GetGamepadButtonDown(pad)) return true;
        }
        return false;
    }

    private static float Stick(int axis)
    {
        float v = Input.GetGamepadAxis(axis);
        return MathF.Abs(v) < Input.StickDeadZone ? 0f : v;
    }

    /// <summary>Pressed in the frame the key goes down, released in every other.</summary>
    private static void Drive(string button, bool wentDown)
    {
        if (wentDown) VirtualInput.Press(button);
        else VirtualInput.Release(button);
    }
}
