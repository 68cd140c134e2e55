/*
 * Exercises two ways of running delayed advert work: a manual scheduler, whose clock moves only
 * when a test drives it, and a real-time one fed by a fake time source. The manual tests queue
 * named steps, run or advance the scheduler, then compare the order and threads that an
 * EventRecorder noted. The real-time tests pass in SteppedTime, so scheduling only registers a
 * timer and FireAll stands in for the delay passing.
 */
using Korvane.Engine.Ads;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Ads.Tests;

public class ManualAdSchedulerTests
{
    [Fact]
    public void RunPendingRunsWhatWasQueuedBeforeItInDueOrderEachOffTheCallingThread()
    {
        var scheduler = new ManualAdScheduler();
        var ran = new EventRecorder();
        // The later item is queued first, so the result shows due order and not queueing order.
        // Its nested item is due at once, yet belongs to the next run.
        scheduler.Schedule(TimeSpan.FromSeconds(2), () =>
        {
            ran.Add("late");
            scheduler.Schedule(TimeSpan.Zero, () => ran.Add("queued by late"));
        });
        scheduler.Schedule(TimeSpan.FromSeconds(1), () => ran.Add("early"));

        // RunPending returns how many items it ran. The nested one is not among the 2 and stays as
        // the single pending item, while the clock has moved to the last due time, 2 s.
        Assert.Equal(2, scheduler.RunPending());

        Assert.Equal(["early", "late"], ran.Names);
        Assert.All(ran.Threads, t => Assert.NotEqual(Environment.CurrentManagedThreadId, t));
        Assert.Equal(TimeSpan.FromSeconds(2), scheduler.Now);
        Assert.Equal(1, scheduler.PendingCount);
    }

    [Fact]
    public void AdvanceRunsOnlyWhatFallsDueIncludingWorkScheduledMeanwhile()
    {
        var scheduler = new ManualAdScheduler();
        var ran = new EventRecorder();
        // "a" runs at 100 ms and queues "b" for 100 + 100 = 200 ms, inside the first 250 ms
        // window. If the clock jumped to 250 before running "a", "b" would fall due at 350 and be
        // missed.
        scheduler.Schedule(TimeSpan.FromMilliseconds(100), () =>
        {
            ran.Add("a");
            scheduler.Schedule(TimeSpan.FromMilliseconds(100), () => ran.Add("b"));
        });
        scheduler.Schedule(TimeSpan.FromMilliseconds(500), () => ran.Add("c"));

        scheduler.Advance(TimeSpan.FromMilliseconds(250));
        Assert.Equal(["a", "b"], ran.Names);
        // 250 + 250 lands exactly on the 500 ms of "c", so the end of the window counts as due.
        scheduler.Advance(TimeSpan.FromMilliseconds(250));
        Assert.Equal(["a", "b", "c"], ran.Names);
        Assert.Equal(TimeSpan.FromMilliseconds(500), scheduler.Now);
    }

    [Fact]
    public void RunUntilIdleStopsWorkThatNeverEndsAndEscapedExceptionsReachTheTest()
    {
        var scheduler = new ManualAdScheduler();
        // Each run queues itself again with no delay, so the queue never empties and only the item
        // limit ends the loop.
        void Again() => scheduler.Schedule(TimeSpan.Zero, Again);
        Again();
        Assert.Throws<InvalidOperationException>(() => scheduler.RunUntilIdle(maxItems: 50));

        var failing = new ManualAdScheduler();
        failing.Schedule(TimeSpan.Zero, () => throw new FormatException("engine bug"));
        // Assert.Throws wants the exact type, so the exception must reach the caller unwrapped,
        // although the work ran on another thread.
        Assert.Equal("engine bug", Assert.Throws<FormatException>(() => failing.RunPending()).Message);
    }
}

public class RealTimeAdSchedulerTests
{
    /// <summary>A time source whose timers fire only when the test says so.</summary>
    private sealed class SteppedTime : TimeProvider
    {
        /// <summary>
        /// Timers are never removed, even once fired or disposed, so the count is of timers ever
        /// created.
        /// </summary>
        private readonly List<SteppedTimer> timers = new();

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var timer = new SteppedTimer(callback, state);
            lock (timers) timers.Add(timer);
            return timer;
        }

        public int TimerCount
        {
            get { lock (timers) return timers.Count; }
        }

        /// <summary>Fires every timer from a thread of its own, as the system's timer thread would.</summary>
        public void FireAll()
        {
            SteppedTimer[] due;
            // Firing from a copy lets a callback create another timer without changing the list
            // being walked.
            lock (timers) due = timers.ToArray();
            var thread = new Thread(() => { foreach (var t in due) t.Fire(); });
            thread.Start();
            thread.Join();
        }

        private sealed class SteppedTimer(TimerCallback callback, object? state) : ITimer
        {
            public void Fire() => callback(state);
            public bool Change(TimeSpan dueTime, TimeSpan period) => true;
            /// <summary>
            /// A disposed timer can still be fired, like a callback already under way, so the
            /// scheduler itself has to ignore it.
            /// </summary>
            public void Dispose() { }
            public ValueTask DisposeAsync() => ValueTask.CompletedTask;
        }
    }

    [Fact]
    public void DelayedWorkWaitsForItsTimerThenRunsOffTheSchedulingThreadAndAFailureIsLogged()
    {
        var time = new SteppedTime();
        var log = new Log();
        using var scheduler = new RealTimeAdScheduler(log, time);
        using var done = new ManualResetEventSlim();
        int thread = 0;
        scheduler.Schedule(TimeSpan.FromSeconds(1), () =>
        {
            thread = Environment.CurrentManagedThreadId;
            done.Set();
            throw new InvalidOperationException("boom");
        });

        Assert.Equal(1, time.TimerCount);
        Assert.False(done.IsSet);
        time.FireAll();

        Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the work never ran");
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        // The work signals before it throws, so the log line may come a little after the wait ends
        // and has to be polled for.
        SpinWait.SpinUntil(() => log.Lines.Count > 0, TimeSpan.FromSeconds(30));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void DisposingDropsTheWaitsThatHaveNotFired()
    {
        var time = new SteppedTime();
        var scheduler = new RealTimeAdScheduler(null, time);
        int ran = 0;
        scheduler.Schedule(TimeSpan.FromSeconds(1), () => Interlocked.Increment(ref ran));

        scheduler.Dispose();
        time.FireAll();
        // Scheduling after disposal must neither throw nor create a timer, which is why the count
        // below stays at 1.
        scheduler.Schedule(TimeSpan.FromSeconds(1), () => Interlocked.Increment(ref ran));

        Assert.Equal(0, Volatile.Read(ref ran));
        Assert.Equal(1, time.TimerCount);
    }
}
