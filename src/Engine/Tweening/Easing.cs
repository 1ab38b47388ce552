namespace Tarnival.Engine.Tweening;

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = EngineMath.Clamp01(t);
        return ease switch
        {
            Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            _ => t,
        };
    }
}
