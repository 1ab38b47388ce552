namespace Tarnival.Engine.Physics;

/// <summary>
/// Fixed-step 2D physics: dynamic bodies fall, then box contacts are found and reported to the components
/// of both objects as begin (first step of overlap), persist (every later step) and end. Boxes that touch
/// at an edge are in contact.
/// </summary>
/// <remarks>
/// Contacts are found on a uniform grid of cells about twice as large as the boxes: each box is listed in the cells it
/// covers, and only boxes that share a cell are compared, so a step costs about the colliders plus their contacts,
/// not their square. Boxes far larger than the rest are compared with every box.
/// Within a step, the colliders of one pair hear of it lower registration first; ends come first (in the order
/// the contacts began), then begins (in order of the pair's registration), then persists (in the order they began).
/// </remarks>
public sealed class PhysicsWorld
{
    // cells this many times the mean box: a box is listed in about four cells, a cell holds a few boxes
    private const double CellPerBox = 2.0;
    // a box over more cells than this is tested against every box instead of being listed in each cell
    private const int MaxCellsPerBox = 64;
    // the grid is at most this many cells across, however far apart the boxes are
    private const double MaxCellsPerAxis = 1 << 20;
    // up to this many live boxes, comparing every pair costs less than building the grid (a room has a dozen or two)
    private const int AllPairsUpTo = 24;

    private readonly World world;
    private readonly List<BoxCollider> colliders = new();
    private readonly List<Body2D> bodies = new();
    private readonly Dictionary<long, Contact> contactsByPair = new(PairKeys.Instance);
    // the live contacts in the order they began
    private readonly List<Contact> contacts = new();
    private readonly List<Contact> begun = new();
    private readonly List<Contact> ended = new();
    private readonly Stack<Contact> contactPool = new();
    private BoxCollider[] live = new BoxCollider[64];
    private Box[] boxes = new Box[64];
    private int liveCount;
    // the grid of one step: a cell's boxes are found by the cell's place in the grid, or through a hash of the cell
    // when the boxes are so spread out that most cells would be empty
    private float gridOriginX, gridOriginY, gridMaxX, gridMaxY, inverseCell;
    private int denseWidth;
    private CellEntry[] listed = new CellEntry[256];
    private CellEntry[] byBucket = new CellEntry[256];
    private int[] bucketStart = new int[513];
    private int bucketCount;
    private int[] large = new int[16];
    private int largeCount;
    private int stepStamp;
    private int nextId;

    private sealed class Contact
    {
        public BoxCollider A = null!;
        public BoxCollider B = null!;
        public long Key;
        public int Stamp;
    }

    private struct Box
    {
        public float MinX, MinY, MaxX, MaxY;
        public int CellX0, CellY0, CellX1, CellY1;
        public bool Large;
    }

    /// <summary>A box listed in one cell of the grid.</summary>
    private struct CellEntry
    {
        public int Box, CellX, CellY, Bucket;
    }

