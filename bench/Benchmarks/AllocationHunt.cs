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
        var player = new Autoplayer(game);
        game.Settle();
        player.PlayRunTo(300);
        int points = player.Character.GameManager.GetPoint();
        int diamonds = game.World.Prefs.GetInt("DIAMOND", 0);
        var kinds = new Dictionary<string, (int frames, int allocating, long bytes)>();
        long total = 0;
        int measured = 0;
        for (int i = 0; i < frames; i++)
        {
            if (player.GameOver || player.RunJumps > 1500)
            {
                game.RestartDirectly();
                player.PlayRunTo(300);
                points = player.Character.GameManager.GetPoint();
                diamonds = game.World.Prefs.GetInt("DIAMOND", 0);
                continue;
            }
            int jumps = player.Jumps;
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
            total += bytes;
            int nowPoints = player.Character.GameManager.GetPoint();
            int nowDiamonds = game.World.Prefs.GetInt("DIAMOND", 0);
            string kind = (player.Jumps != jumps ? "jump start " : "")
                + (nowPoints != points ? "points " : "")
                + (nowDiamonds != diamonds ? "diamond " : "");
            if (kind.Length == 0) kind = "other";
            points = nowPoints;
            diamonds = nowDiamonds;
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
