using System.Numerics;

namespace Tarnival.Engine;

/// <summary>The small arithmetic the game's glides, fades and idle motions are written in.</summary>
public static class EngineMath
{
    // Near zero the tolerance is absolute, above magnitude 1 it scales with the values.
    private const float ApproximateTolerance = 1e-5f;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>a + (b − a) × f with f clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float f) => LerpUnclamped(a, b, Clamp01(f));

    /// <summary>Per component, f clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float f)
    {
        f = Clamp01(f);
        return new Vector3(LerpUnclamped(a.X, b.X, f), LerpUnclamped(a.Y, b.Y, f), LerpUnclamped(a.Z, b.Z, f));
    }

    /// <summary>a + (b − a) × f for any f; exactly b at f = 1.</summary>
    public static float LerpUnclamped(float a, float b, float f) =>
        // In floats a + (b - a) can miss b by one step; glides must land exactly on their target.
        f == 1f ? b : a + (b - a) * f;

    /// <summary>a + (b − a) × (3u² − 2u³) with u = t clamped to [0, 1].</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        var u = Clamp01(t);
        return LerpUnclamped(a, b, u * u * (3f - 2f * u));
    }

    /// <summary>Triangle wave: 0 at t = 0, length at t = length, 0 again at 2 × length; period 2 × length, for negative t too.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        var phase = Repeat(t, 2f * length);
        return length - MathF.Abs(phase - length);
    }

    /// <summary>t wrapped into [0, length), for negative t too.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        var wrapped = t - MathF.Floor(t / length) * length;
        // Rounding can leave a hair outside the range, for example a tiny negative t wrapping to exactly length.
        return wrapped >= length || wrapped < 0f ? 0f : wrapped;
    }

    /// <summary>Steps current towards target by at most maxDelta and never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var distance = target - current;
        if (MathF.Abs(distance) <= maxDelta)
        {
            return target;
        }

        // Not MathF.Sign: it throws on NaN.
        return distance > 0f ? current + maxDelta : current - maxDelta;
    }

    /// <summary>Equal within 1e-5, or within 1e-5 of the larger magnitude when that is above 1.</summary>
    public static bool Approximately(float a, float b)
    {
        if (a == b)
        {
            return true;
        }

        var scale = MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
        return MathF.Abs(a - b) <= ApproximateTolerance * scale;
    }
}
