using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Raylib;
using Marrowfen.Engine.Raylib.Audio;
using Marrowfen.Engine.Raylib.Input;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.App;

/// <summary>Runs the game in a desktop window: Raylib window, renderer, font, devices and sound.</summary>
internal static class DesktopLauncher
{
    public static int Run(LaunchOptions options, EngineOptions engineOptions)
    {
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new RaylibWindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                ScreenshotPath = options.ScreenshotPath,
                Frames = options.Frames,
                QuitAfterSeconds = options.QuitAfterSeconds,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Marrowfen: {e.Message} Try --headless.");
            return 1;
        }
        using (backend)
        {
            using var engine = new EngineInstance(engineOptions);
            EngineComposer.AddSystems(engine, new RaylibInputDevices(), backend.Renderer, new RaylibAudioOutput(), backend.TextMeasurer);
            if (!GameLauncher.Prepare(engine, options)) return 2;
            return backend.Run(engine);
        }
    }
}
