using System.Collections;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Korvane.Engine.Core;
using Korvane.Engine.Hosting;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The engine's scheduling on its own, headless, without the game: one frame of 200 objects that
/// keep tweens, delayed calls and routines cycling (each re-arms itself when it ends, as the
/// game's jumps and sound counts do), and the same frame after tweens were made and killed at once (a
/// platform told to fall and then recycled). Goal: no slower than before handles carried their
/// generation, and 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[InvocationCount(4096)]
public class SchedulingBenchmark
{
    private const int Objects = 200;

    private HeadlessHost host = null!;
    private Transform loose = null!;

    /// <summary>Re-arms a short move, a delayed call (tween-driven and component-driven) and a routine whenever each ends.</summary>
    private sealed class Cycler : Behaviour
    {
        private static readonly object OneFrame = new();
        private Action moveDone = null!, tweenTick = null!, invokeTick = null!;
        private bool up;

        protected override void Awake()
        {
            moveDone = MoveDone;
            tweenTick = TweenTick;
            invokeTick = InvokeTick;
        }

        protected override void Start()
        {
            World.Tweens.MoveLocalX(Transform, 5, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            MoveDone();
            TweenTick();
            InvokeTick();
            StartRoutine(Forever());
        }

        private void MoveDone()
        {
            up = !up;
            World.Tweens.MoveLocalY(Transform, up ? 2 : 0, 0.2f).SetEase(Ease.OutBack).OnComplete(moveDone);
        }

        private void TweenTick() => World.Tweens.DelayedCall(0.05f, tweenTick);

        private void InvokeTick() => Invoke(invokeTick, 0.05f);

        private IEnumerator Forever()
        {
            while (true) yield return OneFrame;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            Setup = w => w.Scenes.Register(0, "scheduling", s =>
            {
                for (int i = 0; i < Objects; i++) s.Create("Cycler" + i).AddComponent<Cycler>();
                loose = s.Create("Loose").Transform;
            }),
        });
        host.Load(0);
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>The same frame after 20 tweens were made and killed through their handles (recycled at the frame's end).</summary>
    [Benchmark]
    public void FrameAfterCreateAndKill()
    {
        var tweens = host.World.Tweens;
        for (int i = 0; i < 20; i++) tweens.Kill(tweens.MoveLocalX(loose, 3, 1f).SetEase(Ease.Linear));
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// The --scheduling mode: both workloads in blocks of 1,000 frames, timed by the CPU time of
    /// this thread rather than the wall clock, so that other busy processes on the machine (which
    /// take the core away, not add work) barely move the figures. Prints each workload's per-frame
    /// cost: the lowest and the median block.
    /// </summary>
    public static int RunCpuTime(int blocks)
    {
        const int FramesPerBlock = 1000;
        var bench = new SchedulingBenchmark();
        bench.Setup();
        try
        {
            for (int i = 0; i < 3000; i++) { bench.Frame(); bench.FrameAfterCreateAndKill(); }
            var frame = new List<double>();
            var churn = new List<double>();
            for (int b = 0; b < blocks; b++)
            {
                frame.Add(TimeBlock(bench.Frame, FramesPerBlock));
                churn.Add(TimeBlock(bench.FrameAfterCreateAndKill, FramesPerBlock));
            }
            Console.WriteLine($"{blocks} blocks of {FramesPerBlock} frames, thread CPU time per frame:");
            Print(nameof(Frame), frame);
            Print(nameof(FrameAfterCreateAndKill), churn);
            return 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Print(string name, List<double> microseconds)
    {
        microseconds.Sort();
        Console.WriteLine($"  {name,-24} lowest {microseconds[0]:0.00} us, median {microseconds[microseconds.Count / 2]:0.00} us");
    }

    private static double TimeBlock(Action frame, int frames)
    {
        long start = ThreadCpuNanoseconds();
        for (int i = 0; i < frames; i++) frame();
        return (ThreadCpuNanoseconds() - start) / 1000.0 / frames;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    private static long ThreadCpuNanoseconds()
    {
        if (!OperatingSystem.IsLinux()) return (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency)); // wall clock elsewhere
        if (ClockGetTime(ThreadCpuClock, out var t) != 0) throw new InvalidOperationException("clock_gettime failed");
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }
}
