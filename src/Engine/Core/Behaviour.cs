using Korvane.Engine.Diagnostics;
using System.Collections;

namespace Korvane.Engine.Core;

/// <summary>
/// A component with a lifecycle. The world calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active (for a scene: for every object before any <c>OnEnable</c>);</item>
/// <item><c>OnEnable</c> each time the component becomes enabled and active in the hierarchy;</item>
/// <item><c>Start</c> once, at the beginning of the first frame in which it is enabled, before its first <c>Update</c>;</item>
/// <item><c>Update</c> once per frame while enabled;</item>
/// <item><c>OnDisable</c> when it stops being enabled or active, or before it is destroyed;</item>
/// <item><c>OnDestroy</c> once, when its object is destroyed (at the end of the frame, or with its scene).</item>
/// </list>
/// Within each phase, components run by <see cref="ExecutionOrderAttribute"/>, then by creation order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool onEnableCalled;
    internal bool started;
    internal long sequence;
    internal int executionOrder;
    internal bool hasUpdate;

    /// <summary>Whether the component wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject != null) World.Lifecycle.RefreshBehaviour(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enabled && !destroyed && awoken && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- services, for brevity in game code ----
    protected Clock Time => World.Time;
    protected GameRandom Random => World.Random;
    protected Log Log => World.Log;

    // ---- routines and delayed calls ----

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first yield, then resumes it once per frame
    /// after the updates. Yield null for one frame, a <see cref="WaitSeconds"/> or
    /// <see cref="WaitRealSeconds"/>, another <see cref="Routine"/> or an IEnumerator to wait for it.
    /// Routines stop when the object is deactivated or destroyed, or through <see cref="StopRoutine"/>
    /// and <see cref="StopAllRoutines"/>. The handle returned goes stale when the routine ends.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Routines.Start(this, routine);
    }

    /// <summary>Stops one of this component's routines; a handle of another component's routine, or a stale one, does nothing.</summary>
    public void StopRoutine(Routine routine)
    {
        if (routine.Owner == this) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time, unless cancelled or the component is destroyed first.</summary>
    public DelayedCall Invoke(Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(delaySeconds >= 0) || float.IsInfinity(delaySeconds)) throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "delay must be a finite number >= 0");
        return World.Routines.Invoke(this, action, delaySeconds);
    }

    /// <summary>Cancels one of this component's delayed calls; a handle of another component's call, or a stale one, does nothing.</summary>
    public void CancelInvoke(DelayedCall call)
    {
        if (call.Owner == this) World.Routines.Cancel(call);
    }

    public void CancelInvokes() => World.Routines.CancelInvokes(this);
}
