namespace Korvane.Engine.Desktop;

/// <summary>Which frame a requested screenshot is taken in: its frame count after the first frame the request is ready.</summary>
internal sealed class ScreenshotCountdown
{
    private long readyAt = -1;

    /// <summary>Whether frame <paramref name="frame"/> (1 for the first) is the one to save.</summary>
    public bool Due(ScreenshotRequest request, long frame)
    {
        if (readyAt < 0)
        {
            if (request.Ready != null && !request.Ready()) return false;
            // Without a gate the count starts with the first frame, as it always did.
            readyAt = request.Ready == null ? 0 : frame;
        }
        return frame - readyAt == request.Frames;
    }
}
