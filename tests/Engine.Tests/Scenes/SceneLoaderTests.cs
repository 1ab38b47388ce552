/*
 * Checks that scene and prefab YAML turns into the object tree, field values, references and
 * bindings it describes. The tests up to the last one load inline text through a headless host,
 * then find objects by slash-separated path and compare them with expected values; a load that
 * throws fails its test. The last test drives a SceneLoader directly over CountingFiles, an
 * in-memory file source, to see how often each file is read. Components such as Probe and Target
 * come from this test assembly and record what was set or called on them. Each test disposes its
 * own host, so no world is shared between tests.
 */
using System.Numerics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Tests.Scenes;

public class SceneLoaderTests
{
    [Fact]
    public void Builds_the_tree_with_names_tags_activity_and_transforms()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            # a comment
            objects:
              - name: Main Camera
                position: [0, 0, -10]
                components:
                  - Camera: { halfHeight: 4 }
              - name: Canvas
                scale: [0.5, 0.25]
                children:
                  - name: Panel
                    tag: Tool
                    position: [10, 20]
                    rotation: 90
                    scale: 2
                    size: [260, 130]
                  - name: Hidden
                    active: false
                    children:
                      - name: Deep
              - name: Last
            """);

        var w = host.World;
        Assert.Equal(new[] { "Main Camera", "Canvas", "Last" }, w.SceneRoots.Select(o => o.Name));
        Assert.Equal(4f, w.MainCamera.HalfHeight);
        Assert.Equal(new Vector3(0, 0, -10), host.Find("Main Camera").LocalPosition);
        var canvas = host.Find("Canvas");
        // A scale of two numbers gets 1 as its z, while a position of two numbers gets 0, as the
        // panel shows below. A z scale of 0 would flatten everything under the canvas.
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), canvas.LocalScale);
        Assert.Equal(new[] { "Panel", "Hidden" }, canvas.Children.Select(o => o.Name));
        var panel = host.Find("Canvas/Panel");
        Assert.Same(canvas, panel.Parent);
        Assert.Equal("Tool", panel.Tag);
        // The canvas sets no tag in the YAML, so this is the value an object has when the key is
        // left out.
        Assert.Equal("Untagged", canvas.Tag);
        Assert.Equal(new Vector3(10, 20, 0), panel.LocalPosition);
        // The world position passes through the parent's scale: 10 * 0.5 = 5 and 20 * 0.25 = 5.
        // The canvas sits at the origin without rotation, so nothing else is added, and the
        // panel's own scale and rotation don't move it.
        Assert.Equal(new Vector3(5, 5, 0), panel.Position);
        Assert.Equal(90f, panel.LocalRotation);
        // A single number as scale applies to all three axes, z included, unlike the two-number
        // form on the canvas.
        Assert.Equal(new Vector3(2, 2, 2), panel.LocalScale);
        Assert.Equal(new Vector2(260, 130), panel.Size);
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(host.Find("Canvas/Hidden").ActiveSelf);
        // Deep is switched on itself but sits under Hidden, which is off. The two flags must stay
        // apart: copying the parent's state into ActiveSelf would keep Deep off after Hidden is
        // switched on again.
        Assert.False(host.Find("Canvas/Hidden/Deep").ActiveInHierarchy);
        Assert.True(host.Find("Canvas/Hidden/Deep").ActiveSelf);
    }

    [Fact]
    public void Sets_fields_of_every_kind()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: Thing
                components:
                  - Image: { sprite: tools/tool_ice.svg }
                  - Probe:
                      count: -3
                      speed: 2.5
                      ratio: 1e-3
                      flag: true
                      label: "Hello: world"
                      mood: Happy
                      v2: [1, 2]
                      v3: [1, 2, 3]
                      flat: [4, 5]
                      hex: "#FF000080"
                      tint: [0, 0.5, 1]
                      sprite: patients/patient_0_happy.svg
                      clip: pop
                      other: Thing
                      image: Thing
                      images: [Thing, "Thing:Image"]
                      objects: [Thing, Thing]
                      sprites: [tools/tool_ice.svg, spots/spot_boil.svg]
                      numbers: [3, 1, 2]
                      secret: hush
                      baseSecret: 42
                  - GlobalProbe: { value: 9 }
            """);

        // Scene keys match the field names of Probe exactly, and the type of the field, not the
        // look of the YAML, decides how a value is read: [1, 2] becomes a Vector2, an int array or
        // a list according to its target.
        var p = host.Get<Probe>("Thing");
        Assert.Equal(-3, p.count);
        Assert.Equal(2.5f, p.speed);
        // The field is a double and is compared exactly. Reading the text as a float and widening
        // it would give a slightly different number and fail here.
        Assert.Equal(1e-3, p.ratio);
        Assert.True(p.flag);
        // The quotes matter: unquoted, the colon followed by a space would be taken as a key and
        // its value.
        Assert.Equal("Hello: world", p.label);
        Assert.Equal(Mood.Happy, p.mood);
        Assert.Equal(new Vector2(1, 2), p.v2);
        Assert.Equal(new Vector3(1, 2, 3), p.v3);
        // Two numbers are enough for a Vector3 field; z becomes 0.
        Assert.Equal(new Vector3(4, 5, 0), p.flat);
        // The last hex pair is alpha: 80 is 128 in decimal, so the alpha is 128 / 255, about
        // 0.502.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), p.hex);
        // A color may also be a list of numbers from 0 to 1; with three of them, alpha is 1.
        Assert.Equal(new Color(0f, 0.5f, 1f, 1f), p.tint);
        Assert.Same(Sprite.Get("patients/patient_0_happy.svg"), p.sprite);
        Assert.Same(host.World.Audio.GetClip("pop"), p.clip);
        Assert.Same(host.Find("Thing"), p.other);
        var image = host.Get<Image>("Thing");
        Assert.Same(image, p.image);
        // A component field may name just an object, and the field's type then picks the component
        // on it; "Thing:Image" names the component outright. Both forms must give the same
        // instance.
        Assert.Equal(new[] { image, image }, p.images);
        Assert.Equal(2, p.objects.Count);
        Assert.Equal(new[] { "tools/tool_ice.svg", "spots/spot_boil.svg" }, p.sprites.Select(s => s.Path));
        Assert.Equal(new[] { 3, 1, 2 }, p.numbers);
        Assert.Equal("hush", p.Secret);
        // This field is private and declared in ProbeBase. A search through the private fields of
        // Probe alone doesn't find it, so the base types have to be searched too.
        Assert.Equal(42, p.BaseSecret);
        Assert.Equal(9, host.Get<GlobalProbe>("Thing").value);
    }

    [Fact]
    public void Null_clears_a_reference_field()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: Thing
                components:
                  - Image: { sprite: ~ }
                  - Probe: { other: ~, clip: null }
            """);
        // An unquoted ~ and the word null both mean null in YAML. Taken as ordinary text, they
        // would be looked up as the name of a sprite or an object.
        Assert.Null(host.Get<Image>("Thing").sprite);
        Assert.Null(host.Get<Probe>("Thing").other);
    }

    [Fact]
    public void A_kind_that_allows_several_may_come_twice_and_a_needed_component_anywhere_in_the_scene_is_enough()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: Thing
                components:
                  - Mark: { value: 1 }
                  - Mark: { value: 2 }
                  - Seeker: {}
              - name: Far
                children:
                  - name: Away
                    components: [ Pairs: {} ]
            """);
        // Mark may repeat because it carries SeveralAllowed, and the order in the file is kept.
        // Seeker needs a Pairs somewhere in the scene; the only one sits on Far/Away, under
        // another root and further down, so that half of the test is proved by the load going
        // through.
        Assert.Equal(new[] { 1, 2 }, host.Find("Thing").Components.OfType<Mark>().Select(m => m.value));
    }

    [Fact]
    public void Resolves_absolute_relative_and_forward_references_before_creation()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: Root
                components:
                  - Probe:
                      other: Other                  # defined further down
                      peer: "Root/Kid:Probe"
                      image: ./Kid
                      objects: [., ./Kid, ./Kid/Grandkid, Other]
                children:
                  - name: Kid
                    components:
                      - Image: {}
                      - Probe:
                          other: ..
                          peer: ../Kid
                          objects: [../Kid/Grandkid, ../../Other]
                    children:
                      - name: Grandkid
              - name: Other
                components:
                  - Probe:
                      other: ../Root
                      images: [Root/Kid, "Root/Kid:Image"]
            """);

        var root = host.Get<Probe>("Root");
        var kid = host.Get<Probe>("Root/Kid");
        var other = host.Get<Probe>("Other");
        // A path without a leading dot starts at the scene roots. Other is defined after Root, so
        // names can be resolved only once the whole tree is known.
        Assert.Same(host.Find("Other"), root.other);
        Assert.Same(kid, root.peer);
        Assert.Same(host.Get<Image>("Root/Kid"), root.image);
        // From Root, "." is the object that carries the component and "./Kid" a child of it.
        // Comparing full paths shows that absolute and relative forms end at the intended objects,
        // in list order.
        Assert.Equal(new[] { "Root", "Root/Kid", "Root/Kid/Grandkid", "Other" }, root.objects.Select(o => o.Path));
        Assert.Same(host.Find("Root"), kid.other);
        Assert.Same(kid, kid.peer);
        // From Kid, ".." is Root, so "../../Other" climbs above Root to the level of the scene
        // roots and finds Other there. In the same way "../Root" from Other reaches a sibling
        // root.
        Assert.Equal(new[] { "Root/Kid/Grandkid", "Other" }, kid.objects.Select(o => o.Path));
        Assert.Same(host.Find("Root"), other.other);
        Assert.Equal(2, other.images.Length);
        // every reference was in place when the first component was created
        Assert.Equal("Other", root.OtherAtCreate);
        // OnCreate stores the name of the referenced object, or "(none)" when the field is still
        // null, so a reference filled in after creation would show up here.
        Assert.Equal("Root", other.OtherAtCreate);
    }

    [Fact]
    public void A_prefab_instance_takes_overrides_set_values_and_extra_parts()
    {
        using var host = TestHosts.Create();
        host.Scenes.AddPrefab("spot", """
            name: Spot
            tag: Spot
            size: [100, 100]
            position: [1, 1]
            components:
              - Image: { sprite: spots/spot_dirt.svg }
              - Probe: { count: 1, label: from prefab, other: ./Glow }
            children:
              - name: Glow
                components:
                  - Image: { color: "#FFFFFF80" }
            """);
        // Keys on the instance replace those of the prefab's root object, and keys left out keep
        // the prefab's value. Entries under "set" are written Component.field for the root and
        // path:Component.field for an object below it, as with Glow. Components and children
        // listed on the instance are added to the prefab's own, not put in their place.
        host.LoadYaml("""
            objects:
              - name: Body
                children:
                  - prefab: spot
                    name: Layer
                    position: [100, 50]
                    set:
                      Image.sprite: spots/spot_boil.svg
                      Probe.count: 7
                      Probe.other: ./Extra
                      "Glow:Image.color": "#00FF00"
                    components:
                      - BoxCollider: {}
                    children:
                      - name: Extra
                  - prefab: spot
            """);

        var layer = host.Find("Body/Layer");
        Assert.Equal("Spot", layer.Tag);
        Assert.Equal(new Vector2(100, 100), layer.Size);
        Assert.Equal(new Vector3(100, 50, 0), layer.LocalPosition);
        Assert.Equal(new[] { "Glow", "Extra" }, layer.Children.Select(o => o.Name));
        // The prefab's components come first and the instance's extra one last; the children
        // follow the same order.
        Assert.Equal(new[] { typeof(Image), typeof(Probe), typeof(BoxCollider) }, layer.Components.Select(c => c.GetType()));
        Assert.Equal("spots/spot_boil.svg", host.Get<Image>("Body/Layer").sprite!.Path);
        var probe = host.Get<Probe>("Body/Layer");
        Assert.Equal(7, probe.count);
        Assert.Equal("from prefab", probe.label);
        // The override is resolved from the instance's root after its extra children have joined,
        // so it can name Extra, which the prefab knows nothing about.
        Assert.Same(host.Find("Body/Layer/Extra"), probe.other);
        Assert.Equal(new Color(0, 1, 0, 1), host.Get<Image>("Body/Layer/Glow").color);

        // the untouched instance keeps the prefab's values and its own objects
        var spot = host.Find("Body/Spot");
        Assert.Equal(new Vector3(1, 1, 0), spot.LocalPosition);
        Assert.Equal("spots/spot_dirt.svg", host.Get<Image>("Body/Spot").sprite!.Path);
        Assert.Equal(1, host.Get<Probe>("Body/Spot").count);
        // "./Glow" in the prefab means the Glow of this very instance. Overrides made on Layer
        // must not leak into the shared prefab data, which the color below checks as well.
        Assert.Same(host.Find("Body/Spot/Glow"), host.Get<Probe>("Body/Spot").other);
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), host.Get<Image>("Body/Spot/Glow").color);
        Assert.NotSame(host.Get<Image>("Body/Spot/Glow"), host.Get<Image>("Body/Layer/Glow"));
    }

    [Fact]
    public void Bindings_with_and_without_arguments_run_in_order()
    {
        using var host = TestHosts.Create();
        host.LoadYaml("""
            objects:
              - name: Manager
                components:
                  - Target: {}
              - name: Fire
                components:
                  - Probe:
                      onFire:
                        - { target: Manager, op: Record, arg: first }
                        - { target: Manager, op: Ping }
                        - { target: "Manager:Target", op: SetCount, arg: 3 }
                        - { target: Manager, op: Pick, arg: Fire }
                        - { target: ../Manager, op: Feel, arg: Sad }
            """);
        // A binding may name just the object, and the operation is then found on one of its
        // components, or name the component with a colon. The argument is converted to the
        // operation's parameter type: text, int, SceneObject and Mood here.
        var probe = host.Get<Probe>("Fire");
        Assert.Equal(5, probe.onFire.Count);
        Assert.Null(probe.onFire.Bindings[1].Argument);

        probe.onFire.Invoke(probe);

        // Target adds a line for each call, so this list proves both the order and the converted
        // arguments. "Pick Fire" holds the name of the object found, and "Feel Sad" the enum
        // value.
        Assert.Equal(new[] { "Record first", "Ping", "SetCount 3", "Pick Fire", "Feel Sad" }, host.Get<Target>("Manager").Calls);
    }

    [Fact]
    public void A_scene_file_is_parsed_once_and_every_build_makes_fresh_objects()
    {
        var files = new CountingFiles();
        files.Add(SceneFileKind.Scene, "Level", """
            objects:
              - prefab: spot
                name: A
              - prefab: spot
                name: B
            """);
        files.Add(SceneFileKind.Prefab, "spot", """
            name: Spot
            components:
              - Probe: { count: 2, other: . }
            """);
        // The loader is built by hand around the counting source; the host below only lends its
        // world to build into.
        var loader = new SceneLoader(ComponentTypes.WithEngine(typeof(Probe).Assembly), files);
        using var host = TestHosts.Create();

        var first = loader.Build(host.World, "Level");
        var second = loader.Build(host.World, "Level");

        // Two builds with two instances each use the prefab four times, yet it is read once. A
        // file that was never read has no entry, so the lookup itself would then throw.
        Assert.Equal(1, files.Reads[(SceneFileKind.Scene, "Level")]);
        Assert.Equal(1, files.Reads[(SceneFileKind.Prefab, "spot")]);
        Assert.NotSame(first.Roots[0], second.Roots[0]);
        var a1 = first.Roots[0].GetComponent<Probe>()!;
        var a2 = second.Roots[0].GetComponent<Probe>()!;
        Assert.NotSame(a1, a2);
        // "." in the prefab has to mean the root of the instance being built. Objects kept from
        // the first build would bring back first.Roots[0] instead.
        Assert.Same(second.Roots[0], a2.other);
        Assert.Equal(2, a2.count);
    }

    /// <summary>
    /// Serves scene texts from memory, keyed by kind and name together, so a scene and a prefab of
    /// the same name don't clash.
    /// </summary>
    private sealed class CountingFiles : ISceneFiles
    {
        private readonly Dictionary<(SceneFileKind, string), string> texts = new();
        public Dictionary<(SceneFileKind, string), int> Reads { get; } = new();

        public void Add(SceneFileKind kind, string name, string yaml) => texts[(kind, name)] = yaml;

        public bool TryRead(SceneFileKind kind, string name, out string file, out string text)
        {
            // Counted before the lookup, so a request for a missing file counts too.
            // GetValueOrDefault gives 0 for a key not seen yet.
            Reads[(kind, name)] = Reads.GetValueOrDefault((kind, name)) + 1;
            file = "test:" + name;
            return texts.TryGetValue((kind, name), out text!);
        }
    }
}
