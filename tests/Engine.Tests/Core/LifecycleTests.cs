/*
 * Pins down when components are created, activated, started, updated and deactivated, and when
 * scene loads and destruction take effect. Most tests define a scene whose probes write
 * "label.moment" lines into a shared journal, install it, step frames and compare the journal with
 * the expected order. The others look at the world's objects, scene name and logged errors after a
 * load or a fault. Installing creates the active objects at once, while Destroy and LoadScene wait
 * for the end of a stepped frame, so the number of steps before an assertion matters.
 */
namespace Tarnival.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Builds roots A and B, each with a probe writing to the one returned journal, so the order
    /// between the two objects shows as well as the order within each.
    /// </summary>
    private static (TestWorld, List<string>) SceneWithTwoProbes(bool secondActive = true)
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            var a = w.CreateDetached("A");
            var pa = a.AddComponent<MomentProbe>();
            // Label and journal have to be set inside the builder: installing the scene already
            // runs creation and activation, and later assignment would lose those lines.
            pa.Label = "a";
            pa.Journal = journal;
            var b = w.CreateDetached("B");
            var pb = b.AddComponent<MomentProbe>();
            pb.Label = "b";
            pb.Journal = journal;
            // Set before the object is in the world, so B starts out inactive without a deactivate
            // line in the journal.
            b.SetActiveSilently(secondActive);
            roots.Add(a);
            roots.Add(b);
        });
        Assert.True(t.World.InstallScene("S"));
        return (t, journal);
    }

    [Fact]
    public void Every_object_of_a_new_scene_is_started_before_any_is_updated()
    {
        var (t, journal) = SceneWithTwoProbes();
        t.Step();
        // Creation and activation go object by object, but start is a pass of its own over both
        // objects, so a start can rely on the other object having been created.
        Assert.Equal(new[] { "a.create", "a.activate", "b.create", "b.activate", "a.start", "b.start", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void An_inactive_object_is_created_started_and_updated_only_once_it_is_activated()
    {
        var (t, journal) = SceneWithTwoProbes(secondActive: false);
        t.Step(2);
        Assert.DoesNotContain(journal, j => j.StartsWith("b.", StringComparison.Ordinal));
        journal.Clear();
        t.World.Find("B")!.SetActive(true);
        t.Step();
        // B catches up on creation, activation and start before the frame's first update, so
        // a.update comes after b.start although A is older.
        Assert.Equal(new[] { "b.create", "b.activate", "b.start", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void Reactivation_repeats_activation_but_never_creation_or_start()
    {
        var (t, journal) = SceneWithTwoProbes();
        t.Step();
        var b = t.World.Find("B")!;
        b.SetActive(false);
        b.SetActive(true);
        t.Step();
        Assert.Equal(1, journal.Count(j => j == "b.create"));
        Assert.Equal(1, journal.Count(j => j == "b.start"));
        // Two activations: one from the install and one from SetActive(true).
        Assert.Equal(2, journal.Count(j => j == "b.activate"));
        Assert.Equal(1, journal.Count(j => j == "b.deactivate"));
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_its_children_and_stops_their_updates()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            var parent = w.CreateDetached("P");
            var child = w.CreateDetached("C");
            parent.AddChild(child);
            var p = child.AddComponent<MomentProbe>();
            p.Label = "c";
            p.Journal = journal;
            roots.Add(parent);
        });
        t.World.InstallScene("S");
        t.Step();
        t.World.Find("P")!.SetActive(false);
        // Cleared after the deactivation, so what the three frames add is judged alone; a single
        // c.update would fail the test.
        journal.Clear();
        t.Step(3);
        Assert.Empty(journal);
        // The child's own flag stays true while its effective state follows the parent, so
        // reactivating P can bring C back as it was. Find still reaches it while inactive.
        Assert.False(t.World.Find("P/C")!.ActiveInHierarchy);
        Assert.True(t.World.Find("P/C")!.ActiveSelf);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var (t, journal) = SceneWithTwoProbes();
        t.Step();
        var a = t.World.Find("A")!;
        t.World.Destroy(a);
        // Destroy only queues the object, so code running later in the same frame can still use
        // it; the next Step carries the destruction out.
        Assert.False(a.IsDestroyed);
        t.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(t.World.Find("A"));
        Assert.Contains("a.deactivate", journal);
    }

    [Fact]
    public void A_failing_update_is_logged_once_and_other_components_and_frames_go_on()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            var bad = w.CreateDetached("Bad");
            bad.AddComponent<Thrower>();
            var good = w.CreateDetached("Good");
            var p = good.AddComponent<MomentProbe>();
            p.Label = "g";
            p.Journal = journal;
            roots.Add(bad);
            roots.Add(good);
        });
        t.World.InstallScene("S");
        t.Step(5);
        // The good object comes after the failing one in the scene, so five updates in five frames
        // show that the exception did not cut any frame short.
        Assert.Equal(5, journal.Count(j => j == "g.update"));
        // Five frames but a single entry: a component that fails each frame must not flood the
        // log.
        var error = Assert.Single(t.Errors);
        Assert.Contains("Bad (Thrower)", error);
        Assert.Contains("IndexOutOfRangeException", error);
    }

    internal sealed class Thrower : Component
    {
        private readonly int[] empty = Array.Empty<int>();
        /// <summary>
        /// The array has no elements, so reading index 3 throws IndexOutOfRangeException, the name
        /// the test looks for in the log.
        /// </summary>
        protected internal override void OnUpdate() => _ = empty[3];
    }

    [Fact]
    public void Loading_a_scene_replaces_the_current_one_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        var t = new TestWorld();
        t.Define("One", (w, roots) => roots.Add(w.CreateDetached("OneRoot")));
        t.Define("Two", (w, roots) => roots.Add(w.CreateDetached("TwoRoot")));
        t.World.InstallScene("One");
        // Belongs to no scene builder; KeepAcrossLoads is what carries it over, and Assert.Same
        // below shows it is the same object and not a rebuilt one.
        var kept = t.World.CreateObject("Service");
        t.World.KeepAcrossLoads(kept);
        t.Step();
        t.World.LoadScene("Two");
        // LoadScene only records the request, so the old root is still found until the next Step
        // ends.
        Assert.NotNull(t.World.Find("OneRoot"));
        t.Step();
        Assert.Null(t.World.Find("OneRoot"));
        Assert.NotNull(t.World.Find("TwoRoot"));
        Assert.Same(kept, t.World.Find("Service"));
        Assert.Equal("Two", t.World.SceneName);
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_the_current_scene_stays()
    {
        var t = new TestWorld();
        t.Define("One", (w, roots) => roots.Add(w.CreateDetached("OneRoot")));
        t.World.InstallScene("One");
        t.World.LoadScene("Nowhere");
        t.Step();
        Assert.NotNull(t.World.Find("OneRoot"));
        Assert.Contains(t.Errors, e => e.Contains("Nowhere"));
        Assert.Equal("One", t.World.SceneName);
    }

    [Fact]
    public void A_fault_inside_a_scene_build_is_logged_and_the_current_scene_stays()
    {
        var t = new TestWorld();
        t.Define("One", (w, roots) => roots.Add(w.CreateDetached("OneRoot")));
        // Throws in the middle of a load. The old scene can stay only if it is not torn down
        // before the new one has been built.
        t.Define("Broken", (w, roots) => throw new NullReferenceException("a bug in a builder"));
        t.World.InstallScene("One");
        t.World.LoadScene("Broken");
        t.Step();
        Assert.Equal("One", t.World.SceneName);
        Assert.NotNull(t.World.Find("OneRoot"));
        Assert.Contains(t.Errors, e => e.Contains("Broken") && e.Contains("a bug in a builder"));
    }

    // a probe whose update comes from its base class, and a plain component with no update, between two probes
    internal sealed class InheritedProbe : MomentProbe { }

    internal sealed class Still : Component { }

    [Fact]
    public void Updates_come_in_the_order_components_came_alive_whether_the_update_is_their_own_or_inherited()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            // The inherited update sits between two direct ones on purpose: looking only at a
            // type's own methods would lose b, and grouping by type would give a, c, b.
            foreach (var (name, inherited) in new[] { ("a", false), ("b", true), ("c", false) })
            {
                var o = w.CreateDetached(name);
                o.AddComponent<Still>();
                var p = inherited ? o.AddComponent<InheritedProbe>() : o.AddComponent<MomentProbe>();
                p.Label = name;
                p.Journal = journal;
                roots.Add(o);
            }
        });
        Assert.True(t.World.InstallScene("S"));
        t.Step();
        journal.Clear();
        // one brought in later comes last; one destroyed has its last update in the frame it is destroyed in
        var late = t.World.CreateObject("d").AddComponent<InheritedProbe>();
        // The component joined a live object, so its creation and activation have already run by
        // now. That is why the expected list has d.start but neither d.create nor d.activate.
        late.Label = "d";
        late.Journal = journal;
        t.World.Destroy(t.World.Find("a")!);
        t.Step(2);

        Assert.Equal(new[]
        {
            "d.start", "a.update", "b.update", "c.update", "d.update", "a.deactivate",
            "b.update", "c.update", "d.update",
        }, journal);
    }

    internal class BeginsOnly : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Writes "a hears b", without the probe's colon form, so the two handlers on one object
        /// can be told apart in the journal.
        /// </summary>
        protected internal override void OnTriggerBegin(Tarnival.Engine.Physics.BoxCollider other) => Journal.Add(Owner.Name + " hears " + other.Owner.Name);
    }

    internal sealed class InheritedBeginsOnly : BeginsOnly { }

    [Fact]
    public void Contacts_reach_a_handler_inherited_from_a_base_class()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            foreach (var name in new[] { "a", "b" })
            {
                var o = w.CreateDetached(name);
                // Neither object is given a position, so the two boxes overlap from the first
                // frame and the contact begins without any movement.
                o.Size = System.Numerics.Vector2.One;
                o.AddComponent<Still>();
                o.AddComponent<Tarnival.Engine.Physics.BoxCollider>();
                var p = o.AddComponent<InheritedProbe>();
                p.Label = name;
                p.Journal = journal;
                o.AddComponent<InheritedBeginsOnly>().Journal = journal;
                roots.Add(o);
            }
        });
        Assert.True(t.World.InstallScene("S"));
        t.Step(3);
        // Five units apart with boxes one unit wide, so the contact has to end.
        t.World.Find("b")!.LocalPosition = new System.Numerics.Vector3(5f, 0f, 0f);
        t.Step(3);

        // The filter drops lifecycle lines such as a.update, which have no colon, and Distinct
        // folds the persist lines repeated each frame into the first. What is left is the order in
        // which each kind of contact first arrived.
        Assert.Equal(new[] { "a.begin:b", "a hears b", "b.begin:a", "b hears a", "a.persist:b", "b.persist:a", "a.end:b", "b.end:a" },
            journal.Where(j => j.Contains(':', StringComparison.Ordinal) || j.Contains("hears", StringComparison.Ordinal)).Distinct());
    }
}
