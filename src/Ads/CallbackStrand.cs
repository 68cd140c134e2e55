using Korvane.Engine.Core;

namespace Korvane.Engine.Ads;

/// <summary>
/// Delivers the service's callbacks on worker threads, one at a time and in the order they were
/// posted, as a network's single callback thread would: an advert's Opened always comes before its
/// Impression, a reward before the Closed that followed it. A callback that throws is logged and
/// reported to the world on the main thread; the next one still runs.
/// </summary>
internal sealed class CallbackStrand
{
    private readonly object gate = new();
    private readonly Queue<Action> queue = new();
    private readonly IAdScheduler scheduler;
    private readonly World world;
    private bool draining;
    private bool drainScheduled;

    public CallbackStrand(IAdScheduler scheduler, World world)
    {
        this.scheduler = scheduler;
        this.world = world;
    }

    /// <summary>Delivers <paramref name="callback"/> as soon as the callbacks posted before it have run.</summary>
    public void Post(Action callback)
    {
        lock (gate)
        {
            queue.Enqueue(callback);
            if (draining || drainScheduled) return;
            drainScheduled = true;
        }
        scheduler.Schedule(TimeSpan.Zero, DrainScheduled);
    }

    /// <summary>Delivers <paramref name="callback"/> once <paramref name="delay"/> of network time has passed.</summary>
    public void PostAfter(TimeSpan delay, Action callback) => scheduler.Schedule(delay, () => PostAndDrain(callback));

    private void DrainScheduled()
    {
        lock (gate)
        {
            drainScheduled = false;
            if (draining) return; // the thread that is draining will reach the queued callbacks
            draining = true;
        }
        Drain();
    }

    // The worker that waited out the delay delivers at once, unless another is delivering already.
    private void PostAndDrain(Action callback)
    {
        lock (gate)
        {
            queue.Enqueue(callback);
            if (draining) return;
            draining = true;
        }
        Drain();
    }

    private void Drain()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    draining = false;
                    return;
                }
                next = queue.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                world.Log.Error("advertising callback failed: " + e);
                world.MainThread.Enqueue(() => world.RaiseCallbackFailed(e));
            }
        }
    }
}
