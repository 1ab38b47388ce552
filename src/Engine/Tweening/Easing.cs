namespace Tarnival.Engine.Tweening;

/// <summary>
/// The closed-form easing curves. Progress t is clamped to [0, 1]; every curve is exactly 0 at 0 and
/// exactly 1 at 1, so a tween's last frame lands on its target. Back and elastic curves leave [0, 1] in between.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;

    // Back: how far the curve swings past its ends (about 10 %); the in-out form scales it to keep that swing.
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    // Elastic with amplitude 1: one wobble every 0.3 of the progress, 0.45 over the in-out form's doubled range.
    private const float ElasticAngularStep = 2f * MathF.PI / 3f;
    private const float ElasticAngularStepInOut = 2f * MathF.PI / 4.5f;

    // Bounce: four parabolic arcs, each lower than the one before.
    private const float BounceScale = 7.5625f;
    private const float BounceSpan = 2.75f;

    public static float Evaluate(Ease ease, float t)
    {
        // Written as "not above 0" so that NaN counts as the start too.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - Square(1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(2f - 2f * t) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(2f - 2f * t) / 2f,
            Ease.InQuart => Square(t * t),
            Ease.OutQuart => 1f - Square(Square(1f - t)),
            Ease.InOutQuart => t < 0.5f ? 8f * Square(t * t) : 1f - Square(Square(2f - 2f * t)) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
                : (MathF.Sqrt(1f - Square(2f - 2f * t)) + 1f) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                : (Square(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticAngularStep),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticAngularStep) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticAngularStepInOut)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticAngularStepInOut) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) / 2f
                : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease curve"),
        };
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan)
        {
            return BounceScale * t * t;
        }

        if (t < 2f / BounceSpan)
        {
            t -= 1.5f / BounceSpan;
            return BounceScale * t * t + 0.75f;
        }

        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceScale * t * t + 0.9375f;
        }

        t -= 2.625f / BounceSpan;
        return BounceScale * t * t + 0.984375f;
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
