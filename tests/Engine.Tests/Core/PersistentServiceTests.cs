/*
 * Checks PersistentService.Claim, which keeps the first live instance of a service across scene
 * loads and removes later copies. The service claims a static field from OnCreate, so installing a
 * scene is enough to run the claim. The field outlives each test's world, so every test clears it
 * first.
 */
namespace Tarnival.Engine.Tests.Core;

public class PersistentServiceTests
{
    internal sealed class Service : Component
    {
        public static Service? instance;
        protected internal override void OnCreate() => PersistentService.Claim(ref instance, this);
    }

    [Fact]
    public void The_first_instance_wins_and_is_kept_while_a_later_copy_destroys_its_own_object()
    {
        Service.instance = null;
        var t = new TestWorld();
        t.Define("First", (w, roots) =>
        {
            var o = w.CreateDetached("Service");
            o.AddComponent<Service>();
            roots.Add(o);
        });
        t.Define("Second", (w, roots) =>
        {
            var copy = w.CreateDetached("Service");
            copy.AddComponent<Service>();
            roots.Add(copy);
            roots.Add(w.CreateDetached("Other"));
        });
        t.World.InstallScene("First");
        var first = Service.instance!;
        t.World.LoadScene("Second");
        // The load happens at the end of the first frame; the second leaves time for the copy's
        // deferred destruction.
        t.Step(2);

        Assert.Same(first, Service.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(t.World.PersistentRoots);
        // The first service has moved from the scene's roots to the persistent ones, and the copy
        // is gone, so Other stands alone.
        Assert.Equal(new[] { "Other" }, t.World.SceneRoots.Select(r => r.Name));
    }

    [Fact]
    public void An_instance_whose_object_was_destroyed_counts_as_none()
    {
        Service.instance = null;
        var t = new TestWorld();
        t.Define("S", (w, roots) =>
        {
            var o = w.CreateDetached("Service");
            o.AddComponent<Service>();
            roots.Add(o);
        });
        t.World.InstallScene("S");
        var old = Service.instance!;
        t.World.Destroy(old.Owner);
        t.Step();
        // The field still refers to the destroyed component here; the claim has to treat that as
        // empty, or the new service would destroy itself.
        t.World.InstallScene("S");
        Assert.NotSame(old, Service.instance);
        Assert.False(Service.instance!.IsDestroyed);
    }
}
