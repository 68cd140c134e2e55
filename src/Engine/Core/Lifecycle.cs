using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Engine.Core;

/// <summary>
/// Calls the lifecycle operations of behaviours in the documented order and keeps the lists of
/// behaviours waiting for their first frame and of behaviours that update every frame.
/// Structural changes made from inside a callback are safe: the frame phases walk snapshots.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, (int order, bool hasUpdate)> typeInfo = new();

    private readonly World world;
    private readonly List<Behaviour> updatables = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> deferred = new();
    private readonly Stack<List<Behaviour>> listPool = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private Behaviour[] snapshot = new Behaviour[64];
    private long nextSequence;
    private int deferDepth;

    public Lifecycle(World world) => this.world = world;

    /// <summary>True while a scene is being built: lifecycle calls wait until the build is complete.</summary>
    public bool Deferring => deferDepth > 0;

    public int UpdatableCount => updatables.Count;

    public void BeginDefer() => deferDepth++;

    /// <summary>Ends a scene build: Awake for every active behaviour first, then OnEnable, both in execution order.</summary>
    public void EndDefer()
    {
        if (--deferDepth > 0) return;
        var list = RentList();
        list.AddRange(deferred);
        deferred.Clear();
        list.Sort(CompareOrder);
        foreach (var b in list)
            if (!b.destroyed && !b.awoken && b.SceneObject.ActiveInHierarchy) Awake(b);
        foreach (var b in list)
            if (ShouldBeEnabled(b) && !b.onEnableCalled) Enable(b);
        ReturnList(list);
    }

    // A behaviour that does not override Update is left out of the frame's update pass.
    private static bool OverridesUpdate([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    public void Register(Behaviour b)
    {
        var type = b.GetType();
        if (!typeInfo.TryGetValue(type, out var info))
            info = typeInfo.GetOrAdd(type, (type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0, OverridesUpdate(type)));
        b.executionOrder = info.order;
        b.hasUpdate = info.hasUpdate;
        b.sequence = nextSequence++;
        if (Deferring)
        {
            deferred.Add(b);
            return;
        }
        if (b.SceneObject.ActiveInHierarchy)
        {
            Awake(b);
            if (ShouldBeEnabled(b) && !b.onEnableCalled) Enable(b);
        }
    }

    /// <summary>Applies a change of a behaviour's enabled flag.</summary>
    public void RefreshBehaviour(Behaviour b)
    {
        if (Deferring || b.destroyed || !b.awoken) return;
        bool want = ShouldBeEnabled(b);
        if (want && !b.onEnableCalled) Enable(b);
        else if (!want && b.onEnableCalled) Disable(b);
    }

    /// <summary>Sets the hierarchy-active flag of an object and its descendants and runs the resulting callbacks.</summary>
    public void SetHierarchyActive(SceneObject root, bool active)
    {
        var changed = RentList();
        bool any = Propagate(root, active, changed);
        if (any && !Deferring)
        {
            if (active)
            {
                changed.Sort(CompareOrder); // activation is a creation and enabling phase: execution order applies
                foreach (var b in changed)
                    if (!b.destroyed && !b.awoken && b.SceneObject.ActiveInHierarchy) Awake(b);
                foreach (var b in changed)
                    if (ShouldBeEnabled(b) && !b.onEnableCalled) Enable(b);
            }
            else
            {
                foreach (var b in changed)
                {
                    if (b.onEnableCalled) Disable(b);
                    world.Routines.StopAll(b);
                }
            }
        }
        ReturnList(changed);
    }

    private static bool Propagate(SceneObject obj, bool parentActive, List<Behaviour> changed)
    {
        bool value = parentActive;
        if (obj.ActiveInHierarchy == value) return false;
        obj.SetActiveInHierarchyFlag(value);
        foreach (var c in obj.components)
            if (c is Behaviour b) changed.Add(b);
        foreach (var child in obj.Transform.children)
            Propagate(child.SceneObject, value && child.SceneObject.ActiveSelf && !child.SceneObject.destroyed, changed);
        return true;
    }

    private static bool ShouldBeEnabled(Behaviour b) => !b.destroyed && b.awoken && b.Enabled && b.SceneObject.ActiveInHierarchy;

    private void Awake(Behaviour b)
    {
        b.awoken = true;
        Guard(b, "Awake", static x => x.CallAwake());
    }

    private void Enable(Behaviour b)
    {
        b.onEnableCalled = true;
        if (b.hasUpdate) InsertSorted(updatables, b);
        if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
        Guard(b, "OnEnable", static x => x.CallOnEnable());
    }

    private void Disable(Behaviour b)
    {
        b.onEnableCalled = false;
        if (b.hasUpdate) updatables.Remove(b);
        Guard(b, "OnDisable", static x => x.CallOnDisable());
    }

    /// <summary>First frames: Start for every behaviour enabled since the last frame, in execution order.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var list = RentList();
        list.AddRange(pendingStart);
        pendingStart.Clear();
        list.Sort(CompareOrder);
        foreach (var b in list)
        {
            if (b.started || b.destroyed) continue;
            if (!b.onEnableCalled) continue; // disabled before its first frame: it starts when enabled again
            b.started = true;
            Guard(b, "Start", static x => x.CallStart());
        }
        ReturnList(list);
    }

    public void RunUpdates()
    {
        int n = updatables.Count;
        if (snapshot.Length < n) snapshot = new Behaviour[Math.Max(n, snapshot.Length * 2)];
        updatables.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            snapshot[i] = null!;
            if (b.started && b.onEnableCalled && !b.destroyed) Guard(b, "Update", static x => x.CallUpdate());
        }
    }

    public void ScheduleDestroy(SceneObject obj)
    {
        if (!obj.destroyed && !pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    public void RunPendingDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var obj = pendingDestroy[^1];
            pendingDestroy.RemoveAt(pendingDestroy.Count - 1);
            if (!obj.destroyed) DestroyTrees(new[] { obj });
        }
    }

    /// <summary>
    /// Destroys whole trees at once: OnDisable for every enabled behaviour first, then OnDestroy for
    /// every behaviour that was awoken, then everything is marked destroyed and detached.
    /// </summary>
    public void DestroyTrees(IReadOnlyList<SceneObject> roots)
    {
        var all = RentList();
        var objects = new List<SceneObject>();
        foreach (var r in roots) Collect(r, all, objects);
        foreach (var b in all)
        {
            if (b.onEnableCalled) Disable(b);
            world.Routines.StopAll(b);
            world.Routines.CancelInvokes(b);
        }
        foreach (var b in all)
            if (b.awoken && !b.destroyed) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
        foreach (var obj in objects)
        {
            obj.destroyed = true;
            obj.SetActiveInHierarchyFlag(false);
            foreach (var c in obj.components)
            {
                c.destroyed = true;
                c.OnDetached();
            }
        }
        foreach (var b in all)
        {
            pendingStart.Remove(b);
            deferred.Remove(b);
        }
        foreach (var r in roots)
        {
            if (r.Transform.Parent != null) r.Transform.DetachFromParentForDestroy();
            else world.Scenes.RemoveRoot(r);
        }
        ReturnList(all);
    }

    private static void Collect(SceneObject obj, List<Behaviour> behaviours, List<SceneObject> objects)
    {
        if (obj.destroyed) return;
        objects.Add(obj);
        foreach (var c in obj.components)
            if (c is Behaviour b) behaviours.Add(b);
        foreach (var child in obj.Transform.children) Collect(child.SceneObject, behaviours, objects);
    }

    /// <summary>Sends a notification to every enabled behaviour of the given objects' trees.</summary>
    public void Broadcast(IEnumerable<SceneObject> roots, Action<Behaviour> call, string what)
    {
        var list = RentList();
        foreach (var r in roots) CollectEnabled(r, list);
        foreach (var b in list)
            if (b.onEnableCalled && !b.destroyed)
            {
                try { call(b); }
                catch (Exception e) { Report(b, what, e); }
            }
        ReturnList(list);
    }

    private static void CollectEnabled(SceneObject obj, List<Behaviour> list)
    {
        if (obj.destroyed || !obj.ActiveInHierarchy) return;
        foreach (var c in obj.components)
            if (c is Behaviour b && b.onEnableCalled) list.Add(b);
        foreach (var child in obj.Transform.children) CollectEnabled(child.SceneObject, list);
    }

    private static int CompareOrder(Behaviour a, Behaviour b)
    {
        int c = a.executionOrder.CompareTo(b.executionOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (CompareOrder(list[mid], b) <= 0) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, b);
    }

    private void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Report(b, what, e); }
    }

    /// <summary>A failing callback is logged and the frame goes on, so one faulty component cannot stop the game.</summary>
    internal void Report(Behaviour b, string what, Exception e)
    {
        world.Log.Error($"{b.GetType().Name}.{what} on '{b.SceneObject?.Name}' failed: {e}");
        world.RaiseCallbackFailed(e);
    }

    private List<Behaviour> RentList() => listPool.Count > 0 ? listPool.Pop() : new List<Behaviour>();

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        listPool.Push(list);
    }
}
