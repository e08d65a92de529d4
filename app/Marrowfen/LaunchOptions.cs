/*
 * Turns the command line into one checked set of options, or into an error message and no options.
 * Parse walks the arguments once; its local functions Next and NeedInt take an option's value and
 * move the shared index past it, and Fail ends the walk at the first bad argument. Rules that join
 * several options are checked after the loop, so their order on the line does not matter. A
 * repeated option keeps its last value.
 */
using System.Globalization;

namespace Marrowfen.App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null in this and the other nullable options means the argument was not given, which leaves
    /// the choice to the launcher: here, the content's default scene.
    /// </summary>
    public int? Scene { get; private set; }
    /// <summary>
    /// Takes precedence over QuitAfterSeconds in a headless run, where seconds become frames at 60
    /// a second, rounded up: 2.51 s gives 151 frames.
    /// </summary>
    public int? Frames { get; private set; }
    public float? QuitAfterSeconds { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public string Platform { get; private set; } = "desktop";
    public string? Language { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public string? InputScript { get; private set; }
    /// <summary>
    /// Three states: true and false override the availability of advertisements, null leaves the
    /// saved setting alone.
    /// </summary>
    public bool? Ads { get; private set; }

    /// <summary>The exit the autoplay bot heads for ("main" or "fire"), or null when a person plays.</summary>
    public string? Autoplay { get; private set; }

    /// <summary>Graphics quality level index (0 low, 1 medium, 2 high); null keeps the application's.</summary>
    public int? Quality { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>The largest window the renderer's targets can take.</summary>
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    /// <summary>A day of real time: longer runs are soak runs, which count frames.</summary>
    public const float MaxQuitAfterSeconds = 86_400f;

    /// <summary>
    /// Plain text that nothing checks against the parser: a new option, default or accepted value
    /// has to be changed both here and in Parse.
    /// </summary>
    public const string Usage = """
        Usage: Marrowfen [options]
          --headless              run without a window (fixed 1/60 s frames)
          --scene N               start in the scene with build index N
          --frames N              quit after N frames
          --quit-after SECONDS    quit after this much real time
          --screenshot PATH       write the last frame to a PNG file (with --frames or --quit-after)
          --data-dir DIR          where settings, saves and logs are kept
          --seed N                seed of the shared random generator
          --platform NAME         desktop, android or iphone (the touch layout on the desktop)
          --language CODE         language of the texts, for example en or de
          --width W --height H    window size (default 1280 x 720)
          --fullscreen            start in fullscreen (F11 toggles)
          --input-script FILE     replay timed input actions from a file
          --ads on|off            whether advertisements are available (default: the saved setting, on)
          --quality low|medium|high  graphics quality: shadows, lights, filters, resolution (default: the Quality setting, Low until one is stored)
          --autoplay [main|fire]  a bot plays the game to the main entrance (default) or the fire exit
          --help                  show this text
        """;

    /// <summary>Parses the arguments; a bad argument gives a message for the player and no options.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        // Filled in as the arguments are read. A failure returns null instead, so callers never
        // see a half-filled object.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option's name is never its value: "--input-script --frames 5" lacks the file, it does not name one.
            string? Next()
            {
                // Only a double dash marks an option, so a negative number still passes as a
                // value: "--seed -5" gives -5. When the value is missing the index stays put.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            // Both bounds are inclusive. Text that is no whole number, or one too large for an int
            // such as 2147483648, fails just like one out of range, and the caller words the
            // message.
            bool NeedInt(out int value, int min, int max = int.MaxValue)
            {
                string? s = Next();
                if (s is null || !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
                {
                    // The out parameter needs a value on this path too: with no argument to read,
                    // TryParse never ran.
                    value = 0;
                    return false;
                }
                return true;
            }

            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--scene":
                    if (!NeedInt(out int scene, 0)) return Fail(out error, "--scene needs a build index (0 or more)");
                    o.Scene = scene;
                    break;
                case "--frames":
                    if (!NeedInt(out int frames, 1)) return Fail(out error, "--frames needs a number of frames (1 or more)");
                    o.Frames = frames;
                    break;
                case "--quit-after":
                    string? q = Next();
                    // The comparisons are negated because "NaN" parses as a float and fails every
                    // comparison: secs <= 0f would let it through, !(secs > 0f) does not. Infinity
                    // is stopped by the upper limit.
                    if (q is null || !float.TryParse(q, NumberStyles.Float, CultureInfo.InvariantCulture, out float secs) || !(secs > 0f) || !(secs <= MaxQuitAfterSeconds))
                        return Fail(out error, $"--quit-after needs a number of seconds above 0, at most {MaxQuitAfterSeconds:0}");
                    o.QuitAfterSeconds = secs;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next() ?? (string?)null;
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) return Fail(out error, "--screenshot needs a file path");
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--seed":
                    // The lowest int as minimum leaves the whole range open, negative seeds
                    // included.
                    if (!NeedInt(out int seed, int.MinValue)) return Fail(out error, "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--platform":
                    string? p = Next()?.ToLowerInvariant();
                    // A missing name is null, which matches none of the three and so fails here as
                    // well.
                    if (p is not ("desktop" or "android" or "iphone")) return Fail(out error, "--platform is desktop, android or iphone");
                    o.Platform = p;
                    break;
                case "--language":
                    o.Language = Next();
                    if (string.IsNullOrWhiteSpace(o.Language)) return Fail(out error, "--language needs a language code");
                    break;
                case "--width":
                    if (!NeedInt(out int w, 320, MaxWidth)) return Fail(out error, $"--width needs a number of pixels (320 to {MaxWidth})");
                    o.Width = w;
                    break;
                case "--height":
                    if (!NeedInt(out int h, 200, MaxHeight)) return Fail(out error, $"--height needs a number of pixels (200 to {MaxHeight})");
                    o.Height = h;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--input-script":
                    o.InputScript = Next();
                    if (string.IsNullOrWhiteSpace(o.InputScript)) return Fail(out error, "--input-script needs a file");
                    break;
                case "--ads":
                    string? ads = Next()?.ToLowerInvariant();
                    if (ads is not ("on" or "off")) return Fail(out error, "--ads is on or off");
                    o.Ads = ads == "on";
                    break;
                case "--quality":
                    string? quality = Next()?.ToLowerInvariant();
                    // Missing and unknown names both become -1, which the next line rejects, so a
                    // returned Quality is null or 0 to 2.
                    o.Quality = quality switch { "low" => 0, "medium" => 1, "high" => 2, _ => -1 };
                    if (o.Quality < 0) return Fail(out error, "--quality is low, medium or high");
                    break;
                case "--autoplay":
                    // The exit is optional: "--autoplay --headless" heads for the main entrance.
                    string? exit = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i].ToLowerInvariant() : "main";
                    // Any following word without a double dash has been taken as the exit, so
                    // "--autoplay side" is reported here and not as an unknown option.
                    if (exit is not ("main" or "fire")) return Fail(out error, "--autoplay is main or fire");
                    o.Autoplay = exit;
                    break;
                case "--help" or "-h":
                    // Parsing goes on: a bad argument after --help still gives the error instead
                    // of the help text.
                    o.ShowHelp = true;
                    break;
                default:
                    // Stray values end up here too: in "--frames 5 6" the 6 is reported as an
                    // unknown option.
                    return Fail(out error, $"unknown option {a}");
            }
        }
        // Checked after the loop, since --frames may come after --screenshot on the line.
        if (o.ScreenshotPath is not null && o.Frames is null && o.QuitAfterSeconds is null)
        {
            return Fail(out error, "--screenshot needs --frames or --quit-after to know when to take it");
        }
        if (o.ScreenshotPath is not null && o.Headless)
        {
            return Fail(out error, "--screenshot needs the window: a headless run draws nothing to take a picture of");
        }
        return o;
    }

    /// <summary>
    /// Always returns null, typed as the options, so a case can set the error and leave Parse in
    /// one statement.
    /// </summary>
    private static LaunchOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
