using System.Numerics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Tests.Core;

namespace Tarnival.Engine.Tests.Physics;

public class PhysicsTests
{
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
        t.Step();
        return (t, t.World.Find("Tool")!, t.World.Find("Spot")!, journal);
    }

    private static List<string> Contacts(List<string> journal) => journal.Where(j => j.Contains(':')).ToList();

    // Each case: something done before the first frame, something done before the second, and every contact
    // the tool heard over three frames (one physics step each). The spot is a unit box at the origin.
    public static TheoryData<string> ContactCases => new(ContactTable.Keys);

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

    private static void Nothing(SceneObject tool, SceneObject spot, TestWorld t) { }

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
            foreach (var name in new[] { "C", "A", "B" })
            {
                var o = w.CreateDetached(name);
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
        t.Step(1, 1f / 30f);
        Assert.All(seen, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(1f / 30f, t.World.Time.DeltaTime);
    }

    private sealed class DeltaProbe : Component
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
        t.Step(10);
        Assert.Equal(0f, spot.Position.Y);
        body.IsDynamic = true;
        t.Step(50);
        // one second of fall: about g/2 = 4.9 units (explicit steps land a little past it)
        Assert.InRange(spot.Position.Y, -5.2f, -4.8f);
    }
}
