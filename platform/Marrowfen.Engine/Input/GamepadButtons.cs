namespace Marrowfen.Engine.Input;

/// <summary>Button numbers for <see cref="IInputDevices.IsGamepadButtonDown"/>, by position on a common pad.</summary>
public static class GamepadButtons
{
    /// <summary>Bottom face button: submit.</summary>
    public const int A = 0;

    /// <summary>Right face button: cancel.</summary>
    public const int B = 1;

    public const int X = 2;
    public const int Y = 3;
    public const int LeftBumper = 4;
    public const int RightBumper = 5;
    public const int Back = 6;
    public const int Start = 7;
    public const int LeftStick = 8;
    public const int RightStick = 9;
    public const int DpadUp = 10;
    public const int DpadRight = 11;
    public const int DpadDown = 12;
    public const int DpadLeft = 13;
    public const int Count = 14;
}
