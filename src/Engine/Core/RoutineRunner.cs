using System.Collections;

namespace Korvane.Engine.Core;

/// <summary>
/// Runs routines and delayed calls. Routines resume once per frame after the updates; a wait
/// counts the frame time of the frames after the one in which it was yielded. Both are pooled:
/// an ended routine or call is reset and reused at the end of the frame's run, and its version
/// grows so that the handles given out for it go stale.
/// </summary>
internal sealed class RoutineRunner
{
    private const double Epsilon = 1e-6;

    private readonly World world;
    private readonly List<RoutineState> routines = new();
    private readonly Stack<RoutineState> routinePool = new();
    private readonly List<PendingCall> calls = new();
    private readonly Stack<PendingCall> callPool = new();
    // Set when a routine ends, so that frames in which none did skip the recycling pass.
    private bool anyEnded;

    public RoutineRunner(World world) => this.world = world;

    public int ActiveRoutineCount => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator e)
    {
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warning($"routine not started: '{owner.SceneObject.Name}' is inactive");
            return default;
        }
        var r = routinePool.Count > 0 ? routinePool.Pop() : new RoutineState();
        r.owner = owner;
        r.enumerator = e;
        routines.Add(r);
        var handle = new Routine(r);
        Step(r);
        return handle;
    }

    /// <summary>Stops the routine and the routine it waits for; a stale handle does nothing.</summary>
    public void Stop(Routine handle)
    {
        var r = handle.Live;
        if (r == null) return;
        End(r);
        Stop(r.waitingFor);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.owner == owner) End(r);
    }

    public DelayedCall Invoke(Behaviour owner, Action action, float delay)
    {
        var c = callPool.Count > 0 ? callPool.Pop() : new PendingCall();
        c.owner = owner;
        c.action = action;
        c.left = delay;
        c.startFrame = world.Time.FrameCount;
        calls.Add(c);
        return new DelayedCall(c);
    }

    /// <summary>Cancels one delayed call; a stale handle does nothing.</summary>
    public void Cancel(DelayedCall handle)
    {
        var c = handle.Live;
        if (c != null) c.owner = null;
    }

    public void CancelInvokes(Behaviour owner)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].owner == owner) calls[i].owner = null;
    }

    /// <summary>Advances waits by this frame's time and resumes what is due; then runs due delayed calls.</summary>
    public void Run(float scaledDelta, float unscaledDelta)
    {
        long frame = world.Time.FrameCount;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.enumerator == null || r.resumeFrame > frame) continue;
            if (!r.waitingFor.IsEmpty)
            {
                if (!r.waitingFor.IsDone) continue;
                r.waitingFor = default;
            }
            else if (r.waitLeft > 0)
            {
                r.waitLeft -= r.waitUnscaled ? unscaledDelta : scaledDelta;
                if (r.waitLeft > Epsilon) continue;
                r.waitLeft = 0;
            }
            var owner = r.owner!;
            if (!owner.SceneObject.ActiveInHierarchy || owner.destroyed) { End(r); continue; }
            Step(r);
        }
        if (anyEnded) RecycleEndedRoutines();

        int m = calls.Count;
        for (int i = 0; i < m; i++)
        {
            var c = calls[i];
            if (c.owner == null || c.startFrame == frame) continue;
            c.left -= scaledDelta;
            if (c.left > Epsilon) continue;
            var owner = c.owner;
            var action = c.action!;
            c.owner = null;
            if (owner.destroyed) continue;
            try { action(); }
            catch (Exception e) { world.Lifecycle.Report(owner, "delayed call", e); }
        }
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].owner != null) continue;
            var c = calls[i];
            c.Reset();
            calls.RemoveAt(i);
            callPool.Push(c);
        }
    }

    private void End(RoutineState r)
    {
        r.enumerator = null;
        anyEnded = true;
    }

    // The list keeps its order, so routines resume in the order they were started.
    private void RecycleEndedRoutines()
    {
        anyEnded = false;
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.enumerator != null) { routines[w++] = r; continue; }
            r.Reset();
            routinePool.Push(r);
        }
        routines.RemoveRange(w, routines.Count - w);
    }

    private void Step(RoutineState r)
    {
        var e = r.enumerator;
        if (e == null) return;
        bool more;
        try
        {
            more = e.MoveNext();
        }
        catch (Exception ex)
        {
            world.Lifecycle.Report(r.owner!, "routine", ex);
            more = false;
        }
        if (!more)
        {
            End(r);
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
                r.waitingFor = Start(r.owner!, nested);
                if (r.waitingFor.IsDone) { r.waitingFor = default; r.resumeFrame = world.Time.FrameCount + 1; }
                break;
            default:
                break; // any other value waits one frame
        }
    }
}
