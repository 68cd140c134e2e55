using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// With no mode, the BenchmarkDotNet benchmarks (its own arguments pass through, e.g.
/// --filter '*Frame*'). The modes are plain measurements that need no statistics engine:
/// --memory (heap after 100 and 10,000 jumps), --draw (desktop drawing against direct Raylib
/// quads, needs a display), --kept [W H] (the kept still picture against drawing every layer,
/// pixel by pixel, needs a display; --shader [W H]: the game's shader against Raylib's own),
/// --startup (what the first scene load of a process costs),
/// --allocations (which frames allocate, and how much), --scheduling (the engine's tweens,
/// routines and delayed calls alone, timed by thread CPU time) and --frames (the distribution of
/// frame times with the preference file on a real disk, and the main thread's share of a save).
/// The benchmarks run in this process (already a Release build) rather than in a generated
/// project, and write their reports beside the executable.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "--memory":
                return MemoryCheck.Run(100, args.Length > 1 ? int.Parse(args[1]) : 10_000);
            case "--kept":
                return KeptPictureCheck.Run(args.Length > 2 ? int.Parse(args[1]) : 540, args.Length > 2 ? int.Parse(args[2]) : 960, 600, 900);
            case "--shader":
                return KeptPictureCheck.Run(args.Length > 2 ? int.Parse(args[1]) : 540, args.Length > 2 ? int.Parse(args[2]) : 960, 600, 900, shaders: true);
            case "--draw":
                return DrawComparison.Run(args.Length > 1 ? int.Parse(args[1]) : 600, 540, 960);
            case "--startup":
                return StartupCost.Run();
            case "--frames":
                return FrameTimes.Run(args.Length > 1 ? int.Parse(args[1]) : 60_000, args.Length > 2 ? args[2] : "/work/tmp-frames");
            case "--scheduling":
                return SchedulingBenchmark.RunCpuTime(args.Length > 1 ? int.Parse(args[1]) : 40);
            case "--allocations":
                return AllocationHunt.Run(args.Length > 1 ? int.Parse(args[1]) : 60_000);
            default:
                var config = DefaultConfig.Instance
                    .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance))
                    .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"));
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
                return 0;
        }
    }
}
