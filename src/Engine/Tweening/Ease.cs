using Korvane.Engine.Core;

namespace Korvane.Engine.Tweening;

/// <summary>Easing curves. Tweens use <see cref="OutQuad"/> unless told otherwise.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutCubic,
    InCubic,
    InOutCubic,
    InOutSine,
    OutBack,
    InBack,
    InOutBack,
}

/// <summary>The easing functions: pure maps of progress 0..1 to eased progress (0 → 0, 1 → 1).</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the back curves (about 10 % past the target).</summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = overshoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                float s2 = s * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s2 + 1f) * u - s2));
                u -= 2f;
                return 0.5f * (u * u * ((s2 + 1f) * u + s2) + 2f);
            }
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Each loop runs back over the previous one (start → end → start ...).</summary>
    Yoyo,
}

public enum RotateMode
{
    /// <summary>Turns the shortest way to the target orientation.</summary>
    Shortest,
    /// <summary>Interpolates the Euler angles themselves, so −360 makes a whole turn.</summary>
    FullAngle,
}

/// <summary>Something with a colour that tweens can drive (interface images and texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with an alpha that tweens can drive (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
