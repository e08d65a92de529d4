using System.Diagnostics;
using Marrowfen.Content;
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Raylib;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Game;

/// <summary>
/// Load time of the game scenes, headless: the first load of a scene in a fresh process and its reloads in that
/// process, each split into the scene's build (of which: providing generated assets), the start-up of its components
/// and the navigation bake. Each measured run is a process of its own, so the first load pays what a player's first
/// load pays (code compiled on first use included): without the disk cache (assets made in every new process), with
/// an empty cache folder (made and written), and with the folder the run before filled (read back).
/// With --window the runs draw in a window and each load is followed by its first frame, timed on its own: that frame
/// uploads the scene's textures and meshes (needs a display: xvfb-run -a -s "-screen 0 1280x720x24" ...).
/// The runs with the disk cache also keep the start-up compile record the game keeps (--no-jit-profile: without it);
/// --menu loads the main menu and waits a second on it first, as a player's first load follows the menu. A build that
/// ships a compile record (a Release build, a published copy) replays it where the cache has none (--no-shipped-record:
/// it does not, as a build without one).
/// Run with: dotnet run -c Release --project bench/Marrowfen.Bench -- load [building|sandbox|both] [reloads] [--window] [--menu] [--no-jit-profile] [--no-shipped-record]
/// </summary>
public static class SceneLoadProbe
{
    private const float FrameTime = 1f / 60f;
    private const string ChildCommand = "load-run";
    private static readonly TimeSpan MenuTime = TimeSpan.FromSeconds(1);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == ChildCommand) return Child(args[1..]);
        bool window = args.Contains("--window");
        bool jitProfile = !args.Contains("--no-jit-profile");
        bool menu = args.Contains("--menu");
        bool shipped = !args.Contains("--no-shipped-record");
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        string which = args.Length > 0 ? args[0] : "both";
        string reloads = args.Length > 1 && int.TryParse(args[1], out int r) ? Math.Max(1, r).ToString() : "5";
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" for --window.");
            return 2;
        }
        if (Scenes(which) is null)
        {
            Console.WriteLine("usage: load [building|sandbox|both] [reloads] [--window] [--menu] [--no-jit-profile] [--no-shipped-record]");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "marrowfen-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"Scene load probe, {(window ? "window 1280x720 (first frame: the frame after the load, uploads included)" : "headless")}, {(menu ? "after a second on the main menu" : "straight after start")}, {(!jitProfile ? "no start-up compile record" : shipped ? "start-up compile record kept with the disk cache, the build's shipped one where it has none" : "start-up compile record kept with the disk cache, none shipped")}, one process per run; times in ms: total = build + start-up + bake; assets is the part of build spent providing generated assets; compiled: the methods the loading thread compiled itself (and the time it took)");
            var runs = new (string Title, string Disk)[]
            {
                ("no disk cache: every new process makes its assets", "off"),
                ("empty cache folder: assets made and written", "on"),
                ("cache folder from the run above: assets read back", "on"),
            };
            var firsts = new List<Dictionary<string, double>>();
            foreach (var (title, disk) in runs)
            {
                Console.WriteLine($"-- {title}");
                var first = new Dictionary<string, double>();
                foreach (var line in RunChild([ChildCommand, which, reloads, data, disk, window ? "window" : "headless", jitProfile && disk == "on" ? (shipped ? "profile" : "profile-unshipped") : "none", menu ? "menu" : "direct"]))
                {
                    Console.WriteLine(line);
                    // "Building  first load: total   123.4 ..." gives each scene's first-load total for the ratios.
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length > 4 && parts[1] == "first" && parts[3] == "total") first[parts[0]] = double.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture);
                }
                firsts.Add(first);
            }
            foreach (var scene in firsts[0].Keys)
            {
                if (!firsts[2].TryGetValue(scene, out double warm) || !firsts[1].TryGetValue(scene, out double cold)) continue;
                Console.WriteLine($"{scene}: first load with the cache read back is {warm / firsts[0][scene]:F2}× the first load without the disk cache ({cold / firsts[0][scene]:F2}× while filling it)");
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return 0;
    }

    private static int[]? Scenes(string which) => which switch
    {
        "building" => [ContentScenes.Building],
        "sandbox" => [ContentScenes.Sandbox],
        "both" => [ContentScenes.Building, ContentScenes.Sandbox],
        _ => null,
    };

    private static IEnumerable<string> RunChild(string[] args)
    {
        var self = Environment.GetCommandLineArgs()[0];
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the child needs the assembly; the app host (dotnet run) starts it on its own and would
        // read the assembly's path as the command.
        bool underHost = string.Equals(Path.GetFileNameWithoutExtension(Environment.ProcessPath), "dotnet", StringComparison.OrdinalIgnoreCase);
        if (underHost && self.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(self);
        start.ArgumentList.Add("load");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line) lines.Add(line);
        process.WaitForExit();
        if (process.ExitCode != 0) lines.Add($"(the run failed with exit code {process.ExitCode})");
        return lines;
    }

    private static int Child(string[] args)
    {
        var scenes = Scenes(args[0])!;
        int reloads = int.Parse(args[1]);
        string data = args[2];
        GeneratedAssets.DiskEnabled = args[3] == "on";
        bool window = args.Length > 4 && args[4] == "window";
        bool jitProfile = args.Length > 5 && args[5].StartsWith("profile", StringComparison.Ordinal);
        bool shipped = args.Length > 5 && args[5] == "profile";
        bool menu = args.Length > 6 && args[6] == "menu";
        Log.EchoDebugToConsole = false;

        var clock = Stopwatch.StartNew();
        var record = jitProfile ? StartupJitProfile.Start(data, shipped ? StartupJitProfile.ShippedRecord : null) : null;
        Application.Reset();
        GameLayers.Define();
        using var services = RuntimeServices.Start(data, RuntimePlatform.Desktop, ContentPaths.Languages, "en");
        using var host = window ? new RaylibWindowHost(new RaylibWindowOptions { Width = 1280, Height = 720, AntiAliasing = 0, UncappedFrameRate = true, Title = "Marrowfen load probe" }) : null;
        using var engine = new EngineInstance(new EngineOptions { Strict = false, Seed = 7, RealClock = window ? null : new ManualClock() });
        EngineComposer.AddSystems(engine, new ScriptedInputDevices(), host?.Renderer, null, host?.TextMeasurer);
        ContentScenes.ConfigureExecutionOrder(engine);
        ContentScenes.UseCaches(engine);
        ContentScenes.Register(engine.Scenes);
        engine.Scenes.Register(0, "Empty", _ => { });
        Console.WriteLine($"engine and services started in {clock.Elapsed.TotalMilliseconds:F0} ms; start-up compile record: {record?.ToString() ?? "none"}");
        if (menu)
        {
            // A player's first load comes from the main menu: it runs for a moment first.
            var onMenu = Stopwatch.StartNew();
            engine.Scenes.LoadNow(ContentScenes.Menu);
            for (int f = 0; f < 60; f++) engine.Step(FrameTime);
            if (onMenu.Elapsed < MenuTime) Thread.Sleep(MenuTime - onMenu.Elapsed);
        }

        var nav = engine.RequireSystem<NavigationSystem>();
        double buildEnd = 0, bakeStart = 0, bakeEnd = 0;
        foreach (int index in scenes)
        {
            var def = engine.Scenes.Definition(index);
            engine.Scenes.Register(index, def.Name, s =>
            {
                def.Build(s);
                buildEnd = clock.Elapsed.TotalMilliseconds;
            });
        }
        nav.Baking += () => bakeStart = clock.Elapsed.TotalMilliseconds;
        nav.Baked += _ => bakeEnd = clock.Elapsed.TotalMilliseconds;

        foreach (int index in scenes)
        {
            for (int n = 0; n <= reloads; n++)
            {
                double assetsBefore = GeneratedAssets.ProvidingTime.TotalMilliseconds;
                int madeBefore = GeneratedAssets.Generated, readBefore = GeneratedAssets.ReadFromDisk;
                // The load thread's own compiling: what it waited for that neither precompiled code nor the replay had ready.
                long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                clock.Restart();
                engine.Scenes.LoadNow(index);
                double total = clock.Elapsed.TotalMilliseconds;
                long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitBefore;
                double jitTime = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTimeBefore).TotalMilliseconds;
                double assets = GeneratedAssets.ProvidingTime.TotalMilliseconds - assetsBefore;
                string label = n == 0 ? "first load" : $"reload {n}";
                string frame = "";
                if (host is not null)
                {
                    clock.Restart();
                    host.Run(engine, 1, quitAfterSeconds: null, screenshotPath: null);
                    frame = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  first frame {clock.Elapsed.TotalMilliseconds,6:F1}");
                }
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{engine.Scenes.Definition(index).Name,-9} {label,-10}: total {total,7:F1}  build {buildEnd,7:F1} (assets {assets,6:F1}: {GeneratedAssets.Generated - madeBefore,3} made, {GeneratedAssets.ReadFromDisk - readBefore,3} read)  start-up {bakeStart - buildEnd,5:F1}  bake {bakeEnd - bakeStart,5:F1}  compiled {jitted,5} ({jitTime,5:F1}){frame}"));
                if (host is not null) host.Run(engine, 10, quitAfterSeconds: null, screenshotPath: null);
                else for (int f = 0; f < 10; f++) engine.Step(FrameTime);
            }
        }
        return 0;
    }
}
