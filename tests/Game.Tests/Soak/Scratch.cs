/*
 * Plays up to 5000 jumps in a headless game, or until the run ends, and prints progress every 250
 * jumps and a summary with the elapsed time. Each turn looks for a platform on the next step, taps
 * for a small or a big jump, then waits for the landing.
 */
namespace Korvane.Pebblefen.Tests.Soak;
public class Scratch
{
    [Fact]
    public void Probe()
    {
        using var g = new GameHost();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int jumps = 0;
        long startFrame = g.Host.Frame;
        while (jumps < 5000 && !g.Player.isGameOver)
        {
            var p = g.PlayerPosition;
            // Step k stands at (3 + 3k, 2 + 2k): X = 9 gives k = 2, so the next platform is sought
            // at (12, 8).
            int k = (int)MathF.Round((p.X - 3f) / 3f);
            bool small = g.Game.obstacleRectanglePrefabList.Any(q => q.SceneObject.ActiveInHierarchy && MathF.Abs(q.Transform.Position.X - (3 + 3 * (k + 1))) < 0.01f && MathF.Abs(q.Transform.Position.Y - (2 + 2 * (k + 1))) < 0.01f);
            if (small) g.Host.TouchDown(100, 960); else g.Host.TouchDown(900, 960);
            g.Step();
            g.Host.StepUntil(() => !g.Player.isMoving, 120);
            jumps++;
            if (jumps % 250 == 0) Console.WriteLine($"jumps {jumps} frames {(g.Host.Frame - startFrame)} d={g.PlayerPosition.X - g.Hazard.Transform.Position.X} size={g.Camera.OrthographicSize} pool={g.Game.obstacleRectanglePrefabList.Count} pts={g.Game.GetPoint()}");
        }
        Console.WriteLine($"done jumps {jumps} gameover {g.Player.isGameOver} in {sw.ElapsedMilliseconds} ms frames {g.Host.Frame - startFrame}");
    }
}
