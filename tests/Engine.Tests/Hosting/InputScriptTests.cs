/*
 * Covers input scripts from YAML text to pointer events. InputScript.Parse turns the text into
 * steps or throws a FormatException naming the line, and a ScriptPlayer then feeds those steps to
 * a host frame by frame through Play. Mistakes that depend on the scene, such as a path with no
 * object, appear in player.Error while playing. The scene is the pointer board of the host tests
 * with one disabled image added.
 */
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Tests.Scenes;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Tests.Hosting;

public class InputScriptTests
{
    // the pointer board of the host tests, plus an image switched off in the file
    private static readonly string Board = HeadlessHostTests.Board + """

          - name: Off
            size: [1, 1]
            components:
              - Image: { enabled: false }
        """;

    private static void Play(HeadlessHost host, ScriptPlayer player, int maxFrames = 600)
    {
        // Reaching maxFrames ends the loop without failing, so a script that hangs has to be
        // caught by the checks that follow.
        for (var i = 0; i < maxFrames && !player.Finished; i++)
        {
            // Must come before the step: the player sets up the input that this very frame is to
            // see.
            player.BeforeFrame(host.World, host.FrameTime);
            host.Step();
        }
    }

    [Fact]
    public void A_script_presses_drags_rubs_and_releases_on_objects_found_by_path()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Board);
        // The drag and the rub together last 0.75 s, or 45 frames at 60 a second; the range below
        // allows one frame either way.
        var script = InputScript.Parse("""
            steps:
              - press: Tool
              - drag: { to: Spot, seconds: 0.25 }
              - rub: { over: Spot, seconds: 0.5 }
              - release: {}
              - screenshot: done.png
            """, "test.yaml");
        var player = new ScriptPlayer(script);

        Play(host, player);

        Assert.Null(player.Error);
        var log = host.Get<PointerLog>("Tool");
        Assert.Equal("press", log.Events[0].Kind);
        // The drag's end is the last event, so the release reached the tool and nothing followed
        // it.
        Assert.Equal("end", log.Events[^1].Kind);
        // every frame of the drag and of the rub moved the pointer, so every one was a drag event
        Assert.InRange(log.Events.Count(e => e.Kind == "drag"), 44, 46);
    }

    [Fact]
    public void A_step_on_a_missing_object_stops_with_the_step_and_the_path()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Board);
        // The click is on the third line, and the wait before it has to play through first.
        // Parsing accepts the path because the scene is not known at that point.
        var player = new ScriptPlayer(InputScript.Parse("steps:\n  - wait: 0.1\n  - click: Canvas/Nowhere\n", "bug.yaml"));

        Play(host, player);

        Assert.Equal("script step bug.yaml:3 click: no object at 'Canvas/Nowhere'", player.Error);
    }

    [Theory]
    [InlineData("steps:\n  - hop: 1\n", "bug.yaml:2: unknown step 'hop'")]
    [InlineData("steps:\n  - wait: soon\n", "bug.yaml:2: expected a number")]
    [InlineData("steps:\n  - key: 10\n", "bug.yaml:2: unknown key '10' (escape, up, down, left, right, space, enter, backspace, 0 to 9)")]
    [InlineData("steps:\n  - key: tab\n", "bug.yaml:2: unknown key 'tab' (escape, up, down, left, right, space, enter, backspace, 0 to 9)")]
    [InlineData("wait: 1\n", "bug.yaml:1: a script is a mapping with a 'steps' list")]
    [InlineData("steps:\n  - wait: NaN\n", "bug.yaml:2: 'NaN' is not a finite number")]
    [InlineData("steps:\n  - wait: 1e39\n", "bug.yaml:2: '1e39' is not a finite number")]
    [InlineData("steps:\n  - wait: 1e9\n", "bug.yaml:2: wait takes seconds from 0 to 3600, got '1e9'")]
    [InlineData("steps:\n  - wait: -1\n", "bug.yaml:2: wait takes seconds from 0 to 3600, got '-1'")]
    [InlineData("steps:\n  - waitFor: { active: Next, timeout: Infinity }\n", "bug.yaml:2: 'Infinity' is not a finite number")]
    [InlineData("steps:\n  - drag: { to: Spot, seconds: 86400 }\n", "bug.yaml:2: drag takes seconds from 0 to 3600, got '86400'")]
    [InlineData("steps:\n  - press: [0, NaN]\n", "bug.yaml:2: 'NaN' is not a finite number")]
    [InlineData("steps:\n  - [wait]: 1\n", "bug.yaml:2: a step's key is its kind as a word, e.g. 'wait: 1'")]
    [InlineData("steps:\n  - { wait: 1 }: 1\n", "bug.yaml:2: a step's key is its kind as a word, e.g. 'wait: 1'")]
    [InlineData("steps:\n  - wait: &w 1\n  - wait: *w\n", "bug.yaml:2: anchor '&w' refused: these files do not use anchors or aliases (write the value out)")]
    [InlineData("steps:\n  - wait: 1\n\t- wait: 2\n", "bug.yaml:3: YAML syntax error: a tab is used as indentation (indent with spaces)")]
    public void A_broken_script_is_refused_with_its_line(string yaml, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(yaml, "bug.yaml"));
        // The whole message is compared, so rewording an error or adding a key name to the list
        // means updating these cases.
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_component_switched_off_in_the_scene_file_starts_disabled()
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Board);
        Assert.False(host.Get<Image>("Off").Enabled);
        // Spot gives no enabled field, which shows that the default is on and that Off is disabled
        // by its own setting.
        Assert.True(host.Get<Image>("Spot").Enabled);
    }
}
