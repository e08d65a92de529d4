using Marrowfen.Content;
using Marrowfen.Content.Autoplay;
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.App;

/// <summary>Builds the engine for the chosen backend, registers the scenes and runs the first one.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        string? dataDir = OpenDataDirectory(options);
        var platform = options.Platform switch
        {
            "android" => RuntimePlatform.Android,
            "iphone" => RuntimePlatform.IPhone,
            _ => RuntimePlatform.Desktop,
        };
        var record = StartupJitProfile.Start(dataDir);
        using var services = RuntimeServices.Start(dataDir, platform, ContentPaths.Languages, options.Language);
        if (StartupJitProfile.Describe(record) is { } recordLine) Log.Debug(recordLine);
        if (options.Ads is bool ads && ServiceRegistry.Advertising is LocalAdvertising local) local.AvailabilityOverride = ads;
        GameLayers.Define();
        if (options.Quality is int quality) Application.QualityLevel = quality;
        var engineOptions = new EngineOptions
        {
            Seed = options.Seed,
            Headless = options.Headless,
            // Headless, and in a window replaying a script or autoplaying, the clock advances by the frames run.
            RealClock = options.Headless || options.InputScript is not null || options.Autoplay is not null ? new ManualClock() : null,
        };
        return options.Headless ? RunHeadless(options, engineOptions) : DesktopLauncher.Run(options, engineOptions, ScriptScreenshotFolder(options, dataDir));
    }

    /// <summary>
    /// The data folder, created when missing; null when it cannot be created, after one line that says where and
    /// why: the run then keeps settings and progress in memory, and the game's screen says they will not be kept.
    /// </summary>
    internal static string? OpenDataDirectory(LaunchOptions options)
    {
        string path = DataDirectory.Locate(options.DataDir is null ? Array.Empty<string>() : new[] { DataDirectory.ArgumentName, options.DataDir });
        try
        {
            return DataDirectory.Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Marrowfen: the data folder {path} cannot be created ({e.Message.ReplaceLineEndings(" ")}); settings and progress are kept in memory and will be lost when the game ends.");
            return null;
        }
    }

    /// <summary>Registers the content and loads the first scene; false when the scene does not exist.</summary>
    internal static bool Prepare(EngineInstance engine, LaunchOptions options)
    {
        ContentScenes.ConfigureExecutionOrder(engine);
        ContentScenes.UseCaches(engine);
        ContentScenes.Register(engine.Scenes);
        int first = options.Scene ?? ContentScenes.DefaultScene;
        if (!engine.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"Marrowfen: there is no scene with build index {first}");
            return false;
        }
        engine.Scenes.LoadNow(first);
        return true;
    }

    /// <summary>The input script of the command line, or null; a bad script is reported and ends the run.</summary>
    internal static bool TryLoadScript(LaunchOptions options, out ActionScript? script)
    {
        script = null;
        if (options.InputScript is null) return true;
        try
        {
            script = ActionScript.LoadFile(options.InputScript);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Marrowfen: the input script cannot be used: {e.Message}");
            return false;
        }
    }

    // The data folder's screenshots/, or beside the script when there is no data folder.
    private static string? ScriptScreenshotFolder(LaunchOptions options, string? dataDir) =>
        options.InputScript is null ? null
            : Path.Combine(dataDir ?? Path.GetDirectoryName(Path.GetFullPath(options.InputScript))!, "screenshots");

    private static int RunHeadless(LaunchOptions options, EngineOptions engineOptions)
    {
        if (!TryLoadScript(options, out var script)) return 2;
        if (script is { TakesScreenshots: true })
            Log.Error("Marrowfen: the input script's screenshot lines need the window; a headless run skips them.");
        using var engine = new EngineInstance(engineOptions);
        var devices = new ScriptedInputDevices();
        // The script acts before the input system polls, so its presses count in the same frame.
        if (script is not null) engine.AddSystem(new ActionScriptPlayer(script, devices));
        var bot = AddAutoplay(engine, options, devices);
        EngineComposer.AddSystems(engine, devices, renderer: null, audio: null, textMeasurer: null);
        if (!Prepare(engine, options)) return 2;
        // With a script and no limit, run until it quits (at most ten minutes of game); the bot gets three days' worth.
        int frames = options.Frames ?? (options.QuitAfterSeconds is float s ? (int)MathF.Ceiling(s * 60f)
            : bot is not null ? AutoplayFrames : script is not null ? 36_000 : 600);
        int ran = HeadlessRunner.Run(engine, frames, quit: () => Application.QuitRequested);
        Log.Debug($"headless run finished after {ran} frames, {engine.ErrorCount} errors");
        // A bot cut short by the frame limit still says how far it got.
        if (bot is not null && !Application.QuitRequested) Console.WriteLine(bot.Report.ToString());
        return 0;
    }

    /// <summary>At most half an hour of game for a bot's run: three days and the screens between them.</summary>
    internal const int AutoplayFrames = 30 * 60 * 60;

    /// <summary>The autoplay bot the command line asks for, acting on <paramref name="devices"/> before the input is polled; null without one.</summary>
    internal static AutoplayBot? AddAutoplay(EngineInstance engine, LaunchOptions options, ScriptedInputDevices devices)
    {
        if (options.Autoplay is not { } exit) return null;
        // On the touch layout the bot's keys and mouse become one finger on the on-screen controls.
        var touch = GameScene.IsTouchLayout ? new TouchTranslator(devices) : null;
        var bot = new AutoplayBot(touch ?? (IBotControls)new KeyboardMouseControls(devices),
            exit == "fire" ? BuildingPlacements.FireExit : BuildingPlacements.MainExit, driveMenus: options.InputScript is null);
        engine.AddSystem(bot);
        // After the bot, so the finger moves on what the bot asked this frame, before the input is polled.
        if (touch is not null) engine.AddSystem(touch);
        return bot;
    }
}
