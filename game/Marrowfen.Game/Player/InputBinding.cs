using Marrowfen.Engine.Input;

namespace Marrowfen.Game.Player;

/// <summary>
/// One key or mouse button an action listens to, stored as text: a key's name ("E", "LeftArrow"), "Mouse0" to
/// "Mouse2" for the left, right and middle buttons, or "" for nothing.
/// </summary>
public readonly record struct InputBinding(KeyCode Key, int MouseButton)
{
    public const int NoMouse = -1;

    public static readonly InputBinding None = new(KeyCode.None, NoMouse);

    public static InputBinding OfKey(KeyCode key) => new(key, NoMouse);

    public static InputBinding OfMouse(int button) =>
        button is >= 0 and <= 2 ? new(KeyCode.None, button) : throw new ArgumentOutOfRangeException(nameof(button));

    public bool IsNone => Key == KeyCode.None && MouseButton == NoMouse;

    public bool IsMouse => MouseButton != NoMouse;

    /// <summary>Reads a stored binding; false for text that names no key or button.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        text = text?.Trim() ?? "";
        if (text.Length == 0) return true;
        if (text.StartsWith("Mouse", StringComparison.Ordinal) && int.TryParse(text.AsSpan(5), out int b) && b is >= 0 and <= 2)
        {
            binding = OfMouse(b);
            return true;
        }
        // Names only: a number would pass Enum.TryParse.
        if (!char.IsLetter(text[0]) || !Enum.TryParse(text, ignoreCase: false, out KeyCode key) || key == KeyCode.None) return false;
        binding = OfKey(key);
        return true;
    }

    /// <summary>The stored form (see <see cref="TryParse"/>).</summary>
    public override string ToString() => IsMouse ? "Mouse" + MouseButton : Key == KeyCode.None ? "" : Key.ToString();

    /// <summary>Short text for a key button on the settings panel.</summary>
    public string DisplayName => this switch
    {
        { IsNone: true } => "—",
        { MouseButton: 0 } => "LMB",
        { MouseButton: 1 } => "RMB",
        { MouseButton: 2 } => "MMB",
        _ when Key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(Key - KeyCode.Alpha0)).ToString(),
        _ when Key is >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (int)(Key - KeyCode.Keypad0),
        _ => Key switch
        {
            KeyCode.UpArrow => "Up",
            KeyCode.DownArrow => "Down",
            KeyCode.LeftArrow => "Left",
            KeyCode.RightArrow => "Right",
            KeyCode.Escape => "Esc",
            KeyCode.LeftShift => "L Shift",
            KeyCode.RightShift => "R Shift",
            KeyCode.LeftControl => "L Ctrl",
            KeyCode.RightControl => "R Ctrl",
            KeyCode.LeftAlt => "L Alt",
            KeyCode.RightAlt => "R Alt",
            _ => Key.ToString(),
        },
    };
}
