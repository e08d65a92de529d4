using System.Numerics;

namespace Marrowfen.Engine.Input;

/// <summary>
/// The raw devices as the backend sees them. <see cref="Poll"/> is called once at the start of every frame;
/// everything else reports the state captured by the last poll.
/// </summary>
public interface IInputDevices
{
    void Poll();

    bool IsKeyDown(KeyCode k);

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Pointer movement since the previous poll, pixels, y down.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Wheel notches since the previous poll, positive away from the player.</summary>
    float MouseWheel { get; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);

    bool IsGamepadAvailable(int pad);

    /// <summary>-1..1 for sticks (y down), 0..1 for triggers; axis numbers in <see cref="GamepadAxes"/>.</summary>
    float GamepadAxis(int pad, int axis);

    /// <summary>Button numbers in <see cref="GamepadButtons"/>.</summary>
    bool IsGamepadButtonDown(int pad, int button);

    /// <summary>Characters typed since the last call, in order.</summary>
    string TakeTypedText();
}
