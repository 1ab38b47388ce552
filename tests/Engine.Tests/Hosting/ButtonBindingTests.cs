/*
 * Clicks a button in a loaded scene and reads what its onClick bindings did to a Target component.
 * The host turns pointer actions into frames, the button runs its bindings, and Target keeps the
 * calls it received while failures go to the host's log.
 */
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Tests.Scenes;
using Tarnival.Tests.Support;

namespace Tarnival.Engine.Tests.Hosting;

public class ButtonBindingTests
{
    /// <summary>
    /// Explode stands between the two Record bindings, so the second Record shows that a failure
    /// does not stop the list.
    /// </summary>
    private static readonly string Scene = InlineScene.WithCamera("""
        - name: Manager
          components: [ Target: {} ]
        - name: Play
          position: [2, -1]
          size: [2, 1]
          components:
            - Image: {}
            - Button:
                onClick:
                  - { target: Manager, op: Record, arg: one }
                  - { target: Manager, op: Explode }
                  - { target: Manager, op: Record, arg: two }
        - name: Elsewhere
          position: [-4, 3]
          size: [1, 1]
          components: [ Image: {} ]
        """);

    [Fact]
    public void A_click_runs_the_bindings_in_order_and_a_failing_one_is_logged_once_while_the_rest_run()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Scene);

        host.Click("Play");
        host.Click("Play");

        Assert.Equal(new[] { "Record one", "Record two", "Record one", "Record two" }, host.Get<Target>("Manager").Calls);
        // Two clicks must leave a single error entry, so a button that keeps failing does not
        // flood the log.
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        var error = Assert.Single(errors);
        Assert.Contains("Manager (Target) failed in operation Explode: InvalidOperationException: boom", error.Message);
    }

    [Fact]
    public void A_release_away_from_the_button_is_no_click()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Scene);

        host.PressOn("Play");
        host.Step();
        // The point is the centre of Elsewhere, well outside Play, which spans x 1 to 3.
        host.MoveTo(new System.Numerics.Vector2(-4, 3));
        host.Release();
        host.Step();

        Assert.Empty(host.Get<Target>("Manager").Calls);
    }
}
