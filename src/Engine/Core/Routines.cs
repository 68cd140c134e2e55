/*
 * Drives coroutine-style routines and delayed calls from a per-frame Run. Start runs a routine's
 * first step at once; Step then turns the yielded value into a wait stored on the Routine, which
 * Run counts down or polls until the next step is due. Ending is only a mark, a null enumerator on
 * a routine or a null Owner on a delayed call, and Run sweeps marked entries out after its loops,
 * so user code can stop, cancel or start things while a pass is under way.
 */
using System.Collections;

namespace Korvane.Engine;

/// <summary>Yield from a routine to wait this many seconds of scaled time (stopped while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>
    /// Zero is allowed and resumes on the next frame; NaN fails the comparison, so it throws as a
    /// negative value does.
    /// </summary>
    public float Seconds { get; } = seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));
}

/// <summary>Yield from a routine to wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));
}

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    /// <summary>
    /// Null means done, whether the routine finished, threw, was stopped or was refused at the
    /// start.
    /// </summary>
    internal IEnumerator? enumerator;
    internal long resumeFrame;
    internal double waitLeft;
    internal bool waitUnscaled;
    internal Routine? waitingFor;
    internal Routine? parentWaiting;

    internal Routine(Behaviour owner, IEnumerator enumerator)
    {
        Owner = owner;
        this.enumerator = enumerator;
    }

    public Behaviour Owner { get; }
    public bool IsDone => enumerator == null;
}

/// <summary>
/// Runs routines and delayed calls. Routines resume once per frame after the updates; a wait
/// counts the frame time of the frames after the one in which it was yielded.
/// </summary>
internal sealed class RoutineRunner
{
    /// <summary>
    /// A remainder this small counts as elapsed, so rounding left over from subtracting frame times
    /// does not cost an extra frame.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly World world;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    private int running;

    private sealed class DelayedCall
    {
        public Behaviour Owner = null!;
        public Action Action = null!;
        public double Left;
        public long StartFrame;
    }

    private readonly Stack<DelayedCall> callPool = new();

    public RoutineRunner(World world) => this.world = world;

    public int ActiveRoutineCount => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator e)
    {
        var r = new Routine(owner, e);
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warning($"routine not started: '{owner.SceneObject.Name}' is inactive");
            r.enumerator = null;
            return r;
        }
        // Added before the first step, so a nested routine started by that step lands behind its
        // parent in the list.
        routines.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.enumerator == null) return;
        // Cleared before following the chain, so routines that wait on each other in a circle
        // cannot recurse forever.
        r.enumerator = null;
        if (r.waitingFor != null) Stop(r.waitingFor);
    }

    public void StopAll(Behaviour owner)
    {
        // Only marks entries, since Run may be indexing this list when a step calls here.
        foreach (var r in routines)
            if (r.Owner == owner) r.enumerator = null;
    }

    public void Invoke(Behaviour owner, Action action, float delay)
    {
        var c = callPool.Count > 0 ? callPool.Pop() : new DelayedCall();
        c.Owner = owner;
        c.Action = action;
        c.Left = delay;
        c.StartFrame = world.Time.FrameCount;
        calls.Add(c);
    }

    public void CancelInvokes(Behaviour owner)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner) calls[i].Owner = null!;
    }

    /// <summary>Advances waits by this frame's time and resumes what is due; then runs due delayed calls.</summary>
    public void Run(float scaledDelta, float unscaledDelta)
    {
        long frame = world.Time.FrameCount;
        int n = routines.Count;
        // Routines started during this pass lie beyond n and have already taken their first step.
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.enumerator == null || r.resumeFrame > frame) continue;
            if (r.waitingFor != null)
            {
                // A nested routine sits after its parent, so when it ends in this pass the parent
                // sees it next frame.
                if (!r.waitingFor.IsDone) continue;
                r.waitingFor = null;
            }
            else if (r.waitLeft > 0)
            {
                // With 0.02 s frames, a 0.05 s wait yielded in frame 10 leaves 0.03, 0.01, then
                // -0.01, and resumes in frame 13.
                r.waitLeft -= r.waitUnscaled ? unscaledDelta : scaledDelta;
                if (r.waitLeft > Epsilon) continue;
                r.waitLeft = 0;
            }
            // Checked only once the wait is over: an inactive owner ends the routine rather than
            // pausing it.
            if (!r.Owner.SceneObject.ActiveInHierarchy || r.Owner.destroyed) { r.enumerator = null; continue; }
            Step(r);
        }
        routines.RemoveAll(static r => r.enumerator == null);

        int m = calls.Count;
        for (int i = 0; i < m; i++)
        {
            var c = calls[i];
            // The frame that queued the call does not count, so a zero delay queued in frame 5
            // runs in frame 6.
            if (c.Owner == null || c.StartFrame == frame) continue;
            c.Left -= scaledDelta;
            if (c.Left > Epsilon) continue;
            var owner = c.Owner;
            var action = c.Action;
            // Marked as spent before the action runs, so it is recycled even if the action throws.
            c.Owner = null!;
            // Unlike routines, calls still run for an inactive owner.
            if (owner.destroyed) continue;
            try { action(); }
            catch (Exception e) { world.Lifecycle.Report(owner, "delayed call", e); }
        }
        // Backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Owner != null) continue;
            var c = calls[i];
            // Keeps the pool from holding on to whatever the action captured.
            c.Action = null!;
            calls.RemoveAt(i);
            callPool.Push(c);
        }
    }

    private void Step(Routine r)
    {
        var e = r.enumerator;
        if (e == null) return;
        bool more;
        running++;
        try
        {
            more = e.MoveNext();
        }
        catch (Exception ex)
        {
            world.Lifecycle.Report(r.Owner, "routine", ex);
            more = false;
        }
        finally
        {
            running--;
        }
        if (!more)
        {
            r.enumerator = null;
            return;
        }
        r.resumeFrame = world.Time.FrameCount + 1;
        switch (e.Current)
        {
            case null:
                break;
            case WaitSeconds w:
                r.waitLeft = w.Seconds;
                r.waitUnscaled = false;
                break;
            case WaitRealSeconds w:
                r.waitLeft = w.Seconds;
                r.waitUnscaled = true;
                break;
            case Routine other:
                r.waitingFor = other;
                break;
            case IEnumerator nested:
                r.waitingFor = Start(r.Owner, nested);
                // The nested routine ended in its first step or was refused, so there is nothing
                // to wait for and the parent goes on next frame.
                if (r.waitingFor.IsDone) { r.waitingFor = null; r.resumeFrame = world.Time.FrameCount + 1; }
                break;
            default:
                break; // any other value waits one frame
        }
    }
}
