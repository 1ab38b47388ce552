using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnival.Bench;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Device;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Routines;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.Tweening;

// The engine's own costs, each printed as one JSON line:
// - the frame loop (500 updating components, 200 colliders in live contact, 20 tweens, 20 waiting routines):
//   its cold first frames, then its steady state once the JIT has settled;
// - a 502-object scene file loaded through the strict loader;
// - how colliders, scene loads and unloads grow with 100, 1,000 and 10,000 objects.
// "--scaling" runs the scaling cases only; "--sizes 100,1000" picks the sizes.
var scalingOnly = args.Contains("--scaling");
var sizesAt = Array.IndexOf(args, "--sizes");
var sizes = sizesAt >= 0 && sizesAt + 1 < args.Length
    ? args[sizesAt + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
    : new[] { 100, 1_000, 10_000 };
var inv = CultureInfo.InvariantCulture;

if (!scalingOnly)
{
    FrameLoop();
    SceneFile();
}
foreach (var n in sizes) Colliders(n, CollidersLayout.Apart);
foreach (var n in sizes) Colliders(n, CollidersLayout.Touching);
foreach (var n in sizes) Colliders(n, CollidersLayout.Blinking);
foreach (var n in sizes) Loads(n);

void FrameLoop()
{
    const int cold = 300;
    const int frames = 2000;
    var world = NewWorld(new CodeScenes("Bench", BuildLoopScene));
    world.InstallScene("Bench");
    var first = FrameTimes.Measure(1, () => world.Step(1f / 60f));
    var coldFrames = FrameTimes.Measure(cold - 1, () => world.Step(1f / 60f));
    var warm = Warmup.UntilSettled(() => world.Step(1f / 60f));
    var gcBefore = GC.CollectionCount(0);
    var jitBefore = Warmup.CompiledMethods;
    var steady = FrameTimes.Measure(frames, () => world.Step(1f / 60f));
    Console.WriteLine(string.Create(inv,
        $"{{\"case\":\"frame loop\",\"firstFrameMs\":{first.Median:0.000},\"coldMedianMs\":{coldFrames.Median:0.000},\"coldP99Ms\":{coldFrames.P99:0.000}," +
        $"\"warmupFrames\":{warm.Frames},\"warmupSettled\":{(warm.Settled ? "true" : "false")},\"frames\":{frames},\"medianMs\":{steady.Median:0.000},\"p99Ms\":{steady.P99:0.000}," +
        $"\"bytesPerFrame\":{steady.BytesPerRun:0.0},\"gen0\":{GC.CollectionCount(0) - gcBefore},\"jitDuring\":{Warmup.CompiledMethods - jitBefore}," +
        $"\"contacts\":{world.Physics.ContactCount},\"tweens\":{world.Tweens.Count},\"routines\":{world.Routines.Count}}}"));
}

// Loading a 502-object scene file: the first build (parse, checks, JIT), then later builds of the same file once
// the JIT has settled.
void SceneFile()
{
    var provider = Yaml(500, bindings: true);
    var world = NewWorld(provider);
    var first = FrameTimes.Measure(1, () => world.InstallScene("Big"));
    var warm = Warmup.UntilSettled(() => world.InstallScene("Big"), minFrames: 20, framesPerCheck: 10);
    var jitBefore = Warmup.CompiledMethods;
    var later = FrameTimes.Measure(20, () => world.InstallScene("Big"));
    Console.WriteLine(string.Create(inv,
        $"{{\"case\":\"scene file\",\"sceneObjects\":502,\"firstLoadMs\":{first.Median:0.0},\"warmupLoads\":{warm.Frames},\"warmupSettled\":{(warm.Settled ? "true" : "false")}," +
        $"\"laterLoadMedianMs\":{later.Median:0.0},\"laterLoadMaxMs\":{later.Max:0.0},\"jitDuring\":{Warmup.CompiledMethods - jitBefore}}}"));
}

// One physics step per frame (frames of 0.02 s), so the figure is the cost of a frame that steps physics.
void Colliders(int n, CollidersLayout layout)
{
    const int frames = 300;
    var world = NewWorld(new CodeScenes("Colliders", (w, roots) => BuildColliders(w, roots, n, layout)));
    world.InstallScene("Colliders");
    var warm = Warmup.UntilSettled(() => world.Step(0.02f), minFrames: 100);
    var jitBefore = Warmup.CompiledMethods;
    var steady = FrameTimes.Measure(frames, () => world.Step(0.02f));
    var name = layout switch
    {
        CollidersLayout.Apart => "colliders, no contact",
        CollidersLayout.Touching => "colliders, n/10 contacts",
        _ => "colliders, n/10 contacts beginning or ending every frame",
    };
    Console.WriteLine(string.Create(inv,
        $"{{\"case\":\"{name}\",\"n\":{n},\"warmupFrames\":{warm.Frames},\"warmupSettled\":{(warm.Settled ? "true" : "false")},\"frames\":{frames}," +
        $"\"medianMs\":{steady.Median:0.000},\"p99Ms\":{steady.P99:0.000},\"bytesPerFrame\":{steady.BytesPerRun:0.0},\"jitDuring\":{Warmup.CompiledMethods - jitBefore}," +
        $"\"contacts\":{world.Physics.ContactCount}}}"));
}

// A scene file of n images with a collider each under one parent, with or without a button binding each
// (a path to a sibling); loaded into an empty scene and then unloaded by loading the empty scene again. A frame
// runs after every load and unload, as in the game: it starts the new scene's components and lets go of the old.
void Loads(int n)
{
    var rounds = n >= 10_000 ? 15 : 21;
    foreach (var bindings in new[] { true, false })
    {
        var world = NewWorld(Yaml(n, bindings));
        void Show(string scene)
        {
            world.InstallScene(scene);
            world.Step(1f / 60f);
        }
        Show("Empty");
        var first = FrameTimes.Measure(1, () => world.InstallScene("Big"));
        world.Step(1f / 60f);
        Show("Empty");
        // a load and an unload a round, in batches of about half a second at the largest size
        var warm = Warmup.UntilSettled(() => { Show("Big"); Show("Empty"); }, minFrames: 10, framesPerCheck: Math.Max(1, 50_000 / n));
        var jitBefore = Warmup.CompiledMethods;
        var pausedBefore = GC.GetTotalPauseDuration();
        var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var loads = FrameTimes.Measure(rounds, () => world.InstallScene("Big"), between: () => { world.Step(1f / 60f); Show("Empty"); });
        var pausedPerLoad = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds / rounds;
        var gcDuring = (GC.CollectionCount(0) - gcBefore.Item1, GC.CollectionCount(1) - gcBefore.Item2, GC.CollectionCount(2) - gcBefore.Item3);
        world.Step(1f / 60f);
        var unloads = FrameTimes.Measure(rounds, () => world.InstallScene("Empty"), between: () => { world.Step(1f / 60f); Show("Big"); });
        if (world.Physics.ColliderCount != 0) throw new InvalidOperationException("colliders left after unload");
        Console.WriteLine(string.Create(inv,
            $"{{\"case\":\"scene {(bindings ? "with bindings" : "plain")}\",\"n\":{n},\"firstLoadMs\":{first.Median:0.0},\"warmupRounds\":{warm.Frames},\"warmupSettled\":{(warm.Settled ? "true" : "false")},\"rounds\":{rounds}," +
            $"\"loadMedianMs\":{loads.Median:0.00},\"loadMaxMs\":{loads.Max:0.00},\"loadMb\":{loads.BytesPerRun / 1048576:0.0},\"gcDuringLoads\":[{gcDuring.Item1},{gcDuring.Item2},{gcDuring.Item3}],\"gcPauseMsPerRound\":{pausedPerLoad:0.0}," +
            $"\"unloadMedianMs\":{unloads.Median:0.00},\"unloadMaxMs\":{unloads.Max:0.00},\"jitDuring\":{Warmup.CompiledMethods - jitBefore}}}"));
    }
}

static World NewWorld(ISceneProvider scenes) => new(new WorldServices
{
    Log = new ConsoleLog(),
    Prefs = new MemoryPreferences(),
    Keepsakes = new MemoryPreferences(),
    Device = new RecordingDevice(),
    AudioBackend = new SilentAudioBackend(),
    Scenes = scenes,
});

static InlineSceneProvider Yaml(int n, bool bindings)
{
    var inv = CultureInfo.InvariantCulture;
    var yaml = new StringBuilder("objects:\n  - name: Main Camera\n    position: [0, 0, -10]\n    components: [ { Camera: { halfHeight: 5 } } ]\n  - name: Canvas\n    scale: [0.00925926, 0.00925926, 1]\n    children:\n");
    for (var i = 0; i < n; i++)
    {
        yaml.Append(inv, $"      - name: Spot {i}\n        position: [{i % 40 * 40}, {i / 40 * 40}]\n        size: [60, 60]\n        components:\n          - Image: {{ sprite: spots/spot_rash.svg, color: \"#FFFFFFFF\" }}\n          - BoxCollider: {{}}\n");
        if (bindings) yaml.Append(inv, $"          - Button:\n              onClick:\n                - {{ target: \"Canvas/Spot {(i + 1) % n}:Image\", op: ToString }}\n");
    }
    var scenes = new Dictionary<string, string>
    {
        ["Big"] = yaml.ToString(),
        ["Empty"] = "objects:\n  - name: Main Camera\n    components: [ { Camera: { halfHeight: 5 } } ]\n",
    };
    return new InlineSceneProvider(ComponentTypes.WithEngine(), scenes);
}

static void BuildLoopScene(World world, List<SceneObject> roots)
{
    var root = world.CreateDetached("Root");
    for (var i = 0; i < 500; i++)
    {
        var o = world.CreateDetached("Spinner " + i);
        o.AddComponent<Spinner>();
        root.AddChild(o);
    }
    for (var i = 0; i < 100; i++)
    {
        // pairs of overlapping colliders, so every pair is a live contact
        for (var k = 0; k < 2; k++)
        {
            var o = world.CreateDetached($"Box {i}.{k}");
            o.LocalPosition = new Vector3(i * 3f, k * 0.5f, 0);
            o.Size = Vector2.One;
            o.AddComponent<BoxCollider>();
            o.AddComponent<ContactCounter>();
            root.AddChild(o);
        }
    }
    for (var i = 0; i < 20; i++)
    {
        var o = world.CreateDetached("Tweened " + i);
        o.AddComponent<TweenStarter>();
        o.AddComponent<Waiter>();
        root.AddChild(o);
    }
    roots.Add(root);
}

// n boxes on a square grid two units apart; in the contact layouts one box in ten is a small partner of
// its neighbour, overlapping it, or blinking in and out of it every frame: n/10 contacts
static void BuildColliders(World world, List<SceneObject> roots, int n, CollidersLayout layout)
{
    var root = world.CreateDetached("Root");
    var side = (int)MathF.Ceiling(MathF.Sqrt(n));
    var placed = 0;
    for (var cell = 0; placed < n; cell++)
    {
        // jittered, so that no box size lines up with the grid the physics builds
        var at = new Vector3(cell % side * 2f + Jitter(cell, 1), cell / side * 2f + Jitter(cell, 2), 0);
        var o = world.CreateDetached("Box");
        o.LocalPosition = at;
        o.Size = Vector2.One;
        o.AddComponent<BoxCollider>();
        root.AddChild(o);
        placed++;
        if (layout == CollidersLayout.Apart || cell % 9 != 0 || placed == n) continue;
        var partner = world.CreateDetached("Partner");
        partner.LocalPosition = at + new Vector3(0.5f, 0, 0);
        partner.Size = new Vector2(0.5f, 0.5f);
        partner.AddComponent<BoxCollider>();
        partner.AddComponent<ContactCounter>();
        if (layout == CollidersLayout.Blinking) partner.AddComponent<Blinker>();
        root.AddChild(partner);
        placed++;
    }
    roots.Add(root);
}

// a deterministic offset in [-0.2, 0.2): the partners stay clear of the neighbours
static float Jitter(int cell, int axis) => (int)((uint)(cell * 2654435761u + (uint)axis * 40503u) >> 16) % 1000 / 2500f - 0.2f;

internal enum CollidersLayout { Apart, Touching, Blinking }

internal sealed class CodeScenes : ISceneProvider
{
    private readonly string name;
    private readonly Action<World, List<SceneObject>> build;

    public CodeScenes(string name, Action<World, List<SceneObject>> build)
    {
        this.name = name;
        this.build = build;
    }

    public SceneContent Build(World world, string sceneName)
    {
        if (sceneName != name) throw new SceneLoadException($"unknown scene '{sceneName}'");
        var roots = new List<SceneObject>();
        build(world, roots);
        return new SceneContent(name, roots);
    }
}

internal sealed class Spinner : Component
{
    protected override void OnUpdate() => Owner.LocalRotation += 10f * Time.DeltaTime;
}

internal sealed class ContactCounter : Component
{
    public int Contacts;
    protected override void OnTriggerBegin(BoxCollider other) => Contacts++;
    protected override void OnTriggerPersist(BoxCollider other) => Contacts++;
    protected override void OnTriggerEnd(BoxCollider other) => Contacts++;
}

/// <summary>Jumps out of its partner and back, so its contact begins on one frame and ends on the next.</summary>
internal sealed class Blinker : Component
{
    private bool away;

    protected override void OnUpdate()
    {
        away = !away;
        var p = Owner.LocalPosition;
        Owner.LocalPosition = new Vector3(p.X + (away ? 0.3f : -0.3f), p.Y, p.Z);
    }
}

internal sealed class TweenStarter : Component
{
    protected override void OnStart() =>
        World.Tweens.ScaleBy(Owner, new Vector3(0.8f, 0.8f, 1f), 1f, ease: Ease.InElastic, loop: LoopKind.PingPong, loops: -1);
}

internal sealed class Waiter : Component
{
    protected override void OnStart() => StartRoutine(Forever());

    private IEnumerator Forever()
    {
        while (true) yield return Wait.Seconds(1000f);
    }
}
