namespace Tarnival.Engine.Routines;

/// <summary>What a timed routine yields: <c>null</c> for one frame, <see cref="Seconds"/> for a time.</summary>
public static class Wait
{
    private const int PoolLimit = 256;

    // one pool per thread: a wait is taken inside a routine's step and given back by the runner within that same
    // step, so worlds stepped on different threads (tests run in parallel) never share one, and no lock is needed
    [ThreadStatic] private static Stack<WaitSeconds>? pool;

    /// <summary>Waits until <paramref name="seconds"/> of game time have passed. The object is pooled: yield it at once.</summary>
    public static object Seconds(float seconds)
    {
        var w = pool is { Count: > 0 } p ? p.Pop() : new WaitSeconds();
        w.Duration = seconds;
        return w;
    }

    internal static void Return(WaitSeconds w)
    {
        pool ??= new Stack<WaitSeconds>();
        if (pool.Count < PoolLimit) pool.Push(w);
    }
}

internal sealed class WaitSeconds
{
    public float Duration;
}
