namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The --allocations mode: plays the steady state frame by frame and reports which frames
/// allocate, by what happened in them (a jump started, points changed, a diamond was taken, any
/// other frame), with the bytes each kind allocates. Bytes are counted on the main thread with
/// GC.GetAllocatedBytesForCurrentThread, which is exact.
/// </summary>
internal static class AllocationHunt
{
    public static int Run(int frames)
    {
        using var game = new GameHost(recordSounds: false);
        var play = new SteadyPlay(game);
        var kinds = new Dictionary<string, (int frames, int allocating, long bytes)>();
        long total = 0;
        int measured = 0;
        for (int i = 0; i < frames; i++)
        {
            if (!play.Ready()) continue;
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Player.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
            total += bytes;
            var (jumpStarted, pointsChanged, diamondTaken) = play.LastFrame();
            string kind = (jumpStarted ? "jump start " : "") + (pointsChanged ? "points " : "") + (diamondTaken ? "diamond " : "");
            if (kind.Length == 0) kind = "other";
            kinds.TryGetValue(kind, out var k);
            kinds[kind] = (k.frames + 1, k.allocating + (bytes > 0 ? 1 : 0), k.bytes + bytes);
        }
        Console.WriteLine($"{measured} frames measured, {total} bytes allocated, {total / (double)measured:0.##} bytes per frame");
        Console.WriteLine($"{"frame kind",-24} {"frames",8} {"allocating",10} {"bytes",12} {"bytes/frame",12}");
        foreach (var (kind, k) in kinds.OrderByDescending(p => p.Value.bytes))
            Console.WriteLine($"{kind,-24} {k.frames,8} {k.allocating,10} {k.bytes,12} {k.bytes / (double)k.frames,12:0.##}");
        return 0;
    }
}
