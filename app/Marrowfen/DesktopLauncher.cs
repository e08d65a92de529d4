/*
 * Brings up the windowed game in stages: script, display probe, window, engine, systems, first
 * scene. A stage that fails returns an exit code before the next begins: 2 for an unusable script
 * or unknown scene, 1 when no display is found or the window cannot be opened. With a script or
 * autoplay, scripted devices are laid over the real ones and the frame time is fixed.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Raylib;
using Marrowfen.Engine.Raylib.Audio;
using Marrowfen.Engine.Raylib.Input;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.App;

/// <summary>Runs the game in a desktop window: Raylib window, renderer, font, devices and sound.</summary>
internal static class DesktopLauncher
{
    private const float HeadlessFrameTime = 1f / 60f;

    public static int Run(LaunchOptions options, EngineOptions engineOptions, string? scriptScreenshotFolder)
    {
        if (!GameLauncher.TryLoadScript(options, out var script)) return 2;
        if (!DisplayProbe.TryFind(out string problem))
        {
            Log.Error($"Marrowfen: {problem}; the window needs one. --headless runs the game without a display.");
            return 1;
        }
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
                // A script is timed in frames, as headless: fixed steps replay it the same on a slow screen, paced near real time.
                FixedFrameTime = script is null && options.Autoplay is null ? null : HeadlessFrameTime,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Marrowfen: {e.Message} Try --headless.");
            return 1;
        }
        using (backend)
        {
            // Declared inside the backend's using block, so the engine is disposed first, while
            // the window, renderer and sound it was given still exist, even when Prepare fails.
            using var engine = new EngineInstance(engineOptions);
            IInputDevices devices = new RaylibInputDevices();
            if (script is not null || options.Autoplay is not null)
            {
                // Script player and bot write to this one overlay. They join the engine before
                // EngineComposer adds the input system, so a press counts in the frame that makes
                // it.
                var overlay = new ScriptedInputDevices();
                devices = new OverlaidInputDevices(devices, overlay);
                if (script is not null) engine.AddSystem(new ActionScriptPlayer(script, overlay, scriptScreenshotFolder));
                GameLauncher.AddAutoplay(engine, options, overlay);
            }
            EngineComposer.AddSystems(engine, devices, backend.Renderer, new RaylibAudioOutput(), backend.TextMeasurer);
            if (!GameLauncher.Prepare(engine, options)) return 2;
            return backend.Run(engine);
        }
    }
}
