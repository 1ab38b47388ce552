/*
 * Pins the numeric behaviour of the EngineMath helpers with tables of inputs and expected results.
 * Where code relies on landing on an end value, the comparison is exact; elsewhere a small
 * tolerance absorbs float rounding. The glide tests at the end combine Lerp and SmoothStep in the
 * frame loop that needs this exactness.
 */
using System.Numerics;

namespace Tarnival.Engine.Tests;

public class EngineMathTests
{
    /// <summary>
    /// Fractions outside 0 to 1 must give the nearer end, so -1 yields a and 3 yields b. The rows
    /// with uneven decimals at fraction 1 or above guard the exact landing, because a + (b - a) can
    /// miss b by a rounding error. The assertion therefore has no tolerance.
    /// </summary>
    public static TheoryData<float, float, float, float> LerpCases => new()
    {
        { 0f, 10f, 0.25f, 2.5f },
        { 10f, 0f, 0.25f, 7.5f },
        { -2f, 2f, 0.5f, 0f },
        { 0f, 10f, -1f, 0f },
        { 0f, 10f, 2f, 10f },
        { 3f, 3f, 0.7f, 3f },
        { 0.1f, 0.7f, 1f, 0.7f },
        { -3.3f, 7.9f, 1f, 7.9f },
        { 12.34f, -0.01f, 3f, -0.01f },
    };

    [Theory]
    [MemberData(nameof(LerpCases))]
    public void LerpClampsItsFractionAndLandsExactlyOnItsEnds(float a, float b, float f, float expected) =>
        Assert.Equal(expected, EngineMath.Lerp(a, b, f));

    [Theory]
    [InlineData(0f, 10f, 2f, 20f)]
    [InlineData(0f, 10f, -0.5f, -5f)]
    [InlineData(4f, 8f, 0.5f, 6f)]
    public void LerpUnclampedExtrapolates(float a, float b, float f, float expected) =>
        Assert.Equal(expected, EngineMath.LerpUnclamped(a, b, f), 1e-6f);

    [Fact]
    public void VectorLerpWorksPerComponentWithAClampedFraction()
    {
        var a = new Vector3(0f, 10f, -4f);
        var b = new Vector3(2f, 0f, 4f);

        Assert.Equal(new Vector3(0.5f, 7.5f, -2f), EngineMath.Lerp(a, b, 0.25f));
        Assert.Equal(b, EngineMath.Lerp(a, b, 3f));
        Assert.Equal(a, EngineMath.Lerp(a, b, -3f));

        // Components where a + (b - a) misses b in floats.
        var far = new Vector3(-3.3f, 12.34f, 0.3f);
        var near = new Vector3(7.9f, -0.01f, -0.9f);
        Assert.Equal(near, EngineMath.Lerp(far, near, 1f));
    }

    /// <summary>
    /// The cubic is t * t * (3 - 2 * t): at 0.25 it gives 0.0625 * 2.5 = 0.15625. Going from 6 down
    /// to 2, that fraction gives 6 - 4 * 0.15625 = 5.375.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.75f, 0.84375f)]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(0f, 1f, -1f, 0f)]
    [InlineData(2f, 6f, 0.5f, 4f)]
    [InlineData(6f, 2f, 0.25f, 5.375f)]
    public void SmoothStepFollowsTheCubicWithClampedProgress(float a, float b, float t, float expected) =>
        Assert.Equal(expected, EngineMath.SmoothStep(a, b, t), 1e-6f);

