/*
 * Fixes the conventions of the engine's maths helpers: forward is +z, up is +y, angles are in
 * degrees, and a positive yaw turns forward towards +x. Most rotation tests turn a basis vector
 * and compare where it lands, since a quaternion and its negative describe the same rotation. The
 * remaining tests cover the scalar helpers and the noise function.
 */
using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Tests.Engine;

public class EngineMathTests
{
    const float Tol = 1e-4f;

    /// <summary>
    /// Compares by distance, so small errors on all three axes together must stay under the
    /// tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Converts for MathF, which takes radians, while the engine's own functions take degrees.
    /// </summary>
    static float Rad(float deg) => deg * MathF.PI / 180f;

    [Fact]
    public void LookRotationAlongPlusXHasYaw90()
    {
        var q = EngineMath.LookRotation(Vector3.UnitX);
        Near(new Vector3(0, 90, 0), EngineMath.ToEuler(q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        // Besides aiming forward, the rotation must keep up pointing up, which rules out an added
        // roll.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void EulerPitch35Yaw90LooksDownAlongPlusX()
    {
        var q = EngineMath.Euler(35, 90, 0);
        // Gives about (0.819, −0.574, 0): a positive pitch lowers the view.
        Near(new Vector3(MathF.Cos(Rad(35)), -MathF.Sin(Rad(35)), 0), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(35, 90, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(300, 45, 350)]
    [InlineData(80, 359, 5)]
    public void EulerAnglesRoundTripInto0To360(float x, float y, float z)
    {
        var back = EngineMath.ToEuler(EngineMath.Euler(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Compares the rotations first, which holds even if another set of angles comes back; the
        // next line demands the same numbers. That is possible because every pitch here lies
        // within 90 degrees of level, 300 being −60.
        Assert.True(EngineMath.Angle(EngineMath.Euler(x, y, z), EngineMath.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void NegativeYawIsReportedIn0To360()
    {
        // −90 + 360 = 270.
        Assert.Equal(270f, EngineMath.ToEuler(EngineMath.Euler(0, -90, 0)).Y, 3);
    }

    [Fact]
    public void RollIsAppliedFirstThenPitchThenYaw()
    {
        // Roll 90 turns the right vector to up; pitch then yaw must not change that the right vector lies in the up/forward plane.
        var q = EngineMath.Euler(0, 90, 90);
        // With yaw first, the right vector would go to −z and the roll about z would leave it
        // there, so this line tells the two orders apart.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRight()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EngineMath.AngleAxis(90, Vector3.UnitY)));
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EngineMath.AngleAxis(-90, Vector3.UnitY)));
    }

    [Fact]
    public void RotateAroundAPivot()
    {
        // The offset from the pivot is (0, 0, 1). Turned by 180 it becomes (0, 0, −1), giving (1,
        // 0, 0); turned by 90 it becomes (1, 0, 0), giving (2, 0, 1).
        Near(new Vector3(1, 0, 0), EngineMath.RotateAround(new Vector3(1, 0, 2), new Vector3(1, 0, 1), Vector3.UnitY, 180));
        Near(new Vector3(2, 0, 1), EngineMath.RotateAround(new Vector3(1, 0, 2), new Vector3(1, 0, 1), Vector3.UnitY, 90));
    }

    [Fact]
    public void NlerpStaysUnitAndTakesTheShortArc()
    {
        var a = EngineMath.Euler(0, 10, 0);
        var b = EngineMath.Euler(0, 350, 0);
        var mid = EngineMath.Nlerp(a, new Quaternion(-b.X, -b.Y, -b.Z, -b.W), 0.5f);
        Assert.Equal(1f, mid.Length(), 4);
        // Halfway between yaw 10 and yaw 350 is 0 by the short arc and 180 by the long one.
        Assert.True(EngineMath.Angle(mid, Quaternion.Identity) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void LerpClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, EngineMath.Lerp(a, b, t));

    /// <summary>
    /// The step is a size without a sign: from 5 towards −5, a step of 2 gives 3. A step longer
    /// than the distance stops on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 2f, 3f)]
    public void MoveTowardsNeverOvershoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, EngineMath.MoveTowards(from, to, step));

    /// <summary>
    /// From 10 to 350 the plain difference is 340, which becomes −20. A half turn is reported as
    /// +180, not −180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngleIsShortest(float a, float b, float expected) => Assert.Equal(expected, EngineMath.DeltaAngle(a, b), 3);

    [Fact]
    public void ApproximatelyToleratesFloatNoise()
    {
        Assert.True(EngineMath.Approximately(0.1f + 0.2f, 0.3f));
        Assert.False(EngineMath.Approximately(1f, 1.001f));
        // The upper bound is inclusive, so 9 becomes 5 itself.
        Assert.Equal(5, EngineMath.Clamp(9, 0, 5));
        Assert.Equal(0.25f, EngineMath.InverseLerp(0, 4, 1));
    }

    [Fact]
    public void LookRotationStraightDownKeepsAUsableBasis()
    {
        // Looking straight down, forward is parallel to the usual up vector, so up alone cannot
        // fix the sideways axis. The result must still be a unit rotation aimed down.
        var q = EngineMath.LookRotation(-Vector3.UnitY);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(1f, q.Length(), 4);
    }

    /// <summary>
    /// Gradient noise is zero at its grid points, and mapping it into 0 to 1 puts that zero at one
    /// half, whatever the sign or size of the coordinates.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-100000f, 99999f)]
    public void PerlinNoiseIsOneHalfOnWholeNumbers(float x, float y) =>
        Assert.Equal(0.5f, EngineMath.PerlinNoise(x, y), 5);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-73512f, 41007f)]      // the far offsets the terrain noise draws
    public void PerlinNoiseStaysInRangeVariesAndIsSmooth(float offsetX, float offsetY)
    {
        // Min and max start at the opposite ends of the range, so the first sample replaces both.
        float min = 1f, max = 0f, largestStep = 0f;
        for (var i = 0; i < 400; i++)
        {
            // The small unequal steps cross about 14.8 units in x and 4.4 in y, visiting many grid
            // cells instead of staying on whole numbers, where the value would be one half each
            // time.
            var x = offsetX + i * 0.037f;
            var y = offsetY + i * 0.011f;
            var n = EngineMath.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            largestStep = MathF.Max(largestStep, MathF.Abs(EngineMath.PerlinNoise(x + 0.001f, y) - n));
        }
        Assert.True(max - min > 0.3f, $"noise barely varies: {min}…{max}");
        Assert.True(largestStep < 0.01f, $"noise jumps by {largestStep} over a thousandth of a unit");
        // The same input must give the same value, so no hidden state may enter the noise.
        Assert.Equal(EngineMath.PerlinNoise(offsetX + 0.3f, offsetY + 0.6f), EngineMath.PerlinNoise(offsetX + 0.3f, offsetY + 0.6f));
    }
}
