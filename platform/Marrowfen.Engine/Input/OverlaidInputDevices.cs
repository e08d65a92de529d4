using System.Numerics;

namespace Marrowfen.Engine.Input;

/// <summary>
/// The real devices with a scripted overlay on top: keys and buttons held by either count as held,
/// mouse movement adds up, and the pointer is wherever the one that moved last put it. An input script can then play
/// the game in a window just as a player would.
/// </summary>
public sealed class OverlaidInputDevices(IInputDevices real, ScriptedInputDevices overlay) : IInputDevices
{
    private Vector2 _realSeen;
    private Vector2 _overlaySeen;
    private bool _overlayPointer;

    public IInputDevices Real { get; } = real ?? throw new ArgumentNullException(nameof(real));

    public ScriptedInputDevices Overlay { get; } = overlay ?? throw new ArgumentNullException(nameof(overlay));

    public void Poll()
    {
        Real.Poll();
        Overlay.Poll();
        if (Overlay.MousePosition != _overlaySeen) _overlayPointer = true;
        else if (Real.MousePosition != _realSeen) _overlayPointer = false;
        _overlaySeen = Overlay.MousePosition;
        _realSeen = Real.MousePosition;
    }

    public bool IsKeyDown(KeyCode k) => Real.IsKeyDown(k) || Overlay.IsKeyDown(k);

    public Vector2 MousePosition => _overlayPointer ? Overlay.MousePosition : Real.MousePosition;

    public Vector2 MouseDelta => Real.MouseDelta + Overlay.MouseDelta;

    public float MouseWheel => Real.MouseWheel + Overlay.MouseWheel;

    public bool IsMouseButtonDown(int button) => Real.IsMouseButtonDown(button) || Overlay.IsMouseButtonDown(button);

    public bool IsGamepadAvailable(int pad) => Real.IsGamepadAvailable(pad);

    public float GamepadAxis(int pad, int axis) => Real.GamepadAxis(pad, axis);

    public bool IsGamepadButtonDown(int pad, int button) => Real.IsGamepadButtonDown(pad, button);

    public string TakeTypedText() => Real.TakeTypedText() + Overlay.TakeTypedText();
}
