using Korvane.Engine.Tests;

namespace Korvane.Pebblefen.Tests;

/// <summary>The head-up display's numbers: right at any size, and no garbage at a landing however high the score.</summary>
[Collection(AllocationChecks.Name)]
public class ScoreTextTests
{
    public static TheoryData<int, string, string, bool> Values => new()
    {
        // value, digits, count, kept once its block is made
        { 0, "0", "x 0", true },
        { 9_999, "9999", "x 9999", true },
        { 10_000, "10000", "x 10000", true },
        { 123_456, "123456", "x 123456", true },
        { int.MaxValue, "2147483647", "x 2147483647", true },
        { -3, "-3", "x -3", false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void NumbersReadAsInvariantDigitsAndCounts(int n, string digits, string count, bool kept)
    {
        Assert.Equal(digits, NumberText.Of(n));
        Assert.Equal(count, NumberText.Count(n));
        if (kept) WaitUntilKept(n, count: true);
        Assert.Equal(kept, ReferenceEquals(NumberText.Count(n), NumberText.Count(n)));
    }

    [Theory]
    [InlineData(9_990)]     // the first block's end: 9,999 to 10,000
    [InlineData(49_990)]    // any later block's end
    public void LandingsPastABlockOfKeptTextsAllocateNothing(int from)
    {
        using var g = new GameHost(recordSounds: false);
        g.Settle();
        g.Jump(small: true);
        var manager = g.Game;
        // A run that climbs to here: the texts of the values it passed were read, one by one.
        for (int p = manager.GetPoint(); p < from - 5_000; p += 1_000) manager.AddPoint(1_000);
        manager.AddPoint(from - manager.GetPoint());
        WaitUntilKept(from + 20, count: false);
        g.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) manager.AddPoint(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(from + 20, manager.GetPoint());
        Assert.Equal(NumberText.Of(from + 20), g.Canvas.scoreText.Content);
        Assert.Equal(0, allocated);
    }

    private static void WaitUntilKept(int n, bool count)
    {
        // The blocks are made on a background thread; this only waits for it, it times nothing.
        Assert.True(SpinWait.SpinUntil(() => NumberText.IsKept(n, count), TimeSpan.FromSeconds(60)), $"the texts around {n} were never made");
    }
}
