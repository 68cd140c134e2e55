using System.Numerics;
using Korvane.Engine.Core;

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
/// The pooled state of one tween. The engine hands out <see cref="Tween"/> handles to it; once the
/// tween ends it is reset and reused, and <see cref="version"/> grows so that old handles no
/// longer reach it.
/// </summary>
internal sealed class TweenState : Recyclable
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
