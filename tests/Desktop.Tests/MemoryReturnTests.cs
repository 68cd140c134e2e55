namespace Korvane.Engine.Desktop.Tests;

/// <summary>When the frame loop hands the heap back to the system.</summary>
public sealed class MemoryReturnTests
{
    [Theory]
    [InlineData(1, 0, true)]                  // after the first frame, always: loading's garbage
    [InlineData(2, 0, false)]                 // steady frames allocate nothing: no collection
    [InlineData(900, 1 << 20, true)]          // a first drawing let go of a megabyte of pixels
    [InlineData(900, (1 << 20) - 1, false)]   // a small icon's pixels are not worth a pause
    [InlineData(2, 8 << 20, true)]
    public void TheHeapIsHandedBackAfterTheFirstFrameAndAfterLargeReleases(long frame, long releasedBytes, bool expected) =>
        Assert.Equal(expected, FrameLoop.HandsMemoryBack(frame, releasedBytes));
}
