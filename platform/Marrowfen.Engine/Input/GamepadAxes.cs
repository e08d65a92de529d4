/*
 * Indexes the axis values kept for each pad; input scripts also find these by field name, so
 * renames break them.
 */
namespace Marrowfen.Engine.Input;

/// <summary>Axis numbers for <see cref="IInputDevices.GamepadAxis"/>.</summary>
public static class GamepadAxes
{
    public const int LeftX = 0;
    public const int LeftY = 1;
    public const int RightX = 2;
    public const int RightY = 3;
    public const int LeftTrigger = 4;
    public const int RightTrigger = 5;
    public const int Count = 6;
}
