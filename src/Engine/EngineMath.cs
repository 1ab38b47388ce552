using System.Numerics;
namespace Tarnival.Engine;

public static class EngineMath
{
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float f) => a + (b - a) * Clamp01(f);
    public static float LerpUnclamped(float a, float b, float f) => a + (b - a) * f;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float f)
    {
        f = Clamp01(f);
        return new Vector3(a.X + (b.X - a.X) * f, a.Y + (b.Y - a.Y) * f, a.Z + (b.Z - a.Z) * f);
    }
    public static float SmoothStep(float a, float b, float t)
    {
        var u = Clamp01(t);
        return a + (b - a) * (3f * u * u - 2f * u * u * u);
    }
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        var period = 2f * length;
        var m = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(m - length);
    }
}
