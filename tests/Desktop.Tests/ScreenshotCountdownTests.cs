namespace Korvane.Engine.Desktop.Tests;

/// <summary>The frame a --screenshot run saves: counted from the first frame, or from the first frame its scene is ready.</summary>
public sealed class ScreenshotCountdownTests
{
    /// <summary>The frames (1 for the first) in which the countdown says "now", over <paramref name="run"/> frames.</summary>
    private static long[] DueFrames(int frames, int readyFrom, int run = 40)
    {
        var countdown = new ScreenshotCountdown();
        long frame = 0;
        var request = new ScreenshotRequest("shot.png", frames, readyFrom < 0 ? null : () => frame >= readyFrom);
        var due = new List<long>();
        for (frame = 1; frame <= run; frame++)
            if (countdown.Due(request, frame)) due.Add(frame);
        return due.ToArray();
    }

    [Theory]
    [InlineData(1, -1, 1)]    // no gate: the first frame
    [InlineData(10, -1, 10)]
    [InlineData(1, 1, 2)]     // ready from the first frame: one frame later
    [InlineData(10, 25, 35)]  // ready late: the frames count from then
    public void TheShotIsDueOnceItsFramesAfterTheStart(int frames, int readyFrom, long expected) =>
        Assert.Equal([expected], DueFrames(frames, readyFrom));

    [Fact]
    public void ASceneThatIsNeverReadyIsNeverShot() => Assert.Empty(DueFrames(1, readyFrom: 1000));

    [Fact]
    public void ReadinessThatLapsesDoesNotRestartTheCount()
    {
        var countdown = new ScreenshotCountdown();
        bool ready = false;
        var request = new ScreenshotRequest("shot.png", 3, () => ready);
        Assert.False(countdown.Due(request, 1));
        ready = true;
        Assert.False(countdown.Due(request, 2));
        ready = false;
        Assert.False(countdown.Due(request, 3));
        Assert.False(countdown.Due(request, 4));
        Assert.True(countdown.Due(request, 5));
    }
}
