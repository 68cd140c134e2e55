using System.Numerics;

namespace Korvane.Engine.Tweening;

internal enum TweenProperty
{
    Position, PositionX, PositionY, LocalPosition, LocalPositionX, LocalPositionY,
    LocalScale, Rotation, LocalRotation,
    SpriteColor, TargetColor, TargetAlpha, OrthographicSize,
    AnchoredPosition, AnchoredX, AnchoredY,
    FloatAccessor, FloatValue, Delay, ShakeLocalPosition,
}

/// <summary>
/// One running tween. Configure it right after creating it (the setters return the tween);
/// it is recycled once it completes or is killed, so do not keep the reference beyond that —
/// kill tweens through their target instead.
/// </summary>
public sealed class Tween
{
    internal TweenProperty property;
    internal object? target;
    internal Vector4 from, to;
    internal bool fromSet;
    internal float duration, delay, elapsed;
    internal int loops = 1, loopsDone;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = Easing.DefaultOvershoot;
    internal bool unscaled;
    internal bool started;
    internal bool backwards;
    internal bool alive;
    internal long createdFrame;
    internal RotateMode rotateMode;
    internal Action? onUpdate, onComplete;
    internal Func<float>? getter;
    internal Action<float>? setter;
    internal Action<float>? valueSetter;
    // Shake state: the current segment and its end offset.
    internal float shakeStrength, shakeRandomness;
    internal int shakeVibrato, shakeSegment = -1;
    internal bool shakeSnap, shakeFade;
    internal Vector3 shakeOrigin, shakeFrom, shakeTo;
    internal float shakeAngle;
    internal int version;

    public object? Target => target;
    public bool IsAlive => alive;
    public float Duration => duration;

    public Tween SetEase(Ease value, float overshoot = Easing.DefaultOvershoot)
    {
        ease = value;
        this.overshoot = overshoot;
        return this;
    }

    /// <summary>Waits this many seconds before the tween starts (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be a finite number >= 0");
        delay = seconds;
        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times in all (−1: forever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (forever) or at least 1");
        loops = count;
        loopType = type;
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public Tween SetUnscaled(bool value = true)
    {
        unscaled = value;
        return this;
    }

    /// <summary>Lets <see cref="TweenEngine.Kill(object)"/> find a tween that has no target of its own.</summary>
    public Tween SetTarget(object value)
    {
        target = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    internal void Reset()
    {
        property = default;
        target = null;
        from = to = default;
        fromSet = false;
        duration = delay = elapsed = 0;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        overshoot = Easing.DefaultOvershoot;
        unscaled = started = backwards = alive = false;
        rotateMode = RotateMode.Shortest;
        onUpdate = onComplete = null;
        getter = null;
        setter = null;
        valueSetter = null;
        shakeSegment = -1;
        version++;
    }
}
