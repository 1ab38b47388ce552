using System.Diagnostics;
using System.Numerics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Tests.Core;

namespace Tarnival.Engine.Tests.Physics;

/// <summary>Many colliders at once: the contacts found are those of comparing every pair, at the cost of far fewer comparisons.</summary>
public class BroadPhaseTests
{
    /// <summary>Keeps the set of colliders its object is in contact with, from the callbacks alone, and notes any callback out of turn.</summary>
    internal sealed class ContactSet : Component
    {
        public readonly HashSet<BoxCollider> Others = new();
        public readonly List<string> Faults = new();

        // an inactive object hears nothing, so it forgets what it was touching
        protected internal override void OnDeactivate() => Others.Clear();

        protected internal override void OnTriggerBegin(BoxCollider other)
        {
            if (!Others.Add(other)) Faults.Add($"{Owner.Name} began twice with {other.Owner.Name}");
        }

        protected internal override void OnTriggerPersist(BoxCollider other)
        {
            if (!Others.Contains(other)) Faults.Add($"{Owner.Name} persisted with {other.Owner.Name} before a begin");
        }

        protected internal override void OnTriggerEnd(BoxCollider other)
        {
            if (!Others.Remove(other)) Faults.Add($"{Owner.Name} ended with {other.Owner.Name} before a begin");
        }
    }

    internal static (TestWorld, List<SceneObject>) Field(int count, Action<World, List<SceneObject>, int> make)
    {
        var t = new TestWorld();
        var objects = new List<SceneObject>();
        t.Define("Field", (w, roots) =>
        {
            for (var i = 0; i < count; i++) make(w, roots, i);
            objects.AddRange(roots);
        });
        t.World.InstallScene("Field");
        return (t, objects);
    }

    private static bool Overlap(BoxCollider a, BoxCollider b)
    {
        var (ca, ha) = a.WorldBox();
        var (cb, hb) = b.WorldBox();
        return ca.X - ha.X <= cb.X + hb.X && cb.X - hb.X <= ca.X + ha.X && ca.Y - ha.Y <= cb.Y + hb.Y && cb.Y - hb.Y <= ca.Y + ha.Y;
    }

    /// <summary>Every pair compared by hand: what the contact callbacks must have told each object.</summary>
    private static void AssertContactsAreEveryOverlappingPair(TestWorld t, List<SceneObject> objects)
    {
        var colliders = objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy).Select(o => o.GetComponent<BoxCollider>()!).Where(c => c.Enabled).ToList();
        foreach (var o in objects.Where(o => !o.IsDestroyed))
        {
            var mine = o.GetComponent<BoxCollider>()!;
            var set = o.GetComponent<ContactSet>()!;
            Assert.Empty(set.Faults);
            var expected = mine.Enabled && o.ActiveInHierarchy
                ? colliders.Where(c => c != mine && (c.isTrigger || mine.isTrigger) && Overlap(mine, c)).Select(c => c.Owner.Name).Order().ToList()
                : new List<string>();
            var got = set.Others.Select(c => c.Owner.Name).Order().ToList();
            Assert.True(expected.SequenceEqual(got),
                $"{o.Name}: missing [{string.Join(", ", expected.Except(got))}], extra [{string.Join(", ", got.Except(expected))}]");
        }
        Assert.Empty(t.Errors);
    }

    // one crowd fills its grid; crowds far apart leave most cells empty, so cells are found through a hash; a room's
    // few boxes, as crowded, are compared pair by pair
    [Theory]
    [InlineData(700, 1, 0f)]
    [InlineData(700, 4, 100_000f)]
    [InlineData(20, 1, 0f)]
    public void A_crowd_of_boxes_of_every_size_finds_the_contacts_of_comparing_every_pair(int count, int crowds, float apart)
    {
        var random = new Random(1234);
        var spread = MathF.Sqrt(count / 700f);
        Vector3 Crowd(int i) => new(i % crowds * apart, i % crowds * -apart, 0);
        var (t, objects) = Field(count, (w, roots, i) =>
        {
            var o = w.CreateDetached("Box " + i);
            o.LocalPosition = Crowd(i) + new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 40 - 20, 0) * spread;
            // mostly small, some zero-sized, a few that cover most of the field
            o.Size = (i % 50) switch
            {
                0 => new Vector2(45, 30),
                1 => Vector2.Zero,
                2 => new Vector2(0, 3),
                _ => new Vector2(0.2f + random.NextSingle() * 2.5f, 0.2f + random.NextSingle() * 2.5f),
            };
            var c = o.AddComponent<BoxCollider>();
            c.isTrigger = i % 7 != 0;
            o.AddComponent<ContactSet>();
            roots.Add(o);
        });

        for (var round = 0; round < 12; round++)
        {
            t.Step(1);
            AssertContactsAreEveryOverlappingPair(t, objects);
            // everything moves a little, some jump far, some switch off or on, and one round piles them up
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed) continue;
                var p = o.LocalPosition - Crowd(i);
                o.LocalPosition = Crowd(i) + (round == 6 ? new Vector3(p.X * 0.05f, p.Y * 0.05f, 0)
                    : random.Next(20) == 0 ? new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 40 - 20, 0)
                    : p + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0));
                if (random.Next(30) == 0) o.LocalScale = new Vector3(random.NextSingle() * 3, random.NextSingle() * 3, 1);
                if (random.Next(40) == 0) o.GetComponent<BoxCollider>()!.Enabled ^= true;
                if (random.Next(60) == 0) o.SetActive(!o.ActiveSelf);
            }
            if (round == 3)
            {
                // gone at the end of the next frame; their contacts end on the step after
                foreach (var o in objects.Where((_, i) => i % 9 == 0)) t.World.Destroy(o);
                t.Step(1);
            }
        }
    }

    [Theory]
    [InlineData(10_000, 0)]
    [InlineData(10_000, 10)]
    public void Colliders_far_apart_are_compared_about_as_often_as_there_are_colliders(int count, int large)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        var (t, _) = Field(count, (w, roots, i) =>
        {
            var o = w.CreateDetached("Box");
            o.LocalPosition = new Vector3(i % side * 2f, i / side * 2f, 0);
            o.Size = i < large ? new Vector2(150, 150) : new Vector2(0.3f + i % 5 * 0.2f, 0.3f + i % 3 * 0.3f);
            o.AddComponent<BoxCollider>();
            roots.Add(o);
        });
        t.Step(1);
        var before = t.World.Physics.BoxComparisons;
        t.Step(1);
        var compared = t.World.Physics.BoxComparisons - before;
        // every pair would be 50 million; each large box may be compared with every other
        Assert.InRange(compared, 0, 4L * count + (long)large * count);
    }

    [Fact]
    public void Destroying_colliders_in_any_order_leaves_the_rest_in_contact()
    {
        var (t, objects) = Field(400, (w, roots, i) =>
        {
            // pairs: 2k and 2k+1 overlap
            var o = w.CreateDetached("Box " + i);
            o.LocalPosition = new Vector3(i / 2 * 3f + i % 2 * 0.5f, 0, 0);
            o.Size = Vector2.One;
            o.AddComponent<BoxCollider>();
            o.AddComponent<ContactSet>();
            roots.Add(o);
        });
        t.Step(1);
        Assert.Equal(200, t.World.Physics.ContactCount);
        foreach (var i in new[] { 0, 399, 17, 200, 1, 398, 100, 101 }) t.World.Destroy(objects[i]);
        t.Step(2);
        Assert.Equal(392, t.World.Physics.ColliderCount);
        // three pairs lost both boxes and two lost one: 195 remain
        Assert.Equal(195, t.World.Physics.ContactCount);
        AssertContactsAreEveryOverlappingPair(t, objects);
    }
}

