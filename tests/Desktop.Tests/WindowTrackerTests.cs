/*
 * Feeds WindowTracker a series of frames with made-up times and checks at which of them Settle
 * reports a change as settled. No test waits, because the clock is a parameter.
 */
using System.Diagnostics;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>When a change of the window counts as settled, so the host remembers it before any quit.</summary>
public sealed class WindowTrackerTests
{
    private static readonly WindowState Opened = new(540, 960, 10, 20, false);
    private static readonly WindowState Wider = new(800, 960, 10, 20, false);
    private static readonly WindowState Wider2 = new(820, 960, 10, 20, false);

    /// <summary>
    /// Turns seconds into Stopwatch ticks, the unit Settle takes.
    /// </summary>
    private static long At(double seconds) => (long)(seconds * Stopwatch.Frequency);

    /// <summary>
    /// The wait restarts at each change. In the drag the last change is at 0.6, so 0.9 is too early
    /// and 1.2 settles. Exactly half a second is enough, and a settled state is reported once.
    /// </summary>
    public static TheoryData<string, (double Seconds, WindowState Seen)[], double[]> Frames => new()
    {
        { "nothing changes", [(0, Opened), (1, Opened), (2, Opened)], [] },
        { "one change, then still", [(0, Wider), (0.2, Wider), (0.6, Wider), (0.7, Wider), (2, Wider)], [0.6] },
        { "a drag: changes every frame, then still", [(0, Wider), (0.3, Wider2), (0.6, Wider), (0.9, Wider), (1.2, Wider)], [1.2] },
        { "changed back before settling: remembered as it is now", [(0, Wider), (0.1, Opened), (0.7, Opened)], [0.7] },
        { "two settled changes", [(0, Wider), (0.5, Wider), (1, Wider2), (1.6, Wider2)], [0.5, 1.6] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void AChangeSettlesOnceItHasStayedHalfASecond(string what, (double Seconds, WindowState Seen)[] frames, double[] settledAt)
    {
        var tracker = new WindowTracker(Opened);

        // The filter itself drives the tracker, one call per frame in order; ToArray makes it run
        // before State is checked.
        var settled = frames.Where(f => tracker.Settle(f.Seen, At(f.Seconds))).Select(f => f.Seconds).ToArray();

        Assert.True(settledAt.SequenceEqual(settled), $"{what}: settled at {string.Join(", ", settled)}");
        Assert.Equal(frames[^1].Seen, tracker.State);
    }
}
