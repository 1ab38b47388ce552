using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Level1;

namespace Tarnival.Game.Tests.Level2;

/// <summary>
/// The real "Level2" scene in the headless host with the services the splash leaves behind, and the player's
/// moves: grab a tool, flick it onto a target, let go, pick a plaster, wash.
/// </summary>
internal sealed class Level2Play : IDisposable
{
    public const string Spots = "Canvas/Patient/Spots/";
    public const string BandageTarget = Spots + "BandageSpot/BandageTarget";

    public static readonly string[] Hairs = { "Hair1", "Hair2", "Hair3", "Hair4", "Hair5" };
    public static readonly string[] Itches = { "Itch1", "Itch2", "Itch3" };
    public static readonly string[] Cuts = { "Cut1", "Cut2", "Cut3" };
    public static readonly string[] Plasters = { "Heart", "Star", "Dots", "Rainbow" };

    public Level2Play(int? currentPlayer = null)
    {
        // the services and the driver keep static instances; every test starts from none
        GameManager2.instance = null;
        SoundManager.instance = null;
        LoadingScene.instance = null;

        var clips = new List<AudioClip>();
        foreach (var name in Level1Play.EffectClips) clips.Add(new AudioClip(name, Level1Play.ClipSeconds));
        clips.Add(new AudioClip("music", 30f));
        Host = new HeadlessHost(componentAssemblies: new[] { GameAssembly.Assembly }, clips: clips);
        if (currentPlayer is int player) Host.Prefs.SetInt("CurrentPlayer", player);
        Host.LoadYaml(Level1Play.Services, "Services");
        Host.Load("Level2");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager2 Driver => GameManager2.instance!;
    public float Now => World.Time.Time;

    public SceneObject Find(string path) => Host.Find(path);
    public T Get<T>(string path) where T : class => Host.Get<T>(path);
    public DragHandler2 Tool(string name) => Get<DragHandler2>("Canvas/" + name);
    public SceneObject NextButton => Find("Canvas/NextButton");
    public SceneObject SunnyPanel => Find("Canvas/SunnyPanel");
    public ParticleEffect Celebration => Get<ParticleEffect>("Canvas/Celebration");
    public string Portrait => Get<Image>("Canvas/Patient").Sprite!.Path;

    public Vector2 At(string path)
    {
        var p = Find(path).Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Times effect <paramref name="index"/> really started on its source (a busy source skips a request).</summary>
    public int Plays(int index)
    {
        var n = 0;
        foreach (var r in Host.Audio.Requests)
            if (r.Kind == AudioRequestKind.PlayOnce && r.Clip == Level1Play.EffectClips[index]) n++;
        return n;
    }

    public IEnumerable<string> Errors()
    {
        foreach (var e in Host.Log.Entries)
            if (e.Level == LogLevel.Error) yield return e.Message;
    }

    /// <summary>Presses on the tool's picture (the pump's picture is a child, lifted above the tool).</summary>
    public void Grab(string tool)
    {
        Host.PressOn(tool == "Water_Pump" ? "Canvas/Water_Pump/Picture" : "Canvas/" + tool);
        Host.Step();
    }

    /// <summary>Puts the held tool on a target in one move and holds it there for a few physics steps, touching nothing on the way.</summary>
    public void Touch(string path)
    {
        Host.DragTo(At(path), 0f);
        Host.Step(3);
    }

    public void LetGo()
    {
        Host.Release();
        Host.Step();
    }

    /// <summary>Touches each target with the tool, lets go and waits for the glide home.</summary>
    public void TreatWith(string tool, params string[] targets)
    {
        Grab(tool);
        foreach (var target in targets) Touch(Spots + target);
        LetGo();
        Host.StepSeconds(1.1f);
    }

    /// <summary>Cleans one cut with the sanitiser, lets go and picks a plaster in the panel that opened.</summary>
    public void Plaster(string cut, string plaster = "Heart")
    {
        Grab("Sani");
        Touch(Spots + cut);
        LetGo();
        Host.StepSeconds(0.6f);
        Host.Click("Canvas/SunnyPanel/" + plaster);
    }

    public void PlaceBandage()
    {
        Grab("Tissue");
        Touch(BandageTarget);
        LetGo();
    }

    /// <summary>Drags the pump to and fro in the lower band, a drag event every frame, for <paramref name="seconds"/>.</summary>
    public void Wash(float seconds)
    {
        Grab("Water_Pump");
        var half = seconds / 2f;
        Host.DragTo(new Vector2(-3f, -2.5f), half);
        Host.DragTo(new Vector2(3f, -3f), seconds - half);
        LetGo();
    }

    /// <summary>Runs one of the five groups from start to finish.</summary>
    public void Do(string group)
    {
        switch (group)
        {
            case "hair": TreatWith("Knife", Hairs); break;
            case "ointment": TreatWith("Tube", Itches); break;
            case "plaster":
                foreach (var cut in Cuts)
                {
                    Plaster(cut);
                    Host.StepSeconds(1f);
                }
                break;
            case "bandage": PlaceBandage(); Host.StepSeconds(3f); break;
            case "wash": Wash(4.3f); break;
            default: throw new ArgumentException(group, nameof(group));
        }
    }

    /// <summary>
    /// Notes the time of the first frame in which <paramref name="condition"/> holds, checked after physics
    /// and input in every frame, so a report made inside any step is seen in its own frame.
    /// </summary>
    public Func<float> WhenFirst(Func<bool> condition)
    {
        var probe = Find("GameManager").AddComponent<Probe>();
        probe.Condition = condition;
        return () => probe.At;
    }

    /// <summary>
    /// Compares where an object is on the screen: x and y only, since the drag rule keeps a dragged tool as far
    /// from the camera as it was, which moves it along the view's depth.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the frame time at which its condition first holds.</summary>
public sealed class Probe : Component
{
    public Func<bool> Condition { get; set; } = () => false;
    public float At { get; private set; } = float.NaN;

    protected override void OnUpdate()
    {
        if (float.IsNaN(At) && Condition()) At = Time.Time;
    }
}
