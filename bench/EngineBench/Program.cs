using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Device;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.Routines;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.Tweening;

// Steady-state cost of the frame loop: 500 updating components, 200 colliders in live contact,
// 20 running tweens and 20 waiting routines. Prints one JSON line.
const int warmup = 300;
const int frames = 2000;

var world = new World(new WorldServices
{
    Log = new ConsoleLog(),
    Prefs = new MemoryPreferences(),
    Device = new RecordingDevice(),
    AudioBackend = new SilentAudioBackend(),
    Scenes = new BenchScene(),
});
world.InstallScene("Bench");

for (var i = 0; i < warmup; i++) world.Step(1f / 60f);

var times = new double[frames];
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var gcBefore = GC.CollectionCount(0);
for (var i = 0; i < frames; i++)
{
    var start = Stopwatch.GetTimestamp();
    world.Step(1f / 60f);
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
Array.Sort(times);
Console.WriteLine(
    $"{{\"frames\":{frames},\"medianMs\":{times[frames / 2]:0.000},\"p99Ms\":{times[(int)(frames * 0.99)]:0.000}," +
    $"\"bytesPerFrame\":{allocated / (double)frames:0.0},\"gen0\":{GC.CollectionCount(0) - gcBefore}," +
    $"\"contacts\":{world.Physics.ContactCount},\"tweens\":{world.Tweens.Count},\"routines\":{world.Routines.Count}}}");

// Loading a 500-object scene file: the first build (parse, checks, JIT) and later builds of the same file.
var yaml = new System.Text.StringBuilder("objects:\n  - name: Main Camera\n    position: [0, 0, -10]\n    components: [ Camera: { halfHeight: 5 } ]\n  - name: Canvas\n    scale: [0.00925926, 0.00925926, 1]\n    children:\n");
for (var i = 0; i < 500; i++)
{
    yaml.Append(System.Globalization.CultureInfo.InvariantCulture,
        $"      - name: Spot {i}\n        position: [{i % 40 * 40}, {i / 40 * 40}]\n        size: [60, 60]\n        components:\n          - Image: {{ sprite: spots/spot_rash.svg, color: \"#FFFFFFFF\" }}\n          - BoxCollider: {{}}\n          - Button:\n              onClick:\n                - {{ target: \"Canvas/Spot {(i + 1) % 500}:Image\", op: ToString }}\n");
}
var provider = new InlineSceneProvider(ComponentTypes.WithEngine(), new Dictionary<string, string> { ["Big"] = yaml.ToString() });
var loadWorld = new World(new WorldServices
{
    Log = new ConsoleLog(),
    Prefs = new MemoryPreferences(),
    Device = new RecordingDevice(),
    AudioBackend = new SilentAudioBackend(),
    Scenes = provider,
});
var firstLoad = Stopwatch.StartNew();
loadWorld.InstallScene("Big");
var firstMs = firstLoad.Elapsed.TotalMilliseconds;
var loads = new double[20];
for (var i = 0; i < loads.Length; i++)
{
    var sw = Stopwatch.StartNew();
    loadWorld.InstallScene("Big");
    loads[i] = sw.Elapsed.TotalMilliseconds;
}
Array.Sort(loads);
Console.WriteLine($"{{\"sceneObjects\":502,\"firstLoadMs\":{firstMs:0.0},\"laterLoadMedianMs\":{loads[loads.Length / 2]:0.0},\"laterLoadMaxMs\":{loads[^1]:0.0}}}");

internal sealed class BenchScene : ISceneProvider
{
    public SceneContent Build(World world, string name)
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
        return new SceneContent(name, new[] { root });
    }
}

internal sealed class Spinner : Component
{
    protected override void OnUpdate() => Owner.LocalRotation += 10f * Time.DeltaTime;
}

internal sealed class ContactCounter : Component
{
    public int Persisted;
    protected override void OnTriggerPersist(BoxCollider other) => Persisted++;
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
