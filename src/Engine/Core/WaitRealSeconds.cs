namespace Korvane.Engine.Core;

/// <summary>Yield from a routine to wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));
}
