using BenchmarkDotNet.Running;

// "map PLAN OUTDIR" draws a plan's storeys into PNGs; "alloc", "building-frame", "reload" and "load" (the game scenes' load time) are probes, "rendering" the window frame-rate benchmark (needs a display); everything else goes to BenchmarkDotNet,
// e.g. --filter '*Scheduler*' --job short.
if (args.Length > 0 && args[0] == "map") return Marrowfen.Bench.Map.PlanMapCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == "alloc") return Marrowfen.Bench.Game.FrameAllocationProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "building-frame") return Marrowfen.Bench.Game.BuildingFrameProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "load") return Marrowfen.Bench.Game.SceneLoadProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "reload") return Marrowfen.Bench.Game.SceneReloadProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "rendering") return Marrowfen.Bench.Rendering.RenderingBenchmark.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