    /// <summary>
    /// With length 2 the wave repeats every 4: 5.5 leaves 1.5 on the rising half, while 3 is on the
    /// falling half and gives 4 - 3 = 1. Negative times mirror positive ones, and a length of 0
    /// must give 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(9f, 2f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    [InlineData(-3f, 2f, 1f)]
    [InlineData(-4f, 2f, 0f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(0.75f, 0.5f, 0.25f)]
    [InlineData(3f, 0f, 0f)]
    public void PingPongIsATriangleWaveOfPeriodTwiceTheLength(float t, float length, float expected) =>
        Assert.Equal(expected, EngineMath.PingPong(t, length), 1e-5f);

    [Fact]
    public void PingPongStaysWithinRangeOverManyPeriods()
    {
        // Covers about 38 periods of 2.6 on both sides of zero, to catch rounding that slips just
        // below 0 or above the length.
        for (var t = -50f; t < 50f; t += 0.013f)
        {
            var v = EngineMath.PingPong(t, 1.3f);
            Assert.InRange(v, 0f, 1.3f);
        }
    }

    /// <summary>
    /// Negative input wraps upwards, so -1 in length 3 becomes 2. The tiny -1e-9 is the hard case:
    /// adding the length 2 rounds to 2 itself in floats, which lies outside the range, so 0 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(7.5f, 2.5f, 0f)]
    [InlineData(-1e-9f, 2f, 0f)]
    public void RepeatWrapsIntoTheHalfOpenRange(float t, float length, float expected) =>
        Assert.Equal(expected, EngineMath.Repeat(t, length), 1e-5f);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 9f, 3f, 9f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsStepsWithoutOvershooting(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, EngineMath.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// The tolerance grows with the size of the values: 0.5 apart at 100000 counts as equal, 10
    /// apart does not. Near zero a small fixed allowance must remain, or 0 and 1e-6 would differ.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0.1f + 0.2f, 0.3f, true)]
    [InlineData(0f, 1e-6f, true)]
    [InlineData(0f, 1e-3f, false)]
    [InlineData(100000f, 100000.5f, true)]
    [InlineData(100000f, 100010f, false)]
    [InlineData(1f, -1f, false)]
    public void ApproximatelyToleratesRoundingButNotRealDifferences(float a, float b, bool expected) =>
        Assert.Equal(expected, EngineMath.Approximately(a, b));

    public static TheoryData<float, float, float, float> GlideCases => new()
    {
        // start, target, duration, frame time
        { 0f, 1f, 1f, 1f / 60f },
        { 0.1f, 0.7f, 1f, 1f / 60f },
        { -3.3f, 7.9f, 0.5f, 0.016f },
        { 12.34f, -0.01f, 1.25f, 0.033f },
        { 0.2f, 0.3f, 1f, 0.25f },
        { 5f, 5.1f, 2f, 1f / 144f },
        // One frame longer than the whole glide: a single step from start to target.
        { -3.3f, 7.9f, 0.5f, 0.6f },
        { 12.34f, -0.01f, 0.1f, 0.25f },
    };

    /// <summary>
    /// Each pass starts from the x of the pass before, not from the original start. The loop leaves
    /// only once t is above 1, where SmoothStep clamps to 1 and Lerp must return the target itself.
    /// With a duration of 1 and frames of 0.25, t reaches exactly 1 on the fourth pass and a fifth
    /// one still runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(GlideCases))]
    public void GlideLoopEndsExactlyOnTheTarget(float start, float target, float duration, float frameTime)
    {
        var x = start;
        var t = 0f;
        do
        {
            t += frameTime / duration;
            x = EngineMath.Lerp(x, target, EngineMath.SmoothStep(0f, 1f, t));
        }
        while (t <= 1f);

        Assert.Equal(target, x);
    }

    [Fact]
    public void VectorGlideEndsExactlyOnTheTarget()
    {
        var position = new Vector3(0.1f, -2.7f, 0f);
        var target = new Vector3(0.7f, 3.3f, 0f);
        // The step comes before the test, so t passes 1 inside the body and the last Lerp has a
        // full fraction.
        for (var t = 0f; t <= 1f;)
        {
            t += 0.017f;
            position = EngineMath.Lerp(position, target, EngineMath.SmoothStep(0f, 1f, t));
        }

        Assert.Equal(target, position);
    }
}
