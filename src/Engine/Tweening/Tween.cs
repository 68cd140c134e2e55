using Korvane.Engine.Core;

namespace Korvane.Engine.Tweening;

/// <summary>
/// A handle to one tween: the pooled tween and the generation it had when the handle was made.
/// Configure the tween through it right after creating it (the setters return the handle). Once
/// the tween has completed or been killed the handle is stale: its setters and
/// <see cref="TweenEngine.Kill(Tween)"/> do nothing, even after the pooled tween has been reused
/// for another one. A default handle is stale from the start. Copying a handle allocates nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly Generation<TweenState> state;

    internal Tween(TweenState state) => this.state = new Generation<TweenState>(state);

    /// <summary>The tween this handle still reaches, or null once it has ended.</summary>
    internal TweenState? Live => state.Current is { alive: true } t ? t : null;

    /// <summary>Whether the tween is still running (or waiting for its delay).</summary>
    public bool IsAlive => Live != null;

    /// <summary>The tween's target while it runs; null once it has ended.</summary>
    public object? Target => Live?.target;

    /// <summary>The tween's duration while it runs; 0 once it has ended.</summary>
    public float Duration => Live?.duration ?? 0f;

    public Tween SetEase(Ease value, float overshoot = Easing.DefaultOvershoot)
    {
        var t = Live;
        if (t != null)
        {
            t.ease = value;
            t.overshoot = overshoot;
        }
        return this;
    }

    /// <summary>Waits this many seconds before the tween starts (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be a finite number >= 0");
        var t = Live;
        if (t != null) t.delay = seconds;
        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times in all (−1: forever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (forever) or at least 1");
        var t = Live;
        if (t != null)
        {
            t.loops = count;
            t.loopType = type;
        }
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public Tween SetUnscaled(bool value = true)
    {
        var t = Live;
        if (t != null) t.unscaled = value;
        return this;
    }

    /// <summary>Lets <see cref="TweenEngine.Kill(object)"/> find a tween that has no target of its own.</summary>
    public Tween SetTarget(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var t = Live;
        if (t != null) t.target = value;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        var t = Live;
        if (t != null) t.onUpdate = action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        var t = Live;
        if (t != null) t.onComplete = action;
        return this;
    }

    public bool Equals(Tween other) => state.Equals(other.state);
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => state.GetHashCode();
}
