using System.Diagnostics;
using Marrowfen.Engine;

namespace Marrowfen.Bench.Game;

/// <summary>
/// Time and bytes per headless frame of the real building, quiet and busy, against the empty scene and the sandbox
/// measured in the same run. Frames where a lost day reloaded the building are left out, and the busy moment ends
/// when an enemy reaches the player (the catch that follows is the lost day's sequence, not the chase).
/// Run with: dotnet run -c Release --project bench/Marrowfen.Bench -- building-frame [frames]
/// </summary>
public static class BuildingFrameProbe
{
    private const int RouseEvery = 60;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 1800;
        var rows = new List<(string Name, Figures F)>
        {
            ("empty scene", Measure(BenchLevel.Empty, busy: false, frames)),
            ("sandbox", Measure(BenchLevel.Sandbox, busy: false, frames)),
            ("building, quiet", Measure(BenchLevel.Building, busy: false, frames)),
            ("building, busy", Measure(BenchLevel.Building, busy: true, frames)),
        };
        double empty = rows[0].F.CpuMs, sandbox = rows[1].F.CpuMs;
        Console.WriteLine("cpu: the frame thread's own CPU time; wall: elapsed time (includes whatever else the machine ran)");
        Console.WriteLine($"{"",-16} {"cpu ms",8} {"x empty",8} {"x sandbox",10} {"wall ms",8} {"B/frame",9} {"max B",7} {"days lost",9} {"frames",7} {"chasing",8}");
        foreach (var (name, f) in rows)
        {
            Console.WriteLine($"{name,-16} {f.CpuMs,8:F3} {f.CpuMs / empty,8:F1} {f.CpuMs / sandbox,10:F2} {f.Ms,8:F3} {f.Bytes,9:F1} {f.MaxBytes,7} {f.Reloads,9} {f.Frames,7} {f.Chasing,8}");
        }
        return 0;
    }

    private readonly record struct Figures(double Ms, double CpuMs, double Bytes, long MaxBytes, int Reloads, int Frames, string Chasing);

    private static Figures Measure(BenchLevel level, bool busy, int frames)
    {
        using var run = new BenchSandbox(level);
        var engine = run.Engine;
        int reloads = 0;
        engine.Scenes.SceneLoaded += _ => reloads++;
        if (busy) run.Rouse();
        for (int i = 0; i < 120; i++) engine.Step(BenchSandbox.FrameTime);
        reloads = 0;

        long bytes = 0, ticks = 0, cpu = 0, max = 0;
        int counted = 0;
        for (int i = 0; i < frames; i++)
        {
            // The busy moment lasts until somebody reaches the player.
            if (busy && run.Caught()) break;
            if (busy && i % RouseEvery == 0) run.Rouse();
            int before = reloads;
            long c0 = ThreadClock.Now();
            long t0 = Stopwatch.GetTimestamp();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(BenchSandbox.FrameTime);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            long t = Stopwatch.GetTimestamp() - t0;
            long c = ThreadClock.Now() - c0;
            // A lost day rebuilds the scene: that is a load, not a frame.
            if (reloads != before) continue;
            bytes += b;
            ticks += t;
            cpu += c;
            max = Math.Max(max, b);
            counted++;
        }
        string chasing = level == BenchLevel.Building && busy ? $"{run.Chasing()}/{Content.GameScene.Last!.Building.Enemies.Count}" : "-";
        return new Figures(ticks * 1e3 / Stopwatch.Frequency / counted, cpu / 1e6 / counted, bytes / (double)counted, max, reloads, counted, chasing);
    }
}
