/*
 * Runs enumerator bodies step by step: Start runs the first step at once, and Tick steps the
 * routines whose frame and time have come. Finish only marks a routine done and lowers its owner's
 * count. Entries leave the list solely in Compact, at the end of Tick, so indexes hold while
 * bodies start or stop routines; the objects then go to the pool for later starts.
 */
using System.Collections;

namespace Tarnival.Engine.Routines;

/// <summary>Advances timed routines once per frame, after the per-frame updates.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> pool = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Write(Diagnostics.LogLevel.Error, $"{owner}: a routine cannot start while the object is inactive.");
            return null;
        }
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Owner = owner;
        r.Body = body;
        r.IsDone = false;
        r.ResumeAt = 0;
        r.ResumeFrame = 0;
        // Objects are reused, so this number tells one run from the next.
        r.Generation++;
        running.Add(r);
        owner.RoutineCount++;
        Step(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner && !running[i].IsDone) Finish(running[i]);
    }

    internal void Tick()
    {
        // Routines started during the loop have already had their first step and wait for a later
        // tick.
        var n = running.Count;
        var now = world.Time.TimeExact;
        var frame = world.Time.Frame;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            // An inactive owner ends the routine for good; it does not pause it.
            if (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy) { Finish(r); continue; }
            if (frame < r.ResumeFrame || now < r.ResumeAt - Clock.Epsilon) continue;
            Step(r);
        }
        Compact();
    }

    private void Step(Routine r)
    {
        object? yielded;
        try
        {
            if (!r.Body.MoveNext()) { Finish(r); return; }
            yielded = r.Body.Current;
        }
        catch (Exception e)
        {
            world.ReportFailure(r.Owner, "routine", e);
            Finish(r);
            return;
        }
        if (yielded is WaitSeconds w)
        {
            // A wait of 0.5 taken at time 10 in frame 100 is due at 10.5, in frame 101 at the
            // earliest, so even a zero wait costs one frame.
            r.ResumeAt = world.Time.TimeExact + w.Duration;
            r.ResumeFrame = world.Time.Frame + 1;
            Wait.Return(w);
        }
        else
        {
            r.ResumeAt = 0;
            r.ResumeFrame = world.Time.Frame + 1;
        }
    }

    private static void Finish(Routine r)
    {
        // A body may stop its owner's routines and then end, which comes here twice; the count
        // must drop once.
        if (r.IsDone) return;
        r.IsDone = true;
        r.Owner.RoutineCount--;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                r.Body = null!;
                r.Owner = null!;
                pool.Push(r);
            }
            else running[w++] = r;
        }
        running.RemoveRange(w, running.Count - w);
    }
}
