namespace Tarnival.Engine;

/// <summary>Runs the creation, activation, start and deactivation moments, and keeps the list of live components.</summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Component> components = new();
    // the live components whose type has an update of its own, in the order they came alive: most have none
    private readonly List<Component> updaters = new();
    private readonly List<Component> startQueue = new();
    private Component[] snapshot = new Component[64];
    private bool needsCompaction;

    public Lifecycle(World world) => this.world = world;

    public int ComponentCount => components.Count;

    /// <summary>Adds a component of a live tree to the frame loop, once; a detached scene registers nothing until installed.</summary>
    public void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        components.Add(c);
        if (c.Overrides.HasFlag(Overridden.Update)) updaters.Add(c);
    }

    /// <summary>Creation and activation of one component whose object is active in a live scene.</summary>
    public void BringUp(Component c)
    {
        if (c.Owner.DestroyPending || c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            world.Call(c, Moment.Create);
            if (c.Owner.DestroyPending || !c.Owner.ActiveInHierarchy) return;
        }
        if (!c.Activated)
        {
            c.Activated = true;
            world.Call(c, Moment.Activate);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    /// <summary>Brings up every component of the active part of the subtree, object by object in tree order.</summary>
    public void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.DestroyPending) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            BringUp(list[i]);
        }
        for (var i = 0; i < o.ChildCount; i++) ActivateTree(o.GetChild(i));
    }

    public void DeactivateTree(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Activated) continue;
            c.Activated = false;
            world.Routines.StopAll(c);
            world.Call(c, Moment.Deactivate);
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    public void RunStarts()
    {
        // components queued while starting others are started in the same pass
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.IsDestroyed || c.Started) { c.StartQueued = false; continue; }
            if (!c.Owner.ActiveInHierarchy) { c.StartQueued = false; continue; }
            if (!c.Enabled) continue;
            c.StartQueued = false;
            c.Started = true;
            world.Call(c, Moment.Start);
        }
        var w = 0;
        for (var i = 0; i < startQueue.Count; i++)
            if (startQueue[i].StartQueued) startQueue[w++] = startQueue[i];
        startQueue.RemoveRange(w, startQueue.Count - w);
    }

    public void RunUpdates()
    {
        var n = updaters.Count;
        if (snapshot.Length < n) snapshot = new Component[Math.Max(n, snapshot.Length * 2)];
        updaters.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            if (!c.Started || !c.Enabled || c.IsDestroyed || !c.Activated) continue;
            world.Call(c, Moment.Update);
        }
    }

    public void MarkRemoved() => needsCompaction = true;

    public void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        components.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
    }

}

internal enum Moment { Create, Activate, Deactivate, Start, Update }
