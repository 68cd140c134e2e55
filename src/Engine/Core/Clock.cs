namespace Korvane.Engine.Core;

/// <summary>
/// The frame clock. The frame loop advances it once per frame with the host's real frame
/// duration; everything else reads it. Scaled time stops while <see cref="TimeScale"/> is 0.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private int targetFrameRate = -1;

    /// <summary>Scaled duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame, in seconds, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies real time into scaled time; 0 pauses everything driven by scaled time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number >= 0");
            timeScale = value;
        }
    }

    /// <summary>Frames per second the host should aim for; -1 lets the host choose.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? -1 : value;
    }

    /// <summary>The device's local date and time; replaced in tests so date rules never read the wall clock.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>
    /// Applies a time scale changed at the start of a frame (before any update) to that frame
    /// already, so a pause decided there stops the frame it was decided in.
    /// </summary>
    internal void RescaleCurrentFrame()
    {
        Time -= DeltaTime;
        DeltaTime = UnscaledDeltaTime * timeScale;
        Time += DeltaTime;
    }

    internal void Advance(float unscaledSeconds)
    {
        if (!(unscaledSeconds >= 0) || float.IsInfinity(unscaledSeconds))
            throw new ArgumentOutOfRangeException(nameof(unscaledSeconds), unscaledSeconds, "frame time must be a finite number >= 0");
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
    }
}
