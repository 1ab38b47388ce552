/*
 * Tests the headless host that other tests drive scenes with: scripted pointer input, stepping by
 * frames or seconds, lookups, and the preference stores. Most load a small inline scene, queue
 * input or step the host, then read what a logging component noted, with frame numbers. At 60
 * frames a second those numbers follow directly from the seconds asked for. The last tests build a
 * host directly to look at its default assets and its two separate stores.
 */
using System.Numerics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Tests.Scenes;
using Tarnival.Tests.Support;

namespace Tarnival.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Tool and Spot lie 6 units apart on y 0, so a drag to (3, 0) ends on the centre of Spot. The
    /// script tests extend this text, so a change here reaches them too.
    /// </summary>
    internal static readonly string Board = InlineScene.WithCamera("""
        - name: Tool
          position: [-3, 0]
          size: [1, 1]
          components:
            - Image: {}
            - PointerLog: {}
        - name: Spot
          position: [3, 0]
          size: [1, 1]
          components: [ Image: {} ]
        """);

    [Fact]
    public void A_scripted_drag_gives_one_drag_event_every_frame_and_ends_on_release()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Board);
        var log = host.Get<PointerLog>("Tool");

        // The press is queued here and seen by the next step, which is frame 0.
        host.PressOn("Tool");
        host.Step();
        host.DragTo(new Vector2(3, 0), 0.25f);
        host.DragOver("Spot", 0.5f);
        host.Release();
        host.Step();

        Assert.Equal(("press", 0L), log.Events[0]);
        Assert.Equal(("begin", 1L), log.Events[1]);
        var drags = log.Events.Where(e => e.Kind == "drag").Select(e => e.Frame).ToArray();
        // 0.25 s is 15 frames and 0.5 s is 30, so drags fill frames 1 to 45 without a gap. The
        // release is then seen in frame 46.
        Assert.Equal(Enumerable.Range(1, 15 + 30).Select(f => (long)f), drags);
        Assert.Equal(("end", 46L), log.Events[^1]);
        Assert.False(host.World.Pointer.IsDown);
    }

    [Fact]
    public void Drag_to_ends_exactly_on_its_target()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Board);

        host.PressOn("Tool");
        host.DragTo(new Vector2(3, 0), 0.1f);

        var at = host.World.MainCamera.ScreenToWorld2D(host.World.Pointer.Position);
        Assert.Equal(3f, at.X, 4);
        Assert.Equal(0f, at.Y, 4);
        // 0.1 s is 6 frames, and the press itself takes none: it waits for the first frame of the
        // drag.
        Assert.Equal(6, host.World.Time.Frame);
    }

    [Fact]
    public void Step_until_returns_false_when_the_time_runs_out_and_true_as_soon_as_the_condition_holds()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Board);

        Assert.False(host.StepUntil(() => false, 0.5f));
        // 0.5 s runs out after 30 frames. The next call needs 10 more to reach 40 and stops there
        // although it may use 60, and StepSeconds(1) then adds a full 60.
        Assert.Equal(30, host.World.Time.Frame);

        Assert.True(host.StepUntil(() => host.World.Time.Frame >= 40, 1f));
        Assert.Equal(40, host.World.Time.Frame);

        host.StepSeconds(1f);
        Assert.Equal(100, host.World.Time.Frame);
        Assert.Equal(100 / 60f, host.World.Time.Time, 3);
    }

    [Fact]
    public void The_back_key_is_seen_by_the_next_frame_only()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: Watch
                components: [ BackWatcher: {} ]
            """);
        // Uses up frame 0, so the key pressed next belongs to frame 1. Frames 2 and 3 would add
        // entries if the key stayed down.
        host.Step();

        host.PressBack();
        host.Step(3);

        Assert.Equal(new[] { 1L }, host.Get<BackWatcher>("Watch").Frames);
    }

    [Fact]
    public void Preference_writes_and_deletes_are_recorded_in_order()
    {
        var prefs = new MemoryPreferences();
        // Written before the host exists, so it is missing from PrefWrites; it gives the component
        // something to delete.
        prefs.SetInt("old", 1);
        using var host = new HeadlessHost(componentAssemblies: new[] { typeof(Probe).Assembly }, prefs: prefs);
        host.LoadYaml("""
            objects:
              - name: Saver
                components: [ PrefWriter: {} ]
            """);

        host.Step();

        // A null value marks a delete, which keeps it apart from a write of any number.
        Assert.Equal(new (string, int?)[] { ("stars", 3), ("old", null) }, host.PrefWrites);
        Assert.Equal(3, host.Prefs.GetInt("stars"));
    }

    [Fact]
    public void Finding_a_missing_object_names_its_path()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Board);

        var e = Assert.Throws<InvalidOperationException>(() => host.Find("Tool/Handle"));
        Assert.Equal("no object at 'Tool/Handle'", e.Message);
        // Spot exists but has no PointerLog, so a missing component throws the same exception type
        // as a missing object.
        Assert.Throws<InvalidOperationException>(() => host.Get<PointerLog>("Spot"));
    }

    [Fact]
    public void By_default_the_host_reads_the_repositorys_assets_and_settings()
    {
        using var host = new HeadlessHost();

        Assert.True(File.Exists(Path.Combine(host.AssetsRoot, "settings.yaml")));
        Assert.Equal("https://store.example.invalid", host.World.Settings["storeEndpoint"]);
        Assert.StartsWith("https://", host.World.Settings["privacyPolicyUrl"]);
    }

    [Fact]
    public void The_stickers_have_a_store_of_their_own_and_one_store_for_both_is_refused()
    {
        var prefs = new MemoryPreferences();
        using (var host = new HeadlessHost(prefs: prefs))
        {
            Assert.NotSame(host.World.Prefs, host.World.Keepsakes);
            host.World.Keepsakes.SetInt("Sticker0", 1);
            Assert.False(prefs.HasKey("Sticker0"));
            // The write shows up in the keepsake record and leaves both the preference store and
            // its record untouched.
            Assert.Equal(new[] { ("Sticker0", (int?)1) }, host.KeepsakeWrites);
            Assert.Empty(host.PrefWrites);
        }

        // Passing one instance for both would mix the two sets of keys, so the constructor throws.
        Assert.Throws<ArgumentException>(() => new HeadlessHost(prefs: prefs, keepsakes: prefs));
    }
}
