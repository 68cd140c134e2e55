/*
 * Assertions that fail the running test when two values differ by more than a tolerance, plus the
 * angle folding that Angle and other tests use.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

/// <summary>Float comparisons with a tolerance, for vectors, angles and rotations.</summary>
internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        // Written as a negated <= so that NaN, for which every comparison is false, fails the
        // assertion.
        if (!(MathF.Abs(expected - actual) <= tolerance))
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    /// <summary>Difference of two angles in degrees, folded into [0, 180].</summary>
    public static float AngleGap(float a, float b)
    {
        // The % operator keeps the sign of its left side, so 540 is added to make the sum
        // positive. For 10 and 350: -340 + 540 = 200, less 180 is 20.
        float d = ((a - b) % 360f + 540f) % 360f - 180f;
        return MathF.Abs(d);
    }

    public static void Angle(float expectedDegrees, float actualDegrees, float tolerance = 0.01f)
    {
        if (!(AngleGap(expectedDegrees, actualDegrees) <= tolerance))
            Assert.Fail($"expected angle {expectedDegrees}, got {actualDegrees} (tolerance {tolerance})");
    }

    /// <summary>q and −q are the same rotation.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // The dot product is the cosine of half the angle between the rotations, so the default
        // tolerance lets about half a degree through.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (!(dot >= 1f - tolerance))
            Assert.Fail($"expected rotation {expected}, got {actual} (|dot| {dot})");
    }
}
