/*
 * Loads faulty scene text through a headless host and pins down the SceneLoadException that
 * results. Two tables feed the larger theories: Cases holds bodies that are placed after Witness,
 * and CutFiles holds whole files that are damaged or end too early. The main theory runs a good
 * scene first, lets the bad one fail, then compares the world before and after. The other tests
 * cover a prefab completed by its instance, scenes without objects, clip names on a host without
 * sounds, scene names that match nothing, and a build that fails outside a load. Each test creates
 * and disposes its own host, so no state passes between them.
 */
using Tarnival.Engine.Scenes;

namespace Tarnival.Engine.Tests.Scenes;

/// <summary>Every fault in a scene file is one message naming file, line, object and field; the scene shown stays as it was.</summary>
public class SceneLoadErrorTests
{
    // lines 1-5 of every bad scene: an object whose moments would show in the log if the failed scene went live
    private const string Witness = """
        objects:
          - name: Witness
            components:
              - Journal: {}
              - Target: {}

        """;

    private const string BrokenPrefab = """
        name: Broken
        components:
          - Probe: { count: lots }
        """;

    private const string NeedyPrefab = """
        name: Needy
        components:
          - Needs: { parts: [Witness] }
        """;

    /// <summary>
    /// An empty component list and no children leave nothing to build. The case that uses this
    /// prefab gives no name of its own, so the message calls the object by the name written here,
    /// Hollow.
    /// </summary>
    private const string EmptyPrefab = """
        name: Hollow
        components: []
        """;

    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "a prefab cut down to its name", """
              - prefab: hollow
            """, "inline:hollow:1: object 'Hollow': the prefab holds neither components nor children"
        },
        {
            "unknown component", """
              - name: Ice
                components:
                  - Imagee: {}
            """, "inline:Bad:8: object 'Ice', field 'components': unknown component type 'Imagee' (did you mean 'Image'?)"
        },
        {
            "unknown field", """
              - name: Ice
                components:
                  - Image: { sprit: a.svg }
            """, "inline:Bad:8: object 'Ice', field 'Image.sprit': Image has no field 'sprit' that a scene can set (its fields: color, enabled, fillAmount, preserveAspect, raycastTarget, sprite)"
        },
        {
            "field names are case-sensitive", """
              - name: Ice
                components:
                  - Probe: { Count: 1 }
            """, "inline:Bad:8: object 'Ice', field 'Probe.Count': Probe has no field 'Count'"
        },
        {
            "private field without the attribute", """
              - name: Ice
                components:
                  - Probe: { hidden: 1 }
            """, "inline:Bad:8: object 'Ice', field 'Probe.hidden': Probe has no field 'hidden'"
        },
        {
            "unknown object key", """
              - name: Ice
                colour: red
            """, "inline:Bad:7: object 'Ice', field 'colour': unknown key"
        },
        {
            "bad vector element", """
              - name: Ice
                position: [1, x]
            """, "inline:Bad:7: object 'Ice', field 'position': 'x' is not a number"
        },
        {
            "vector of the wrong length", """
              - name: Canvas
                children:
                  - name: Ice
                    components:
                      - Probe: { v2: [1, 2, 3] }
            """, "inline:Bad:10: object 'Canvas/Ice', field 'Probe.v2': expected [x, y], got a list of 3"
        },
        {
            "null for a number", """
              - name: Ice
                components:
                  - Probe: { count: ~ }
            """, "inline:Bad:8: object 'Ice', field 'Probe.count': null is not a valid int"
        },
        {
            "colour out of range", """
              - name: Ice
                components:
                  - Probe: { tint: [255, 0, 0] }
            """, "inline:Bad:8: object 'Ice', field 'Probe.tint': colour channels go from 0 to 1, got 255"
        },
        {
            "unknown enum name", """
              - name: Ice
                components:
                  - Probe: { mood: happy }
            """, "inline:Bad:8: object 'Ice', field 'Probe.mood': 'happy' is not a Mood (one of: Calm, Happy, Sad)"
        },
        {
            "unknown audio clip", """
              - name: Ice
                components:
                  - Probe: { clip: bang }
            """, "inline:Bad:8: object 'Ice', field 'Probe.clip': unknown audio clip 'bang' (known: pop)"
        },
        {
            "unknown path", """
              - name: Canvas
              - name: Ice
                components:
                  - Probe: { other: Canvas/Hints/Pump }
            """, "inline:Bad:9: object 'Ice', field 'Probe.other': no object at 'Canvas/Hints/Pump' ('Hints' not found under 'Canvas')"
        },
        {
            "path above the roots", """
              - name: Ice
                components:
                  - Probe: { other: ../.. }
            """, "inline:Bad:8: object 'Ice', field 'Probe.other': path '../..' goes above the scene's roots"
        },
        {
            "unknown path inside a list", """
              - name: Ice
                components:
                  - Probe:
                      objects: [Witness, Nowhere]
            """, "inline:Bad:9: object 'Ice', field 'Probe.objects': item 2: no object at 'Nowhere'"
        },
        {
            "object without the component", """
              - name: Ice
                components:
                  - Probe: { image: Witness }
            """, "inline:Bad:8: object 'Ice', field 'Probe.image': 'Witness' has no Image"
        },
        {
            "doubled component", """
              - name: Ice
                components:
                  - Image: {}
                  - Image: {}
            """, "inline:Bad:9: object 'Ice', field 'Image': a second Image (the first is at line 8): an object has one component of a kind"
        },
        {
            "position off every screen", """
              - name: Boil
                position: [-219, 1e20]
            """, "inline:Bad:7: object 'Boil', field 'position': '1e20' is beyond what a scene reaches (±100000)"
        },
        {
            "huge negative size", """
              - name: Boil
                size: [-2100000000, 40]
            """, "inline:Bad:7: object 'Boil', field 'size': '-2100000000' is beyond what a scene reaches (±100000)"
        },
        {
            "negative size", """
              - name: Boil
                size: [40, -1]
            """, "inline:Bad:7: object 'Boil', field 'size': '-1' is not a size: a width or height is 0 or more"
        },
        {
            "vector field off every screen", """
              - name: Ice
                components:
                  - Probe: { v3: [0, 0, 1e7] }
            """, "inline:Bad:8: object 'Ice', field 'Probe.v3': '1e7' is beyond what a scene reaches (±100000)"
        },
        {
            "sprite that names no art file", """
              - name: Ice
                components:
                  - Image: { sprite: abc }
            """, "inline:Bad:8: object 'Ice', field 'Image.sprite': no art file 'abc' (art paths are relative to assets/art, e.g. ui/button.svg)"
        },
        {
            "sprite list item that names no art file", """
              - name: Ice
                components:
                  - Probe: { sprites: [tools/tool_ice.svg, "yes"] }
            """, "inline:Bad:8: object 'Ice', field 'Probe.sprites': no art file 'yes'"
        },
        {
            "button without a handler", """
              - name: Next
                components:
                  - Button: {}
            """, "inline:Bad:8: object 'Next', field 'Button.onClick': Button.onClick must be set in the scene file"
        },
        {
            "button whose handler line was deleted", """
              - name: Next
                components:
                  - Button:
                      onClick:
              - name: After
            """, "inline:Bad:9: object 'Next', field 'Button.onClick': Button.onClick is required, so it cannot be ~"
        },
        {
            "button with an empty handler list", """
              - name: Next
                components:
                  - Button: { onClick: [] }
            """, "inline:Bad:8: object 'Next', field 'Button.onClick': Button.onClick is required: the list needs at least one item"
        },
        {
            "component that needs another in its scene", """
              - name: Ice
                components:
                  - Seeker: {}
            """, "inline:Bad:8: object 'Ice', field 'Seeker': Seeker needs a Pairs in its scene, and the scene has none"
        },
        {
            "overloaded op", """
              - name: Turner
                components:
                  - Turner: {}
              - name: Next
                components:
                  - Button:
                      onClick:
                        - { target: Turner, op: Turn }
            """, "inline:Bad:13: object 'Next', field 'Button.onClick': binding 1: Turner.Turn is overloaded"
        },
        {
            "op taking a reference", """
              - name: Turner
                components:
                  - Turner: {}
              - name: Next
                components:
                  - Button:
                      onClick:
                        - { target: Turner, op: Sweep, arg: 1 }
            """, "inline:Bad:13: object 'Next', field 'Button.onClick': binding 1: Turner.Sweep takes a Int32&, which a scene file cannot give"
        },
        {
            "read-only field", """
              - name: Turner
                components:
                  - Turner: { limit: 4 }
            """, "inline:Bad:8: object 'Turner', field 'Turner.limit': Turner.limit is read-only"
        },
        {
            "unknown op", """
              - name: Next
                components:
                  - Button:
                      onClick:
                        - { target: Witness, op: Launch }
            """, "inline:Bad:10: object 'Next', field 'Button.onClick': binding 1: no component on 'Witness' has a public operation 'Launch' with at most one argument"
        },
        {
            "unknown op on a named component", """
              - name: Next
                components:
                  - Button:
                      onClick:
                        - { target: "Witness:Target", op: Launch }
            """, "inline:Bad:10: object 'Next', field 'Button.onClick': binding 1: Target on 'Witness' has no public operation 'Launch' with at most one argument"
        },
        {
            "wrong argument", """
              - name: Next
                components:
                  - Button:
                      onClick:
                        - { target: Witness, op: Ping }
                        - { target: Witness, op: SetCount, arg: many }
            """, "inline:Bad:11: object 'Next', field 'Button.onClick': binding 2: argument of Target.SetCount: 'many' is not a whole number"
        },
        {
            "missing argument", """
              - name: Next
                components:
                  - Button:
                      onClick:
                        - { target: Witness, op: Record }
            """, "inline:Bad:10: object 'Next', field 'Button.onClick': binding 1: Target.Record needs an argument (String text)"
        },
        {
            "argument for an operation without one", """
              - name: Next
                components:
                  - Button:
                      onClick:
                        - { target: Witness, op: Ping, arg: 1 }
            """, "inline:Bad:10: object 'Next', field 'Button.onClick': binding 1: Target.Ping takes no argument"
        },
        {
            "YAML syntax error", """
              - name: Ice
               tag: Tool
            """, "inline:Bad:6-7: YAML syntax error: lines 6 and 7 are not indented as one block"
        },
        {
            "unclosed list", """
              - name: Ice
                position: [1, 2
                size: [3, 4]
            """, "inline:Bad:7: YAML syntax error: "
        },
        {
            "unknown prefab", """
              - name: Body
                children:
                  - prefab: spott
                    name: Layer
            """, "inline:Bad:8: object 'Body/Layer', field 'prefab': unknown prefab 'spott'"
        },
        {
            "fault inside a prefab", """
              - prefab: broken
                name: Layer
            """, "inline:broken:3: object 'Layer', field 'Probe.count': 'lots' is not a whole number"
        },
        {
            "set without a prefab", """
              - name: Ice
                set: { Image.sprite: a.svg }
            """, "inline:Bad:7: object 'Ice', field 'set': 'set' overrides the fields of a prefab"
        },
        {
            "set on a missing component", """
              - prefab: broken
                name: Layer
                set: { Image.sprite: a.svg }
            """, "inline:Bad:8: object 'Layer', field 'Image.sprite': 'Layer' has no Image"
        },
        {
            "anchor", """
              - name: Ice
                position: &spot [1, 2]
              - name: Fire
                position: *spot
            """, "inline:Bad:7: anchor '&spot' refused: these files do not use anchors or aliases"
        },
        {
            "alias that refers to itself", """
              - name: Ice
                children: &loop [*loop]
            """, "inline:Bad:7: anchor '&loop' refused"
        },
        {
            "alias without its anchor", """
              - name: Ice
                position: *nowhere
            """, "inline:Bad:7: alias '*nowhere' refused"
        },
        {
            "tab as indentation", """
              - name: Ice
                components:
                  - Probe: { count: 1 }
            	    tag: Tool
            """, "inline:Bad:9: YAML syntax error: a tab is used as indentation"
        },
        {
            "float beyond range", """
              - name: Ice
                components:
                  - Probe: { speed: 1e39 }
            """, "inline:Bad:8: object 'Ice', field 'Probe.speed': '1e39' is beyond the range of a float"
        },
        {
            "vector element beyond range", """
              - name: Ice
                position: [0, -4e38]
            """, "inline:Bad:7: object 'Ice', field 'position': '-4e38' is beyond the range of a float"
        },
        {
            "not a finite number", """
              - name: Ice
                rotation: NaN
            """, "inline:Bad:7: object 'Ice', field 'rotation': 'NaN' is not a finite number"
        },
        {
            "infinite double", """
              - name: Ice
                components:
                  - Probe: { ratio: 1e400 }
            """, "inline:Bad:8: object 'Ice', field 'Probe.ratio': '1e400' is not a finite number"
        },
        {
            "size beyond its bounds", """
              - name: Ice
                components:
                  - Needs: { target: Witness, parts: [Witness], pool: 2147483647 }
            """, "inline:Bad:8: object 'Ice', field 'Needs.pool': '2147483647' is outside what Needs.pool takes (1 to 100)"
        },
        {
            "share beyond its bounds", """
              - name: Ice
                components:
                  - Needs:
                      target: Witness
                      parts: [Witness]
                      share: 1.5
            """, "inline:Bad:11: object 'Ice', field 'Needs.share': '1.5' is outside what Needs.share takes (0 to 1)"
        },
        {
            "required reference left out", """
              - name: Ice
                components:
                  - Needs:
                      parts: [Witness]
            """, "inline:Bad:8: object 'Ice', field 'Needs.target': Needs.target must be set in the scene file"
        },
        {
            "required reference set to none", """
              - name: Ice
                components:
                  - Needs:
                      target: ~
                      parts: [Witness]
            """, "inline:Bad:9: object 'Ice', field 'Needs.target': Needs.target is required, so it cannot be ~"
        },
        {
            "required list empty", """
              - name: Ice
                components:
                  - Needs:
                      target: Witness
                      parts: []
            """, "inline:Bad:10: object 'Ice', field 'Needs.parts': Needs.parts is required: the list needs at least one item"
        },
        {
            "required list with a hole", """
              - name: Ice
                components:
                  - Needs:
                      target: Witness
                      parts:
                        - Witness
                        - ~
            """, "inline:Bad:12: object 'Ice', field 'Needs.parts': item 2: Needs.parts is required, so its items cannot be ~"
        },
        {
            "required reference left out in a prefab", """
              - prefab: needy
                name: Layer
            """, "inline:needy:3: object 'Layer', field 'Needs.target': Needs.target must be set in the scene file"
        },
        {
            "paired lists of different lengths", """
              - name: Helper
                components:
                  - Pairs:
                      tools: [Witness, Witness]
                      spots:
                        - Witness
                        - Witness
                        - Witness
            """, "inline:Bad:11: object 'Helper', field 'Pairs.spots': Pairs.spots has 3 items and Pairs.tools has 2: they go in pairs"
        },
        {
            // the partner's line deleted: the component would index a list that is not there
            "one of two paired lists left out", """
              - name: Helper
                components:
                  - Pairs:
                      tools: [Witness, Witness]
            """, "inline:Bad:9: object 'Helper', field 'Pairs.tools': Pairs.spots has 0 items and Pairs.tools has 2: they go in pairs"
        },
        {
            "a component without the one it works beside", """
              - name: Ice
                components:
                  - Image: {}
                  - Partner: {}
            """, "inline:Bad:9: object 'Ice', field 'Partner': Partner needs a Target on the same object"
        },
        {
            "object without a name", """
              - name: Canvas
                children:
                  - tag: Tool
            """, "inline:Bad:8: object 'Canvas/#1', field 'name': the object has no name"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_scene_fails_with_one_precise_message_and_the_shown_scene_stays(string fault, string body, string expected)
    {
        // The label only tells the cases apart in the test output. The discard counts as a use of
        // the parameter, which xUnit's analyzer asks for in theories.
        _ = fault;
        using var host = TestHosts.Create();
        // The key given here is what a scene's prefab: entry looks up and what messages show, as
        // in inline:broken:3. It is separate from the name inside the text, which names the
        // object.
        host.Scenes.AddPrefab("broken", BrokenPrefab);
        host.Scenes.AddPrefab("needy", NeedyPrefab);
        host.Scenes.AddPrefab("hollow", EmptyPrefab);
        host.LoadYaml("""
            objects:
              - name: Stage
                components:
                  - Looper: {}
            """, "Good");
        // The good scene has to be running before the bad load. Otherwise a routine stopped by the
        // failure would look the same as one that had not started yet.
        host.Step(2);
        // Copied into an array so that the later comparison is with the roots as they were now,
        // even if SceneRoots is a live view of the world.
        var roots = host.World.SceneRoots.ToArray();
        var looper = host.Get<Looper>("Stage");
        var components = host.World.Lifecycle.ComponentCount;
        // Only entries past this count are searched below, so whatever the good scene has logged
        // so far cannot affect the result.
        var logged = host.Log.Entries.Count;

        // The name Bad is what appears in messages as inline:Bad. Assert.Throws accepts exactly
        // SceneLoadException and no other type, so a parser or conversion exception that escaped
        // unwrapped would fail the case.
        var e = Assert.Throws<SceneLoadException>(() => host.LoadYaml(Witness + body, "Bad"));

        // Expected texts are prefixes. Some stop before a list of the known fields, and the one
        // for the unclosed list stops right after "YAML syntax error: ". The newline check that
        // follows looks at the whole message, so it also covers the part the prefix leaves open.
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Name, roots, active state and component count are checked together, because a failed
        // load could go wrong in two ways: by taking the good scene down or by adding pieces of
        // the bad one to it.
        Assert.Equal("Good", host.World.SceneName);
        Assert.Equal(roots, host.World.SceneRoots);
        Assert.True(host.Find("Stage").ActiveInHierarchy);
        // Witness alone brings two components, Journal and Target. A half-built scene left
        // registered would raise this count even if its objects could not be found by name.
        Assert.Equal(components, host.World.Lifecycle.ComponentCount);
        // Witness itself has no fault in it. Finding it here would mean that the valid part of a
        // failed scene had gone live.
        Assert.Null(host.World.Find("Witness"));
        // Two steps before the failure and three after it make the five ticks expected below. A
        // scene stopped by the failed load would leave this looper at 2.
        host.Step(3);
        // the old scene runs on: its routine still ticks, and nothing of the failed scene ever woke up
        Assert.Equal(5, looper.Ticks);
        Assert.DoesNotContain(host.Log.Entries.Skip(logged), entry => entry.Message.StartsWith("Witness:", StringComparison.Ordinal));
        // The one entry belongs to the good scene, so a load that throws must not be recorded as a
        // scene load.
        Assert.Equal(new[] { (0L, "Good") }, host.SceneLoads);
    }

    [Fact]
    public void A_required_reference_may_come_from_the_instance_and_an_optional_one_may_stay_unset()
    {
        using var host = TestHosts.Create();
        host.Scenes.AddPrefab("needy", NeedyPrefab);
        // The prefab lacks target, so this loads only if required fields are judged after set has
        // been applied. The same prefab without set is a fault in Cases. Witness has to be in the
        // scene twice over: for the target set here, and for the parts list in the prefab, whose
        // text contains no such object itself.
        host.LoadYaml(Witness + """
              - prefab: needy
                name: Layer
                set: { Needs.target: Witness }
            """);

        var needs = host.Get<Needs>("Layer");
        // Compares by reference: the field must hold the very object that is in the scene, not an
        // equal one.
        Assert.Same(host.Find("Witness"), needs.target);
        // Neither the prefab nor the instance mentions optional, and leaving it null is not
        // reported as a fault.
        Assert.Null(needs.optional);
    }

    [Theory]
    [InlineData("objects: []\n", "inline:Cut:1: the scene has no objects")]
    [InlineData("objects:\n", "inline:Cut:1: the file ends at 'objects:' with nothing after it (cut off?)")]
    public void A_scene_without_objects_is_refused(string text, string expected)
    {
        using var host = TestHosts.Create();
        var e = Assert.Throws<SceneLoadException>(() => host.LoadYaml(text, "Cut"));
        Assert.StartsWith(expected, e.Message);
    }

    public static TheoryData<string, string> CutFiles => new()
    {
        // a file cut off where its end is plainly missing says so, at its last line
        { "objects:\n  - name: Ice\n    components:\n", "inline:Cut:3: the file ends at 'components:' with nothing after it (cut off?)" },
        { "objects:\n  - name: Ice\n    children:\n      -\n", "inline:Cut:4: the file ends at '-' with nothing after it (cut off?)" },
        { "objects:\n  - name: Ice\n    components:\n      - Image: { sprite: ui/bt", "inline:Cut:4: YAML syntax error: the '{' opened here is not closed on its line, and the file ends there (cut off?)" },
        { "objects:\n  - name: Ice\n    components:\n      - Image: { sprite: \"ui/bt", "inline:Cut:4: YAML syntax error: the quote \" opened here is never closed, and the file ends there (cut off?)" },
        // a broken construct is named where it starts, not where the parser gave up
        { "objects:\n  - name: Ice\n    tag: 'Tool\n    position: [1, 2]\n  - name: Pump\n", "inline:Cut:3: YAML syntax error: the quote ' opened here is never closed" },
        { "objects:\n  - name: Ice\n    position: [1, 2\n    size: [3, 4]\n  - name: Pump\n", "inline:Cut:3: YAML syntax error: the '[' opened here is not closed on its line" },
        { "objects:\n  - name: Ice\n    components: [1, 2]\n      - Image: {}\n", "inline:Cut:3-4: YAML syntax error: a line gives its key a value, and line 4 is indented under it" },
        { "objects:\n  - name: Ice\n    position: [1, 2]]\n", "inline:Cut:3: YAML syntax error: ']' closes nothing" },
    };

    /// <summary>
    /// Checks the message alone, on a host with no scene loaded. That a running scene survives a
    /// failed load is left to the main theory.
    /// </summary>
    [Theory]
    [MemberData(nameof(CutFiles))]
    public void A_cut_or_broken_file_is_refused_where_the_damage_is(string text, string expected)
    {
        using var host = TestHosts.Create();
        var e = Assert.Throws<SceneLoadException>(() => host.LoadYaml(text, "Cut"));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Without_any_sound_a_clip_name_is_a_silent_clip_so_the_scene_still_loads()
    {
        // Built directly and without any sounds, unlike the host from TestHosts.Create, which
        // knows the clip pop and so refuses bang in Cases. The test assembly is passed in because
        // Probe is declared there and the scene names it.
        using var host = new Tarnival.Engine.Hosting.HeadlessHost(componentAssemblies: new[] { typeof(Probe).Assembly });
        // Two objects use bang and a third uses splash. That way the checks can tell one clip per
        // name from a new clip per field, and also from a single silent clip standing for every
        // name.
        host.LoadYaml("""
            objects:
              - name: Ice
                components:
                  - Probe: { clip: bang }
              - name: Fire
                components:
                  - Probe: { clip: bang }
              - name: Water
                components:
                  - Probe: { clip: splash }
            """);

        var clip = host.Get<Probe>("Ice").clip;
        // A missing clip would make both ?. expressions null, which equals neither "bang" nor 0f.
        // These two checks therefore also prove that a clip was made, with its name kept and a
        // length of zero.
        Assert.Equal("bang", clip?.Name);
        Assert.Equal(0f, clip?.Duration);
        // Both fields must hold the same object, so clips are shared by name even when no sound
        // stands behind them.
        Assert.Same(clip, host.Get<Probe>("Fire").clip);
        Assert.Equal("splash", host.Get<Probe>("Water").clip?.Name);
    }

    [Fact]
    public void An_unknown_scene_is_named()
    {
        using var host = TestHosts.Create();
        var e = Assert.Throws<SceneLoadException>(() => host.Load("Nope"));
        // Compared in full rather than as a prefix. No scene was found, so the message has no file
        // or line to start with, unlike the faults above.
        Assert.Equal("unknown scene 'Nope'", e.Message);
    }

    /// <summary>
    /// The names are a climb out of the folder, an absolute path and a path into a subfolder. Each
    /// must get the same answer as a scene that does not exist, so a caller cannot tell from the
    /// message whether there is a file at that path.
    /// </summary>
    [Theory]
    [InlineData("../settings")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/Level")]
    public void A_scene_name_never_reaches_outside_the_scenes_folder(string name)
    {
        using var host = TestHosts.Create();
        var e = Assert.Throws<SceneLoadException>(() => host.Load(name));
        // The message repeats the name exactly as it was passed in, with its dots and slashes, not
        // a resolved path.
        Assert.Equal($"unknown scene '{name}'", e.Message);
    }

    [Fact]
    public void A_failed_build_leaves_nothing_in_the_frame_loop()
    {
        using var host = TestHosts.Create();
        // The text is valid YAML and its components are known; the only fault is the path Nowhere,
        // which leads to no object. Witness comes first and is sound, so there is something valid
        // that a failed build could leave behind.
        host.Scenes.AddScene("Bad", Witness + """
              - name: Ice
                components:
                  - Probe: { other: Nowhere }
            """);
        // Read after AddScene and just before Build, so the baseline leaves out whatever
        // registering the text might do.
        var before = host.World.Lifecycle.ComponentCount;

        // Calls Build on its own instead of loading the scene, so clearing up after the failure
        // has to happen inside Build and cannot be left to the code that switches scenes.
        Assert.Throws<SceneLoadException>(() => host.Scenes.Build(host.World, "Bad"));
        // Gives leftovers a chance to act. A component still in the frame loop might show itself
        // only once frames run, so the count and the log are read after the steps.
        host.Step(2);

        Assert.Equal(before, host.World.Lifecycle.ComponentCount);
        // No scene has run on this host, so the whole log must be empty. The main theory has to
        // skip the entries made before its failed load.
        Assert.Empty(host.Log.Entries);
    }
}
