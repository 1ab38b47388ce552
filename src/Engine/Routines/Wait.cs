namespace Tarnival.Engine.Routines;

/// <summary>What a timed routine yields: <c>null</c> for one frame, <see cref="Seconds"/> for a time.</summary>
public static class Wait
{
    private static readonly Stack<WaitSeconds> Pool = new();

    /// <summary>Waits until <paramref name="seconds"/> of game time have passed. The object is pooled: yield it at once.</summary>
    public static object Seconds(float seconds)
    {
        var w = Pool.Count > 0 ? Pool.Pop() : new WaitSeconds();
        w.Duration = seconds;
        return w;
    }

    internal static void Return(WaitSeconds w)
    {
        if (Pool.Count < 256) Pool.Push(w);
    }
}

internal sealed class WaitSeconds
{
    public float Duration;
}
