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

    private GameHost game = null!;
    private Autoplayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameHost(recordSounds: false);
        player = new Autoplayer(game);
        game.Settle();
        if (!player.PlayRunTo(MidRun)) throw new InvalidOperationException("the autoplayer lost before the middle of its run");
    }

    [IterationSetup]
    public void StayInTheMiddleOfTheRun()
    {
        if (!player.GameOver && player.RunJumps < LateRun) return;
        game.RestartDirectly();
        if (!player.PlayRunTo(MidRun)) throw new InvalidOperationException("the autoplayer lost before the middle of its run");
    }

    [Benchmark]
    public void Frame() => player.Frame();

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
