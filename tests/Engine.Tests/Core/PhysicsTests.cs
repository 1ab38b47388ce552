/*
 * Checks trigger contacts between box colliders, the time seen inside their callbacks, and falling
 * bodies. Setup places two unit boxes five units apart; tests move, scale or disable one and step
 * the world. Physics advances in fixed steps of 0.02 s, whatever the frame time, so one frame may
 * hold several steps.
 */
using System.Numerics;
using Tarnival.Engine.Physics;

namespace Tarnival.Engine.Tests.Core;

public class PhysicsTests
{
    /// <summary>
    /// The tool starts out of reach at x = -5, so the step in here leaves no contact notes and each
    /// test begins without one.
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
        t.Step();
        return (t, t.World.Find("Tool")!, t.World.Find("Spot")!, journal);
    }

    /// <summary>
    /// Only the trigger notes of MomentProbe contain a colon, as in "tool.begin:Spot"; notes such
    /// as "tool.update" are filtered out.
    /// </summary>
    private static List<string> Contacts(List<string> journal) => journal.Where(j => j.Contains(':')).ToList();

    [Fact]
    public void Contacts_begin_persist_on_every_physics_step_and_end()
    {
        var (t, tool, _, journal) = Setup();
        tool.Position = new Vector3(0.5f, 0, 0);
        // One frame of 0.06 s holds three physics steps: the first begins the contact, the other
        // two report it as persisting.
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
        // The tool spans 1 to 2 and the spot -0.5 to 0.5, which leaves a gap of 0.5. At scale 3
        // the tool spans 0 to 3 and the boxes overlap without any move.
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
        // The boxes still overlap, so the end can come only from the disabled collider.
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
        // The frame lasts about 0.033 s, but callbacks must see the fixed 0.02 s, so that code
        // scaling by DeltaTime gives the same result at any frame rate. The next line checks that
        // the frame's own value is back afterwards.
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
        // A new body is not dynamic, so ten frames must leave the spot exactly where it was. The
        // fall is timed from the switch below: 50 frames of 0.02 s are one second.
        var body = spot.AddComponent<Body2D>();
        t.Step(10);
        Assert.Equal(0f, spot.Position.Y);
        body.IsDynamic = true;
        t.Step(50);
        // one second of fall: about g/2 = 4.9 units (explicit steps land a little past it)
        Assert.InRange(spot.Position.Y, -5.2f, -4.8f);
    }
}
