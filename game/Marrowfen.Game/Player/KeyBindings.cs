using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

/// <summary>
/// Which two keys or mouse buttons drive each action, kept in the preference store as "Bind_&lt;action&gt;" =
/// "first,second" (e.g. "Bind_Interact" = "E,"). A stored entry that cannot be read falls back to the action's
/// defaults. Giving an action a key another action holds swaps them: the other action takes the key given up.
/// Escape, F1–F12 and 0–5 have fixed jobs and are never bound anew.
/// </summary>
public sealed class KeyBindings
{
    public const string PrefPrefix = "Bind_";
    public const int Slots = 2;

    /// <summary>Every action that can be bound, in the settings panel's order.</summary>
    public static readonly IReadOnlyList<string> Actions =
        ["Forward", "Back", "Left", "Right", "Interact", "Unhide", "Crouch", "Drop", "Fire", "Pause"];

    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        ["Forward"] = "W,UpArrow",
        ["Back"] = "S,DownArrow",
        ["Left"] = "A,LeftArrow",
        ["Right"] = "D,RightArrow",
        ["Interact"] = "E,",
        ["Unhide"] = "F,",
        ["Crouch"] = "C,",
        ["Drop"] = "G,",
        ["Fire"] = "Mouse0,",
        ["Pause"] = "Escape,P",
    };

    private readonly Dictionary<string, InputBinding[]> _table = new(StringComparer.Ordinal);

    private KeyBindings()
    {
    }

    /// <summary>The stored table, defaults where nothing (readable) is stored.</summary>
    public static KeyBindings Load()
    {
        var k = new KeyBindings();
        foreach (string action in Actions)
        {
            string stored = Prefs.GetString(PrefPrefix + action, Defaults[action]);
            if (!TryParsePair(stored, out var pair))
            {
                Log.Error($"The key binding {PrefPrefix + action} = \"{stored}\" cannot be read; the defaults hold");
                TryParsePair(Defaults[action], out pair);
            }
            k._table[action] = pair;
        }
        return k;
    }

    /// <summary>True for keys with a fixed job elsewhere (pause and back, the function keys, the slot keys).</summary>
    public static bool IsReserved(KeyCode key) =>
        key is KeyCode.None or KeyCode.Escape or (>= KeyCode.F1 and <= KeyCode.F12) or (>= KeyCode.Alpha0 and <= KeyCode.Alpha5);

    public InputBinding Get(string action, int slot) => Pair(action)[CheckSlot(slot)];

    /// <summary>
    /// Binds <paramref name="binding"/> to the action's slot and stores the table. Where another action (or the
    /// action's other slot) held it, that one takes the action's old binding instead; its name is returned, else null.
    /// </summary>
    public string? Set(string action, int slot, InputBinding binding)
    {
        var pair = Pair(action);
        CheckSlot(slot);
        if (binding.Key != KeyCode.None && IsReserved(binding.Key)) throw new ArgumentException($"{binding.Key} has a fixed job", nameof(binding));
        var old = pair[slot];
        if (old == binding) return null;
        string? swapped = null;
        if (!binding.IsNone)
        {
            foreach (var (other, otherPair) in _table)
            {
                for (int s = 0; s < Slots; s++)
                {
                    if ((other == action && s == slot) || otherPair[s] != binding) continue;
                    otherPair[s] = old;
                    swapped ??= other;
                    Store(other);
                }
            }
        }
        pair[slot] = binding;
        Store(action);
        return swapped;
    }

    /// <summary>Every action back to its default keys, stored.</summary>
    public void ResetAll()
    {
        foreach (string action in Actions)
        {
            TryParsePair(Defaults[action], out var pair);
            _table[action] = pair;
            Store(action);
        }
    }

    /// <summary>The other actions that hold the same key as this slot (a table written by hand can have them).</summary>
    public IEnumerable<string> ConflictsOf(string action, int slot)
    {
        var b = Get(action, slot);
        if (b.IsNone) yield break;
        foreach (var (other, pair) in _table)
        {
            if (other != action && pair.Contains(b)) yield return other;
        }
    }

    /// <summary>One of the action's keys is held (a mouse button only while the pointer is off the screen's controls).</summary>
    public bool IsHeld(string action)
    {
        foreach (var b in Pair(action))
        {
            if (b.IsMouse ? Input.GetMouseButton(b.MouseButton) && !OverUi() : b.Key != KeyCode.None && Input.GetKey(b.Key)) return true;
        }
        return false;
    }

    /// <summary>One of the action's keys went down this frame (a click on the screen's controls is not one).</summary>
    public bool WentDown(string action)
    {
        foreach (var b in Pair(action))
        {
            if (b.IsMouse ? Input.GetMouseButtonDown(b.MouseButton) && !OverUi() : b.Key != KeyCode.None && Input.GetKeyDown(b.Key)) return true;
        }
        return false;
    }

    /// <summary>
    /// A text with the actions' keys filled in: "{Interact}" becomes every key bound to it ("E", "E / Q"), "{Forward.1}"
    /// its first bound key only; "—" where nothing is bound. Mouse buttons are named in the current language.
    /// Anything else in braces stays as it is.
    /// </summary>
    public string Fill(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var text = new System.Text.StringBuilder(template.Length + 16);
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(template, at, template.Length - at);
                break;
            }
            text.Append(template, at, open - at);
            string name = template.Substring(open + 1, close - open - 1);
            bool firstOnly = name.EndsWith(".1", StringComparison.Ordinal);
            if (firstOnly) name = name[..^2];
            if (_table.TryGetValue(name, out var pair)) AppendKeys(text, pair, firstOnly);
            else text.Append(template, open, close - open + 1);
            at = close + 1;
        }
        return text.ToString();
    }

    /// <summary>A key's name in the keys help: a mouse button in words of the current language, a key as on the settings panel.</summary>
    public static string HelpName(InputBinding b) => b.IsMouse ? Loc.Translate("key_mouse" + b.MouseButton) : b.DisplayName;

    private static void AppendKeys(System.Text.StringBuilder text, InputBinding[] pair, bool firstOnly)
    {
        int written = 0;
        foreach (var b in pair)
        {
            if (b.IsNone) continue;
            if (written > 0) text.Append(" / ");
            text.Append(HelpName(b));
            written++;
            if (firstOnly) break;
        }
        if (written == 0) text.Append(InputBinding.None.DisplayName);
    }

    private static bool OverUi() => UiSystem.Current?.IsPointerOverUi == true;

    private InputBinding[] Pair(string action) =>
        _table.TryGetValue(action, out var pair) ? pair : throw new ArgumentException($"no action \"{action}\"", nameof(action));

    private void Store(string action) => Prefs.SetString(PrefPrefix + action, string.Join(",", _table[action].Select(b => b.ToString())));

    private static int CheckSlot(int slot) => slot is >= 0 and < Slots ? slot : throw new ArgumentOutOfRangeException(nameof(slot));

    private static bool TryParsePair(string text, out InputBinding[] pair)
    {
        pair = [InputBinding.None, InputBinding.None];
        string[] parts = text.Split(',');
        if (parts.Length > Slots) return false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!InputBinding.TryParse(parts[i], out pair[i])) return false;
        }
        return true;
    }
}