/// <summary>Timed, so run alone.</summary>
[CollectionDefinition(DisableParallelization = true)]
public sealed class PhysicsTimingCollection;

[Collection(typeof(PhysicsTimingCollection))]
public class PhysicsScalingTests
{
    /// <summary>
    /// Ten thousand pairs that begin together, then unloaded, cost about what building and showing those colliders
    /// costs, which is linear: comparing each new contact with the others, or removing each collider from a list,
    /// costs some forty times more. Each size is timed at its best of several runs without the collector's pauses, so
    /// machine noise does not decide it.
    /// </summary>
    [Fact]
    public void Contacts_beginning_together_and_unloading_colliders_grow_linearly()
    {
        (double Build, double StepAndUnload) Best(int pairs)
        {
            var best = (Build: double.MaxValue, StepAndUnload: double.MaxValue);
            for (var run = 0; run < 5; run++)
            {
                GC.Collect();
                var paused = GC.GetTotalPauseDuration();
                var clock = Stopwatch.StartNew();
                // under one parent, as a scene holds them: this is about the colliders, not about many roots
                var (t, _) = BroadPhaseTests.Field(1, (w, roots, _) =>
                {
                    var field = w.CreateDetached("Field");
                    for (var i = 0; i < pairs * 2; i++)
                    {
                        var o = w.CreateDetached("Box");
                        o.LocalPosition = new Vector3(i / 2 * 3f + i % 2 * 0.5f, i / 2 % 7, 0);
                        o.Size = Vector2.One;
                        o.AddComponent<BoxCollider>();
                        field.AddChild(o);
                    }
                    roots.Add(field);
                });
                t.Define("Empty", (_, _) => { });
                var build = Unpaused(clock, paused);
                GC.Collect();
                paused = GC.GetTotalPauseDuration();
                clock.Restart();
                t.Step(1);
                Assert.Equal(pairs, t.World.Physics.ContactCount);
                t.World.InstallScene("Empty");
                best = (Math.Min(best.Build, build), Math.Min(best.StepAndUnload, Unpaused(clock, paused)));
                Assert.Equal(0, t.World.Physics.ColliderCount);
            }
            return best;
        }

        // the collector's pauses grow with everything alive in the test process, not with this work
        static double Unpaused(Stopwatch clock, TimeSpan pausedBefore) =>
            (clock.Elapsed - (GC.GetTotalPauseDuration() - pausedBefore)).TotalMilliseconds;

        Best(500);
        var small = Best(1_000);
        var large = Best(10_000);
        var figures = $"1,000 pairs: built in {small.Build:0.00} ms, stepped and unloaded in {small.StepAndUnload:0.00} ms; " +
            $"10,000 pairs: {large.Build:0.00} ms and {large.StepAndUnload:0.00} ms";
        // wide bounds: a busy machine can slow one size several times over, a quadratic step is slower still
        Assert.True(large.StepAndUnload < 35 * small.StepAndUnload + 20, figures);
        Assert.True(large.StepAndUnload < 15 * large.Build + 20, figures);
    }
}
