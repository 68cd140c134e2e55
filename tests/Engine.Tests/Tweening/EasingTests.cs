/*
 * Checks Easing.Evaluate for each member of Ease against a hand-made table: exact values at both
 * ends, near values at a quarter and three quarters, and clamping outside 0..1. A second test ties
 * the back curves to the cubic ones.
 */
using Korvane.Engine.Tweening;

namespace Korvane.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>Values of the usual curves at a quarter and three quarters, worked out by hand (back curves with overshoot 1.70158).</summary>
    private static readonly Dictionary<Ease, (float quarter, float threeQuarters)> expected = new()
    {
        [Ease.Linear] = (0.25f, 0.75f),
        [Ease.InQuad] = (0.0625f, 0.5625f),
        [Ease.OutQuad] = (0.4375f, 0.9375f),
        [Ease.InOutQuad] = (0.125f, 0.875f),
        [Ease.InCubic] = (0.015625f, 0.421875f),
        [Ease.OutCubic] = (0.578125f, 0.984375f),
        [Ease.InOutCubic] = (0.0625f, 0.9375f),
        [Ease.InOutSine] = (0.1464466f, 0.8535534f),
        [Ease.InBack] = (-0.0641366f, 0.1825903f),
        [Ease.OutBack] = (0.8174097f, 1.0641366f),
        [Ease.InOutBack] = (-0.0996818f, 1.0996818f),
    };

    /// <summary>
    /// Read from the enum itself, so a new Ease member without a row in the table fails the test
    /// instead of being passed over.
    /// </summary>
    public static TheoryData<Ease> EveryEase()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void EaseStartsAtZeroEndsAtOneAndPassesItsKnownMiddleValues(Ease ease)
    {
        Assert.True(expected.TryGetValue(ease, out var mid), $"no expected values written down for {ease}");

        // The ends are compared exactly, because a tween has to land on its end value; only the
        // middle values get a tolerance.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Approx.Equal(mid.quarter, Easing.Evaluate(ease, 0.25f), 1e-5f);
        Approx.Equal(mid.threeQuarters, Easing.Evaluate(ease, 0.75f), 1e-5f);
        // Progress outside 0..1 is held at the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Fact]
    public void OvershootZeroTurnsBackIntoCubic()
    {
        // The back curve is t²((s+1)t − s), which for s = 0 leaves t³: 0.027 at 0.3.
        Approx.Equal(Easing.Evaluate(Ease.InCubic, 0.3f), Easing.Evaluate(Ease.InBack, 0.3f, overshoot: 0f), 1e-6f);
        Approx.Equal(Easing.Evaluate(Ease.OutCubic, 0.3f), Easing.Evaluate(Ease.OutBack, 0.3f, overshoot: 0f), 1e-6f);
    }
}
