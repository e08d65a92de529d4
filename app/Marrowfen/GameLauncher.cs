using Marrowfen.Content;
using Marrowfen.Engine;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.App;

/// <summary>Builds the engine for the chosen backend, registers the scenes and runs the first one.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        using var engine = new EngineInstance(new EngineOptions
        {
            Seed = options.Seed,
            Headless = options.Headless,
            RealClock = options.Headless ? new ManualClock() : null,
        });
        ContentScenes.Register(engine.Scenes);
        int first = options.Scene ?? ContentScenes.DefaultScene;
        if (!engine.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"Marrowfen: there is no scene with build index {first}");
            return 2;
        }
        engine.Scenes.LoadNow(first);
        if (options.Headless)
        {
            int frames = options.Frames ?? (options.QuitAfterSeconds is float s ? (int)MathF.Ceiling(s * 60f) : 600);
            int ran = HeadlessRunner.Run(engine, frames);
            Log.Debug($"headless run finished after {ran} frames, {engine.ErrorCount} errors");
            return 0;
        }
        Console.Error.WriteLine("Marrowfen: the window backend is not wired yet; use --headless");
        return 1;
    }
}
