namespace Korvane.Engine.Ads;

/// <summary>
/// Where the advertising service's simulated network time passes and its callbacks run. Work is
/// never run inline on the scheduling thread: a real network calls back on its own threads, and
/// the game must cope with that.
/// </summary>
public interface IAdScheduler
{
    /// <summary>Runs <paramref name="work"/> once on a worker thread, no earlier than <paramref name="delay"/> from now.</summary>
    void Schedule(TimeSpan delay, Action work);
}
