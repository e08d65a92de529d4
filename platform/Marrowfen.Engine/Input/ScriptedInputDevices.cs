using System.Numerics;
using System.Text;

namespace Marrowfen.Engine.Input;

/// <summary>
/// Devices for headless runs: a test or an input script sets what the player is doing, and each
/// <see cref="Poll"/> publishes it. Movement and wheel turns accumulate until the next poll.
/// Actions can also be scheduled for the n-th poll (the n-th frame when polled once a frame).
/// </summary>
public sealed class ScriptedInputDevices : IInputDevices
{
    private readonly HashSet<KeyCode> _keys = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _padConnected = new bool[InputSystem.MaxGamepads];
    private readonly bool[,] _padButtons = new bool[InputSystem.MaxGamepads, GamepadButtons.Count];
    private readonly float[,] _padAxes = new float[InputSystem.MaxGamepads, GamepadAxes.Count];
    private readonly StringBuilder _typed = new();
    private readonly SortedDictionary<int, List<Action<ScriptedInputDevices>>> _schedule = new();
    private readonly HashSet<KeyCode> _polledKeys = new();
    private readonly bool[] _polledMouse = new bool[3];
    private readonly bool[] _polledPadConnected = new bool[InputSystem.MaxGamepads];
    private readonly bool[,] _polledPadButtons = new bool[InputSystem.MaxGamepads, GamepadButtons.Count];
    private readonly float[,] _polledPadAxes = new float[InputSystem.MaxGamepads, GamepadAxes.Count];
    private Vector2 _position;
    private Vector2 _pendingDelta;
    private float _pendingWheel;
    private string _polledTyped = "";

    /// <summary>How many times the devices were polled.</summary>
    public int PollCount { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>Runs <paramref name="action"/> just before the poll with number <paramref name="poll"/> (1 is the first).</summary>
    public void At(int poll, Action<ScriptedInputDevices> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_schedule.TryGetValue(poll, out var list)) _schedule[poll] = list = new List<Action<ScriptedInputDevices>>();
        list.Add(action);
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down) _keys.Add(key);
        else _keys.Remove(key);
    }

    public void KeyDown(KeyCode key) => SetKey(key, true);

    public void KeyUp(KeyCode key) => SetKey(key, false);

    /// <summary>Moves the pointer to a screen position (top-left origin); the move counts as pointer movement.</summary>
    public void MoveMouse(Vector2 position)
    {
        _pendingDelta += position - _position;
        _position = position;
    }

    public void MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>Movement with the pointer held in place, as with a locked pointer.</summary>
    public void AddMouseDelta(Vector2 delta) => _pendingDelta += delta;

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button));
        _mouse[button] = down;
    }

    public void AddWheel(float notches) => _pendingWheel += notches;

    public void Type(string text) => _typed.Append(text);

    public void SetGamepadConnected(int pad, bool connected) => _padConnected[CheckPad(pad)] = connected;

    public void SetGamepadButton(int pad, int button, bool down)
    {
        if (button is < 0 or >= GamepadButtons.Count) throw new ArgumentOutOfRangeException(nameof(button));
        _padButtons[CheckPad(pad), button] = down;
    }

    public void SetGamepadAxis(int pad, int axis, float value)
    {
        if (axis is < 0 or >= GamepadAxes.Count) throw new ArgumentOutOfRangeException(nameof(axis));
        _padAxes[CheckPad(pad), axis] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Releases every key and button and centres every stick.</summary>
    public void ReleaseAll()
    {
        _keys.Clear();
        Array.Clear(_mouse);
        Array.Clear(_padButtons);
        Array.Clear(_padAxes);
    }

    public void Poll()
    {
        PollCount++;
        if (_schedule.Remove(PollCount, out var due))
        {
            foreach (var a in due) a(this);
        }

        _polledKeys.Clear();
        _polledKeys.UnionWith(_keys);
        Array.Copy(_mouse, _polledMouse, _mouse.Length);
        Array.Copy(_padConnected, _polledPadConnected, _padConnected.Length);
        Array.Copy(_padButtons, _polledPadButtons, _padButtons.Length);
        Array.Copy(_padAxes, _polledPadAxes, _padAxes.Length);
        MousePosition = _position;
        MouseDelta = _pendingDelta;
        MouseWheel = _pendingWheel;
        _pendingDelta = Vector2.Zero;
        _pendingWheel = 0f;
        _polledTyped = _typed.ToString();
        _typed.Clear();
    }

    public bool IsKeyDown(KeyCode k) => _polledKeys.Contains(k);

    public bool IsMouseButtonDown(int button) => button is >= 0 and <= 2 && _polledMouse[button];

    public bool IsGamepadAvailable(int pad) => pad is >= 0 and < InputSystem.MaxGamepads && _polledPadConnected[pad];

    public float GamepadAxis(int pad, int axis) =>
        IsGamepadAvailable(pad) && axis is >= 0 and < GamepadAxes.Count ? _polledPadAxes[pad, axis] : 0f;

    public bool IsGamepadButtonDown(int pad, int button) =>
        IsGamepadAvailable(pad) && button is >= 0 and < GamepadButtons.Count && _polledPadButtons[pad, button];

    public string TakeTypedText()
    {
        string t = _polledTyped;
        _polledTyped = "";
        return t;
    }

    private static int CheckPad(int pad) =>
        pad is >= 0 and < InputSystem.MaxGamepads ? pad : throw new ArgumentOutOfRangeException(nameof(pad));
}
