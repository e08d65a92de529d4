using System.Diagnostics;
using Marrowfen.Engine;
#if MARROWFEN_RAYLIB
using Marrowfen.Engine.Raylib;
#endif
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Bench.Rendering;

/// <summary>
/// Frames per second of a furnished, lit room at 1280×720 in a real window (under a virtual X screen that is
/// software GL), beside the same room unlit as a baseline, and the engine's frame time headless.
/// A stopwatch runner: BenchmarkDotNet's process model does not suit a window.
/// With --sandbox, also the sandbox building (the game scene with every system, the HUD and four enemies) in the
/// same window, against the lit room.
/// Arguments: [--seconds S] [--quality N] [--headless-only] [--sandbox] [--screenshot PATH] (a PNG of the lit room).
/// The window cases need the bench project to reference the Raylib backend and define MARROWFEN_RAYLIB.
/// </summary>
public static class RenderingBenchmark
{
    public static int Run(string[] args)
    {
        float seconds = ArgFloat(args, "--seconds", 5f);
        int quality = (int)ArgFloat(args, "--quality", 2f);
        bool headlessOnly = args.Contains("--headless-only");
        Log.EchoDebugToConsole = false;
        Console.WriteLine($"Rendering benchmark: 1280x720, quality {QualityLevels.Get(quality).Name}, {seconds:F0} s per case");

        var headless = Headless(lit: true, frames: 3000);
        Console.WriteLine($"headless engine frame (room, frame description, no drawing): {headless * 1000:F3} ms/frame");
        if (headlessOnly) return 0;
#if !MARROWFEN_RAYLIB
        Console.WriteLine("The window cases are not built in: reference the Raylib backend and define MARROWFEN_RAYLIB.");
        return 2;
#else
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" for the window cases.");
            return 2;
        }
        Application.Reset();
        Application.QualityLevel = quality;
        using var host = new RaylibWindowHost(new RaylibWindowOptions { Width = 1280, Height = 720, AntiAliasing = 0, UncappedFrameRate = true, Title = "Marrowfen benchmark" });
        string? shot = ArgString(args, "--screenshot");
        var (litFps, litMs) = Windowed(host, lit: true, seconds, quality, shot);
        var (unlitFps, unlitMs) = Windowed(host, lit: false, seconds, quality, null);
        Console.WriteLine($"window, lit room (9 lights, fog, textures): {litFps,7:F1} fps  {litMs,7:F2} ms/frame  draw calls {host.Renderer.LastDrawCalls}");
        Console.WriteLine($"window, same room unlit (baseline):          {unlitFps,7:F1} fps  {unlitMs,7:F2} ms/frame");
        Console.WriteLine($"lighting costs {litMs - unlitMs:F2} ms/frame ({(unlitFps > 0 ? litFps / unlitFps * 100 : 0):F0} % of the unlit rate)");
        if (args.Contains("--sandbox"))
        {
            var (sandboxFps, sandboxMs) = Sandbox(host, seconds, quality);
            Console.WriteLine($"window, sandbox building (game scene):       {sandboxFps,7:F1} fps  {sandboxMs,7:F2} ms/frame  draw calls {host.Renderer.LastDrawCalls}");
            Console.WriteLine($"the sandbox runs at {(litFps > 0 ? sandboxFps / litFps : 0):F2} x the lit room's rate");
        }
        return 0;
#endif
    }

    private static double Headless(bool lit, int frames)
    {
        Application.Reset();
        using var engine = new Marrowfen.Engine.Engine(new EngineOptions { Seed = 1, RealClock = new ManualClock() });
        engine.AddSystem(new RenderSystem());
        engine.Scenes.Register(0, "Bench room", s => BenchRoom.Build(s, lit));
        engine.Scenes.LoadNow(0);
        engine.StepFrames(200);
        var sw = Stopwatch.StartNew();
        engine.StepFrames(frames);
        return sw.Elapsed.TotalSeconds / frames;
    }

#if MARROWFEN_RAYLIB
    private static (double fps, double ms) Windowed(RaylibWindowHost host, bool lit, float seconds, int quality, string? screenshot)
    {
        Application.Reset();
        Application.QualityLevel = quality;
        using var engine = new Marrowfen.Engine.Engine(new EngineOptions { Seed = 1 });
        engine.AddSystem(new RenderSystem(host.Renderer));
        engine.Scenes.Register(0, "Bench room", s => BenchRoom.Build(s, lit));
        engine.Scenes.LoadNow(0);
        host.Run(engine, frames: 30, quitAfterSeconds: null, screenshotPath: null);
        int before = host.FramesRun;
        var sw = Stopwatch.StartNew();
        host.Run(engine, frames: null, quitAfterSeconds: seconds, screenshotPath: null);
        double elapsed = sw.Elapsed.TotalSeconds;
        int frames = host.FramesRun - before;
        if (screenshot is not null) host.Run(engine, frames: 1, quitAfterSeconds: null, screenshotPath: screenshot);
        return (frames / elapsed, elapsed * 1000 / Math.Max(1, frames));
    }

    private static (double fps, double ms) Sandbox(RaylibWindowHost host, float seconds, int quality)
    {
        string data = Path.Combine(Path.GetTempPath(), "marrowfen-bench-" + Guid.NewGuid().ToString("N"));
        Marrowfen.Content.GameLayers.Define();
        using var services = Marrowfen.Engine.Hosting.RuntimeServices.Start(data, RuntimePlatform.Desktop, Marrowfen.Content.ContentPaths.Languages, "en");
        Application.QualityLevel = quality;
        using var engine = new Marrowfen.Engine.Engine(new EngineOptions { Seed = 1 });
        Marrowfen.Engine.Hosting.EngineComposer.AddSystems(engine, new Marrowfen.Engine.Input.ScriptedInputDevices(), host.Renderer, null, host.TextMeasurer);
        Marrowfen.Content.ContentScenes.ConfigureExecutionOrder(engine);
        Marrowfen.Content.ContentScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(Marrowfen.Content.ContentScenes.Sandbox);
        // Past the fade-in; the patroller wakes 20 s into the day, so the run sees it walking only with --seconds above 20.
        host.Run(engine, frames: 240, quitAfterSeconds: null, screenshotPath: null);
        int before = host.FramesRun;
        var sw = Stopwatch.StartNew();
        host.Run(engine, frames: null, quitAfterSeconds: seconds, screenshotPath: null);
        double elapsed = sw.Elapsed.TotalSeconds;
        int frames = host.FramesRun - before;
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return (frames / elapsed, elapsed * 1000 / Math.Max(1, frames));
    }

#endif

    private static string? ArgString(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static float ArgFloat(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : fallback;
    }
}
