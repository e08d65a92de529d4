using System.Diagnostics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Raylib;
using Marrowfen.Engine.Raylib.Audio;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Game;

/// <summary>
/// Memory across reloads of the game scene: opens the sandbox, then reloads the game scene (build index 2) the way a
/// lost day does (a load request served at the end of a frame), running some frames of each day, and prints the
/// resident set (VmRSS) and the managed heap after a full collection after the first and the last reload, with the
/// time one scene change takes (unloading the old scene and building the new one).
/// Run with: dotnet run -c Release --project bench/Marrowfen.Bench -- reload [count] [--window] [--frames N] [--types]
/// (--types lists the types the reloads allocate most)
/// (--window needs a display: xvfb-run -a -s "-screen 0 1280x720x24" ...).
/// </summary>
public static class SceneReloadProbe
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int c) ? Math.Max(1, c) : 20;
        bool window = args.Contains("--window");
        int i = Array.IndexOf(args, "--frames");
        int frames = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int f) ? Math.Max(1, f) : 120;
        Log.EchoDebugToConsole = false;
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" for --window.");
            return 2;
        }

        string data = Path.Combine(Path.GetTempPath(), "marrowfen-bench-" + Guid.NewGuid().ToString("N"));
        Application.Reset();
        GameLayers.Define();
        using var services = RuntimeServices.Start(data, RuntimePlatform.Desktop, ContentPaths.Languages, "en");
        using var host = window ? new RaylibWindowHost(new RaylibWindowOptions { Width = 1280, Height = 720, AntiAliasing = 0, UncappedFrameRate = true, Title = "Marrowfen reload probe" }) : null;
        using var engine = new EngineInstance(new EngineOptions { Strict = false, Seed = 7, RealClock = window ? null : new ManualClock() });
        using var audio = window ? new RaylibAudioOutput() : null;
        EngineComposer.AddSystems(engine, new ScriptedInputDevices(), host?.Renderer, audio, host?.TextMeasurer);
        ContentScenes.ConfigureExecutionOrder(engine);
        ContentScenes.Register(engine.Scenes);

        var change = new Stopwatch();
        var builds = new List<double>();
        engine.Scenes.SceneUnloading += _ => change.Restart();
        engine.Scenes.SceneLoaded += _ => builds.Add(change.Elapsed.TotalMilliseconds);

        void Day()
        {
            if (host is not null) host.Run(engine, frames, quitAfterSeconds: null, screenshotPath: null);
            else for (int n = 0; n < frames; n++) engine.Step(FrameTime);
        }

        Console.WriteLine($"Scene reload probe: {(window ? "window 1280x720" : "headless")}, {count} reloads of the game scene, {frames} frames each");
        engine.Scenes.LoadNow(ContentScenes.Sandbox);
        Day();
        Report("sandbox loaded", host);
        using var types = args.Contains("--types") ? new AllocationTypes() : null;
        for (int n = 1; n <= count; n++)
        {
            // As a lost day does: the request is served at the end of the frame.
            engine.Scenes.LoadScene(ContentScenes.Sandbox);
            Day();
            if (n == 1 || n == count) Report($"after {n,2} reload{(n == 1 ? " " : "s")}", host);
        }
        var reloads = builds.Skip(1).ToList();
        Console.WriteLine($"scene change (unload + build): first load {builds[0]:F0} ms, reloads {reloads.Average():F0} ms on average, "
            + $"{reloads.Skip(reloads.Count / 2).Average():F0} ms over the later half");
        if (types is not null)
        {
            Console.WriteLine("allocated during the reloads, in samples of about 100 KB:");
            foreach (var (k, v) in types.Counts.OrderByDescending(p => p.Value).Take(20)) Console.WriteLine($"{v,8}  {k}");
        }
        Console.WriteLine($"peak resident set (VmHWM): {Status("VmHWM") / 1024.0:F1} MB");
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static void Report(string when, RaylibWindowHost? host)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        string gpu = host is null ? "" : $", GPU {host.Renderer.GpuObjects}";
        Console.WriteLine($"{when}: resident {Status("VmRSS") / 1024.0,7:F1} MB, managed heap {managed / (1024.0 * 1024.0),6:F1} MB (committed {info.TotalCommittedBytes / (1024.0 * 1024.0),6:F1} MB){gpu}");
    }

    // A field of /proc/self/status in kB (0 where there is none).
    private static long Status(string field)
    {
        if (!File.Exists("/proc/self/status")) return 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith(field + ":", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length > 1 && long.TryParse(parts[1], out long kb) ? kb : 0;
        }
        return 0;
    }
}
