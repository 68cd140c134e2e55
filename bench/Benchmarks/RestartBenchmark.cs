using BenchmarkDotNet.Attributes;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// A restart: from the scene load request the restart button's callback makes
/// (<c>World.Scenes.LoadAsync(0)</c>) to the end of the new scene's first frame. That spans the
/// old scene's last frame, its destruction, the new scene's build, Awake and OnEnable, then the
/// first frame's Start calls (the hazard clones its spikes, the game manager forces its first-frame
/// collection). Goal: at most 30 ms. Each restart leaves a run that is 20 jumps in, with its
/// tweens running, as a restart pressed during play would.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RestartBenchmark
{
    private const int JumpsBeforeRestart = 20;

    private GameHost game = null!;
    private Autoplayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameHost(recordSounds: false);
        player = new Autoplayer(game);
        game.Settle();
    }

    [IterationSetup]
    public void PlayALittle()
    {
        game.Settle();
        player.PlayRunTo(JumpsBeforeRestart);
    }

    [Benchmark]
    public void LoadToFirstFrame()
    {
        game.World.Scenes.LoadAsync(GameScene.BuildIndex);
        game.Host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
