using System.Numerics;

namespace Marrowfen.Engine.Input;

/// <summary>
/// Polls the devices once at the start of every frame and keeps this frame's and the last frame's
/// state, so "went down this frame" holds for the whole frame whoever asks.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Pads whose state is kept; more are ignored.</summary>
    public const int MaxGamepads = 4;

    private const int MouseButtons = 3;
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly int KeySlots = AllKeys.Max(k => (int)k) + 1;

    private bool[] _keys = new bool[KeySlots];
    private bool[] _lastKeys = new bool[KeySlots];
    private bool[] _mouse = new bool[MouseButtons];
    private bool[] _lastMouse = new bool[MouseButtons];
    private bool[] _pads = new bool[MaxGamepads * GamepadButtons.Count];
    private bool[] _lastPads = new bool[MaxGamepads * GamepadButtons.Count];
    private readonly float[] _padAxes = new float[MaxGamepads * GamepadAxes.Count];
    private readonly bool[] _padConnected = new bool[MaxGamepads];
    private int _polledFrame = -1;

    public InputSystem(IInputDevices devices)
    {
        Devices = devices ?? throw new ArgumentNullException(nameof(devices));
    }

    public IInputDevices Devices { get; }

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement during the last frame, pixels, y down.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches turned during the last frame.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Characters typed during the last frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Polls the devices at frame start.</summary>
    public override void OnFrameStart() => EnsurePolled();

    /// <summary>
    /// Polls unless this frame was already polled, so a system that needs fresh input (the UI)
    /// gets it whatever order the systems were added in.
    /// </summary>
    public void EnsurePolled()
    {
        int frame = Engine.Time.FrameCount;
        if (_polledFrame == frame) return;
        _polledFrame = frame;

        Devices.Poll();
        (_lastKeys, _keys) = (_keys, _lastKeys);
        (_lastMouse, _mouse) = (_mouse, _lastMouse);
        (_lastPads, _pads) = (_pads, _lastPads);

        foreach (var k in AllKeys) _keys[(int)k] = k != KeyCode.None && Devices.IsKeyDown(k);
        for (int b = 0; b < MouseButtons; b++) _mouse[b] = Devices.IsMouseButtonDown(b);
        MousePosition = Devices.MousePosition;
        MouseDelta = Devices.MouseDelta;
        MouseWheel = Devices.MouseWheel;
        TypedText = Devices.TakeTypedText();

        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool connected = Devices.IsGamepadAvailable(pad);
            _padConnected[pad] = connected;
            for (int b = 0; b < GamepadButtons.Count; b++)
                _pads[pad * GamepadButtons.Count + b] = connected && Devices.IsGamepadButtonDown(pad, b);
            for (int a = 0; a < GamepadAxes.Count; a++)
                _padAxes[pad * GamepadAxes.Count + a] = connected ? Devices.GamepadAxis(pad, a) : 0f;
        }
    }

    public bool GetKey(KeyCode key) => InRange(key) && _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => InRange(key) && _keys[(int)key] && !_lastKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => InRange(key) && !_keys[(int)key] && _lastKeys[(int)key];

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && _mouse[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && _mouse[button] && !_lastMouse[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && !_mouse[button] && _lastMouse[button];

    public bool IsGamepadConnected(int pad) => pad is >= 0 and < MaxGamepads && _padConnected[pad];

    public bool GetGamepadButton(int button, int pad = 0) => PadIndex(pad, button) is int i && _pads[i];

    public bool GetGamepadButtonDown(int button, int pad = 0) => PadIndex(pad, button) is int i && _pads[i] && !_lastPads[i];

    public bool GetGamepadButtonUp(int button, int pad = 0) => PadIndex(pad, button) is int i && !_pads[i] && _lastPads[i];

    public float GetGamepadAxis(int axis, int pad = 0) =>
        pad is >= 0 and < MaxGamepads && axis is >= 0 and < GamepadAxes.Count ? _padAxes[pad * GamepadAxes.Count + axis] : 0f;

    private static bool InRange(KeyCode key) => key > KeyCode.None && (int)key < KeySlots;

    private static int? PadIndex(int pad, int button) =>
        pad is >= 0 and < MaxGamepads && button is >= 0 and < GamepadButtons.Count ? pad * GamepadButtons.Count + button : null;
}
