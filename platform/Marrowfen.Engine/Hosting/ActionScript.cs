using System.Globalization;
using Marrowfen.Engine.Input;

namespace Marrowfen.Engine.Hosting;

/// <summary>
/// Timed player actions read from text, one per line: "SECONDS ACTION ARGS", times in unscaled seconds since the
/// script started. Blank lines and text after '#' are ignored. Actions:
/// <code>
/// press NAME | release NAME | tap NAME      virtual button (tap lets go a frame later)
/// axis NAME VALUE                           virtual axis value
/// key KEY down|up | keytap KEY              a keyboard key, as if the player pressed it
/// click down|up                             the left mouse button
/// look DX DY                                move the look by DX, DY mouse pixels (right and down positive)
/// pointer X Y                               put the pointer (the finger on the touch layout) at screen pixel X, Y
/// pointer-to NAME                           put the pointer on the middle of the shown UI element named NAME
/// click-on NAME                             put the pointer there and click (down now, up a frame later)
/// screenshot NAME                           write the next frame to a PNG file (NAME is relative: see below)
/// quit                                      end the run
/// </code>
/// A script is a file people pass around, so its screenshots are names inside a folder the player picked
/// (the data folder's screenshots/), never absolute paths or paths with "..".
/// </summary>
public sealed class ActionScript
{
    private readonly List<ScriptAction> _actions;

    private ActionScript(List<ScriptAction> actions) => _actions = actions;

    public IReadOnlyList<ScriptAction> Actions => _actions;

    /// <summary>The longest script read; anything longer is not a script (or is /dev/zero).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="FormatException">The file is not a script: too long, not text, or a line is not understood.</exception>
    public static ActionScript LoadFile(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read > MaxFileBytes) throw new FormatException($"{Path.GetFileName(path)} is longer than {MaxFileBytes / 1024} KiB; an input script is a short text file");
        if (Array.IndexOf(buffer, (byte)0, 0, read) >= 0) throw new FormatException($"{Path.GetFileName(path)} is not a text file");
        return Parse(System.Text.Encoding.UTF8.GetString(buffer, 0, read), Path.GetFileName(path));
    }

    /// <summary>True when any action takes a screenshot.</summary>
    public bool TakesScreenshots => _actions.Any(a => a.Verb == "screenshot");

    /// <exception cref="FormatException">A line is not understood; the message names the line.</exception>
    public static ActionScript Parse(string text, string source = "input script")
    {
        var list = new List<ScriptAction>();
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            try
            {
                list.Add(ParseLine(parts));
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                throw new FormatException($"{source}, line {i + 1}: {e.Message} (\"{lines[i].Trim()}\")", e);
            }
        }
        // Stable: actions at the same time keep their written order.
        return new ActionScript(list.Select((a, n) => (a, n)).OrderBy(x => x.a.Time).ThenBy(x => x.n).Select(x => x.a).ToList());
    }

    private static ScriptAction ParseLine(string[] p)
    {
        if (p.Length < 2) throw new FormatException("expected a time and an action");
        float time = Number(p[0]);
        if (time < 0f) throw new FormatException("times are 0 or more seconds");
        string verb = p[1].ToLowerInvariant();
        string Arg(int i) => i < p.Length ? p[i] : throw new FormatException($"{verb} needs more arguments");
        return verb switch
        {
            "press" or "release" or "tap" => new ScriptAction(time, verb, Arg(2)),
            "axis" => new ScriptAction(time, verb, Arg(2), Number(Arg(3))),
            "key" => new ScriptAction(time, verb, Key(Arg(2)).ToString(), UpDown(Arg(3)) ? 1f : 0f),
            "keytap" => new ScriptAction(time, verb, Key(Arg(2)).ToString()),
            "click" => new ScriptAction(time, verb, "", UpDown(Arg(2)) ? 1f : 0f),
            "look" => new ScriptAction(time, verb, "", Number(Arg(2)), Number(Arg(3))),
            "pointer" => new ScriptAction(time, verb, "", Number(Arg(2)), Number(Arg(3))),
            // The rest of the line is the name, so names with spaces ("New Game") need no quotes.
            "pointer-to" or "click-on" => new ScriptAction(time, verb, p.Length > 2 ? string.Join(' ', p[2..]) : Arg(2)),
            "screenshot" => new ScriptAction(time, verb, ScreenshotName(Arg(2))),
            "quit" => new ScriptAction(time, verb, ""),
            _ => throw new FormatException($"unknown action {p[1]}"),
        };
    }

    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{s} is not a number");

    // Names only: a number or a list ("W,A") would parse as a key code that no key has.
    private static KeyCode Key(string s) =>
        s.Length > 0 && char.IsLetter(s[0]) && !s.Contains(',') && Enum.TryParse<KeyCode>(s, ignoreCase: true, out var k) && k != KeyCode.None && Enum.IsDefined(k)
            ? k
            : throw new FormatException($"{s} is not a key");

    private static string ScreenshotName(string s)
    {
        string[] parts = s.Split('/', '\\');
        if (Path.IsPathRooted(s) || s.Contains(':') || parts.Any(p => p is ".." or "") || s.Contains('\0'))
            throw new FormatException($"screenshot {s}: a screenshot is a relative name such as shot.png, without \"..\"");
        return s;
    }

    private static bool UpDown(string s) => s.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"expected down or up, not {s}"),
    };
}

/// <summary>One timed action of an <see cref="ActionScript"/>.</summary>
public sealed record ScriptAction(float Time, string Verb, string Name, float X = 0f, float Y = 0f);
