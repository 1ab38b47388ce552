using System.Diagnostics;
using System.Numerics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Input;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

// The shipped scenes in the headless host: frame cost and bytes allocated per frame in steady state,
// idle and while a tool is being dragged. Prints one JSON line per phase.
// The game starts as the tests start it (the splash's services, then the scene), with the privacy note accepted.
// --parse: the YAML files read into nodes, by our reader or (--full) the full parser; see ParseBench.
// --whole-game: the first visit and the three rooms to the reward, loads included, as game seconds per wall second.

if (args.Contains("--parse"))
{
    Tarnival.Bench.ParseBench.Run(args);
    return;
}

if (args.Contains("--whole-game"))
{
    Tarnival.Bench.WholeGame.Run(args);
    return;
}

Measure("MainMenu idle", host => { }, null);
Measure("CharacterSelect idle", host => { }, null);
Measure("CharacterSelect dragging", host =>
{
    host.PressAt(new Vector2(0f, -0.37f));
}, host => host.MoveTo(new Vector2(MathF.Sin(host.World.Time.Time * 3f) * 3f, -0.37f)));
Measure("MainMenu keys in use: the focus ring up, an arrow every 10 frames", host => Key(host, GameKey.Right),
    host => { if (host.World.Time.Frame % 10 == 0) host.World.Input.Press(GameKey.Right); });
Measure("CharacterSelect scanning (one switch), a step a second", host => host.World.Hands.Mode = InputMode.Scanning, null);
Measure("Level1 idle", host => { }, null);
Measure("Level1 the ice pack carried by keys, rubbing the swellings", host =>
{
    Key(host, GameKey.Right);
    for (var i = 0; i < 40 && host.World.Hands.Focused?.Name != "Ice"; i++) Key(host, GameKey.Right);
    Key(host, GameKey.Press);
    Key(host, GameKey.Press);
}, null);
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

Measure("Level2 idle", host => { }, null);
Measure("Level2 washing with the spray", host =>
{
    // past the washing's report and its celebration: what is measured is the spray going on
    host.PressOn("Canvas/Water_Pump/Picture");
    host.DragTo(new Vector2(3f, -2.5f), 4.5f);
}, host =>
{
    var a = host.World.Time.Time * 4f;
    host.MoveTo(new Vector2(MathF.Cos(a) * 3f, -2.5f + MathF.Sin(a) * 0.8f));
});
Measure("Level2 hairs falling", host =>
{
    host.PressOn("Canvas/Knife");
    foreach (var hair in new[] { "Hair1", "Hair2", "Hair3", "Hair4", "Hair5" })
    {
        host.DragTo(Centre(host, "Canvas/Patient/Spots/" + hair), 0f);
        host.Step(3);
    }
    host.DragTo(new Vector2(-6f, 3f), 0.2f);
    host.Release();
}, null);
var level2 = new Level2Tools();
Measure("Level2 all tools in use", level2.SetUp, level2.EveryFrame);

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

static void Key(HeadlessHost host, GameKey key)
{
    host.World.Input.Press(key);
    host.Step();
}

static Vector2 Centre(HeadlessHost host, string path)
{
    var p = host.Find(path).Position;
    return new Vector2(p.X, p.Y);
}

/// <summary>
/// Every tool of the second room in turn, 1.5 s each: pressed, moved over its targets and let go; after the
/// sanitiser a plaster is picked. Targets are consumed in the first round; later rounds still drag, glide
/// home, pop the hint panel and spray.
/// </summary>
internal sealed class Level2Tools
{
    private const int SlotFrames = 90;
    private static readonly string[] Tools = { "Knife", "Tube", "Sani", "Tissue", "Water_Pump/Picture" };
    private static readonly string[][] Targets =
    {
        new[] { "Hair1", "Hair3", "Hair5" },
        new[] { "Itch2", "Itch1", "Itch3" },
        new[] { "Cut1", "Cut2", "Cut3" },
        new[] { "BandageSpot/BandageTarget" },
    };

    private readonly Tarnival.Engine.SceneObject[] tools = new Tarnival.Engine.SceneObject[Tools.Length];
    private readonly Vector2[][] paths = new Vector2[Tools.Length][];
    private Vector2 plaster;
    private int frame;

    public void SetUp(HeadlessHost host)
    {
        for (var i = 0; i < Tools.Length; i++) tools[i] = host.Find("Canvas/" + Tools[i]);
        for (var i = 0; i < Targets.Length; i++)
        {
            paths[i] = new Vector2[Targets[i].Length];
            for (var k = 0; k < Targets[i].Length; k++)
            {
                var p = host.Find("Canvas/Patient/Spots/" + Targets[i][k]).Position;
                paths[i][k] = new Vector2(p.X, p.Y);
            }
        }
        paths[^1] = new[] { new Vector2(-3f, -2f), new Vector2(3f, -3f), new Vector2(-2f, -2.5f) };
        var heart = host.Find("Canvas/SunnyPanel/Heart").Position;
        plaster = new Vector2(heart.X, heart.Y);
    }

    public void EveryFrame(HeadlessHost host)
    {
        var slot = frame / SlotFrames % Tools.Length;
        var f = frame % SlotFrames;
        frame++;
        var tool = tools[slot].Position;
        if (f == 0) host.PressAt(new Vector2(tool.X, tool.Y));
        else if (f < 80)
        {
            var path = paths[slot];
            var u = (f - 1) / 79f * (path.Length - 1);
            var k = Math.Min((int)u, path.Length - 2);
            host.MoveTo(path.Length == 1 ? path[0] : Vector2.Lerp(path[k], path[k + 1], u - k));
        }
        else if (f == 80) host.Release();
        else if (slot == 2 && f == 84) host.PressAt(plaster);
        else if (slot == 2 && f == 85) host.Release();
    }
}
