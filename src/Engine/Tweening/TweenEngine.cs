using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tweening;

/// <summary>
/// Runs tweens once per frame, after the routines (a system of the world's
/// <see cref="FrameStage.AfterUpdate"/> stage). A tween created during frame N counts the
/// time of frames N+1 onwards, except inside <see cref="CountingThisFrame"/>: the response to
/// this frame's input, which counts frame N's time too and so moves in the frame it was made. Several tweens may drive the same property at once: a new tween
/// never replaces an older one, the one updated last wins. Killing never runs completion actions;
/// <see cref="KillAndComplete"/> does, once. Tween objects are pooled, so steady play does not
/// allocate; the <see cref="Tween"/> handles carry the generation of the tween they were made for,
/// so a handle kept past its tween's end can never touch the tween that reuses the object.
/// </summary>
public sealed class TweenEngine
{
    private readonly World world;
    private readonly List<TweenState> active = new();
    private readonly Stack<TweenState> pool = new();
    private int thisFrameScopes;

    private TweenEngine(World world) => this.world = world;

    /// <summary>
    /// Puts the tweens into <paramref name="world"/>: a service, a system of the
    /// <see cref="FrameStage.AfterUpdate"/> stage, and listeners that stop the tweens of objects
    /// gone with their scene and every tween when the world goes. Reached as <c>world.Tweens</c>.
    /// </summary>
    public static TweenEngine Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var engine = new TweenEngine(world);
        world.AddSubsystem(engine, FrameStage.AfterUpdate, new FrameRun(engine));
        world.SceneUnloaded += engine.KillDestroyedTargets;
        world.Disposing += () => engine.KillAll();
        return engine;
    }

    private sealed class FrameRun(TweenEngine engine) : IFrameSystem
    {
        public void Run(World world) => engine.Update(world.Time.DeltaTime, world.Time.UnscaledDeltaTime);
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (t.alive) n++;
            return n;
        }
    }

    /// <summary>Number of running tweens whose target is <paramref name="target"/>.</summary>
    public int CountFor(object target)
    {
        int n = 0;
        foreach (var t in active) if (t.alive && ReferenceEquals(t.target, target)) n++;
        return n;
    }

    // ---- creation ----

    private TweenState Create(TweenProperty property, object? target, float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite number >= 0");
        var t = pool.Count > 0 ? pool.Pop() : new TweenState();
        t.property = property;
        t.target = target;
        t.duration = duration;
        t.alive = true;
        // Made before this frame's tween pass, it is advanced by it: the frame shows it started.
        t.createdFrame = thisFrameScopes > 0 ? NotThisFrame : world.Time.FrameCount;
        active.Add(t);
        return t;
    }

    private const long NotThisFrame = long.MinValue;

    /// <summary>
    /// Until the returned scope is disposed, new tweens and delayed calls count this frame's time
    /// as well: for what a tap read at the start of this frame sets in motion. The tap happened
    /// during the time this frame's delta covers, so counting it keeps each tween's duration
    /// measured from the tap, and the tapped frame already shows the motion begun instead of
    /// the picture from before. Tweens made later in the same scope's frame (in a completion,
    /// say) still count from the next frame.
    /// </summary>
    public ThisFrameScope CountingThisFrame()
    {
        thisFrameScopes++;
        return new ThisFrameScope(this);
    }

    /// <summary>Ends a <see cref="CountingThisFrame"/> scope.</summary>
    public readonly struct ThisFrameScope(TweenEngine engine) : IDisposable
    {
        public void Dispose() => engine.thisFrameScopes--;
    }

    private static void CheckFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "target value must be finite");
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentOutOfRangeException(name, v, "target value must be finite");
    }

    public Tween Move(Transform transform, Vector3 to, float duration) { CheckFinite(to, nameof(to)); return Vec(TweenProperty.Position, transform, to, duration); }
    public Tween MoveX(Transform transform, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.PositionX, transform, to, duration); }
    public Tween MoveY(Transform transform, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.PositionY, transform, to, duration); }
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) { CheckFinite(to, nameof(to)); return Vec(TweenProperty.LocalPosition, transform, to, duration); }
    public Tween MoveLocalX(Transform transform, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.LocalPositionX, transform, to, duration); }
    public Tween MoveLocalY(Transform transform, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.LocalPositionY, transform, to, duration); }
    public Tween Scale(Transform transform, Vector3 to, float duration) { CheckFinite(to, nameof(to)); return Vec(TweenProperty.LocalScale, transform, to, duration); }
    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns to the given Euler angles (degrees), the shortest way or through the whole angle.</summary>
    public Tween Rotate(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        CheckFinite(eulerDegrees, nameof(eulerDegrees));
        var t = VecState(TweenProperty.Rotation, transform, eulerDegrees, duration);
        t.rotateMode = mode;
        return new Tween(t);
    }

    public Tween RotateLocal(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        CheckFinite(eulerDegrees, nameof(eulerDegrees));
        var t = VecState(TweenProperty.LocalRotation, transform, eulerDegrees, duration);
        t.rotateMode = mode;
        return new Tween(t);
    }

    public Tween Color(SpriteRenderer renderer, Color to, float duration) => ColorTween(TweenProperty.SpriteColor, renderer, to, duration);
    public Tween Color(IColorTarget graphic, Color to, float duration) => ColorTween(TweenProperty.TargetColor, graphic, to, duration);

    public Tween Fade(IAlphaTarget group, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.TargetAlpha, group, to, duration); }

    public Tween OrthographicSize(Camera camera, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.OrthographicSize, camera, to, duration); }

    public Tween AnchorPosition(RectTransform rect, Vector2 to, float duration) { CheckFinite(new Vector3(to, 0), nameof(to)); return Vec(TweenProperty.AnchoredPosition, rect, new Vector3(to, 0), duration); }
    public Tween AnchorPositionX(RectTransform rect, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.AnchoredX, rect, to, duration); }
    public Tween AnchorPositionY(RectTransform rect, float to, float duration) { CheckFinite(to, nameof(to)); return Scalar(TweenProperty.AnchoredY, rect, to, duration); }

    /// <summary>Tweens a number read and written through accessors (no target unless given with SetTarget).</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckFinite(to, nameof(to));
        var t = Create(TweenProperty.FloatAccessor, null, duration);
        t.getter = getter;
        t.setter = setter;
        t.to = new Vector4(to, 0, 0, 0);
        return new Tween(t);
    }

    /// <summary>Tweens a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        CheckFinite(from, nameof(from));
        CheckFinite(to, nameof(to));
        var t = Create(TweenProperty.FloatValue, null, duration);
        t.valueSetter = onValue;
        t.from = new Vector4(from, 0, 0, 0);
        t.fromSet = true;
        t.to = new Vector4(to, 0, 0, 0);
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (scaled, or real with <paramref name="unscaled"/>).</summary>
    public Tween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Create(TweenProperty.Delay, null, seconds);
        t.onComplete = action;
        t.unscaled = unscaled;
        return new Tween(t);
    }

    /// <summary>
    /// Shakes the local position around where it is when the shake starts: <paramref name="vibrato"/>
    /// moves per second, each up to <paramref name="strength"/> units, each within
    /// <paramref name="randomness"/> degrees of the reverse of the previous one; the last move returns to the start.
    /// </summary>
    public Tween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be at least 1");
        CheckFinite(strength, nameof(strength));
        var t = Create(TweenProperty.ShakeLocalPosition, transform, duration);
        t.shakeStrength = strength;
        t.shakeVibrato = vibrato;
        t.shakeRandomness = Math.Clamp(randomness, 0f, 180f);
        t.shakeSnap = snapping;
        t.shakeFade = fadeOut;
        t.ease = Ease.Linear;
        return new Tween(t);
    }

    private Tween Scalar(TweenProperty p, object target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Create(p, target, duration);
        t.to = new Vector4(to, 0, 0, 0);
        return new Tween(t);
    }

    private Tween Vec(TweenProperty p, object target, Vector3 to, float duration) => new(VecState(p, target, to, duration));

    private TweenState VecState(TweenProperty p, object target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Create(p, target, duration);
        t.to = new Vector4(to, 0);
        return t;
    }

    private Tween ColorTween(TweenProperty p, object target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Create(p, target, duration);
        t.to = to.ToVector4();
        return new Tween(t);
    }

    // ---- killing ----

    /// <summary>Kills every tween whose target is <paramref name="target"/>, without completing them. Returns how many.</summary>
    public int Kill(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var t in active)
            if (t.alive && ReferenceEquals(t.target, target)) { t.alive = false; n++; }
        return n;
    }

    /// <summary>
    /// Kills one tween without completing it. Returns false, and does nothing, when the handle is
    /// stale: its tween has already completed or been killed, even if the pooled tween now runs
    /// another one.
    /// </summary>
    public bool Kill(Tween tween)
    {
        var t = tween.Live;
        if (t == null) return false;
        t.alive = false;
        return true;
    }

    /// <summary>
    /// Ends one tween at once as if its time had run out: its property takes the value of the
    /// tween's last moment (the end of its last loop; the target for endless loops; the start
    /// for a shake), its update action runs once more and its completion action runs once. A
    /// stale handle, or a tween whose target was destroyed, completes nothing and returns false.
    /// </summary>
    public bool KillAndComplete(Tween tween)
    {
        var t = tween.Live;
        if (t == null) return false;
        if (t.target is EngineObject eo && eo.destroyed)
        {
            t.alive = false; // it dies with its target, as it would at its next update
            return false;
        }
        // Dead before any action runs, so that an action which kills or completes it again does nothing.
        t.alive = false;
        try
        {
            if (t.property != TweenProperty.Delay)
            {
                if (!t.started)
                {
                    t.started = true;
                    if (!t.fromSet) t.from = Read(t);
                    if (t.property == TweenProperty.ShakeLocalPosition) t.shakeOrigin = new Vector3(t.from.X, t.from.Y, t.from.Z);
                }
                // A yoyo of an even count of loops ends where it started; every other tween at its target.
                bool endsAtStart = t.property != TweenProperty.ShakeLocalPosition && t.loopType == LoopType.Yoyo && t.loops > 0 && t.loops % 2 == 0;
                Apply(t, endsAtStart ? 0f : 1f);
                t.onUpdate?.Invoke();
            }
            t.onComplete?.Invoke();
        }
        catch (Exception e)
        {
            world.Log.Error("tween callback failed: " + e);
        }
        return true;
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> tweens can run at once without allocating: the pool and the
    /// running list are filled up front, so a new peak of tweens in the middle of play costs nothing.
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (active.Capacity < count) active.Capacity = count;
        pool.EnsureCapacity(count);
        for (int have = active.Count + pool.Count; have < count; have++) pool.Push(new TweenState());
    }

    /// <summary>Kills every tween without completing any.</summary>
    public int KillAll()
    {
        int n = 0;
        foreach (var t in active)
            if (t.alive) { t.alive = false; n++; }
        return n;
    }

    internal void KillDestroyedTargets()
    {
        foreach (var t in active)
            if (t.alive && t.target is EngineObject eo && eo.destroyed) t.alive = false;
    }

    // ---- running ----

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        long frame = world.Time.FrameCount;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.alive || t.createdFrame == frame) continue;
            if (t.target is EngineObject eo && eo.destroyed) { t.alive = false; continue; }
            float dt = t.unscaled ? unscaledDelta : scaledDelta;
            try
            {
                Advance(t, dt);
            }
            catch (Exception e)
            {
                t.alive = false;
                world.Log.Error("tween callback failed: " + e);
            }
        }
        // Recycle what finished; the list keeps its order so tweens update in creation order.
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.alive) { active[w++] = t; continue; }
            t.Reset();
            pool.Push(t);
        }
        active.RemoveRange(w, active.Count - w);
    }

    private const float Epsilon = 1e-6f;

    private void Advance(TweenState t, float dt)
    {
        if (t.delay > 0)
        {
            t.delay -= dt;
            if (t.delay > Epsilon) return;
            dt = -t.delay;
            t.delay = 0;
        }
        if (!t.started)
        {
            t.started = true;
            if (!t.fromSet) t.from = Read(t);
            if (t.property == TweenProperty.ShakeLocalPosition)
            {
                t.shakeOrigin = new Vector3(t.from.X, t.from.Y, t.from.Z);
                t.shakeAngle = world.Random.Range(0f, 360f);
            }
        }
        t.elapsed += dt;
        if (t.property == TweenProperty.Delay)
        {
            if (t.elapsed + Epsilon >= t.duration) Finish(t);
            return;
        }
        if (t.duration <= 0 || t.elapsed + Epsilon >= t.duration)
        {
            if (t.loops == -1 || t.loopsDone + 1 < t.loops)
            {
                t.loopsDone++;
                float over = t.duration <= 0 ? 0 : t.elapsed - t.duration;
                if (t.loopType == LoopType.Yoyo) t.backwards = !t.backwards;
                t.elapsed = t.duration <= 0 ? 0 : over % t.duration;
                Apply(t, Progress(t));
                t.onUpdate?.Invoke();
                return;
            }
            Apply(t, t.backwards ? 0f : 1f);
            t.onUpdate?.Invoke();
            Finish(t);
            return;
        }
        Apply(t, Progress(t));
        t.onUpdate?.Invoke();
    }

    private static float Progress(TweenState t)
    {
        float raw = t.duration <= 0 ? 1f : Math.Clamp(t.elapsed / t.duration, 0f, 1f);
        if (t.backwards) raw = 1f - raw;
        return raw;
    }

    private static void Finish(TweenState t)
    {
        if (!t.alive) return; // killed or completed by its own update action
        t.alive = false;
        t.onComplete?.Invoke();
    }

    private static Vector4 Read(TweenState t)
    {
        switch (t.property)
        {
            case TweenProperty.Position: return new Vector4(((Transform)t.target!).Position, 0);
            case TweenProperty.PositionX: return new Vector4(((Transform)t.target!).Position.X, 0, 0, 0);
            case TweenProperty.PositionY: return new Vector4(((Transform)t.target!).Position.Y, 0, 0, 0);
            case TweenProperty.LocalPosition: return new Vector4(((Transform)t.target!).LocalPosition, 0);
            case TweenProperty.LocalPositionX: return new Vector4(((Transform)t.target!).LocalPosition.X, 0, 0, 0);
            case TweenProperty.LocalPositionY: return new Vector4(((Transform)t.target!).LocalPosition.Y, 0, 0, 0);
            case TweenProperty.LocalScale: return new Vector4(((Transform)t.target!).LocalScale, 0);
            case TweenProperty.Rotation:
            {
                var tr = (Transform)t.target!;
                return t.rotateMode == RotateMode.FullAngle ? new Vector4(tr.EulerAngles, 0) : QuatToVec(tr.Rotation);
            }
            case TweenProperty.LocalRotation:
            {
                var tr = (Transform)t.target!;
                return t.rotateMode == RotateMode.FullAngle ? new Vector4(tr.LocalEulerAngles, 0) : QuatToVec(tr.LocalRotation);
            }
            case TweenProperty.SpriteColor: return ((SpriteRenderer)t.target!).Color.ToVector4();
            case TweenProperty.TargetColor: return ((IColorTarget)t.target!).Color.ToVector4();
            case TweenProperty.TargetAlpha: return new Vector4(((IAlphaTarget)t.target!).Alpha, 0, 0, 0);
            case TweenProperty.OrthographicSize: return new Vector4(((Camera)t.target!).OrthographicSize, 0, 0, 0);
            case TweenProperty.AnchoredPosition: return new Vector4(((RectTransform)t.target!).AnchoredPosition, 0, 0);
            case TweenProperty.AnchoredX: return new Vector4(((RectTransform)t.target!).AnchoredPosition.X, 0, 0, 0);
            case TweenProperty.AnchoredY: return new Vector4(((RectTransform)t.target!).AnchoredPosition.Y, 0, 0, 0);
            case TweenProperty.FloatAccessor: return new Vector4(t.getter!(), 0, 0, 0);
            case TweenProperty.ShakeLocalPosition: return new Vector4(((Transform)t.target!).LocalPosition, 0);
            default: return default;
        }
    }

    private void Apply(TweenState t, float progress)
    {
        if (t.property == TweenProperty.ShakeLocalPosition)
        {
            ApplyShake(t, progress);
            return;
        }
        float e = Easing.Evaluate(t.ease, progress, t.overshoot);
        var v = t.from + (t.to - t.from) * e;
        if (progress >= 1f && t.ease != Ease.Linear) v = t.to; // land exactly on the target
        switch (t.property)
        {
            case TweenProperty.Position: ((Transform)t.target!).Position = Xyz(v); break;
            case TweenProperty.PositionX: { var tr = (Transform)t.target!; var p = tr.Position; p.X = v.X; tr.Position = p; break; }
            case TweenProperty.PositionY: { var tr = (Transform)t.target!; var p = tr.Position; p.Y = v.X; tr.Position = p; break; }
            case TweenProperty.LocalPosition: ((Transform)t.target!).LocalPosition = Xyz(v); break;
            case TweenProperty.LocalPositionX: { var tr = (Transform)t.target!; var p = tr.LocalPosition; p.X = v.X; tr.LocalPosition = p; break; }
            case TweenProperty.LocalPositionY: { var tr = (Transform)t.target!; var p = tr.LocalPosition; p.Y = v.X; tr.LocalPosition = p; break; }
            case TweenProperty.LocalScale: ((Transform)t.target!).LocalScale = Xyz(v); break;
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
            {
                var tr = (Transform)t.target!;
                Quaternion q = t.rotateMode == RotateMode.FullAngle
                    ? Euler.ToQuaternion(Xyz(v))
                    : Quaternion.Slerp(VecToQuat(t.from), Euler.ToQuaternion(Xyz(t.to)), e);
                if (t.property == TweenProperty.Rotation) tr.Rotation = q; else tr.LocalRotation = q;
                break;
            }
            case TweenProperty.SpriteColor: ((SpriteRenderer)t.target!).Color = Engine.Core.Color.FromVector4(v); break;
            case TweenProperty.TargetColor: ((IColorTarget)t.target!).Color = Engine.Core.Color.FromVector4(v); break;
            case TweenProperty.TargetAlpha: ((IAlphaTarget)t.target!).Alpha = v.X; break;
            case TweenProperty.OrthographicSize: ((Camera)t.target!).OrthographicSize = v.X; break;
            case TweenProperty.AnchoredPosition: ((RectTransform)t.target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.AnchoredX: { var r = (RectTransform)t.target!; var p = r.AnchoredPosition; p.X = v.X; r.AnchoredPosition = p; break; }
            case TweenProperty.AnchoredY: { var r = (RectTransform)t.target!; var p = r.AnchoredPosition; p.Y = v.X; r.AnchoredPosition = p; break; }
            case TweenProperty.FloatAccessor: t.setter!(v.X); break;
            case TweenProperty.FloatValue: t.valueSetter!(v.X); break;
        }
    }

    private void ApplyShake(TweenState t, float progress)
    {
        var tr = (Transform)t.target!;
        int segments = Math.Max(1, (int)MathF.Round(t.shakeVibrato * t.duration));
        if (progress >= 1f)
        {
            tr.LocalPosition = t.shakeOrigin;
            return;
        }
        int seg = Math.Min(segments - 1, (int)(progress * segments));
        while (t.shakeSegment < seg)
        {
            t.shakeSegment++;
            t.shakeFrom = t.shakeTo;
            if (t.shakeSegment == 0) t.shakeFrom = Vector3.Zero;
            if (t.shakeSegment == segments - 1)
            {
                t.shakeTo = Vector3.Zero;
            }
            else
            {
                float fade = t.shakeFade ? 1f - (float)t.shakeSegment / segments : 1f;
                t.shakeAngle += 180f + world.Random.Range(-t.shakeRandomness, t.shakeRandomness);
                float rad = t.shakeAngle * MathF.PI / 180f;
                t.shakeTo = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0) * (t.shakeStrength * fade);
            }
        }
        float local = progress * segments - seg;
        var offset = Vector3.Lerp(t.shakeFrom, t.shakeTo, Easing.Evaluate(Ease.InOutQuad, local));
        var pos = t.shakeOrigin + offset;
        if (t.shakeSnap) pos = new Vector3(MathF.Round(pos.X), MathF.Round(pos.Y), pos.Z);
        tr.LocalPosition = pos;
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Vector4 QuatToVec(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion VecToQuat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
