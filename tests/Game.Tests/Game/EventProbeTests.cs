/*
 * Checks EventProbe against real GameManager events: points for order, values, frames and thread,
 * diamonds for silence after Dispose, and a made-up name for the error.
 */
namespace Korvane.Pebblefen.Tests;

/// <summary>The tests' event probe: what it records, and that it never outlives its using block.</summary>
public class EventProbeTests
{
    [Fact]
    public void RecordsEveryRaiseInOrderWithItsArgumentsFrameAndThread()
    {
        using var g = new GameHost();
        var seenInside = new List<int>();
        using var points = EventProbe.On<GameManager>(nameof(GameManager.OnSetPoint), () => g.Host.Frame, a => seenInside.Add(g.Game.GetPoint()));

        g.Jump(small: true);
        g.Jump(small: false);

        // The values are running totals: 0, then 0 + 1 for the small jump, then 1 + 2 for the
        // large one.
        Assert.Equal(new[] { 0, 1, 3 }, points.Values<int>());
        // Read from inside the handler, so the total must already be updated when the event is
        // raised.
        Assert.Equal(new[] { 0, 1, 3 }, seenInside);
        Assert.True(points.Frames.SequenceEqual(points.Frames.Order()) && points.Frames[0] >= 0, string.Join(", ", points.Frames));
        Assert.All(points.Raises, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    [Fact]
    public void AfterDisposeItHearsNothingMore()
    {
        using var g = new GameHost();
        var probe = EventProbe.On<GameManager>(nameof(GameManager.OnSetDiamond));
        g.Game.AddDiamond(5);
        probe.Dispose();
        // A second Dispose must do no harm.
        probe.Dispose();

        g.Game.AddDiamond(5);

        Assert.Equal(new[] { 5 }, probe.Values<int>());
    }

    [Fact]
    public void AnEventThatDoesNotExistIsNamed()
    {
        var e = Assert.Throws<ArgumentException>(() => EventProbe.On<GameManager>("OnNothing"));
        Assert.Contains("OnNothing", e.Message);
    }
}
