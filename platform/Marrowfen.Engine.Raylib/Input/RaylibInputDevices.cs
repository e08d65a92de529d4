/*
 * Turns raylib's input state into the engine's key codes, button numbers and axis ranges. Poll
 * takes a snapshot of keys, mouse and window focus, and the key and mouse members answer from it
 * until the next Poll. Gamepads are different: they are asked live on each call, gated for buttons
 * and axes by the focus that the last Poll saw. Typed characters collect over several polls until
 * TakeTypedText hands them over. The static tables translate engine codes to raylib's.
 */
using System.Numerics;
using System.Text;
using Marrowfen.Engine.Input;
using Raylib_cs;

namespace Marrowfen.Engine.Raylib.Input;

/// <summary>
/// Keyboard, mouse and gamepads through raylib. Needs the window; raylib gathers events when the
/// renderer ends its drawing, and <see cref="Poll"/> reads what that gathered. While the window is
/// not focused everything reads as released, so a key held across a focus change does not stick.
/// </summary>
public sealed class RaylibInputDevices : IInputDevices
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    /// <summary>
    /// A key code with no entry here is skipped by Poll and so always reads as up.
    /// </summary>
    private static readonly Dictionary<KeyCode, KeyboardKey> KeyMap = BuildKeyMap();
    /// <summary>
    /// The position is the engine's button number, so the order matters: button 0 reads the first
    /// entry. GamepadButtons.Count is the upper bound checked before indexing, so the table must
    /// have at least that many entries.
    /// </summary>
    private static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.RightFaceDown,   // A
        GamepadButton.RightFaceRight,  // B
        GamepadButton.RightFaceLeft,   // X
        GamepadButton.RightFaceUp,     // Y
        GamepadButton.LeftTrigger1,    // left bumper
        GamepadButton.RightTrigger1,   // right bumper
        GamepadButton.MiddleLeft,      // back
        GamepadButton.MiddleRight,     // start
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceRight,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
    };
    /// <summary>
    /// Indexed by the engine's axis number in the same way, with GamepadAxes.Count as the bound.
    /// </summary>
    private static readonly Raylib_cs.GamepadAxis[] PadAxes =
    {
        Raylib_cs.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftY, Raylib_cs.GamepadAxis.RightX,
        Raylib_cs.GamepadAxis.RightY, Raylib_cs.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.RightTrigger,
    };

    private readonly HashSet<KeyCode> _down = new();
    private readonly bool[] _mouse = new bool[3];
    /// <summary>
    /// Outlives a single poll, so text typed over several polls is still there for a reader that
    /// asks less often.
    /// </summary>
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// False until the first Poll, so gamepad buttons and axes read as idle before it.
    /// </summary>
    private bool _focused;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    public void Poll()
    {
        _focused = Raylib_cs.Raylib.IsWindowFocused();
        // Rebuilt from empty at each poll: a key that was released, or held when focus went, is
        // simply not added again.
        _down.Clear();
        if (_focused)
        {
            foreach (var k in AllKeys)
            {
                if (KeyMap.TryGetValue(k, out var rk) && Raylib_cs.Raylib.IsKeyDown(rk)) _down.Add(k);
            }
        }
        // The slots fix the engine's numbering: 0 is left, 1 is right, 2 is middle.
        _mouse[0] = _focused && Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        _mouse[1] = _focused && Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        _mouse[2] = _focused && Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        // The position is taken even without focus; only movement and wheel are zeroed.
        MousePosition = Raylib_cs.Raylib.GetMousePosition();
        MouseDelta = _focused ? Raylib_cs.Raylib.GetMouseDelta() : Vector2.Zero;
        MouseWheel = _focused ? Raylib_cs.Raylib.GetMouseWheelMove() : 0f;
        // The queue is emptied down to its 0 end mark even without focus, so characters left in it
        // are dropped instead of appearing as text once focus returns.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            // Rune.IsValid turns away surrogates and values past U+10FFFF, for which the Rune
            // constructor would throw. A character above U+FFFF is appended as two UTF-16 units.
            if (_focused && Rune.IsValid(c)) _typed.Append(new Rune(c).ToString());
        }
    }

    public bool IsKeyDown(KeyCode k) => _down.Contains(k);

    /// <summary>
    /// A number outside 0 to 2 reads as not pressed instead of throwing.
    /// </summary>
    public bool IsMouseButtonDown(int button) => button is >= 0 and < 3 && _mouse[button];

    public bool IsGamepadAvailable(int pad) => pad >= 0 && Raylib_cs.Raylib.IsGamepadAvailable(pad);

    public float GamepadAxis(int pad, int axis)
    {
        // The range test comes before PadAxes is indexed, and an absent pad reads 0. Returning
        // here also spares triggers the rescaling below, which would turn a raw 0 into 0.5.
        if (!_focused || axis is < 0 or >= GamepadAxes.Count || !IsGamepadAvailable(pad)) return 0f;
        float v = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, PadAxes[axis]);
        // Raylib reports triggers as -1 (released) to 1 (pulled); ours read 0 to 1.
        if (axis is GamepadAxes.LeftTrigger or GamepadAxes.RightTrigger) v = (v + 1f) * 0.5f;
        // Sticks keep their sign, from -1 to 1. A trigger at rest gives (-1 + 1) * 0.5 = 0 and a
        // full pull gives 1.
        return Math.Clamp(v, -1f, 1f);
    }

    public bool IsGamepadButtonDown(int pad, int button) =>
        _focused && button is >= 0 and < GamepadButtons.Count && IsGamepadAvailable(pad)
        && Raylib_cs.Raylib.IsGamepadButtonDown(pad, PadButtons[button]);

    /// <summary>
    /// Taking the text clears it, so with two readers the second gets only what was typed after the
    /// first one's call.
    /// </summary>
    public string TakeTypedText()
    {
        string t = _typed.ToString();
        _typed.Clear();
        return t;
    }

    private static Dictionary<KeyCode, KeyboardKey> BuildKeyMap()
    {
        var map = new Dictionary<KeyCode, KeyboardKey>();
        // These four loops work by offset, so both enums must number each run without gaps and in
        // the same order: KeyCode.C is A + 2 and lands on KeyboardKey.C.
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) map[k] = KeyboardKey.A + (k - KeyCode.A);
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) map[k] = KeyboardKey.Zero + (k - KeyCode.Alpha0);
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) map[k] = KeyboardKey.F1 + (k - KeyCode.F1);
        for (var k = KeyCode.Keypad0; k <= KeyCode.Keypad9; k++) map[k] = KeyboardKey.Kp0 + (k - KeyCode.Keypad0);
        map[KeyCode.UpArrow] = KeyboardKey.Up;
        map[KeyCode.DownArrow] = KeyboardKey.Down;
        map[KeyCode.LeftArrow] = KeyboardKey.Left;
        map[KeyCode.RightArrow] = KeyboardKey.Right;
        map[KeyCode.Space] = KeyboardKey.Space;
        map[KeyCode.Enter] = KeyboardKey.Enter;
        map[KeyCode.Escape] = KeyboardKey.Escape;
        map[KeyCode.Tab] = KeyboardKey.Tab;
        map[KeyCode.Backspace] = KeyboardKey.Backspace;
        map[KeyCode.Delete] = KeyboardKey.Delete;
        map[KeyCode.Insert] = KeyboardKey.Insert;
        map[KeyCode.Home] = KeyboardKey.Home;
        map[KeyCode.End] = KeyboardKey.End;
        map[KeyCode.PageUp] = KeyboardKey.PageUp;
        map[KeyCode.PageDown] = KeyboardKey.PageDown;
        map[KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[KeyCode.RightShift] = KeyboardKey.RightShift;
        map[KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[KeyCode.RightControl] = KeyboardKey.RightControl;
        map[KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[KeyCode.Minus] = KeyboardKey.Minus;
        map[KeyCode.Equals] = KeyboardKey.Equal;
        map[KeyCode.LeftBracket] = KeyboardKey.LeftBracket;
        map[KeyCode.RightBracket] = KeyboardKey.RightBracket;
        map[KeyCode.Backslash] = KeyboardKey.Backslash;
        map[KeyCode.Semicolon] = KeyboardKey.Semicolon;
        map[KeyCode.Quote] = KeyboardKey.Apostrophe;
        map[KeyCode.Comma] = KeyboardKey.Comma;
        map[KeyCode.Period] = KeyboardKey.Period;
        map[KeyCode.Slash] = KeyboardKey.Slash;
        map[KeyCode.BackQuote] = KeyboardKey.Grave;
        // Kept apart from the main Enter key, so a caller that accepts either must ask for both.
        map[KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        map[KeyCode.KeypadPlus] = KeyboardKey.KpAdd;
        map[KeyCode.KeypadMinus] = KeyboardKey.KpSubtract;
        map[KeyCode.KeypadMultiply] = KeyboardKey.KpMultiply;
        map[KeyCode.KeypadDivide] = KeyboardKey.KpDivide;
        map[KeyCode.KeypadPeriod] = KeyboardKey.KpDecimal;
        map[KeyCode.CapsLock] = KeyboardKey.CapsLock;
        map[KeyCode.Pause] = KeyboardKey.Pause;
        map[KeyCode.PrintScreen] = KeyboardKey.PrintScreen;
        return map;
    }
}
