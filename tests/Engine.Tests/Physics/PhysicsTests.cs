/*
 * Steps small scenes frame by frame and compares the contacts heard by their objects, in exact
 * order, with a written list; one last test does the same for the height of a falling body. Scenes
 * are defined in a TestWorld, brought alive by installing them, and then changed from outside
 * between steps or from inside a contact callback. Probes on the objects write entries such as
 * "tool.begin:Spot" into a journal list that the test shares with them. The order of calls
 * matters: a change made before a step is judged by that step, so moving a line past a Step call
 * changes the expected entries.
 */
using System.Numerics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Tests.Core;

namespace Tarnival.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Builds the scene shared by the two-box tests: unit boxes five units apart, so no contact
    /// exists when a test takes over. Only the tool carries a probe, so the journal holds the
    /// tool's side of a contact and nothing of what the spot hears.
    /// </summary>
    private static (TestWorld, SceneObject tool, SceneObject spot, List<string> journal) Setup()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            var tool = w.CreateDetached("Tool");
            tool.Size = new Vector2(1, 1);
            tool.AddComponent<BoxCollider>();
            var p = tool.AddComponent<MomentProbe>();
            p.Label = "tool";
            p.Journal = journal;
            tool.LocalPosition = new Vector3(-5, 0, 0);
            var spot = w.CreateDetached("Spot");
            spot.Size = new Vector2(1, 1);
            spot.AddComponent<BoxCollider>();
            roots.Add(tool);
            roots.Add(spot);
        });
        t.World.InstallScene("S");
        // Runs before the objects are handed out, while they are still apart, so the first contact
        // a test causes is heard as a begin on the test's own first step.
        t.Step();
        return (t, t.World.Find("Tool")!, t.World.Find("Spot")!, journal);
    }

    /// <summary>
    /// Contact entries have the form "label.moment:other", so the colon tells them from whatever
    /// else a probe notes. A label or moment name with a colon in it would slip through into the
    /// compared lists.
    /// </summary>
    private static List<string> Contacts(List<string> journal) => journal.Where(j => j.Contains(':')).ToList();

    // Each case: something done before the first frame, something done before the second, and every contact
    // the tool heard over three frames (one physics step each). The spot is a unit box at the origin.
    public static TheoryData<string> ContactCases => new(ContactTable.Keys);

    /// <summary>
    /// The keys double as the theory's cases, so an added entry runs without further change. Heard
    /// counts one entry per step while the boxes touch: "disabled, then enabled" misses the first
    /// step and hears two. "scaled out of contact" starts with the tool's left edge at 0.9 - 0.5 =
    /// 0.4, inside the spot's edge at 0.5; at a tenth of the size that edge is at 0.85 and the
    /// contact ends. A destroy asked for before the second frame still lets that frame's step
    /// persist: the tool then hears an end if the spot went, and nothing more if it went itself.
    /// </summary>
    private static readonly Dictionary<string, (Action<SceneObject, SceneObject, TestWorld> First, Action<SceneObject, SceneObject, TestWorld> Then, string[] Heard)> ContactTable = new()
    {
        ["overlapping"] = ((tool, _, _) => tool.Position = new Vector3(0.5f, 0.5f, 0), Nothing, new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }),
        ["touching edges"] = ((tool, _, _) => tool.Position = new Vector3(1f, 0, 0), Nothing, new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }),
        ["touching corners"] = ((tool, _, _) => tool.Position = new Vector3(-1f, 1f, 0), Nothing, new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }),
        ["a hair apart"] = ((tool, _, _) => tool.Position = new Vector3(1.001f, 0, 0), Nothing, Array.Empty<string>()),
        ["disabled collider"] = ((tool, spot, _) => { tool.Position = Vector3.Zero; spot.GetComponent<BoxCollider>()!.Enabled = false; }, Nothing, Array.Empty<string>()),
        ["disabled, then enabled"] = ((tool, spot, _) => { tool.Position = Vector3.Zero; spot.GetComponent<BoxCollider>()!.Enabled = false; },
            (_, spot, _) => spot.GetComponent<BoxCollider>()!.Enabled = true, new[] { "tool.begin:Spot", "tool.persist:Spot" }),
        ["inactive object"] = ((tool, spot, _) => { tool.Position = Vector3.Zero; spot.SetActive(false); }, Nothing, Array.Empty<string>()),
        ["neither a trigger"] = ((tool, spot, _) =>
        {
            // Both flags have to be cleared for silence. The next case clears the tool's alone and
            // the contact is heard, which also shows that a collider starts out as a trigger.
            tool.Position = Vector3.Zero;
            tool.GetComponent<BoxCollider>()!.isTrigger = false;
            spot.GetComponent<BoxCollider>()!.isTrigger = false;
        }, Nothing, Array.Empty<string>()),
        ["one a trigger"] = ((tool, _, _) => { tool.Position = Vector3.Zero; tool.GetComponent<BoxCollider>()!.isTrigger = false; }, Nothing, new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }),
        ["two colliders of one object"] = ((tool, _, _) => tool.AddComponent<BoxCollider>(), Nothing, Array.Empty<string>()),
        ["scaled into contact"] = ((tool, _, _) => tool.Position = new Vector3(1.5f, 0, 0), (tool, _, _) => tool.LocalScale = new Vector3(3, 3, 1), new[] { "tool.begin:Spot", "tool.persist:Spot" }),
        ["scaled out of contact"] = ((tool, _, _) => tool.Position = new Vector3(0.9f, 0, 0), (tool, _, _) => tool.LocalScale = new Vector3(0.1f, 0.1f, 1), new[] { "tool.begin:Spot", "tool.end:Spot" }),
        ["moved apart"] = ((tool, _, _) => tool.Position = Vector3.Zero, (tool, _, _) => tool.Position = new Vector3(3, 0, 0), new[] { "tool.begin:Spot", "tool.end:Spot" }),
        ["moved far across the world"] = ((tool, _, _) => tool.Position = Vector3.Zero, (tool, spot, _) => { tool.Position = new Vector3(1e6f, -1e6f, 0); spot.Position = tool.Position; },
            new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }),
        ["other destroyed mid-contact"] = ((tool, _, _) => tool.Position = Vector3.Zero, (_, spot, t) => t.World.Destroy(spot), new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.end:Spot" }),
        ["own object destroyed mid-contact"] = ((tool, _, _) => tool.Position = Vector3.Zero, (tool, _, t) => t.World.Destroy(tool), new[] { "tool.begin:Spot", "tool.persist:Spot" }),
        ["a huge box"] = ((tool, _, _) => { tool.Position = new Vector3(400, 400, 0); tool.LocalScale = new Vector3(1000, 1000, 1); }, Nothing, new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }),
        ["a box of size zero inside"] = ((tool, _, _) => { tool.Position = new Vector3(0.2f, 0.2f, 0); tool.LocalScale = Vector3.Zero; }, Nothing, new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }),
        ["a box at NaN"] = ((tool, _, _) => tool.Position = new Vector3(float.NaN, 0, 0), Nothing, Array.Empty<string>()),
    };

    /// <summary>
    /// The second action of cases that change nothing after the first frame, where the contact, or
    /// its absence, must simply carry on.
    /// </summary>
    private static void Nothing(SceneObject tool, SceneObject spot, TestWorld t) { }

    /// <summary>
    /// The first action runs on a scene that is already alive and has been stepped, then one frame
    /// passes, then the second action and two more frames. An empty error list is asked for as
    /// well, so a case that expects silence cannot pass because a callback threw.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContactCases))]
    public void Contacts_of_two_boxes(string situation)
    {
        var (first, then, heard) = ContactTable[situation];
        var (t, tool, spot, journal) = Setup();
        first(tool, spot, t);
        t.Step(1);
        then(tool, spot, t);
        t.Step(2);
        Assert.Equal(heard, Contacts(journal));
        Assert.Empty(t.Errors);
    }

    // Each case: the spot's size, the tool's size, where the tool starts, how far it moves each frame and for how
    // many frames; the tool never leaves the spot. 200 unit boxes far away keep the grid's cells about 2.4 units wide,
    // so a rail or pad spans many cells and the largest pad is too big to be listed in its cells at all.
    public static TheoryData<string, float, float, float, float, int> Crossings => new()
    {
        { "along a rail over 17 cells", 40f, 1f, -19f, 0.7f, 54 },
        { "along a rail, two cells a frame", 40f, 1f, -19f, 2.5f, 15 },
        { "over a pad of 25 cells", 10f, 1f, -4.5f, 0.3f, 30 },
        { "over a pad too large for the grid", 60f, 1f, -25f, 1.1f, 40 },
        { "a large tool over a small spot", 1f, 30f, -14f, 0.9f, 31 },
    };

    /// <summary>
    /// The step before the loop gives the begin, each pass of the loop exactly one persist, and the
    /// final jump the end. A contact lost and found again at a cell border would show as an extra
    /// end and begin. The numbers keep the tool on the spot throughout: on the first rail it goes
    /// from -19 to -19 + 54 * 0.7 = 18.8, and the rail ends at 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_tool_moving_across_grid_cells_keeps_one_unbroken_contact(string situation, float spotSize, float toolSize, float start, float step, int frames)
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            // Five rows of forty, 2.5 apart and one wide, so they touch neither each other nor the
            // tool, and the journal can name only the spot.
            for (var i = 0; i < 200; i++)
            {
                var s = w.CreateDetached("Stranger");
                s.LocalPosition = new Vector3(i % 40 * 2.5f - 50, 100 + i / 40 * 2.5f, 0);
                s.Size = Vector2.One;
                s.AddComponent<BoxCollider>();
                roots.Add(s);
            }
            var spot = w.CreateDetached("Spot");
            // The case's wording steers its geometry: "rail" makes the spot one unit high, and
            // "pad" makes the tool start and move along the diagonal. Rewording a case can
            // therefore change what it tests.
            spot.Size = new Vector2(spotSize, situation.Contains("rail") ? 1f : spotSize);
            spot.AddComponent<BoxCollider>();
            roots.Add(spot);
            var tool = w.CreateDetached("Tool");
            tool.Size = new Vector2(toolSize, toolSize);
            tool.LocalPosition = new Vector3(start, situation.Contains("pad") ? start : 0, 0);
            tool.AddComponent<BoxCollider>();
            var p = tool.AddComponent<MomentProbe>();
            p.Label = "tool";
            p.Journal = journal;
            roots.Add(tool);
        });
        t.World.InstallScene("S");
        var moving = t.World.Find("Tool")!;
        var diagonal = situation.Contains("pad");
        t.Step(1);
        for (var i = 0; i < frames; i++)
        {
            moving.Position += new Vector3(step, diagonal ? step : 0, 0);
            t.Step(1);
        }
        // Clear of both sides: the largest spot reaches up to y = 30 and the largest tool, 30
        // wide, then spans 45 to 75, still below the strangers at 100.
        moving.Position = new Vector3(0, 60, 0);
        t.Step(1);

        var expected = new List<string> { "tool.begin:Spot" };
        expected.AddRange(Enumerable.Repeat("tool.persist:Spot", frames));
        expected.Add("tool.end:Spot");
        Assert.Equal(expected, Contacts(journal));
    }

    /// <summary>Notes its contacts, and does something to the world when one begins.</summary>
    internal sealed class ReactingProbe : MomentProbe
    {
        /// <summary>
        /// Stays null on the tool, so only the spot changes the world.
        /// </summary>
        public Action<ReactingProbe, BoxCollider>? React;

        protected internal override void OnTriggerBegin(BoxCollider other)
        {
            // Noted before reacting, so the journal shows the begin ahead of anything the reaction
            // causes.
            base.OnTriggerBegin(other);
            React?.Invoke(this, other);
        }
    }

    // What the spot does inside its begin callback, and every contact both heard over three steps.
    private static readonly Dictionary<string, (Action<ReactingProbe, BoxCollider> React, string[] Heard)> Reactions = new()
    {
        ["destroys the tool"] = ((self, tool) => self.World.Destroy(tool.Owner), new[] { "tool.begin:Spot", "spot.begin:Tool", "spot.end:Tool" }),
        ["destroys itself"] = ((self, _) => self.World.Destroy(self.Owner), new[] { "tool.begin:Spot", "spot.begin:Tool", "tool.end:Spot" }),
        ["switches its collider off"] = ((self, _) => self.Owner.GetComponent<BoxCollider>()!.Enabled = false,
            new[] { "tool.begin:Spot", "spot.begin:Tool", "tool.end:Spot", "spot.end:Tool" }),
        ["deactivates the tool"] = ((_, tool) => tool.Owner.SetActive(false), new[] { "tool.begin:Spot", "spot.begin:Tool", "spot.end:Tool" }),
        ["pushes the tool away"] = ((_, tool) => tool.Owner.Position = new Vector3(5, 0, 0),
            new[] { "tool.begin:Spot", "spot.begin:Tool", "tool.end:Spot", "spot.end:Tool" }),
    };

    /// <summary>
    /// No case expects a persist, because a change made inside the callback has taken effect by the
    /// next step. An object that was destroyed or deactivated hears no end itself, only its partner
    /// does; with a collider switched off or the tool pushed away, both hear it.
    /// </summary>
    public static TheoryData<string> ReactionCases => new(Reactions.Keys);

    [Theory]
    [MemberData(nameof(ReactionCases))]
    public void A_contact_callback_that_changes_the_world_ends_the_contact_on_the_next_step(string reaction)
    {
        var (react, heard) = Reactions[reaction];
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            foreach (var name in new[] { "Tool", "Spot" })
            {
                var o = w.CreateDetached(name);
                o.Size = Vector2.One;
                o.AddComponent<BoxCollider>();
                var p = o.AddComponent<ReactingProbe>();
                p.Label = name.ToLowerInvariant();
                p.Journal = journal;
                if (name == "Spot") p.React = react;
                roots.Add(o);
            }
        });
        t.World.InstallScene("S");
        // The first step brings the begin and the reaction, the second the end, and the third must
        // add nothing.
        t.Step(3);
        Assert.Equal(heard, Contacts(journal));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Contacts_that_begin_together_are_told_in_the_order_the_colliders_came_alive()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Define("S", (w, roots) =>
        {
            // strangers first, so that the grid holds more than the three
            for (var i = 0; i < 50; i++)
            {
                var s = w.CreateDetached("Stranger");
                s.LocalPosition = new Vector3(40 + i * 3, 40, 0);
                s.Size = Vector2.One;
                s.AddComponent<BoxCollider>();
                roots.Add(s);
            }
            // Not in alphabetical order, so sorting by name would give a different journal from
            // the order of coming alive.
            foreach (var name in new[] { "C", "A", "B" })
            {
                var o = w.CreateDetached(name);
                // The list already holds the 50 strangers, so the three start at x = -170, -173
                // and -176 and touch nothing until they are moved.
                o.LocalPosition = new Vector3(-20 - 3 * roots.Count, 0, 0);
                o.Size = Vector2.One;
                o.AddComponent<BoxCollider>();
                var p = o.AddComponent<MomentProbe>();
                p.Label = name;
                p.Journal = journal;
                roots.Add(o);
            }
        });
        t.World.InstallScene("S");
        t.Step();
        // Moved in another order than they came alive, to show that the order of moving does not
        // count. Each pair is told together, the earlier collider first: C with A, C with B, then
        // A with B.
        foreach (var name in new[] { "B", "A", "C" }) t.World.Find(name)!.Position = Vector3.Zero;
        t.Step(1);
        Assert.Equal(new[] { "C.begin:A", "A.begin:C", "C.begin:B", "B.begin:C", "A.begin:B", "B.begin:A" }, Contacts(journal));

        journal.Clear();
        t.World.Find("A")!.Position = new Vector3(5, 0, 0);
        t.Step(1);
        // ends in the order the contacts began, then the contact that goes on
        Assert.Equal(new[] { "C.end:A", "A.end:C", "A.end:B", "B.end:A", "C.persist:B", "B.persist:C" }, Contacts(journal));
    }

    [Fact]
    public void Contacts_begin_persist_on_every_physics_step_and_end()
    {
        var (t, tool, _, journal) = Setup();
        tool.Position = new Vector3(0.5f, 0, 0);
        // One frame of 0.06 seconds holds three physics steps of 0.02, so the contact persists
        // twice within a single frame.
        t.Step(1, 0.06f);
        Assert.Equal(new[] { "tool.begin:Spot", "tool.persist:Spot", "tool.persist:Spot" }, Contacts(journal));
        journal.Clear();
        tool.Position = new Vector3(3, 0, 0);
        t.Step(1);
        Assert.Equal(new[] { "tool.end:Spot" }, Contacts(journal));
    }

    [Fact]
    public void Contacts_follow_the_scale_of_the_object()
    {
        var (t, tool, _, journal) = Setup();
        tool.Position = new Vector3(1.5f, 0, 0);
        t.Step(1);
        Assert.Empty(Contacts(journal));
        // At 1.5 the tool's left edge is at 1.0, half a unit from the spot. Tripled, its half
        // width is 1.5 and the edge reaches 0, so contact begins without any move.
        tool.LocalScale = new Vector3(3, 3, 1);
        t.Step(1);
        Assert.Equal(new[] { "tool.begin:Spot" }, Contacts(journal));
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts()
    {
        var (t, tool, spot, journal) = Setup();
        tool.Position = Vector3.Zero;
        t.Step(1);
        // The boxes still overlap, so the end comes from the switch alone, and the tool hears it
        // though its own collider stays on.
        spot.GetComponent<BoxCollider>()!.Enabled = false;
        t.Step(1);
        Assert.Equal(new[] { "tool.begin:Spot", "tool.end:Spot" }, Contacts(journal));
    }

    [Fact]
    public void Frame_time_inside_a_contact_callback_is_the_physics_step()
    {
        var t = new TestWorld();
        var seen = new List<float>();
        t.Define("S", (w, roots) =>
        {
            var a = w.CreateDetached("A");
            a.Size = Vector2.One;
            a.AddComponent<BoxCollider>();
            a.AddComponent<DeltaProbe>().Seen = seen;
            var b = w.CreateDetached("B");
            b.Size = Vector2.One;
            b.AddComponent<BoxCollider>();
            roots.Add(a);
            roots.Add(b);
        });
        t.World.InstallScene("S");
        // A frame length that differs from the 0.02 step, so the two values cannot be mistaken for
        // each other. Afterwards the world's time must read the frame's length again.
        t.Step(1, 1f / 30f);
        Assert.All(seen, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(1f / 30f, t.World.Time.DeltaTime);
    }

    /// <summary>
    /// Records the delta time as it reads inside the callbacks. The test swaps in its own list, so
    /// it can look at the values after the step.
    /// </summary>
    internal sealed class DeltaProbe : Component
    {
        public List<float> Seen = new();
        protected internal override void OnTriggerPersist(BoxCollider other) => Seen.Add(Time.DeltaTime);
        protected internal override void OnTriggerBegin(BoxCollider other) => Seen.Add(Time.DeltaTime);
    }

    [Fact]
    public void A_body_made_dynamic_falls_under_gravity()
    {
        var (t, _, spot, _) = Setup();
        var body = spot.AddComponent<Body2D>();
        // Until it is made dynamic the body must not move at all, hence the exact comparison with
        // zero.
        t.Step(10);
        Assert.Equal(0f, spot.Position.Y);
        body.IsDynamic = true;
        // Fifty steps of 0.02 seconds. If speed is updated before position, the fall is g * 0.02 *
        // 0.02 * (1 + 2 + ... + 50), about 5.0 units for g = 9.8, which the range allows.
        t.Step(50);
        // one second of fall: about g/2 = 4.9 units (explicit steps land a little past it)
        Assert.InRange(spot.Position.Y, -5.2f, -4.8f);
    }
}
