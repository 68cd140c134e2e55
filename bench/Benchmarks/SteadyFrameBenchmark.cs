using BenchmarkDotNet.Attributes;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// One frame of scene 0 in the middle of a run, headless: every manager, the 201 spikes, the 50
/// platforms and 50 pooled decorations, the interface and the running tweens, with the
/// autoplayer jumping in the first frame after each landing. Goal: at most 0.1 ms and 0 bytes.
/// The run stays in its middle: before an iteration that would start past jump 1500 (the hazard
/// speeds up at every landing and catches even a flawless player near jump 2000) the scene is
/// reloaded and played to jump 300, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(2048)]
public class SteadyFrameBenchmark
{
    private const int MidRun = 300;
    private const int LateRun = 1500;

    private GameRig rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        rig = new GameRig();
        rig.Settle();
        if (!rig.PlayRunTo(MidRun)) throw new InvalidOperationException("the autoplayer lost before the middle of its run");
    }

    [IterationSetup]
    public void StayInTheMiddleOfTheRun()
    {
        if (!rig.Player.GameOver && rig.Player.RunJumps < LateRun) return;
        rig.RestartDirectly();
        if (!rig.PlayRunTo(MidRun)) throw new InvalidOperationException("the autoplayer lost before the middle of its run");
    }

    [Benchmark]
    public void Frame() => rig.Player.Frame();

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();
}
