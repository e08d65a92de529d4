using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.App;

/// <summary>Builds the engine for the chosen backend, registers the scenes and runs the first one.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        string dataDir = DataDirectory.Resolve(options.DataDir is null ? Array.Empty<string>() : new[] { "--data-dir", options.DataDir });
        var platform = options.Platform switch
        {
            "android" => RuntimePlatform.Android,
            "iphone" => RuntimePlatform.IPhone,
            _ => RuntimePlatform.Desktop,
        };
        using var services = RuntimeServices.Start(dataDir, platform, ContentPaths.Languages, options.Language);
        GameLayers.Define();
        var engineOptions = new EngineOptions
        {
            Seed = options.Seed,
            Headless = options.Headless,
            RealClock = options.Headless ? new ManualClock() : null,
        };
        return options.Headless ? RunHeadless(options, engineOptions) : DesktopLauncher.Run(options, engineOptions);
    }

    /// <summary>Registers the content and loads the first scene; false when the scene does not exist.</summary>
    internal static bool Prepare(EngineInstance engine, LaunchOptions options)
    {
        ContentScenes.ConfigureExecutionOrder(engine);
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

    private static int RunHeadless(LaunchOptions options, EngineOptions engineOptions)
    {
        using var engine = EngineComposer.CreateHeadless(engineOptions, new ScriptedInputDevices());
        if (!Prepare(engine, options)) return 2;
        int frames = options.Frames ?? (options.QuitAfterSeconds is float s ? (int)MathF.Ceiling(s * 60f) : 600);
        int ran = HeadlessRunner.Run(engine, frames, quit: () => Application.QuitRequested);
        Log.Debug($"headless run finished after {ran} frames, {engine.ErrorCount} errors");
        return 0;
    }
}
