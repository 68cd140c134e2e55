/*
 * Checks the conversion between Euler angles in degrees and quaternions. Since several angle
 * triples can describe one rotation, the round-trip tests compare rotations first, and compare
 * angles just where they are unique. Further tests pin down the direction of a turn, the order of
 * the axes and the wrapping of angles.
 */
using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Core;

public sealed class EulerTests
{
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 0, 0, 90 },
        { 0, 0, 270 },
        { 0, 0, -45 },
        { 30, 0, 0 },
        { 0, 45, 0 },
        { 10, 20, 30 },
        { 350, 120, 200 },
        { -30, 400, -45 },
        { 89, 10, 20 },
        { 271, 300, 5 },
        { 90, 30, 0 },   // looking straight down: roll folds into yaw
        { 90, 30, 40 },
        { 270, 60, 25 },
        { 135, 10, 10 }, // beyond 90 the same rotation reads back with other angles
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void AnglesToQuaternionAndBackDescribeTheSameRotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);

        var back = Euler.FromQuaternion(q);

        Approx.SameRotation(q, Euler.ToQuaternion(back));
        // The angles must lie below 360 itself, so a result that rounds up to a full turn fails.
        foreach (float a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f - 1e-4f);
        // For x = 350 the gap is 10 and the angles are compared; 270 and 135 have gaps of 90 and
        // 135, so the rotation check alone applies.
        bool regular = Approx.AngleGap(x, 0) < 90 - 1e-3f; // x within (−90, 90): the angles themselves come back
        if (regular)
        {
            // Angle compares around the circle, so an input of -30 matches 330 and 400 matches 40.
            Approx.Angle(x, back.X, 0.01f);
            Approx.Angle(y, back.Y, 0.01f);
            Approx.Angle(z, back.Z, 0.01f);
        }
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 30f)]
    [InlineData(0f, 1f, 0f, 170f)]
    [InlineData(0f, 0f, 1f, -100f)]
    [InlineData(1f, 2f, 3f, 75f)]
    [InlineData(-3f, 1f, 0.5f, 200f)]
    public void QuaternionToAnglesAndBackIsTheSameRotation(float ax, float ay, float az, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), degrees * MathF.PI / 180f);

        Approx.SameRotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)));
    }

    [Fact]
    public void ZAloneIsAPlainCounterClockwiseTurn()
    {
        var q = Euler.ToQuaternion(0, 0, 30);

        var turned = Vector3.Transform(Vector3.UnitX, q);

        Approx.Equal(new Vector3(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6), 0), turned);
    }

    [Fact]
    public void RotationAppliesZThenXThenY()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // Concatenate applies its first argument first, so this turns about X and then about Y.
        var stepwise = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        Approx.SameRotation(stepwise, q);
        // A Z turn of 0.3 radians, about 17.2 degrees, goes in front of the other two.
        Approx.SameRotation(Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f), stepwise), Euler.ToQuaternion(90, 90, 0.3f * 180f / MathF.PI));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(359.9999f, 0f)]
    [InlineData(-0.0001f, 0f)]
    public void WrapFoldsIntoZeroTo360(float degrees, float expected)
    {
        // The comparison is a plain difference, not one around the circle: 359.9999 must come back
        // near 0, and returning it unchanged would fail.
        Approx.Equal(expected, Euler.Wrap(degrees), 1e-3f);
    }
}
