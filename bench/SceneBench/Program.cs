using System.Diagnostics;
using System.Numerics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

// The shipped scenes in the headless host: frame cost and bytes allocated per frame in steady state,
// idle and while a tool is being dragged. Prints one JSON line per phase.
// The game starts as the tests start it (the splash's services, then the scene), with the privacy note accepted.

Measure("MainMenu idle", host => { }, null);
Measure("CharacterSelect idle", host => { }, null);
Measure("CharacterSelect dragging", host =>
{
    host.PressAt(new Vector2(0f, -0.37f));
}, host => host.MoveTo(new Vector2(MathF.Sin(host.World.Time.Time * 3f) * 3f, -0.37f)));
Measure("Level1 idle", host => { }, null);
var layer = Vector2.Zero;
Measure("Level1 rubbing with the ice pack", host =>
{
    layer = Centre(host, "Canvas/Patient/Spots/Layer");
    host.PressOn("Canvas/Ice");
    host.DragTo(layer, 0.2f);
}, host =>
{
    var c = layer;
    var a = host.World.Time.Time * 12f;
    host.MoveTo(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.12f);
});
Measure("Level3 idle", host => { }, null);
var dust = Vector2.Zero;
Measure("Level3 a close-up open, rubbing its dust with the cotton pad", host =>
{
    // the idle magnifier breathes from nothing to half size each second: take it at its fullest
    host.Step(30);
    host.PressOn("Canvas/MagnifierDrag");
    host.Step();
    host.DragTo(host.AimAt("Canvas/Hand/0"), 0.4f);
    host.Release();
    host.Step(90);
    dust = Centre(host, "Canvas/ZoomPanel0/Magnifier/Dust1");
    host.PressOn("Canvas/ZoomPanel0/Aid");
    host.DragTo(dust, 0.2f);
}, host =>
{
    var a = host.World.Time.Time * 12f;
    host.MoveTo(dust + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.12f);
});

void Measure(string name, Action<HeadlessHost> setUp, Action<HeadlessHost>? everyFrame)
{
    var scene = name.Split(' ')[0];
    var prefs = new MemoryPreferences();
    prefs.SetInt("accept", 1);
    using var game = GameRig.Start(scene, prefs: prefs, frameTime: 1f / 60f, firstFrame: false);
    var host = game.Host;
    host.Step(180);
    setUp(host);
    for (var i = 0; i < 120; i++) { everyFrame?.Invoke(host); host.Step(); }
    const int frames = 1200;
    var times = new double[frames];
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        everyFrame?.Invoke(host);
        var t = Stopwatch.GetTimestamp();
        host.Step();
        times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    Console.WriteLine($"{{\"phase\":\"{name}\",\"frames\":{frames},\"medianMs\":{times[frames / 2]:0.000},\"p99Ms\":{times[(int)(frames * 0.99)]:0.000},\"bytesPerFrame\":{bytes / (double)frames:0.0}}}");
}

static Vector2 Centre(HeadlessHost host, string path)
{
    var p = host.Find(path).Position;
    return new Vector2(p.X, p.Y);
}
