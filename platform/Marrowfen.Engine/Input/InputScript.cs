/*
 * Turns script text into actions queued on a ScriptedInputDevices, each under the poll number at
 * which it is to run. Loading only parses and schedules: Load splits the text and skips blanks and
 * comments, ParseLine reads one action, and the small helpers at the end convert and check its
 * arguments. Arguments are converted before the action is queued, so a bad value fails during
 * loading and not in the middle of a run. Load gives such failures the line number and text.
 */
using System.Globalization;

namespace Marrowfen.Engine.Input;

/// <summary>
/// A text script of what the player does, for headless runs: one action per line, "POLL ACTION ARGS",
/// where POLL is the frame (the n-th poll, 1 first). Blank lines and lines starting with '#' are skipped.
/// <code>
/// 10 key E down        30 key E up         12 tap Escape
/// 20 mouse 640 360     21 move 15 -4       22 click 640 360
/// 23 button 1 down     40 wheel -2         50 type hello
/// 60 pad 0 connect     61 padbutton 0 A down   62 padaxis 0 LeftY -1
/// </code>
/// "tap" and "click" let go one poll later.
/// </summary>
public static class InputScript
{
    public static void LoadFile(ScriptedInputDevices devices, string path) => Load(devices, File.ReadAllText(path));

    /// <exception cref="FormatException">A line is not understood; the message names the line.</exception>
    public static void Load(ScriptedInputDevices devices, string text)
    {
        ArgumentNullException.ThrowIfNull(devices);
        // Null text counts as an empty script. A line ending in a bare carriage return is also
        // handled, since Trim removes it below.
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                // Lines are queued as they are read, so when a later line throws, the actions of
                // the earlier ones are already on the devices.
                ParseLine(devices, line);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
            {
                throw new FormatException($"input script line {i + 1} \"{line}\": {e.Message}", e);
            }
        }
    }

    private static void ParseLine(ScriptedInputDevices d, string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected a poll number and an action");
        int at = int.Parse(parts[0], CultureInfo.InvariantCulture);
        if (at < 1) throw new FormatException("poll numbers start at 1");
        string action = parts[1].ToLowerInvariant();
        switch (action)
        {
            case "key":
            {
                var key = Key(parts[2]);
                bool down = UpDown(parts[3]);
                d.At(at, x => x.SetKey(key, down));
                break;
            }
            case "tap":
            {
                var key = Key(parts[2]);
                d.At(at, x => x.KeyDown(key));
                // The release waits for the next poll because InputSystem finds edges by comparing
                // two polls: "12 tap Escape" is down at 12 and up at 13. Released within the same
                // poll, the press would not be seen.
                d.At(at + 1, x => x.KeyUp(key));
                break;
            }
            case "mouse":
            {
                var p = new System.Numerics.Vector2(Float(parts[2]), Float(parts[3]));
                d.At(at, x => x.MoveMouse(p));
                break;
            }
            case "move":
            {
                var delta = new System.Numerics.Vector2(Float(parts[2]), Float(parts[3]));
                d.At(at, x => x.AddMouseDelta(delta));
                break;
            }
            case "click":
            {
                var p = new System.Numerics.Vector2(Float(parts[2]), Float(parts[3]));
                // Position and press share one action, so the poll that reports the button down
                // already has the pointer at the target.
                d.At(at, x =>
                {
                    x.MoveMouse(p);
                    x.SetMouseButton(0, true);
                });
                d.At(at + 1, x => x.SetMouseButton(0, false));
                break;
            }
            case "button":
            {
                int b = Int(parts[2]);
                if (b is < 0 or > 2) throw new FormatException("mouse buttons are 0, 1 and 2");
                bool down = UpDown(parts[3]);
                d.At(at, x => x.SetMouseButton(b, down));
                break;
            }
            case "wheel":
            {
                float n = Float(parts[2]);
                d.At(at, x => x.AddWheel(n));
                break;
            }
            case "type":
            {
                // Cuts the text from the whole line, not from parts, so spaces between words
                // survive: "50 type a  b" types "a  b". The search uses parts[1] as written, since
                // the lower-cased action might not match. Spaces at either end are lost.
                string typed = line[(line.IndexOf(parts[1], StringComparison.Ordinal) + parts[1].Length)..].TrimStart();
                d.At(at, x => x.Type(typed));
                break;
            }
            case "pad":
            {
                int pad = Pad(parts[2]);
                bool on = parts[3].ToLowerInvariant() switch
                {
                    "connect" => true,
                    "disconnect" => false,
                    _ => throw new FormatException("expected connect or disconnect"),
                };
                d.At(at, x => x.SetGamepadConnected(pad, on));
                break;
            }
            case "padbutton":
            {
                int pad = Pad(parts[2]);
                int button = Named(typeof(GamepadButtons), parts[3], GamepadButtons.Count);
                bool down = UpDown(parts[4]);
                d.At(at, x => x.SetGamepadButton(pad, button, down));
                break;
            }
            case "padaxis":
            {
                int pad = Pad(parts[2]);
                int axis = Named(typeof(GamepadAxes), parts[3], GamepadAxes.Count);
                float v = Float(parts[4]);
                d.At(at, x => x.SetGamepadAxis(pad, axis, v));
                break;
            }
            default:
                throw new FormatException($"unknown action \"{parts[1]}\"");
        }
    }

    private static KeyCode Key(string s) =>
        Enum.TryParse<KeyCode>(s, ignoreCase: true, out var k) && Enum.IsDefined(k) && k != KeyCode.None
            ? k
            : throw new FormatException($"unknown key \"{s}\"");

    private static bool UpDown(string s) => s.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException("expected down or up"),
    };

    /// <summary>
    /// The invariant culture keeps scripts the same on every machine; "0.5" is read with a point,
    /// and "0,5" is an error.
    /// </summary>
    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static int Pad(string s)
    {
        int pad = Int(s);
        return pad is >= 0 and < InputSystem.MaxGamepads ? pad : throw new FormatException($"pads are 0 to {InputSystem.MaxGamepads - 1}");
    }

    /// <summary>
    /// Takes a number or a constant's name in any case: for axes, "1" and "lefty" both give 1,
    /// while "6" is out of range as count is 6.
    /// </summary>
    private static int Named(Type constants, string s, int count)
    {
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return n >= 0 && n < count ? n : throw new FormatException($"\"{s}\" is out of range");
        var field = constants.GetField(s, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.IgnoreCase);
        // Count is a public constant like the others, so it must be ruled out by name. Another
        // public int constant added to either class would become a valid script name.
        if (field is null || field.Name == "Count" || field.GetValue(null) is not int value) throw new FormatException($"unknown name \"{s}\"");
        return value;
    }
}