    /// <summary>
    /// A pair key's own hash folds its two ids together, and colliders made one after the other differ in a
    /// bit or two, so their pairs would share a few hash codes; mixing the whole key spreads them.
    /// </summary>
    private sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();

        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key) => (int)(unchecked((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private static readonly Comparison<Contact> ByPairKey = static (a, b) => a.Key.CompareTo(b.Key);

    internal PhysicsWorld(World world) => this.world = world;

    public int ContactCount => contacts.Count;

    /// <summary>Colliders and bodies that have come alive and are not destroyed.</summary>
    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Pairs of boxes compared since the world began: what the grid keeps near the colliders, not their square.</summary>
    internal long BoxComparisons { get; private set; }

    internal void Register(BoxCollider c)
    {
        if (c.PhysicsId >= 0) return;
        c.PhysicsId = nextId++;
        c.PhysicsSlot = colliders.Count;
        colliders.Add(c);
    }

    internal void Register(Body2D b)
    {
        if (b.PhysicsSlot >= 0) return;
        b.PhysicsSlot = bodies.Count;
        bodies.Add(b);
    }

    internal void Unregister(Component c)
    {
        // swap with the last, so that unloading a scene of colliders stays linear
        if (c is BoxCollider bc && bc.PhysicsSlot >= 0)
        {
            var last = colliders[^1];
            colliders[bc.PhysicsSlot] = last;
            last.PhysicsSlot = bc.PhysicsSlot;
            colliders.RemoveAt(colliders.Count - 1);
            bc.PhysicsSlot = -1;
        }
        else if (c is Body2D b && b.PhysicsSlot >= 0)
        {
            var last = bodies[^1];
            bodies[b.PhysicsSlot] = last;
            last.PhysicsSlot = b.PhysicsSlot;
            bodies.RemoveAt(bodies.Count - 1);
            b.PhysicsSlot = -1;
        }
    }

    /// <summary>Whether two colliders are in contact now.</summary>
    public bool InContact(BoxCollider a, BoxCollider b) => contactsByPair.ContainsKey(Key(a, b));

    private static long Key(BoxCollider a, BoxCollider b)
    {
        var lo = Math.Min(a.PhysicsId, b.PhysicsId);
        var hi = Math.Max(a.PhysicsId, b.PhysicsId);
        return ((long)lo << 32) | (uint)hi;
    }

    internal void Step(float dt)
    {
        for (var i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt);

        stepStamp++;
        begun.Clear();
        GatherLiveBoxes();
        if (liveCount <= AllPairsUpTo) TouchAllPairs();
        else
        {
            PlaceGrid();
            FillGrid();
            TouchWithinCells();
            TouchLargeBoxes();
        }
        Report();
    }

    /// <summary>Takes the box of every live collider.</summary>
    private void GatherLiveBoxes()
    {
        if (live.Length < colliders.Count)
        {
            var size = Math.Max(colliders.Count, live.Length * 2);
            live = new BoxCollider[size];
            boxes = new Box[size];
        }
        liveCount = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive) continue;
            var (center, half) = c.WorldBox();
            ref var b = ref boxes[liveCount];
            b.MinX = center.X - half.X;
            b.MinY = center.Y - half.Y;
            b.MaxX = center.X + half.X;
            b.MaxY = center.Y + half.Y;
            live[liveCount++] = c;
        }
    }

    /// <summary>The grid's origin and cell size, from the boxes taken.</summary>
    private void PlaceGrid()
    {
        var gridded = 0;
        double extents = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < liveCount; i++)
        {
            ref var b = ref boxes[i];
            // a box at infinity or NaN is tested against all the others, which the plain comparisons get right
            b.Large = !(float.IsFinite(b.MinX) && float.IsFinite(b.MinY) && float.IsFinite(b.MaxX) && float.IsFinite(b.MaxY));
            if (b.Large) continue;
            gridded++;
            extents += Math.Max(b.MaxX - b.MinX, b.MaxY - b.MinY);
            minX = Math.Min(minX, b.MinX);
            minY = Math.Min(minY, b.MinY);
            maxX = Math.Max(maxX, b.MaxX);
            maxY = Math.Max(maxY, b.MaxY);
        }
        gridOriginX = minX;
        gridOriginY = minY;
        gridMaxX = maxX;
        gridMaxY = maxY;
        var spread = Math.Max((double)maxX - minX, (double)maxY - minY);
        var cell = Math.Max(CellPerBox * extents / Math.Max(gridded, 1), spread / MaxCellsPerAxis);
        if (!(cell > 0)) cell = 1;
        inverseCell = (float)(1 / cell);
        // a spread too wide for floats leaves no usable grid: every box is then tested against every other
        if (!(spread <= float.MaxValue) || !float.IsFinite(inverseCell) || inverseCell == 0)
            for (var i = 0; i < liveCount; i++) boxes[i].Large = true;
    }

    private int CellX(float x) => (int)MathF.Floor((x - gridOriginX) * inverseCell);

    private int CellY(float y) => (int)MathF.Floor((y - gridOriginY) * inverseCell);

    // row by row in a dense grid, so that boxes side by side are compared side by side in memory; otherwise
    // Fibonacci hashing of both coordinates, so that neighbouring cells land in unrelated buckets
    private int Bucket(int cx, int cy, int shift) => denseWidth > 0
        ? cy * denseWidth + cx
        : (int)(unchecked((((ulong)(uint)cx << 32) | (uint)cy) * 0x9E3779B97F4A7C15UL) >> shift);

    /// <summary>Lists every cell each box covers, grouped by a hash of the cell (a counting sort: no allocation, linear).</summary>
    private void FillGrid()
    {
        largeCount = 0;
        var entries = 0;
        for (var i = 0; i < liveCount; i++)
        {
            ref var b = ref boxes[i];
            if (b.Large) { MarkLarge(i); continue; }
            b.CellX0 = CellX(b.MinX);
            b.CellY0 = CellY(b.MinY);
            b.CellX1 = CellX(b.MaxX);
            b.CellY1 = CellY(b.MaxY);
            var cells = (long)(b.CellX1 - b.CellX0 + 1) * (b.CellY1 - b.CellY0 + 1);
            if (cells > MaxCellsPerBox) { b.Large = true; MarkLarge(i); continue; }
            entries += (int)cells;
        }
        if (listed.Length < entries)
        {
            var size = Math.Max(entries, listed.Length * 2);
            listed = new CellEntry[size];
            byBucket = new CellEntry[size];
        }
        var buckets = 16;
        var shift = 60;
        while (buckets < entries)
        {
            buckets *= 2;
            shift--;
        }
        denseWidth = 0;
        if (entries > 0)
        {
            var width = (long)CellX(gridMaxX) + 1;
            var cells = width * ((long)CellY(gridMaxY) + 1);
            if (cells <= 2L * buckets)
            {
                denseWidth = (int)width;
                buckets = (int)cells;
            }
        }
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets * 2 + 1];
        bucketCount = buckets;
        Array.Clear(bucketStart, 0, buckets + 1);
        var e = 0;
        for (var i = 0; i < liveCount; i++)
        {
            ref readonly var b = ref boxes[i];
            if (b.Large) continue;
            for (var cy = b.CellY0; cy <= b.CellY1; cy++)
                for (var cx = b.CellX0; cx <= b.CellX1; cx++)
                {
                    var bucket = Bucket(cx, cy, shift);
                    listed[e++] = new CellEntry { Box = i, CellX = cx, CellY = cy, Bucket = bucket };
                    bucketStart[bucket]++;
                }
        }
        // counts to bucket ends, then entries placed from the back: each bucket's end moves down to its start
        var running = 0;
        for (var k = 0; k < buckets; k++)
        {
            running += bucketStart[k];
            bucketStart[k] = running;
        }
        bucketStart[buckets] = entries;
        for (var k = entries - 1; k >= 0; k--) byBucket[--bucketStart[listed[k].Bucket]] = listed[k];
    }

    private void MarkLarge(int box)
    {
        if (large.Length <= largeCount) Array.Resize(ref large, large.Length * 2);
        large[largeCount++] = box;
    }

    /// <summary>Tests the boxes that share a cell; a pair that shares several is taken in the cell where its overlap begins.</summary>
    private void TouchWithinCells()
    {
        for (var k = 0; k < bucketCount; k++)
        {
            var to = bucketStart[k + 1];
            for (var p = bucketStart[k]; p < to - 1; p++)
            {
                ref readonly var ep = ref byBucket[p];
                ref readonly var a = ref boxes[ep.Box];
                for (var q = p + 1; q < to; q++)
                {
                    ref readonly var eq = ref byBucket[q];
                    if (eq.CellX != ep.CellX || eq.CellY != ep.CellY) continue;
                    ref readonly var b = ref boxes[eq.Box];
                    BoxComparisons++;
                    if (!Overlap(a, b)) continue;
                    if (CellX(Math.Max(a.MinX, b.MinX)) != ep.CellX || CellY(Math.Max(a.MinY, b.MinY)) != ep.CellY) continue;
                    Touch(live[ep.Box], live[eq.Box]);
                }
            }
        }
    }

    /// <summary>Every pair of a few boxes: the same contacts the grid finds, since a pair's begins are sorted before they are told.</summary>
    private void TouchAllPairs()
    {
        for (var i = 0; i < liveCount - 1; i++)
        {
            ref readonly var a = ref boxes[i];
            for (var j = i + 1; j < liveCount; j++)
            {
                BoxComparisons++;
                if (Overlap(a, boxes[j])) Touch(live[i], live[j]);
            }
        }
    }

    /// <summary>Boxes too large for the grid (or outside it) are tested against every other box.</summary>
    private void TouchLargeBoxes()
    {
        for (var k = 0; k < largeCount; k++)
        {
            var i = large[k];
            ref readonly var a = ref boxes[i];
            for (var j = 0; j < liveCount; j++)
            {
                ref readonly var b = ref boxes[j];
                // two large boxes meet once, from the lower index
                if (j == i || (b.Large && j < i)) continue;
                BoxComparisons++;
                if (Overlap(a, b)) Touch(live[i], live[j]);
            }
        }
    }

    private static bool Overlap(in Box a, in Box b) =>
        a.MinX <= b.MaxX && b.MinX <= a.MaxX && a.MinY <= b.MaxY && b.MinY <= a.MaxY;

    private void Touch(BoxCollider a, BoxCollider b)
    {
        if (!a.isTrigger && !b.isTrigger) return;
        if (a.Owner == b.Owner) return;
        var key = Key(a, b);
        if (contactsByPair.TryGetValue(key, out var contact))
        {
            contact.Stamp = stepStamp;
            return;
        }
        var fresh = contactPool.Count > 0 ? contactPool.Pop() : new Contact();
        var aFirst = a.PhysicsId < b.PhysicsId;
        fresh.A = aFirst ? a : b;
        fresh.B = aFirst ? b : a;
        fresh.Key = key;
        fresh.Stamp = stepStamp;
        contactsByPair[key] = fresh;
        begun.Add(fresh);
    }

    private void Report()
    {
        // contacts not seen this step have ended; the rest keep their order
        ended.Clear();
        var kept = 0;
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (c.Stamp == stepStamp) contacts[kept++] = c;
            else
            {
                ended.Add(c);
                contactsByPair.Remove(c.Key);
            }
        }
        contacts.RemoveRange(kept, contacts.Count - kept);
        var persisting = contacts.Count;
        begun.Sort(ByPairKey);
        contacts.AddRange(begun);

        for (var i = 0; i < ended.Count; i++)
        {
            var c = ended[i];
            Notify(c.A, c.B, ContactPhase.End);
            Notify(c.B, c.A, ContactPhase.End);
            c.A = null!;
            c.B = null!;
            contactPool.Push(c);
        }
        ended.Clear();
        for (var i = 0; i < begun.Count; i++)
        {
            var c = begun[i];
            Notify(c.A, c.B, ContactPhase.Begin);
            Notify(c.B, c.A, ContactPhase.Begin);
        }
        begun.Clear();
        // the callbacks above cannot change the list: contacts change only here
        for (var i = 0; i < persisting; i++)
        {
            var c = contacts[i];
            Notify(c.A, c.B, ContactPhase.Persist);
            Notify(c.B, c.A, ContactPhase.Persist);
        }
    }

    private enum ContactPhase { Begin, Persist, End }

    private void Notify(BoxCollider self, BoxCollider other, ContactPhase phase)
    {
        if (self.IsDestroyed) return;
        var list = self.Owner.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // a plain mask: HasFlag boxes until the JIT has optimised this loop, and contacts come every physics step
            if (!c.Activated || (c.Overrides & Overridden.Contacts) == 0) continue;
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
