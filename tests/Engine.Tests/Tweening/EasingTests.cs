/*
 * Tests Easing.Evaluate by fixed values, exact endpoints, continuity at the ends and middle, and
 * the shape of each family sampled in steps of 1/1000. AllCurves is read from the enum, so a new
 * Ease member joins those theories by itself. KnownValues, InOutCurves, MonotonicCurves and the
 * inline data are lists that must be extended by hand. Range supplies the sampled extremes for the
 * Back test.
 */
using Tarnival.Engine.Tweening;

namespace Tarnival.Engine.Tests.Tweening;

public class EasingTests
{
    // Worked out by hand from the closed forms.
    public static TheoryData<Ease, float, float> KnownValues => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InSine, 0.5f, 0.29289322f },
        { Ease.OutSine, 0.5f, 0.70710678f },
        { Ease.InOutSine, 0.25f, 0.14644661f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.25f, 0.03125f },
        { Ease.InOutQuart, 0.75f, 0.96875f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.OutExpo, 0.1f, 0.5f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InOutExpo, 0.75f, 0.984375f },
        { Ease.InCirc, 0.5f, 0.13397460f },
        { Ease.OutCirc, 0.5f, 0.86602540f },
        { Ease.InOutCirc, 0.25f, 0.06698730f },
        { Ease.InOutCirc, 0.75f, 0.93301270f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.25f, -0.09968184f },
        { Ease.InOutBack, 0.75f, 1.09968184f },
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.OutElastic, 0.1f, 1.25f },
        { Ease.InOutElastic, 0.25f, 0.01196944f },
        { Ease.InOutElastic, 0.75f, 0.98803056f },
        { Ease.OutBounce, 0.25f, 0.47265625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.OutBounce, 0.8f, 0.94f },
        { Ease.OutBounce, 0.95f, 0.98453125f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
        { Ease.InOutBounce, 0.75f, 0.8828125f },
    };

    /// <summary>
    /// For many families the in-out curve at 0.25 is half the In curve at 0.5: InOutQuad gives 0.25
    /// / 2 = 0.125. Back and Elastic break this pattern, so their values cannot be derived that
    /// way: InOutBack gives -0.0997, not -0.0877 / 2. The four OutBounce samples fall one in each
    /// of its four arcs.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownValues))]
    public void CurveHasItsKnownValue(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    public static TheoryData<Ease> AllCurves => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EndpointsAreExactAndProgressIsClamped(Ease ease)
    {
        // These comparisons have no tolerance: callers get exactly 0 and 1 at the ends and beyond
        // them.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN compares false with every number, so a clamp that only asks whether t <= 0 or t >= 1
        // would let it through. It has to count as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void CurveRunsContinuouslyIntoItsEndpoints(Ease ease)
    {
        // The endpoints are exact by construction; a wrong formula shows as a jump just inside them.
        // Circ is steep there (square root), hence so close.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 0.01f);
        // The tolerance leaves room for curves that do not quite reach their ends by formula:
        // InExpo starts at 2^-10, about 0.001, and OutCirc at 1e-6 is already about 0.0014. At t =
        // 0.001 OutCirc would be near 0.045 and fail.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 0.01f);
    }

    public static TheoryData<Ease> InOutCurves => new(
        Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutExpo,
        Ease.InOutCirc, Ease.InOutBack, Ease.InOutElastic, Ease.InOutBounce);

    [Theory]
    [MemberData(nameof(InOutCurves))]
    public void InOutHalvesMeetAtTheMiddle(Ease ease)
    {
        // The tolerance is looser on either side than at the middle itself because InOutCirc is
        // steep there: a step of 1e-6 already moves it by about 0.001.
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f - 1e-6f), 0.01f);
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 0.0001f);
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f + 1e-6f), 0.01f);
    }

    /// <summary>
    /// Back, Elastic and Bounce are left out because they turn back on their way by design.
    /// </summary>
    public static TheoryData<Ease> MonotonicCurves => new(
        Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
        Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, Ease.InCirc, Ease.OutCirc, Ease.InOutCirc);

    [Theory]
    [MemberData(nameof(MonotonicCurves))]
    public void CurveNeverGoesBackAndStaysInRange(Ease ease)
    {
        var previous = 0f;
        for (var i = 1; i <= 1000; i++)
        {
            var value = Easing.Evaluate(ease, i / 1000f);
            // Equal neighbours pass, since a flat stretch may round to the same float. With
            // previous starting at 0, the first sample is also checked against the start.
            Assert.True(value >= previous, $"{ease} fell from {previous} to {value} at t = {i / 1000f}");
            Assert.InRange(value, 0f, 1f);
            previous = value;
        }
    }

    /// <summary>
    /// Bounce falls back between its arcs, so only its range can be checked, not a steady rise.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void BounceStaysWithinRange(Ease ease)
    {
        for (var i = 0; i <= 1000; i++)
        {
            Assert.InRange(Easing.Evaluate(ease, i / 1000f), 0f, 1f);
        }
    }

    [Theory]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    public void BackOvershootsOnlyWhereItShould(Ease ease, bool dipsBelowZero, bool risesAboveOne)
    {
        // Range samples t = 0 and t = 1, so min is at most 0 and max at least 1 even for a side
        // without overshoot. A real overshoot is about 0.1, well past the 0.05 threshold and
        // inside the 0.11 limit.
        var (min, max) = Range(ease);
        Assert.Equal(dipsBelowZero, min < -0.05f);
        Assert.Equal(risesAboveOne, max > 1.05f);
        Assert.InRange(min, -0.11f, 0f);
        Assert.InRange(max, 1f, 1.11f);
    }

    /// <summary>
    /// InOutElastic appears twice because it swings around 0 in its first half and around 1 in its
    /// second.
    /// </summary>
    [Theory]
    [InlineData(Ease.InElastic, 0f)]
    [InlineData(Ease.OutElastic, 1f)]
    [InlineData(Ease.InOutElastic, 0f)]
    [InlineData(Ease.InOutElastic, 1f)]
    public void ElasticOscillatesAroundItsRestingValue(Ease ease, float restingValue)
    {
        var crossings = 0;
        var previousSide = 0;
        for (var i = 1; i < 1000; i++)
        {
            var offset = Easing.Evaluate(ease, i / 1000f) - restingValue;
            // Offsets within 1e-6 count as neither side, so rounding noise near the resting value
            // adds no crossings. previousSide skips them: the sides +, 0, - make one crossing, and
            // +, 0, + make none.
            var side = offset > 1e-6f ? 1 : offset < -1e-6f ? -1 : 0;
            if (side != 0 && previousSide != 0 && side != previousSide)
            {
                crossings++;
            }

            if (side != 0)
            {
                previousSide = side;
            }
        }

        Assert.True(crossings >= 3, $"{ease} crossed {restingValue} only {crossings} times");
    }

    [Fact]
    public void EvaluatingAllocatesNothing()
    {
        var curves = Enum.GetValues<Ease>();
        var sum = 0f;
        // Calls each curve once before measuring, so that first-call costs stay out of the count.
        foreach (var ease in curves)
        {
            sum += Easing.Evaluate(ease, 0.37f);
        }

        // the runtime itself may allocate a few bytes once while it recompiles the loop; an allocation per call
        // would show in every round, so the quietest of three rounds must be empty
        var fewest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // The counter covers this thread only, so tests running in parallel on other threads
            // do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                foreach (var ease in curves)
                {
                    sum += Easing.Evaluate(ease, i / 1000f);
                }
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // Using sum keeps the calls from being dropped as dead code, and also shows that no curve
        // gave NaN or infinity.
        Assert.True(float.IsFinite(sum));
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so Evaluate must reject unknown values itself. With
    /// t at 0.5, clamping at the endpoints cannot answer the call first.
    /// </summary>
    [Fact]
    public void UnknownCurveIsRejected() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));

    /// <summary>
    /// Finds the extremes over 1001 samples, both ends included. They are sampled, so a true peak
    /// between two steps may lie slightly further out.
    /// </summary>
    private static (float Min, float Max) Range(Ease ease)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i <= 1000; i++)
        {
            var value = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
        }

        return (min, max);
    }
}
