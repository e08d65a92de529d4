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
/// same window, at its waking view and its busiest, at High with every effect, without shadow maps, without filters,
/// at Low and unlit.
/// Arguments: [--seconds S] [--quality N] [--headless-only] [--sandbox] [--screenshot PATH] (a PNG of the lit room)
/// [--cases 0,4] (only these of the sandbox's cases, by their place in the list above: a quicker comparison)
/// [--still] (fixed 1/60 s frames, and the sandbox's game clock stopped while a view is measured: every run and every
/// case draws the same pictures, so builds compare even while other loads make the rates noisy)
/// [--window-aa] (the window multisampled as the quality level asks, as the game opens it; off by default)
/// [--profile] (after the sandbox's rates, each case's frame split into stages, each stage waited for, and the world
/// passes' fragments per pixel) [--sandbox-shots DIR] (a PNG of each case at each view, with the scale it was drawn at).
/// The window cases need the bench project to reference the Raylib backend and define MARROWFEN_RAYLIB.
/// </summary>
public static class RenderingBenchmark
{
    private const int Rounds = 5;

    /// <summary>Frames a governed case runs before each slice: room for every step from the level's scale to its minimum.</summary>
    private const int SettleFrames = 120;

    /// <summary>The tour stop measured as the busiest view.</summary>
    private const string BusiestStop = "ServiceDoor";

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
        int? aa = args.Contains("--window-aa") ? null : 0;
        bool still = args.Contains("--still");
        using var host = new RaylibWindowHost(new RaylibWindowOptions
        {
            Width = 1280, Height = 720, AntiAliasing = aa, UncappedFrameRate = true, Title = "Marrowfen benchmark",
            FixedFrameTime = still ? 1f / 60f : null,
        });
        Console.WriteLine($"window: {Math.Max(1, PassProfiler.FramebufferSamples())} sample(s) per pixel");
        string? shot = ArgString(args, "--screenshot");
        var (litFps, litMs) = Windowed(host, lit: true, seconds, quality, shot);
        var (unlitFps, unlitMs) = Windowed(host, lit: false, seconds, quality, null);
        Console.WriteLine($"window, lit room (9 lights, fog, textures): {litFps,7:F1} fps  {litMs,7:F2} ms/frame  draw calls {host.Renderer.LastDrawCalls}");
        Console.WriteLine($"window, same room unlit (baseline):          {unlitFps,7:F1} fps  {unlitMs,7:F2} ms/frame");
        Console.WriteLine($"lighting costs {litMs - unlitMs:F2} ms/frame ({(unlitFps > 0 ? litFps / unlitFps * 100 : 0):F0} % of the unlit rate)");
        var cases = ArgString(args, "--cases")?.Split(',').Select(c => int.Parse(c, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        if (args.Contains("--sandbox")) Sandbox(host, seconds, unlitFps, args.Contains("--profile"), cases, still, ArgString(args, "--sandbox-shots"));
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

    /// <summary>
    /// The sandbox at its waking view and at its busiest (the fixed tour stop <see cref="BusiestStop"/>: lamps, furniture
    /// and people), each at High with every effect, High without shadow maps, High without filters, Low, and
    /// unlit (no lamps, no shadows, no filters); rates also as ratios of the bench room's unlit rate from the same run,
    /// which is what compares across runs on a shared machine.
    /// </summary>
    private static void Sandbox(RaylibWindowHost host, float seconds, double roomUnlitFps, bool profile, int[]? cases, bool still, string? shots)
    {
        string data = Path.Combine(Path.GetTempPath(), "marrowfen-bench-" + Guid.NewGuid().ToString("N"));
        Marrowfen.Content.GameLayers.Define();
        using var services = Marrowfen.Engine.Hosting.RuntimeServices.Start(data, RuntimePlatform.Desktop, Marrowfen.Content.ContentPaths.Languages, "en");
        using var engine = new Marrowfen.Engine.Engine(new EngineOptions { Seed = 1 });
        Marrowfen.Engine.Hosting.EngineComposer.AddSystems(engine, new Marrowfen.Engine.Input.ScriptedInputDevices(), host.Renderer, null, host.TextMeasurer);
        Marrowfen.Content.ContentScenes.ConfigureExecutionOrder(engine);
        Marrowfen.Content.ContentScenes.Register(engine.Scenes);
        var variants = new[]
        {
            // High as a player's game runs it: the scale follows the frame time (measured frames only, not --still).
            QualityLevels.High,
            QualityLevels.High with { Name = "High, fixed scale", MinRenderScale = 0f },
            QualityLevels.High with { Name = "High, no shadow maps", ShadowLights = 0 },
            QualityLevels.High with { Name = "High, no filters", FiltersEnabled = false },
            QualityLevels.Low,
            // The baseline stays the full-size picture, so its rate compares with older runs whatever High's scale.
            QualityLevels.High with { Name = "unlit", RenderScale = 1f, MinRenderScale = 0f, MaxLights = 0, ShadowLights = 0, FiltersEnabled = false },
        };
        if (cases is not null) variants = cases.Where(c => c >= 0 && c < variants.Length).Distinct().Select(c => variants[c]).ToArray();
        try
        {
            QualityLevels.SetLevels(variants);
            Application.QualityLevel = 0;
            engine.Scenes.LoadNow(Marrowfen.Content.ContentScenes.Sandbox);
            // Past the wake-up (about 8.5 s); the patroller wakes 20 s into the day, so the waking view may see it walking.
            host.Run(engine, frames: 600, quitAfterSeconds: null, screenshotPath: null);
            var render = engine.GetSystem<RenderSystem>()!;
            var busiest = Busiest();
            // The waking view is the game's own, as the wake-up leaves it; the busiest is set again before each slice,
            // on the player of the scene running then (a catch on the patroller's rounds loads a fresh day).
            foreach (var (view, stop) in new (string, (System.Numerics.Vector3 Position, float Yaw)?)[] { ("waking view", null), ($"busiest view ({busiest.Name})", (busiest.Position, busiest.Yaw)) })
            {
                void Stand()
                {
                    if (stop is { } s) Place(Marrowfen.Content.GameScene.Last!.Player, s.Position, s.Yaw);
                }
                Stand();
                host.Run(engine, frames: 10, quitAfterSeconds: null, screenshotPath: null);
                if (still) Time.TimeScale = 0f;
                var main = render.LastFrame.Passes.FirstOrDefault(p => p.Target is null);
                Console.WriteLine($"sandbox, {view}: {main?.Lights.Count ?? 0} lights in view at High");
                // Round robin in short slices, best slice kept: on a shared machine the other loads come and go, and
                // the best slice of each case is the one they disturbed least.
                var best = new double[variants.Length];
                // The process's processor time per frame (the software GL's threads included), least of the slices:
                // the work a frame costs, which other loads on the machine disturb less than the wall clock.
                var cpu = Enumerable.Repeat(double.MaxValue, variants.Length).ToArray();
                var draws = new (int Main, int Shadow)[variants.Length];
                var scales = new List<float>[variants.Length];
                for (int i = 0; i < variants.Length; i++) scales[i] = new List<float>();
                for (int round = 0; round < Rounds; round++)
                {
                    for (int i = 0; i < variants.Length; i++)
                    {
                        Settle(host, engine, variants, i, Stand);
                        int before = host.FramesRun;
                        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                        var sw = Stopwatch.StartNew();
                        host.Run(engine, frames: null, quitAfterSeconds: seconds / Rounds, screenshotPath: null);
                        int frames = host.FramesRun - before;
                        best[i] = Math.Max(best[i], frames / sw.Elapsed.TotalSeconds);
                        cpu[i] = Math.Min(cpu[i], (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames));
                        draws[i] = (host.Renderer.LastDrawCalls, host.Renderer.LastShadowDrawCalls);
                        scales[i].Add(render.LastFrame.Quality.RenderScale);
                    }
                }
                for (int i = 0; i < variants.Length; i++)
                {
                    Console.WriteLine($"  {variants[i].Name,-22} {best[i],7:F1} fps  {1000 / Math.Max(1e-6, best[i]),7:F2} ms/frame  " +
                        $"{(roomUnlitFps > 0 ? best[i] / roomUnlitFps : 0):F2} x the unlit room  {best[i] / best[^1]:F2} x unlit  " +
                        $"cpu {cpu[i],6:F1} ms/frame ({cpu[i] / cpu[^1]:F2} x unlit)  draw calls {draws[i].Main} + {draws[i].Shadow} in shadow maps  " +
                        $"scale {(Governed(variants[i]) ? $"settled at {string.Join("/", scales[i].Select(x => x.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}" : $"{variants[i].RenderScale:F2} fixed")}");
                }
                if (shots is not null) Shots(host, engine, variants, Stand, shots, stop is null ? "waking" : "busiest");
                if (profile) Profile(host, engine, variants, Stand);
                Time.TimeScale = 1f;
                Application.QualityLevel = 0;
            }
        }
        finally
        {
            QualityLevels.ResetLevels();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // Each case's picture of the view, a governed one at the scale it settles at after a while.
    private static void Shots(RaylibWindowHost host, Marrowfen.Engine.Engine engine, QualityPreset[] variants, Action stand, string folder, string view)
    {
        Directory.CreateDirectory(folder);
        var render = engine.GetSystem<RenderSystem>()!;
        for (int i = 0; i < variants.Length; i++)
        {
            Settle(host, engine, variants, i, stand);
            string name = new string(variants[i].Name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
            string path = Path.Combine(folder, $"{view}-{name}.png");
            host.Run(engine, frames: 1, quitAfterSeconds: null, screenshotPath: path);
            Console.WriteLine($"  {path}: world at scale {render.LastFrame.Quality.RenderScale:F2}");
        }
    }

    // A governed case starts again from the level's scale: time to settle before it is measured or pictured.
    private static void Settle(RaylibWindowHost host, Marrowfen.Engine.Engine engine, QualityPreset[] variants, int i, Action stand)
    {
        Application.QualityLevel = i;
        stand();
        host.Run(engine, frames: Governed(variants[i]) ? SettleFrames : 5, quitAfterSeconds: null, screenshotPath: null);
    }

    private static bool Governed(QualityPreset level) => level.MinRenderScale > 0f && level.MinRenderScale < level.RenderScale;

    // Each case's stages, waited for one by one: the sum is slower than the frame, the split is what compares.
    private static void Profile(RaylibWindowHost host, Marrowfen.Engine.Engine engine, QualityPreset[] variants, Action stand)
    {
        var profiler = new PassProfiler();
        Console.WriteLine($"  stages, ms/frame:       {string.Join(" ", PassProfiler.StageNames.Select(n => $"{n,11}"))}  fragments/pixel  lights/fragment");
        for (int i = 0; i < variants.Length; i++)
        {
            Settle(host, engine, variants, i, stand);
            host.Renderer.Profiler = profiler;
            profiler.CountsFragments = false;
            profiler.Reset();
            host.Run(engine, frames: 120, quitAfterSeconds: null, screenshotPath: null);
            var stages = Enumerable.Range(0, PassProfiler.StageNames.Length).Select(s => $"{profiler.Milliseconds(s),11:F2}").ToList();
            profiler.CountsFragments = true;
            profiler.Reset();
            host.Run(engine, frames: 10, quitAfterSeconds: null, screenshotPath: null);
            host.Renderer.Profiler = null;
            double overdraw = profiler.WorldPixels > 0 ? profiler.WorldFragments / (double)profiler.WorldPixels : 0;
            double lights = profiler.WorldFragments > 0 ? profiler.LightFragments / (double)profiler.WorldFragments : 0;
            Console.WriteLine($"  {variants[i].Name,-22} {string.Join(" ", stages)}  {overdraw,15:F2}  {lights,15:F2}");
        }
    }

    // A fixed tour stop, so runs compare: picking the stop with the most lights and draws by measuring it each run
    // chose a different one under load. The service door looks from the office across the corridor's lamps, the
    // office's furniture and the enemies on their rounds.
    private static (string Name, System.Numerics.Vector3 Position, float Yaw) Busiest()
    {
        var debug = SceneObject.FindFirstObjectByType<Marrowfen.Content.DebugKeys>();
        foreach (var (name, position, yaw) in debug?.Tour ?? [])
        {
            if (name == BusiestStop) return (name, position, yaw);
        }
        throw new InvalidOperationException($"The sandbox has no tour stop named {BusiestStop}.");
    }

    // As the F7 tour stands the player: the look's own yaw and pitch set too, or the controller turns the view back.
    private static void Place(Marrowfen.Game.Player.PlayerController player, System.Numerics.Vector3 position, float yaw)
    {
        player.Transform.Position = position;
        player.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        if (EngineObject.Alive(player.cameraTransform)) player.cameraTransform.LocalRotation = System.Numerics.Quaternion.Identity;
        player.clampX = 0f;
        player.clampY = yaw;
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
