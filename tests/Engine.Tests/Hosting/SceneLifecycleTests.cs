/*
 * Loads scenes whose components leave a trace, then compares the order of events after a counted
 * number of frames. Journal components write their moments to the host's log, which Moments reads
 * back, and Looper counts the ticks of a routine. Together they show when objects are created,
 * started and updated, and what happens to routines on deactivation or a scene change.
 */
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Tests.Scenes;

namespace Tarnival.Engine.Tests.Hosting;

/// <summary>The core's moments as a loaded scene sees them, driven through the headless host.</summary>
public class SceneLifecycleTests
{
    /// <summary>
    /// Keeps only Info entries, so warnings and errors do not disturb the compared order.
    /// </summary>
    private static string[] Moments(Tarnival.Engine.Hosting.HeadlessHost host) =>
        host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();

    [Fact]
    public void Creation_and_activation_run_on_install_and_every_first_frame_comes_before_any_update()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: A
                components: [ Journal: {} ]
                children:
                  - name: A1
                    components: [ Journal: {} ]
              - name: B
                components: [ Journal: {} ]
              - name: C
                active: false
                components: [ Journal: {} ]
            """);

        // Each object is created and activated before the next one, parents ahead of their
        // children. C is inactive in the file and gets neither.
        Assert.Equal(new[] { "A: create", "A: activate", "A1: create", "A1: activate", "B: create", "B: activate" }, Moments(host));

        host.Step();
        // The log still holds the six entries from loading, so the range skips them. Every start
        // comes before the first update, even that of a later object.
        Assert.Equal(new[] { "A: start", "A1: start", "B: start", "A: update", "A1: update", "B: update" }, Moments(host)[6..]);

        // Cleared so that the next comparison begins with C, whose creation was put off until it
        // became active. It starts ahead of the others' updates, then updates in its own place,
        // last.
        host.Log.Clear();
        host.Find("C").SetActive(true);
        host.Step();
        Assert.Equal(new[] { "C: create", "C: activate", "C: start", "A: update", "A1: update", "B: update", "C: update" }, Moments(host));
    }

    [Fact]
    public void A_deactivated_objects_routines_end_and_do_not_come_back()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: Parent
                children:
                  - name: Spinner
                    components: [ Looper: {} ]
            """);
        var looper = host.Get<Looper>("Parent/Spinner");
        host.Step(3);
        Assert.Equal(3, looper.Ticks);

        // The parent is switched off, not the Spinner itself, so this also covers deactivation
        // inherited from above.
        host.Find("Parent").SetActive(false);
        host.Step(3);
        host.Find("Parent").SetActive(true);
        host.Step(3);

        // Still 3: the frames after reactivation add nothing, because the routine was ended and
        // not paused.
        Assert.Equal(3, looper.Ticks);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_and_ends_the_old_scenes_routines()
    {
        using var host = TestHosts.Create();
        host.Scenes.AddScene("Next", """
            objects:
              - name: Arrival
                components: [ Journal: {} ]
            """);
        host.LoadYaml("""
            objects:
              - name: Door
                components:
                  - Switcher: { next: Next, atFrame: 2 }
              - name: Clock
                components: [ Looper: {} ]
            """, "First");
        var looper = host.Get<Looper>("Clock");
        var door = host.Find("Door");

        // Runs frames 0 and 1. Switcher asks for the load in frame 2, so the first scene is still
        // current here.
        host.Step(2);
        Assert.Equal("First", host.World.SceneName);
        host.Step();

        // frame 2 ran to its end (the routine ticked once more), then the new scene came in
        Assert.Equal("Next", host.World.SceneName);
        Assert.Equal(new[] { (0L, "First"), (2L, "Next") }, host.SceneLoads);
        Assert.Equal(3, looper.Ticks);
        Assert.True(door.IsDestroyed);
        Assert.Null(host.World.Find("Clock"));
        // The old scene has no Journal, so only the new object's entries appear. It has no start
        // yet, because the load came after the frame's work was done.
        Assert.Equal(new[] { "Arrival: create", "Arrival: activate" }, Moments(host));
        host.Step(3);
        Assert.Equal(3, looper.Ticks);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_kept_object_survives_a_load_without_being_created_again()
    {
        using var host = TestHosts.Create();
        host.Scenes.AddScene("Second", """
            objects:
              - name: Other
            """);
        host.LoadYaml("""
            objects:
              - name: Music
                components:
                  - Keeper: {}
                  - Journal: {}
                  - Looper: {}
              - name: Menu
            """, "First");
        var music = host.Find("Music");
        host.Step(2);

        host.Load("Second");
        host.Step(2);

        Assert.Same(music, host.Find("Music"));
        Assert.True(music.ActiveInHierarchy);
        Assert.Null(host.World.Find("Menu"));
        // Two ticks before the load and two after: the routine of a kept object goes on, unlike
        // that of Clock in the test above.
        Assert.Equal(4, host.Get<Looper>("Music").Ticks);
        // A second create entry, or a deactivate one, would mean the object had been rebuilt or
        // switched off on its way between scenes.
        Assert.Single(Moments(host), m => m == "Music: create");
        Assert.DoesNotContain("Music: deactivate", Moments(host));
    }
}
