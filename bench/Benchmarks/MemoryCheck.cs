using Korvane.Engine.Ads;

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
        using var game = new GameHost(recordSounds: false);
        var player = new Autoplayer(game);
        game.DeliverAdverts();
        DismissAdvertOverlays(game);
        game.Settle();
        PlayTo(game, player, firstJumps);
        long first = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"heap after {player.Jumps,6} jumps: {first / 1024.0,9:0.0} KiB");
        int report = 1000;
        while (player.Jumps < lastJumps)
        {
            PlayTo(game, player, Math.Min(lastJumps, report));
            if (player.Jumps >= report)
            {
                long now = GC.GetTotalMemory(forceFullCollection: true);
                Console.WriteLine($"heap after {player.Jumps,6} jumps: {now / 1024.0,9:0.0} KiB ({player.Restarts} restarts)");
                report += 1000;
            }
        }
        long last = GC.GetTotalMemory(forceFullCollection: true);
        double change = (last - first) / (double)first;
        Console.WriteLine($"after {firstJumps} jumps {first} bytes, after {player.Jumps} jumps {last} bytes ({player.Restarts} restarts): {change:+0.0%;-0.0%}");
        bool met = Math.Abs(change) <= 0.10;
        Console.WriteLine(met ? "goal met: within 10 %" : "goal missed: more than 10 % apart");
        return 0;
    }

    private static void PlayTo(GameHost game, Autoplayer player, int jumps)
    {
        while (player.Jumps < jumps)
        {
            if (player.GameOver)
            {
                game.Advance(1.5f);
                game.DeliverAdverts();
                DismissAdvertOverlays(game);
                player.Restart();
                game.DeliverAdverts();
                game.Settle();
            }
            else
            {
                player.Frame();
            }
        }
    }

    /// <summary>
    /// Does what a player does with what the advert service puts over the game: answers the
    /// consent form (yes) and watches a full-screen advert to its end, then closes it.
    /// </summary>
    private static void DismissAdvertOverlays(GameHost game)
    {
        var service = game.World.GetRequiredService<AdService>();
        if (service.Consent.IsFormOnScreen)
        {
            service.Consent.Choose(true);
            game.DeliverAdverts();
        }
        if (service.FullScreen.Current != null)
        {
            service.FullScreen.FinishCountdown();
            service.FullScreen.Close();
            game.DeliverAdverts();
        }
    }
}
