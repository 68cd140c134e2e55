namespace Korvane.Engine.Core;

/// <summary>Yield from a routine to wait this many seconds of scaled time (stopped while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));
}
