/*
 * Holds calls given by method name until game time reaches them. Schedule resolves the name to a
 * delegate and inserts it into a list sorted by due time. Tick first moves the due entries to a
 * second list and runs them from there, so a call can schedule others without disturbing the loop.
 * An exception from one call is reported and the rest still run.
 */
namespace Tarnival.Engine.Routines;

/// <summary>Delayed named calls: each scheduling runs its method once, in order of due time, then of scheduling.</summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Component Target;
        public Action Call;
        public double Due;
        public long Sequence;
    }

    private readonly World world;
    private readonly List<Entry> pending = new();
    private readonly List<Entry> due = new();
    private long sequence;

    internal DelayedCalls(World world) => this.world = world;

    public int Count => pending.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        Action call;
        try { call = target.ResolveNamedCall(methodName); }
        catch (MissingMethodException e)
        {
            // An unknown method name is reported here, at scheduling time, and nothing is queued.
            world.ReportFailure(target, "delayed call", e);
            return;
        }
        var entry = new Entry { Target = target, Call = call, Due = world.Time.TimeExact + delay, Sequence = sequence++ };
        // keep the list sorted by due time; equal times keep scheduling order
        var i = pending.Count;
        while (i > 0 && pending[i - 1].Due > entry.Due) i--;
        pending.Insert(i, entry);
    }

    internal void Tick()
    {
        var now = world.Time.TimeExact + Clock.Epsilon;
        var limit = sequence;
        var w = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.Due <= now && e.Sequence < limit) due.Add(e);
            else pending[w++] = e;
        }
        pending.RemoveRange(w, pending.Count - w);
        for (var i = 0; i < due.Count; i++)
        {
            var e = due[i];
            // An earlier call of this batch may have destroyed the target.
            if (e.Target.IsDestroyed) continue;
            try { e.Call(); }
            catch (Exception ex) { world.ReportFailure(e.Target, "delayed call", ex); }
        }
        due.Clear();
    }

    internal void CancelAll(Component target)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Target == target) pending.RemoveAt(i);
    }
}
