namespace Korvane.Engine.Ads;

/// <summary>
/// The network's own seeded generator, shared by every thread that requests or shows adverts.
/// Kept apart from the world's game random so that adverts never shift the game's sequence.
/// </summary>
internal sealed class AdRandom
{
    private readonly object gate = new();
    private readonly Random random;

    public AdRandom(int? seed) => random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble()
    {
        lock (gate) return random.NextDouble();
    }

    /// <summary>Uniform in [min, max], both included.</summary>
    public long NextLong(long min, long max)
    {
        if (max <= min) return min;
        lock (gate) return random.NextInt64(min, max == long.MaxValue ? max : max + 1);
    }

    public TimeSpan Between(TimeSpan min, TimeSpan max) =>
        max <= min ? min : TimeSpan.FromTicks(NextLong(min.Ticks, max.Ticks));

    public int NextIndex(int count)
    {
        lock (gate) return random.Next(count);
    }
}
