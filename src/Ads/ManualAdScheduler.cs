using System.Runtime.ExceptionServices;

namespace Korvane.Engine.Ads;

/// <summary>
/// The headless scheduler: work waits in a queue until the test runs it. Each item runs on a
/// fresh worker thread while the calling thread waits for it, so a test stays deterministic and
/// still sees its callbacks arrive on a thread other than the main one. The scheduler keeps its
/// own clock, which only moves when the test runs or advances it.
/// </summary>
public sealed class ManualAdScheduler : IAdScheduler
{
    private readonly object gate = new();
    private readonly List<Item> queue = new();
    private long nextSequence;
    private TimeSpan now;

    private readonly record struct Item(TimeSpan Due, long Sequence, Action Work);

    /// <summary>The scheduler's clock: the time of the item run last, or where <see cref="Advance"/> moved it.</summary>
    public TimeSpan Now
    {
        get { lock (gate) return now; }
    }

    public int PendingCount
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>The thread the last item ran on; 0 before any ran.</summary>
    public int LastWorkerThreadId { get; private set; }

    public void Schedule(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (delay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delay), delay, "delay must not be negative");
        lock (gate) queue.Add(new Item(now + delay, nextSequence++, work));
    }

    /// <summary>
    /// Runs every item queued before this call, earliest due first, whatever its delay; the clock
    /// jumps to each item's due time. Work scheduled by these items stays queued. Returns the count run.
    /// </summary>
    public int RunPending()
    {
        long cutoff;
        lock (gate) cutoff = nextSequence;
        int ran = 0;
        while (TakeNext(item => item.Sequence < cutoff, out var item))
        {
            Run(item);
            ran++;
        }
        return ran;
    }

    /// <summary>
    /// Runs items, new ones included, until the queue is empty. Returns the count run; throws after
    /// <paramref name="maxItems"/>, as work that keeps scheduling more would never end.
    /// </summary>
    public int RunUntilIdle(int maxItems = 1000)
    {
        if (maxItems <= 0) throw new ArgumentOutOfRangeException(nameof(maxItems), maxItems, "must be above 0");
        int ran = 0;
        while (TakeNext(static _ => true, out var item))
        {
            if (ran == maxItems) throw new InvalidOperationException($"the queue did not empty within {maxItems} items");
            Run(item);
            ran++;
        }
        return ran;
    }

    /// <summary>
    /// Moves the clock forward by <paramref name="by"/>, running each item that falls due meanwhile,
    /// new ones included, in due order. Returns the count run.
    /// </summary>
    public int Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "must not be negative");
        TimeSpan target;
        lock (gate) target = now + by;
        int ran = 0;
        while (TakeNext(item => item.Due <= target, out var item))
        {
            Run(item);
            ran++;
        }
        lock (gate) now = target > now ? target : now;
        return ran;
    }

    private bool TakeNext(Func<Item, bool> eligible, out Item next)
    {
        lock (gate)
        {
            int best = -1;
            for (int i = 0; i < queue.Count; i++)
            {
                var item = queue[i];
                if (!eligible(item)) continue;
                if (best < 0 || item.Due < queue[best].Due || (item.Due == queue[best].Due && item.Sequence < queue[best].Sequence)) best = i;
            }
            if (best < 0)
            {
                next = default;
                return false;
            }
            next = queue[best];
            queue.RemoveAt(best);
            if (next.Due > now) now = next.Due;
            return true;
        }
    }

    private void Run(Item item)
    {
        Exception? failure = null;
        int threadId = 0;
        var worker = new Thread(() =>
        {
            threadId = Environment.CurrentManagedThreadId;
            try { item.Work(); }
            catch (Exception e) { failure = e; }
        })
        {
            IsBackground = true,
            Name = "ad worker",
        };
        worker.Start();
        worker.Join();
        LastWorkerThreadId = threadId;
        // The work belongs to the engine (callbacks are guarded there), so an escape is a bug the test must see.
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
