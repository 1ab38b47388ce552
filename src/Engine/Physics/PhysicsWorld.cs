using System.Numerics;

namespace Tarnival.Engine.Physics;

/// <summary>
/// Fixed-step 2D physics: dynamic bodies fall, then box contacts are found and reported to the components
/// of both objects as begin (first step of overlap), persist (every later step) and end.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<BoxCollider> colliders = new();
    private readonly List<Body2D> bodies = new();
    private readonly Dictionary<long, Contact> contacts = new();
    private readonly List<long> ended = new();
    private readonly List<long> begun = new();
    private (Vector2 C, Vector2 H)[] boxes = new (Vector2, Vector2)[64];
    private bool[] live = new bool[64];
    private int stepStamp;
    private int nextId;

    private sealed class Contact
    {
        public BoxCollider A = null!;
        public BoxCollider B = null!;
        public int Stamp;
    }

    internal PhysicsWorld(World world) => this.world = world;

    public int ContactCount => contacts.Count;

    internal void Register(BoxCollider c)
    {
        if (c.PhysicsId >= 0) return;
        c.PhysicsId = nextId++;
        colliders.Add(c);
    }

    internal void Register(Body2D b)
    {
        if (!bodies.Contains(b)) bodies.Add(b);
    }

    internal void Unregister(Component c)
    {
        if (c is BoxCollider bc) colliders.Remove(bc);
        else if (c is Body2D b) bodies.Remove(b);
    }

    /// <summary>Whether two colliders are in contact now.</summary>
    public bool InContact(BoxCollider a, BoxCollider b) => contacts.ContainsKey(Key(a, b));

    private static long Key(BoxCollider a, BoxCollider b)
    {
        var lo = Math.Min(a.PhysicsId, b.PhysicsId);
        var hi = Math.Max(a.PhysicsId, b.PhysicsId);
        return ((long)lo << 32) | (uint)hi;
    }

    internal void Step(float dt)
    {
        for (var i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt);

        var n = colliders.Count;
        if (boxes.Length < n)
        {
            boxes = new (Vector2, Vector2)[n * 2];
            live = new bool[n * 2];
        }
        for (var i = 0; i < n; i++)
        {
            live[i] = colliders[i].IsLive;
            if (live[i]) boxes[i] = colliders[i].WorldBox();
        }

        stepStamp++;
        begun.Clear();
        for (var i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            var (ci, hi) = boxes[i];
            for (var j = i + 1; j < n; j++)
            {
                if (!live[j]) continue;
                var a = colliders[i];
                var b = colliders[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.Owner == b.Owner) continue;
                var (cj, hj) = boxes[j];
                if (MathF.Abs(ci.X - cj.X) > hi.X + hj.X || MathF.Abs(ci.Y - cj.Y) > hi.Y + hj.Y) continue;
                var key = Key(a, b);
                if (contacts.TryGetValue(key, out var contact)) contact.Stamp = stepStamp;
                else
                {
                    var fresh = contactPool.Count > 0 ? contactPool.Pop() : new Contact();
                    fresh.A = a;
                    fresh.B = b;
                    fresh.Stamp = stepStamp;
                    contacts[key] = fresh;
                    begun.Add(key);
                }
            }
        }

        ended.Clear();
        foreach (var pair in contacts)
            if (pair.Value.Stamp != stepStamp) ended.Add(pair.Key);

        // ends first, then begins, then persists of contacts that were already there
        for (var i = 0; i < ended.Count; i++)
        {
            var c = contacts[ended[i]];
            contacts.Remove(ended[i]);
            Notify(c.A, c.B, ContactPhase.End);
            Notify(c.B, c.A, ContactPhase.End);
            c.A = null!;
            c.B = null!;
            contactPool.Push(c);
        }
        for (var i = 0; i < begun.Count; i++)
        {
            if (!contacts.TryGetValue(begun[i], out var c)) continue;
            Notify(c.A, c.B, ContactPhase.Begin);
            Notify(c.B, c.A, ContactPhase.Begin);
        }
        foreach (var pair in contacts)
        {
            var c = pair.Value;
            if (c.Stamp != stepStamp || begun.Contains(pair.Key)) continue;
            persistBuffer.Add(c);
        }
        for (var i = 0; i < persistBuffer.Count; i++)
        {
            var c = persistBuffer[i];
            Notify(c.A, c.B, ContactPhase.Persist);
            Notify(c.B, c.A, ContactPhase.Persist);
        }
        persistBuffer.Clear();
    }

    private readonly List<Contact> persistBuffer = new();
    private readonly Stack<Contact> contactPool = new();

    private enum ContactPhase { Begin, Persist, End }

    private void Notify(BoxCollider self, BoxCollider other, ContactPhase phase)
    {
        if (self.IsDestroyed) return;
        var list = self.Owner.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Activated) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin: c.OnTriggerBegin(other); break;
                    case ContactPhase.Persist: c.OnTriggerPersist(other); break;
                    case ContactPhase.End: c.OnTriggerEnd(other); break;
                }
            }
            catch (Exception e)
            {
                world.ReportFailure(c, "trigger contact", e);
            }
        }
    }
}
