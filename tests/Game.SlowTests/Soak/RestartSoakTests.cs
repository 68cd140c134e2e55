using Korvane.Engine.Ads;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.SlowTests.Soak;

/// <summary>
/// Restart after restart with the app's own real-time advert scheduler, which lets go of a request
/// once the network has answered it (the tests' manual scheduler keeps every request, and with it
/// every scene that made one, until it is told to answer). A scene kept alive by anything after its
/// restart, or a heap that grows with the restarts, fails the soak.
/// </summary>
[Collection(InProcessPlay.Name)]
public sealed class RestartSoakTests
{
    private const int Restarts = 500;
    private const int WarmUpRestarts = 20;

    /// <summary>Old scenes still reachable at the end: the network may still hold the last few requests.</summary>
    private const int MostScenesKept = 2;

    /// <summary>What the heap may grow by over the restarts: far less than the scenes a leak would keep.</summary>
    private const long MostHeapGrowth = 4 * 1024 * 1024;

    [Fact]
    public void FiveHundredRestartsKeepNeitherOldScenesNorAGrowingHeap()
    {
        using var network = new RealTimeAdScheduler();
        // The network answers within milliseconds, so the soak stays short; full-screen adverts close at once.
        var settings = GameSetup.DefaultAdSettings() with
        {
            MinLatency = TimeSpan.Zero,
            MaxLatency = TimeSpan.FromMilliseconds(2),
            InterstitialCloseDelay = TimeSpan.Zero,
            AppOpenCloseDelay = TimeSpan.Zero,
        };
        using var game = new GameHost(recordSounds: false, adSettings: settings, adScheduler: network);

        for (int i = 0; i < WarmUpRestarts; i++) Restart(game);
        LetTheNetworkAnswer(game);
        long heapBefore = HeapAfterCollecting();

        var oldScenes = new List<WeakReference>();
        for (int i = 0; i < Restarts; i++)
        {
            oldScenes.Add(new WeakReference(game.World.Scenes.ActiveScene));
            Restart(game);
        }
        LetTheNetworkAnswer(game);
        long growth = HeapAfterCollecting() - heapBefore;

        int kept = oldScenes.Count(w => w.IsAlive);
        var keptAt = oldScenes.Select((scene, restart) => (scene, restart)).Where(p => p.scene.IsAlive).Select(p => p.restart);
        Assert.True(kept <= MostScenesKept, $"{kept} of {Restarts} old scenes are still reachable after their restart (restarts {string.Join(", ", keptAt.Take(10))}…)");
        Assert.True(growth <= MostHeapGrowth, $"the heap grew by {growth / 1024} KiB over {Restarts} restarts");
        Assert.Empty(game.Host.Failures);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Korvane.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>What the restart button's callback does, then the new scene's first frames.</summary>
    private static void Restart(GameHost game)
    {
        game.World.Scenes.LoadAsync(GameScene.BuildIndex);
        game.Step(3);
    }

    /// <summary>
    /// Frames over a moment of real time (a second at most), until the network has answered every
    /// request and its answers have had their frames on the main thread.
    /// </summary>
    private static void LetTheNetworkAnswer(GameHost game)
    {
        var service = game.World.GetRequiredService<AdService>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frames = 0; frames < 300 || service.PendingLoads.Count > 0; frames++)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(3)) break;
            Thread.Sleep(2);
            game.Step();
        }
    }

    private static long HeapAfterCollecting()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
