namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The --memory mode: the managed heap after a full collection (GC.GetTotalMemory(true)) once the
/// autoplayer has made 100 jumps and again after 10,000, restarting through the restart button
/// whenever the hazard ends a run. The advert network answers every request at each scene start
/// and game over, and an interstitial shown at a game over is watched and closed. Goal: the
/// second within 10 % of the first.
/// </summary>
internal static class MemoryCheck
{
    public static int Run(int firstJumps, int lastJumps)
    {
        using var rig = new GameRig();
        rig.DeliverAdverts();
        rig.DismissAdvertOverlays();
        rig.Settle();
        PlayTo(rig, firstJumps);
        long first = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"heap after {rig.Player.Jumps,6} jumps: {first / 1024.0,9:0.0} KiB");
        int report = 1000;
        while (rig.Player.Jumps < lastJumps)
        {
            PlayTo(rig, Math.Min(lastJumps, report));
            if (rig.Player.Jumps >= report)
            {
                long now = GC.GetTotalMemory(forceFullCollection: true);
                Console.WriteLine($"heap after {rig.Player.Jumps,6} jumps: {now / 1024.0,9:0.0} KiB ({rig.Player.Restarts} restarts)");
                report += 1000;
            }
        }
        long last = GC.GetTotalMemory(forceFullCollection: true);
        double change = (last - first) / (double)first;
        Console.WriteLine($"after {firstJumps} jumps {first} bytes, after {rig.Player.Jumps} jumps {last} bytes ({rig.Player.Restarts} restarts): {change:+0.0%;-0.0%}");
        bool met = Math.Abs(change) <= 0.10;
        Console.WriteLine(met ? "goal met: within 10 %" : "goal missed: more than 10 % apart");
        return 0;
    }

    private static void PlayTo(GameRig rig, int jumps)
    {
        while (rig.Player.Jumps < jumps)
        {
            if (rig.Player.GameOver)
            {
                rig.Host.Advance(1.5f);
                rig.DeliverAdverts();
                rig.DismissAdvertOverlays();
                rig.Player.Restart();
                rig.DeliverAdverts();
                rig.Settle();
            }
            else
            {
                rig.Player.Frame();
            }
        }
    }
}
