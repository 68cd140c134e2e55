using System.Diagnostics;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Desktop.Rendering;

namespace Korvane.Engine.Desktop;

/// <summary>
/// The "--stats" line, once a second: frames drawn, the frame time (from one frame's start to
/// the next: what the player sees) and the submit time (building the picture, up to the end of
/// the frame's drawing calls) as median and 99th percentile, and per frame on average the draw
/// calls, texture changes, other state changes and the area filled as a multiple of the window.
/// Once, at the start: how long after the first frame went to the screen the second one did.
/// Frame times are kept in a fixed buffer, so counting allocates nothing; the line itself is one
/// string a second.
/// </summary>
internal sealed class FrameStats
{
    private const int MaxFrames = 1024;

    private readonly Log log;
    private readonly float[] frameMs = new float[MaxFrames];
    private readonly float[] submitMs = new float[MaxFrames];
    private readonly float[] sorted = new float[MaxFrames];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lastFrameStart = -1;
    private long submitStart;
    private long windowStart;
    private int frames, count;
    private long shown, lastShown;
    private long drawCalls, textureChanges, stateChanges;
    private double filled;

    public FrameStats(Log log) => this.log = log;

    /// <summary>At the top of each frame.</summary>
    public void FrameStarted()
    {
        long now = clock.ElapsedTicks;
        if (lastFrameStart >= 0 && frames < MaxFrames) frameMs[frames++] = Ms(now - lastFrameStart);
        lastFrameStart = now;
    }

    /// <summary>Right after the frame went to the screen.</summary>
    public void FrameShown()
    {
        long now = clock.ElapsedTicks;
        // The frame after the first is where loading's leftovers would show as a stall.
        if (++shown == 2) log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"stats: the second frame was shown {Ms(now - lastShown):0.0} ms after the first"));
        lastShown = now;
    }

    /// <summary>Right before the frame's first drawing call.</summary>
    public void SubmitStarted() => submitStart = clock.ElapsedTicks;

    /// <summary>After the frame's last drawing call, before it is shown; logs once a second.</summary>
    public void SubmitEnded(BatchCounter batch, int windowWidth, int windowHeight)
    {
        long now = clock.ElapsedTicks;
        if (count < MaxFrames)
        {
            submitMs[count] = Ms(now - submitStart);
            count++;
        }
        drawCalls += batch.DrawCalls;
        textureChanges += batch.TextureChanges;
        stateChanges += batch.StateChanges;
        filled += batch.FilledPixels / Math.Max(1.0, (double)windowWidth * windowHeight);
        if (now - windowStart < Stopwatch.Frequency) return;
        Report(Stopwatch.Frequency / (double)(now - windowStart));
        windowStart = now;
    }

    private void Report(double perSecond)
    {
        int n = Math.Max(1, count);
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stats: {count * perSecond:0} fps, frame {Percentile(frameMs, frames, 0.5f):0.00}/{Percentile(frameMs, frames, 0.99f):0.00} ms, " +
            $"submit {Percentile(submitMs, count, 0.5f):0.00}/{Percentile(submitMs, count, 0.99f):0.00} ms (median/p99), " +
            $"per frame {drawCalls / (double)n:0.0} draw calls, {textureChanges / (double)n:0.0} texture changes, " +
            $"{stateChanges / (double)n:0.0} state changes, {filled / n:0.00}x the window filled"));
        count = frames = 0;
        drawCalls = textureChanges = stateChanges = 0;
        filled = 0;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the first <paramref name="n"/> values lie (nearest rank).</summary>
    internal float Percentile(float[] values, int n, float fraction)
    {
        if (n == 0) return 0;
        Array.Copy(values, sorted, n);
        Array.Sort(sorted, 0, n);
        int rank = (int)MathF.Ceiling(fraction * n) - 1;
        return sorted[Math.Clamp(rank, 0, n - 1)];
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
