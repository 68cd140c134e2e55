namespace Korvane.Engine.Tests.Storage;

/// <summary>A clock stopped at one moment.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
