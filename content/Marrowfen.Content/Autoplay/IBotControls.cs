using System.Numerics;
using Marrowfen.Engine.Input;

namespace Marrowfen.Content.Autoplay;

/// <summary>
/// What the bot's hands ask for, in the desktop's words: keys held, mouse movement for the look, the pointer put on a
/// screen point and its buttons. The keyboard and mouse take it as it is; the touch layout turns it into gestures of one finger.
/// </summary>
public interface IBotControls
{
    void SetKey(KeyCode key, bool down);

    void KeyDown(KeyCode key) => SetKey(key, true);

    void KeyUp(KeyCode key) => SetKey(key, false);

    /// <summary>Look movement in mouse pixels, y down, as with a locked pointer.</summary>
    void AddMouseDelta(Vector2 delta);

    /// <summary>Puts the pointer on a screen point (top-left origin), for a click on what shows there.</summary>
    void MoveMouse(Vector2 position);

    void MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>0 left, 1 right, 2 middle.</summary>
    void SetMouseButton(int button, bool down);

    /// <summary>Lets go of everything.</summary>
    void ReleaseAll();

    /// <summary>Whether a press asked for is still on its way to the game (a finger moving to its button).</summary>
    bool Busy => false;
}
